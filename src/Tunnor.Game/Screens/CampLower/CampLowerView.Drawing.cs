/*
 * Brings the lower camp's elements in line with the state of CampLowerScreen, which is read here
 * and not changed. A full refresh walks the six build lines, painting 24 slots and the buildings
 * of each, then the carried building, the floating buttons, the parameter rows, the info tab and
 * the debris popup. The elements are kept between passes, so each step resets visibility, skin and
 * tint instead of relying on what the last pass left. Floating buttons, parameters and info can
 * also be redrawn alone; the scroll tween does so with the buttons on each update.
 */
using Tunnor.Game.Inventory;

namespace Tunnor.Game.Screens.CampLower;

// Drawing the lower camp's lines: slots, buildings, debris, parameter rows, prices and the info tab.
public partial class CampLowerView
{
    // ---- drawing

    /// <summary>Redraws the lines, the selection and the buttons from the screen.</summary>
    public void refresh(CampLowerScreen s)
    {
        if (_root == null) return;
        int set = s.campState;
        var selected = s.selectedCampBuilding;
        int active = s.activeBuildline;
        for (int p = 1; p <= 6; p++)
        {
            // All six lines must exist once the root does, and the "background" and "debris"
            // children need at least 24 children in slot order, because the loop below addresses
            // them by index.
            var ln = line(p)!;
            ln.visible = s.isLineVisible(p);
            int h = s.lineSize(p);
            bool open = s.checkRopeReq(p);
            int first = s.getFirstDebrisIndex(p);
            var background = ln.getChildByName("background")!;
            var debris = ln.getChildByName("debris")!;
            for (int i = 0; i < 24; i++)
            {
                bool isDebris = s.isDebris(p, i);
                // True only for debris slots of the active line while the unlock is highlighted.
                // The first of them loses its debris picture and shows a lit background, as if
                // already cleared; the later ones keep their picture in the highlighted skin.
                bool preview = s.debrisUnlockHighlighted && p == active && isDebris;
                var pic = debris.getChildAt(i)!;
                // The skin id carries the line size: a treasure slot on a line of size 2 asks for
                // "camp_lower_debris_tresure_size2", and "_highlight" is appended for a previewed
                // slot behind the first.
                string plain = (treasure(s, p, i) ? "camp_lower_debris_tresure_size" : "camp_lower_debris_size") + h;
                pic.visible = isDebris && !(preview && i == first);
                setSkin(pic, preview && i > first ? plain + "_highlight" : plain);
                // While a building is placed, the free slots outside its footprint light up. With
                // the selection at index 4 and 2 columns, slots 4 and 5 stay plain and the other
                // slots without debris are lit.
                bool lit = (preview && i == first)
                    || (selected != null && p == active && !isDebris && (i < s.selectedBuildingIndex || i >= s.selectedBuildingIndex + selected.columns));
                setSkin(background.getChildAt(i), "camp_lower_buildline_size" + h + (lit ? "_highlight" : ""));
                float shade = open ? 1f : 0.45f;
                tint(background.getChildAt(i), shade, shade, shade);
                tint(pic, shade, shade, shade);
            }
            foreach (var hl in ln.getChildByName("highlight")!.Children) hl.visible = false;
            drawBuildings(s, p, set, selected);
        }
        drawSelection(s, selected);
        placeFloatingButtons(s);
        refreshParameters(s);
        refreshInfo(s);
        refreshDebrisPopup(s);
        bool placing = selected != null;
        dim(find("buildlineUp"), s.isBuildline_Up_ButtonDisabled());
        dim(find("buildlineDown"), s.isBuildline_Down_ButtonDisabled());
        dim(find("campButton"), placing);
        dim(_switch, placing);
        // A building taken from the shop is not in the camp yet, so the storage button stays
        // hidden for the "shop" action.
        find("storageButton")!.visible = placing && !string.Equals(s.actionType, "shop", StringComparison.Ordinal);
        find("additionalButtons")!.visible = !placing && !s.debrisUnlockHighlighted;
        refreshSwitch(s, false);
    }

    private static bool treasure(CampLowerScreen s, int p, int slot) => s.hasLoot(p, slot);

    /// <summary>
    /// Changes only the colour, to a fifth of full brightness; mouseEnabled stays as it was, so
    /// dimming alone does not block a tap.
    /// </summary>
    private static void dim(GuiElement? e, bool disabled)
    {
        float f = disabled ? 0.2f : 1f;
        tint(e, f, f, f);
    }

    /// <summary>
    /// Works in two passes: the first hides and clears the 24 holders, the second fills those where
    /// a building starts. A holder left out of the second pass therefore shows nothing after a
    /// building moves or leaves.
    /// </summary>
    private void drawBuildings(CampLowerScreen s, int p, int set, CampBuilding? selected)
    {
        var buildings = line(p)!.getChildByName("buildings")!;
        int h = s.lineSize(p);
        for (int i = 0; i < 24; i++)
        {
            var e = buildings.getChildAt(i);
            // Holders are made on the first pass only and appended in order, so the child index
            // equals the slot; the second pass finds them by that index.
            if (e == null)
            {
                e = holder("building" + i);
                e.anchorX = SLOT * i;
                e.anchorY = SLOT * h;
                buildings.addChild(e);
            }
            e.visible = false;
            e.userData = 0;
        }
        foreach (var b in s.activeBuildings())
        {
            if (b.getLineId(set) != p || s.isHiddenFromLines(b)) continue;
            int slot = b.getSlot(set);
            var e = buildings.getChildAt(slot);
            if (e == null) continue;
            bool moving = b == selected;
            // The width in columns is stored on the starting slot's holder; 0 means that no
            // building starts there.
            e.userData = b.columns;
            setSkin(e, s.buildingAsset(b.def_id) ?? "camp_lower_panel");
            // The building being moved is hidden here because drawSelection draws it at its new
            // place.
            e.visible = !moving;
            badge(e, b);
            // Buildings are blacked out on inactive lines, and on the active line where the
            // selection overlaps them, which shows what is in the way.
            bool black = p != s.activeBuildline
                || (selected != null && !moving && CampLowerScreen.isIntersect(slot, b.columns, s.selectedBuildingIndex, selected.columns));
            float f = black ? 0f : 1f;
            tint(e, f, f, f);
            // badge sets the visibility of the holder, this line that of the picture inside it, so
            // a blacked-out building shows no badge whatever its mark.
            if (e.getChildByName("region_badge", true) is { } rb) rb.visible = !black;
        }
    }

    /// <summary>
    /// A mark of 0 or less hides the badge, and marks above 8 use the picture of 8. The offset
    /// depends on the width: 70 for two columns, 140 for three, 20 for any other.
    /// </summary>
    private static void badge(GuiElement e, CampBuilding b)
    {
        var holder = e.getChildByName("region_badge_holder");
        if (holder == null) return;
        holder.visible = b.badge_mark > 0;
        if (b.badge_mark <= 0) return;
        holder.anchorX = b.columns == 2 ? 70 : b.columns == 3 ? 140 : 20;
        holder.anchorAlign = GuiAlign.TOP_LEFT;
        holder.pivotAlign = GuiAlign.TOP_LEFT;
        holder.anchorY = 0;
        setSkin(holder.getChildByName("region_badge"), "region_badge_" + Math.Clamp(b.badge_mark, 1, 8));
    }

    private void drawSelection(CampLowerScreen s, CampBuilding? selected)
    {
        if (_selected == null) return;
        _selected.visible = selected != null;
        if (selected == null) return;
        var e = _selected.getChildAt(0)!;
        setSkin(e, s.buildingAsset(selected.def_id) ?? "camp_lower_panel");
        e.visible = true;
        badge(e, selected);
        int active = s.activeBuildline;
        _selected.anchorX = SLOT * s.selectedBuildingIndex;
        _selected.anchorY = lineY(active) + 5 + SLOT * s.lineSize(active);
        // An invalid placement is black when the line is tall enough, and red when the building is
        // too tall: 2 rows on a line of size 1 turn red.
        if (!s.placementValid && s.lineSize(active) >= selected.rows) tint(e, 0, 0, 0);
        else if (!s.placementValid) tint(e, 1, 0, 0);
        else tint(e, 1, 1, 1);
    }

    /// <summary>Places the placement buttons over the selection and the debris buttons over the first debris slot; both stay on screen.</summary>
    public void placeFloatingButtons(CampLowerScreen s)
    {
        if (_scroll == null || _selectedButtons == null || _debrisButtons == null || _debrisUnlock == null || _debrisUi == null) return;
        var sel = s.selectedCampBuilding;
        int active = s.activeBuildline;
        _selectedButtons.visible = sel != null;
        if (sel != null)
        {
            _selectedButtons.anchorX = CampLowerScreen.placementButtonsX(_scroll.anchorX, s.selectedBuildingIndex, sel.columns);
            _selectedButtons.anchorY = lineY(active) - 20;
            if (_selectedButtons.getChildByName("confirm") is { } confirm)
            {
                // Confirm takes taps only while the placement is valid, so this must run again
                // whenever placementValid changes.
                confirm.mouseEnabled = s.placementValid;
                setSkin(confirm.getChildAt(0), s.placementValid ? "camp_lower_confirm_icon" : "camp_lower_confirm_icon_inactive");
            }
            bool canStore = s.canStoreSelected();
            if (_selectedButtons.getChildByName("store") is { } store) store.visible = canStore;
            if (_selectedButtons.getChildByName("sell") is { } sell) sell.visible = canStore;
        }
        setSkin(_debrisUnlock, s.canApplyDebrisDiscount() ? "camp_lower_debris_marker_discount" : "camp_lower_debris_marker");
        // The debris layer takes over the scroll's y, which is why the method has to run during a
        // vertical scroll and not just after it.
        _debrisUi.anchorY = _scroll.anchorY;
        bool preview = s.debrisUnlockHighlighted;
        // The buttons give way to the open popup, while the marker stays visible for the whole
        // preview.
        _debrisButtons.visible = preview && !s.debrisPopupVisible;
        _debrisUnlock.visible = preview;
        if (!preview) return;
        // The cleared count doubles as the column of the next slot to clear: with 5 cleared, the
        // marker stands at SLOT * 5 + 60.
        int c = s.clearedCount(active), h = s.lineSize(active);
        _debrisButtons.anchorX = CampLowerScreen.debrisButtonsX(_scroll.anchorX, c, _width);
        _debrisButtons.anchorY = lineY(active) - 20;
        _debrisUnlock.anchorX = SLOT * c + 60;
        _debrisUnlock.anchorY = lineY(active) + 60 * h;
    }

    /// <summary>The parameter and loss rows of every line (only the active line has values).</summary>
    public void refreshParameters(CampLowerScreen s)
    {
        for (int p = 1; p <= 6; p++)
        {
            var ln = line(p);
            if (ln == null) continue;
            var values = ln.getChildByName("parameters")!;
            var losses = ln.getChildByName("parametersDifference")!;
            // Both rows are hidden first, since only cells that have a value are shown again by
            // fillCell.
            foreach (var c in values.Children) c.visible = false;
            foreach (var c in losses.Children) c.visible = false;
            foreach (var cell in s.parameterRow(p)) fillCell(values.getChildAt(cell.slot), cell, cell.regen ? CampLowerArt.REGEN_FONT : CampLowerArt.STORAGE_FONT,
                cell.regen ? "camp_lower_parameter_regen" : "camp_lower_parameter_storage");
            foreach (var cell in s.lossRow(p)) fillCell(losses.getChildAt(cell.slot), cell, cell.regen ? CampLowerArt.MINUS_REGEN_FONT : CampLowerArt.MINUS_STORAGE_FONT,
                cell.regen ? "camp_lower_parameter_minus_regen" : "camp_lower_parameter_minus_storage");
        }
    }

    /// <summary>
    /// Relies on child order: child 0 is the text, child 1 the bar behind the value. A slot without
    /// a cell is skipped.
    /// </summary>
    private static void fillCell(GuiElement? cell, CampLowerScreen.ParameterCell value, string font, string bar)
    {
        if (cell == null) return;
        cell.visible = true;
        var text = cell.getChildAt(0)!;
        setSkin(text, font);
        text.model = value.text;
        setSkin(cell.getChildAt(1), bar);
    }

    /// <summary>The camp totals of the info tab.</summary>
    public void refreshInfo(CampLowerScreen s)
    {
        if (_infoTab == null) return;
        var (regen, regenValue, storage, storageValue, slots) = s.infoTexts();
        find("info_regen")!.model = regen;
        find("info_regen_value")!.model = regenValue;
        find("info_storage")!.model = storage;
        find("info_storage_value")!.model = storageValue;
        find("info_slots")!.model = slots;
        if (_infoText != null) _infoText.model = s.getTopTitle()?.ToUpperInvariant();
    }

    private void refreshDebrisPopup(CampLowerScreen s)
    {
        if (_debrisPopup == null) return;
        _debrisPopup.visible = s.debrisPopupVisible;
        if (!s.debrisPopupVisible) return;
        bool discount = s.canApplyDebrisDiscount();
        var costs = s.debrisCosts();
        // Stays true only while each cost shown is covered; with no costs at all it remains true
        // and the confirm button is drawn bright.
        bool all = true;
        for (int i = 0; i < 2; i++)
        {
            var amount = _debrisPopup.getChildByName("amount" + i)!;
            // The popup has two cost rows; with a single cost the second row is hidden and left
            // untouched.
            amount.visible = i < costs.Count;
            if (i >= costs.Count) continue;
            var (cost, have, enough) = costs[i];
            all &= enough;
            setSkin(amount.getChildByName("material" + i), s.objectAsset(cost.object_id, cost.type) ?? "camp_lower_coin");
            amount.getChildByName("amountCost" + i)!.model = GameHelperFormat(cost.amount);
            amount.getChildByName("amountHave" + i)!.model = have;
            amount.getChildByName("debris_discount" + i)!.visible = discount;
            tint(amount, enough ? 1 : 0.5f, enough ? 1 : 0.5f, enough ? 1 : 0.5f);
        }
        dim(_debrisPopup.getChildByName("debrisPopupConfirmButton"), !all);
        _debrisPopup.getChildByName("buttonLabel", true)!.model = Tunnor.Game.Backend.LocalizationManager.trans("GUI5251", [GameHelperFormat(s.debrisGemPrice())]);
        _debrisPopup.getChildByName("debris_discount_gem_button", true)!.visible = discount;
    }

    private static string GameHelperFormat(int n) => Utils.GameHelper.formatNumber(n);
}
