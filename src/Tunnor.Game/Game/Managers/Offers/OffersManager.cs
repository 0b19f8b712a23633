using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Inventory;

namespace Tunnor.Game.Game.Managers.Offers;

/// <summary>
/// The special offers running now, in the order the shop's offer tab lists them, and the window of the one
/// that ends first (the shop's countdown and the camp's offer button read it).
///
/// Lifecycle: made by the registry; <see cref="init"/> lists the offers once all managers are initialised, and
/// <see cref="filterSales"/> again whenever the shop fills its offer tab. Only the two window times live between calls.
/// </summary>
public class OffersManager : GameManagerInstance
{
    private int _specialOfferFinishTime;
    private int _specialOfferStartTime;

    /// <summary>The end of the listed offer that ends first (server seconds; 0 when none was found).</summary>
    public virtual int specialOfferFinishTime => _specialOfferFinishTime;

    /// <summary>The start of that offer; kept from the last call that found one.</summary>
    public virtual int specialOfferStartTime => _specialOfferStartTime;

    /// <summary>The first listing, once all managers are initialised: the camp's offer button knows the window before the shop was ever opened.</summary>
    public virtual void init(OffersServices services) =>
        filterSales(services.offers, services.extras, services.inventory, services.skins, services.lastRegion);

    /// <summary>
    /// The offers valid now (start and end both excluded, not hidden, in the region), as shop rows: the
    /// buyable ones first, then the sold-out ones (bought up to the limit or beyond, a hero skin already
    /// owned), then those above the player's level; each group by order.
    /// </summary>
    public virtual List<SaleItemStruct> filterSales(IOffersLoader? offers, IExtrasLoader? extras, InventoryManager? inventory, TunnorSkinManager? skins,
        int lastRegion, double? serverTime = null)
    {
        _specialOfferFinishTime = 0;
        double now = serverTime ?? ServerTime.getTimestamp();
        var available = new List<SaleItemStruct>();
        var soldOut = new List<SaleItemStruct>();
        var locked = new List<SaleItemStruct>();
        if (offers is not IItemSaleLoader loader) return available;
        int level = inventory?.getLevel() ?? 0;
        foreach (int id in offers.getKeys())
        {
            if (id < 1)
            {
                TunnorError.warning("OffersManager.filterSales", "it is invalid! " + id);
                continue;
            }
            double start = offers.getStart(id), end = offers.getEnd(id);
            if (!(start < now && now < end) || offers.getHide(id) != 0) continue;
            var regions = offers.getRegions(id);
            if (!Tunnor.Common.Shop.SaleRules.InRegion(regions, lastRegion)) continue;
            string type = offers.getType(id) ?? "";
            int objectId = offers.getObjectId(id);
            if (type is ItemType.EXTENSION or ItemType.EXTRA && extras?.getHideTablet(objectId) == 1) continue;
            var row = SaleItemStruct.createSaleItemStruct(true, id, offers.getOrderId(id), 0, type, objectId, 0, null, 0, 0, 0,
                offers.getLevel(id), offers.getLimit(id), offers.getAmount(id), "", loader);
            List<SaleItemStruct> group;
            int bought = inventory?.getSpecialOfferBought(id) ?? 0;
            switch (type)
            {
                case ItemType.TOKEN or ItemType.EXTENSION or ItemType.MATERIAL or ItemType.USABLE or ItemType.BUILDING:
                    // a count beyond the limit (bought before the limit was lowered) is sold out too
                    group = !Tunnor.Common.Shop.SaleRules.LevelReached(row.level, level) ? locked
                        : Tunnor.Common.Shop.SaleRules.LimitReached(row.limit, bought) ? soldOut : available;
                    break;
                case ItemType.TUNNOR_SKIN:
                    group = !Tunnor.Common.Shop.SaleRules.LevelReached(row.level, level) ? locked : (skins?.isSkinOwned(objectId) ?? false) || bought >= 1 ? soldOut : available;
                    break;
                case ItemType.CAMP_SKIN:
                    continue;
                default:
                    TunnorError.warning("Invalid OFFER item type", "type: " + type + ", id: " + id);
                    continue;
            }
            group.Add(row);
            if (_specialOfferFinishTime == 0 || end < _specialOfferFinishTime)
            {
                _specialOfferFinishTime = (int)Math.Truncate(end);
                _specialOfferStartTime = (int)Math.Truncate(start);
            }
        }
        var result = new List<SaleItemStruct>();
        foreach (var list in new[] { available, soldOut, locked })
        {
            // a stable sort: rows of one order keep the table's order
            result.AddRange(list.Select((r, i) => (r, i)).OrderBy(x => x, Comparer<(SaleItemStruct r, int i)>.Create((a, b) =>
                sortByOrderId(a.r, b.r) is var c && c != 0 ? c : a.i.CompareTo(b.i))).Select(x => x.r));
        }
        return result;
    }

    /// <summary>-1, 0 or 1 by the rows' order.</summary>
    public virtual int sortByOrderId(SaleItemStruct a, SaleItemStruct b) => a.order_id < b.order_id ? -1 : a.order_id > b.order_id ? 1 : 0;
}
