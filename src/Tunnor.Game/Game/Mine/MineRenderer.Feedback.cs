using Tunnor.Game.Backend;
using Tunnor.Game.Utils;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Text;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Mine;

/// <summary>Floating feedback on the floor (tap arrow, texts, hint bubble, token icons) and the drag controls of an object.</summary>
public partial class MineRenderer
{
    private readonly List<(Node decal, int x, int y)> _draggingUI = new();

    /// <summary>The decals on the floor, by id (drag controls begin with "drag").</summary>
    public IEnumerable<Node> decalNodes => _decalContainer?.Children ?? (IEnumerable<Node>)Array.Empty<Node>();

    private Node? spriteDecal(string id, string textureId, double x, double y, double rotation = 0)
    {
        if (_decalContainer == null) return null;
        var n = new Node(id) { Rotation = (float)rotation };
        n.SetPosition((float)x, (float)y);
        n.AddComponent(new Sprite()).Texture = textures?.Get(textureId);
        n.UserData = textureId;
        _decalContainer.AddChild(n);
        return n;
    }

    private Node? textDecal(string text, double x, double y)
    {
        if (_decalContainer == null) return null;
        var n = new Node("text");
        n.SetPosition((float)x, (float)y);
        var t = n.AddComponent(new TextComponent());
        t.Text = text;
        t.FontScale = 0.5f;
        _decalContainer.AddChild(n);
        return n;
    }

    /// <summary>The tap-hint arrow on the cell's centre, hidden again after 0.8 s.</summary>
    public virtual void showArrow(MineTile cell)
    {
        if (_arrow == null || _core == null) return;
        _arrow.SetPosition((float)Math.Floor(cell.mineX * TILE_SIZE + 30.0), (float)Math.Floor(cell.mineY * TILE_SIZE + 30.0));
        if (_arrow.GetComponent<Sprite>() is { } s) s.Texture = textures?.Get("mine_tap_arrow");
        _arrow.Visible = true;
        var arrow = _arrow;
        _core.tweens.Delay(0.8, () => arrow.Visible = false);
    }

    /// <summary>A text at (x × 60 − 25, y × 60 + 20) rising 30 pixels and fading over <paramref name="seconds"/>.</summary>
    public virtual void showText(int column, int row, string text, double seconds)
    {
        var d = textDecal(text, column * TILE_SIZE - 25, row * TILE_SIZE + 20);
        if (d == null || _core == null) return;
        var seq = _core.tweens.Tween(d);
        seq.Step(seconds).To("Y", row * TILE_SIZE - 10).To("Alpha", 0);
        seq.OnComplete(new Action(d.RemoveFromParent));
    }

    /// <summary>"The hero cannot get there" over the cell.</summary>
    public virtual void showCantGetThere(MineTile cell)
    {
        if (_core == null) return;
        bool small = _core.smallScreen;
        var d = textDecal(LocalizationManager.trans("MIPL03"), cell.mineX * TILE_SIZE + 30, cell.mineY * TILE_SIZE - (small ? 80 : 25));
        if (d == null) return;
        var rise = _core.tweens.Tween(d);
        rise.Step(small ? 6 : 3).By("Y", small ? -80 : -30);
        rise.OnComplete(new Action(d.RemoveFromParent));
        var fade = _core.tweens.Tween(d);
        fade.Wait(1.5);
        fade.Step(small ? 4.5 : 1.5).To("Alpha", 0);
    }

    /// <summary>The cell's hint text in a bubble over the cell, its colour markup turned into ranges.</summary>
    public virtual void showHint(MineTile cell)
    {
        var def = _mineLoader?.getHint(cell.miscId);
        var key = MineJson.str(def, "localization");
        var text = GameHelper.wrapText(LocalizationManager.trans(key), 50);
        var (clean, _) = parseColorMarkup(text);
        var d = textDecal(clean, cell.mineX * TILE_SIZE + 30, cell.mineY * TILE_SIZE - 60);
        if (d == null || _core == null) return;
        var seq = _core.tweens.Tween(d);
        seq.Wait(2);
        seq.OnComplete(new Action(d.RemoveFromParent));
    }

    /// <summary>
    /// Takes the colour tags out of a text: each "&lt;color=N&gt;…&lt;/color&gt;" gives a range of the cleaned
    /// text with the decimal colour N. A tag without its closing "&gt;" or with a colour that is no number is
    /// left as it stands; a range without "&lt;/color&gt;" runs to the end of the text.
    /// </summary>
    public static (string text, List<HintColorRange> ranges) parseColorMarkup(string text)
    {
        const string open = "<color=", close = "</color>";
        var ranges = new List<HintColorRange>();
        int from = 0;
        while (true)
        {
            int s = text.IndexOf(open, from, StringComparison.Ordinal);
            if (s < 0) break;
            int gt = text.IndexOf('>', s + open.Length);
            if (gt < 0 || !int.TryParse(text.AsSpan(s + open.Length, gt - s - open.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int color))
            {
                from = s + 1;
                continue;
            }
            text = text.Remove(s, gt + 1 - s);
            int e = text.IndexOf(close, s, StringComparison.Ordinal);
            if (e < 0) e = text.Length;
            else text = text.Remove(e, close.Length);
            ranges.Add(new HintColorRange(s, e, color));
            from = s;
        }
        return (text, ranges);
    }

    /// <summary>The paid token rising from the beacon's cell.</summary>
    public virtual void showFlyoutToken(MineTile cell)
    {
        if (!tokenShown(cell, out var texture) || _core == null) return;
        var d = spriteDecal("token", texture, cell.mineX * TILE_SIZE + 30, cell.mineY * TILE_SIZE + 20);
        if (d == null) return;
        d.ScaleX = d.ScaleY = 1.5f;
        var rise = _core.tweens.Tween(d);
        rise.Step(3).To("Y", cell.mineY * TILE_SIZE - 20);
        var fade = _core.tweens.Tween(d);
        fade.Wait(1);
        fade.Step(2).To("Alpha", 0);
        fade.OnComplete(new Action(d.RemoveFromParent));
    }

    /// <summary>The missing token over the beacon's cell.</summary>
    public virtual void showNeedToken(MineTile cell)
    {
        if (!tokenShown(cell, out var texture) || _core == null) return;
        var d = spriteDecal("token", texture, cell.mineX * TILE_SIZE + 30, cell.mineY * TILE_SIZE + 20);
        if (d == null) return;
        var seq = _core.tweens.Tween(d);
        seq.Step(2).To("Y", cell.mineY * TILE_SIZE - 10).To("Alpha", 0);
        seq.OnComplete(new Action(d.RemoveFromParent));
    }

    private bool tokenShown(MineTile cell, out string texture)
    {
        var tokens = _mineLoader?.loaders?.getTokensLoader();
        texture = "mine_mine" + tokens?.getMobileAsset(cell.beaconReqMat) + "_small";
        return tokens != null && (tokens.getVisibility(cell.beaconReqMat) == 1 || (_core?.isTester ?? false));
    }

    /// <summary>The controls of the object the hero handles: cancel, rotate or arrows, and its target places.</summary>
    public virtual void showDraggingUI(DraggablePositions positions, bool rotate)
    {
        hideDraggingUI();
        var p = positions.positions;
        if (p.Count < 2) return;
        double cx(int k) => p[2 * k] * TILE_SIZE + 30;
        double cy(int k) => p[2 * k + 1] * TILE_SIZE + 30;
        void record(Node? decal, int k)
        {
            if (decal != null) _draggingUI.Add((decal, p[2 * k], p[2 * k + 1]));
        }
        record(spriteDecal("dragCancel", "mine_drag_cancel", cx(0), cy(0)), 0);
        int first;
        if (rotate && p.Count >= 6)
        {
            record(spriteDecal("dragLeft", "drag_rotateLeft", cx(1), cy(1)), 1);
            record(spriteDecal("dragRight", "drag_rotateRight", cx(2), cy(2)), 2);
            first = 3;
        }
        else
        {
            first = 1;
            if (positions.arrow_left) record(spriteDecal("drag_sipka_na_draggable_left", "sipka_na_draggable", cx(0) - 27, cy(0), -Math.PI), 0);
            if (positions.arrow_right) record(spriteDecal("drag_sipka_na_draggable_right", "sipka_na_draggable", cx(0) + 27, cy(0)), 0);
            if (positions.arrow_top) record(spriteDecal("drag_sipka_na_draggable_top", "sipka_na_draggable", cx(0), cy(0) - 27, -Math.PI / 2), 0);
            if (positions.arrow_bottom) record(spriteDecal("drag_sipka_na_draggable_bottom", "sipka_na_draggable", cx(0), cy(0) + 27, Math.PI / 2), 0);
        }
        for (int k = first; 2 * k + 1 < p.Count; k++)
            record(spriteDecal("drag" + 2 * k, "mine_drag_place", cx(k), cy(k)), k);
        _isDraggingUI = true;
    }

    /// <summary>Closes the drag controls (harmless when none are shown).</summary>
    public virtual void hideDraggingUI()
    {
        _isDraggingUI = false;
        _core?.checkTriggers();
        if (_decalContainer != null)
            foreach (var n in _decalContainer.Children.Where(c => c.Name.StartsWith("drag", StringComparison.Ordinal)).ToList()) n.RemoveFromParent();
        _draggingUI.Clear();
        if (_mineLoader != null) updateUi(heroColumn, heroRow);
    }

    /// <summary>The drag control on a cell showing a texture, or null.</summary>
    public virtual Node? getDraggingUI(string textureId, int x, int y)
    {
        foreach (var (decal, dx, dy) in _draggingUI)
            if (dx == x && dy == y && (decal.UserData as string) == textureId) return decal;
        return null;
    }

    public virtual bool isDraggingUI() => _isDraggingUI;

    /// <summary>The object's sprite sliding from one cell to the next.</summary>
    public virtual void showDraggingTile(MineTile from, MineTile to)
    {
        var decal = _dragableDecalComponent;
        if (decal == null || _draggableDecal == null || _core == null) return;
        _draggableDecal.Visible = true;
        decal.setMinePosition(from.mineX, from.mineY);
        _draggableDecal.Rotation = (float)(Math.PI * (from.draggableStatus - 1) / 2);
        if (from.draggableAsset != null) decal.texture = textures?.Get(from.draggableAsset.getTextureIds(MineTile.ATLAS).FirstOrDefault() ?? "");
        decal.onMoved?.Remove(hideDraggingTile);
        decal.onMoved?.AddOnce(hideDraggingTile);
        decal.go(_core.tweens, to.mineX, to.mineY, to.canRotate(), dragSecondsPerCell);
    }

    public virtual void hideDraggingTile()
    {
        if (_draggableDecal != null) _draggableDecal.Visible = false;
        refreshBeamEmitters();
    }

    /// <summary>The hero left the drag states: the controls close.</summary>
    public virtual void onCharacterStateChange()
    {
        if (_character?.state is not ("dragging" or "start_drag") && _isDraggingUI) hideDraggingUI();
    }
}
