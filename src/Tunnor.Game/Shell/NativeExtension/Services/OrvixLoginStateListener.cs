/*
 * Relays each login state reported through OnLoginStateChanged to the subscribers of one callback
 * list, which is made in the constructor and kept for the object's life; a null state is passed on
 * unchanged.
 */
using Tunnor.Game.Orvixsdk.Api;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Shell.NativeExtension.Services;

/// <summary>The one login-state listener registered with the publisher's SDK.</summary>
public class OrvixLoginStateListener : Login.ILoginStateListener
{
    private readonly CallbackList<Login.LoginState?>? _onLoginStateChanged;

    public OrvixLoginStateListener() => _onLoginStateChanged = new CallbackList<Login.LoginState?>();

    public virtual CallbackList<Login.LoginState?>? onLoginStateChanged => _onLoginStateChanged;

    public virtual void OnLoginStateChanged(Login.LoginState? state) => _onLoginStateChanged?.Dispatch(state);
}
