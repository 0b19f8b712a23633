/*
 * Starts the SDK's exit flow and reports its answer as a signal. showExitDialog hands the SDK an
 * OrvixExitCallback; its converted result reaches onResultReceived, which dispatches onExitSignal.
 * After dispose the callback is gone and showExitDialog throws, while exitApplication, which uses
 * no callback, still reaches the SDK.
 */
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.NativeExtension.Services;
using SdkApp = Tunnor.Game.Orvixsdk.Api.App;

namespace Tunnor.Game.Shell.NativeExtension.Services;

/// <summary>Leaving the application through the publisher SDK's exit flow.</summary>
public class OrvixAppExtension : IAppExtension
{
    private Signal1<ExitResult>? _onExitSignal;
    private OrvixExitCallback? _callback;

    public OrvixAppExtension()
    {
        _callback = new OrvixExitCallback();
        // The list is null only after the callback's own dispose, so it is present on this new
        // object.
        _callback.ExitCallback!.Add(onResultReceived);
    }

    public virtual Signal1<ExitResult> onExitSignal => _onExitSignal ??= new Signal1<ExitResult>();

    public OrvixExitCallback? callback => _callback;

    public virtual void dispose()
    {
        if (_callback is null) return;
        _callback.dispose();
        _callback = null;
    }

    public virtual void onResultReceived(ExitResult result) => onExitSignal.dispatch(result);

    public virtual void showExitDialog()
    {
        if (_callback is null) throw new ObjectDisposedException(nameof(OrvixAppExtension));
        SdkApp.Exit(_callback);
    }

    public virtual void exitApplication() => SdkApp.QuitApp();
}
