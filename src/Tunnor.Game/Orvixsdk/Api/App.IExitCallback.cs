/*
 * Receives the converted answer to Exit or ShowDefaultExitDialog.
 */
namespace Tunnor.Game.Orvixsdk.Api;

public static partial class App
{
    public interface IExitCallback
    {
        void OnExitResult(ExitResult result);
    }
}
