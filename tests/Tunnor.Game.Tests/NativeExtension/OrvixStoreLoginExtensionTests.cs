/*
 * Covers the login service: how it reads the current login from the SDK and how it turns pushed
 * login states into four game signals. `Make` builds a service whose signals are written to
 * `_events` by name, so a test can compare both which signals fired and in what order. State
 * changes arrive after `initService` has registered the listener and `sdk.Frame()` has delivered
 * them. Direct queries such as `isLogged` work without either step.
 */
using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Shell.NativeExtension.Services;
using Tunnor.Game.Tests.Orvixsdk;
using Tunnor.Platform.Sdk.Orvix;
using ConfigValues = Tunnor.Game.Client.Settings.Config;

namespace Tunnor.Game.Tests.NativeExtension;

[Collection(ServiceTestCollection.Name)]
public class OrvixStoreLoginExtensionTests : ServiceTest
{
    private readonly List<string> _events = new();

    /// <summary>
    /// Leaves `initService` to the caller, because the tests of direct queries do not need it and
    /// others check how often it registers.
    /// </summary>
    private OrvixStoreLoginExtension Make()
    {
        var login = new OrvixStoreLoginExtension();
        login.onLogged.Add(() => _events.Add("logged"));
        login.onLoggedOut.Add(() => _events.Add("loggedOut"));
        login.onLoginFailed.Add(() => _events.Add("loginFailed"));
        login.onLogoutFailed.Add(() => _events.Add("logoutFailed"));
        return login;
    }

    [Fact]
    public void Account_login_is_full_and_carries_a_proof_the_server_accepts()
    {
        var login = Make();
        Assert.True(login.isLogged());
        Assert.False(login.isLoggedAsGuest());
        var info = login.getLoginInfo()!;
        Assert.Equal(LoginInfo.LOGGED_IN, info.LoginState);
        Assert.Equal("orvix-player-1", info.PlayerID);
        var v = info.Verification!;
        Assert.True(sdk.Verifier.TryVerifyLogin(v.KID, v.Payload, v.Signature, out var player, out _));
        Assert.Equal("orvix-player-1", player);
        // Swapping the player id under an unchanged signature has to be refused, otherwise one
        // player's proof would serve for another.
        Assert.False(sdk.Verifier.TryVerifyLogin(v.KID, v.Payload!.Replace("orvix-player-1", "orvix-player-2"), v.Signature, out _, out _));
    }

    [Fact]
    public void Guest_login_is_not_a_full_login_and_has_no_verification()
    {
        sdk = new StandInSdk(c => c.LoginOutcome = StandInLoginOutcome.Guest);
        var login = Make();
        Assert.False(login.isLogged());
        Assert.True(login.isLoggedAsGuest());
        var info = login.getLoginInfo()!;
        // A guest also reports LOGGED_IN, so this state alone does not tell a guest from a full
        // account. `isLoggedAsGuest` and the missing verification do.
        Assert.Equal(LoginInfo.LOGGED_IN, info.LoginState);
        Assert.Null(info.Verification);
    }

    [Fact]
    public void No_login_info_from_the_sdk_is_reported_and_means_not_logged_in()
    {
        sdk.Sdk.GetType();
        var none = new NoLoginInfoBridge();
        Tunnor.Platform.Sdk.Java.JavaBridge.Instance = none;
        var login = Make();
        Assert.Null(login.getLoginInfo());
        Assert.False(login.isLogged());
        Assert.False(login.isLoggedAsGuest());
        // `getLoginInfo` and `isLogged` each warn once under their own name. The later
        // `isLoggedAsGuest` call adds nothing to either list.
        Assert.Equal(new string?[] { "loginInfo is NULL!?" }, warnings("OrvixStoreLoginExtension.GetLoginInfo()"));
        Assert.Equal(new string?[] { "loginInfo is NULL!?" }, warnings("OrvixStoreLoginExtension.isLogged()"));
    }

    /// <summary>
    /// Answers null to static calls and fields, which is how the login info comes to be missing.
    /// Creating a Java object throws, as this path is not expected to need one.
    /// </summary>
    private sealed class NoLoginInfoBridge : Tunnor.Platform.Sdk.Java.IJavaBridge
    {
        public object? CallStatic(string className, string methodName, params object?[] args) => null;
        public object? GetStatic(string className, string fieldName) => null;
        public Tunnor.Platform.Sdk.Java.JavaObject New(string className, params object?[] args) => throw new NotSupportedException();
    }

    /// <summary>
    /// Four signals cover more states than that: a cancelled login counts as a failed one, a
    /// cancelled logout as a failed logout, and a state the service does not know as logged out.
    /// </summary>
    [Theory]
    [InlineData("LOGGED_IN", "logged")]
    [InlineData("LOGIN_FAILED", "loginFailed")]
    [InlineData("LOGIN_CANCELED", "loginFailed")]
    [InlineData("LOGGED_OUT", "loggedOut")]
    [InlineData("LOGOUT_FAILED", "logoutFailed")]
    [InlineData("LOGOUT_CANCELED", "logoutFailed")]
    [InlineData("NOT_A_STATE", "loggedOut")]
    public void Sdk_states_become_signals(string state, string expected)
    {
        var login = Make();
        login.initService();
        sdk.Sdk.PushLoginState(state);
        sdk.Frame();
        Assert.Equal(new[] { expected }, _events);
    }

    [Fact]
    public void Guest_notification_asks_for_a_full_login_and_fires_nothing()
    {
        var login = Make();
        login.initService();
        sdk.Sdk.PushLoginState("LOGGED_IN_AS_GUEST");
        sdk.Frame();
        Assert.Empty(_events);
        // The first frame delivers the guest notice, and the service reacts by calling `doLogin`
        // once. The answer to that login comes with the second frame, and only then does "logged"
        // fire.
        Assert.Single(sdk.Sdk.Calls, "Login.doLogin");
        sdk.Frame();
        Assert.Equal(new[] { "logged" }, _events);
    }

    [Fact]
    public void Logout_restart_quits_through_the_app_service_and_fires_nothing()
    {
        var login = Make();
        // The login service reaches the app service through the static locator, so it has to be
        // registered there before the state arrives for the quit request to get to the SDK.
        StaticNativeExtension.instance.setAppExtension(new OrvixAppExtension());
        int quits = 0;
        sdk.Sdk.QuitRequested += () => quits++;
        login.initService();
        sdk.Sdk.PushLoginState("LOGOUT_RESTART");
        sdk.Frame();
        Assert.Equal(1, quits);
        Assert.Empty(_events);
    }

    [Fact]
    public void Missing_state_is_read_from_the_sdk_after_a_warning()
    {
        var login = Make();
        login.initService();
        sdk.Sdk.PushMissingLoginState();
        sdk.Frame();
        Assert.Equal(new[] { "logged" }, _events);
        Assert.Equal(new string?[] { "onLoginStateChanged(): loginState is null" }, warnings("OrvixStoreLoginExtension"));
    }

    [Fact]
    public void Repeated_init_hooks_once_and_restart_unhooks()
    {
        var login = Make();
        login.initService();
        login.initService();
        login.onApplicationRestart();
        login.initService();
        login.initService();
        // Four `initService` calls with a restart between them still register with the SDK once.
        // The restart detaches the service from that listener and the next init attaches it again.
        Assert.Single(sdk.Sdk.Calls, "Login.registerLoginStateListener");

        login.onLogged.Add(() => _events.Add("logged"));
        sdk.Sdk.PushLoginState("LOGGED_IN");
        sdk.Frame();
        // A single "logged" also shows that the restart dropped the handlers added by `Make`; had
        // they stayed, the new handler would make it two.
        Assert.Equal(new[] { "logged" }, _events);

        login.onApplicationRestart();
        _events.Clear();
        // The handler is added again but `initService` is not called after the restart, so the
        // pushed state must go nowhere.
        login.onLogged.Add(() => _events.Add("logged"));
        sdk.Sdk.PushLoginState("LOGGED_IN");
        sdk.Frame();
        Assert.Empty(_events);
    }

    [Fact]
    public void Login_and_logout_go_through_the_sdk()
    {
        sdk = new StandInSdk(c => { c.StartLoggedIn = false; c.LoginOutcome = StandInLoginOutcome.Cancelled; });
        var login = Make();
        login.initService();
        Assert.False(login.isLogged());
        login.doLogin();
        sdk.Frame();
        sdk.Settings.LoginOutcome = StandInLoginOutcome.Account;
        login.doLogin();
        sdk.Frame();
        Assert.True(login.isLogged());
        login.doLogout();
        sdk.Frame();
        Assert.Equal(new[] { "loginFailed", "logged", "loggedOut" }, _events);
        Assert.False(login.isLogged());
        Assert.True(login.isInGameLoginSupported());
    }

    [Fact]
    public void Editor_platform_registers_nothing()
    {
        // The platform is static configuration; the base class puts the old value back after the
        // test.
        ConfigValues.PLATFORM = ConfigValues.PLATFORM_EDITOR;
        Make().initService();
        Assert.DoesNotContain("Login.registerLoginStateListener", sdk.Sdk.Calls);
    }
}
