using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.UserAgreement;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Event;
using Tunnor.Game.Screens.Popup;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Screens.Login;

/// <summary>
/// Shows the popups that may come before the game: the login choice, the e-mail login, the account
/// conflict, the consent, the extra download and the real-name registration. It owns a popup manager
/// of its own on the core's node, so these popups work before the game's popup manager exists.
///
/// Life cycle: hidden → <see cref="show"/> (one login popup open) → a popup's choice hides it and starts a
/// login, or opens another login popup here → <see cref="hide"/> once the login succeeded. Lives as long as its core.
/// </summary>
public class LoginScreenManager
{
    private static string _lang { get => s_langFlow.Value; set => s_langFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_langFlow = new("");

    private readonly LoginScreenModel _model = new();
    private readonly Core? _core;
    private readonly ILoginManager? _loginManager;
    private readonly Node? _node;
    private Signal0? _onShow;
    private Signal0? _onHide;
    private readonly PopupManager _loginPopupManager;
    private JsonObject? _conflictData;
    private Action<int>? _agreementContinuation;
    private JsonObject? _agreementReply;

    /// <summary>The services of these login screens: the core's, or those given when there is no core.</summary>
    public GameServices services { get; }

    /// <summary>The REST client of the agreement calls (the core's backend managers do not exist yet at login).</summary>
    public ServerApi serverApi() => services.net.loginServerApi();

    /// <summary>The agreement settings of this login screen manager's logins.</summary>
    public UserAgreementManager userAgreements { get; } = new();

    public string screenToOpen = LoginScreenModel.START_SCREEN;
    public bool inGame;

    public LoginScreenManager(Core? core, ILoginManager? loginManager, Node? root, GameServices? services = null)
    {
        this.services = services ?? core?.services ?? throw new ArgumentException("the login screens need a core or their services", nameof(services));
        _lang = LocalizationManager.getLang() ?? "";
        _core = core;
        userAgreements.gdprAllowed = () => _core?.getChinaChecker()?.isGdprAllowed() ?? false;
        _loginManager = loginManager;
        _node = new Node("loginScreenManager");
        _loginPopupManager = _node.AddComponent(new PopupManager());
        _loginPopupManager.setupCustom(core);
        root?.AddChild(_node);
    }

    public static string lang => _lang;
    public string getLang() => _lang;
    public ILoginManager? getLoginManager() => _loginManager;
    public LoginScreenModel model => _model;
    public PopupManager getPopupManager() => _loginPopupManager;
    public JsonObject? conflictData => _conflictData;

    public virtual void setState(string state) { }

    public virtual void setConflictData(JsonObject? data) => _conflictData = data;

    public virtual void resolveConflict(CONFLICT_RESOLUTION resolution, ConflictAccountData? pickedAccount)
    {
        if (resolution == CONFLICT_RESOLUTION.CANCEL)
        {
            _conflictData = null;
            show();
            return;
        }
        if (pickedAccount == null)
        {
            TunnorError.error("LoginScreenManager.resolveConflict", "Picked account is null!");
            return;
        }
        if (_loginManager is LoginManager lm) lm.setLoginPrefPlayerId(pickedAccount.getPlayerId().ToString(CultureInfo.InvariantCulture));
        _loginManager?.login();
    }

    /// <summary>Opens the one login popup the state asks for: the conflict, the e-mail login or the login choice.</summary>
    public virtual void show()
    {
        _loginPopupManager.hideAllDialogs();
        if (_conflictData != null)
            open(typeof(ConflictAccountPopup), _conflictData);
        else if (inGame || _model.loginMessage.Length > 0)
            open(typeof(LoginEmailPopup), new Dictionary<string, object?> { ["inGame"] = inGame });
        else
            open(typeof(LoginMainPopup), null);
        _onShow?.dispatch();
    }

    /// <summary>Opens a login popup on this manager's popup manager, always on top and as the only one of its class.</summary>
    public virtual AbstractPopup? open(Type popupClass, object? data)
    {
        var popup = _loginPopupManager.showDialog(popupClass, data, true, false);
        if (popup is AbstractLoginPopup login) login.loginScreenManager = this;
        return popup;
    }

    /// <summary>The consent step: its popup, then <paramref name="continueCallback"/> with the bonus.</summary>
    public virtual void createGDPRScreen(GDPRFormat format, int pairedAccountBonus, Action<int> continueCallback)
    {
        rememberAgreement(format, continueCallback);
        userAgreements.markGDPRShown();
        _loginPopupManager.hideAllDialogs();
        open(typeof(GDPRPopup), new Dictionary<string, object?> { ["format"] = format });
        _onShow?.dispatch();
    }

    /// <summary>The extra-download step: its popup, then <paramref name="continueCallback"/> with the bonus.</summary>
    public virtual void createDownloadDataScreen(DownloadDataFormat format, int pairedAccountBonus, Action<int> continueCallback)
    {
        rememberAgreement(format, continueCallback);
        _loginPopupManager.hideAllDialogs();
        open(typeof(DownloadDataPopup), new Dictionary<string, object?> { ["format"] = format });
        _onShow?.dispatch();
    }

    /// <summary>The real-name registration step.</summary>
    public virtual void createChinaLoginScreen(int pairedAccountBonus, Action<int> continueCallback)
    {
        _loginPopupManager.hideAllDialogs();
        open(typeof(ChinaLoginPopup),
            new Dictionary<string, object?> { ["continueCallback"] = continueCallback, ["pairedAccountBonus"] = pairedAccountBonus });
        _onShow?.dispatch();
    }

    private void rememberAgreement(GDPRFormat format, Action<int> continueCallback)
    {
        _agreementContinuation = continueCallback;
        _agreementReply = format.settings;
    }

    /// <summary>After a consent popup: the extra-download popup when still pending, else the remembered continuation.</summary>
    public virtual void continueAfterAgreement()
    {
        var agreements = userAgreements;
        var download = agreements.acceptedDownload ? null : agreements.getDownloadDataFormat();
        if (download is { enabled: true } && _agreementContinuation != null && _loginPopupManager.getDialogsByClass(typeof(DownloadDataPopup)) is not { Count: > 0 })
        {
            createDownloadDataScreen(download, 0, _agreementContinuation);
            return;
        }
        var next = _agreementContinuation;
        _agreementContinuation = null;
        int bonus = _agreementReply != null && _agreementReply.ContainsKey("paired_account_bonus")
            ? agreements.getIntValueFromXML(_agreementReply, "paired_account_bonus") : 0;
        next?.Invoke(bonus);
    }

    /// <summary>
    /// Records the accepted extra download with the server. The download counts as accepted only once the server
    /// confirmed it; then <paramref name="accepted"/> runs. A failed request leaves it not accepted and runs
    /// <paramref name="failed"/>, so the player can accept again.
    /// </summary>
    public virtual void downloadAgree(Action? accepted = null, Action? failed = null)
    {
        serverApi().downloadAgree(_ =>
        {
            userAgreements.acceptedDownload = true;
            accepted?.Invoke();
        }, (error, _) =>
        {
            TunnorError.warning("LoginScreenManager.downloadAgree", "The additional download could not be accepted: " + error, false);
            failed?.Invoke();
        });
    }

    public virtual void update(double delta) => _loginPopupManager.update(delta);

    public Signal0 onShow() => _onShow ??= new Signal0();
    public Signal0 onHide() => _onHide ??= new Signal0();

    public virtual void hide()
    {
        _loginPopupManager.hideAllDialogs();
        _onHide?.dispatch();
    }

    public virtual void dispose()
    {
        _onShow?.dispose();
        _onHide?.dispose();
        _node?.Dispose();
    }
}
