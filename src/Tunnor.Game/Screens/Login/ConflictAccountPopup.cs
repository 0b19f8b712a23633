/*
 * Shows two accounts from a server reply side by side and passes the chosen one to the login
 * screens. setup parses the reply into _firstAccount (left) and _secondAccount (right), so it must
 * run before showEnd binds the buttons and fills the texts. Both play buttons end in pick, which
 * closes the popup and resolves the conflict.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Prototypes;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Screens.Login;

/// <summary>Two game accounts for one login: the player picks the one to continue with.</summary>
public class ConflictAccountPopup : AbstractLoginLanguagePopup
{
    protected ButtonBase? _playButtonLeft;
    protected ButtonBase? _playButtonRight;
    protected ConflictAccountData? _firstAccount;
    protected ConflictAccountData? _secondAccount;
    /// <summary>
    /// Keeps a repeated showEnd from creating a second set of buttons; texts and icons are still
    /// refreshed each time.
    /// </summary>
    private bool _bound;

    public override Prototype getPrototype(Prototype? prototype = null) => PrototypeBinder.captureLevel(this, prototype, typeof(ConflictAccountPopup));
    public override void bindPrototype(Prototype prototype) => PrototypeBinder.bindLevel(this, prototype, typeof(ConflictAccountPopup));

    public override string? getViewResourceId() => "assets/loading_new/conflict_account_popup_prototype.xml";

    public ConflictAccountData? firstAccount => _firstAccount;
    public ConflictAccountData? secondAccount => _secondAccount;

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => JsonNode.Parse(
        "{\"accounts\":{\"account\":[{\"name\":\"Player 12\",\"surname\":\"\",\"level\":\"7\",\"player_id\":\"1001\"}," +
        "{\"name\":\"Player 34\",\"surname\":\"\",\"level\":23,\"player_id\":1002}]}}");

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        var reply = p_data as JsonObject;
        if (reply?["accounts"] is JsonObject accounts && accounts["account"] is { } list)
        {
            // The reply may hold an array or a lone object; a lone object becomes a list of one,
            // which leaves the second account null. An entry that is not an object also becomes
            // null.
            var entries = list is JsonArray a ? a.Select(n => n as JsonObject).ToList() : new List<JsonObject?> { list as JsonObject };
            _firstAccount = new ConflictAccountData().parseFromData(entries.Count > 0 ? entries[0] : null);
            _secondAccount = new ConflictAccountData().parseFromData(entries.Count > 1 ? entries[1] : null);
        }
        // This second reply form wins over "accounts" when both are present. It sets both sides,
        // so with only "first" given, the second account becomes null.
        if (reply != null && (reply.ContainsKey("first") || reply.ContainsKey("second")))
        {
            _firstAccount = new ConflictAccountData().parseFromData(reply["first"] as JsonObject);
            _secondAccount = new ConflictAccountData().parseFromData(reply["second"] as JsonObject);
        }
    }

    public override void showEnd()
    {
        base.showEnd();
        if (!_bound)
        {
            _bound = true;
            createButtons();
        }
        setupTexts();
        setupIcon();
    }

    public virtual void createButtons()
    {
        _playButtonLeft = addButton(Button.create(element("left_play_btn"), buttonLeftPlay_handler, _core));
        _playButtonRight = addButton(Button.create(element("right_play_btn"), buttonRightPlay_handler, _core));
        addButton(Button.create(element("close_btn"), buttonClose_handler, _core));
    }

    /// <summary>
    /// getHeader translates its level label on each call, so that follows a language change; the
    /// word put in for "Player" was fixed when setup parsed the reply.
    /// </summary>
    public override void refreshTexts() => setupTexts();

    public virtual void setupTexts()
    {
        string play = LocalizationManager.transToUpperCase("WPP01");
        setText("left_play_btn_txt", play);
        setText("right_play_btn_txt", play);
        // A missing account leaves its side's text as the view has it.
        if (_firstAccount != null) setText("left_txt", _firstAccount.getHeader());
        if (_secondAccount != null) setText("right_txt", _secondAccount.getHeader());
    }

    public virtual void setupIcon()
    {
        // Both sides return to the default state first, so the Facebook icon appears on the right
        // only if the login manager reports such a login now.
        element("left_part")?.setState("default");
        element("right_part")?.setState("default");
        if (getLoginManager()?.hasFacebookLogin() == true) element("right_part")?.setState("fb_icon");
    }

    /// <summary>Does nothing: the popup stays until an account is chosen.</summary>
    public virtual void buttonClose_handler() { }

    public virtual void buttonLeftPlay_handler() => pick(_playButtonLeft, _firstAccount);

    public virtual void buttonRightPlay_handler() => pick(_playButtonRight, _secondAccount);

    private void pick(ButtonBase? button, ConflictAccountData? account)
    {
        // Ignores a tap on a disabled button; a button that was never bound does not block the
        // choice.
        if (button != null && !button.getEnabled()) return;
        // Hiding comes first, so whatever the resolution opens follows this popup's closing.
        // Without login screens, only the hiding happens.
        getPopupManager()?.hideDialog(this);
        _loginScreenManager?.resolveConflict(CONFLICT_RESOLUTION.RESOLVE, account);
    }

    protected override GuiElement buildView()
    {
        var view = LoginViews.backdrop(out var body, 1000, 560);
        // Builds both halves from one pattern; the prefix yields names such as "left_txt" and
        // "left_play_btn", which the lookups above depend on. With a width of 420 centred on -240
        // and 240, the halves span -450 to -30 and 30 to 450, leaving a gap of 60.
        foreach (var (side, x) in new[] { ("left", -240f), ("right", 240f) })
        {
            var part = new GuiElement(side + "_part") { anchorX = x, anchorY = 60, preferredWidth = 420, preferredHeight = 420 };
            part.anchorAlign = GuiAlign.TOP_CENTER;
            part.pivotAlign = GuiAlign.TOP_CENTER;
            body.addChild(part);
            LoginViews.text(part, side + "_txt", 0, 60, 1.3f, 0xFFFFFF, 400);
            LoginViews.button(part, side + "_play_btn", side + "_play_btn_txt", 0, 300, 300, 90);
        }
        LoginViews.button(body, "close_btn", null, 470, -20, 70, 70, LoginSkins.BROWN);
        return view;
    }
}
