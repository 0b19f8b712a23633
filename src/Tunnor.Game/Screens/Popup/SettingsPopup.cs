/*
 * Builds the settings popup's view, binds its buttons and keeps its switches in step with the
 * values they control. setup makes the view, show binds the buttons and schedules refresh, and
 * refresh fills in texts and states before it calls base.show. A switch handler flips the value at
 * its owner and calls refresh, which reads everything again, so the popup keeps no copy of a
 * setting. Two waiting flags, shared with the store and promo-code handlers, form the lock that
 * isPopupLocked reports.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Game.Managers.PromoCode;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Http;
using Tunnor.Game.Enums;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.NativeExtension.Services.PromoCode;
using Tunnor.Game.Orvixsdk.Api;
using Tunnor.Game.Sounds;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils;
using Tunnor.Game.Utils.Device;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// The player's settings: five switches (sound effects, music, gem confirmation, digging queue,
/// particle effects) whose owners store them at once, the version and the player id, the store
/// account's log-in or log-out, support, privacy and promo codes. While a store result or a
/// promo-code preparation is awaited the popup is locked: every handler but the effects switch
/// does nothing. Visible 0.2 s after show; each switch refreshes (and re-shows) it.
/// </summary>
public partial class SettingsPopup : AbstractPopup
{
    public const string VIEW = "assets/popups/settings_popup_prototype.xml";
    /// <summary>
    /// Equal to the 125 between two rows in buildView. When a sound or music row exists, show moves
    /// the middle block from 110 to 235 and the bottom block from 520 to 645.
    /// </summary>
    public const float ROW_SHIFT = 125;

    /// <summary>The promo-code manager of the running game (the feature managers'; a test may give another).</summary>
    public static PromoCodeManager? promoCodeManagerOf(Core? core) => core?.services.screens.promoCodeManagerOf(core);

    /// <summary>
    /// Created in show; dispose_protected disposes them and sets them to null.
    /// </summary>
    private Button? _btnSupport, _btnPrivacy, _btnPromoCode, _btnApple, _btnLoginLogout;
    /// <summary>
    /// Raised by preparePromoCode, lowered when the preparation succeeds or fails.
    /// </summary>
    private bool _waitingForPromocodePreparation;
    private bool _waitingForLoginResult;
    private PromoCodeManager? _promoCodes;
    /// <summary>
    /// The pending listener is kept so that hide and disposal can remove that same delegate; null
    /// when none is pending.
    /// </summary>
    private Action<PromoCodeResult>? _promoListener;
    /// <summary>
    /// The store last asked to log in or out. It is kept so that disposal takes the handlers off
    /// the same object they were added to; null until the account button is used.
    /// </summary>
    private IStoreLoginExtension? _store;

    public bool waitingForLoginResult => _waitingForLoginResult;
    public bool waitingForPromocodePreparation => _waitingForPromocodePreparation;

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = "SettingsPopup";
        setAutoZoom();
        // The view is built in code only when base.setup has left none.
        if (_prototypeInstance == null) setView(buildView());
    }

    /// <summary>
    /// Element names tie this view to the rest of the class: show, refresh and setSwitch find
    /// elements by name, so a name changed here must change there too. Handlers are likewise passed
    /// as method names.
    /// </summary>
    private GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(nameof(okMouseUp_handler));
        var body = PopupViewKit.body(view, 1100, 1000);
        var main = PopupViewKit.holder(body, "mainHolder", 0, 1100, 1000);
        PopupViewKit.text(main, "txt_title", 0, 30, 2f, 0xFFE7A0);
        var top = PopupViewKit.holder(main, "topWrapper", 110, 1000, 250);
        switchRow(top, "soundWrapper", "txt_sounds_label", "sounds_switch", nameof(onSoundMouseUp_handler), 0);
        switchRow(top, "musicWrapper", "txt_music_label", "music_switch", nameof(onMusicMouseUp_handler), 125);
        var middle = PopupViewKit.holder(main, "middleWrapper", 110, 1000, 400);
        switchRow(middle, "gemWrapper", "txt_gem_confirm_label", "gem_confirm_switch", nameof(onGemConfirmMouseUp_handler), 0);
        switchRow(middle, "diggingQueueWrapper", "txt_digging_queue_label", "digging_queue_switch", nameof(onDiggingQueueMouseUp_handler), 125);
        switchRow(middle, "effectsWrapper", "txt_effects_label", "effects_switch", nameof(onEffectMouseUp_handler), 250);
        var bottom = PopupViewKit.holder(main, "bottomWrapper", 520, 1000, 440);
        PopupViewKit.text(bottom, "txt_support_textfield", 0, 0, 1.2f);
        PopupViewKit.button(bottom, "btn_support", "txt_support_label", -300, 50, 260);
        // Created with width 0 because refresh sizes it from its translated label; the skin's
        // minimum of 260 serves as the floor in privacyButtonWidth.
        var privacy = PopupViewKit.button(bottom, "btn_privacy", "txt_privacy_label", 0, 50, 0);
        if (privacy.skin != null) privacy.skin.minWidth = 260;
        PopupViewKit.button(bottom, "btn_promocode", "txt_promo_label", 300, 50, 260);
        var logout = PopupViewKit.holder(bottom, "logout_wrapper", 170, 600, 90);
        logout.mouseEnabled = true;
        PopupViewKit.button(logout, "btn_logout", "txt_login_logout", 0, 0, 300);
        // Shares the position of logout_wrapper. The two do not collide because refresh keeps this
        // one hidden.
        var apple = PopupViewKit.holder(bottom, "apple_wrapper", 170, 600, 90);
        PopupViewKit.button(apple, "btn_apple", "txt_apple", 0, 0, 300);
        PopupViewKit.text(bottom, "txt_version_value", 0, 290, 1.1f, 0xC0C0C0);
        PopupViewKit.text(bottom, "txt_player_id_value", 0, 330, 1.1f, 0xC0C0C0);
        // Anchored to all four sides and added after the body, so it covers the popup when
        // visible. The promo-code preparation shows it; the wait for a store login relies on the
        // lock flag alone.
        var block = new GuiElement("block_click") { visible = false };
        block.setAnchors(0, 0, 1, 1);
        block.skin = new GuiTextureSkin();
        view.addChild(block);
        return view;
    }

    /// <summary>
    /// Adds a row with a label and two switch elements in the same place, such as "music_switch_on"
    /// and "music_switch_off". Both carry the same handler, so a press toggles the setting
    /// whichever is showing, and setSwitch picks the visible one.
    /// </summary>
    private static void switchRow(GuiElement parent, string wrapper, string label, string switchName, string handler, float y)
    {
        var row = PopupViewKit.holder(parent, wrapper, y, 900, 110);
        row.mouseEnabled = true;
        var text = new GuiElement(label) { anchorX = 20, anchorY = 30, mouseEnabled = false };
        text.skin = new GuiFontSkin { font = PopupViewKit.FONT, fontScale = 1.5f, color = 0xFFFFFF };
        row.addChild(text);
        foreach (var (suffix, word, skinId) in new[] { ("_on", "ON", "btn_green1"), ("_off", "OFF", "text_field") })
        {
            var s = new GuiElement(switchName + suffix) { anchorX = -20, anchorY = 10, preferredWidth = 200, preferredHeight = 90, mouseUp = handler };
            // Anchor and pivot are both the top right corner, so anchorX -20 puts the switch's
            // right edge 20 inside the row's.
            s.anchorAlign = GuiAlign.TOP_RIGHT;
            s.pivotAlign = GuiAlign.TOP_RIGHT;
            s.setSkinById(skinId);
            // If the skin id yields no skin, an empty one takes its place.
            s.skin ??= new GuiTextureSkin();
            // The word ignores the mouse so that the press reaches the switch beneath it.
            var w = new GuiElement("word") { mouseEnabled = false, model = word };
            w.setAnchors(0, 0, 1, 1);
            w.skin = new GuiFontSkin { font = PopupViewKit.FONT, fontScale = 1.4f, hAlign = Tunnor.Platform.Gui.Text.GuiHAlign.CENTER, vAlign = Tunnor.Platform.Gui.Text.GuiVAlign.MIDDLE, autoSize = false };
            s.addChild(w);
            row.addChild(s);
        }
    }

    /// <summary>
    /// Null without a core or when the manager is of another type; the sound and music rows are
    /// then hidden and their handlers do nothing.
    /// </summary>
    private SoundManager? sound => _core?.getSoundManager() as SoundManager;

    /// <summary>
    /// soundEnabled and musicEnabled decide whether a row is offered at all; soundOn and musicOn
    /// are the positions of the switches.
    /// </summary>
    private bool soundRowExists => sound?.soundEnabled ?? false;
    private bool musicRowExists => sound?.musicEnabled ?? false;
    /// <summary>
    /// The row is offered only when the configured queue size is above zero; a missing core or
    /// table counts as 0.
    /// </summary>
    private bool diggingRowExists => (_core?.getLoadersManager()?.getConfigsLoader()?.getDiggingQueueSize() ?? 0) > 0;

    public virtual bool isPopupLocked() => _waitingForLoginResult || _waitingForPromocodePreparation;

    /// <summary>
    /// Binds the buttons and shifts the layout at once, but leaves base.show to the delayed
    /// refresh. The shifts add to the current positions, so a second run on the same view would
    /// move the blocks again; refresh calls base.show and not this method for that reason.
    /// </summary>
    public override void show()
    {
        delayCall(0.2, refresh);
        var v = _prototypeInstance;
        _btnSupport = Button.create(v?.getChildByName("btn_support", true), onBtnOrvixSupportClicked, _core);
        _btnPrivacy = Button.create(v?.getChildByName("btn_privacy", true), onBtnOrvixPrivacyClicked, _core);
        _btnPromoCode = Button.create(v?.getChildByName("btn_promocode", true), onBtnOrvixPromoCodeClicked, _core);
        _btnApple = Button.create(v?.getChildByName("btn_apple", true), onBtnAppleClicked, _core);
        _btnLoginLogout = Button.create(v?.getChildByName("btn_logout", true), onBtnLoginLogoutClicked, _core);
        if (soundRowExists || musicRowExists)
        {
            if (v?.getChildByName("topWrapper", true) is { } top) top.preferredHeight += ROW_SHIFT;
            if (v?.getChildByName("middleWrapper", true) is { } middle) middle.anchorY += ROW_SHIFT;
            if (v?.getChildByName("bottomWrapper", true) is { } bottom) bottom.anchorY += ROW_SHIFT;
        }
        PopupViewKit.setVisible(v, "block_click", false);
    }

    public virtual void refresh()
    {
        // The delayed call from show can arrive after the popup has been disposed.
        if (isDisposed()) return;
        var v = _prototypeInstance;
        var store = StaticNativeExtension.instance.storeLoginExtension();
        PopupViewKit.setText(v, "txt_gem_confirm_label", CommonPopupTexts.upper("GUI2689"));
        PopupViewKit.setText(v, "txt_sounds_label", CommonPopupTexts.upper("GUI0057"));
        PopupViewKit.setText(v, "txt_music_label", CommonPopupTexts.upper("GUI0056"));
        PopupViewKit.setText(v, "txt_digging_queue_label", CommonPopupTexts.upper("GUI3276"));
        PopupViewKit.setText(v, "txt_support_label", CommonPopupTexts.upper("MOB169"));
        PopupViewKit.setText(v, "txt_privacy_label", CommonPopupTexts.upper("GUI2692"));
        PopupViewKit.setText(v, "txt_support_textfield", CommonPopupTexts.get("GUI2690"));
        PopupViewKit.setText(v, "txt_effects_label", CommonPopupTexts.get("MOB220"));
        PopupViewKit.setText(v, "txt_promo_label", CommonPopupTexts.get("GUI3630"));
        PopupViewKit.setText(v, "txt_login_logout", CommonPopupTexts.get(loginKey(store)));
        PopupViewKit.setText(v, "txt_version_value", CommonPopupTexts.get("GUI2693") + " " + Config.VERSION_NUMBER);
        PopupViewKit.setText(v, "txt_player_id_value", playerIdText(CommonPopupTexts.get("GUI2694"), Session.uid, SystemUtils.instance.isFakeLoginUsed(), Session.tester));
        // Without a core or sound manager the switches read as on.
        setSwitch("gem_confirm_switch", _core?.gemConfirmation ?? true);
        setSwitch("sounds_switch", sound?.soundOn ?? true);
        setSwitch("music_switch", sound?.musicOn ?? true);
        setSwitch("digging_queue_switch", _core?.diggingQueueSettings ?? true);
        setSwitch("effects_switch", _core?.isEnabledParticleEffects() ?? true);
        if (v?.getChildByName("btn_privacy", true) is { } privacy)
        {
            // Measured only after the label's text was set above, since the width depends on the
            // translation. A label 300 wide gives 340; one 200 wide gives 240, which a button skin
            // of 260 raises to 260.
            float label = v.getChildByName("txt_privacy_label", true)?.skin?.getMinWidth() ?? 0;
            privacy.preferredWidth = privacyButtonWidth(label, privacy.skin?.getMinWidth() ?? 0);
        }
        _assetWrapper?.loadAssets();
        v?.getChildByName("mainHolder", true)?.setState("default");
        // The account button appears only where the store supports logging in from within the
        // game.
        PopupViewKit.setVisible(v, "logout_wrapper", store.isInGameLoginSupported());
        PopupViewKit.setVisible(v, "apple_wrapper", false);
        PopupViewKit.setText(v, "txt_title", CommonPopupTexts.upper("MOB183"));
        PopupViewKit.setVisible(v, "soundWrapper", soundRowExists);
        PopupViewKit.setVisible(v, "musicWrapper", musicRowExists);
        PopupViewKit.setVisible(v, "diggingQueueWrapper", diggingRowExists);
        // Comes last, so the popup is filled before it is shown.
        base.show();
    }

    /// <summary>"GUI3712" (log in) for a guest or a device not logged in to the store, else "MOB186" (log out).</summary>
    public static string loginKey(IStoreLoginExtension store) => store.isLoggedAsGuest() || !store.isLogged() ? "GUI3712" : "MOB186";

    /// <summary>
    /// A fake login hides the tester mark when both apply. Label "ID", uid "42" and tester alone
    /// give "ID: 42 (TESTER)"; a null uid leaves nothing after the colon and space.
    /// </summary>
    public static string playerIdText(string label, string? uid, bool fakeLogin, bool tester) =>
        label + ": " + uid + (fakeLogin ? " (FAKE LOGIN)" : tester ? " (TESTER)" : "");

    /// <summary>The privacy button's width: its label's skin width (whole units) plus 40, but never below its own skin's width.</summary>
    public static float privacyButtonWidth(float labelSkinWidth, float buttonSkinWidth) =>
        Math.Max((int)labelSkinWidth + 40, (int)buttonSkinWidth);

    private void setSwitch(string name, bool on)
    {
        PopupViewKit.setVisible(_prototypeInstance, name + "_on", on);
        PopupViewKit.setVisible(_prototypeInstance, name + "_off", !on);
    }

    public virtual void okMouseUp_handler(GuiMouseInput input)
    {
        if (isPopupLocked()) return;
        // Closes only for a press on the backdrop itself; one that comes from an element inside
        // the popup carries another name. The dispatcher is used when the input has no target.
        if ((input.target ?? input.dispatcher)?.name == BLACK_SCREEN) hideDialog();
    }

    public virtual void onSoundMouseUp_handler(GuiMouseInput input)
    {
        if (isPopupLocked() || sound == null) return;
        sound.soundOn = !sound.soundOn;
        // refresh reads the value back from the sound manager, so the switch shows what the
        // manager holds.
        refresh();
    }

    public virtual void onMusicMouseUp_handler(GuiMouseInput input)
    {
        if (isPopupLocked() || sound == null) return;
        sound.musicOn = !sound.musicOn;
        refresh();
    }

    public virtual void onGemConfirmMouseUp_handler(GuiMouseInput input)
    {
        if (isPopupLocked() || _core == null) return;
        _core.gemConfirmation = !_core.gemConfirmation;
        refresh();
    }

    public virtual void onDiggingQueueMouseUp_handler(GuiMouseInput input)
    {
        if (isPopupLocked() || _core == null) return;
        _core.diggingQueueSettings = !_core.diggingQueueSettings;
        refresh();
    }

    /// <summary>Works even while the popup is locked.</summary>
    public virtual void onEffectMouseUp_handler(GuiMouseInput input)
    {
        if (_core == null) return;
        // Computed once, so the stored setting and the camp screen below receive the same value.
        bool value = !_core.isEnabledParticleEffects();
        _core.setEnabledParticleEffects(value);
        refresh();
        // The stored setting alone does not reach a camp screen that is already open, so it is
        // told directly, provided it implements the particle interface.
        if (_core.getActiveScreen() == ScreenType.CAMP_UPPER && _core.getScreenManager()?.getActiveScreenComponent() is IParticleEffectsScreen camp)
            camp.enableParticles(value);
    }

    public virtual void showLoading() => _core?.showLoading();

    public virtual void hideLoading() => _core?.hideSwitchLoading();
}
