using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.Timer;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Storage;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Tests.DataManagement;

/// <summary>The publisher's account service as a test drives it.</summary>
internal sealed class FakeStoreLogin : IStoreLoginExtension
{
    /// <summary>
    /// The queries answer from this value: null or no Verification reads as a guest, a Verification
    /// as logged in. Changing it raises no event, so a test must dispatch onLogged itself.
    /// </summary>
    public LoginInfo? info;
    /// <summary>
    /// Only counts the requests to log in; the account state stays as it was.
    /// </summary>
    public int doLogins;
    public CallbackList onLogged { get; } = new();
    public CallbackList onLoggedOut { get; } = new();
    public CallbackList onLoginFailed { get; } = new();
    public CallbackList onLogoutFailed { get; } = new();
    public bool isLoggedAsGuest() => info?.Verification == null;
    public bool isLogged() => info?.Verification != null;
    public void initService() { }
    public void onApplicationRestart() { }
    public LoginInfo? getLoginInfo() => info;
    public void doLogin() => doLogins++;
    public void doLogout() { }
    public bool isInGameLoginSupported() => true;
}

[Collection(EngineHostCollection.Name)]
public class LoginCycleTests : DataManagerTest
{
    private readonly FakeStoreLogin _store = new();

    private LoginManager manager()
    {
        // The fake replaces the store through storeLogin before any login call. The caller
        // disposes the manager.
        var m = new LoginManager(core, () => dm) { storeLogin = () => _store };
        return m;
    }

    /// <summary>The request state's times shortened to 100 ms of frame time per second, ticked 1 ms at a time.</summary>
    private LoginRequestState cycle(Action connect)
    {
        // A static setting, put back to 1000 by the base class's Dispose. At 100, a guard of 20 s
        // runs out after 2000 ms of ticks.
        LoginRequestState.msPerSecond = 100;
        var state = new LoginRequestState(core, () => dm, connect);
        return state;
    }

    private static void tick(double ms)
    {
        // Small steps matter because a timer armed by a firing timer is ticked in the same pass;
        // one long tick would run several attempts together and blur their times.
        for (double left = ms; left > 0; left -= 1) IdTimer.processTick(Math.Min(1, left));
    }

    [Fact]
    public void Four_time_outs_follow_each_other_with_growing_guards_then_the_cycle_ends_once()
    {
        var attempts = new List<int>();
        LoginRequestState? state = null;
        // The callback reads state, which is assigned only when cycle returns, so it relies on the
        // first attempt coming from start and not from the constructor.
        state = cycle(() => attempts.Add(state!.loginRetryCount));
        int ioErrors = 0;
        dm.onIOError.add(() => ioErrors++);
        state.start();
        var at = new List<double>();
        double t = 0;
        // The limit of 20000 ticks is 200 scaled seconds, above the 140 the cycle needs, so a
        // cycle that never ends fails the test instead of hanging it.
        for (int i = 0; i < 20000 && state.requesting; i++)
        {
            int before = attempts.Count;
            tick(1);
            t += 1;
            if (attempts.Count > before) at.Add(Math.Round(t / 100));
        }
        // Attempts guarded by 20, 20, 40 and 60 s, each after the time-out of the one before without a pause.
        Assert.Equal(new[] { 0, 1, 2, 3 }, attempts);
        // The first attempt happens inside start, before the loop, so four attempts give three
        // times: 20, 20 + 20 = 40 and 40 + 40 = 80. The last guard of 60 s then ends the cycle at
        // 140.
        Assert.Equal(new double[] { 20, 40, 80 }, at);
        Assert.Equal(140, Math.Round(t / 100));
        Assert.False(state.requesting);
        // Another 100 scaled seconds show that no timer is left to report the error twice or to
        // connect again.
        tick(10000);
        Assert.Equal(1, ioErrors);
        Assert.Equal(4, core.noConnectionIndicators);
    }

    [Fact]
    public void Transport_failures_are_paused_two_four_and_eight_seconds_and_a_success_cancels_the_retry()
    {
        var attempts = new List<double>();
        double t = 0;
        LoginRequestState? state = null;
        state = cycle(() => attempts.Add(t));
        state.start();
        for (int failure = 0; failure < 3; failure++)
        {
            state.onLoginIOError();
            // Ticks until the retry has connected. The cap of 2000 ticks is 20 scaled seconds,
            // well beyond the longest pause of 8.
            for (int i = 0; i < 2000 && attempts.Count == failure + 1; i++) { tick(1); t += 1; }
        }
        // The pauses add up: 0, then 0 + 2 = 2, 2 + 4 = 6 and 6 + 8 = 14.
        Assert.Equal(new double[] { 0, 2, 6, 14 }, attempts.Select(a => Math.Round(a / 100)));
        int ioErrors = 0;
        dm.onIOError.add(() => ioErrors++);
        // The fourth failure has no retry left, so it ends the cycle and raises onIOError at once,
        // without a tick.
        state.onLoginIOError();
        Assert.Equal(1, ioErrors);
        Assert.False(state.requesting);

        // login() during a cycle starts again at 0; a success after a retry was scheduled cancels it.
        state.start();
        Assert.Equal(0, state.loginRetryCount);
        state.onLoginIOError();
        Assert.True(state.hasRetry);
        // The success arrives through the data manager's callback, not through a call on the
        // state, and must clear both the pending retry and the guard.
        dm.onSuccessLoginRequest.Dispatch();
        Assert.False(state.hasRetry);
        Assert.False(state.hasTimeout);
        Assert.False(state.requesting);
        tick(10000);
        // Four attempts belong to the first cycle and one to the second start; the cancelled retry
        // would have been the sixth.
        Assert.Equal(5, attempts.Count);
    }

    [Fact]
    public void A_server_error_reply_ends_the_cycle_instead_of_retrying()
    {
        int attempts = 0;
        var state = cycle(() => attempts++);
        state.start();
        // The error goes in through the data manager, so this also checks that the state listens
        // there. No retry may follow in the next 100 scaled seconds.
        dm.loginFailedHandler(new System.Text.Json.Nodes.JsonObject { ["error_code"] = "8" });
        Assert.False(state.requesting);
        tick(10000);
        Assert.Equal(1, attempts);
    }

    [Fact]
    public void A_publisher_login_without_verification_is_a_guest_login_under_the_publisher_id()
    {
        // Verification is left unset, which is what makes the manager take the guest path although
        // the state is LOGGED_IN.
        _store.info = new LoginInfo { LoginState = LoginInfo.LOGGED_IN, PlayerID = "pub-guest-77" };
        var m = manager();
        bool logged = false;
        dm.onSuccessLogin.add(_ => logged = true);
        m.login();
        pump(() => logged);
        Assert.True(m.hasGuestLogin());
        Assert.Equal("pub-guest-77", PersistentStorageService.instance.getString(DataManager.ORVIX_GUEST_ID, null));
        Assert.Equal("pub-guest-77", server.Requests.ForPath("/miner/mobile_index.php").Single().Field("token_id"));
        Assert.False(m.requestState.requesting);
        // The player id may be sent and stored but must not show up in the warnings.
        Assert.DoesNotContain(collector.warnings, w => w.info != null && w.info.Contains("pub-guest-77", StringComparison.Ordinal));
        m.dispose();
    }

    [Fact]
    public void A_logged_out_publisher_is_asked_to_log_in_and_the_attempt_goes_on_when_it_reports_in()
    {
        _store.info = null;
        var m = manager();
        bool logged = false;
        dm.onSuccessLogin.add(_ => logged = true);
        m.login();
        Assert.Equal(1, _store.doLogins);
        Assert.Empty(server.Requests.ForPath("/miner/mobile_index.php"));
        // The proof is signed with the key whose public half the server's verifier holds, and at
        // the test's clock.
        var key = loginProof("pub-acc-1");
        _store.info = new LoginInfo { LoginState = LoginInfo.LOGGED_IN, PlayerID = "pub-acc-1", Verification = new VerificationInfo { KID = key.KeyId, Payload = key.Payload, Signature = key.Signature } };
        m.setLoginPrefPlayerId("");
        // The attempt waits for this event; the new info alone would not resume it.
        _store.onLogged.Dispatch();
        pump(() => logged);
        Assert.True(m.hasOrvixLogin());
        m.loginCommit();
        Assert.Equal(LoginManager.ORVIX, PersistentStorageService.instance.getInt(LoginManager.LOGIN_TYPE_KEY, 0));
        m.dispose();
    }

    [Fact]
    public void Commit_stores_the_type_but_never_the_password_and_rollback_restores_the_committed_type()
    {
        var m = manager();
        Assert.True(m.hasNoneLogin());
        m.setLoginTypeEmailLogin();
        m.setStoredLogin("player@example.com");
        m.setStoredPassword("secret-password");
        m.setLoginPrefPlayerId("1000002");
        m.loginCommit();
        Assert.Equal("", m.getLoginPrefPlayerId());
        Assert.Equal("", PersistentStorageService.instance.getString(LoginManager.PASSWORD_KEY, null));
        // The login name is stored, but not as plain text.
        Assert.NotEqual("player@example.com", PersistentStorageService.instance.getString(LoginManager.LOGIN_KEY, null));
        m.setLoginTypeGuest();
        // The guest type was set after the commit and never committed, so the rollback returns to
        // the e-mail type.
        m.loginRollback();
        Assert.Equal(LoginManager.EMAIL_LOG, m.getLoginType());
        Assert.Equal("", m.getStoredPassword());
        m.dispose();
        // Without a stored password the e-mail type falls back to none.
        var next = manager();
        Assert.True(next.hasNoneLogin());
        next.dispose();
    }

    [Fact]
    public void The_apple_state_needs_both_credentials_and_is_shared_between_cores()
    {
        // The instance is static, so it is reset before the test, to start without earlier
        // credentials, and again at the end, to keep this token from other tests.
        AppleManager.resetForTests();
        var apple = AppleManager.getInstance(() => null);
        apple.setToken("");
        apple.setUserId("user-1");
        Assert.False(apple.hasStoredLogin());
        string? invalid = null;
        apple.getOnLoginInvalid().add(s => invalid = s);
        // A response marked as successful but without a user id still has its token kept, yet it
        // is reported as invalid. Neither that message nor the warning may contain the token.
        apple.loginSuccess(new AppleSignInResponse(true, null, "secret-token", null));
        Assert.Equal("secret-token", apple.getToken());
        Assert.NotNull(invalid);
        Assert.DoesNotContain("secret-token", invalid);
        Assert.Contains(collector.warnings, w => w.info != null && w.info.StartsWith("Missing User ID: ", StringComparison.Ordinal) && !w.info.Contains("secret-token", StringComparison.Ordinal));
        // A second call with a different delegate still returns the first instance.
        Assert.Same(apple, AppleManager.getInstance(() => null));
        AppleManager.resetForTests();
    }
}
