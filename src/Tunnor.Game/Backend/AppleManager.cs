/*
 * Holds one Apple token and user id pair and turns it into a login on the current core. Callers
 * get the object from getInstance, which also sets the lookup for the login manager. login() then
 * either reuses a stored pair at once or asks the native service, whose answer arrives in
 * loginSuccess. Both routes end in the login manager's login(), with the pair already readable
 * through the getters. An unusable answer goes to the listeners of the invalid-login signal
 * instead.
 */
using System.Text.Json;
using Tunnor.Game.App;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services;

namespace Tunnor.Game.Backend;

/// <summary>
/// The Sign in with Apple credentials (user id and identity token) and the talk with the Apple sign-in
/// service. One shared object that survives restarts of the core; each login manager ties it to its core.
/// </summary>
public class AppleManager
{
    private static AppleManager? _instance { get => s_instanceFlow.Value; set => s_instanceFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<AppleManager?> s_instanceFlow = new(default!, () => default!);

    /// <summary>
    /// Invoked at each use rather than kept as a manager, so a null lookup or a null result just
    /// skips the login.
    /// </summary>
    private Func<LoginManager?>? _loginManager;
    private string? _jwtToken = "";
    private string? _userId = "";
    private Signal1<string>? _onInvalidLogin = new();
    private bool _loginFromSavedCredentials;

    /// <summary>The Apple sign-in service (the service locator's by default).</summary>
    public Func<IAppleExtension> service { get; set; } = static () => StaticNativeExtension.instance.appleExtension();

    /// <summary>
    /// The lookup is replaced even when the object exists, so an answer to an earlier request
    /// reaches the manager of the latest caller.
    /// </summary>
    public static AppleManager getInstance(Func<LoginManager?> loginManager) => (_instance ??= new AppleManager()).setCore(loginManager);

    internal static void resetForTests() => _instance = null;

    public virtual AppleManager setCore(Func<LoginManager?> loginManager)
    {
        _loginManager = loginManager;
        return this;
    }

    public virtual bool loginAvailable()
    {
        // Checked first, so the native service is not asked on other platforms.
        if (!Config.isPlatform(Config.PLATFORM_APPLE))
        {
            TunnorError.info("AppleManager.loginAvailable - device is not iOS");
            return false;
        }
        bool supported = service().isSupported();
        TunnorError.info("AppleManager.loginAvailable - " + supported);
        return supported;
    }

    public bool isLoginFromSavedCredentials() => _loginFromSavedCredentials;

    public virtual void login()
    {
        var apple = service();
        if (!apple.isSupported()) return;
        if (hasStoredLogin())
        {
            // Set before the call, so code run by the manager's login() already sees the right
            // value.
            _loginFromSavedCredentials = true;
            _loginManager?.Invoke()?.login();
            return;
        }
        _loginFromSavedCredentials = false;
        apple.logIn(loginSuccess);
    }

    /// <summary>
    /// Null and empty both count as missing, so the initial "" and the null left by logout() act
    /// alike.
    /// </summary>
    public bool hasStoredLogin() => !string.IsNullOrEmpty(_jwtToken) && !string.IsNullOrEmpty(_userId);

    public virtual void loginSuccess(AppleSignInResponse? response)
    {
        const string ctx = "AppleManager.loginSuccess";
        try
        {
            if (response == null)
            {
                TunnorError.warning(ctx, " Data is null!");
            }
            else if (!response.success)
            {
                TunnorError.warning(ctx, "Login failed: " + describe(response));
            }
            else
            {
                // Stored before the check: a response with a token but no user id replaces the old
                // pair, hasStoredLogin() turns false, and the next login() asks the service again.
                _jwtToken = response.idToken;
                _userId = response.userId;
                bool hasToken = !string.IsNullOrEmpty(response.idToken);
                bool hasUser = !string.IsNullOrEmpty(response.userId);
                if (!hasToken) TunnorError.warning(ctx, "Missing token: " + describe(response));
                if (!hasUser) TunnorError.warning(ctx, "Missing User ID: " + describe(response));
                if (hasToken && hasUser)
                {
                    TunnorError.info("Login success " + describe(response));
                    _loginManager?.Invoke()?.login();
                    // Leaves before the dispatch below, which the null, failed and incomplete
                    // responses all reach.
                    return;
                }
            }
            TunnorError.info("Invalid login dispatch");
            _onInvalidLogin?.dispatch(response == null ? "null" : describe(response));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Exceptions from the login manager or a signal listener also land here and are
            // logged, not passed back to the service.
            TunnorError.warning(ctx, " Could not parse data" + (response == null ? "null" : describe(response)) + " " + e.Message);
        }
    }

    /// <summary>The response as JSON without the identity token.</summary>
    private static string describe(AppleSignInResponse r) => JsonSerializer.Serialize(new Dictionary<string, object?>
    {
        ["success"] = r.success,
        ["userId"] = r.userId,
        ["idToken"] = string.IsNullOrEmpty(r.idToken) ? r.idToken : "*****",
        ["errorMessage"] = r.errorMessage,
    });

    public virtual void dispose()
    {
        logout();
        _onInvalidLogin?.removeAll();
        _onInvalidLogin = null;
    }

    public virtual void logout()
    {
        _jwtToken = null;
        _userId = null;
    }

    public void setUserId(string? value) => _userId = value;
    public string? getUserId() => _userId;
    public void setToken(string? value) => _jwtToken = value;
    public string? getToken() => _jwtToken;
    /// <summary>
    /// Creates a new signal after dispose() dropped the old one; earlier listeners must be added
    /// again.
    /// </summary>
    public Signal1<string> getOnLoginInvalid() => _onInvalidLogin ??= new();
}
