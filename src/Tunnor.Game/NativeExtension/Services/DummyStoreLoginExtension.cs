/*
 * Simulates an account login that succeeds at once: doLogin and doLogout dispatch their success
 * lists before returning, and the failure lists stay silent. No login state is kept, so isLogged
 * gives the same answer before and after either call.
 */
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.NativeExtension.Services;

public class DummyStoreLoginExtension : IStoreLoginExtension
{
    public DummyStoreLoginExtension()
    {
        onLogged = new CallbackList();
        onLoggedOut = new CallbackList();
        onLoginFailed = new CallbackList();
        onLogoutFailed = new CallbackList();
    }

    public CallbackList onLogged { get; }
    public CallbackList onLoggedOut { get; }
    public CallbackList onLoginFailed { get; }
    public CallbackList onLogoutFailed { get; }

    public virtual bool isLogged() => !isLoggedAsGuest();
    public virtual bool isLoggedAsGuest() => false;
    public virtual void initService() { }
    public virtual void onApplicationRestart() { }
    /// <summary>
    /// A new object each time with its fields left null, LoginState included.
    /// </summary>
    public virtual LoginInfo? getLoginInfo() => new();
    public virtual void doLogin() => onLogged.Dispatch();
    public virtual void doLogout() => onLoggedOut.Dispatch();
    public virtual bool isInGameLoginSupported() => true;
}
