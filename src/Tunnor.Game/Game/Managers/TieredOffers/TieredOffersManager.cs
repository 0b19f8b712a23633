using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Inventory;

namespace Tunnor.Game.Game.Managers.TieredOffers;

/// <summary>
/// Which single tiered offer the player sees, the tiers bought and the offers seen, and the window in which an
/// offer is shown.
///
/// Lifecycle: made by the registry; <see cref="init"/> revalidates once all managers are initialised, and
/// <see cref="revalidateOffers(TieredOffersServices)"/> again whenever the tiered offer screen is shown; <see cref="update"/> on the slow tick clears the active offer once
/// the window has passed. The bought and seen lists are the data manager's own, taken at the first revalidation:
/// what is added here is what the data manager holds.
/// </summary>
public class TieredOffersManager : GameManagerInstance
{
    private int _tieredOfferStartTime;
    private int _tieredOfferFinishTime;
    private int _activeOfferId;
    private List<int>? _boughtOffers;
    private List<int>? _viewedOffers;

    /// <summary>The server time in seconds; tests give their own.</summary>
    public Func<double> now { get; set; } = ServerTime.getTimestamp;

    /// <summary>The latest end among the valid offers.</summary>
    public virtual int specialOfferFinishTime => _tieredOfferFinishTime;

    /// <summary>The earliest start among the valid offers.</summary>
    public virtual int specialOfferStartTime => _tieredOfferStartTime;

    public virtual int activeOfferId => _activeOfferId;

    /// <summary>The tier ids the player bought.</summary>
    public virtual List<int> boughtOffers => _boughtOffers ??= new List<int>();

    /// <summary>The tiered offer ids the player has seen.</summary>
    public virtual List<int> viewedOffers => _viewedOffers ??= new List<int>();

    /// <summary>The first revalidation, once all managers are initialised.</summary>
    public virtual void init(TieredOffersServices services) => revalidateOffers(services);

    public virtual void revalidateOffers(TieredOffersServices services) =>
        revalidateOffers(services.offers, services.inventory, services.dataManager, services.available);

    /// <summary>
    /// The window and the active offer. An offer is valid while start ≤ now ≤ end, from its region and level on.
    /// A valid offer seen before, or with a tier bought, is active (a later one of those wins); otherwise the first
    /// valid offer of the player's own region.
    /// </summary>
    public virtual void revalidateOffers(ITieredOffersLoader? offers, InventoryManager? inventory, DataManager? data, bool available)
    {
        int lastRegion = data?.getLastRegion() ?? 0;
        if (_boughtOffers == null || _viewedOffers == null)
        {
            _boughtOffers = data?.boughtTieredOffers ?? new List<int>();
            _viewedOffers = data?.viewedTieredOffers ?? new List<int>();
        }
        revalidate(offers, inventory?.getLevel() ?? 0, lastRegion, available);
    }

    /// <summary>The rule itself, over the player's level and last region.</summary>
    public virtual void revalidate(ITieredOffersLoader? offers, int level, int lastRegion, bool available)
    {
        _tieredOfferFinishTime = 0;
        _tieredOfferStartTime = 0;
        _activeOfferId = 0;
        if (!available) return;
        double t = now();
        var candidates = new List<int>();
        foreach (int id in (offers?.getKeys() ?? new List<int>()).OrderBy(k => k))
        {
            double start = offers!.getStart(id), end = offers.getEnd(id);
            if (!(start <= t && t <= end) || lastRegion < offers.getRegionId(id) || level < offers.getReqLevel(id)) continue;
            _tieredOfferStartTime = _tieredOfferStartTime == 0 ? (int)Math.Truncate(start) : Math.Min(_tieredOfferStartTime, (int)Math.Truncate(start));
            _tieredOfferFinishTime = Math.Max(_tieredOfferFinishTime, (int)Math.Truncate(end));
            // an offer without tiers counts for the window but is never shown
            var tiers = offers.getTiers(id);
            if (tiers is { Count: > 0 })
            {
                if (viewedOffers.Contains(id) || tiers.Any(tier => boughtOffers.Contains(tier.id))) _activeOfferId = id;
                candidates.Add(id);
            }
        }
        if (_activeOfferId > 0) return;
        foreach (int id in candidates)
            if (offers!.getRegionId(id) == lastRegion)
            {
                _activeOfferId = id;
                break;
            }
        if (_activeOfferId == 0) TunnorError.info("TieredOffersManager.revalidateOffers no active offer found");
    }

    /// <summary>True when the offer has tiers and every one of them is bought.</summary>
    public virtual bool isEveryTierBoughtForOffer(int offerId, ITieredOffersLoader? offers)
    {
        var tiers = offers?.getTiers(offerId);
        return tiers is { Count: > 0 } && tiers.All(tier => boughtOffers.Contains(tier.id));
    }

    public virtual int getEligibleTieredID() => 0;

    /// <summary>The slow tick: once the window has passed no offer is active.</summary>
    public virtual void update()
    {
        if (now() > _tieredOfferFinishTime) _activeOfferId = 0;
    }

    /// <summary>Records a bought tier (the offer id is not kept).</summary>
    public virtual void buyOffer(int offerId, int tierId) => boughtOffers.Add(tierId);

    /// <summary>Records a seen offer once.</summary>
    public virtual void viewOffer(int offerId)
    {
        if (!viewedOffers.Contains(offerId)) viewedOffers.Add(offerId);
    }
}
