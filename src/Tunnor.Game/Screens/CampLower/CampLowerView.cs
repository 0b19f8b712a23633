using System.Globalization;
using Tunnor.Game.Inventory;
using Tunnor.Game.Structs;
using Tunnor.Game.Ui;
using Tunnor.Game.Ui.Particles;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.CampLower;

/// <summary>
/// The lower camp's view, built in code with the element names the screen relies on: "scroll" with the
/// six lines ("buildline" 1 to 6, each with "background", "debris", "buildings", "highlight",
/// "parameters" and "parametersDifference", one cell per slot of 120 units), the selection copy
/// "selected" with its buttons "selectedButtons" ("confirm", "cancel_button", "store", "sell"), the
/// floating "pricePopup", the debris marker "debrisUnlock" and, outside the scroll, "debris_ui" with the
/// floating "debrisButtons" ("unlock", "cancelUnlock"), the "debrisPopup", the info tab, the locked-line
/// text, "campButton", "buildlineUp", "buildlineDown", "switchLowerCamp", "storageButton" and
/// "additionalButtons". It keeps no camp state: <see cref="refresh"/> redraws it from the screen; the
/// tweens of line changes, hints, prices, flights and row jumps run on the stage's tween engine.
/// </summary>
public sealed class CampLowerView
{
    public const int SLOT = CampLowerScreen.SLOT_WIDTH;
    public const int SCROLL_LEFT = 300;
    public const int LINE_GAP = 80;
    public const float STORAGE_X = 432, STORAGE_Y = 1536;
    private const string BUTTON = "btn_green1";
    private const string PANEL = "camp_lower_panel";

    private readonly CampLowerScreen _screen;
    private readonly Stage? _stage;
    private GuiElement? _root, _scroll, _debrisUi, _infoTab, _locked, _selected, _selectedButtons, _price, _debrisPopup, _debrisButtons, _debrisUnlock, _switch;
    private readonly GuiElement?[] _lines = new GuiElement?[6];
    private readonly int[] _lineY = new int[6];
    private float _width = 2048;
    private readonly Dictionary<GuiElement, TweenSequence> _jumps = new(ReferenceEqualityComparer.Instance);

    public CampLowerView(CampLowerScreen screen, Stage? stage = null)
    {
        _screen = screen;
        _stage = stage;
    }

    private TweenEngine? tweens => _stage?.Tweens;

    /// <summary>The element of a name anywhere in the view; none before it is built.</summary>
    public GuiElement? find(string name) => _root?.name == name ? _root : _root?.getChildByName(name, true);

    public GuiElement? line(int position) => position >= 1 && position <= 6 ? _lines[position - 1] : null;

    public int lineY(int position) => position >= 1 && position <= 6 ? _lineY[position - 1] : 0;

    public GuiElement? debrisPicture(int position, int slot) => line(position)?.getChildByName("debris")?.getChildAt(slot);

    public GuiElement? buildingElement(int position, int slot) => line(position)?.getChildByName("buildings")?.getChildAt(slot);

    // ---- building

    /// <summary>What a notch takes of the screen's left edge: the left buttons stand this much further in.</summary>
    public const float NOTCH_OFFSET = 80;

    public GuiElement build(Tunnor.Platform.Cameras.Viewport? viewport, bool notch = false)
    {
        CampLowerArt.ensure(_stage);
        // the plain button and panel skins, where no skin sheet shown before has brought them
        Login.LoginSkins.install(_stage);
        var root = _root = new GuiElement("campLowerScreen");
        root.setAnchors(0, 0, 0, 1);
        if (viewport is { } vp) { root.anchorX = vp.ScreenLeft; _width = vp.ScreenRight - vp.ScreenLeft; }
        root.preferredWidth = _width;
        var bg = picture(root, "camp_lower_bg", "camp_lower_bg", 0, 0);
        bg.setAnchors(0, 0, 1, 1);
        if (bg.skin is GuiTextureSkin bs) bs.autoSize = false;

        _scroll = new GuiElement("scroll") { anchorX = SCROLL_LEFT, anchorY = 700 };
        _scroll.onMouseDown.Add(i => _screen.scrollMouseDown_handler(i.contextX));
        // a press between the lines' slots lands on the background: it drags the lines sideways too
        bg.mouseEnabled = true;
        bg.onMouseDown.Add(i => _screen.scrollMouseDown_handler(i.contextX));
        root.addChild(_scroll);
        int y = 0;
        for (int p = 1; p <= 6; p++)
        {
            _lineY[p - 1] = y;
            _lines[p - 1] = buildLine(p, y);
            _scroll.addChild(_lines[p - 1]!);
            y += SLOT * _screen.lineSize(p) + LINE_GAP;
        }
        _debrisUnlock = picture(_scroll, "debrisUnlock", "camp_lower_debris_marker", 0, 0);
        _debrisUnlock.pivotX = 0.5f; _debrisUnlock.pivotY = 0.5f;
        _debrisUnlock.mouseEnabled = false;
        _debrisUnlock.visible = false;
        _selected = new GuiElement("selected") { pivotY = 1, visible = false, mouseEnabled = false };
        _selected.addChild(holder("building"));
        _scroll.addChild(_selected);
        _selectedButtons = new GuiElement("selectedButtons") { pivotX = 0.5f, pivotY = 1, visible = false, preferredWidth = 560, preferredHeight = 110 };
        var confirm = button(_selectedButtons, "confirm", "", 0, 0, 110, _screen.confirmMouseDown_handler);
        var icon = picture(confirm, "icon", "camp_lower_confirm_icon", 11, 11);
        icon.mouseEnabled = false;
        confirm.addChildAt(icon, 0);
        button(_selectedButtons, "cancel_button", "#GUI5243", 130, 15, 130, _screen.cancelMouseDown_handler);
        button(_selectedButtons, "store", "#GUI5244", 280, 15, 130, () => _screen.storeMouseUp_handler(), up: true);
        button(_selectedButtons, "sell", "#GUI5245", 430, 15, 130, () => _screen.sellMouseUp_handler(), up: true);
        _scroll.addChild(_selectedButtons);
        _price = new GuiElement("pricePopup") { visible = false, mouseEnabled = false };
        for (int i = 0; i < 4; i++) text(_price, "priceText" + i, 0, i * 50, 1.6f, 0xFF8A6A);
        _scroll.addChild(_price);

        _debrisUi = new GuiElement("debris_ui") { mouseEnabled = true };
        _debrisButtons = new GuiElement("debrisButtons") { pivotX = 0.5f, pivotY = 1, visible = false, preferredWidth = 440, preferredHeight = 90 };
        button(_debrisButtons, "unlock", "#GUI5246", 0, 0, 210, _screen.unlockMouseDown_handler);
        button(_debrisButtons, "cancelUnlock", "#GUI5243", 230, 0, 210, _screen.cancelUnlockMouseDown_handler);
        _debrisUi.addChild(_debrisButtons);
        root.addChild(_debrisUi);

        picture(root, "topGradient", "camp_lower_top_gradient", 0, 0).setAnchors(0, 0, 1, 0);
        if (find("topGradient") is { } grad) { grad.preferredHeight = 260; grad.mouseEnabled = false; if (grad.skin is GuiTextureSkin gs) gs.autoSize = false; }

        button(root, "campButton", "#GUI5247", 34, 230, 230, _screen.campMouseDown_handler);
        _switch = button(root, "switchLowerCamp", "", 34, 340, 230, _screen.switchMouseDown_handler);
        _switch.getChildByName("label")!.visible = false;
        var switchBg = picture(_switch, "background", PANEL, 0, 0);
        switchBg.setAnchors(0, 0, 1, 1); if (switchBg.skin is GuiTextureSkin sb) sb.autoSize = false;
        switchBg.mouseEnabled = false;
        var switchIcon = picture(_switch, "campSwitchIcon", "camp_lower_switch_btn_state1", 130, 4);
        switchIcon.mouseEnabled = false;
        var dot = picture(_switch, "campSwitchDot", "camp_lower_switch_dot", 0, 26);
        dot.mouseEnabled = false;
        button(root, "buildlineUp", "#GUI5248", 34, 460, 230, () => _screen.buildlineUpMouseDown_handler());
        button(root, "buildlineDown", "#GUI5249", 34, 560, 230, () => _screen.buildlineDownMouseDown_handler());
        button(root, "storageButton", "#GUI5250", 34, 660, 230, () => _screen.storeMouseUp_handler()).visible = false;
        if (notch)
            foreach (var name in new[] { "campButton", "switchLowerCamp", "buildlineUp", "buildlineDown" })
                if (root.getChildByName(name, false) is { } left) left.anchorX += NOTCH_OFFSET;

        // the tab ends above the locked-line text, which stands at y 1070 under the active line
        _infoTab = new GuiElement("infoTab") { anchorX = 20, anchorY = 800, preferredWidth = 270, preferredHeight = 255 };
        _infoTab.setSkinById(PANEL);
        if (_infoTab.skin is GuiTextureSkin ts) ts.autoSize = false;
        _infoText = text(_infoTab, "infoText", 14, 10, 1.1f, 0xFFE7A0);
        // the tab's own lines keep inside it: a longer text is drawn smaller
        _infoText.preferredWidth = INFO_TEXT_WIDTH;
        var regenRow = new GuiElement("regenRow") { anchorX = 14, anchorY = 50, mouseEnabled = false };
        text(regenRow, "info_regen", 0, 0, 0.9f, 0x9BF07A);
        text(regenRow, "info_regen_value", 0, 32, 1.6f, 0xFFFFFF);
        _infoTab.addChild(regenRow);
        var storageRow = new GuiElement("storageRow") { anchorX = 14, anchorY = 125, mouseEnabled = false };
        text(storageRow, "info_storage", 0, 0, 0.9f, 0x8CC8FF);
        text(storageRow, "info_storage_value", 0, 32, 1.6f, 0xFFFFFF);
        _infoTab.addChild(storageRow);
        text(_infoTab, "info_slots", 14, 205, 1.1f, 0xFFE7A0).preferredWidth = INFO_TEXT_WIDTH;
        root.addChild(_infoTab);
        _locked = text(root, "lockedText", 100, 1070, 1.6f, 0xFFB070);
        _locked.visible = false;

        root.addChild(new GuiElement("additionalButtons") { anchorX = _width - 260, anchorY = 230, mouseEnabled = false });
        buildDebrisPopup(root);
        return root;
    }

    private GuiElement? _infoText;

    private GuiElement buildLine(int p, int y)
    {
        int h = _screen.lineSize(p);
        var line = new GuiElement("buildline" + p) { anchorY = y, preferredWidth = SLOT * 24, preferredHeight = SLOT * h };
        var background = new GuiElement("background");
        var debris = new GuiElement("debris") { mouseEnabled = false };
        var buildings = new GuiElement("buildings") { mouseEnabled = false };
        var highlight = new GuiElement("highlight") { mouseEnabled = false };
        var parameters = new GuiElement("parameters") { anchorY = SLOT * h + 6, mouseEnabled = false };
        var losses = new GuiElement("parametersDifference") { anchorY = SLOT * h + 6, mouseEnabled = false };
        for (int i = 0; i < 24; i++)
        {
            int pos = p, slot = i;
            var cell = picture(background, "slot" + i, "camp_lower_buildline_size" + h, SLOT * i, 0);
            cell.onMouseDown.Add(_ => { _linePressed = true; _screen.buildlineMouseDown_handler(pos, slot); });
            cell.onMouseUp.Add(_ =>
            {
                // only a release that ends a press on the lines: the release of the tap that opened this screen is not one
                if (!_linePressed) return;
                _linePressed = false;
                _screen.slotReleased(pos, slot);
            });
            // debris is a picture over the slot: presses go through to the slot below
            picture(debris, "debris" + i, "camp_lower_debris_size" + h, SLOT * i, 0).mouseEnabled = false;
            var lit = picture(highlight, "highlight" + i, "camp_lower_buildline_size" + h + "_highlight", SLOT * i, 0);
            lit.visible = false;
            lit.mouseEnabled = false;
            parameters.addChild(parameterCell(i));
            losses.addChild(parameterCell(i));
        }
        line.addChild(background);
        line.addChild(debris);
        line.addChild(buildings);
        line.addChild(highlight);
        line.addChild(parameters);
        line.addChild(losses);
        return line;
    }

    /// <summary>A cell of a parameter row: child 0 the value, child 1 the bar under it.</summary>
    private static GuiElement parameterCell(int slot)
    {
        var cell = new GuiElement("cell" + slot) { anchorX = SLOT * slot, preferredWidth = SLOT, preferredHeight = 60, visible = false, mouseEnabled = false };
        var value = new GuiElement("value") { preferredWidth = SLOT, mouseEnabled = false };
        var bar = new GuiElement("bar") { anchorX = 10, anchorY = 44, mouseEnabled = false };
        cell.addChild(value);
        cell.addChild(bar);
        return cell;
    }

    private static GuiElement holder(string name)
    {
        var e = new GuiElement(name) { pivotY = 1, flushBatch = true, mouseEnabled = false };
        var badgeHolder = new GuiElement("region_badge_holder") { visible = false, pivotAlign = GuiAlign.BOTTOM_CENTER, anchorAlign = GuiAlign.BOTTOM_CENTER, preferredWidth = 70, preferredHeight = 70 };
        var badge = new GuiElement("region_badge") { mouseEnabled = false };
        badge.setAnchors(0, 0, 1, 1);
        badgeHolder.addChild(badge);
        e.addChild(badgeHolder);
        return e;
    }

    private void buildDebrisPopup(GuiElement root)
    {
        var popup = _debrisPopup = new GuiElement("debrisPopup") { anchorX = 0, anchorY = 990, preferredWidth = _width, preferredHeight = 340, visible = false };
        popup.setSkinById(PANEL);
        if (popup.skin is GuiTextureSkin ps) ps.autoSize = false;
        // a release that ends a press on the backdrop closes it; the release of the press that opened the popup does not
        popup.onMouseClick.Add(i => _screen.debrisPopupUp_handler(i.target == popup));
        float cx = _width / 2;
        text(popup, "debrisPopupLabel", cx - 500, 24, 1.8f, 0xFFE7A0).model = Backend.LocalizationManager.trans("MOB081", null, true, null, "Clear the debris");
        for (int i = 0; i < 2; i++)
        {
            float x = cx - 560 + i * 300;
            var amount = new GuiElement("amount" + i) { anchorX = x, anchorY = 100, mouseEnabled = false };
            picture(amount, "material" + i, "camp_lower_coin", 0, 0).mouseEnabled = false;
            text(amount, "amountCost" + i, 80, 10, 1.6f, 0xFFFFFF);
            text(amount, "amountHave" + i, 80, 60, 1.2f, 0xFF7A6A);
            text(amount, "debris_discount" + i, 0, -36, 1.1f, 0xFF5050).model = "SALE";
            popup.addChild(amount);
        }
        button(popup, "debrisPopupConfirmButton", "#GUI5246", cx - 560, 240, 420, () => _screen.debrisPopupConfirmUp_handler(), up: true);
        text(popup, "debrisPopupOr", cx - 70, 258, 1.6f, 0xFFE7A0).model = Backend.LocalizationManager.trans("MOB082", null, true, null, "or");
        var gem = button(popup, "debris_gem_button", "", cx + 60, 240, 420, _screen.debrisPopupGemUp_handler, up: true);
        text(gem, "buttonLabel", 20, 18, 1.5f, 0xFFFFFF);
        text(gem, "debris_discount_gem_button", 300, -30, 1.1f, 0xFF5050).model = "SALE";
        root.addChild(popup);
    }

    private static GuiElement picture(GuiElement parent, string name, string skin, float x, float y)
    {
        var e = new GuiElement(name) { anchorX = x, anchorY = y };
        e.setSkinById(skin);
        parent.addChild(e);
        return e;
    }

    /// <summary>The width of the info tab's lines: the tab less its margins.</summary>
    private const float INFO_TEXT_WIDTH = 270 - 2 * 14;

    private static GuiElement text(GuiElement parent, string name, float x, float y, float scale, int color)
    {
        var e = new GuiElement(name) { mouseEnabled = false, anchorX = x, anchorY = y };
        e.skin = new GuiFontSkin { font = "default", fontScale = scale, color = color };
        parent.addChild(e);
        return e;
    }

    private bool _linePressed;
    private GuiElement? _pressedButton;

    private GuiElement button(GuiElement parent, string name, string caption, float x, float y, float width, Action press, bool up = false)
    {
        var b = new GuiElement(name) { anchorX = x, anchorY = y, preferredWidth = width, preferredHeight = name == "confirm" ? 110 : 80 };
        b.setSkinById(BUTTON);
        if (up)
        {
            // a release acts only when the press began on the same button
            b.onMouseDown.Add(i => { i.captured = true; _pressedButton = b; });
            b.onMouseUp.Add(i =>
            {
                i.captured = true;
                if (_pressedButton != b) return;
                _pressedButton = null;
                press();
            });
        }
        else b.onMouseDown.Add(i => { i.captured = true; press(); });
        var label = text(b, "label", 14, 20, 1.3f, 0xFFFFFF);
        // a caption longer than the button is drawn smaller, inside it
        label.preferredWidth = width - 28;
        label.model = caption;
        parent.addChild(b);
        return b;
    }

    private static void setSkin(GuiElement? e, string id)
    {
        if (e == null || e.skinId == id) return;
        e.setSkinById(id);
    }

    private static void tint(GuiElement? e, float r, float g, float b)
    {
        if (e == null) return;
        e.red = r; e.green = g; e.blue = b;
    }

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
                bool preview = s.debrisUnlockHighlighted && p == active && isDebris;
                var pic = debris.getChildAt(i)!;
                string plain = (treasure(s, p, i) ? "camp_lower_debris_tresure_size" : "camp_lower_debris_size") + h;
                pic.visible = isDebris && !(preview && i == first);
                setSkin(pic, preview && i > first ? plain + "_highlight" : plain);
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
        find("storageButton")!.visible = placing && !string.Equals(s.actionType, "shop", StringComparison.Ordinal);
        find("additionalButtons")!.visible = !placing && !s.debrisUnlockHighlighted;
        refreshSwitch(s, false);
    }

    private static bool treasure(CampLowerScreen s, int p, int slot) => s.hasLoot(p, slot);

    private static void dim(GuiElement? e, bool disabled)
    {
        float f = disabled ? 0.2f : 1f;
        tint(e, f, f, f);
    }

    private void drawBuildings(CampLowerScreen s, int p, int set, CampBuilding? selected)
    {
        var buildings = line(p)!.getChildByName("buildings")!;
        int h = s.lineSize(p);
        for (int i = 0; i < 24; i++)
        {
            var e = buildings.getChildAt(i);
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
            e.userData = b.columns;
            setSkin(e, s.buildingAsset(b.def_id) ?? "camp_lower_panel");
            e.visible = !moving;
            badge(e, b);
            bool black = p != s.activeBuildline
                || (selected != null && !moving && CampLowerScreen.isIntersect(slot, b.columns, s.selectedBuildingIndex, selected.columns));
            float f = black ? 0f : 1f;
            tint(e, f, f, f);
            if (e.getChildByName("region_badge", true) is { } rb) rb.visible = !black;
        }
    }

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
                confirm.mouseEnabled = s.placementValid;
                setSkin(confirm.getChildAt(0), s.placementValid ? "camp_lower_confirm_icon" : "camp_lower_confirm_icon_inactive");
            }
            bool canStore = s.canStoreSelected();
            if (_selectedButtons.getChildByName("store") is { } store) store.visible = canStore;
            if (_selectedButtons.getChildByName("sell") is { } sell) sell.visible = canStore;
        }
        setSkin(_debrisUnlock, s.canApplyDebrisDiscount() ? "camp_lower_debris_marker_discount" : "camp_lower_debris_marker");
        _debrisUi.anchorY = _scroll.anchorY;
        bool preview = s.debrisUnlockHighlighted;
        _debrisButtons.visible = preview && !s.debrisPopupVisible;
        _debrisUnlock.visible = preview;
        if (!preview) return;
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
            foreach (var c in values.Children) c.visible = false;
            foreach (var c in losses.Children) c.visible = false;
            foreach (var cell in s.parameterRow(p)) fillCell(values.getChildAt(cell.slot), cell, cell.regen ? CampLowerArt.REGEN_FONT : CampLowerArt.STORAGE_FONT,
                cell.regen ? "camp_lower_parameter_regen" : "camp_lower_parameter_storage");
            foreach (var cell in s.lossRow(p)) fillCell(losses.getChildAt(cell.slot), cell, cell.regen ? CampLowerArt.MINUS_REGEN_FONT : CampLowerArt.MINUS_STORAGE_FONT,
                cell.regen ? "camp_lower_parameter_minus_regen" : "camp_lower_parameter_minus_storage");
        }
    }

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
        bool all = true;
        for (int i = 0; i < 2; i++)
        {
            var amount = _debrisPopup.getChildByName("amount" + i)!;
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

    // ---- the layout switch

    /// <summary>Shows the switch only with the second layout; the icon and knob of the active layout, animated after a press.</summary>
    public void refreshSwitch(CampLowerScreen s, bool animate)
    {
        if (_switch == null) return;
        _switch.visible = s.ownsSecondLayout();
        var icon = _switch.getChildByName("campSwitchIcon")!;
        var dot = _switch.getChildByName("campSwitchDot")!;
        string skin = "camp_lower_switch_btn_state" + s.campState;
        float knob = CampLowerScreen.switchKnobX(s.campState) + 64;
        var t = tweens;
        if (!animate || t == null)
        {
            setSkin(icon, skin);
            dot.anchorX = knob;
            return;
        }
        t.Tween(dot).Step(0.1).To("anchorX", knob);
        if (icon.skin is GuiTextureSkin iconSkin)
            t.Tween(iconSkin).Step(0.1).To("scaleX", 0.2).To("scaleY", 0.2).OnComplete(new Action(() =>
            {
                setSkin(icon, skin);
                if (icon.skin is GuiTextureSkin grown)
                {
                    grown.scaleX = grown.scaleY = 0.2f;
                    t.Tween(grown).Step(0.1).To("scaleX", 1).To("scaleY", 1);
                }
            }));
        if (_switch.getChildByName("background")?.skin is GuiTextureSkin bg)
            t.Tween(bg).Step(0.1).To("scaleX", 0.95).To("scaleY", 0.95).Step(0.1).To("scaleX", 1).To("scaleY", 1);
    }

    // ---- the active line

    /// <summary>Moves the lines (and the info tab) so that the active line stands at its place, over 0.5 s or at once.</summary>
    public void moveToActiveLine(CampLowerScreen s, bool animate, Action? scrollDone, Action? tabDone)
    {
        if (_scroll == null) { scrollDone?.Invoke(); tabDone?.Invoke(); return; }
        int p = s.activeBuildline;
        float target = CampLowerScreen.scrollTargetY(lineY(p), s.lineSize(p));
        refreshLineVisibility(s);
        var t = tweens;
        if (!animate || t == null)
        {
            _scroll.anchorY = target;
            placeFloatingButtons(s);
            return;
        }
        t.Tween(_scroll).Step(0.5).Ease(Eases.QuadOut).To("anchorY", target)
            .OnUpdate(new Action(() => placeFloatingButtons(s)))
            .OnComplete(new Action(() => { placeFloatingButtons(s); scrollDone?.Invoke(); }));
        t.Delay(0.5, () => tabDone?.Invoke());
    }

    public void refreshLineVisibility(CampLowerScreen s)
    {
        for (int p = 1; p <= 6; p++) if (line(p) is { } l) l.visible = s.isLineVisible(p);
    }

    public void hideLockedText() { if (_locked != null) _locked.visible = false; }

    /// <summary>The locked-line text fades in under the active line when the next line is closed.</summary>
    public void showLockedText(CampLowerScreen s)
    {
        if (_locked == null) return;
        if (!s.lockTextShown()) { _locked.visible = false; return; }
        _locked.model = s.lockedText();
        _locked.anchorX = 100;
        _locked.anchorY = 1070;
        _locked.visible = true;
        _locked.alpha = 0;
        if (tweens is { } t) t.Tween(_locked).Step(0.5).To("alpha", 1);
        else _locked.alpha = 1;
    }

    // ---- sideways scrolling

    public void scrollToColumn(int column, int size)
    {
        if (_scroll == null) return;
        int shift = CampLowerScreen.scrollToColumnShift(_scroll.anchorX, column, size, _width);
        if (shift > 0) _scroll.anchorX -= shift;
    }

    /// <summary>A drag controller for "scroll" that keeps the floating buttons with the lines.</summary>
    public void startScrollDrag(CampLowerScreen s, double touchX)
    {
        if (_scroll == null || _stage == null) return;
        DragController.getController(_scroll)?.dispose();
        var (min, max) = CampLowerScreen.scrollDragBounds(0, _width);
        var c = DragController.initializeDrag(_stage, _scroll, min, max, 0, (int)Math.Round(_width, MidpointRounding.AwayFromZero), 1,
            (int)Math.Round(touchX, MidpointRounding.AwayFromZero));
        s.registerDrag(c);
        Action follow = s.invalidateButtons0;
        c.onDragging.Add(follow);
        c.onDragFinished.Add(follow);
        c.onUpdating.Add(follow);
        c.onUpdateFinished.Add(follow);
    }

    // ---- short effects

    /// <summary>The line's slots darken and light twice (four steps of 0.2 s); false when nothing can run it.</summary>
    public bool flashLine(int position, Action done)
    {
        var background = line(position)?.getChildByName("background");
        if (background == null || tweens is not { } t) return false;
        var seq = t.Tween(background);
        foreach (var v in new[] { 0.5, 1, 0.5, 1 }) seq.Step(0.2).To("red", v).To("green", v).To("blue", v);
        seq.OnComplete(done);
        return true;
    }

    /// <summary>The price of a purchase floats up 200 and fades out over 2 s.</summary>
    public void floatPrice(CampLowerScreen s, List<string> lines)
    {
        if (_price == null || _selectedButtons == null || _scroll == null) return;
        _price.visible = true;
        _price.alpha = 1;
        _price.anchorX = CampLowerScreen.clampOnScreen(_selectedButtons.anchorX + 150, _scroll.anchorX);
        _price.anchorY = _selectedButtons.anchorY + 100;
        for (int i = 0; i < 4; i++)
        {
            var l = _price.getChildByName("priceText" + i)!;
            l.visible = i < lines.Count;
            l.model = i < lines.Count ? lines[i] : "";
        }
        if (tweens is not { } t) return;
        t.Tween(_price).Step(2).To("anchorY", _price.anchorY - 200).OnComplete(new Action(hidePrice));
        t.Tween(_price).Step(2).To("alpha", 0);
    }

    public void hidePrice() { if (_price != null) _price.visible = false; }

    /// <summary>A copy of the building's picture flies from its slot towards the storage and fades (0.8 s).</summary>
    public void flyToStorage(int position, int slot)
    {
        var from = buildingElement(position, slot);
        if (from?.skinId is not { } skin || _root == null || tweens is not { } t) return;
        var copy = new GuiElement("flyToStorage") { mouseEnabled = false, anchorX = from.worldLeft - _root.worldLeft, anchorY = from.worldTop - _root.worldTop };
        copy.setSkinById(skin);
        _root.addChild(copy);
        float cx = copy.anchorX + from.finalWidth / 2, cy = copy.anchorY + from.finalHeight / 2;
        t.Tween(copy).Step(0.8).Ease(Eases.QuadIn).By("anchorX", STORAGE_X - cx).By("anchorY", STORAGE_Y - cy).To("alpha", 0)
            .OnComplete(new Action(() => { _root?.removeChild(copy); copy.dispose(); }));
    }

    /// <summary>
    /// The picture of a debris reward drops from the cleared slot and flies to the top-menu element that
    /// counts it (or fades where it landed without one).
    /// </summary>
    public void dropDebris(CampLowerScreen s, ItemDef item, string? asset, GuiElement? target)
    {
        if (_root == null || _scroll == null || tweens is not { } t) return;
        var rnd = Random.Shared;
        double r1 = rnd.NextDouble(), r2 = rnd.NextDouble(), r3 = rnd.NextDouble();
        var (x, y, dx, dy) = CampLowerScreen.dropPlacement(_scroll.anchorX, s.clearedCount(s.activeBuildline), r1, r2, r3);
        var drop = new GuiElement("debrisDrop") { mouseEnabled = false, anchorX = x, anchorY = y, pivotX = 0.5f, pivotY = 0.5f };
        drop.setSkinById(asset ?? "camp_lower_coin");
        text(drop, "amount", 70, 10, 1.4f, 0xFFFFFF).model = "+" + item.amount.ToString(CultureInfo.InvariantCulture);
        _root.addChild(drop);
        void remove() { _root?.removeChild(drop); drop.dispose(); }
        var fall = t.Tween(drop).Step(0.6).Ease(Eases.QuadOut).By("anchorX", dx).Bezier("anchorY", y - dy, y + 50);
        fall.OnComplete(new Action(() =>
        {
            if (target != null && !target.isDisposed)
            {
                float tx = target.worldLeft + target.finalWidth / 2 - _root!.worldLeft, ty = target.worldTop + target.finalHeight / 2 - _root.worldTop;
                t.Tween(drop).Step(0.7).Ease(Eases.QuadIn).To("anchorX", tx).To("anchorY", ty).OnComplete(new Action(remove));
            }
            else t.Tween(drop).Step(1).To("anchorY", drop.anchorY - 100).To("alpha", 0).OnComplete(new Action(remove));
        }));
    }

    /// <summary>The row jumps 30 up in 0.2 s and back to its resting y in 0.2 s; a new jump starts from where the row is.</summary>
    public void jumpRow(GuiElement row, int restingY)
    {
        if (tweens is not { } t) { row.anchorY = restingY; return; }
        if (_jumps.TryGetValue(row, out var running)) running.Abort();
        var seq = t.Tween(row).Step(0.2).Ease(Eases.QuadIn).To("anchorY", restingY - 30).Step(0.2).Ease(Eases.QuadIn).To("anchorY", restingY).Sequence;
        seq.OnComplete(new Action(() => _jumps.Remove(row)));
        _jumps[row] = seq;
    }

    /// <summary>Particles burst from the top centre of a row; the emitter stops after 1 s and the effect goes after 4 s.</summary>
    public void rowParticles(CampLowerScreen s, GuiElement row, string texture, Platform.Graphics.BlendMode blend)
    {
        var uiNode = s.guiNode;
        if (uiNode == null || tweens is not { } t || _root == null) return;
        var node = new Node("rowParticles") { X = row.worldLeft + row.finalWidth / 2, Y = row.worldTop };
        uiNode.AddChild(node);
        var effect = node.AddComponent(new ParticleStaminaChange());
        effect.setTexture(texture).setBlendMode(blend);
        for (int i = 0; i < 50; i++) effect.particleSystem?.update(400);
        t.Delay(1, () => { if (!s.isDisposed && !node.IsDisposed) effect.stop(); });
        t.Delay(4, () => { if (!node.IsDisposed) node.Dispose(); });
    }
}
