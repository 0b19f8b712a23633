using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.UserAgreement;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Screens.Login;

/// <summary>
/// The consent to the terms of use and the privacy statement, with the server's texts. Accepting or
/// postponing is reported to the server (its answer is not waited for); either way the start-up goes on.
/// </summary>
public class GDPRPopup : AbstractLoginLanguagePopup
{
    public const string PRIVACY_PLACEHOLDER = "PRIVACY_POLICY_LINK_WILL_BE_HERE";

    protected GDPRFormat? _format;
    protected ButtonBase? _brownButton;
    protected ButtonBase? _greenButton;
    protected ButtonBase? _closeButton;
    protected GuiElement? _brownButtonTxt;
    protected GuiElement? _greenButtonTxt;
    protected GuiElement? _mainTxt;
    protected bool _disabledButtons;
    private bool _bound;

    public override Prototype getPrototype(Prototype? prototype = null) => PrototypeBinder.captureLevel(this, prototype, typeof(GDPRPopup));
    public override void bindPrototype(Prototype prototype) => PrototypeBinder.bindLevel(this, prototype, typeof(GDPRPopup));

    public override string? getViewResourceId() => "assets/loading_new/gdpr_popup_prototype.xml";

    public bool disabledButtons => _disabledButtons;

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["format"] = new GDPRFormat(new JsonObject(), true) };

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _format = p_data is IDictionary<string, object?> d && d.TryGetValue("format", out var f) ? f as GDPRFormat : null;
    }

    public override void showEnd()
    {
        base.showEnd();
        if (!_bound)
        {
            _bound = true;
            _greenButton = addButton(Button.create(element("green_btn"), handleAccept, _core));
            _brownButton = addButton(Button.create(element("brown_btn"), handleLater, _core));
            _closeButton = addButton(Button.create(element("close_btn"), handleLater, _core));
            addButton(Button.create(element("eula_btn"), onEulaClick, _core));
            addButton(Button.create(element("privacy_btn"), onPrivacyClick, _core));
            _brownButtonTxt = element("brown_btn_txt");
            _greenButtonTxt = element("green_btn_txt");
            _mainTxt = element("main_txt");
        }
        refresh();
    }

    public override void refreshTexts() => refresh();

    public virtual void refresh()
    {
        if (_format == null) return;
        setViewState("default");
        if (_format.displayedCloseButton) setViewState("close_button");
        if (_format.displayedLaterButton) setViewState("both_buttons");
        if (_format.redMarkVisible) setViewState("red_mark");
        setText("brown_btn_txt", _format.laterText);
        setText("green_btn_txt", _format.confirmText);
        setText("title_txt", _format.title);
        setText("eula_btn_txt", _format.eulaText);
        setText("privacy_btn_txt", _format.privacyText);
        setText("main_txt", processText(_format.text, _format.privacyText, _format.privacyLink, _format.privacyBold));
    }

    /// <summary>The view's state; the built-in view shows the later and close buttons by it.</summary>
    protected virtual void setViewState(string state)
    {
        _prototypeInstance?.setState(state);
        if (element("brown_btn") is { } brown) brown.visible = state == "both_buttons" || (state == "red_mark" && _format?.displayedLaterButton == true);
        if (element("close_btn") is { } close) close.visible = _format?.displayedCloseButton == true;
    }

    public string? viewState => _prototypeInstance?.getState();

    /// <summary>
    /// The consent text as markup: the privacy placeholder becomes a marked link, every "@label@url@" with an
    /// http or https url an anchor, and every remaining "@@@" a line break.
    /// </summary>
    public static string processText(string? text, string privacyText, string privacyLink, bool privacyBold)
    {
        if (string.IsNullOrEmpty(text)) return "";
        string label = privacyBold ? "<b>" + privacyText + "</b>" : privacyText;
        text = text.Replace(PRIVACY_PLACEHOLDER, "@" + label + "@" + privacyLink + "@");
        if (text.Contains("://", StringComparison.Ordinal))
        {
            int from = 0;
            while (true)
            {
                int a = text.IndexOf("@http://", from, StringComparison.Ordinal);
                if (a < 0) a = text.IndexOf("@https://", from, StringComparison.Ordinal);
                if (a < 0) break;
                int start = text.LastIndexOf('@', a - 1 < 0 ? 0 : a - 1);
                int end = text.IndexOf('@', a + 1);
                if (start < 0 || start >= a || end < 0) break;
                string linkLabel = text.Substring(start + 1, a - start - 1);
                string url = text.Substring(a + 1, end - a - 1);
                string markup = "<a target=\"_blank\" href=\"" + url + "\"><font color='#102FDE'><u>" + linkLabel + "</u></font></a>";
                text = text.Substring(0, start) + markup + text.Substring(end + 1);
                from = start + markup.Length;
                if (from >= text.Length) break;
            }
        }
        return text.Replace("@@@", "\n");
    }

    public virtual void enableButtons() => _disabledButtons = false;

    public virtual void handleAccept()
    {
        if (_disabledButtons) return;
        _disabledButtons = true;
        loginServices.net.loginServerApi().gdprAgree(checkGDPRAgree_complete);
        finish();
    }

    public virtual void checkGDPRAgree_complete(JsonObject reply) { }

    public virtual void handleLater()
    {
        if (_disabledButtons) return;
        _disabledButtons = true;
        loginServices.net.loginServerApi().gdprDisagree(checkGDPRDisAgree_complete);
        finish();
    }

    public virtual void checkGDPRDisAgree_complete(JsonObject reply) { }

    public virtual void finish()
    {
        getPopupManager()?.hideDialog(this);
        _loginScreenManager?.continueAfterAgreement();
    }

    public virtual void onEulaClick() => Tunnor.Game.Client.Utils.Http.GetUrlUtil.getUrl(Session.EULA_URL);

    public virtual void onPrivacyClick() => Tunnor.Game.Client.Utils.Http.GetUrlUtil.getUrl(Session.PRIVACY_POLICY_URL);

    protected override GuiElement buildView()
    {
        var view = LoginViews.backdrop(out var body, 1000, 620);
        LoginViews.text(body, "title_txt", 0, 30, 1.6f, 0xFFE7A0);
        LoginViews.text(body, "main_txt", 0, 110, 1.2f, 0xFFFFFF, 860);
        // the two links' captions keep clear of their buttons' rims in both languages
        LoginViews.button(body, "eula_btn", "eula_btn_txt", -180, 380, 320, 60, LoginSkins.BROWN);
        LoginViews.button(body, "privacy_btn", "privacy_btn_txt", 180, 380, 320, 60, LoginSkins.BROWN);
        LoginViews.button(body, "brown_btn", "brown_btn_txt", -180, 480, 300, 90, LoginSkins.BROWN);
        LoginViews.button(body, "green_btn", "green_btn_txt", 180, 480, 300, 90);
        LoginViews.button(body, "close_btn", null, 470, -20, 70, 70, LoginSkins.BROWN);
        return view;
    }
}
