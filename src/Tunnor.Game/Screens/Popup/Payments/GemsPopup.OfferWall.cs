using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.OfferWall;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup.Payments;

// The gem shop's offer-wall entry: shown while the offer wall is available, first in the row when the player has
// never paid, after the gem products otherwise; its badge follows the manager's notification, its line the running
// promotion's time left. Its button opens the offer wall for "gems_popup" (not while the row is dragged), which marks
// the badge seen; closing the shop leaves the badge as it is.
public partial class GemsPopup
{
    public const string OFFER_WALL = "offerWall";
    public const string BTN_OFFER_WALL = "btnOfferWall";
    public const string OFFER_WALL_BG = "offerWallBg";
    public const string OFFER_WALL_PICTURE = "gem_gem0";
    public const string NOTE_LIGHT = "questNoteLight";
    public const double NOTE_LIGHT_HALF_SECONDS = 1;
    public const string OFFER_WALL_DESC_KEY = "GUI3345";
    public const string OFFER_WALL_DESC_KEY_OTHER = "GUI3379";

    /// <summary>Whether the device runs Android, whose entry has its own text; replaceable for tests.</summary>
    public Func<bool> isAndroid { get; set; } = static () => Config.isOperationSystem(Config.OS_ANDROID);
    public const string OFFER_WALL_BUTTON_KEY = "GUI7791";

    private Button? _offerWallButton;
    private Tunnor.Platform.Tweens.TweenSequence? _noteLightTween;

    /// <summary>The pulse of the badge's light while the notification shows, or none.</summary>
    public Tunnor.Platform.Tweens.TweenSequence? noteLightTween => _noteLightTween;
    private OfferWallManager? _subscribedOfferWall;

    /// <summary>The offer-wall manager the entry reads; the core's unless a scene or test gives one.</summary>
    public Func<Core?, OfferWallManager?> offerWall { get; set; } = static core => core?.getGameManagers()?.getOfferWallManager();

    private static void buildOfferWall(GuiElement row)
    {
        var entry = new GuiElement(OFFER_WALL) { preferredWidth = TILE_WIDTH, preferredHeight = 500, visible = false };
        entry.skin = new GuiTextureSkin();
        row.addChild(entry);
        // the entry's own panel is drawn without colour, which sets it apart from the products
        var bg = new GuiElement(OFFER_WALL_BG) { preferredWidth = TILE_WIDTH, preferredHeight = 500, mouseEnabled = false, visible = false };
        bg.setSkinById(PopupViewKit.PANEL_SKIN);
        bg.skin ??= new GuiTextureSkin();
        entry.addChild(bg);
        var picture = new GuiElement("gem_picture") { anchorY = 30, preferredWidth = 200, preferredHeight = 160, mouseEnabled = false };
        picture.anchorAlign = GuiAlign.TOP_CENTER;
        picture.pivotAlign = GuiAlign.TOP_CENTER;
        picture.skin = new GuiTextureSkin();
        entry.addChild(picture);
        // the title keeps to one line above the description, drawn smaller where it is wider than the entry
        var title = PopupViewKit.text(entry, "offerWallTitle", 0, 196, 1.4f, 0xFFE7A0, 300);
        ((GuiFontSkin)title.skin!).wordWrap = false;
        PopupViewKit.text(entry, "offerWallDesc", 0, 240, 1.1f, 0xFFFFFF, 290).preferredHeight = 90;
        var end = PopupViewKit.holder(entry, "offerWallEndHolder", 334, 280, 44);
        PopupViewKit.text(end, "offerWallEnd", 0, 0, 1.1f, 0x9CFF7A, 280);
        var badge = new GuiElement("promotion_notification") { anchorX = TILE_WIDTH - 68, anchorY = 12, preferredWidth = 56, preferredHeight = 56, mouseEnabled = false, visible = false };
        badge.setSkinById("popup_badge");
        entry.addChild(badge);
        // the light behind the badge pulses while the notification shows
        var light = new GuiElement(NOTE_LIGHT) { anchorX = -14, anchorY = -14, preferredWidth = 84, preferredHeight = 84, mouseEnabled = false };
        light.setSkinById(PopupViewKit.SHADE_SKIN);
        badge.addChildAt(light, 0);
        PopupViewKit.button(entry, BTN_OFFER_WALL, "btnOfferWallLabel", 0, 390, 240, 84);
    }

    /// <summary>Places and fills the entry, or hides it while the offer wall is not available.</summary>
    public virtual void refreshOfferWall()
    {
        var entry = find(OFFER_WALL);
        if (entry == null) return;
        var manager = offerWall(_core);
        bool available = manager?.isAvailable() == true;
        entry.visible = available;
        int shown = Math.Min(MAX_TILES, _packs.Count);
        bool first = available && manager!.shouldFocus();
        for (int i = 0; i < MAX_TILES; i++)
            if (find("gemPack" + i) is { } tile) tile.anchorX = (i + (first ? 1 : 0)) * (TILE_WIDTH + TILE_GAP);
        if (!available) return;
        entry.anchorX = (first ? 0 : shown) * (TILE_WIDTH + TILE_GAP);
        if (entry.getChildByName(OFFER_WALL_BG, false) is { } bg)
        {
            bg.visible = true;
            if (bg.skin is GuiTextureSkin panel) panel.desaturate = true;
        }
        ShopPictures.set(entry.getChildByName("gem_picture", false), OFFER_WALL_PICTURE);
        PopupViewKit.setText(entry, "offerWallTitle", LocalizationManager.trans("GUI3346"));
        PopupViewKit.setText(entry, "offerWallDesc", LocalizationManager.trans(isAndroid() ? OFFER_WALL_DESC_KEY : OFFER_WALL_DESC_KEY_OTHER));
        PopupViewKit.setText(entry, "btnOfferWallLabel", LocalizationManager.trans(OFFER_WALL_BUTTON_KEY));
        refreshOfferWallBadge(manager!.isNotification());
        refreshOfferWallTime();
        _offerWallButton ??= Button.create(find(BTN_OFFER_WALL), onOfferWall, _core);
        if (_subscribedOfferWall != manager)
        {
            _subscribedOfferWall?.onNotificationChanged.remove(listener: (Action<bool>)refreshOfferWallBadge);
            manager.onNotificationChanged.add(refreshOfferWallBadge);
            _subscribedOfferWall = manager;
        }
    }

    /// <summary>The badge shows while the notification does, its light pulsing (a fade to 0 and back, a second each way).</summary>
    public virtual void refreshOfferWallBadge(bool on)
    {
        PopupViewKit.setVisible(_prototypeInstance, "promotion_notification", on);
        if (!on)
        {
            stopNoteLight();
            return;
        }
        if (_noteLightTween != null || find(NOTE_LIGHT) is not { } light) return;
        light.alpha = 0;
        _noteLightTween = createAlphaTween(light, NOTE_LIGHT_HALF_SECONDS);
    }

    /// <summary>An endless fade of the element's alpha: to 0 in the half duration (the step "start"), back to 1, and again.</summary>
    public virtual Tunnor.Platform.Tweens.TweenSequence? createAlphaTween(GuiElement element, double halfDuration)
    {
        if (tweens is not { } engine) return null;
        var seq = engine.Tween(element);
        seq.Step(halfDuration).Label("start").To("alpha", 0f, Tunnor.Platform.Tweens.Eases.Linear);
        seq.Step(halfDuration).To("alpha", 1f, Tunnor.Platform.Tweens.Eases.Linear);
        seq.JumpTo("start", int.MaxValue);
        return addTween(seq);
    }

    private void stopNoteLight()
    {
        if (_noteLightTween is { IsRunning: true } t) t.Abort();
        _noteLightTween = null;
    }

    /// <summary>The running promotion's time left; the line is hidden without one.</summary>
    public virtual void refreshOfferWallTime()
    {
        var manager = offerWall(_core);
        bool promotion = manager?.isPromotion() == true;
        PopupViewKit.setVisible(_prototypeInstance, "offerWallEndHolder", promotion);
        if (promotion) PopupViewKit.setText(_prototypeInstance, "offerWallEnd", LocalizationManager.formatTime(manager!.getPromotionRemainingTime()));
    }

    /// <summary>
    /// Opens the offer wall (the manager marks the badge seen); a tap that ends a drag of the row opens nothing. The
    /// row stops where it is. A failure opens the unavailable popup on top.
    /// </summary>
    public virtual void onOfferWall()
    {
        if (DragController.isDragging()) return;
        _dragController?.disposeWithoutDispatch();
        _dragController = null;
        offerWall(_core)?.openOfferWall(OfferWallManager.PLACEMENT_GEMS_POPUP,
            message => _core?.getPopupManager()?.showDialog(typeof(OfferWallUnAvailablePopup), new Dictionary<string, object?> { ["error"] = message }, true));
    }

    protected override void update_protected(double ms)
    {
        base.update_protected(ms);
        if (find(OFFER_WALL)?.visible == true) refreshOfferWallTime();
    }

    private void hideOfferWall()
    {
        stopNoteLight();
        _subscribedOfferWall?.onNotificationChanged.remove(listener: (Action<bool>)refreshOfferWallBadge);
        _subscribedOfferWall = null;
        _offerWallButton?.dispose();
        _offerWallButton = null;
    }
}
