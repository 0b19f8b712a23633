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
public sealed partial class CampLowerView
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
}
