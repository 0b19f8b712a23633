/*
 * Fills the shop's pooled cards with sale rows: as the list scrolls, the cards are moved along it
 * and redrawn for the rows they now cover. invalidate derives the first row from the scroll
 * position and hands each card to the renderer of the active tab; renderAny picks one by the
 * card's own parts where a tab mixes kinds. The renderers write through helpers that ignore
 * missing children, and end by storing the row in the card's userData. Because cards are reused, a
 * renderer has to reset what an earlier row may have left visible or dimmed.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Shop;
using Tunnor.Game.Structs;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens;

/// <summary>The pooled cards' refresh and the building, usable and extras-like card renderers.</summary>
public partial class ShopScreen
{
    /// <summary>
    /// Material ids, compared with a requirement's object_id and, for seller rows, with
    /// sale_object_id. COINS is put last in a three-part building price; GEMS switches a card to
    /// its gem price or gem button.
    /// </summary>
    public const int COINS = 1;
    public const int GEMS = 2;

    /// <summary>
    /// Uses the default dragging = true, so it redraws only when the first visible row has changed.
    /// </summary>
    public virtual void invalidate2() => invalidate();

    /// <summary>Gives each pooled card the row it now stands over and draws it (pictures wait while dragging).</summary>
    public virtual void invalidate(bool dragging = true)
    {
        // Nothing can be drawn before the list, the active tab and the offset table exist, or
        // after disposal.
        if (isDisposed || _list == null || _activeTab == null || _scrollOffset == null) return;
        float L = screenLeft;
        _list.visible = true;
        // The offset is kept per tab and relative to the screen's left edge. It is stored before
        // the early returns, so the offer tab's position is kept too although its cards are not
        // drawn here.
        _scrollOffset[_activeTab] = (int)(_list.anchorX - L);
        if (_activeTab == TAB_OFFER) return;
        // Number of whole cards scrolled past: with cards 200 wide and the list 450 left of the
        // edge, the first row is 2. A card width of 0, before any layout, gives 0 instead of a
        // division by zero.
        int newIndex = _cardWidth == 0 ? 0 : (int)Math.Abs((_list.anchorX - L) / _cardWidth);
        bool same = newIndex == _scrollIndex;
        _scrollIndex = newIndex;
        // While dragging inside the same card the rows have not shifted, so the redraw is skipped.
        // A call with dragging = false goes on regardless, which is how the pictures put off
        // during the drag get loaded.
        if (dragging && same) return;
        var rows = _activeSales ?? new List<SaleItemStruct>();
        if (rows.Count > 0 && rows.Count < newIndex)
        {
            _scrollIndex = rows.Count - 1;
            _list.anchorX = L + 10 + notchOffset;
        }
        for (int k = 0; k < (_scrollingElements?.Count ?? 0); k++)
        {
            var card = _scrollingElements![k];
            int i = _scrollIndex + k;
            // Cards beyond the last row are hidden: with 12 rows and first row 10, pool cards 0
            // and 1 show rows 10 and 11 and the rest disappear.
            if (i >= rows.Count)
            {
                card.visible = false;
                continue;
            }
            card.visible = true;
            switch (_activeTab)
            {
                case TAB_BUILDING: invalidateBuilding(card, rows[i], !dragging); break;
                case TAB_USABLE: invalidateUsable(card, rows[i], !dragging); break;
                case TAB_EXTRAS or TAB_MATERIAL_SELL or TAB_SKINS or TAB_NEWS: renderAny(card, rows[i], !dragging); break;
                default: TunnorError.error("ShopScreen.invalidate", "Invalid shop tab " + _activeTab); break;
            }
            // The position follows the row, not the pool slot: pool card 1 at first row 4 shows
            // row 5 and stands at 5 card widths.
            card.anchorX = i * _cardWidth;
        }
    }

    /// <summary>Draws a row into a card of its own kind (news rows come in every kind).</summary>
    protected virtual void renderAny(GuiElement card, SaleItemStruct row, bool loadAsset)
    {
        // The card's kind is recognised by a child that its layout has: grid2 for a building card,
        // buttonContainer for a usable one. A row whose card lacks that part falls through to
        // invalidateExtras, which also draws the other sale types.
        if (row.sale_type == ItemType.BUILDING && card.getChildByName("grid2", true) != null) invalidateBuilding(card, row, loadAsset);
        else if (row.sale_type == ItemType.USABLE && card.getChildByName("buttonContainer", true) != null) invalidateUsable(card, row, loadAsset);
        else invalidateExtras(card, row);
    }

    public virtual void initializeCardElement(GuiElement? card) { }

    // ---- shared rules

    protected static GuiElement? child(GuiElement card, string name) => card.getChildByName(name, true);

    /// <summary>
    /// A missing child is skipped silently, here and in the helpers below, so one renderer can
    /// serve card layouts that lack some parts.
    /// </summary>
    protected static void show(GuiElement card, string name, bool visible)
    {
        if (child(card, name) is { } e) e.visible = visible;
    }

    protected static void text(GuiElement card, string name, string? value)
    {
        if (child(card, name) is { } e) e.model = value;
    }

    // "default" needs no state of its own: it puts back what the other states changed (a pressed or dimmed look)
    protected static void state(GuiElement card, string name, string st)
    {
        if (child(card, name) is { } e && (e.hasState(st) || st == "default")) e.setState(st);
    }

    /// <summary>
    /// Same rule as state, applied to the card itself: an unknown state leaves the card as it is,
    /// while "default" is always passed on.
    /// </summary>
    protected static void cardState(GuiElement card, string st)
    {
        if (card.hasState(st) || st == "default") card.setState(st);
    }

    protected static void clickable(GuiElement card, string name, bool on)
    {
        if (child(card, name) is { } e) e.mouseEnabled = on;
    }

    /// <summary>
    /// An event row takes the event branch whatever its version. Otherwise a row counts as new when
    /// its version is at least the content version: at content version 12, rows of version 12 and
    /// up get the badge and version 11 does not.
    /// </summary>
    protected virtual void newBadge(GuiElement card, SaleItemStruct row)
    {
        if (row.event_id >= 1)
        {
            show(card, "event_new_badge", true);
            show(card, "new_badge_asset", false);
            show(card, "event_badge_asset", false);
        }
        else if (row.version_id >= services.contentVersion)
        {
            show(card, "event_new_badge", true);
            show(card, "new_badge_asset", true);
            show(card, "event_badge_asset", false);
        }
        else show(card, "event_new_badge", false);
    }

    /// <summary>
    /// Puts a picture on a child through an AssetSkin, which is created once and kept for later
    /// rows. With loadAsset false the asset is only made and noted under its card in
    /// _elementsAsset. A positive preferred sets a square preferred size; a width of 0 passes no
    /// width limit or offset.
    /// </summary>
    protected virtual void picture(GuiElement card, string name, string? mobileAsset, bool small, bool loadAsset, double width = 0, double preferred = 0)
    {
        if (child(card, name) is not { } image) return;
        if (image.skin is not AssetSkin skin) image.skin = skin = new AssetSkin();
        if (string.IsNullOrEmpty(mobileAsset) || _assetWrapper == null)
        {
            // An empty name detaches the old picture, otherwise a reused card would keep showing
            // the previous row's.
            skin.attachAsset(null);
            return;
        }
        var asset = _assetWrapper.createAsset(mobileAsset, small, BitmapAsset.PATH_GRAPHICS_ALL, loadAsset);
        if (asset == null) return;
        if (preferred > 0) skin.setPreferred((int)preferred, (int)preferred);
        skin.attachAsset(asset, width, width > 0 ? -90 : 0);
        if (!loadAsset && _elementsAsset != null) _elementsAsset[card] = asset;
    }

    protected string? materialAsset(int id) => services.materials?.getMobileAsset(id);

    /// <summary>
    /// Gives 0 without an inventory, so a price above 0 then counts as not affordable.
    /// </summary>
    protected int have(int materialId) => services.inventory?.getItemAmount(ItemType.MATERIAL, materialId) ?? 0;

    /// <summary>A number with "," between groups of three digits of its integer part; sign and decimals kept.</summary>
    public static string formatNumber(double value)
    {
        // Rounds to two decimals at most, with "." whatever the system's culture. Sign and
        // decimals are split off so that only digits reach the grouping: -1234.5 becomes "-",
        // "1234" and ".5", then "-1,234.5".
        string t = value.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
        string sign = t.StartsWith('-') ? "-" : "";
        if (sign.Length > 0) t = t[1..];
        int dot = t.IndexOf('.');
        string whole = dot < 0 ? t : t[..dot], rest = dot < 0 ? "" : t[dot..];
        return sign + GameHelper.formatNumber(whole) + rest;
    }

    /// <summary>The translated text, cut to three less than the limit plus "..." when longer than the limit.</summary>
    public static string longText(string key, int maxLength)
    {
        string text = LocalizationManager.trans(key);
        // With a limit of 25, a text of 30 characters keeps 22 and adds the dots, 25 in all. Max
        // keeps the cut from going negative for limits below 3.
        return text.Length <= maxLength ? text : text[..Math.Max(0, maxLength - 3)] + "...";
    }

    // ---- buildings

    public virtual void invalidateBuilding(GuiElement card, SaleItemStruct row, bool loadAsset = true)
    {
        var b = services.buildings;
        int id = row.sale_object_id;
        // Without a buildings table the card falls back to one column and two rows, which still
        // selects a valid grid.
        int regen = b?.getStaminaReg(id) ?? 0, storage = b?.getMaxStamina(id) ?? 0, columns = b?.getColumns(id) ?? 1, rows = b?.getRows(id) ?? 2;
        int limit = b?.getLimit(id) ?? 0;
        // All grids are hidden first, since the card may have shown a building with another number
        // of rows.
        foreach (var g in new[] { "grid2", "grid3", "grid4" }) show(card, g, false);
        if (child(card, "grid" + rows) is { } grid)
        {
            double f = rows == 2 ? 97 : rows == 3 ? 81 : 62;
            grid.visible = true;
            // Shifts the grid by half the width of its unused columns, less 10: two rows and two
            // columns give 97 * 2 * 0.5 - 10 = 87. The loop below then shows only the first
            // columns of its four children.
            grid.anchorX = (float)(f * (4 - columns) * 0.5 - 10);
            for (int i = 0; i < 4; i++)
                if (grid.getChildAt(i) is { } m) m.visible = columns > i;
        }
        else TunnorError.error("ShopScreen.invalidateBuilding", "Invalid rows for building " + id);
        // The picture is as wide as the occupied columns: three rows and two columns give 2 * 79 =
        // 158.
        double w = rows == 2 ? 95 : rows == 3 ? 79 : 60;
        picture(card, "image", b?.getMobileAsset(id), false, loadAsset, columns * w);
        int owned = services.inventory?.getBuildingCount(id) ?? 0;
        text(card, "limitAmountValue", owned + "/" + limit);
        show(card, "limitAmountValue", limit >= 1);
        show(card, "limitAmountNone", limit < 1);
        newBadge(card, row);
        regionBadge(card, b?.getBadgeMark(id) ?? 0, columns == 3 ? 120 : columns == 2 ? 100 : 60);
        show(card, "limitRegion", false);
        // Regeneration goes before storage: a building with both shows its regeneration as state
        // and value, and storage appears only when regen is 0.
        cardState(card, regen > 0 ? "regen" : "storage");
        text(card, "value", formatNumber(regen > 0 ? regen : storage));
        text(card, "name", LocalizationManager.trans(b?.getNameLoc(id)));

        // 0 is open, 1 is locked by level and 2 by a missing camp skin. The camp skin check runs
        // second and overrides the level, so its text is shown when both apply.
        int lockType = Tunnor.Common.Shop.SaleRules.LevelReached(row.level, playerLevel) ? 0 : 1;
        if (row.sale_req_type == "camp_skin" && isCampSkinAvailable(row.sale_req_type, row.sale_req_object) != CAMPSKIN_OK) lockType = 2;
        string levelText = LocalizationManager.trans("MOB012", new object?[] { row.level });
        show(card, "lock", lockType != 0);
        text(card, "lockText", lockType == 2 ? LocalizationManager.trans("MOB254") : levelText);

        var req = row.getRequirements() ?? new List<ItemDef>();
        // With exactly three requirements the coins go last and the others are reversed: coins, A,
        // B becomes B, A, coins. Shorter lists keep their order.
        var order = req.Count == 3 ? req.Where(r => r.object_id != COINS).Reverse().Concat(req.Where(r => r.object_id == COINS)).ToList() : req.ToList();
        bool allZero = true, allEnough = true;
        int gem = 0;
        for (int s = 1; s <= 3; s++)
        {
            if (s > order.Count)
            {
                // An unused price slot loses its picture as well as its visibility, so nothing of
                // the previous row's price remains.
                picture(card, "priceImage" + s, null, true, true);
                foreach (var n in new[] { "priceImage", "priceValue", "priceHave" }) show(card, n + s, false);
                continue;
            }
            var r = order[s - 1];
            if (r.amount != 0) allZero = false;
            // A gem requirement ends the loop and replaces the whole material price; the slots
            // already filled are hidden with "price" further down when the gem amount is not 0.
            if (r.object_id == GEMS)
            {
                gem = r.amount;
                break;
            }
            int h = have(r.object_id);
            text(card, "priceValue" + s, formatNumber(r.amount));
            // The held amount appears only when it falls short: a price of 500 with 120 held shows
            // "(120)" and makes the button inactive.
            if (r.amount > h)
            {
                text(card, "priceHave" + s, "(" + h + ")");
                show(card, "priceHave" + s, true);
                allEnough = false;
            }
            else show(card, "priceHave" + s, false);
            picture(card, "priceImage" + s, materialAsset(r.object_id), true, loadAsset);
            show(card, "priceImage" + s, true);
            show(card, "priceValue" + s, true);
        }
        if (Tunnor.Common.Shop.SaleRules.LimitReached(limit, owned))
        {
            show(card, "limitReached", true);
            text(card, "limitText", LocalizationManager.trans("MOB059"));
            foreach (var n in new[] { "price", "gemPrice", "button" }) show(card, n, false);
        }
        else
        {
            show(card, "price", gem == 0);
            show(card, "gemPrice", gem != 0);
            if (gem != 0)
            {
                picture(card, "gemImage", materialAsset(GEMS), true, loadAsset);
                text(card, "gemValue", gem.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            show(card, "button", true);
            // A lock hides price and button altogether. An open gem price is always clickable
            // whatever gems are held; a material price is clickable only when every part is
            // covered.
            if (lockType != 0)
                foreach (var n in new[] { "price", "gemPrice", "button" }) show(card, n, false);
            else if (gem >= 1) buttonState(card, "button", "gem", true);
            else if (allEnough) buttonState(card, "button", "basic", true);
            else buttonState(card, "button", "inactive", false);
            show(card, "limitReached", false);
        }
        // A price whose parts are all 0, or an empty requirement list, changes the button label
        // and hides the price. This has to come after the block above, which shows the price
        // again.
        string key = "MOB001";
        if (gem == 0 && allZero)
        {
            show(card, "price", false);
            key = "GUI2298";
        }
        text(card, "button_drevo_label", LocalizationManager.trans(key));
        specialWeekDiscountBadge(card, row);
        card.userData = new ShopCardData(row);
    }

    /// <summary>The discount badge of a special offer that a running "discount_so" week lists.</summary>
    protected void specialWeekDiscountBadge(GuiElement card, SaleItemStruct row) =>
        show(card, "special_week_offer_discount", row.offer && services.isSpecialWeekOfferDiscountSo(row.sale_id));

    /// <summary>
    /// Sets look and clickability together, so a dimmed button does not stay clickable or the
    /// reverse after reuse.
    /// </summary>
    protected static void buttonState(GuiElement card, string name, string st, bool canClick)
    {
        state(card, name, st);
        clickable(card, name, canClick);
    }

    // ---- usables

    public virtual void invalidateUsable(GuiElement card, SaleItemStruct row, bool loadAsset = true)
    {
        var u = services.usables;
        int id = row.sale_object_id;
        text(card, "name", longText(u?.getNameLoc(id) ?? "", 25));
        picture(card, "image", u?.getMobileAsset(id), false, loadAsset);
        regionBadge(card, u?.getBadgeMark(id) ?? 0, 130);
        int value = u?.getValue(id) ?? 0;
        string valueText;
        // Speed-up values are in seconds and shown in hours: 5400 gives "1.5h". Dividing by 3600.0
        // keeps the fraction that integer division would drop.
        if (u?.getAction(id) == InventoryManager.SPEEDUP_CTRL)
        {
            valueText = formatNumber(value / 3600.0) + "h";
            cardState(card, "potion");
            show(card, "type", false);
        }
        else
        {
            valueText = formatNumber(value);
            cardState(card, "default");
            show(card, "type", true);
        }
        show(card, "special_week_double_usable_so", row.offer && services.isSpecialWeekDoubleUsableSo(row.sale_id));
        specialWeekDiscountBadge(card, row);
        int bought = services.inventory?.getSpecialOfferBought(row.sale_id) ?? 0;
        text(card, "limitAmountValue", bought + "/" + row.limit);
        show(card, "limitAmountValue", row.limit >= 1);
        show(card, "limitAmountNone", row.limit < 1);
        newBadge(card, row);
        text(card, "value", valueText);
        bool locked = !Tunnor.Common.Shop.SaleRules.LevelReached(row.level, playerLevel);
        show(card, "lock", locked);
        text(card, "lockText", LocalizationManager.trans("MOB012", new object?[] { row.level }));

        var first = row.getRequirements() is { Count: > 0 } req ? req[0] : null;
        // Only the first requirement makes up the price. Without one, id and amount are 0, and the
        // row takes the non-gem branch as affordable.
        int pid = first?.object_id ?? 0, amount = first?.amount ?? 0;
        int gem = pid == GEMS ? amount : 0, h = have(pid);
        string priceText;
        bool enough = true;
        if (locked)
        {
            foreach (var n in new[] { "gemPrice", "priceImage", "priceValue", "priceHave" }) show(card, n, false);
            priceText = "";
        }
        else if (gem != 0)
        {
            text(card, "priceValue", formatNumber(amount));
            foreach (var n in new[] { "priceImage", "priceValue", "priceHave" }) show(card, n, false);
            show(card, "gemPrice", true);
            picture(card, "gemImage", materialAsset(GEMS), true, loadAsset);
            text(card, "gemValue", gem.ToString(System.Globalization.CultureInfo.InvariantCulture));
            priceText = formatNumber(amount);
        }
        else
        {
            show(card, "gemPrice", false);
            text(card, "priceValue", formatNumber(amount));
            picture(card, "priceImage", materialAsset(pid), true, loadAsset);
            show(card, "priceImage", true);
            show(card, "priceValue", true);
            enough = h >= amount;
            show(card, "priceHave", !enough);
            if (!enough) text(card, "priceHave", "(" + h + ")");
            priceText = enough ? formatNumber(amount) : formatNumber(amount) + "(" + formatNumber(h) + ")";
        }
        // Ten characters still fit the normal look: "1,250(900)" is 10 and stays default,
        // "12,500(900)" is 11 and takes long_price. The missing case counts the held amount
        // because it is shown beside the price.
        state(card, "price", priceText.Length > 10 ? "long_price" : "default");
        bool limitReached = Tunnor.Common.Shop.SaleRules.LimitReached(row.limit, bought);
        show(card, "limitReached", limitReached);
        text(card, "limitText", LocalizationManager.trans("MOB059"));
        string label = _activeEatFilter && _activeTab != TAB_OFFER ? LocalizationManager.transToUpperCase("MOB036") : LocalizationManager.trans("MOB001");
        bool gemButton = gem != 0;
        // At most one of the two buttons is visible; a lock or a reached limit hides both.
        show(card, "button", !locked && !limitReached && !gemButton);
        show(card, "buttonGem", !locked && !limitReached && gemButton);
        string chosen = gemButton ? "buttonGem" : "button";
        // a usable the player cannot afford still reacts: the purchase itself refuses it
        state(card, chosen, enough ? "default" : "inactive");
        if (child(card, chosen) is { } btn && btn.getChildByName("buttonLabel", true) is { } lbl) lbl.model = label;
        card.userData = new ShopCardData(row);
    }

    // ---- extras, hero skins, seller rows

    public static bool isSellerRow(SaleItemStruct row) => row.sale_type == ItemType.MATERIAL && row.sale_object_id is COINS or GEMS;

    /// <summary>How many single sales one multi-sell makes: as many as the owned units pay for, at most ten.</summary>
    public virtual int multiSellCount(SaleItemStruct row)
    {
        // The first requirement is the material given away, so owned units divided by its amount
        // is the number of sales: 23 owned at 5 each gives 4. A row without requirements gives 0,
        // and Max prevents division by zero for an amount of 0.
        var first = row.saleRequirements is { Count: > 0 } p ? p[0] : null;
        if (first == null) return 0;
        int owned = services.inventory?.getItemAmount(ItemType.MATERIAL, first.object_id) ?? 0;
        int each = Math.Max(1, first.amount);
        return Math.Min(MAX_TRANSACTION_SELL_AMOUNT, owned / each);
    }

    /// <summary>
    /// Draws extras, tokens, passive effects, hero skins and material rows in one layout. The card
    /// starts in "default" and a later step may replace that state, name, picture and width for its
    /// kind, so the general values must be set first.
    /// </summary>
    public virtual void invalidateExtras(GuiElement card, SaleItemStruct row)
    {
        var s = services;
        var loaders = s.loaders;
        cardState(card, "default");
        string suffix = row.amount > 1 ? " (" + row.amount + "x)" : "";
        // The amount suffix is taken from the name's limit so that both fit in 30 characters: an
        // amount of 5 adds " (5x)", 5 characters, and leaves 25 for the name.
        int limitLen = 30 - suffix.Length;
        // Names of EXTRA rows are looked up under EXTENSION; with no name found, the row's
        // description is used as the key.
        string nameKey = loaders?.getObjectNameLoc(row.sale_object_id, row.sale_type == ItemType.EXTRA ? ItemType.EXTENSION : row.sale_type) ?? row.getDesc() ?? "";
        string name = longText(nameKey, limitLen) + suffix;
        string? pic = row.getMobileAsset();
        var first = row.saleRequirements is { Count: > 0 } p ? p[0] : null;
        int pid = first?.object_id ?? 0, amount = first?.amount ?? 0;
        bool skin = row.sale_type == ItemType.TUNNOR_SKIN;
        bool skinOwned = skin && (s.skins?.isSkinOwned(row.sale_object_id) ?? false);
        double width = 300;
        if (skin)
        {
            cardState(card, "tunnorSkin");
            text(card, "chestLimitAmountValue", (skinOwned ? 1 : 0) + "/1");
            show(card, "chestLimitAmountValue", true);
            name = longText(nameKey, limitLen);
        }
        if (row.sale_type == ItemType.PASSIVE_EFFECT_EXTENSION) cardState(card, "passive_effect");
        // In a seller row the roles are swapped: the first requirement is the material the player
        // gives, and sale_object_id with row.amount is the coins or gems received. Name, picture
        // and owned count therefore come from pid.
        bool seller = isSellerRow(row);
        if (row.sale_type == ItemType.MATERIAL && !seller)
        {
            pic = s.materials?.getMobileAsset(row.sale_object_id);
            cardState(card, "sellPostcard");
        }
        if (seller)
        {
            cardState(card, "sellMaterial");
            pic = s.materials?.getMobileAsset(pid);
            text(card, "material_price", row.amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            text(card, "material_sell_item_amount", "x" + (s.inventory?.getItemAmount(ItemType.MATERIAL, pid) ?? 0));
            picture(card, "material_sell_currency", materialAsset(row.sale_object_id), true, true);
            name = longText(s.materials?.getNameLoc(pid) ?? "", 30);
            width = 230;
        }
        text(card, "name", name);
        picture(card, "image", pic, false, true, 0, width);
        int campSkin = isCampSkinAvailable(row.sale_req_type, row.sale_req_object);
        // The camp skin can lock only material rows; other types are locked by level alone.
        bool locked = !Tunnor.Common.Shop.SaleRules.LevelReached(row.level, playerLevel) || (row.sale_type == ItemType.MATERIAL && campSkin != CAMPSKIN_OK);
        newBadge(card, row);
        string desc = skin ? "" : row.getDesc() ?? "";
        state(card, "lock", locked ? "locked" : "default");
        state(card, "extras_text", locked ? "locked" : "default");
        if (locked)
            text(card, "extras_text", row.sale_type == ItemType.MATERIAL && campSkin == CAMPSKIN_REGION_LOCK
                ? LocalizationManager.trans("MOB254") : LocalizationManager.trans("MOB012", new object?[] { row.level }));
        else if (row.sale_type == ItemType.TOKEN) text(card, "extras_text", LocalizationManager.trans("MOB138"));
        else if (seller) text(card, "material_sell_event_name", "");
        else if (row.sale_type == ItemType.MATERIAL) text(card, "extras_text", LocalizationManager.trans(desc.Length > 0 ? desc : "XXX"));
        else text(card, "extras_text", desc.Length > 0 ? LocalizationManager.trans(desc) : "");

        int h = have(pid);
        bool enough = true;
        string priceText;
        if (locked)
        {
            foreach (var n in new[] { "priceValue", "priceHave", "priceImage" }) show(card, n, false);
            priceText = "";
        }
        else
        {
            text(card, "priceValue", formatNumber(amount));
            show(card, "priceValue", true);
            picture(card, "priceImage", pid != 0 ? materialAsset(pid) : null, true, true);
            show(card, "priceImage", pid != 0);
            // Gems always count as enough here, so a gem price neither dims the button nor shows
            // the held amount.
            enough = pid == GEMS || h >= amount;
            show(card, "priceHave", !enough);
            text(card, "priceHave", enough ? "" : "(" + h + ")");
            priceText = enough ? formatNumber(amount) : formatNumber(amount) + "(" + formatNumber(h) + ")";
        }
        string costState = priceText.Length > 10 ? "long_price" : "default";
        // Both buttons are hidden before the chosen one is shown, because the card's previous row
        // may have used the other.
        show(card, "button", false);
        show(card, "buttonGem", false);
        string chosen = pid == GEMS ? "buttonGem" : "button";
        show(card, chosen, true);
        show(card, "limitAmount", !skin && row.limit > 0);
        if (!skin && row.limit > 0) text(card, "limitAmountValue", LocalizationManager.trans("SHME23") + row.limit);
        string label = LocalizationManager.trans("MOB001");
        show(card, "buttonMultiple", seller);
        if (seller)
        {
            int count = multiSellCount(row);
            text(card, "buttonMultipleLabel", LocalizationManager.transToUpperCase("MOB035") + " " + count);
            // Selling several makes sense from two up; at 0 or 1 the button is dimmed and
            // unclickable, and the single sale button covers that case.
            if (count <= 1) state(card, "buttonMultiple", "inactive");
            else state(card, "buttonMultiple", "default");
            clickable(card, "buttonMultiple", count > 1);
            label = LocalizationManager.transToUpperCase("MOB035") + " 1";
        }
        else if (row.sale_type == ItemType.PASSIVE_EFFECT_EXTENSION && row.sale_object_level > 1) label = LocalizationManager.trans("GUI3097");
        if (child(card, chosen) is { } btn && btn.getChildByName("buttonLabel", true) is { } lbl) lbl.model = label;

        // What counts as sold out depends on the type: an extension asks its own limit, a passive
        // effect is done when the owned level equals the row's level, and the rest compare the
        // bought count with the row's limit. A hero skin then overrides this with plain ownership.
        bool done = row.sale_type switch
        {
            ItemType.EXTENSION => isExtensionLimitReached(row.sale_object_id),
            ItemType.PASSIVE_EFFECT_EXTENSION => (s.inventory?.getPassiveEffectLevel(row.sale_object_id) ?? 0) == row.sale_object_level,
            _ => Tunnor.Common.Shop.SaleRules.LimitReached(row.limit, s.inventory?.getSpecialOfferBought(row.sale_id) ?? 0),
        };
        if (skin) done = skinOwned;
        state(card, chosen, "default");
        if (done)
        {
            show(card, "limitReached", true);
            show(card, chosen, false);
            state(card, "cost", "limit");
        }
        else
        {
            // Locked goes before affordable: a locked row shows no buy button, an open but
            // unaffordable one shows it dimmed and unclickable.
            if (locked) show(card, chosen, false);
            else if (enough) buttonState(card, chosen, "default", true);
            else buttonState(card, chosen, "inactive", false);
            show(card, "limitReached", false);
            // a long price keeps its wide look
            state(card, "cost", costState);
        }
        specialWeekDiscountBadge(card, row);
        card.userData = new ShopCardData(row);
    }
}
