using System.Globalization;
using Tunnor.Game.Enums;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;

namespace Tunnor.Game.Screens.CampLower;

/// <summary>
/// The lower camp's view, drawn in code: the six lines ("buildline" 1 to 6 inside "scroll", each with
/// its "background" of 24 slots and its "buildings"), the line buttons, the layout switch, the
/// placement buttons, the debris buttons and the info tab. It holds no state: <see cref="refresh"/>
/// redraws it from the screen.
/// </summary>
public sealed class CampLowerView
{
    private const string PANEL = "popup_panel";
    private const string BUTTON = "btn_green1";
    private const float LINE_GAP = 20;
    private const float ROW_HEIGHT = 60;
    private const float LEFT = 40;
    private const float TOP = 90;

    private readonly CampLowerScreen _screen;
    private GuiElement? _scroll;
    private GuiElement? _info;
    private GuiElement? _locked;
    private readonly Dictionary<string, GuiElement> _buttons = new();
    private readonly GuiElement?[,] _slots = new GuiElement?[6, 24];
    private readonly GuiElement?[] _lines = new GuiElement?[6];

    public CampLowerView(CampLowerScreen screen) => _screen = screen;

    public GuiElement build(Tunnor.Platform.Cameras.Viewport? viewport)
    {
        var root = new GuiElement("campLowerScreen");
        root.setAnchors(0, 0, 0, 1);
        if (viewport is { } vp) { root.anchorX = vp.ScreenLeft; root.preferredWidth = vp.ScreenRight - vp.ScreenLeft; }
        _scroll = new GuiElement("scroll") { anchorX = LEFT, anchorY = TOP };
        root.addChild(_scroll);
        float y = 0;
        for (int p = 1; p <= 6; p++)
        {
            var line = new GuiElement("buildline" + p) { anchorY = y };
            var background = new GuiElement("background");
            line.addChild(background);
            float h = ROW_HEIGHT * _screen.lineSize(p) / 2f + 20;
            for (int i = 0; i < 24; i++)
            {
                var cell = new GuiElement("slot" + i) { anchorX = i * 48, preferredWidth = 46, preferredHeight = h };
                cell.setSkinById(PANEL);
                int pos = p, slot = i;
                cell.onMouseClick.Add(_ => _screen.slotReleased(pos, slot));
                var label = new GuiElement("label") { mouseEnabled = false, anchorX = 4, anchorY = 4 };
                label.skin = new GuiFontSkin { font = "default", fontScale = 0.8f, color = 0xFFFFFF };
                cell.addChild(label);
                background.addChild(cell);
                _slots[p - 1, i] = cell;
            }
            _lines[p - 1] = line;
            _scroll.addChild(line);
            y += h + LINE_GAP;
        }
        _info = text(root, "infoText", 1200, 20, 1.1f);
        _locked = text(root, "lockedText", LEFT, TOP + y, 1.1f);
        button(root, "buildlineUp", "Line up", 1220, 120, () => _screen.buildlineUpMouseDown_handler());
        button(root, "buildlineDown", "Line down", 1220, 190, () => _screen.buildlineDownMouseDown_handler());
        button(root, "switchLowerCamp", "Switch layout", 1220, 260, () => _screen.switchMouseDown_handler());
        button(root, "confirm", "Confirm", 1220, 360, () => _screen.confirmPlacement());
        button(root, "cancel_button", "Cancel", 1220, 430, () => _screen.cancelPlacement());
        button(root, "store", "Store", 1220, 500, () => _screen.storeMouseUp_handler());
        button(root, "sell", "Sell", 1220, 570, () => _screen.sellMouseUp_handler());
        button(root, "debrisPopupConfirmButton", "Clear (materials)", 1220, 360, () => _screen.debrisPopupConfirmUp_handler());
        button(root, "debris_gem_button", "Clear (gems)", 1220, 430, () => _screen.debrisPopupGemUp_confirmed());
        return root;
    }

    private static GuiElement text(GuiElement parent, string name, float x, float y, float scale)
    {
        var e = new GuiElement(name) { mouseEnabled = false, anchorX = x, anchorY = y };
        e.skin = new GuiFontSkin { font = "default", fontScale = scale, color = 0xFFE7A0 };
        parent.addChild(e);
        return e;
    }

    private void button(GuiElement parent, string name, string caption, float x, float y, Action press)
    {
        var b = new GuiElement(name) { anchorX = x, anchorY = y, preferredWidth = 220, preferredHeight = 56 };
        b.setSkinById(BUTTON);
        b.onMouseClick.Add(_ => press());
        var label = text(b, "label", 12, 14, 1f);
        label.model = caption;
        parent.addChild(b);
        _buttons[name] = b;
    }

    private static void tint(GuiElement e, float r, float g, float b)
    {
        if (e.skin == null) return;
        e.skin.red = r; e.skin.green = g; e.skin.blue = b;
    }

    public void refresh(CampLowerScreen s)
    {
        int set = s.campState;
        var selected = s.selectedCampBuilding;
        for (int p = 1; p <= 6; p++)
        {
            bool active = p == s.activeBuildline;
            bool open = s.checkRopeReq(p);
            for (int i = 0; i < 24; i++)
            {
                var cell = _slots[p - 1, i]!;
                cell.getChildByName("label", false)!.model = "";
                if (s.isDebris(p, i))
                {
                    bool preview = s.debrisUnlockHighlighted && active && i == s.getFirstDebrisIndex(p);
                    tint(cell, preview ? 0.9f : 0.35f, preview ? 0.8f : 0.3f, preview ? 0.3f : 0.25f);
                    cell.getChildByName("label", false)!.model = preview ? "clear" : "";
                }
                else tint(cell, open ? (active ? 0.9f : 0.6f) : 0.3f, open ? (active ? 0.9f : 0.6f) : 0.3f, open ? (active ? 0.9f : 0.6f) : 0.3f);
            }
            foreach (var b in s.activeBuildings().Where(b => b.getLineId(set) == p && b != selected))
                for (int i = b.getSlot(set); i < b.getSlot(set) + b.columns && i < 24; i++)
                {
                    if (i < 0) continue;
                    var cell = _slots[p - 1, i]!;
                    bool covered = selected != null && active && CampLowerScreen.isIntersect(b.getSlot(set), b.columns, s.selectedBuildingIndex, selected.columns);
                    if (covered) tint(cell, 0.05f, 0.05f, 0.05f);
                    else if (CampLowerScreen.showsRegen(b)) tint(cell, 0.4f, 0.9f, 0.4f);
                    else tint(cell, 0.4f, 0.6f, 1f);
                    cell.getChildByName("label", false)!.model = i == b.getSlot(set) ? (s.buildingAsset(b.def_id) ?? "#" + b.def_id).Replace("building_", "")
                        : active ? "+" + CampLowerScreen.valuePerSlot(b).ToString(CultureInfo.InvariantCulture) : "";
                }
            if (selected != null && active)
                for (int i = s.selectedBuildingIndex; i < s.selectedBuildingIndex + selected.columns && i < 24; i++)
                {
                    var cell = _slots[p - 1, i]!;
                    if (!s.placementValid) tint(cell, s.lineSize(p) >= selected.rows ? 0f : 1f, 0f, 0f);
                    else tint(cell, 1f, 0.85f, 0.2f);
                    cell.getChildByName("label", false)!.model = "+" + CampLowerScreen.valuePerSlot(selected).ToString(CultureInfo.InvariantCulture);
                }
        }
        bool placing = selected != null;
        bool preview2 = s.debrisUnlockHighlighted;
        show("confirm", placing); show("cancel_button", placing); show("store", s.canStoreSelected()); show("sell", s.canStoreSelected());
        show("debrisPopupConfirmButton", !placing && preview2); show("debris_gem_button", !placing && preview2);
        show("buildlineUp", !s.isBuildline_Up_ButtonDisabled()); show("buildlineDown", !s.isBuildline_Down_ButtonDisabled());
        show("switchLowerCamp", !placing);
        if (_info != null)
        {
            var inv = s.inventory;
            string price = preview2
                ? "\nPRICE: " + string.Join(", ", s.priceMaterials().Select(m => m.amount + " x material " + m.object_id)) + " or " + (s.tablesPriceGems()?.ToString(CultureInfo.InvariantCulture) ?? "-") + " gems"
                : "";
            _info.model = "LAYOUT " + s.campState + "   LINE " + s.activeBuildline
                + "\nREGENERATION " + (inv?.getStaminaRegen() ?? 0)
                + "\nSTORAGE " + (inv?.getMaxStamina() ?? 0)
                + "\nFREE SLOTS " + s.getFreeSlots() + price;
        }
        if (_locked != null)
        {
            _locked.visible = s.lockTextShown();
            _locked.model = "The next line needs a better rope (level " + s.lockedLevel() + ")";
        }
    }

    private void show(string name, bool visible)
    {
        if (_buttons.TryGetValue(name, out var b)) b.visible = visible;
    }
}
