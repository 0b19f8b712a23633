/*
 * Animates a loot drop from its fall to the menu element that counts it. createDrops lets a pooled
 * node fall and bounce while onBounce, run on each tween update, times the sounds; createDropsEnd
 * then hands over to createDropCount, on this layer or on the user-interface layer for mine drops.
 * That method takes a second node for the icon's flight or fade and a text node for the count.
 * arrive plays the glow, swell and rings at a target, and stopGlowing undoes the glow and swell.
 * makeLootPools has to run first, since without the pools the methods only log a warning and show
 * nothing.
 */
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Sounds;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Text;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Custom;

// Loot that falls, bounces and flies to the menu element that counts it.
public partial class DecalContainer
{
    public const string IMPACT_TEXTURE = "kruh_mobily";

    public NodePool? dropDecalPool, lootDecalPool;
    /// <summary>
    /// Keyed by node identity; an entry lives from createDrops until createDropsEnd.
    /// </summary>
    private readonly Dictionary<Node, LootDecalStruct> _decalStruct = new(ReferenceEqualityComparer.Instance);

    /// <summary>The user-interface layer that shows the count and flight of mine drops; this layer when none.</summary>
    public DecalContainer? uiLayer { get; set; }

    /// <summary>Whether flights go to their targets (particle effects on); off, a landed drop rises and fades.</summary>
    public Func<bool> particleEffects { get; set; } = static () => true;

    /// <summary>Turns a mine-world point into a point of the user-interface layer.</summary>
    public Func<double, double, (double x, double y)>? mineToUi { get; set; }

    /// <summary>Plays a sound once by its id.</summary>
    public Action<string>? playSound { get; set; }

    /// <summary>Resolves the name of a dropped item: the item's name key in the player's language.</summary>
    public Func<LootItem, string> itemName { get; set; } =
        static item => string.IsNullOrEmpty(item.name) ? "" : Tunnor.Game.Backend.LocalizationManager.trans(item.name);

    /// <summary>
    /// Null for a node that isn't falling.
    /// </summary>
    public LootDecalStruct? bounceStateOf(Node decal) => _decalStruct.GetValueOrDefault(decal);

    private void makeLootPools(FontRegistry? fonts)
    {
        dropDecalPool = new NodePool(() =>
        {
            var n = new Node("drop decal");
            var ring = new Node("ring");
            ring.AddComponent(new Sprite());
            // The sprite sits on a child, as in the loot decals, because startImpact looks for it
            // at child index 0.
            n.AddChild(ring);
            return n;
        }, POOL_SIZE);
        lootDecalPool = new NodePool(() =>
        {
            var n = new Node("loot decal");
            var icon = new Node("icon") { Y = 48, ScaleX = 0.8f, ScaleY = 0.8f };
            icon.AddComponent(new Sprite());
            var label = new Node("text") { ScaleX = 0.5f, ScaleY = 0.5f };
            label.AddComponent(new TextComponent { Fonts = fonts, FontName = FONT });
            // Child order matters: takeLoot and createDropCount find the icon at index 0, and
            // takeLoot finds the label at index 1.
            n.AddChild(icon);
            n.AddChild(label);
            return n;
        }, POOL_SIZE);
    }

    /// <summary>
    /// Takes a node from the loot pool, resets it and attaches it to the layer. Returns null when
    /// the layer is gone or no node is to be had; warnEmpty decides whether an empty pool is
    /// logged.
    /// </summary>
    private Node? takeLoot(string context, string texture, double x, double y, double scaleX, double scaleY, bool warnEmpty)
    {
        if (layerGone) return null;
        if (lootDecalPool == null)
        {
            TunnorError.warning(context, "dropLootDecalPool == null", false);
            return null;
        }
        var n = lootDecalPool.Take();
        if (n == null)
        {
            if (warnEmpty) TunnorError.warning("createDrops", "dropDecalPool.getNext() == null", false);
            return null;
        }
        n.X = (float)x;
        n.Y = (float)y;
        // Pooled nodes keep the state of their last use, such as alpha 0 after a fade, so
        // position, alpha, scale, texture and text are all set again.
        n.Alpha = 1;
        n.ScaleX = (float)scaleX;
        n.ScaleY = (float)scaleY;
        var sprite = n.GetChildAt(0)?.GetComponent<Sprite>();
        if (sprite != null) sprite.Texture = this.texture(texture);
        var label = n.GetChildAt(1)?.GetComponent<TextComponent>();
        if (label != null) label.Text = "";
        attach(n, "");
        return n;
    }

    public virtual Node? createStaticDrops(string texture, double x, double y, double scaleX, double scaleY) =>
        takeLoot("DecalContainer.createStaticDrops", texture, x, y, scaleX, scaleY, false);

    /// <summary>
    /// Starts the fall and returns its node, or null if none could be taken. Sideways motion and
    /// the bouncing fall are two tweens of one second each; without a tween engine or controller
    /// the node is returned resting at (x, y).
    /// </summary>
    public virtual Node? createDrops(string texture, double x, double y, double offsetX, double offsetY, double scaleX, double scaleY,
        LootItem item, GuiElement? target, bool mine = false)
    {
        var n = takeLoot("DecalContainer.createDrops", texture, x, y, scaleX, scaleY, true);
        var e = engine;
        if (n == null || e == null || _tweenController == null) return n;
        _tweenController.addTween(n, e.Tween(n).Step(1).Ease(Eases.Linear).To("X", x + offsetX));
        // prev_y is stored before the node is lifted by 20 pixels below, so that onBounce normally
        // sees the first update as an upward move.
        _decalStruct[n] = new LootDecalStruct { prev_y = n.Y };
        double end = y + 50;
        n.Y = (float)(y - 20);
        // Y grows downwards. With y = 300 and offsetY = 100 the drop starts at 280, is drawn
        // towards the control point 200 and ends at 350.
        var fall = e.Tween(n).Step(1).Bezier("Y", y - offsetY, end, new Ease(LootFlight.bounceOut))
            .OnUpdate(new Action(() => onBounce(n)));
        // The end handler hangs on the fall alone, so it runs once although two tweens move the
        // node. The 2, 2 sets the size of the flying icon and the count text, whatever scale the
        // drop fell with.
        _tweenController.addTween(n, fall, new Action(() => createDropsEnd(n, item, 2, 2, texture, target, mine)));
        return n;
    }

    /// <summary>A claim sound at each turn of a fall that lies 15 pixels or more from the previous turn.</summary>
    public virtual void onBounce(Node decal)
    {
        if (!_decalStruct.TryGetValue(decal, out var s)) return;
        double y = decal.Y;
        // Direction 0 means not yet known, 1 moving up (Y shrinking) and 2 moving down. A turn is
        // noticed on the first update after it, so the height passed on is slightly past the
        // extreme.
        if (s.direction == 0) s.direction = y < s.prev_y ? 1 : 2;
        else if (s.direction == 1 && y > s.prev_y) { turn(s, y); s.direction = 2; }
        else if (s.direction == 2 && y < s.prev_y) { turn(s, y); s.direction = 1; }
        s.prev_y = y;
    }

    private void turn(LootDecalStruct s, double y)
    {
        if (Math.Abs(y - s.last_bounce) >= 15) playSound?.Invoke(SoundManager.getRandomClaimSound());
        // Stored for silent turns as well: after a turn at 350, one at 340 makes no sound, and the
        // next is measured from 340. The small bounces at the end of a fall therefore stay quiet.
        s.last_bounce = y;
    }

    public virtual void createDropsEnd(Node decal, LootItem item, double scaleX, double scaleY, string texture, GuiElement? target,
        bool mine, double? offset_x = null, double? offset_y = null, bool showText = true)
    {
        // Dropped before the early return, so that the dictionary doesn't hold on to a node whose
        // layer is gone.
        _decalStruct.Remove(decal);
        if (layerGone || decal.IsDisposed) return;
        // With particle effects off the target becomes null, which makes createDropCount choose
        // the rise and fade.
        var flightTarget = particleEffects() ? target : null;
        if (mine)
        {
            // Mine drops live in world coordinates and the count in the interface layer's; without
            // a converter the point is used unchanged.
            var (ux, uy) = mineToUi?.Invoke(decal.X, decal.Y) ?? (decal.X, decal.Y);
            (uiLayer ?? this).createDropCount(ux, uy, item, scaleX, scaleY, texture, flightTarget, true, null, null, showText);
        }
        else
        {
            createDropCount(decal.X, decal.Y, item, scaleX, scaleY, texture, flightTarget, false, null, null, showText);
        }
        // The fallen node goes back only after createDropCount has taken its own, so a drop
        // outside the mine briefly needs two nodes from the same pool.
        removeDecal(decal);
    }

    /// <summary>The count text where the drop landed, and the icon's flight to the target (or its fade without one).</summary>
    public virtual void createDropCount(double x, double y, LootItem item, double scaleX, double scaleY, string texture,
        GuiElement? target = null, bool mine = false, double? offset_x = null, double? offset_y = null, bool showText = true)
    {
        if (layerGone) return;
        if (lootDecalPool == null)
        {
            TunnorError.warning("DecalContainer.createDropCount", "dropLootDecalPool == null", false);
            return;
        }
        var e = engine;
        var n = lootDecalPool.Take();
        // An empty pool costs only the icon; the count text below is still shown.
        if (n != null)
        {
            n.X = (float)x;
            n.Y = (float)y;
            n.ScaleX = (float)scaleX;
            n.ScaleY = (float)scaleY;
            n.Alpha = 1;
            attach(n, "");
            var sprite = n.GetChildAt(0)?.GetComponent<Sprite>();
            if (sprite == null)
            {
                TunnorError.warning("DecalContainer.createDropCount", "sprite == null", false);
                return;
            }
            sprite.Texture = this.texture(texture);
            if (e != null && _tweenController != null)
            {
                if (target != null)
                {
                    // The flight aims at the target's centre: worldLeft 100 and finalWidth 40 give
                    // tx = 120.
                    double tx = target.worldLeft + 0.5 * target.finalWidth, ty = target.worldTop + 0.5 * target.finalHeight;
                    var flight = LootFlight.toward(y, ty);
                    _tweenController.addTween(n, e.Tween(n).Step(0.7).Bezier("Y", flight.iconControlY, flight.endY, Eases.Linear));
                    var move = e.Tween(n).Step(0.7).Ease(Eases.Linear).To("X", tx);
                    // Passing the target along tells removeDecal that this is an arrival, unlike
                    // the plain removal after a fade. Only the X tween carries the handler, so it
                    // runs once.
                    _tweenController.addTween(n, move, new Action(() => removeDecal(n, target)));
                    startFlightTrail(x, y, tx, flight);
                }
                else
                {
                    var fade = e.Tween(n).Step(1).Ease(Eases.Linear).To("Y", y - 100).To("alpha", 0);
                    _tweenController.addTween(n, fade, new Action(() => removeDecal(n)));
                }
            }
        }
        if (textDecalPool == null)
        {
            TunnorError.warning("DecalContainer.createDropCount", "textDecalPool == null", false);
            return;
        }
        if (!showText) return;
        var t = textDecalPool.Take();
        if (t == null) return;
        t.Alpha = 1;
        t.ScaleX = (float)(0.25 * scaleX);
        t.ScaleY = (float)(0.25 * scaleY);
        var label = t.GetComponent<TextComponent>();
        double width = 0;
        if (label != null)
        {
            label.HAlign = HorizontalAlign.Center;
            label.VAlign = VerticalAlign.Middle;
            label.LineSpacing = -5;
            label.Text = LootFlight.countText(item.amount, itemName(item));
            // Measured after the text is set, and only with fonts present; otherwise the width
            // counts as 0 and the text starts at x itself.
            if (label.Fonts != null) width = label.TextWidth;
        }
        // Keeps the text centred on x. With x = 400, width 200 and scaleX 2, the node scale is 0.5
        // and the left edge 350; at the final scale 0.8 the edge is 320, so the centre is still
        // 400.
        t.X = (float)(x - 0.5 * width * t.ScaleX);
        t.Y = (float)y;
        attach(t, "");
        if (e == null || _tweenController == null) return;
        _tweenController.addTween(t, e.Tween(t).Step(2).Ease(Eases.CubicIn).To("alpha", 0));
        // X and both scales share one tween and one ease, which keeps the centre in place during
        // the growth, apart from rounding the final X down.
        var grow = e.Tween(t).Step(2).Ease(Eases.QuadOut).To("X", Math.Floor(x - 0.5 * 0.8 * width)).To("ScaleX", 0.8).To("ScaleY", 0.8);
        _tweenController.addTween(t, grow, new Action(() => removeDecal(t)));
    }

    /// <summary>The arrival at a menu element: it glows and swells, two rings spread from its centre and a claim sound plays.</summary>
    protected virtual void arrive(GuiElement target)
    {
        int cx = (int)Math.Floor(target.worldLeft + 0.5 * target.finalWidth);
        int cy = (int)Math.Floor(target.worldTop + 0.5 * target.finalHeight);
        double w = target.finalWidth;
        var e = engine;
        if (e != null) e.Tween(target).Step(0.1).Ease(Eases.Linear).To("alpha", 2).Sequence.OnComplete(new Action(() => stopGlowing(target)));
        if (target.skin is GuiTextureSkin skin)
        {
            // the swell is relative to the icon's own scale (menu icons are drawn at two or three times their picture)
            var (rx, ry) = restingScale(skin);
            // Computed from the resting scale and not the current one, so quick arrivals don't add
            // up: a resting 2 gives 2.1 each time.
            skin.scaleX = rx * 1.05f;
            skin.scaleY = ry * 1.05f;
        }
        startImpact(cx, cy, w);
        // The second ring starts 0.06 s later, reusing the centre and width measured at the
        // arrival.
        e?.Delay(0.06, () => startImpact(cx, cy, w));
        playSound?.Invoke(SoundManager.getRandomClaimSound());
        startImpactSparks(target, cx, cy);
        arrivals++;
    }

    /// <summary>
    /// The scale a target's skin has when no arrival swells it, taken before its first arrival: arrivals that follow
    /// each other (a swell starting while the last one shrinks back) return to it instead of to a smaller one.
    /// </summary>
    private (float x, float y) restingScale(GuiTextureSkin skin)
    {
        // The scale is read on the first call for a skin, so that call must come before anything
        // swells it; arrive asks for it before writing scaleX.
        if (!_restingScales.TryGetValue(skin, out var rest)) _restingScales[skin] = rest = (skin.scaleX, skin.scaleY);
        return rest;
    }

    private readonly Dictionary<GuiTextureSkin, (float x, float y)> _restingScales = new(ReferenceEqualityComparer.Instance);

    /// <summary>Arrivals played so far at any target.</summary>
    public int arrivals { get; private set; }

    /// <summary>
    /// Shows one ring at (x, y) that fades out within 0.4 s while scaling to 1.2 times the given
    /// width.
    /// </summary>
    public virtual void startImpact(double x, double y, double width)
    {
        if (layerGone) return;
        if (dropDecalPool == null)
        {
            TunnorError.warning("DecalContainer.startImpact", "dropDecalPool == null", false);
            return;
        }
        var n = dropDecalPool.Take();
        if (n == null) return;
        n.X = (float)x;
        n.Y = (float)y;
        n.Alpha = 1;
        n.ScaleX = n.ScaleY = 1;
        var sprite = n.GetChildAt(0)?.GetComponent<Sprite>();
        if (sprite != null) sprite.Texture = this.texture(IMPACT_TEXTURE);
        attach(n, "");
        var tex = sprite?.Texture;
        double native = tex != null ? tex.Width * tex.ScaleFactor : 0;
        // For a width of 200 and a picture 100 wide the ring ends at scale 2.4; without a usable
        // texture width it ends at 1.2, which also avoids dividing by zero.
        double s = native > 0 ? 1.2 * width / native : 1.2;
        var e = engine;
        if (e == null || _tweenController == null) return;
        _tweenController.addTween(n, e.Tween(n).Step(0.4).Ease(Eases.QuadIn).To("alpha", 0).To("ScaleX", s).To("ScaleY", s),
            new Action(() => removeDecal(n)));
    }

    /// <summary>
    /// Runs when the glow of arrive has reached its peak: the skin shrinks back in 0.2 s and the
    /// alpha returns to 1 in 0.4 s. Does nothing without a tween engine.
    /// </summary>
    public virtual void stopGlowing(GuiElement target)
    {
        var e = engine;
        if (e == null) return;
        if (target.skin is GuiTextureSkin skin)
        {
            var (rx, ry) = restingScale(skin);
            e.Tween(skin).Step(0.2).Ease(Eases.QuadOut).To("scaleX", rx).To("scaleY", ry);
        }
        e.Tween(target).Step(0.4).Ease(Eases.Linear).To("alpha", 1);
    }
}
