/*
 * Answers the data and login managers' requests by passing them on to one game core: errors,
 * restart, loading steps, settings and lookups in its other managers. The gems flag and the CDN
 * change list are the exceptions, kept here for as long as the host lives. Both managers obtain
 * the host through the static lookup, which returns the same object for the same core, so a flag
 * set through one is seen by the other.
 */
using System.Runtime.CompilerServices;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Http;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Storage;

namespace Tunnor.Game.App;

/// <summary>The game core as the data manager's and the login manager's host: one per core.</summary>
public sealed class CoreDataManagerHost : IDataManagerHost
{
    /// <summary>
    /// Keys are held weakly: a core that nothing else refers to can be collected together with its
    /// host, even though the host points back at it.
    /// </summary>
    private static readonly ConditionalWeakTable<Core, CoreDataManagerHost> Hosts = new();
    private readonly Core _core;
    private bool _gemsDirty;

    private CoreDataManagerHost(Core core) => _core = core;

    public static CoreDataManagerHost of(Core core) => Hosts.GetValue(core, static c => new CoreDataManagerHost(c));

    /// <summary>The CDN change list of the profile, handed to the asset manager once it takes it.</summary>
    public CDNCache cdnCache { get; } = new();

    public void serverError(string playerText, string consoleText, int code = 0, string? errorKey = null) =>
        _core.serverError(playerText, consoleText, code, errorKey);

    public void errorNewServerVersion() => _core.errorNewServerVersion();

    public void errorTeamsServerWarning() => _core.errorTeamsServerWarning();

    public void readPlayerAgain() => _core.restart();

    public void showNoConnectionIndicator() => _core.showNoConnectionIndicator();

    /// <summary>
    /// The log list is static on the concrete inventory manager, so the type test only decides
    /// whether it is offered; the result is null while the core has no inventory manager or has
    /// another implementation.
    /// </summary>
    public List<string>? staminaLog() => _core.getInventoryManager() is Tunnor.Game.Inventory.InventoryManager ? Tunnor.Game.Inventory.InventoryManager.STAMINA_LOGS : null;

    public string unsentActionsFolder() => _core.services.storage.unsentActionsFolder();

    public (string generatedId, int defId)? videoRewardId(string placement, string? seed) =>
        (_core.getBackendManagers()?.getVideoRewardsManager() as Tunnor.Game.Backend.Ads.VideoRewardsManager)?.videoRewardIdFor(placement, seed);

    public void setLoadingProgressStep(string step) => _core.setLoadingProgressStep(step);

    public void setPairedAccountBonus(int bonus) => _core.setPairedAccountBonus(bonus);

    public bool getGemsDirty() => _gemsDirty;

    public void setGemsDirty(bool value) => _gemsDirty = value;

    public string? getLoginScreenLanguage() => null;

    public void initCDNCache(string changes) => cdnCache.setChanges(changes);

    public void initDevConsole() => _core.initDevConsole();

    public string translate(string key) => LocalizationManager.trans(key);

    public void offerWallRewardReceived(string id, int amount)
    {
        // Without game managers or an offer wall manager the reward ends as a warning in the log.
        if (_core.getGameManagers()?.getOfferWallManager() is { } offerWall) offerWall.onRewardReceived(id, amount);
        else TunnorError.warning("CoreDataManagerHost.offerWallRewardReceived", "no offer wall manager for reward " + id);
    }
}
