using Tunnor.Common.Scripts;
using Tunnor.Common.Tasks.Answers;
using Tunnor.Game.Client.Utils.Http;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend.UserAgreement;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.Device;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.Storage;
using Tunnor.Game.Utils;
using Tunnor.Game.Utils.Device;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Backend;

public partial class DataManager
{
    public static readonly string[] LOGIN_MANDATORY_PARAMETERS = { "player_id", "xml_hash", "freshdesk_url", "verification_key" };

    public static readonly string[] GENERATOR_MANDATORY_PARAMETERS =
    {
        "camp_set", "loc_id", "region", "payment_count", "config_id", "revenue", "last_payment", "last_action", "currency",
        "country", "login_count", "gender", "cdn_root", "payment_endpoint", "static_root",
    };

    /// <summary>Persistent settings key of the publisher player id a guest logged in with.</summary>
    public const string ORVIX_GUEST_ID = "orvix_guest_id";

    /// <summary>
    /// Persistent settings keys of the guest credential the server issued ("guest_token" of the login reply) and of
    /// the device id it is bound to: the guest login sends it as "token_id" from that device id on.
    /// </summary>
    public const string GUEST_TOKEN = "guest_token";
    public const string GUEST_TOKEN_DEVICE = "guest_token_device";

    private string? _guestDevice;
    private bool _publisherLogin;

    private readonly List<Action> _userAgreementProblemDispatches = new();

    /// <summary>A login reply was read into the session (before the agreement steps).</summary>
    public CallbackList onSuccessLoginRequest { get; } = new();

    /// <summary>The login finished, every agreement step done (paired-account bonus).</summary>
    public Signal1<int> onSuccessLogin { get; } = new();

    /// <summary>Invalid credentials or an invalid sign-in session (the error reply).</summary>
    public Signal1<object?> onInvalidLogin { get; } = new();

    /// <summary>The device and the account belong to different players (the error reply).</summary>
    public Signal1<object?> onLoginConflict { get; } = new();

    public Signal2<GDPRFormat, int> onGDPRProblem { get; } = new();
    public Signal2<DownloadDataFormat, int> onDownloadProblem { get; } = new();
    public Signal1<int> onChinaLoginProblem { get; } = new();

    /// <summary>The server answered a login with an error (raised before the error is handled).</summary>
    public CallbackList onLoginServerError { get; } = new();

    /// <summary>Raised by the login cycle after its last failure: the no-connection error view.</summary>
    public Signal0 onIOError { get; } = new();

    /// <summary>The agreement settings of the login reply.</summary>
    public UserAgreementManager userAgreementManager { get; set; } = new();

    /// <summary>Agreement steps still to run.</summary>
    public int pendingUserAgreementSteps => _userAgreementProblemDispatches.Count;

    private void disposeLoginSignals()
    {
        onSuccessLogin.removeAll();
        onLoginServerError.RemoveAll();
        onInvalidLogin.removeAll();
        onLoginConflict.removeAll();
        onGDPRProblem.removeAll();
        onDownloadProblem.removeAll();
        onChinaLoginProblem.removeAll();
        onIOError.removeAll();
        onGeneratorReply.removeAll();
        onRegionChange.removeAll();
    }

    // ---- login requests

    /// <summary>The publisher-account login with the SDK's signed verification.</summary>
    public virtual void orvixLogin(Action onConnectionError, VerificationInfo? verification, string? preferredPlayerId)
    {
        TimeTracking.startTrack(TimeTracking.TRACK_LOGIN, this);
        var php = loginRequest("mobile_index.php", onConnectionError);
        _guestDevice = null;
        _publisherLogin = true;
        php.setVariable(LoginForm.ACTION, LoginForm.PUBLISHER);
        if (!SystemUtils.instance.isFakeLoginUsed()) trackLoginVariables(php);
        addLoginVariables(php);
        addOrvixVerification(php, verification);
        string guestId = PersistentStorageService.instance.getString(ORVIX_GUEST_ID, "") ?? "";
        if (guestId.Length > 0)
        {
            // The stored id is the guest account's only credential: only its end is logged.
            TunnorError.warning("DataManager", "quick login ID loaded: ..." + tail(guestId));
            addOrvixDeviceIds(php, guestId);
        }
        if (!string.IsNullOrEmpty(preferredPlayerId))
        {
            TunnorError.warning("DataManager", "preffered login: " + preferredPlayerId);
            php.setVariable(LoginForm.PREFERED_PLAYER_ID, preferredPlayerId);
            PersistentStorageService.instance.setString(ORVIX_GUEST_ID, "");
        }
        php.callPHP();
    }

    /// <summary>The guest login under the publisher's player id (the device's own ids in the editor).</summary>
    public virtual void guestLogin(Action onConnectionError, string? orvixPlayerId)
    {
        TimeTracking.startTrack(TimeTracking.TRACK_LOGIN, this);
        var php = loginRequest("mobile_index.php", onConnectionError);
        _publisherLogin = false;
        php.setVariable(LoginForm.ACTION, LoginForm.GUEST);
        if (!SystemUtils.instance.isFakeLoginUsed()) trackLoginVariables(php);
        addLoginVariables(php);
        if (Config.isPlatform(Config.PLATFORM_EDITOR) || string.IsNullOrEmpty(orvixPlayerId)) addDeviceIds(php);
        else addOrvixDeviceIds(php, orvixPlayerId);
        // The credential the server issued to this device replaces the registration id once it is known.
        _guestDevice = php.variables.FirstOrDefault(v => v.Key == LoginForm.DEVICE_ID).Value ?? "";
        var settings = PersistentStorageService.instance;
        string issued = settings.getString(GUEST_TOKEN, "") ?? "";
        if (issued.Length > 0 && settings.getString(GUEST_TOKEN_DEVICE, "") == _guestDevice) php.setVariable(LoginForm.TOKEN_ID, issued);
        php.callPHP();
    }

    /// <summary>The developer login to "login.php" (local-test sessions only; the password is a setting of developer builds).</summary>
    public virtual void fakeLogin(Action onConnectionError)
    {
        TimeTracking.startTrack(TimeTracking.TRACK_LOGIN, this);
        var php = new PHP(this, "login.php", fakeLoginResponse_handler, loginFailedHandler, onConnectionError);
        if (Session.local)
        {
            php.setVariable("local", "1");
            php.setVariable("dev_id", "1");
            php.setVariable(LoginForm.DEV_PASS, Session.DEV_PASS);
            addLoginVariables(php);
        }
        php.callPHP();
    }

    private PHP loginRequest(string script, Action onConnectionError) =>
        new(this, script, mobileLoginResponse_handler, loginFailedHandler, onConnectionError);

    private static string tail(string id) => id.Length <= 4 ? "" : id.Substring(id.Length - 4);

    public static void addDeviceIds(PHP php)
    {
        var caps = Capabilities.instance;
        string unique = caps?.getUniqueDeviceId() ?? "";
        php.setVariable(LoginForm.DEVICE_ID, unique);
        php.setVariable(LoginForm.TOKEN_ID, caps?.getDeviceId() ?? unique);
    }

    public static void addOrvixDeviceIds(PHP php, string? id)
    {
        php.setVariable(LoginForm.DEVICE_ID, id);
        php.setVariable(LoginForm.TOKEN_ID, id);
    }

    public static void addOrvixVerification(PHP php, VerificationInfo? verification)
    {
        php.setVariable(LoginForm.KID, verification?.KID);
        php.setVariable(LoginForm.PAYLOAD, verification?.Payload);
        php.setVariable(LoginForm.SIGNATURE, verification?.Signature);
    }

    /// <summary>The common login fields: the device summary, the loading step and the login screen's language.</summary>
    public PHP addLoginVariables(PHP php)
    {
        if (!SystemUtils.instance.isFakeLoginUsed()) php.setVariable("device_info", GetUrlUtil.createUrlParamString(deviceSummary()));
        _core?.setLoadingProgressStep("login");
        string? lang = _core?.getLoginScreenLanguage();
        if (lang != null && lang.Length > 1) php.setVariable("game_lang", lang);
        return php;
    }

    private static List<KeyValuePair<string, string?>> deviceSummary()
    {
        var map = new List<KeyValuePair<string, string?>>();
        var caps = Capabilities.instance;
        int width = 0, height = 0;
        double inches = 0;
        string platform = Config.PLATFORM + "_cn";
        if (caps != null)
        {
            map.Add(new("OS", caps.os()));
            map.Add(new("L", caps.language()));
            map.Add(new("PT", caps.playerType()));
            map.Add(new("DP", caps.screenDPI().ToString(CultureInfo.InvariantCulture)));
            width = (int)caps.screenResolutionX();
            height = (int)caps.screenResolutionY();
            map.Add(new("R", width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture)));
            map.Add(new("V", Config.isPlatform(Config.PLATFORM_GOOGLE) ? "ANDROID" : Config.PLATFORM.ToUpperInvariant()));
            map.Add(new("system_memory", caps.systemMemory().ToString(CultureInfo.InvariantCulture)));
            map.Add(new("graphics_memory", caps.graphicsMemory().ToString(CultureInfo.InvariantCulture)));
            platform = SystemUtils.instance.getDevicePlatform();
            inches = SystemUtils.instance.getScreenWidthInches();
        }
        map.Add(new("device_platform", platform));
        map.Add(new("device_screen_width", ReflectUtil.floatToString(inches)));
        map.Add(new("resolution", width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture)));
        map.Add(new("app_version_client", Config.VERSION_NUMBER));
        map.Add(new("installer_package_name", Config.isPlatform(Config.PLATFORM_APPLE) ? "ITUNES APPSTORE" : "APK"));
        return map;
    }

    /// <summary>Logs the form fields set so far; the values of "password" and "email" are masked.</summary>
    public static void trackLoginVariables(PHP php)
    {
        var sb = new StringBuilder("Login: {");
        bool first = true;
        foreach (var (name, value) in php.variables)
        {
            if (!first) sb.Append(", ");
            first = false;
            sb.Append(name).Append(" => ").Append(isSecretField(name) ? "*****" : value);
        }
        sb.Append('}');
        TunnorError.info(sb.ToString());
    }

    private static bool isSecretField(string name) =>
        name is "password" or "email" or "dev_pass" or "signature" or "payload" or "kid" or "device_id" or "token_id";

    // ---- login replies

    /// <summary>True when every key is present with a non-empty value; else logs the missing ones.</summary>
    public static bool checkMandatoryParameters(IEnumerable<string> keys, JsonObject reply, string action)
    {
        var missing = new StringBuilder();
        foreach (var key in keys)
            if (!reply.ContainsKey(key) || PHP.textOf(reply[key]).Length == 0) missing.Append(key).Append(' ');
        if (missing.Length == 0) return true;
        TunnorError.warning("DataManager.checkMandatoryParameters", action + " - missing mandatory parameters: " + missing);
        return false;
    }

    public virtual void mobileLoginResponse_handler(JsonObject reply)
    {
        if (isDisposed()) return;
        if (checkMandatoryParameters(LOGIN_MANDATORY_PARAMETERS, reply, "mobileLogin")) TunnorError.info("Login to Game SUCCESSFUL");
        Session.initIdentity(reply);
        Session.uid = PHP.textOf(reply["player_id"]);
        Session.salt = PHP.textOf(reply["xml_hash"]);
        Session.contentVersion = PHP.textOf(reply["content_version"]);
        string guestToken = PHP.textOf(reply["guest_token"]);
        if (_publisherLogin)
        {
            // The publisher login now owns the account: the guest credential no longer reaches it.
            PersistentStorageService.instance.setString(GUEST_TOKEN, "");
            PersistentStorageService.instance.setString(GUEST_TOKEN_DEVICE, "");
        }
        else if (guestToken.Length > 0 && _guestDevice != null)
        {
            // The guest account's credential, kept in the app's private settings and never logged.
            PersistentStorageService.instance.setString(GUEST_TOKEN, guestToken);
            PersistentStorageService.instance.setString(GUEST_TOKEN_DEVICE, _guestDevice);
        }
        onSuccessLoginRequest.Dispatch();
        if (isDisposed()) return;
        Session.loadDefinitionsFromZipEnabled = !reply.ContainsKey("definitions_use_zip") || PHP.textOf(reply["definitions_use_zip"]) == "true";
        replaceAddress(reply, "freshdesk_url", v => Session.FRESHDESK_URL = v);
        replaceAddress(reply, "eula_url", v => Session.EULA_URL = v);
        replaceAddress(reply, "privacy_policy_url", v => Session.PRIVACY_POLICY_URL = v);
        replaceAddress(reply, "wiki_url", v => Session.WIKI_URL = v);
        bool wanted = readInt(reply, "request_log") == 1;
        if (wanted != Session.logRequestsEnabled)
        {
            PersistentStorageService.instance.setBool("log_htttp_requests", wanted);
            Session.logRequestsEnabled = wanted;
        }
        string lang = PHP.textOf(reply["lang"]);
        if (lang.Length != 2 || reply["lang"] is not JsonValue lv || lv.GetValueKind() != System.Text.Json.JsonValueKind.String)
            TunnorError.warning("DataManager.mobileLoginResponse_handler", "Unknown/none lang received: '" + lang + "'");
        checkUserAgreements(reply);
    }

    private static void replaceAddress(JsonObject reply, string key, Action<string> set)
    {
        string v = PHP.textOf(reply[key]);
        if (v.Length > 0) set(v);
    }

    /// <summary>An integer of the reply: a number or a text of digits; anything else counts as 0.</summary>
    private static int readInt(JsonObject reply, string key)
    {
        string t = PHP.textOf(reply[key]);
        return int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
    }

    /// <summary>Queues the agreement steps the reply asks for, then runs the first (or completes the login).</summary>
    public virtual void checkUserAgreements(JsonObject reply)
    {
        var agreements = userAgreementManager;
        agreements.setFormat(reply);
        int bonus = readInt(reply, "paired_account_bonus");
        UserAgreementManager.alreadyAcceptedDownload = readInt(reply, "additional_download_accepted") == 1;
        var gdpr = agreements.getGDPRFormat();
        if (gdpr != null && agreements.isGDPRDisplayable() && gdpr.enabled)
            _userAgreementProblemDispatches.Add(() =>
            {
                agreements.markGDPRShown();
                onGDPRProblem.dispatch(gdpr, bonus);
            });
        var download = agreements.acceptedDownload ? null : agreements.getDownloadDataFormat();
        if (download != null && download.enabled)
            _userAgreementProblemDispatches.Add(() => onDownloadProblem.dispatch(download, bonus));
        if (!agreements.succededChinaLogin && agreements.enabledChinaLogin())
            _userAgreementProblemDispatches.Add(() => onChinaLoginProblem.dispatch(bonus));
        checkForUserAgreementPopup(bonus);
    }

    /// <summary>Runs the last pending agreement step, or completes the login when none is left.</summary>
    public virtual void checkForUserAgreementPopup(int bonus)
    {
        if (isDisposed()) return;
        if (_userAgreementProblemDispatches.Count == 0)
        {
            loginSuccess(bonus);
            return;
        }
        var step = _userAgreementProblemDispatches[^1];
        _userAgreementProblemDispatches.RemoveAt(_userAgreementProblemDispatches.Count - 1);
        step();
    }

    public virtual void loginSuccess(int bonus)
    {
        _core?.setPairedAccountBonus(bonus);
        onSuccessLogin.dispatch(bonus);
    }

    public virtual void fakeLoginResponse_handler(JsonObject reply)
    {
        if (isDisposed()) return;
        TunnorError.info("Login to Game SUCCESSFUL");
        Session.initIdentity(reply);
        if (reply.ContainsKey("player_id")) Session.uid = PHP.textOf(reply["player_id"]);
        Session.salt = PHP.textOf(reply["xml_hash"]);
        Session.contentVersion = PHP.textOf(reply["content_version"]);
        var agreements = userAgreementManager;
        agreements.setFormat(reply);
        var gdpr = agreements.getGDPRFormat();
        if (gdpr != null && agreements.isGDPRDisplayable() && gdpr.enabled)
        {
            agreements.markGDPRShown();
            onGDPRProblem.dispatch(gdpr, 0);
            return;
        }
        onSuccessLogin.dispatch(0);
        if (isDisposed()) return;
        onSuccessLoginRequest.Dispatch();
    }

    /// <summary>An error reply of a login: invalid credentials, a conflict, or the error view.</summary>
    public virtual void loginFailedHandler(JsonObject reply)
    {
        if (isDisposed()) return;
        onLoginServerError.Dispatch();
        if (isDisposed()) return;
        int code = readInt(reply, "error_code");
        switch (code)
        {
            case >= 101 and <= 104:
            case PHP.CLIENT_INVALID_FB_SESSION:
            case PHP.CLIENT_APPLE_INVALID_LOGIN:
                onInvalidLogin.dispatch(reply);
                break;
            case PHP.CLIENT_ACCOUNT_CONFLICT:
                onLoginConflict.dispatch(reply);
                break;
            default:
                _core?.serverError(translate(PHP.getErrorMsgFromErrorCode(code)),
                    "Error " + code.ToString(CultureInfo.InvariantCulture) + " - " + PHP.textOf(reply[ReplyStatus.DESC]) + " player_id " + PHP.textOf(reply["player_id"]),
                    code, PHP.textOf(reply[ReplyStatus.ERROR_KEY]));
                break;
        }
    }
}
