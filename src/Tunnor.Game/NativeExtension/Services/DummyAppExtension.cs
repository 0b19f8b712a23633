using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Utils.Device;

namespace Tunnor.Game.NativeExtension.Services;

/// <summary>No publisher exit flow: the game always shows its own exit popup and quits through the system facade.</summary>
public class DummyAppExtension : IAppExtension
{
    private Signal1<ExitResult>? _onExitSignal;

    public Signal1<ExitResult> onExitSignal => _onExitSignal ??= new Signal1<ExitResult>();

    public virtual void showExitDialog() => onExitSignal.dispatch(ExitResult.NEED_TO_SHOW_DIALOG);

    public virtual void exitApplication() => SystemUtils.instance.exitApplication();
}
