using Tunnor.Common.CraftingEvent;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Screens;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Managers.CraftingEvent.CraftingEventTabs;

/// <summary>
/// The event shop: the sales of shop 2 that belong to the event's story and its starting region (or every region):
/// buildings, usables and tokens priced in materials, in order. A card shows its price against the stock, the level
/// lock and, for a building, the owned count against its limit. A usable or a token is paid and credited at once; a
/// chosen building is either placed in the lower camp (paid on placement) or stored (paid at once, with a floating
/// price).
///
/// Lifecycle: built by the screen at each show; every show of the tab refreshes every card. The building panel is
/// hidden (header row shown) or shown for the last building chosen (header row hidden).
/// </summary>
public partial class ShopTab : CraftingEventTab
{
    public const string BUILDING_CARD = "assets/crafting_event/cards/shop_list_building_card.xml";
    public const string USABLE_TOKEN_CARD = "assets/crafting_event/cards/shop_list_usable_token_card.xml";
    public const int NAME_LIMIT = 40;

    protected GuiElement? _cardList, _boughtBuildingPopup, _pricePopup;
    protected SlideController2? _cardSlider;
    protected List<SaleItemStruct> _shopItemList = new();
    protected Button2? _boughtBuildingPopupCampButton, _boughtBuildingPopupInventoryButton;
    protected readonly List<GuiElement> _cards = new();
    protected readonly List<ButtonBase> _buttons = new();
    protected float _pricePopupY;
    protected TweenSequence? _priceTween;

    public ShopTab(CraftingEventScreen screen, string name, string viewResourceId) : base(screen, name, viewResourceId)
    {
        initializeTab();
    }

    protected Tunnor.Game.Inventory.InventoryManager? inventory => _craftingEventScreen.getInventory();
    protected LoadersManager? loaders => _craftingEventScreen.getCore()?.getLoadersManager();

    public IReadOnlyList<SaleItemStruct> shopItems => _shopItemList;
    public IReadOnlyList<GuiElement> cards => _cards;
    public GuiElement? boughtBuildingPopup => _boughtBuildingPopup;
    public GuiElement? pricePopup => _pricePopup;

    public virtual void initializeTab()
    {
        _cardList = find("cardList");
        _boughtBuildingPopup = find("bought_building_popup");
        _pricePopup = find("price_popup");
        _pricePopupY = _pricePopup?.anchorY ?? 0;
        float width = _craftingEventScreen.viewportWidth - 200;
        if (find("cardListMask") is { } mask) mask.preferredWidth = width;
        if (_cardList != null)
        {
            _cardList.preferredWidth = width;
            _cardSlider = new SlideController2(_cardList, SlideController2.MODE_HORIZONTAL, 20);
            _cardSlider.setViewport(50, (int)width - 50);
            _cardSlider.invalidateCallback.add(invalidateCards);
        }
        GameHelper.setTextModel(find("camp_button_text"), LocalizationManager.transToUpperCase("GUI8118"));
        GameHelper.setTextModel(find("inventory_button_text"), LocalizationManager.transToUpperCase("GUI8119"));
        _shopItemList = getShopItemList();
        addCardsToList();
    }

    public override void showTab()
    {
        base.showTab();
        invalidateAllCards();
        showStart();
    }

    public virtual void showStart() { }

    /// <summary>The event's sales: shop 2, not hidden, for the starting region or region 0, of the event's story, a building, usable or token.</summary>
    public virtual List<SaleItemStruct> getShopItemList()
    {
        var list = new List<SaleItemStruct>();
        var sales = loaders?.getSalesLoader();
        var manager = _craftingEventScreen.getCraftingEventManager();
        if (sales is not IItemSaleLoader itemSales || manager?.getActiveCraftingEvent() is not { } e) return list;
        int region = manager.getStartingRegionId();
        foreach (int id in sales.getKeys())
        {
            if (sales.getHide(id) == 1 || sales.getShopId(id) != CraftingRules.SHOP_ID) continue;
            if (!CraftingRules.isForEventRegion(sales.getEventRegionId(id), region)) continue;
            if (sales.getEventId(id) != e.event_id) continue;
            string? type = sales.getType(id);
            if (type is not (ItemType.BUILDING or ItemType.USABLE or ItemType.TOKEN)) continue;
            var sale = SaleItemStruct.createSaleItemStruct(false, id, sales.getOrderId(id), sales.getShopId(id), type, sales.getObjectId(id), sales.getObjectLevel(id),
                sales.getReqType(id), sales.getReqObject(id), sales.getEventId(id), sales.getVersionId(id), sales.getLevel(id), 0, sales.getAmount(id),
                sales.getEventRegionId(id), itemSales);
            if (type == ItemType.BUILDING) sale.limit = loaders?.getBuildingsLoader()?.getLimit(sale.sale_object_id) ?? 0;
            list.Add(sale);
        }
        list.Sort(sortByOrderId);
        return list;
    }

    public static int sortByOrderId(SaleItemStruct a, SaleItemStruct b) => a.order_id < b.order_id ? -1 : a.order_id > b.order_id ? 1 : 0;

    public static SaleItemStruct? getSaleItem(GuiElement? card) =>
        card?.userData is Dictionary<string, object?> d && d.TryGetValue("sale", out var s) ? s as SaleItemStruct : null;

    private static Button2? buyButton(GuiElement card) =>
        card.userData is Dictionary<string, object?> d && d.TryGetValue("buyButtonElement", out var b) ? b as Button2 : null;

    public virtual bool isEnoughLevel(int saleLevel) => CraftingRules.isEnoughLevel(inventory?.getLevel() ?? 0, saleLevel);

    public virtual bool isOverBuyLimit(SaleItemStruct sale) =>
        sale.sale_type == ItemType.BUILDING && sale.limit != 0 && CraftingRules.isOverBuyLimit(inventory?.getBuildingCount(sale.sale_object_id) ?? 0, sale.limit);
}
