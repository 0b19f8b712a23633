/*
 * Adapts the SDK's account login to four callback lists that carry no arguments. initService
 * registers one shared listener with the SDK and adds this instance's handler to it;
 * onLoginStateChanged then maps each reported state to a list or to an action. The queries ask the
 * SDK for its current login info instead of keeping a copy. onApplicationRestart detaches the
 * handler and empties the lists, so initService and the subscriptions have to be made again
 * afterwards.
 */
using Tunnor.Game.App;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Orvixsdk.Api;
using Tunnor.Platform.Callbacks;
using SdkLogin = Tunnor.Game.Orvixsdk.Api.Login;
using StoreLoginInfo = Tunnor.Game.NativeExtension.Services.LoginInfo;

namespace Tunnor.Game.Shell.NativeExtension.Services;

/// <summary>The store login over the publisher SDK's account login.</summary>
public class OrvixStoreLoginExtension : IStoreLoginExtension
{
    private const string CONTEXT = "OrvixStoreLoginExtension";

    public static OrvixLoginStateListener? loginStateListener { get => s_loginStateListenerFlow.Value; set => s_loginStateListenerFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<OrvixLoginStateListener?> s_loginStateListenerFlow = new(default!, () => default!);
    /// <summary>
    /// Stays true across onApplicationRestart, so a later initService adds its handler to the
    /// existing listener instead of registering another.
    /// </summary>
    public static bool extensionInitialized { get => s_extensionInitializedFlow.Value; set => s_extensionInitializedFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_extensionInitializedFlow = new(default!, () => default!);

    private readonly CallbackList _onLogged = new();
    private readonly CallbackList _onLoginFailed = new();
    private readonly CallbackList _onLoggedOut = new();
    private readonly CallbackList _onLogoutFailed = new();
    /// <summary>
    /// Held in a field so that initService and onApplicationRestart pass the same delegate to Add
    /// and Remove.
    /// </summary>
    private readonly Action<SdkLogin.LoginState?> _stateHandler;

    public OrvixStoreLoginExtension() => _stateHandler = onLoginStateChanged;

    public virtual CallbackList onLogged => _onLogged;
    public virtual CallbackList onLoginFailed => _onLoginFailed;
    public virtual CallbackList onLoggedOut => _onLoggedOut;
    public virtual CallbackList onLogoutFailed => _onLogoutFailed;

    /// <summary>Hooks this adapter to the SDK's login states; registers the listener with the SDK once per process.</summary>
    public virtual void initService()
    {
        // In the editor no listener is created here; the null-conditional calls in
        // onApplicationRestart allow for that.
        if (Config.isPlatform(Config.PLATFORM_EDITOR)) return;
        if (!extensionInitialized)
        {
            extensionInitialized = true;
            loginStateListener = new OrvixLoginStateListener();
            SdkLogin.RegisterLoginStateListener(loginStateListener);
        }
        // Runs on each call, not just the first, because a restart removes the handler while the
        // listener stays registered.
        loginStateListener?.onLoginStateChanged?.Add(_stateHandler);
    }

    public virtual void onApplicationRestart()
    {
        loginStateListener?.onLoginStateChanged?.Remove(_stateHandler);
        _onLoggedOut.RemoveAll();
        _onLogged.RemoveAll();
        _onLoginFailed.RemoveAll();
        _onLogoutFailed.RemoveAll();
    }

    public virtual void onLoginStateChanged(SdkLogin.LoginState? state)
    {
        if (state is null)
        {
            TunnorError.warning(CONTEXT, "onLoginStateChanged(): loginState is null");
            // A missing state is replaced by the SDK's current one; if the SDK has no login info
            // either, the event is dropped.
            var info = SdkLogin.GetLoginInfo();
            if (info is null) return;
            state = info.LoginState;
        }
        switch (state.Value)
        {
            case SdkLogin.LoginState.LOGGED_IN:
                _onLogged.Dispatch();
                break;
            case SdkLogin.LoginState.LOGGED_IN_AS_GUEST:
                // A guest state is not reported to any list. It starts a login, and the outcome is
                // handled when the SDK reports the next state, for example LOGGED_IN, which
                // dispatches onLogged.
                doLogin();
                break;
            case SdkLogin.LoginState.LOGIN_FAILED:
            case SdkLogin.LoginState.LOGIN_CANCELED:
                // Failure and cancellation share one list without arguments, so subscribers cannot
                // tell them apart.
                _onLoginFailed.Dispatch();
                break;
            case SdkLogin.LoginState.LOGGED_OUT:
                TunnorError.info(CONTEXT, "DEBUG: Login.DoLogin()");
                // Subscribers are only told; no login is started at this point.
                _onLoggedOut.Dispatch();
                break;
            case SdkLogin.LoginState.LOGOUT_RESTART:
                // This logout ends the application instead of dispatching onLoggedOut.
                StaticNativeExtension.instance.appExtension().exitApplication();
                break;
            case SdkLogin.LoginState.LOGOUT_FAILED:
            case SdkLogin.LoginState.LOGOUT_CANCELED:
                _onLogoutFailed.Dispatch();
                break;
        }
    }

    public virtual void printDebug(string text) => TunnorError.warning(CONTEXT, text);

    public virtual VerificationInfo? createVerificationInfo(SdkLogin.LoginInfo? info)
    {
        // An account of the local vendor gets no verification data, even if the SDK supplies some.
        if (info is null || info.VendorName == SdkLogin.LoginInfo.LOGIN_VENDOR_LOCAL || info.Verification is null) return null;
        return new VerificationInfo
        {
            KID = info.Verification.KID,
            Payload = info.Verification.Payload,
            Signature = info.Verification.Signature,
        };
    }

    public virtual bool isLogged()
    {
        var info = SdkLogin.GetLoginInfo();
        if (info is null)
        {
            TunnorError.warning(CONTEXT + ".isLogged()", "loginInfo is NULL!?");
            return false;
        }
        // The vendor separates real accounts from guests: LOGGED_IN with the local vendor gives
        // false here and true in isLoggedAsGuest. The state LOGGED_IN_AS_GUEST gives false in
        // both.
        return info.LoginState == SdkLogin.LoginState.LOGGED_IN && info.VendorName != SdkLogin.LoginInfo.LOGIN_VENDOR_LOCAL;
    }

    public virtual bool isLoggedAsGuest()
    {
        var info = SdkLogin.GetLoginInfo();
        return info is not null && info.LoginState == SdkLogin.LoginState.LOGGED_IN && info.VendorName == SdkLogin.LoginInfo.LOGIN_VENDOR_LOCAL;
    }

    public virtual StoreLoginInfo? getLoginInfo()
    {
        var info = SdkLogin.GetLoginInfo();
        if (info is null)
        {
            TunnorError.warning(CONTEXT + ".GetLoginInfo()", "loginInfo is NULL!?");
            return null;
        }
        // The state crosses over as its enum name, such as "LOGGED_IN", so renaming an enum member
        // changes what callers receive.
        return new StoreLoginInfo
        {
            PlayerID = info.PlayerID,
            VendorName = info.VendorName,
            LoginState = info.LoginState.ToString(),
            Verification = createVerificationInfo(info),
        };
    }

    public virtual void doLogin() => SdkLogin.DoLogin();

    public virtual void doLogout() => SdkLogin.DoLogout();

    public virtual bool isInGameLoginSupported() => SdkLogin.IsInGameLoginSupported();

    /// <summary>Forgets the process-wide listener (a fresh process, for tests).</summary>
    internal static void resetForTests()
    {
        // Both values must be cleared together: with the flag still true, initService would skip
        // creating a listener and then silently subscribe to nothing.
        loginStateListener = null;
        extensionInitialized = false;
    }
}
