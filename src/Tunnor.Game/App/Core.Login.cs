using Tunnor.Game.Utils.Device;

namespace Tunnor.Game.App;

// The login road of the start-up: the login screens and their managers, the consent, download and conflict
// popups, an invalid login, and the continuation once the player is in.
public partial class Core
{
    public virtual void initializeLoginScreen()
    {
        trace("initializeLoginScreen");
        var dm = _dataManager!;
        if (dm is Backend.DataManager data) data.userAgreementManager = getUserAgreementsManager();
        dm.onLoginConflict.add(loginConflict_handler);
        dm.onGDPRProblem.add(gdprProblem_handler);
        dm.onDownloadProblem.add(downloadProblem_handler);
        dm.onChinaLoginProblem.add(chinaLoginProblem_handler);
        dm.onInvalidLogin.add(invalidLogin_handler);
        dm.onSuccessLogin.add(loginInitialized_handler);
        dm.onIOError.add(IOError_handler);
        dm.onGeneratorReply.add(initializeLoaders);
        if (SystemUtils.instance.isFakeLoginUsed())
        {
            log("is fake login");
            initializeLogin();
            return;
        }
        var lm = _loginManager!;
        if (lm.hasNoneLogin() || lm.hasFacebookLogin() || lm.hasGuestLogin())
        {
            log("init fb manager");
            initializeFacebookManager();
        }
        else
        {
            log("else of init facebook mng");
            initializeLogin();
        }
    }

    public virtual void initializeFacebookManager()
    {
        setLoadingInfo(LOAD_PROGRESS_INIT_FACEBOOK);
        _loginManager?.initializeFacebookManager(onFacebookManagerInitialized);
    }

    public virtual void onFacebookManagerInitialized() => initializeLogin();

    public virtual void initializeLogin()
    {
        trace("initializeLogin");
        TimeTracking.startTrack("login", null);
        // after a log-out the player chooses again on the login screen, whose play button starts the login
        if (loggedOut && !SystemUtils.instance.isFakeLoginUsed())
        {
            loggedOut = false;
            trace("loginScreenAfterLogout");
            getLoginScreenManagerInstance().show();
            return;
        }
        _loginManager?.login();
    }

    public virtual void loginInitialized_handler(int bonus)
    {
        if (isDisposed()) return;
        trace("loginInitialized");
        _initialLoading?.afterLogin();
        if (_pairedAccountBonus != 1) setPairedAccountBonus(bonus);
        TimeTracking.stopTrack("login", null);
        TimeTracking.startTrack("generator", null);
        setLoadingInfo(LOAD_PROGRESS_LOG);
        _loginScreenManager?.hide();
        _loginManager?.loginCommit();
        _dataManager?.initGenerator();
    }

    /// <summary>The consent popup of the login screens; the start-up goes on when it is answered.</summary>
    public virtual void gdprProblem_handler(Backend.UserAgreement.GDPRFormat format, int bonus)
    {
        if (isDisposed()) return;
        _initialLoading?.hide();
        getLoginScreenManagerInstance().createGDPRScreen(format, bonus, continueLoadingAfterUserAgreement);
    }

    /// <summary>The extra-download popup of the login screens; the start-up goes on once it is accepted.</summary>
    public virtual void downloadProblem_handler(Backend.UserAgreement.DownloadDataFormat format, int bonus)
    {
        if (isDisposed()) return;
        _initialLoading?.hide();
        getLoginScreenManagerInstance().createDownloadDataScreen(format, bonus, continueLoadingAfterUserAgreement);
    }

    /// <summary>Continues at once with bonus 0; the bonus it received is not passed on.</summary>
    public virtual void chinaLoginProblem_handler(int bonus)
    {
        _initialLoading?.hideContent();
        continueLoadingAfterUserAgreement(0);
    }

    public virtual void continueLoadingAfterUserAgreement(int bonus)
    {
        _initialLoading?.show();
        _initialLoading?.showContent();
        _dataManager?.checkForUserAgreementPopup(bonus);
    }

    /// <summary>The player chooses one of the two accounts on the conflict popup.</summary>
    public virtual void loginConflict_handler(object? conflictData)
    {
        if (isDisposed()) return;
        var screens = getLoginScreenManagerInstance();
        screens.setConflictData(conflictData as System.Text.Json.Nodes.JsonObject);
        screens.show();
    }

    /// <summary>The login is rolled back and the login screen opened (the e-mail login with its message for codes 101 to 104).</summary>
    public virtual void invalidLogin_handler(object? reply)
    {
        if (isDisposed()) return;
        int code = reply is System.Text.Json.Nodes.JsonObject r && r.ContainsKey("error_code") ? GameHelper.getIntFromJSON(r, "error_code") : -1;
        _loginManager?.loginRollback();
        if (code == Backend.PHP.CLIENT_APPLE_INVALID_LOGIN && !string.IsNullOrEmpty(Session.uid) && Session.uid != "0") return;
        string? message = code switch { 101 => "MOB159", 102 => "MOB160", 103 => "MOB161", 104 => "MOB158", _ => null };
        var screens = getLoginScreenManagerInstance();
        if (code is not (>= 101 and <= 104) && code != Backend.PHP.CLIENT_INVALID_FB_SESSION && code != Backend.PHP.CLIENT_APPLE_INVALID_LOGIN)
        {
            screens.hide();
            return;
        }
        if (message != null) screens.model.loginMessage = LocalizationManager.trans(message);
        screens.show();
    }

    private Screens.Login.LoginScreenManager? _loginScreenManager;

    /// <summary>The login screens, made on first need on the core's node; showing them hides the loading screen's content.</summary>
    public virtual Screens.Login.LoginScreenManager getLoginScreenManagerInstance()
    {
        if (_loginScreenManager != null) return _loginScreenManager;
        _loginScreenManager = new Screens.Login.LoginScreenManager(this, _loginManager, _coreNode);
        _loginScreenManager.onShow().add(() => _initialLoading?.hideContent());
        _loginScreenManager.onHide().add(() => _initialLoading?.showContent());
        return _loginScreenManager;
    }

    public Screens.Login.LoginScreenManager? loginScreenManager => _loginScreenManager;

    /// <summary>The agreement settings of the login screens (made with them on first use).</summary>
    public virtual Backend.UserAgreement.UserAgreementManager getUserAgreementsManager() => getLoginScreenManagerInstance().userAgreements;

    public virtual void inGameLoginSuccessful_handler(int bonus)
    {
        _loginManager?.loginCommit();
        setPairedAccountBonus(bonus);
        restart();
    }
}
