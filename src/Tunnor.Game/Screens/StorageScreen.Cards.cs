/*
 * Fills pooled storage cards from an entry, turns their info side and moves the pressed look
 * between buttons. The screen's invalidate picks the drawer for the active tab and runs it again
 * when a card comes to stand over another entry, so a drawer has to overwrite or hide what the
 * last entry left behind. Each drawer ends in record, which ties card and entry together for
 * getSaleItem, cardOf and the button handlers. Pictures drawn with load false wait in
 * _elementsAsset until loadTimer_handler asks for them. One button at a time is held in _pushed,
 * and restorePushedButton has to undo exactly what pushButton moved.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Storage;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens;

/// <summary>
/// What one storage card shows: the five drawers (building, usable and speed-up, material, quest item, hero skin),
/// the info side of material and quest cards and the pressed look of card buttons.
/// </summary>
public partial class StorageScreen
{
    protected static GuiElement? child(GuiElement card, string name) => card.getChildByName(name, true);

    /// <summary>
    /// A name the card does not have is skipped silently here and in both text helpers, so a drawer
    /// may address elements that just some prototypes contain.
    /// </summary>
    protected static void show(GuiElement card, string name, bool visible)
    {
        if (child(card, name) is { } e) e.visible = visible;
    }

    protected static void text(GuiElement card, string name, string? value)
    {
        if (child(card, name) is { } e) e.model = value;
    }

    /// <summary>
    /// Looks for the name inside the named parent first. Several buttons on one card each hold a
    /// "buttonLabel", so a search from the card could not tell them apart.
    /// </summary>
    protected static void text(GuiElement card, string parent, string name, string? value)
    {
        if (child(card, parent)?.getChildByName(name, true) is { } e) e.model = value;
    }

    protected static void cardState(GuiElement card, string st)
    {
        if (card.hasState(st)) card.setState(st);
    }

    /// <summary>Shows the picture in the card's element; without <paramref name="load"/> it is not queued but kept for the delayed load.</summary>
    protected virtual void picture(GuiElement card, string name, string? mobileAsset, string path, bool load, double width)
    {
        if (child(card, name) is not { } image) return;
        // The AssetSkin is made once per image element and reused on later redraws, with just the
        // attached asset changing.
        if (image.skin is not AssetSkin skin) image.skin = skin = new AssetSkin();
        if (string.IsNullOrEmpty(mobileAsset) || _assetWrapper == null)
        {
            // A pooled card may still show the previous entry's picture, so it is detached when
            // the new entry has none.
            skin.attachAsset(null);
            return;
        }
        var asset = _assetWrapper.createAsset(mobileAsset, false, path, load);
        if (asset == null) return;
        skin.attachAsset(asset, width);
        // Keyed by card, so scrolling past several entries leaves just the latest picture of each
        // card to be loaded by loadTimer_handler.
        if (!load && _elementsAsset != null) _elementsAsset[card] = asset;
    }

    /// <summary>Writes down the entry on the card (user data and the drawn-entries map).</summary>
    protected virtual void record(GuiElement card, ShopItemStruct entry, bool otherCampSet = false)
    {
        // The user data serves cardOf and the button handlers, the map serves getSaleItem. Both
        // must name the same entry, or a button would act on something other than what is drawn.
        card.userData = new StorageCardData(entry, otherCampSet);
        if (_elementsData != null) _elementsData[card] = entry;
    }

    /// <summary>A whole number with "," every three digits; a fraction keeps its decimals.</summary>
    public static string formatNumber(double value) => ShopScreen.formatNumber(value);

    /// <summary>The translation, cut to three less than the limit followed by "..." when longer.</summary>
    public static string longText(string? key, int limit) => ShopScreen.longText(key ?? "", limit);

    public virtual void invalidateBuilding(GuiElement card, ShopItemStruct entry, bool load = true)
    {
        var t = services.buildings;
        int id = entry.id;
        int rows = t?.getRows(id) ?? 2, columns = t?.getColumns(id) ?? 1;
        int regen = t?.getStaminaReg(id) ?? 0, max = t?.getMaxStamina(id) ?? 0, sellPrice = t?.getSellPrice(id) ?? 0;
        // All three grids are hidden first because the card may last have shown a building with
        // another number of rows.
        foreach (var g in new[] { "grid2", "grid3", "grid4" }) show(card, g, false);
        if (child(card, "grid" + rows) is { } grid)
        {
            double cell = rows == 2 ? 97 : rows == 3 ? 81 : 62;
            grid.visible = true;
            // Centres the used columns in a grid four cells wide, then shifts 10 to the left. With
            // 3 rows and 2 columns this is 81 * 2 * 0.5 - 10 = 71; with four columns just the -10
            // is left.
            grid.anchorX = (float)(cell * (4 - columns) * 0.5 - 10);
            for (int i = 0; i < 4; i++)
                if (grid.getChildAt(i) is { } m) m.visible = columns > i;
        }
        double w = rows == 2 ? 95 : rows == 3 ? 79 : 60;
        // The picture is as wide as the building's columns, with w slightly below the grid cell: 3
        // columns at 2 rows give 3 * 95 = 285.
        picture(card, "image", t?.getMobileAsset(id), BitmapAsset.PATH_GRAPHICS_ALL, load, columns * w);
        if (child(card, "type") is { } type) type.setSkinById(regen > 0 ? "hud_regen" : "hud_storage");
        // A building that regenerates shows its regeneration, any other its energy maximum. The
        // icon above follows the same split.
        text(card, "value", formatNumber(regen >= 1 ? regen : max));
        regionBadge(card, t?.getBadgeMark(id) ?? 0, columns == 3 ? 120 : columns == 2 ? 100 : 60);
        // An entry from the other camp set stands for one building, so the inventory is not asked
        // for its amount.
        int amount = entry.other_camp_set ? 1 : services.inventory?.getItemAmount(entry.item_type ?? ItemType.BUILDING, id) ?? 0;
        text(card, "count", amount + "x");
        text(card, "name", longText(t?.getNameLoc(id), 40));
        text(card, "buttonUse", "buttonLabel", LocalizationManager.transToUpperCase("MOB034"));
        text(card, "buttonSell", "buttonLabel", LocalizationManager.transToUpperCase("MOB035"));
        // No sell button without a price of at least 1, nor for a building of the other camp set.
        show(card, "buttonSell", sellPrice >= 1 && !entry.other_camp_set);
        record(card, entry, entry.other_camp_set);
    }

    public virtual void invalidateUsable(GuiElement card, ShopItemStruct entry, bool load = true)
    {
        var t = services.usables;
        int id = entry.id;
        string? action = t?.getAction(id);
        int value = t?.getValue(id) ?? 0;
        int amount = services.inventory?.getItemAmount(ItemType.USABLE, id) ?? 0;
        text(card, "name", LocalizationManager.trans(t?.getNameLoc(id)));
        picture(card, "image", t?.getMobileAsset(id), BitmapAsset.PATH_GRAPHICS_ALL, load, 0);
        text(card, "count", formatNumber(amount) + "x");
        if (action == InventoryManager.SPEEDUP_CTRL)
        {
            // The value is in seconds here and shown in hours: 5400 / 3600.0 gives 1.5. Dividing
            // by an integer would drop the half hour.
            text(card, "value", formatNumber(value / 3600.0) + "h");
            cardState(card, "potion");
        }
        else
        {
            cardState(card, "default");
            // An action that is neither a speed-up nor an energy gain gets an empty text, which
            // also clears the number of the card's previous entry.
            text(card, "value", action == InventoryManager.ADD_STAMINA ? formatNumber(value) : "");
        }
        // after the card's state, which puts its children's states back
        regionBadge(card, t?.getBadgeMark(id) ?? 0, 130);
        text(card, "buttonUse", "buttonLabel", LocalizationManager.transToUpperCase(_activeTab == TAB_EXTRAS ? "MOB119" : "MOB036"));
        text(card, "buttonUseAll", "buttonStatic", LocalizationManager.transToUpperCase("MOB037") + " ");
        // The gain from eating the whole stack, such as 40 units of 50 giving 2,000. The cast to
        // double comes before the multiplication so that a large stack cannot overflow int.
        text(card, "buttonUseAll", "buttonLabel", " " + formatNumber((double)amount * value));
        record(card, entry);
    }

    public virtual void invalidateMaterial(GuiElement card, ShopItemStruct entry)
    {
        var t = services.materials;
        int id = entry.id;
        text(card, "name", LocalizationManager.trans(t?.getNameLoc(id)));
        // Always queued for loading, even while scrolling: material and quest cards take no load
        // flag, and loadTimer_handler does not read _elementsAsset for their tabs.
        picture(card, "image", t?.getMobileAsset(id), BitmapAsset.PATH_GRAPHICS_ALL, true, 160);
        text(card, "count", formatNumber(services.inventory?.getItemAmount(ItemType.MATERIAL, id) ?? 0) + "x");
        show(card, "text", true);
        text(card, "text", longText(t?.getDesc(id), INFO_TEXT_MAX_LENGTH));
        infoSide(card, entry);
        record(card, entry);
    }

    public virtual void invalidateQuest(GuiElement card, ShopItemStruct entry)
    {
        var t = services.tokens;
        int id = entry.id;
        string name = longText(t?.getNameLoc(id), 24);
        if (child(card, "name") is { } label)
        {
            // True just for testers, since itemsFor leaves hidden items out for everyone else. An
            // item missing from the table counts as visible.
            bool hidden = services.tester() && (t?.getVisibility(id) ?? 1) != 1;
            if (services.tester()) name += " (" + id + ")";
            // a tester reads the names of hidden items in red
            label.green = hidden ? 0 : 1;
            label.blue = hidden ? 0 : 1;
            label.model = name;
        }
        picture(card, "image", t?.getMobileAsset(id), BitmapAsset.PATH_GRAPHICS_ALL, true, 160);
        text(card, "count", formatNumber(services.inventory?.getItemAmount(ItemType.TOKEN, id) ?? 0) + "x");
        string? desc = t?.getDesc(id);
        // The text element is hidden when there is no description; otherwise the text of the
        // card's previous entry would stay readable.
        show(card, "text", !string.IsNullOrEmpty(desc));
        if (!string.IsNullOrEmpty(desc)) text(card, "text", LocalizationManager.trans(desc));
        infoSide(card, entry);
        record(card, entry);
    }

    /// <summary>
    /// Which side shows is read from the entry, not from the card. A card that scrolls on to
    /// another entry therefore shows that entry's side, and the turned one is found turned again.
    /// </summary>
    private static void infoSide(GuiElement card, ShopItemStruct entry)
    {
        text(card, "buttonInfo", "buttonLabel", LocalizationManager.transToUpperCase("MOB038"));
        text(card, "buttonLabelBack", LocalizationManager.transToUpperCase("MOB0094"));
        show(card, "basic", !entry.info);
        show(card, "info", entry.info);
    }

    public virtual void invalidateTunnorSkin(GuiElement card, ShopItemStruct entry, bool load = true)
    {
        int id = entry.id;
        bool active = services.skins?.getActiveSkinId() == id;
        // The card goes through "default" before the picture is set and takes its final state
        // afterwards. A state change also resets the children's states, so the name label is built
        // last.
        cardState(card, "default");
        picture(card, "image", services.skinTable?.getMobileAsset(id), BitmapAsset.PATH_GRAPHICS_TUNNOR_SKIN, load, active ? 350 : 280);
        cardState(card, active ? "selected" : "notselected");
        if (child(card, "name") is { } holder)
        {
            // The label is made anew on each redraw, so the old one has to be disposed or labels
            // would pile up on top of each other.
            holder.disposeChildren();
            var label = new GuiElement("nameLabel") { mouseEnabled = false, skinRegistry = holder.skinRegistry };
            label.setAnchors(0, 0, 1, 1);
            label.setSkinById("storage_name_font");
            label.model = LocalizationManager.trans(services.skinTable?.getNameLoc(id));
            holder.addChild(label);
        }
        text(card, "buttonUse", "buttonLabel", LocalizationManager.transToUpperCase("INGI04"));
        record(card, entry);
    }

    /// <summary>The entry last drawn on the card, or null.</summary>
    public virtual ShopItemStruct? getSaleItem(GuiElement? card) =>
        card != null && _elementsData != null && _elementsData.TryGetValue(card, out var e) ? e : null;

    // ---- the info side of material and quest cards

    public virtual void infoDown_handler(GuiMouseInput input) => infoPress(input);
    public virtual void infoBackDown_handler(GuiMouseInput input) => infoPress(input);

    private void infoPress(GuiMouseInput input)
    {
        if (DragController.isDragging()) return;
        services.playSound?.Invoke("SND_BTN_2");
        pushButton(input.target);
    }

    public virtual void infoUp_handler(GuiMouseInput input) => turnCard(input, true);

    public virtual void infoBackUp_handler(GuiMouseInput input) => turnCard(input, false);

    private void turnCard(GuiMouseInput input, bool info)
    {
        if (DragController.isDragging()) return;
        // The release may land on an element outside any card; the card of the button pressed
        // earlier is used then. This lookup has to come before restorePushedButton, which clears
        // _pushed.
        var card = cardOf(input.target) ?? cardOf(_pushed);
        if (card != null && getSaleItem(card) is { } entry)
        {
            // Stored on the entry so that later redraws, which go through infoSide, keep the
            // chosen side.
            entry.info = info;
            show(card, "basic", !info);
            show(card, "info", info);
        }
        restorePushedButton();
        // Turning back to the front redraws all cards, with pictures loaded at once; turning to
        // the info side needs just the two visibility changes above.
        if (!info) invalidate(false);
    }

    public virtual void infoOut_handler(GuiMouseInput input) => restorePushedButton();
    public virtual void infoBackOut_handler(GuiMouseInput input) => restorePushedButton();

    /// <summary>The card that holds an element (the element carrying the entry's user data).</summary>
    public virtual GuiElement? cardOf(GuiElement? element)
    {
        // Starts with the element itself and climbs through its parents, so a card passed in is
        // its own answer. A null element, or one outside the cards, gives null.
        for (var e = element; e != null; e = e.parent)
            if (e.userData is StorageCardData) return e;
        return null;
    }

    // ---- pressed look: 7 units higher, and the skins ending in "1" both pressed and released

    private GuiElement? _pushed;

    public GuiElement? pushedButton => _pushed;

    public override void pushButton(GuiElement? button)
    {
        if (button == null) return;
        // Releases the button pressed before. Pressing the same button twice therefore lifts it
        // once, not twice.
        restorePushedButton();
        button.anchorY -= PushedLook.OFFSET;
        plainSkin(button);
        if (button.getChildByName("buttonLabel", true) is { } label) plainSkin(label);
        if (button.getChildByName("buttonLabelComplicated", true) is { } complicated) complicated.anchorY -= PushedLook.OFFSET;
        _pushed = button;
    }

    /// <summary>
    /// Does nothing when no button is pressed, so handlers for up and out may both call it for one
    /// press. The anchors get back exactly what pushButton took; the skins are not switched back.
    /// </summary>
    public override void restorePushedButton()
    {
        if (_pushed is not { } button) return;
        button.anchorY += PushedLook.OFFSET;
        plainSkin(button);
        if (button.getChildByName("buttonLabel", true) is { } label) plainSkin(label);
        if (button.getChildByName("buttonLabelComplicated", true) is { } complicated) complicated.anchorY += PushedLook.OFFSET;
        _pushed = null;
    }

    private static void plainSkin(GuiElement e)
    {
        string? id = e.skin?.OriginId ?? e.skinId;
        // Changes an id ending in a digit other than 1, so "x_2" becomes "x_1". Ids ending in "1"
        // or in a letter stay as they are, which makes a second call harmless.
        if (!string.IsNullOrEmpty(id) && id[^1] != '1' && char.IsDigit(id[^1])) e.setSkinById(PushedLook.withLast(id, '1'));
    }
}
