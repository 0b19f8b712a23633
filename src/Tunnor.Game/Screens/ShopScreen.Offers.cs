using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Enums;
using Tunnor.Game.Backend;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens;

/// <summary>The special-offer tab (from level 20) and the order of the news tab.</summary>
public partial class ShopScreen
{
    /// <summary>The earliest end of the listed offers (0 none).</summary>
    public double specialOfferFinishTime { get; private set; }

    public virtual bool offerTabAvailable() => playerLevel >= OFFER_MIN_LEVEL && services.specialOffersAvailable();

    protected virtual void showOfferNotAvailable()
    {
        _activeSales = new List<SaleItemStruct>();
        setVisible("offer_not_available", true);
        setText("offer_not_available_1", LocalizationManager.trans("MOB008"));
        setText("offer_not_available_2", LocalizationManager.trans("MOB009", new object?[] { OFFER_MIN_LEVEL }));
        setVisible("countdown", false);
        setVisible("noItemsText", false);
    }

    /// <summary>
    /// The running special offers: buyable first, then sold out, then above the player's level; each group by order.
    /// </summary>
    public virtual List<SaleItemStruct> filterOffers()
    {
        var s = services;
        var manager = s.offersManager ?? new Game.Managers.Offers.OffersManager();
        var result = manager.filterSales(s.offers, s.extras, s.inventory, s.skins, s.lastRegion(), s.now());
        specialOfferFinishTime = manager.specialOfferFinishTime;
        return result;
    }

    /// <summary>One card per running offer, drawn by its kind.</summary>
    protected virtual void buildOfferCards()
    {
        _list?.disposeChildren();
        _scrollingElements = new List<GuiElement>();
        float x = 0;
        foreach (var row in filterOffers())
        {
            string proto = row.sale_type switch { ItemType.BUILDING => BUILDING_CARD, ItemType.USABLE => USABLE_CARD, _ => EXTRAS_CARD };
            var card = createCard(proto);
            if (card == null) continue;
            row.card = card;
            _activeSales!.Add(row);
            _list?.addChild(card);
            if (row.sale_type == ItemType.BUILDING) invalidateBuilding(card, row);
            else if (row.sale_type == ItemType.USABLE) invalidateUsable(card, row);
            else invalidateExtras(card, row);
            initializeCardElement(card);
            card.anchorX = x;
            x += card.preferredWidth;
        }
        _scrollWidth = (int)x;
        if (_list != null) _list.anchorX = screenLeft + 10 + notchOffset;
        setVisible("countdown", _activeSales!.Count > 0);
        updateOfferCountdown();
    }

    /// <summary>While the offer tab shows: the time left to the earliest end; at that end the list is rebuilt.</summary>
    protected virtual void updateOfferCountdown()
    {
        if (_activeTab != TAB_OFFER || specialOfferFinishTime <= 0 || _showingTab) return;
        long left = (long)specialOfferFinishTime - services.now();
        if (left <= 0)
        {
            specialOfferFinishTime = 0;
            filterSales();
            return;
        }
        var t = TimeSpan.FromSeconds(left);
        setText("countdown", (t.Days > 0 ? t.Days + "d " : "") + t.ToString(@"hh\:mm\:ss", System.Globalization.CultureInfo.InvariantCulture));
    }

    private static readonly string[] NEWS_TYPE_ORDER = { ItemType.TOKEN, ItemType.EXTENSION, ItemType.MATERIAL, ItemType.USABLE, ItemType.BUILDING };

    /// <summary>
    /// News order: rows within the player's level first, rows without a story before story rows (the newer story
    /// first), the newer content version first, then by kind (the higher order first within one kind).
    /// </summary>
    public virtual int sortNewsItems(SaleItemStruct a, SaleItemStruct b)
    {
        int level = playerLevel;
        int la = a.level > level ? 1 : 0, lb = b.level > level ? 1 : 0;
        if (la != lb) return la < lb ? -1 : 1;
        bool ea = a.event_id != 0, eb = b.event_id != 0;
        if (ea != eb) return ea ? 1 : -1;
        if (ea && a.event_id != b.event_id) return b.event_id.CompareTo(a.event_id);
        if (a.version_id != b.version_id) return b.version_id.CompareTo(a.version_id);
        if (a.sale_type == b.sale_type) return sortByOrderIdDesc(a, b);
        int ta = Array.IndexOf(NEWS_TYPE_ORDER, a.sale_type), tb = Array.IndexOf(NEWS_TYPE_ORDER, b.sale_type);
        if (ta < 0) ta = NEWS_TYPE_ORDER.Length;
        if (tb < 0) tb = NEWS_TYPE_ORDER.Length;
        return ta.CompareTo(tb);
    }

    public virtual void sortNewsItems(List<SaleItemStruct> rows)
    {
        var sorted = rows.Select((r, i) => (r, i)).ToList();
        sorted.Sort((x, y) => sortNewsItems(x.r, y.r) is var c && c != 0 ? c : x.i.CompareTo(y.i));
        rows.Clear();
        rows.AddRange(sorted.Select(x => x.r));
    }

    /// <summary>The news tab: one card per row, of the row's own kind, side by side.</summary>
    protected virtual void buildNewsCards()
    {
        _list?.disposeChildren();
        _scrollingElements = new List<GuiElement>();
        float x = 0;
        foreach (var row in _activeSales!)
        {
            var card = createCard(newsPrototype(row.sale_type));
            if (card == null) continue;
            initializeCardElement(card);
            row.card = card;
            _list?.addChild(card);
            if (row.sale_type == ItemType.BUILDING) invalidateBuilding(card, row);
            else if (row.sale_type == ItemType.USABLE) invalidateUsable(card, row);
            else invalidateExtras(card, row);
            card.anchorX = x;
            x += card.preferredWidth;
        }
        _scrollWidth = (int)x;
    }

    public static string newsPrototype(string type) => type switch
    {
        ItemType.BUILDING => BUILDING_CARD,
        ItemType.USABLE => USABLE_CARD,
        ItemType.MATERIAL => MATERIAL_SELL_CARD,
        _ => EXTRAS_CARD,
    };
}
