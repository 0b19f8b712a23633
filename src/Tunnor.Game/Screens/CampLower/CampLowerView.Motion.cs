using Tunnor.Game.Ui.Particles;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.CampLower;

// The lower camp view's motions: the active line's move, the sideways drag and the short effects.
public partial class CampLowerView
{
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
