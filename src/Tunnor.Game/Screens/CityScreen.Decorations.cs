/*
 * Fills the town's slots with decorations, builds or re-dresses the hero's figure, and works out
 * how far the camera may travel sideways. The server's answer is read through answerList and a
 * slot becomes a grid cell through slotCell; the NPC code relies on both as well. After the first
 * load, quest signals add or remove single decorations through the two handlers, which act only on
 * data for the open city. The decoration container must exist first, since without it adding and
 * removing do nothing.
 */
using System.Text.Json.Nodes;
using Tunnor.Common.Tasks.Answers;
using Tunnor.Game.City;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Game.Character;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Screens;

public partial class CityScreen
{
    // ---- decorations

    public virtual void loadDecorations()
    {
        foreach (var entry in answerList(CityEntered.DECORS))
            addDecoration(GameHelper.getIntFromJSON(entry, CityEntered.DEF_ID), GameHelper.getIntFromJSON(entry, CityEntered.SLOT));
    }

    /// <summary>The entries of a list of the answer: a single object counts as a list of one, null entries are skipped.</summary>
    public List<JsonObject> answerList(string field)
    {
        var result = new List<JsonObject>();
        // A missing answer, a missing field or a plain value matches neither case, so callers get
        // an empty list and need no null check.
        switch (_cityDynamicData?[field])
        {
            case JsonArray list:
                foreach (var e in list)
                    if (e is JsonObject o) result.Add(o);
                break;
            case JsonObject single:
                result.Add(single);
                break;
        }
        return result;
    }

    public virtual CityDecoration? addDecoration(int decorationId, int slot)
    {
        if (_decorationContainer == null) return null;
        var p = slotCell(slot);
        if (p.column < 0 || p.row < 0) return null;
        // The node stands on the left and bottom edges of its cell: with zero offsets, column 3,
        // row 2 gives X = 180 - 512 = -332 and Y = 120 - 384 + 60 = -204.
        var node = new Node("decoration " + decorationId)
        {
            X = CELL * p.column + offsetX - FRAME_WIDTH / 2,
            Y = CELL * p.row + offsetY - FRAME_HEIGHT / 2 + CELL,
        };
        _decorationContainer.AddChild(node);
        var decoration = node.AddComponent(new CityDecoration());
        decoration.setup(host?.assets, host?.decorations, decorationId, slot);
        return decoration;
    }

    /// <summary>The grid cell of a city slot.</summary>
    public (int column, int row) slotCell(int slot)
    {
        // Without a slot table each slot falls on cell (0, 0), which passes the negative test in
        // addDecoration.
        var p = host?.slots?.getTabletPositionForSlot(slot) ?? System.Numerics.Vector2.Zero;
        return ((int)p.X, (int)p.Y);
    }

    /// <summary>Whether a quest signal's data names this open city ("type" "city" and its "cityId").</summary>
    public virtual bool isForThisCity(object? data) =>
        data != null && GameHelper.getStringFromJSON(data, "type") == "city" && GameHelper.getIntFromJSON(data, "cityId") == _current_city_id;

    public virtual void addDecoration_handler(object? data)
    {
        if (isDisposed || !isForThisCity(data)) return;
        addDecoration(GameHelper.getIntFromJSON(data, "decoId"), GameHelper.getIntFromJSON(data, "slotId"));
    }

    public virtual void removeDecoration_handler(object? data)
    {
        if (_decorationContainer == null || !isForThisCity(data) || !DynamicValue.tryGetMapField(data!, "slotId", out _)) return;
        int slot = GameHelper.getIntFromJSON(data, "slotId");
        // Runs from the last child down, so disposing a node cannot shift the ones still to be
        // checked.
        for (int i = _decorationContainer.ChildCount - 1; i >= 0; i--)
            if (_decorationContainer.GetChildAt(i) is { } node && node.GetComponent<CityDecoration>() is { } d && d.getSlot() == slot)
                node.Dispose();
    }

    // ---- the hero

    public virtual void refreshCharacter()
    {
        var character = host?.character;
        if (character == null || !HasNode) return;
        // An existing figure is rebuilt only when its active skin is no longer the right one.
        if (_characterSpine != null && (character.skins == null || character.skins.isCorrectSkinDisplayed(_characterSpine.getActiveSkinId()))) return;
        _characterSpine ??= character.skins?.areSkinsEnabled() == false ? new OldCharacterCampSpineAnimation() : new CharacterSpineAnimation();
        var n = _characterSpine.node;
        // The old figure's place is handed to setup, so a skin change leaves the hero where it
        // stands; a first figure starts at (0, 0).
        int x = n == null ? 0 : (int)Math.Round(n.X), y = n == null ? 0 : (int)Math.Round(n.Y);
        _characterSpine.setAllowedSpecialAnimations(false);
        _characterSpine.setAllowedTiredAnimations(false);
        _characterSpine.setAllowedFastAnimations(false);
        _characterSpine.setup(character, Node, x, y);
        _heroNode = _characterSpine.node;
        if (_heroNode != null) _heroNode.CameraGroup = CameraGroups.City;
        _characterSpine.rescale(App.Core.MOBILE_SCREEN ? MOBILE_SCALE : 1.0);
        // the hero stays below the tap hint
        if (_heroNode != null && _arrow is { HasNode: true } arrow && arrow.Node.Parent == Node) arrow.Node.MoveToTop();
        // Moved after the arrow, so the speech bubbles end up on top of both.
        if (_heroNode != null && _dialogContainer is { } dialogs && dialogs.Parent == Node) dialogs.MoveToTop();
    }

    // ---- camera bounds

    public virtual RectF getCityBounds()
    {
        var vp = host?.cityCamera?.getViewport();
        float l = vp?.ScreenLeft ?? 0, r = vp?.ScreenRight ?? FRAME_WIDTH;
        // Width holds the largest camera x, not a size. With a viewport from -100 to 1124 and a
        // view 2000 wide, x may run from 100 to -100 - 100 + 2000 = 1800.
        return new RectF(-l, 0, l - (r - FRAME_WIDTH) + viewWidth, 0);
    }

    /// <summary>x clamped between the bounds' x and their width value (not their right edge), truncated.</summary>
    public static int getPositionInsideBounds(double x, RectF bounds)
    {
        if (x < bounds.X) return (int)bounds.X;
        if (x > bounds.Width) return (int)bounds.Width;
        return (int)x;
    }
}
