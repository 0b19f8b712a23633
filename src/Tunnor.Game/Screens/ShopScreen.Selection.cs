/*
 * Turns the sales table into the shop's row list and picks from it what a tab shows. loadShopItems
 * fills _shopItems, already sorted, and has to run before selectForTab, which lists nothing
 * without it. selectForTab keeps that order, except that passive effects are gathered and put
 * last. The filter handlers change the building, eat or material filter field, update the button
 * looks, and then ask for the list again through loadFilterSales or filterSales. Story, region,
 * skin and level checks go through services.
 */
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens;

/// <summary>Which rows of the sales table the shop takes, their order, what each tab lists, and the filters.</summary>
public partial class ShopScreen
{
    public const string FILTER_ON = "shop_filter_on";
    public const string FILTER_OFF = "shop_filter_off";

    /// <summary>
    /// Gives an empty list rather than null before loadShopItems has run.
    /// </summary>
    public IReadOnlyList<SaleItemStruct> shopItems => _shopItems ?? new List<SaleItemStruct>();

    /// <summary>Takes the shop's rows once per showing: reachable buildings first (highest order first), then the rest by order.</summary>
    public virtual void loadShopItems()
    {
        var s = services;
        // A list already loaded is kept, so the level, story and region checks below hold as of
        // the load until _shopItems is null again. The offer tab takes its rows from filterOffers
        // instead.
        if (s.sales == null || _shopItems != null || _activeTab == TAB_OFFER) return;
        setVisible("offer_not_available", false);
        var front = new List<SaleItemStruct>();
        var rest = new List<SaleItemStruct>();
        foreach (int id in s.sales.getKeys())
        {
            if (s.sales.getHide(id) == 1) continue;
            int eventId = s.sales.getEventId(id);
            string type = s.sales.getType(id) ?? "";
            if (eventId != 0)
            {
                if (!s.isStoryActive(eventId)) continue;
                int segmented = s.segmentedRegion(eventId);
                // Region 0 in the list means any region. Materials also pass for every region up
                // to one past the current: with segmented region 2, a material listed for region 3
                // is taken, a building listed for 3 is not.
                bool region = (s.sales.getEventRegionId(id) ?? "").Split(',').Select(ReflectUtil.stringToInt)
                    .Any(e => e == 0 || e == segmented || (type == ItemType.MATERIAL && e <= segmented + 1));
                if (!region) continue;
            }
            var row = SaleItemStruct.createSaleItemStruct(false, id, s.sales.getOrderId(id), s.sales.getShopId(id), type, s.sales.getObjectId(id),
                s.sales.getObjectLevel(id), s.sales.getReqType(id), s.sales.getReqObject(id), eventId, s.sales.getVersionId(id), s.sales.getLevel(id),
                0, s.sales.getAmount(id), s.sales.getEventRegionId(id), (Backend.Loaders.Interfaces.IItemSaleLoader)s.sales);
            // Only CAMPSKIN_LOCK keeps a building out of the front group; one waiting for the next
            // region's skin still counts as reachable. A row of exactly the player's level does
            // too.
            bool reachable = type == ItemType.BUILDING && isCampSkinAvailable(row.sale_req_type, row.sale_req_object) != CAMPSKIN_LOCK
                && row.level <= playerLevel;
            (reachable ? front : rest).Add(row);
        }
        // List.Sort is not stable, so rows with equal order_id have no guaranteed order among
        // themselves.
        rest.Sort(sortByOrderIdAsc);
        front.Sort(sortByOrderIdDesc);
        _shopItems = front.Concat(rest).ToList();
    }

    /// <summary>
    /// Level 1 stands in when there is no inventory.
    /// </summary>
    protected int playerLevel => services.inventory?.getLevel() ?? 1;

    public static int sortByOrderIdAsc(SaleItemStruct a, SaleItemStruct b) => a.order_id.CompareTo(b.order_id);

    public static int sortByOrderIdDesc(SaleItemStruct a, SaleItemStruct b) => b.order_id.CompareTo(a.order_id);

    /// <summary>Whether a row that needs a camp skin can show: owned (or none needed), the next region's skin, or locked.</summary>
    public virtual int isCampSkinAvailable(string? reqType, int reqObject)
    {
        if (reqType != "camp_skin" || reqObject <= 0) return CAMPSKIN_OK;
        var s = services;
        if (s.hasCampSkin(reqObject.ToString(System.Globalization.CultureInfo.InvariantCulture))) return CAMPSKIN_OK;
        // With last region 3 of 5, an unowned skin equal to regionSkin(4) gives
        // CAMPSKIN_REGION_LOCK and any other unowned skin CAMPSKIN_LOCK. In the last region the
        // first test fails, so regionSkin is not asked for a region past the maximum.
        int g = s.lastRegion();
        return g < s.maxRegion() && reqObject == s.regionSkin(g + 1) ? CAMPSKIN_REGION_LOCK : CAMPSKIN_LOCK;
    }

    /// <summary>On the news tab: a row of a story, or of this or the previous content version.</summary>
    public virtual bool canShowInNewsTab(SaleItemStruct sale, int version) =>
        _activeTab == TAB_NEWS && (sale.event_id != 0 || sale.version_id >= version - 1);

    /// <summary>The rows of <c>_shopItems</c> the tab lists, in order.</summary>
    public virtual List<SaleItemStruct> selectForTab(string tab)
    {
        var s = services;
        var result = new List<SaleItemStruct>();
        if (_shopItems == null) return result;
        int version = s.contentVersion;
        int filter = effectiveBuildingFilter(_activeBuildingFilter);
        var extensionsSeen = new HashSet<int>();
        var passive = new Dictionary<int, SaleItemStruct>();
        // Remembers the order in which effect ids first turned up, as a Dictionary does not
        // promise one.
        var passiveOrder = new List<int>();
        foreach (var row in _shopItems)
        {
            // Rows with shop_id 1 belong to the material seller and those with 0 to the other
            // tabs; any other id is listed nowhere.
            if (tab == TAB_MATERIAL_SELL ? row.shop_id != 1 : row.shop_id != 0) continue;
            int k = isCampSkinAvailable(row.sale_req_type, row.sale_req_object);
            if (tab == TAB_BUILDING)
            {
                // A building whose single region entry is 0 may show while its skin waits for the
                // next region; all other buildings need the skin requirement met.
                bool anyRegion = row.event_region_id.Count == 1 && ReflectUtil.stringToInt(row.event_region_id[0]) == 0;
                if (anyRegion ? k == CAMPSKIN_LOCK : k != CAMPSKIN_OK) continue;
            }
            else if (!(k == CAMPSKIN_OK || (row.sale_type == ItemType.MATERIAL && k == CAMPSKIN_REGION_LOCK))) continue;
            if ((row.sale_type == ItemType.EXTENSION || row.sale_type == "extra") && s.extras?.getHideTablet(row.sale_object_id) == 1) continue;
            // This follows _activeTab, not the tab argument, so the news list comes out right only
            // when TAB_NEWS is both passed and active.
            bool news = canShowInNewsTab(row, version);
            switch (row.sale_type)
            {
                // The cases of this switch end in continue, so their rows never reach the second
                // switch below.
                case ItemType.BUILDING:
                    if (tab == TAB_NEWS && news) result.Add(row);
                    else if (tab == TAB_BUILDING && buildingInFilter(row.sale_object_id, filter)) result.Add(row);
                    continue;
                case ItemType.MATERIAL:
                    // A seller row shows only while the player owns at least one unit of its first
                    // price item, the thing given away in the sale.
                    if (tab == TAB_EXTRAS || news) result.Add(row);
                    else if (tab == TAB_MATERIAL_SELL && (s.inventory?.getItemAmount(ItemType.MATERIAL, firstPriceId(row)) ?? 0) >= 1 && itemIsInFilter(row))
                        result.Add(row);
                    continue;
                // Usables with another action fall through to the second switch, which takes only
                // SPEEDUP_CTRL.
                case ItemType.USABLE when s.usables?.getAction(row.sale_object_id) == InventoryManager.ADD_STAMINA:
                    if (tab == TAB_USABLE || news) result.Add(row);
                    continue;
                case ItemType.TUNNOR_SKIN:
                    if (tab == TAB_SKINS || news) result.Add(row);
                    continue;
            }
            if (!(tab == TAB_EXTRAS || news)) continue;
            switch (row.sale_type)
            {
                case ItemType.USABLE:
                    if (s.usables?.getAction(row.sale_object_id) == InventoryManager.SPEEDUP_CTRL) result.Add(row);
                    break;
                case ItemType.EXTENSION:
                    // All rows of an unowned extension are listed. Once it is owned, Add is true
                    // only the first time, so just its first row stays.
                    if (!isExtensionLimitReached(row.sale_object_id) || extensionsSeen.Add(row.sale_object_id)) result.Add(row);
                    break;
                case "extra":
                    // a story's extra has no card of its own on the news tab
                    if (tab != TAB_NEWS) result.Add(row);
                    break;
                case ItemType.TOKEN:
                    result.Add(row);
                    break;
                case ItemType.PASSIVE_EFFECT_EXTENSION:
                    if (isBoughtOrCanBuyPassiveEffect(row.sale_object_id, row.sale_object_level))
                    {
                        // Keeps one row per effect, the highest level within reach. With level 2
                        // owned, rows of levels 1, 2 and 3 qualify, 4 does not, and 3 is kept.
                        if (!passive.TryGetValue(row.sale_object_id, out var best)) passiveOrder.Add(row.sale_object_id);
                        if (best == null || row.sale_object_level > best.sale_object_level) passive[row.sale_object_id] = row;
                    }
                    break;
            }
        }
        foreach (int id in passiveOrder) result.Add(passive[id]);
        return result;
    }

    /// <summary>The building filter with an empty kind group and an empty size group counting as fully chosen.</summary>
    public static int effectiveBuildingFilter(int filter)
    {
        // Bits 1 and 2 choose the kind, bits 4, 8 and 16 the size. Adding is the same as setting
        // here because the group is empty: 0 becomes 31, 4 becomes 7, and 5 stays 5.
        if ((filter & 3) == 0) filter += 3;
        if ((filter & 28) == 0) filter += 28;
        return filter;
    }

    protected virtual bool buildingInFilter(int buildingId, int filter)
    {
        var b = services.buildings;
        if (b == null) return true;
        // One chosen kind that fits is enough, but a building with neither stamina value fails
        // even when both are chosen.
        bool kind = ((filter & 1) != 0 && b.getMaxStamina(buildingId) != 0) || ((filter & 2) != 0 && b.getStaminaReg(buildingId) != 0);
        int rows = b.getRows(buildingId);
        // Buildings with other than 2, 3 or 4 rows match no size, whatever the filter.
        bool size = (rows == 2 && (filter & 4) != 0) || (rows == 3 && (filter & 8) != 0) || (rows == 4 && (filter & 16) != 0);
        return kind && size;
    }

    /// <summary>
    /// Gives 0 for a row without a price.
    /// </summary>
    protected static int firstPriceId(SaleItemStruct row) => row.saleRequirements is { Count: > 0 } p ? p[0].object_id : 0;

    /// <summary>
    /// Owning a single one already counts as the limit.
    /// </summary>
    public virtual bool isExtensionLimitReached(int defId) => services.inventory?.hasItem(ItemType.EXTENSION, defId, 1) ?? false;

    /// <summary>
    /// The level must be at most one above the owned level, and level 0 never passes. Without an
    /// inventory the owned level is 0, so level 1 passes and level 2 does not.
    /// </summary>
    public virtual bool isBoughtOrCanBuyPassiveEffect(int defId, int levelId) =>
        levelId != 0 && (services.inventory?.getPassiveEffectLevel(defId) ?? 0) >= levelId - 1;

    public virtual bool itemIsInFilter(SaleItemStruct item) => _currentMaterialSellerFilter switch
    {
        MATERIAL_SELL_FILTER_ALL => true,
        MATERIAL_SELL_FILTER_MATERIALS => item.sale_type == ItemType.MATERIAL,
        MATERIAL_SELL_FILTER_INGREDIENTS => isInCookingRecipe(item),
        _ => false,
    };

    /// <summary>
    /// Judged by the item the player pays with, not by the one received.
    /// </summary>
    public virtual bool isInCookingRecipe(SaleItemStruct item) => services.cookingIngredients().Contains(firstPriceId(item));

    /// <summary>Every filter button's look from the filter fields.</summary>
    public virtual void refreshFilters()
    {
        // The looks use the raw field, not effectiveBuildingFilter: with no button lit, the list
        // still treats each group as fully chosen.
        filterLook("storageFilter", (_activeBuildingFilter & 1) != 0);
        filterLook("regenFilter", (_activeBuildingFilter & 2) != 0);
        filterLook("size2Filter", (_activeBuildingFilter & 4) != 0);
        filterLook("size3Filter", (_activeBuildingFilter & 8) != 0);
        filterLook("size4Filter", (_activeBuildingFilter & 16) != 0);
        filterLook("eatFilter", _activeEatFilter);
        filterLook("storeFilter", !_activeEatFilter);
        filterLook("filter_all_icon", _currentMaterialSellerFilter == 0);
        filterLook("filter_materials_icon", _currentMaterialSellerFilter == 1);
        filterLook("filter_ingredients_icon", _currentMaterialSellerFilter == 2);
    }

    private void filterLook(string name, bool on)
    {
        // An element missing from the current layout is skipped.
        if (find(name) is { } e) e.setSkinById(on ? FILTER_ON : FILTER_OFF);
    }

    public virtual void storageFilterMouse_handler(GuiMouseInput input) => toggleBuildingFilter("storageFilter", 1);
    public virtual void regenFilterMouse_handler(GuiMouseInput input) => toggleBuildingFilter("regenFilter", 2);
    public virtual void size2FilterMouse_handler(GuiMouseInput input) => toggleBuildingFilter("size2Filter", 4);
    public virtual void size3FilterMouse_handler(GuiMouseInput input) => toggleBuildingFilter("size3Filter", 8);
    public virtual void size4FilterMouse_handler(GuiMouseInput input) => toggleBuildingFilter("size4Filter", 16);

    private void toggleBuildingFilter(string name, int bit)
    {
        if (DragController.isDragging()) return;
        // Flips only this button's bit. Turning off the last kind leaves that group empty, which
        // selectForTab then reads as both kinds.
        _activeBuildingFilter ^= bit;
        filterLook(name, (_activeBuildingFilter & bit) != 0);
        services.playSound?.Invoke("SND_BTN_2");
        loadFilterSales();
    }

    public virtual void storeFilterMouse_handler(GuiMouseInput input) => setEatFilter(false);
    public virtual void eatFilterMouse_handler(GuiMouseInput input) => setEatFilter(true);

    private void setEatFilter(bool eat)
    {
        // Tapping the choice already made does nothing, so there is no sound and no reload.
        if (DragController.isDragging() || _activeEatFilter == eat) return;
        // The field also steers usableBuyUp_confirm: while it is set, usables bought outside the
        // offer tab are eaten at once.
        _activeEatFilter = eat;
        filterLook("eatFilter", eat);
        filterLook("storeFilter", !eat);
        services.playSound?.Invoke("SND_BTN_2");
        loadFilterSales();
    }

    public virtual void turnOffMaterialSellerFilters()
    {
        // Changes only the looks; the chosen filter stays in its field.
        foreach (var n in new[] { "filter_all_icon", "filter_materials_icon", "filter_ingredients_icon" }) filterLook(n, false);
    }

    /// <summary>The material seller's filter buttons ("filter_all", "filter_materials", "filter_ingredients").</summary>
    public virtual void changeMaterialFilter(GuiMouseInput input)
    {
        turnOffMaterialSellerFilters();
        string? name = input.target?.name;
        int? f = name switch { "filter_all" => 0, "filter_materials" => 1, "filter_ingredients" => 2, _ => null };
        // An unknown button name leaves the filter as it was, and the next line lights its icon
        // again after all three were turned off.
        if (f is { } v) _currentMaterialSellerFilter = v;
        filterLook(_currentMaterialSellerFilter switch { 1 => "filter_materials_icon", 2 => "filter_ingredients_icon", _ => "filter_all_icon" }, true);
        filterSales();
    }
}
