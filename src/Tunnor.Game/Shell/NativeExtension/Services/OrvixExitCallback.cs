/*
 * Translates the SDK's exit result into the game's own enum and dispatches it to the subscribers
 * of ExitCallback, until dispose empties and drops that list.
 */
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Platform.Callbacks;
using SdkApp = Tunnor.Game.Orvixsdk.Api.App;

namespace Tunnor.Game.Shell.NativeExtension.Services;

/// <summary>Receives the SDK's exit answers and passes them on as <see cref="ExitResult"/>.</summary>
public class OrvixExitCallback : SdkApp.IExitCallback
{
    private CallbackList<ExitResult>? _exitCallback = new();

    public CallbackList<ExitResult>? ExitCallback => _exitCallback;

    public virtual void OnExitResult(SdkApp.ExitResult result)
    {
        ExitResult value = result switch
        {
            SdkApp.ExitResult.NEED_TO_SHOW_DIALOG => ExitResult.NEED_TO_SHOW_DIALOG,
            SdkApp.ExitResult.CANCELLED => ExitResult.CANCELLED,
            _ => ExitResult.EXITING,
        };
        // A result that arrives after dispose finds a null list and is dropped.
        _exitCallback?.Dispatch(value);
    }

    public virtual void dispose()
    {
        if (_exitCallback is null) return;
        _exitCallback.RemoveAll();
        _exitCallback = null;
    }
}
