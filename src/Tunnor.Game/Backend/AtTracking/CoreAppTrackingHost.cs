/*
 * Answers the tracking-consent prompt by asking the core at each call and keeps no copy, so an
 * answer follows the core's current managers.
 */
using Tunnor.Game.App;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup;

namespace Tunnor.Game.Backend.AtTracking;

/// <summary>The tracking-consent prompt's view of the running core.</summary>
public sealed class CoreAppTrackingHost(Core core) : IAppTrackingHost
{
    public bool isDisposed() => core.isDisposed();
    public IPopupManager? getPopupManager() => core.getPopupManager();
    public IIdfaPopupLoader? getIdfaPopupLoader() => core.getLoadersManager()?.getIdfaPopupLoader();
    /// <summary>
    /// Level 0 stands for an inventory manager that is absent or of another type.
    /// </summary>
    public int getPlayerLevel() => core.getInventoryManager() is InventoryManager inventory ? inventory.getLevel() : 0;
}
