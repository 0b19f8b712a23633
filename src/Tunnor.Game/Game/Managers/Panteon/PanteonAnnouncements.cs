using Tunnor.Game.Game.Mine;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Pantheon;

namespace Tunnor.Game.Game.Managers.Panteon;

/// <summary>
/// The road from a gained tablet to its popup: the inventory's tablet gains go to <see cref="PanteonManager.addTablet"/>;
/// each announcement replaces an open pantheon popup by a new one held back until the pantheon's clip
/// ("tablet" + id from "panteon/" + its picture name) has loaded, then shown a second later.
/// Lifecycle: made by <see cref="GameManagers"/> once every manager is made; disposed with the registry.
/// </summary>
public sealed class PanteonAnnouncements
{
    public const double SHOW_DELAY = 1;
    public const string CLIP_FOLDER = "panteon/";

    private readonly PanteonServices _services;
    private readonly PanteonManager _manager;
    private readonly InventoryManager? _inventory;
    private Event.Slot? _tabletSlot;
    private Event.Slot? _announceSlot;
    private Action? _waiting;

    public PanteonAnnouncements(PanteonServices services, PanteonManager manager)
    {
        _services = services;
        _manager = manager;
        _inventory = services.inventory;
        if (_inventory != null) _tabletSlot = _inventory.onTabletAdded.add(manager.addTablet);
        _announceSlot = manager.onTabletAdded.add(showPopup);
    }

    /// <summary>The popup of the announcement, held until the clip is in.</summary>
    public void showPopup(int panteonId, int tabletId)
    {
        var popups = _services.popups() as PopupManager;
        if (popups == null) return;
        popups.hideDialogsByClass(typeof(PanteonPopup));
        var popup = popups.showDialog(typeof(PanteonPopup), new Dictionary<string, object?> { ["def_id"] = panteonId, ["tablet_id"] = tabletId }, false, true, -1);
        if (popup == null) return;
        var spines = _services.spines();
        string? asset = _manager.loader?.getMobileAsset(panteonId);
        if (spines == null)
        {
            popups.setPopupDelay(popup, SHOW_DELAY);
            return;
        }
        // a picture name from the tables becomes part of a resource path: only a plain name is asked for
        if (ResourceNames.isSafe(asset)) spines.batchAddSpine(PanteonPopup.SPINE_PREFIX + panteonId, CLIP_FOLDER + asset);
        else Client.Utils.ErrorLog.TunnorError.warning("PanteonAnnouncements.showPopup", "no clip for pantheon " + panteonId + ": " + asset, false);
        stopWaiting();
        _waiting = () =>
        {
            _waiting = null;
            if (!popup.isDisposed()) popups.setPopupDelay(popup, SHOW_DELAY);
        };
        spines.onSpinesLoaded.addOnce(_waiting);
        spines.batchLoad();
    }

    private void stopWaiting()
    {
        if (_waiting != null) _services.spines()?.onSpinesLoaded.remove(_waiting);
        _waiting = null;
    }

    public void dispose()
    {
        stopWaiting();
        if (_tabletSlot != null) _inventory?.onTabletAdded.remove(_tabletSlot);
        if (_announceSlot != null) _manager.onTabletAdded.remove(_announceSlot);
        _tabletSlot = null;
        _announceSlot = null;
    }
}
