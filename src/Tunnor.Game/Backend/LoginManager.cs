using Tunnor.Game.App;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Storage;
using Tunnor.Game.Utils;
using Tunnor.Game.Utils.Device;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Backend;

/// <summary>
/// Decides with which account the client logs in, keeps the account kind between sessions and drives the
/// login request cycle. Each attempt asks the publisher's account service: a signed verification logs in as
/// ORVIX, a publisher login without one as GUEST under the publisher's player id.
/// </summary>
public class LoginManager : AbstractGameObject, ILoginManager
{
    public const int NONE = 0;
    public const int GUEST = 1;
    public const int EMAIL_LOG = 2;
    public const int FB = 4;
    public const int APPLE = 5;
    public const int ORVIX = 6;

    public const string LOGIN_TYPE_KEY = "login_type";
    public const string LOGIN_KEY = "login";
    public const string PASSWORD_KEY = "password";

    private string _storedLogin = "";
    private string _storedPass = "";
    private int _loginType;
    private int _backupLoginType;
    private string _loginPrefPlayerId = "";
    private IDataManagerHost? _core;
    private readonly Func<DataManager?> _dataManager;
    private readonly CallbackList _onFBManagerInitialized = new();
    private readonly CallbackList _onFBSessionInitialized = new();
    private AppleManager? _appleManager;
    private bool _is_fake_login;
    private readonly LoginRequestState _requestState;
    private readonly Action _loginConnect;
    private readonly Action _onLoginFailed;

    /// <summary>The publisher's account service (the service locator's by default).</summary>
    public Func<IStoreLoginExtension> storeLogin { get; set; } = static () => StaticNativeExtension.instance.storeLoginExtension();

    /// <summary>The language of this edition, which the game runs in unless one was chosen for the login screen.</summary>
    public const string EDITION_LANGUAGE = "ZH";

    /// <summary>
    /// The language chosen for the login screen before the game starts (one of
    /// <see cref="LocalizationManager.AVAILABLE_LANGS"/>, the desktop's "--language"); null keeps the edition's.
    /// Every login manager, also after a restart, starts the game in it.
    /// </summary>
    public static string? chosenLanguage { get => s_chosenLanguageFlow.Value; set => s_chosenLanguageFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_chosenLanguageFlow = new(default!, () => default!);

    /// <summary>The game's language code of a language's English name or code ("English", "en", "Chinese", "ZH"), or null for a language the game has no texts in.</summary>
    public static string? languageCodeOf(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        string code = name.Trim() switch
        {
            var n when n.Equals("English", StringComparison.OrdinalIgnoreCase) => "EN",
            var n when n.Equals("Chinese", StringComparison.OrdinalIgnoreCase) => "ZH",
            var n => n.ToUpperInvariant(),
        };
        return LocalizationManager.AVAILABLE_LANGS.Contains(code) ? code : null;
    }

    public LoginManager(IDataManagerHost core, Func<DataManager?> dataManager)
    {
        _core = core;
        _dataManager = dataManager;
        Session.local = true;
        Session.is_new = 0;
        Session.uid = Session.testerFakeLogin ?? Config.FAKE_PID ?? "0";
        _loginConnect = loginConnect;
        _onLoginFailed = onLoginFailed;
        _requestState = new LoginRequestState(core, dataManager, _loginConnect);
        var settings = PersistentStorageService.instance;
        int stored = settings.getInt(LOGIN_TYPE_KEY, NONE);
        // The language chosen for the login screen, else the language of this edition; its glyphs are built with
        // the other start files.
        LocalizationManager.changeLang(chosenLanguage ?? EDITION_LANGUAGE, false);
        _storedLogin = unscramble(settings.getString(LOGIN_KEY, null));
        // The password is never kept between sessions (see loginCommit); an old stored one is still read.
        _storedPass = unscramble(settings.getString(PASSWORD_KEY, null));
        bool ios = Config.isOperationSystem(Config.OS_IOS);
        string? iosToken = ios ? settings.getString(ConfigValues.LOCAL_STORE_IOS_JWT_TOKEN, null) : null;
        string? iosUser = ios ? settings.getString(ConfigValues.LOCAL_STORE_IOS_USER_ID, null) : null;
        _loginType = stored;
        if (stored == EMAIL_LOG && (_storedLogin.Length == 0 || _storedPass.Length == 0))
        {
            _loginType = _backupLoginType = NONE;
        }
        else if (stored == APPLE && string.IsNullOrEmpty(iosToken))
        {
            _loginType = _backupLoginType = NONE;
        }
        if (ios) initializeAppleManager(iosToken, iosUser);
    }

    private static string unscramble(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        try { return SimpleCrypt.decrypt(text) ?? ""; }
        catch (Exception e) when (e is FormatException or ArgumentException) { return ""; }
    }

    public LoginRequestState requestState => _requestState;

    /// <summary>Starts a request cycle.</summary>
    public virtual void login()
    {
        if (isDisposed()) return;
        _requestState.start();
    }

    /// <summary>One attempt: chooses the request by the developer switch, the platform and the publisher's login info.</summary>
    public virtual void loginConnect()
    {
        if (isDisposed()) return;
        var store = storeLogin();
        store.onLoginFailed.Remove(_onLoginFailed);
        _is_fake_login = false;
        TunnorError.info("LoginManager.loginConnect", "_loginType: " + _loginType);
        if (_loginType == APPLE && (_appleManager == null || !_appleManager.hasStoredLogin())) _loginType = GUEST;
        var dm = _dataManager();
        if (dm == null) return;
        if (SystemUtils.instance.isFakeLoginUsed())
        {
            dm.fakeLogin(_requestState.onLoginIOError);
            _is_fake_login = true;
            return;
        }
        if (Config.isPlatform(Config.PLATFORM_EDITOR))
        {
            _loginType = GUEST;
            dm.guestLogin(_requestState.onLoginIOError, null);
            return;
        }
        var info = store.getLoginInfo();
        if (info == null || info.LoginState != LoginInfo.LOGGED_IN)
        {
            TunnorError.warning("DataManager.orvixLogin()", "player is not logged");
            store.onLogged.AddOnce(_loginConnect);
            store.onLoginFailed.AddOnce(_onLoginFailed);
            store.doLogin();
            return;
        }
        if (info.Verification != null)
        {
            _loginType = ORVIX;
            dm.orvixLogin(_requestState.onLoginIOError, info.Verification, _loginPrefPlayerId);
            return;
        }
        _loginType = GUEST;
        string id = info.PlayerID ?? "";
        // The id is the guest account's only credential: it is stored, never logged.
        TunnorError.warning("LoginManager", "quick login ID saved");
        PersistentStorageService.instance.setString(DataManager.ORVIX_GUEST_ID, id);
        dm.guestLogin(_requestState.onLoginIOError, id);
    }

    /// <summary>The publisher login failed or was cancelled: counted as a failed attempt.</summary>
    public virtual void onLoginFailed()
    {
        storeLogin().onLogged.Remove(_loginConnect);
        _requestState.onLoginIOError();
    }

    public virtual void logout()
    {
        if (isDisposed()) return;
        StaticNativeExtension.instance.facebookExtension().logout();
        _appleManager?.logout();
    }

    public virtual void initializeFacebookManager(Action callback)
    {
        _onFBSessionInitialized.Add(login);
        _onFBManagerInitialized.Add(callback);
        // The do-nothing social-network service of this edition is ready at once.
        StaticNativeExtension.instance.facebookExtension().init();
        _onFBManagerInitialized.Dispatch();
    }

    public virtual void initializeAppleManager(string? token, string? userId)
    {
        _appleManager = AppleManager.getInstance(() => isDisposed() ? null : this);
        _appleManager.setToken(token);
        _appleManager.setUserId(userId);
    }

    public AppleManager? getAppleManager() => _appleManager;
    public IFacebookExtension getFacebookManager() => StaticNativeExtension.instance.facebookExtension();

    public string loginPrefPlayerId
    {
        get => _loginPrefPlayerId;
        set => _loginPrefPlayerId = value ?? "";
    }

    public int loginType
    {
        set => setLoginType(value);
    }

    public string storedLogin
    {
        get => _storedLogin;
        set => _storedLogin = value ?? "";
    }

    public string storedPassword
    {
        get => _storedPass;
        set => _storedPass = value ?? "";
    }

    public bool hasNoneLogin() => _loginType == NONE;
    public bool hasFacebookLogin() => _loginType == FB;
    public bool hasAppleLogin() => _loginType == APPLE;
    public bool hasPortalLogin() => _loginType == EMAIL_LOG;
    public bool hasGuestLogin() => _loginType == GUEST;
    public bool hasOrvixLogin() => _loginType == ORVIX;
    public bool isFakeLogin() => _is_fake_login;

    /// <summary>Stores the login type (and the account's lasting credentials); the preferred player id is cleared.</summary>
    public virtual void loginCommit()
    {
        TunnorError.info("LoginManager.loginCommit", "_loginType: " + _loginType);
        var settings = PersistentStorageService.instance;
        if (_loginType == EMAIL_LOG)
        {
            settings.setString(LOGIN_KEY, _storedLogin.Length == 0 ? "" : SimpleCrypt.encrypt(_storedLogin));
            // The scrambler is no encryption, so the password is not written; an earlier one is removed.
            settings.setString(PASSWORD_KEY, "");
        }
        if (_loginType == APPLE && _appleManager != null)
        {
            settings.setString(ConfigValues.LOCAL_STORE_IOS_USER_ID, _appleManager.getUserId() ?? "");
            settings.setString(ConfigValues.LOCAL_STORE_IOS_JWT_TOKEN, _appleManager.getToken() ?? "");
        }
        settings.setInt(LOGIN_TYPE_KEY, _loginType);
        _backupLoginType = _loginType;
        _loginPrefPlayerId = "";
    }

    public virtual void loginRollback()
    {
        TunnorError.info("LoginManager.loginRollback", "(_appleManager != null) " + (_appleManager != null) + " _loginType: " + _loginType +
                                                      " _backupLoginType: " + _backupLoginType);
        _storedLogin = "";
        _storedPass = "";
        if (_appleManager != null && _loginType == APPLE)
        {
            _appleManager.logout();
            loginCommit();
        }
        _loginType = _backupLoginType;
    }

    public CallbackList getOnFBManagerInitialized() => _onFBManagerInitialized;
    public CallbackList getOnFBSessionInitialized() => _onFBSessionInitialized;
    public string getStoredLogin() => _storedLogin;
    public string getStoredPassword() => _storedPass;
    public int getLoginType() => _loginType;
    public string getLoginPrefPlayerId() => _loginPrefPlayerId;
    public string setStoredLogin(string value) => _storedLogin = value ?? "";
    public string setStoredPassword(string value) => _storedPass = value ?? "";
    public string setLoginPrefPlayerId(string value) => _loginPrefPlayerId = value ?? "";
    public int setLoginType(int value) => _loginType = value;
    public int setLoginTypeGuest() => setLoginType(GUEST);
    public int setLoginTypeFB() => setLoginType(FB);
    public int setLoginTypeApple() => setLoginType(APPLE);
    public int setLoginTypeEmailLogin() => setLoginType(EMAIL_LOG);
    public int setLoginTypeNone() => setLoginType(NONE);

    void ILoginManager.setLoginTypeNone() => setLoginTypeNone();

    public override void dispose()
    {
        if (isDisposed()) return;
        base.dispose();
        _appleManager = null;
        _requestState.dispose();
        var store = storeLogin();
        store.onLogged.Remove(_loginConnect);
        store.onLoginFailed.Remove(_onLoginFailed);
        _onFBManagerInitialized.RemoveAll();
        _onFBSessionInitialized.RemoveAll();
        _core = null;
    }
}
