/*
 * Builds the shop's sale cards and redraws them from the current level, stock and building counts.
 * addCardsToList hands createCard and invalidateCard to fillCardList as callbacks; createCard
 * stores the sale and its buy button in the card's userData, and later redraws read them back from
 * there. invalidateCard picks the building or the usable/token path, and both end in
 * setupPriceAndBuyButton, which decides between lock, price and limit notice. Cards are redrawn
 * repeatedly, so the setup methods reset visibility and positions that an earlier pass may have
 * left behind.
 */
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend.Payment;

namespace Tunnor.Game.Game.Managers.CraftingEvent.CraftingEventTabs;

public partial class ShopTab
{
    // ---- cards

    public virtual void addCardsToList()
    {
        fillCardList(_cardList, _cards, _cardSlider, _shopItemList, createCard, invalidateCard, 30);
    }

    /// <summary>
    /// Returns null when the asset wrapper is missing or yields no element. A layout without
    /// "button_buy" still gives a card, but with a null button, so setupBuyButton then skips its
    /// enabling step.
    /// </summary>
    public virtual GuiElement? createCard(SaleItemStruct sale)
    {
        bool building = sale.sale_type == ItemType.BUILDING;
        var card = _craftingEventScreen.getAssetWrapper()?.createGUIElement(building ? BUILDING_CARD : USABLE_TOKEN_CARD);
        if (card == null) return null;
        Button2? button = null;
        if (card.getChildByName("button_buy", true) is { } e)
        {
            // The click handler is fixed here by sale type, because a building goes on to a choice
            // of placing or storing while a usable or token is bought at once.
            button = Button2.create(card, e, building ? buyBuildingButtonClick : buyUsableOrTokenButtonClick, _craftingEventScreen.getCore());
            _buttons.Add(button);
        }
        GameHelper.setTextModel(card.getChildByName("button_buy_text", true), LocalizationManager.transToUpperCase("GUI8122"));
        GameHelper.setTextModel(card.getChildByName("limitReachedText", true), LocalizationManager.trans("GUI8120"));
        // The two keys must match those read by getSaleItem and buyButton. Without "sale",
        // invalidateCard returns early and the card is never filled in.
        card.userData = new Dictionary<string, object?> { ["buyButtonElement"] = button, ["sale"] = sale };
        return card;
    }

    /// <summary>
    /// Redraws the cards first and calls loadAssets once after the loop, not once per card.
    /// </summary>
    public virtual void invalidateAllCards()
    {
        foreach (var card in _cards) invalidateCard(card);
        _craftingEventScreen.getAssetWrapper()?.loadAssets();
    }

    /// <summary>
    /// Called back by the slider, as registered in initializeTab. The card is redrawn only when
    /// placeCard returns one; a null result ends the call.
    /// </summary>
    public virtual void invalidateCards(int index, bool hide, int anchor)
    {
        if (placeCard(_cards, index, hide, anchor) is { } card) invalidateCard(card);
    }

    public virtual void invalidateCard(GuiElement card)
    {
        if (getSaleItem(card) is not { } sale) return;
        // Everything that is not a building takes the usable/token path; getShopItemList lets in
        // no types beyond building, usable and token.
        if (sale.sale_type == ItemType.BUILDING) invalidateBuildingCard(card, sale);
        else invalidateUsableOrTokenCard(card, sale);
    }

    public virtual void invalidateBuildingCard(GuiElement card, SaleItemStruct sale)
    {
        card.setState("building");
        setupGridAndBuildingAsset(card, sale);
        setupParameterBuyLimit(card, sale, inventory?.getBuildingCount(sale.sale_object_id) ?? 0);
        setupStaminaEnergy(card, sale);
        setupPriceAndBuyButton(card, sale);
    }

    public virtual void invalidateUsableOrTokenCard(GuiElement card, SaleItemStruct sale)
    {
        card.setState("usableOrToken");
        setupRegionBadge(card, sale);
        setupUsableOrTokenCardAsset(card, sale);
        // Owned is passed as 0 because the count only reaches the text when the sale has a limit,
        // and getShopItemList looks up a limit for buildings alone.
        setupParameterBuyLimit(card, sale, 0);
        setupPriceAndBuyButton(card, sale);
    }

    /// <summary>The footprint grid of the building's rows and columns, its picture scaled to its columns, its name and badge.</summary>
    public virtual void setupGridAndBuildingAsset(GuiElement view, SaleItemStruct sale)
    {
        var buildings = loaders?.getBuildingsLoader();
        int id = sale.sale_object_id, columns = buildings?.getColumns(id) ?? 0, rows = buildings?.getRows(id) ?? 0;
        // All three grids are hidden first so that just the one matching the row count shows. A
        // row count outside 2 to 4, including 0 when the loader is missing, finds none of these
        // three and leaves them hidden.
        foreach (var n in new[] { "grid2", "grid3", "grid4" })
            if (view.getChildByName(n, true) is { } g) g.visible = false;
        if (view.getChildByName("grid" + rows.ToString(CultureInfo.InvariantCulture), true) is { } grid)
        {
            grid.visible = true;
            int w = rows == 2 ? 97 : rows == 3 ? 81 : 62;
            // Shifts the grid right by half a cell width for each column missing from four. With 2
            // rows and 3 columns: 97 * 1 * 0.5 - 10 = 38.5; with 4 columns the result is -10.
            grid.anchorX = w * (4 - columns) * 0.5f - 10;
            for (int i = 0; i < 4; i++)
                if (grid.getChildAt(i) is { } cell) cell.visible = columns > i;
        }
        int c = rows == 2 ? 95 : rows == 3 ? 79 : 60;
        // The picture's size follows the columns, with a per-column step chosen by rows: 3 rows
        // and 2 columns give 2 * 79 = 158.
        _craftingEventScreen.attach(view.getChildByName("image", true), buildings?.getMobileAsset(id), false, columns * c, -90);
        GameHelper.setTextModel(view.getChildByName("item_name", true), GameHelper.handleLongText(buildings?.getNameLoc(id) ?? "", NAME_LIMIT));
        if (view.getChildByName("region_badge_holder", true) is { } badge)
        {
            badge.setState("region" + (buildings?.getBadgeMark(id) ?? 0).ToString(CultureInfo.InvariantCulture));
            badge.preferredWidth = badge.preferredHeight = 80;
            badge.anchorX = columns == 3 ? 100 : columns == 2 ? 80 : 70;
        }
    }

    /// <summary>Energy regeneration ("regen") or storage ("storage") and its value.</summary>
    public virtual void setupStaminaEnergy(GuiElement view, SaleItemStruct sale, string valueName = "value")
    {
        var buildings = loaders?.getBuildingsLoader();
        // Regeneration wins over storage: a building with regen 5 and storage 100 shows "regen"
        // and 5. With both at 0 the card shows "storage" and 0.
        int regen = buildings?.getStaminaReg(sale.sale_object_id) ?? 0, max = buildings?.getMaxStamina(sale.sale_object_id) ?? 0;
        view.setState(regen > 0 ? "regen" : "storage");
        GameHelper.setTextModel(view.getChildByName(valueName, true), GameHelper.formatNumber(regen >= 1 ? regen : max));
    }

    public virtual void setupRegionBadge(GuiElement card, SaleItemStruct sale)
    {
        // Tokens have no badge lookup here, so they get "region0", as does a usable when its
        // loader is missing.
        int mark = sale.sale_type == ItemType.USABLE ? loaders?.getUsablesLoader()?.getBadgeMark(sale.sale_object_id) ?? 0 : 0;
        card.getChildByName("region_badge_holder", true)?.setState("region" + mark.ToString(CultureInfo.InvariantCulture));
    }

    public virtual void setupUsableOrTokenCardAsset(GuiElement card, SaleItemStruct sale)
    {
        bool usable = sale.sale_type == ItemType.USABLE;
        string? picture = usable ? loaders?.getUsablesLoader()?.getMobileAsset(sale.sale_object_id) : loaders?.getTokensLoader()?.getMobileAsset(sale.sale_object_id);
        string? name = usable ? loaders?.getUsablesLoader()?.getNameLoc(sale.sale_object_id) : loaders?.getTokensLoader()?.getNameLoc(sale.sale_object_id);
        _craftingEventScreen.attach(card.getChildByName("image", true), picture, false);
        GameHelper.setTextModel(card.getChildByName("item_name", true), GameHelper.handleLongText(name ?? "", NAME_LIMIT));
    }

    /// <summary>
    /// Tokens hide the whole holder and stop; usables also fill in their value; buildings go
    /// straight to the limit text. The owned count is used only when the limit is at least 1.
    /// </summary>
    public virtual void setupParameterBuyLimit(GuiElement card, SaleItemStruct sale, int owned)
    {
        var limitHolder = card.getChildByName("shop_parameter_limit", true);
        if (sale.sale_type == ItemType.TOKEN)
        {
            if (limitHolder != null) limitHolder.visible = false;
            return;
        }
        if (limitHolder != null) limitHolder.visible = true;
        if (sale.sale_type == ItemType.USABLE)
        {
            var usables = loaders?.getUsablesLoader();
            int value = usables?.getValue(sale.sale_object_id) ?? 0;
            var type = card.getChildByName("usable_type", true);
            if (usables?.getAction(sale.sale_object_id) == "speedup_ctrl")
            {
                // The value is divided as whole numbers, so 7200 shows "2h" and 5400 shows "1h".
                GameHelper.setTextModel(card.getChildByName("usable_value", true), GameHelper.formatNumber(value / 3600) + "h");
                if (type != null) type.visible = false;
            }
            else
            {
                GameHelper.setTextModel(card.getChildByName("usable_value", true), GameHelper.formatNumber(value));
                if (type != null) type.visible = true;
            }
        }
        var amount = card.getChildByName("limitAmountValue", true);
        var none = card.getChildByName("limitAmountNone", true);
        // A limit of 3 with 1 owned shows "1/3". A limit of 0 means no cap, as in isOverBuyLimit,
        // so the amount is hidden.
        if (sale.limit >= 1)
        {
            GameHelper.setTextModel(amount, owned.ToString(CultureInfo.InvariantCulture) + "/" + sale.limit.ToString(CultureInfo.InvariantCulture));
            if (amount != null) amount.visible = true;
            if (none != null) none.visible = false;
        }
        else if (amount != null) amount.visible = false;
    }

    public virtual void setupPriceAndBuyButton(GuiElement card, SaleItemStruct sale)
    {
        void show(string name, bool visible)
        {
            if (card.getChildByName(name, true) is { } e) e.visible = visible;
        }
        if (isEnoughLevel(sale.level))
        {
            show("price", true);
            show("button_buy", true);
            show("lock", false);
            // Must come after the lines that show price and button, since setupBuyButton hides
            // both again when the limit is reached. setupRequirements runs first, as its result
            // decides whether the button is enabled.
            setupBuyButton(card, sale, setupRequirements(card, sale));
        }
        else
        {
            show("lock", true);
            GameHelper.setTextModel(card.getChildByName("lockText", true), LocalizationManager.trans("MOB012", new object?[] { sale.level }));
            show("price", false);
            show("button_buy", false);
            // The level lock takes precedence: a locked card hides the limit notice even if an
            // earlier redraw showed it.
            show("limitReached", false);
        }
    }

    /// <summary>The places of 1, 2 or 3 requirements (x, y of "price1" to "price3"); null keeps a place where it is.</summary>
    public static (float? x, float? y)[] priceLayout(int n) => n switch
    {
        2 => new (float?, float?)[] { (null, 0), (0, 70), (null, 140) },
        3 => new (float?, float?)[] { (30, 0), (-90, 70), (117, 70) },
        _ => new (float?, float?)[] { (0, 35), (null, null), (null, null) },
    };

    /// <summary>The requirements in their places (three or more shown last first), each against the stock; true when none is short.</summary>
    public virtual bool setupRequirements(GuiElement card, SaleItemStruct sale)
    {
        var requirements = sale.getRequirements() ?? new List<ItemDef>();
        int n = requirements.Count;
        var layout = priceLayout(n);
        for (int k = 1; k <= 3; k++)
            if (card.getChildByName("price" + k, true) is { } place)
            {
                // A null coordinate leaves that anchor untouched. With two requirements, "price1"
                // goes to y 0 and "price2" to y 70, and both keep their x.
                if (layout[k - 1].x is { } x) place.anchorX = x;
                if (layout[k - 1].y is { } y) place.anchorY = y;
            }
        // Three requirements A, B, C fill the places as C, B, A, while one or two keep their own
        // order.
        var shown = n >= 3 ? Enumerable.Reverse(requirements).Take(3).ToList() : requirements.ToList();
        bool affordable = true;
        var price = card.getChildByName("price", true);
        // Undoes the shift to 30 that a previous redraw may have made for long text.
        if (price != null) price.anchorX = 0;
        for (int k = 1; k <= 3; k++)
        {
            var image = card.getChildByName("priceImage" + k, true);
            var value = card.getChildByName("priceValue" + k, true);
            var have = card.getChildByName("priceHave" + k, true);
            if (k > shown.Count)
            {
                // An unused place drops its picture as well as being hidden.
                if (image?.skin is AssetSkin skin) skin.attachAsset(null);
                foreach (var e in new[] { image, value, have }) if (e != null) e.visible = false;
                continue;
            }
            var r = shown[k - 1];
            string text = r.amount.ToString(CultureInfo.InvariantCulture);
            GameHelper.setTextModel(value, text);
            int held = inventory?.getItemAmount(ItemType.MATERIAL, r.object_id) ?? 0;
            // Price 500 with 120 held shows "(120)" beside the price and makes the whole card
            // unaffordable; one short material is enough. A missing inventory counts as 0 held.
            if (held < r.amount)
            {
                string h = "(" + held.ToString(CultureInfo.InvariantCulture) + ")";
                GameHelper.setTextModel(have, h);
                if (have != null) have.visible = true;
                affordable = false;
                text += h;
            }
            else if (have != null) have.visible = false;
            if (image != null) image.visible = true;
            _craftingEventScreen.attach(image, _craftingEventScreen.materialPicture(r.object_id), true);
            if (value != null) value.visible = true;
            // The length includes the held count when stock is short: "15000(1200)" has 11
            // characters and shifts the price block, while "500(120)" with 8 does not. One long
            // row moves the block for all rows.
            if (n <= 2 && text.Length > 10 && price != null) price.anchorX = 30;
        }
        return affordable;
    }

    /// <summary>
    /// The buy limit is checked before affordability. A reached limit replaces price and button
    /// with the notice; otherwise the button stays visible and is merely disabled and greyed when a
    /// material is short.
    /// </summary>
    public virtual void setupBuyButton(GuiElement card, SaleItemStruct sale, bool affordable)
    {
        void show(string name, bool visible)
        {
            if (card.getChildByName(name, true) is { } e) e.visible = visible;
        }
        if (isOverBuyLimit(sale))
        {
            show("button_buy", false);
            show("limitReached", true);
            show("price", false);
            return;
        }
        show("button_buy", true);
        buyButton(card)?.setEnabledWithGrayscale(affordable);
        show("limitReached", false);
    }
}
