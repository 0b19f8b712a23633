using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Screens.Popup;

namespace Tunnor.Game.Game.Managers.OfferWall;

/// <summary>What the offer-wall manager reads and changes of the game; the registry fills it from the core (<see cref="of"/>), tests and scenes give their own.</summary>
public sealed class OfferWallServices
{
    /// <summary>The "offer_wall" promotions table.</summary>
    public IOfferWallLoader? table { get; init; }
    /// <summary>Where a claim of the prepared gems is queued.</summary>
    public DataManager? dataManager { get; init; }
    /// <summary>Where the claim and the unavailable popups open.</summary>
    public IPopupManager? popups { get; init; }
    /// <summary>Whether the mobile configuration allows the offer wall.</summary>
    public Func<bool> configAllows { get; init; } = static () => false;
    /// <summary>Whether the tutorial is finished.</summary>
    public Func<bool> tutorialFinished { get; init; } = static () => false;
    /// <summary>The player's price level (-1 until it arrives).</summary>
    public Func<int> priceLevel { get; init; } = static () => -1;

    /// <summary>The port over the core's own operations; the price level is the registry's manager's.</summary>
    public static OfferWallServices of(Core core) => new()
    {
        table = core.getLoadersManager()?.getOfferWallLoader(),
        dataManager = core.getDataManager() as DataManager,
        popups = core.getPopupManager(),
        configAllows = () => core.getLoadersManager()?.getConfigMobileLoader()?.isOfferWallEnabled() ?? false,
        tutorialFinished = core.isTutorialFinished,
        priceLevel = () => core.getGameManagers()?.getPriceLevelManager()?.getPriceLevel() ?? -1,
    };
}
