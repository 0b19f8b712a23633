/*
 * Runs a two-choice popup whose every exit reports to analytics before it closes. setup builds a
 * fallback view when the base supplied none; show fills in the texts, wires both buttons and
 * dresses the gems, while the base's own show waits for a delayed refresh. The connect path sets
 * the login type first and then reaches facebookLogin, either directly or as the callback of the
 * login manager's initialisation. The event fields come from the popup's data each time they are
 * read.
 */
using Tunnor.Game.NativeExtension;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// Invites a guest player to connect the account to the social-network login. Its data: "source"
/// ("quest", "payment" or "forced_update") and "quest_id" (0 unless the source is a quest). Connect
/// switches the login type to the social network and logs in through the login manager; remind
/// later and the back key only close it. Both report the choice as an analytics event.
/// </summary>
public class LinkAccountPopup : AbstractPopup
{
    public const string VIEW = "assets/popups/link_account_popup_prototype.xml";
    public const string EVENT = "fb_connect_popup";

    /// <summary>
    /// English text for each key used here, handed to the translation call as its last argument.
    /// </summary>
    private static readonly Dictionary<string, string> FALLBACK = new(StringComparer.Ordinal)
    {
        ["MOB228"] = "Link your account", ["MOB229"] = "Connect", ["MOB180"] = "Remind me later",
        ["MOB230"] = "Keep your progress safe and play on every device.", ["MOB231"] = "Connect now and keep your gems.",
    };

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["source"] = "quest", ["quest_id"] = 7 };

    private ButtonBase? _btnConnect;
    private ButtonBase? _btnRemind;

    /// <summary>
    /// Missing data or a value that is not a string gives an empty string, so the analytics calls
    /// always receive a non-null source.
    /// </summary>
    public string source => DataFields.get(_data, "source") as string ?? "";
    public int questId => DataFields.getInt(_data, "quest_id");

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = "LinkAccountPopup";
        setAutoZoom();
        // Builds the view in code only when the base setup left no prototype instance. The element
        // names in buildView must therefore match the ones that show and initLoca look up.
        if (_prototypeInstance == null) setView(buildView());
    }

    private static GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(null);
        var body = PopupViewKit.body(view, 900, 560);
        PopupViewKit.text(body, "title", 0, 40, 1.8f, 0xFFE7A0, 800);
        PopupViewKit.text(body, "note1", 0, 150, 1.2f, 0xFFFFFF, 700);
        PopupViewKit.text(body, "note2", 0, 220, 1.2f, 0xFFFFFF, 700);
        gem(body, "shopGem1", -390, 75);
        gem(body, "shopGem2", 390, 75);
        // The third argument names the label inside the button: initLoca finds "rate" and "remind"
        // by these names to set their texts.
        PopupViewKit.button(body, "btn_connect", "rate", -180, 420, 300);
        PopupViewKit.button(body, "btn_remind", "remind", 180, 420, 300);
        return view;
    }

    private static void gem(GuiElement body, string name, float x, float y)
    {
        // Anchored to the top centre with a middle pivot, so x values of -390 and 390 place the
        // two gems as mirror images. With the mouse disabled they are decoration only.
        var e = new GuiElement(name) { anchorX = x, anchorY = y, preferredWidth = 80, preferredHeight = 80, mouseEnabled = false, pivotX = 0.5f, pivotY = 0.5f };
        e.anchorAlign = GuiAlign.TOP_CENTER;
        body.addChild(e);
    }

    public override void show()
    {
        initLoca();
        _btnConnect = addButton(Button.create(_prototypeInstance?.getChildByName("btn_connect", true), connectMouseUp_handler, _core));
        _btnRemind = addButton(Button.create(_prototypeInstance?.getChildByName("btn_remind", true), remindMouseUp_handler, _core));
        // The base's show runs from refresh, 0.2 after this call; texts, buttons and gem skins are
        // set up in the meantime.
        delayCall(0.2, refresh);
        gemSkin("shopGem1", "shop_gem_icon1", 1.3f, (float)(Math.PI / 6));
        gemSkin("shopGem2", "shop_gem_icon2", 1f, 0f);
    }

    private void gemSkin(string element, string skinId, float scale, float rotation)
    {
        var e = _prototypeInstance?.getChildByName(element, true);
        if (e == null) return;
        e.setSkinById(skinId);
        // Scale and rotation belong to a texture skin. If the id produced no such skin, an empty
        // one takes its place so that the next lines have something to set.
        if (e.skin is not GuiTextureSkin skin) e.skin = skin = new GuiTextureSkin();
        skin.scaleX = skin.scaleY = scale;
        skin.rotation = rotation;
    }

    /// <summary>
    /// A key without an entry in FALLBACK passes itself as the fallback: "MOB229" brings "Connect",
    /// while an unknown "ABC" would bring "ABC".
    /// </summary>
    private static string text(string key) =>
        LocalizationManager.trans(key, null, true, null, FALLBACK.TryGetValue(key, out var t) ? t : key);

    public virtual void initLoca()
    {
        PopupViewKit.setText(_prototypeInstance, "title", text("MOB228"));
        PopupViewKit.setText(_prototypeInstance, "rate", text("MOB229"));
        PopupViewKit.setText(_prototypeInstance, "remind", text("MOB180"));
        PopupViewKit.setText(_prototypeInstance, "note1", text("MOB230"));
        PopupViewKit.setText(_prototypeInstance, "note2", text("MOB231"));
    }

    /// <summary>The popup's assets are ready: the framework's show.</summary>
    public virtual void refresh() => base.show();

    public virtual void connectMouseUp_handler()
    {
        // Reported before any login work, so the event records the player's choice and not whether
        // the login succeeded.
        DWHEvents.sendEventConnectPopup("connected", source, questId);
        var login = _core?.getLoginManager();
        (login as LoginManager)?.setLoginTypeFB();
        // With the extension present the login starts at once; otherwise facebookLogin is handed
        // to the login manager as a callback. The popup is told to hide in both cases, without
        // waiting for a result.
        if (StaticNativeExtension.instance.facebookExtension() != null) facebookLogin();
        else login?.initializeFacebookManager(facebookLogin);
        hideDialog();
    }

    /// <summary>Logs in with the social network's token, or asks the service to connect first.</summary>
    public virtual void facebookLogin()
    {
        var service = StaticNativeExtension.instance.facebookExtension();
        if (service.hasFacebookToken()) _core?.getLoginManager()?.login();
        else service.facebookConnectClick();
    }

    public virtual void remindMouseUp_handler()
    {
        DWHEvents.sendEventConnectPopup("ignored", source, questId);
        hideDialog();
    }

    public override bool handleSystemBackButton()
    {
        // The back key counts as "ignored", just like the remind button; the base then decides the
        // return value.
        DWHEvents.sendEventConnectPopup("ignored", source, questId);
        return base.handleSystemBackButton();
    }

    protected override void dispose_protected()
    {
        // The base disposes the buttons it was given.
        _btnConnect = _btnRemind = null;
        base.dispose_protected();
    }
}
