/*
 * Builds and fills the item cards of the mystery-box popup. createPoolItems makes a card for each
 * item of the named pools that suits the player's region, adds it to the infoCards row and gives
 * that row to a SlideController, on which scrollMouseDown_handler later starts a drag. Each card's
 * prob element carries its item, from which onProbInfoMouseUp_handler computes the odds.
 * refreshItemElement also serves the cards turned face up; it moves some anchors relative to their
 * present place, so it needs a freshly created element.
 */
using Tunnor.Common.MysteryBox;
using Tunnor.Game.Backend;
using Tunnor.Game.Game.Managers.MysteryBox;
using Tunnor.Game.Structs;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup.MysteryBox;

// The contents view of "info_state" (the box's possible items with their odds in a horizontal scroller) and the item
// card shown there and on every card turned face up.
public partial class MysteryBoxPopup
{
    public const string ITEM_VIEW = "assets/popups/mystery_box_popup_info_item_prototype.xml";
    public const int ITEM_PITCH = 510;

    /// <summary>
    /// Replaced rather than cleared by createPoolItems, so a slider built earlier keeps the list it
    /// was given.
    /// </summary>
    private List<GuiElement> _scrolledElements = new();

    public IReadOnlyList<GuiElement> scrolledElements => _scrolledElements;
    public SlideController? slider => _slider;

    /// <summary>
    /// Falls back to the view built in code when the packaged one is not available.
    /// </summary>
    private GuiElement createItemElement() => packaged(ITEM_VIEW) ?? MysteryBoxPopupView.item();

    /// <summary>Lists the items of the box's pools of that name for the player's region (region 0 for everyone), in a scroller.</summary>
    public virtual void createPoolItems(string poolName, string graphic)
    {
        _scrolledElements = new List<GuiElement>();
        var row = find("infoCards");
        if (row == null || _mysteryBoxLoader == null) return;
        int lastRegion = region?.Invoke() ?? 0;
        bool any = false;
        foreach (var pool in _mysteryBoxLoader.getPools(_boxID))
        {
            if (pool.name != poolName || pool.items.Count == 0) continue;
            any = true;
            foreach (var item in pool.items)
            {
                if (!MysteryBoxRules.IsValidRegion(item.region_id, lastRegion)) continue;
                var element = createItemElement();
                element.anchorAlign = GuiAlign.TOP_LEFT;
                element.pivotAlign = GuiAlign.TOP_LEFT;
                if (element.getChildByName("prob", true) is { } prob)
                {
                    // The item travels on the element itself, so the release handler can find it
                    // by climbing from whatever was hit.
                    prob.userData = item;
                    prob.visible = true;
                }
                element.setState(graphic);
                if (element.getChildByName("cardSpine", true) is { } clip)
                    attachClip(clip, graphic == MysteryBoxManager.BOX_ENERGY ? "card_green" : "card_red", "shown_main", false);
                refreshItemElement(element, item);
                row.addChild(element);
                _scrolledElements.Add(element);
            }
        }
        // Without a non-empty pool of that name, the row and the current slider stay as they were.
        // A pool whose items all belong to other regions still counts, and the slider is then
        // built over an empty list.
        if (!any) return;
        // Puts the row back to its start before the slider takes over, so a list scrolled earlier
        // opens at its first card.
        row.anchorX = 0;
        _slider = new SlideController(row, _scrolledElements, static (_, _) => { }, ITEM_PITCH, _scrolledElements.Count, SlideController.MODE_HORIZONTAL, 0);
        _slider.invalidate(false);
    }

    /// <summary>The odds of a released item: its chance over the sum of the chances of the box's main pools, every region counted.</summary>
    public virtual void onProbInfoMouseUp_handler(GuiMouseInput? input)
    {
        var prob = input?.target;
        // Climbs until an element carries an item: a release on a label inside prob moves one step
        // up to prob. If no ancestor has one, prob ends as null and the release is ignored.
        for (var e = prob; e != null && e.userData is not MysteryBoxItemDef; e = e.parent) prob = e.parent;
        if (prob?.userData is not MysteryBoxItemDef item || prob.parent is not { } card) return;
        PopupViewKit.setVisible(card, "prob_info", true);
        // A chance of 125 in a sum of 3000 is 4.166..., shown as 4.1%. The sum also counts items
        // of regions that are not listed, so the percentages on view need not add up to 100.
        PopupViewKit.setText(card, "prob_txt", oddsText(item.chance, mainChanceSum()));
    }

    /// <summary>The total chance of the items of the box's main pools, whatever their region.</summary>
    public virtual long mainChanceSum() =>
        (_mysteryBoxLoader?.getPools(_boxID) ?? new List<MysteryBoxPoolDef>()).Where(p => p.type == MysteryBoxRules.MainPool).SelectMany(p => p.items).Sum(i => (long)i.chance);

    /// <summary>A chance over the sum as a percentage with at most one decimal digit (further digits dropped), no trailing zeros.</summary>
    public static string oddsText(int chance, long sum) =>
        NumberFormatUtil.formatNumber(sum <= 0 ? 0 : chance / (double)sum * 100, 1, false) + "%";

    /// <summary>A press on the contents: the odds labels close and the row starts to drag.</summary>
    public virtual void scrollMouseDown_handler(GuiMouseInput? input)
    {
        if (isDisposed()) return;
        // Done before the checks for a slider and a stage, so the labels close even when no drag
        // can start.
        foreach (var e in _scrolledElements) PopupViewKit.setVisible(e, "prob_info", false);
        if (_slider == null || input == null || !HasNode || Node.Stage is not { } stage) return;
        float width = find("infoCardsWrapper")?.preferredWidth ?? 0;
        _slider.onMouseDown_handler(stage, 0, (int)width, _core?.getUiCamera()?.getZoom() ?? 1, (int)input.contextX);
    }

    /// <summary>Fills an item card: title, picture (with the footprint of a building), region badge, amount and value.</summary>
    public virtual void refreshItemElement(GuiElement element, ItemDef item)
    {
        var buildings = loaders?.getBuildingsLoader();
        var usables = loaders?.getUsablesLoader();
        string? action = item.type == "usable" ? usables?.getAction(item.object_id) : null;
        // Picks the title by item type; null gives an empty title. A building whose stamina
        // regeneration is below 1, or unknown for lack of a loader, takes the first of its two
        // texts.
        string? key = item.type switch
        {
            "building" => (buildings?.getStaminaReg(item.object_id) ?? 0) < 1 ? "GUI2921" : "GUI2920",
            "material" => item.object_id == 2 ? "SPP08" : "SPP19",
            "system" => item.object_id == 1 ? "GUI2860" : item.object_id == 2 ? "GUI2919" : null,
            "token" => "SPP43",
            "usable" => action == "speedup_ctrl" ? "SPP07" : action == "add_stamina" ? "SPP34" : null,
            _ => null,
        };
        if (element.getChildByName("title", true) is { } title)
        {
            string text = key == null ? "" : LocalizationManager.trans(key);
            // Titles of up to 16 characters, the empty one included, are placed at 115; longer
            // ones keep the position of their view.
            if (text.Length <= 16) title.anchorY = 115;
            GameHelper.setTextModel(title, text);
        }

        // All three footprints are hidden first, so of these only the one matching the building's
        // row count can show.
        for (int r = 2; r <= 4; r++) PopupViewKit.setVisible(element, "grid" + r, false);
        element.getChildByName("icon_asset_wrapper", true)?.setState("default");
        var icon = element.getChildByName("icon_asset", true);
        double pictureWidth = 200;
        if (item.type == "building")
        {
            int rows = buildings?.getRows(item.object_id) ?? 0, columns = buildings?.getColumns(item.object_id) ?? 0;
            double w = rows == 2 ? 97 : rows == 3 ? 81 : 62;
            if (element.getChildByName("grid" + rows, true) is { } grid)
            {
                grid.visible = true;
                // Shifts the four-column grid by half the width of its hidden columns, less 10.
                // With 3 rows and 2 columns w is 81, so the anchor is (4 - 2) * 81 * 0.5 - 10 =
                // 71, and cells 0 and 1 stay visible.
                grid.anchorX = (float)((4 - columns) * w * 0.5 - 10);
                for (int c = 0; c < grid.numChildren && c < 4; c++) if (grid.getChildAt(c) is { } cell) cell.visible = columns > c;
            }
            // The picture spans the footprint: 2 columns at 3 rows give 2 * 79 = 158 instead of
            // the default 200.
            pictureWidth = columns * (rows == 2 ? 95 : rows == 3 ? 79 : 60);
            element.getChildByName("icon_asset_wrapper", true)?.setState("building");
            if (icon != null) icon.anchorY -= 5;
        }
        else if (icon != null) icon.anchorY += 20;
        if (icon != null && _assetWrapper != null && loaders?.getObjectMobileAsset(item.object_id, item.type, "MysteryBoxPopup.refreshItemElement") is { Length: > 0 } name)
        {
            // An AssetSkin already in place is reused; any other skin, or none, is replaced.
            // Loading is not started here: refreshCard calls loadAssets after filling its card.
            if (icon.skin is not Assets.Skins.AssetSkin skin) icon.skin = skin = new Assets.Skins.AssetSkin();
            skin.attachAsset(_assetWrapper.createAsset(name), pictureWidth);
        }

        // Only usables and buildings can have a badge; 0 means none and leaves the holder
        // untouched, while 2 selects the state "region2".
        int badge = item.type == "usable" ? usables?.getBadgeMark(item.object_id) ?? 0 : item.type == "building" ? buildings?.getBadgeMark(item.object_id) ?? 0 : 0;
        if (badge >= 1 && element.getChildByName("region_badge_holder", true) is { } holder)
        {
            holder.visible = true;
            holder.preferredWidth = holder.preferredHeight = 120;
            int columns = buildings?.getColumns(item.object_id) ?? 0;
            holder.anchorX = item.type == "usable" ? 100 : columns == 3 ? 100 : columns == 2 ? 80 : 70;
            holder.setState("region" + badge);
        }

        var line = element.getChildByName("reward_element", true);
        var graphicsWrapper = element.getChildByName("rewardGraphicsWrapper", true);
        // Hidden by default; showGraphics turns it on again just for buildings and for usables
        // that add stamina.
        if (graphicsWrapper != null) graphicsWrapper.visible = false;
        string amount, value = "";
        if (item.type == "system") amount = GameHelper.formatNumber(item.amount);
        else
        {
            // A single item shows no amount, five show "5 x". System items, handled above, show
            // the bare number even for 1.
            amount = item.amount < 2 ? "" : GameHelper.formatNumber(item.amount) + " x";
            if (item.type == "building")
            {
                // A building that can store stamina shows its maximum; with a maximum of 0 it
                // shows its regeneration instead, and the graphic's state follows the same split.
                int max = buildings?.getMaxStamina(item.object_id) ?? 0;
                element.getChildByName("rewardGraphics", true)?.setState(max > 0 ? "storage" : "regen");
                showGraphics(graphicsWrapper, 93.8f, 49);
                value = GameHelper.formatNumber(max < 1 ? buildings?.getStaminaReg(item.object_id) ?? 0 : max);
            }
            else if (item.type == "usable" && (usables?.getValue(item.object_id) ?? 0) >= 1)
            {
                int v = usables!.getValue(item.object_id);
                // Stamina goes into the separate value label. For any other action the value is
                // divided by 3600 in whole numbers, so 7200 becomes 2, and joins the amount text,
                // which is empty for a single item.
                if (action == "add_stamina")
                {
                    element.getChildByName("rewardGraphics", true)?.setState("energy");
                    showGraphics(graphicsWrapper, 46.4f, 56);
                    value = GameHelper.formatNumber(v);
                }
                else amount += " " + LocalizationManager.trans("MOB146", new object?[] { GameHelper.formatNumber(v / 3600) });
            }
        }
        // An empty amount leaves the label's present text alone.
        if (amount.Length > 0) PopupViewKit.setText(element, "rewardAmount", amount);
        // With no value to show, the line moves 63 to the right of its present place, so a second
        // call on the same element would move it again.
        if (value.Length > 0) PopupViewKit.setText(element, "rewardValue", value);
        else if (line != null) line.anchorX += 63;
    }

    private static void showGraphics(GuiElement? wrapper, float width, float height)
    {
        // A view without the wrapper simply goes without the graphic.
        if (wrapper == null) return;
        wrapper.visible = true;
        wrapper.preferredWidth = width;
        wrapper.preferredHeight = height;
    }
}
