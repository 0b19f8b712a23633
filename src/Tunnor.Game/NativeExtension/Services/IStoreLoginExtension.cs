/*
 * Declares an account login whose results arrive through callback lists, not return values; add
 * listeners before doLogin or doLogout, since an implementation may dispatch before the call
 * returns.
 */
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.NativeExtension.Services;

/// <summary>The publisher's account login.</summary>
public interface IStoreLoginExtension
{
    CallbackList onLogged { get; }
    CallbackList onLoggedOut { get; }
    CallbackList onLoginFailed { get; }
    CallbackList onLogoutFailed { get; }
    bool isLoggedAsGuest();
    bool isLogged();
    void initService();
    void onApplicationRestart();
    LoginInfo? getLoginInfo();
    void doLogin();
    void doLogout();
    bool isInGameLoginSupported();
}
