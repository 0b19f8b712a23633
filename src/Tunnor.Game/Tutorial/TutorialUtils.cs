using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Utils;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Tutorial;

/// <summary>
/// The tutorial's hints on scene objects: a pointing hand that bobs next to its target, a glow that pulses
/// the target's colour and a shake that bounces a GUI element. A target is a GUI element or a scene node.
/// Every hint is kept in process-wide registries keyed by its target's identity, so callers name only the
/// target: one hand and one glow (or shake) per target.
/// Lifecycle of a hand: none → waiting for its delay → shown (bobbing) → none through <see cref="stopHand"/>;
/// of a glow: none → waiting (with a delay) → pulsing → none through <see cref="stopGlow"/>. Hints loop
/// until stopped; screens stop them all when they start to hide.
/// </summary>
public static partial class TutorialUtils
{
    public const double DIR_LEFT = Math.PI / 180 * 90;
    public const double DIR_LEFTTOP = Math.PI / 180 * 135;
    public const double DIR_LEFTBOT = Math.PI / 180 * 45;
    public const double DIR_BOT = Math.PI / 180;
    public const double DIR_RIGHT = Math.PI / 180 * -90;
    public const double DIR_RIGHTTOP = Math.PI / 180 * -135;
    public const double DIR_RIGHTBOT = Math.PI / 180 * -45;
    public const double DIR_TOP = Math.PI / 180 * -180;

    public const string HAND = "hand";
    public const string HAND_LEFT = "hand_l";

    /// <summary>Seconds a hand waits when it is started without a positive delay.</summary>
    public const double DEFAULT_HAND_DELAY = 1;

    public const double STEP_SECONDS = 0.3;

    /// <summary>A hand on a GUI element is drawn twice its picture's size.</summary>
    public const double GUI_HAND_SCALE = 2;
    public const double SHAKE_HEIGHT = 48;

    private static Dictionary<object, (object target, object hand, object? holder)>? _handObjects { get => s_handObjectsFlow.Value; set => s_handObjectsFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Dictionary<object, (object target, object hand, object? holder)>?> s_handObjectsFlow = new(default!, () => default!);
    private static Dictionary<object, TweenSequence>? _handTimers { get => s_handTimersFlow.Value; set => s_handTimersFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Dictionary<object, TweenSequence>?> s_handTimersFlow = new(default!, () => default!);
    private static Dictionary<object, TweenSequence> _handTweens => s_handTweensFlow.Value;
    private static readonly Tunnor.Platform.Threading.FlowLocal<Dictionary<object, TweenSequence>> s_handTweensFlow = new(new(ReferenceEqualityComparer.Instance), () => new(ReferenceEqualityComparer.Instance));
    private static List<object>? _glowObjects { get => s_glowObjectsFlow.Value; set => s_glowObjectsFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<List<object>?> s_glowObjectsFlow = new(default!, () => default!);
    private static Dictionary<object, TweenSequence>? _glowTimers { get => s_glowTimersFlow.Value; set => s_glowTimersFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Dictionary<object, TweenSequence>?> s_glowTimersFlow = new(default!, () => default!);
    private static Dictionary<object, TweenSequence> _glowTweens => s_glowTweensFlow.Value;
    private static readonly Tunnor.Platform.Threading.FlowLocal<Dictionary<object, TweenSequence>> s_glowTweensFlow = new(new(ReferenceEqualityComparer.Instance), () => new(ReferenceEqualityComparer.Instance));
    private static Dictionary<GuiElement, float> _initialShakeAnchorY => s_initialShakeAnchorYFlow.Value;
    private static readonly Tunnor.Platform.Threading.FlowLocal<Dictionary<GuiElement, float>> s_initialShakeAnchorYFlow = new(new(ReferenceEqualityComparer.Instance), () => new(ReferenceEqualityComparer.Instance));

    /// <summary>The clock of the hints' delays and tweens (default: the GUI helpers' tween clock; a scene or test sets its own).</summary>
    public static Func<TweenEngine?> tweens { get => s_tweensFlow.Value; set => s_tweensFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<TweenEngine?>> s_tweensFlow = new(static () => GameHelper.tweenEngine);

    /// <summary>Finds a hand picture by id (default: the GUI helpers' texture lookup; a scene or test sets its own).</summary>
    public static Func<string, Texture?> textureLookup { get => s_textureLookupFlow.Value; set => s_textureLookupFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<string, Texture?>> s_textureLookupFlow = new(static id => GameHelper.findTexture(id));

    // ---- directions

    /// <summary>The direction of a numpad digit (1 left-bottom … 9 right-top); any other number points down.</summary>
    public static double numpadToDir(double numpad) => numpad switch
    {
        1 => DIR_LEFTBOT,
        2 => DIR_BOT,
        3 => DIR_RIGHTBOT,
        4 => DIR_LEFT,
        6 => DIR_RIGHT,
        7 => DIR_LEFTTOP,
        8 => DIR_TOP,
        9 => DIR_RIGHTTOP,
        _ => DIR_BOT,
    };

    /// <summary>The picture of a direction: the left hand for the three left directions.</summary>
    public static string pictureOf(double direction) =>
        direction == DIR_LEFTBOT || direction == DIR_LEFT || direction == DIR_LEFTTOP ? HAND_LEFT : HAND;

    /// <summary>The angle the hand is turned by: the left-hand picture is drawn mirrored.</summary>
    public static double adjustDirectionToDifferentTexture(double direction)
    {
        if (direction == DIR_LEFTBOT) return DIR_RIGHTBOT;
        if (direction == DIR_LEFT) return 0;
        if (direction == DIR_LEFTTOP) return DIR_LEFTBOT;
        return direction;
    }

    /// <summary>
    /// Where the fingertip lies in a hand picture, from the picture's centre, as shares of its width and height:
    /// "hand" points down with its finger a little right of the middle, "hand_l" (the same hand mirrored and
    /// turned) points left with its finger a little above the middle (scripts/make-tutorial-art.cs).
    /// </summary>
    public static (double x, double y) tipShareOf(string picture) =>
        picture == HAND_LEFT ? (-47.5 / 96, -6.5 / 64) : (6.5 / 64, 47.5 / 96);

    /// <summary>The size of a hand picture as drawn unscaled (the committed art's when the texture is not at hand).</summary>
    public static (double width, double height) pictureSizeOf(string picture)
    {
        var texture = textureLookup(picture);
        if (texture is { NativeWidth: > 0, NativeHeight: > 0 }) return (texture.NativeWidth, texture.NativeHeight);
        return picture == HAND_LEFT ? (96, 64) : (64, 96);
    }

    /// <summary>Where the fingertip of a hand drawn at scale and turned by the direction lies, from the hand's centre.</summary>
    public static (double x, double y) tipOffsetOf(double direction, double scale)
    {
        string picture = pictureOf(direction);
        var (sx, sy) = tipShareOf(picture);
        var (w, h) = pictureSizeOf(picture);
        double x = sx * w * scale, y = sy * h * scale;
        double a = adjustDirectionToDifferentTexture(direction), cos = Math.Cos(a), sin = Math.Sin(a);
        // turned clockwise on screen, as nodes and skins turn
        return (x * cos - y * sin, x * sin + y * cos);
    }

    /// <summary>Where a hand on a GUI element stands from the element's centre: its fingertip (at scale 2) on the centre.</summary>
    public static (double x, double y) setGuiHandOffsetBasedOnDirection(double direction)
    {
        var (x, y) = tipOffsetOf(direction, GUI_HAND_SCALE);
        return (-x, -y);
    }

    /// <summary>Where a hand on a scene node stands from the node's point plus 30, 30 (a cell's middle): its fingertip on that point.</summary>
    public static (double x, double y) setHandOffsetBasedOnDirection(double direction)
    {
        var (x, y) = tipOffsetOf(direction, 1);
        return (-x, -y);
    }

    /// <summary>
    /// The bob's axes: the way back from the target along the hand's finger, 30 on each axis the finger points
    /// along (a diagonal hand moves on both). The hand first moves by them (twice as far on a GUI element) and
    /// comes back, so its fingertip rests on the target and never covers past it.
    /// </summary>
    public static (double x, double y) getTweenAxesOffsetByDirection(double direction)
    {
        var (x, y) = tipOffsetOf(direction, 1);
        double length = Math.Sqrt(x * x + y * y);
        if (length <= 0) return (0, 0);
        static double axis(double share) => share > 0.38 ? -30 : share < -0.38 ? 30 : 0;
        return (axis(x / length), axis(y / length));
    }

    /// <summary>The base point of a target: half the laid-out size of a GUI element (30 without one), 30 and 30 for a node.</summary>
    public static (double x, double y) setHandOffsetsBasedOnAction(object target)
    {
        if (target is GuiElement e)
        {
            double w = e.finalWidth, h = e.finalHeight;
            return (w > 0 ? w / 2 : 30, h > 0 ? h / 2 : 30);
        }
        return (30, 30);
    }

    // ---- glows

    /// <summary>Pulses the object's colour, after the delay when one above 0 is given, else at once.</summary>
    public static void startGlow(object? obj, double? delay = null)
    {
        double wait = delay ?? 0;
        if (obj == null)
        {
            TunnorError.info("startGlow() - p_object is null!");
            return;
        }
        _glowObjects ??= new List<object>();
        _glowTimers ??= new(ReferenceEqualityComparer.Instance);
        if (containsGlow(obj) || _glowTimers.ContainsKey(obj)) return;
        var engine = tweens();
        if (wait > 0 && engine != null) _glowTimers[obj] = engine.Delay(wait, () => startGlowKernel(obj));
        else startGlowKernel(obj);
    }

    public static void startGlowKernel(object? obj)
    {
        if (obj == null)
        {
            TunnorError.info("startGlowKernel() - p_object is null!");
            return;
        }
        _glowTimers?.Remove(obj);
        if (_glowTweens.ContainsKey(obj)) return;
        _glowObjects ??= new List<object>();
        _glowObjects.Add(obj);
        setAlpha(obj, 1);
        var engine = tweens();
        if (engine == null || !hasColour(obj)) return;
        var seq = engine.Tween(obj);
        seq.Step(STEP_SECONDS).Label("start").To("red", 2).To("green", 2).To("blue", 2);
        seq.Step(STEP_SECONDS).To("red", 1).To("green", 1).To("blue", 1);
        seq.JumpTo("start", int.MaxValue);
        _glowTweens[obj] = seq;
    }

    /// <summary>Ends the object's glow or shake (and a glow still waiting); its colour and alpha go back to 1.</summary>
    public static void stopGlow(object? obj)
    {
        if (obj == null)
        {
            TunnorError.info("stopGlow() - p_object is null!");
            return;
        }
        if (_glowTimers != null && _glowTimers.Remove(obj, out var timer)) dispose(timer);
        if (_glowTweens.Remove(obj, out var tween)) dispose(tween);
        if (_glowObjects != null && removeGlow(obj))
        {
            setAlpha(obj, 1);
            setColour(obj, 1);
        }
        if (obj is GuiElement e && _initialShakeAnchorY.Remove(e, out float anchorY)) e.anchorY = anchorY;
    }

    /// <summary>Whether the object glows or shakes now (not while a glow waits for its delay).</summary>
    public static bool isGlowing(object? obj) => obj != null && _glowObjects != null && containsGlow(obj);

    public static void stopGlowAll()
    {
        if (_glowObjects == null) return;
        foreach (var obj in _glowObjects.ToList())
        {
            if (obj == null) TunnorError.warning("TutorialUtils.stopGlowAll", "object in _glowObjects is null!", false);
            else stopGlow(obj);
        }
    }

    // ---- shakes

    /// <summary>Bounces a GUI element 48 units up and down, repeated.</summary>
    public static void startShake(GuiElement? element)
    {
        if (element == null)
        {
            TunnorError.info("startShake() - p_element is null!");
            return;
        }
        _glowObjects ??= new List<object>();
        if (containsGlow(element)) return;
        _glowObjects.Add(element);
        _initialShakeAnchorY[element] = element.anchorY;
        if (_glowTweens.Remove(element, out var old))
        {
            element.anchorY = _initialShakeAnchorY[element];
            dispose(old);
        }
        var engine = tweens();
        if (engine == null) return;
        var seq = engine.Tween(element);
        seq.Step(STEP_SECONDS).Label("start").By("anchorY", SHAKE_HEIGHT, Eases.CubicOut);
        seq.Step(STEP_SECONDS).By("anchorY", -SHAKE_HEIGHT, Eases.CubicOut);
        seq.JumpTo("start", int.MaxValue);
        _glowTweens[element] = seq;
    }

    public static void stopShake(GuiElement? element)
    {
        if (element == null)
        {
            TunnorError.info("stopShake() - p_element is null!");
            return;
        }
        if (_glowObjects != null) removeGlow(element);
        if (_glowTweens.Remove(element, out var tween)) dispose(tween);
        if (_initialShakeAnchorY.Remove(element, out float anchorY)) element.anchorY = anchorY;
    }

    // ---- mine cells

    /// <summary>Stops the glow on the picture of a mine cell that carries it.</summary>
    public static void stopTileGlow(MineTile? tile)
    {
        if (tile == null) return;
        object? renderer;
        if (tile.isTeleport() || tile.isEntrance() || tile.isExit()) renderer = tile.uiRenderer;
        else
        {
            renderer = (object?)tile.miscRenderer ?? tile.draggableRenderer ?? tile.staticAddonRenderer ?? tile.foregroundAddonRenderer
                ?? tile.tileRenderer ?? tile.backgroundAddonOverrideRenderer ?? tile.backgroundAddonRenderer ?? (object?)tile.backgroundRenderer;
            if (renderer == null)
            {
                TunnorError.warning("TutorialUtils", "stopTileGlow: no renderer to select! (p_tile " + tile.mineX + "," + tile.mineY + ")", false);
                return;
            }
        }
        stopGlow(renderer);
    }

    /// <summary>A tutorial popup stays shown when its step ends.</summary>
    public static void hidePopup(object? core)
    {
    }

    // ---- helpers

    private static bool containsGlow(object obj) => _glowObjects!.Exists(o => ReferenceEquals(o, obj));

    private static bool removeGlow(object obj)
    {
        int i = _glowObjects!.FindIndex(o => ReferenceEquals(o, obj));
        if (i < 0) return false;
        _glowObjects.RemoveAt(i);
        return true;
    }

    private static void dispose(TweenSequence sequence)
    {
        sequence.RemoveCallbacks();
        sequence.Abort();
    }

    private static void setAlpha(object obj, float value)
    {
        switch (obj)
        {
            case Node n: n.Alpha = value; break;
            case GuiElement e: e.alpha = value; break;
            case Tunnor.Platform.TileMaps.Tile t: t.alpha = value; break;
        }
    }

    private static bool hasColour(object obj) => obj is Node or GuiElement or Tunnor.Platform.TileMaps.Tile;

    private static void setColour(object obj, float value)
    {
        switch (obj)
        {
            case Node n: n.Red = n.Green = n.Blue = value; break;
            case GuiElement e: e.red = e.green = e.blue = value; break;
            case Tunnor.Platform.TileMaps.Tile t: t.red = t.green = t.blue = value; break;
        }
    }
}
