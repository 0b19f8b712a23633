using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Enums;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Ui;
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
        setText("offer_not_available_1", LocalizationManager.trans("MOB0081"));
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
        // the registry's offers (scenes and tests give their own); none run without it
        if (s.offersManager is not { } manager) return new List<SaleItemStruct>();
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
        setText("countdown", LocalizationManager.formatTime(left));
    }

    private static readonly string[] NEWS_TYPE_ORDER = { ItemType.TOKEN, ItemType.EXTENSION, ItemType.MATERIAL, ItemType.USABLE, ItemType.BUILDING };

    /// <summary>
    /// News order: rows within the player's level first, rows without a story before story rows (the story started
    /// later first, then the higher story id), the newer content version first, then by kind (the higher order first within one kind).
    /// </summary>
    public virtual int sortNewsItems(SaleItemStruct a, SaleItemStruct b)
    {
        int level = playerLevel;
        int la = a.level > level ? 1 : 0, lb = b.level > level ? 1 : 0;
        if (la != lb) return la < lb ? -1 : 1;
        bool ea = a.event_id != 0, eb = b.event_id != 0;
        if (ea != eb) return ea ? 1 : -1;
        if (ea && a.event_id != b.event_id)
        {
            double sa = services.storyStarted(a.event_id), sb = services.storyStarted(b.event_id);
            if (sa != sb) return sb.CompareTo(sa);
            return b.event_id.CompareTo(a.event_id);
        }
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

    protected SlideController2? _news_slider;
    protected ObjectsPool? _card_elements_pool;
    protected readonly Dictionary<string, GuiElement> card_size_elements = new(StringComparer.Ordinal);
    private readonly Dictionary<GuiElement, string> _newsCardsShown = new();

    public SlideController2? newsSlider => _news_slider;
    public ObjectsPool? cardElementsPool => _card_elements_pool;

    /// <summary>The news tab's slider over the list (its viewport is the screen less the notch) and its card pool.</summary>
    protected virtual void createNewsSlider()
    {
        _news_slider?.dispose();
        _news_slider = null;
        if (_list == null) return;
        float L = screenLeft, R = screenRight;
        int N = notchOffset;
        _news_slider = new SlideController2(_list, SlideController2.MODE_HORIZONTAL, 0);
        _news_slider.setViewport(N + (int)L, (int)(R - L) - 2 * N);
        _news_slider.invalidateCallback.add(invalidateNews);
        _news_slider.updateFinishedCallback?.add(dragControlleronUpdateFinished);
        _card_elements_pool?.dispose();
        _card_elements_pool = new ObjectsPool();
        _newsCardsShown.Clear();
    }

    /// <summary>Forgets the news cards shown (the tab's list was emptied).</summary>
    protected void clearNewsCardsShown() => _newsCardsShown.Clear();

    /// <summary>Sorts the news rows and gives the slider their card widths; the slider then asks for the rows in view.</summary>
    protected virtual void feedNewsSlider()
    {
        if (_activeSales == null) return;
        // the cards of the list before this one go back to their pools: a rebuild (after a sale) shows each row once
        foreach (var (shown, type) in _newsCardsShown)
        {
            if (shown.parent == _list) _list?.removeChild(shown);
            shown.visible = false;
            _card_elements_pool?.returnToPool(type, shown);
        }
        _newsCardsShown.Clear();
        sortNewsItems(_activeSales);
        var sizes = new List<int>();
        foreach (var row in _activeSales)
        {
            row.card = null;
            sizes.Add(getNewsCardSize(row.sale_type));
        }
        _scrollWidth = sizes.Sum();
        _news_slider?.setElementsSizes(sizes);
        _news_slider?.invalidate(false);
    }

    /// <summary>
    /// A news row entering the view (hide false) gets a pooled card of its kind at the anchor; one leaving it (hide
    /// true) gives its card back to the pool.
    /// </summary>
    public virtual void invalidateNews(int data_index, bool hide, int anchor)
    {
        if (_activeTab != TAB_NEWS || _activeSales == null || data_index < 0 || data_index >= _activeSales.Count || _card_elements_pool == null) return;
        var row = _activeSales[data_index];
        var card = row.card as GuiElement;
        if (!hide)
        {
            if (card != null) _card_elements_pool.returnToPool(row.sale_type, card);
            card = _card_elements_pool.getFromPool(row.sale_type) as GuiElement
                ?? _card_elements_pool.addToPool(row.sale_type, createNewsCardElement(row.sale_type)) as GuiElement;
            if (card == null) return;
            card.visible = true;
            card.anchorX = anchor;
            row.card = card;
            _list?.addChild(card);
            _newsCardsShown[card] = row.sale_type;
            invalidateNewsCardElement(row, card);
            return;
        }
        if (card == null) return;
        if (card.parent == _list) _list?.removeChild(card);
        _newsCardsShown.Remove(card);
        _card_elements_pool.returnToPool(row.sale_type, card);
        card.visible = false;
        row.card = null;
    }

    /// <summary>The prototype of a news card of that sale type; null for a type the news tab has no card for.</summary>
    public static string? newsCardPrototype(string? type) => type switch
    {
        ItemType.TOKEN or ItemType.EXTENSION or ItemType.PASSIVE_EFFECT_EXTENSION or ItemType.TUNNOR_SKIN => EXTRAS_CARD,
        ItemType.MATERIAL => MATERIAL_SELL_CARD,
        ItemType.USABLE => USABLE_CARD,
        ItemType.BUILDING => BUILDING_CARD,
        _ => null,
    };

    /// <summary>A new news card of that sale type, or null for a type without one.</summary>
    public virtual GuiElement? createNewsCardElement(string? type)
    {
        if (newsCardPrototype(type) is not { } proto || createCard(proto) is not { } card) return null;
        initializeCardElement(card);
        return card;
    }

    /// <summary>Draws the row into its news card by the card's kind (pictures load at once).</summary>
    public virtual void invalidateNewsCardElement(SaleItemStruct row, GuiElement card)
    {
        switch (newsCardPrototype(row.sale_type))
        {
            case BUILDING_CARD: invalidateBuilding(card, row); break;
            case USABLE_CARD: invalidateUsable(card, row); break;
            case EXTRAS_CARD or MATERIAL_SELL_CARD: invalidateExtras(card, row); break;
        }
    }

    /// <summary>The width of a news card of that sale type, measured on a sample card kept for the screen's life.</summary>
    public virtual int getNewsCardSize(string? type)
    {
        string key = type ?? "";
        if (!card_size_elements.TryGetValue(key, out var sample))
        {
            if (createNewsCardElement(type) is not { } made) return 0;
            card_size_elements[key] = sample = made;
        }
        return (int)sample.preferredWidth;
    }

}
