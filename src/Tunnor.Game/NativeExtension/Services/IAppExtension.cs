/*
 * Declares how the game asks to leave, with the outcome delivered through a signal.
 */
using Tunnor.Game.Client.Utils.Signal;

namespace Tunnor.Game.NativeExtension.Services;

/// <summary>Leaving the application.</summary>
public interface IAppExtension
{
    Signal1<ExitResult> onExitSignal { get; }
    void showExitDialog();
    void exitApplication();
}
