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
    public const string OFFER_WALL_DESC_KEY = "GUI3345";
    public const string OFFER_WALL_DESC_KEY_OTHER = "GUI3379";

    /// <summary>Whether the device runs Android, whose entry has its own text; replaceable for tests.</summary>
    public Func<bool> isAndroid { get; set; } = static () => Config.isOperationSystem(Config.OS_ANDROID);
    public const string OFFER_WALL_BUTTON_KEY = "GUI7791";

    private Button? _offerWallButton;
    private OfferWallManager? _subscribedOfferWall;

    /// <summary>The offer-wall manager the entry reads; the core's unless a scene or test gives one.</summary>
    public Func<Core?, OfferWallManager?> offerWall { get; set; } = static core => (core?.getGameManagers() as GameManagers)?.getOfferWallManager();

    private static void buildOfferWall(GuiElement row)
    {
        var entry = new GuiElement(OFFER_WALL) { preferredWidth = TILE_WIDTH, preferredHeight = 500, visible = false };
        entry.setSkinById(PopupViewKit.PANEL_SKIN);
        entry.skin ??= new GuiTextureSkin();
        row.addChild(entry);
        PopupViewKit.text(entry, "offerWallTitle", 0, 40, 1.6f, 0xFFE7A0, 300);
        PopupViewKit.text(entry, "offerWallDesc", 0, 130, 1.2f, 0xFFFFFF, 290).preferredHeight = 140;
        var end = PopupViewKit.holder(entry, "offerWallEndHolder", 290, 280, 50);
        PopupViewKit.text(end, "offerWallEnd", 0, 0, 1.2f, 0x9CFF7A, 280);
        var badge = new GuiElement("promotion_notification") { anchorX = TILE_WIDTH - 40, anchorY = -16, preferredWidth = 56, preferredHeight = 56, mouseEnabled = false, visible = false };
        badge.setSkinById("popup_badge");
        entry.addChild(badge);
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

    public virtual void refreshOfferWallBadge(bool on) => PopupViewKit.setVisible(_prototypeInstance, "promotion_notification", on);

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
        _subscribedOfferWall?.onNotificationChanged.remove(listener: (Action<bool>)refreshOfferWallBadge);
        _subscribedOfferWall = null;
        _offerWallButton?.dispose();
        _offerWallButton = null;
    }
}
