using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tutorial;

public static partial class TutorialUtils
{
    // ---- hands

    /// <summary>
    /// Shows a hand on the object after the delay (1 second when none, 0 or less is given), attached to
    /// <paramref name="holder"/>. One hand per object: a hand shown or waiting keeps the call from doing anything.
    /// </summary>
    public static void startHand(object? obj, object? holder, string? type, double direction, double? delay = null)
    {
        double wait = delay ?? 0;
        _handObjects ??= new(ReferenceEqualityComparer.Instance);
        _handTimers ??= new(ReferenceEqualityComparer.Instance);
        if (direction == 0) direction = DIR_BOT;
        if (obj == null) return;
        if (_handObjects.ContainsKey(obj) || _handTimers.ContainsKey(obj)) return;
        double seconds = wait > 0 ? wait : DEFAULT_HAND_DELAY;
        var engine = tweens();
        if (engine == null)
        {
            startHandKernel(obj, holder, type, direction);
            return;
        }
        _handTimers[obj] = engine.Delay(seconds, () => startHandKernel(obj, holder, type, direction));
    }

    public static void startHandKernel(object? obj, object? holder, string? type, double direction)
    {
        if (obj == null)
        {
            TunnorError.info("startHandKernel() - p_object is null!");
            return;
        }
        _handTimers?.Remove(obj);
        // the element or its holder went away while the hand waited to show: no hand
        if (obj is GuiElement { isDisposed: true } || holder is GuiElement { isDisposed: true } || holder is Node { IsDisposed: true }) return;
        setAlpha(obj, 1);
        bool gui = obj is GuiElement;
        var (bx, by) = setHandOffsetsBasedOnAction(obj);
        var (ox, oy) = gui ? setGuiHandOffsetBasedOnDirection(direction) : setHandOffsetBasedOnDirection(direction);
        var offsets = (x: bx + ox, y: by + oy);
        double rotation = adjustDirectionToDifferentTexture(direction);
        object hand;
        if (gui)
        {
            var element = createGuiHand(pictureOf(direction));
            if (element == null) return;
            if (element.skin is GuiTextureSkin skin)
            {
                skin.scaleX = (float)GUI_HAND_SCALE;
                skin.scaleY = (float)GUI_HAND_SCALE;
                skin.rotation = (float)rotation;
            }
            // centred on its point, as the picture turns about its centre
            element.pivotX = 0.5f;
            element.pivotY = 0.5f;
            setGUIElementCoordinates(element, offsets);
            hand = element;
        }
        else
        {
            if (obj is not Node target)
            {
                TunnorError.info("startHandKernel() - not a node or GUI element: " + obj.GetType().Name);
                return;
            }
            // the picture is centred on the hand's point and turns about it: a sprite draws its texture centred on its
            // node, so the picture stands on the hand's point itself
            var node = new Node(pictureOf(direction));
            var texture = textureLookup(pictureOf(direction));
            var picture = new Node("picture");
            picture.AddComponent(new Sprite { Texture = texture });
            node.AddChild(picture);
            node.Rotation = (float)rotation;
            setElementCoordinates(node, target, offsets);
            hand = node;
        }
        if (hasSameGNodeHand(hand)) return;
        _handObjects ??= new(ReferenceEqualityComparer.Instance);
        _handObjects[obj] = (obj, hand, holder);
        var (tx, ty) = getTweenAxesOffsetByDirection(direction);
        if (holder is GuiElement guiHolder && hand is GuiElement guiHand)
        {
            guiHolder.addChild(guiHand);
            animateHand(guiHand, false, obj, tx * GUI_HAND_SCALE, ty * GUI_HAND_SCALE);
        }
        else if (holder is Node nodeHolder && hand is Node handNode)
        {
            nodeHolder.AddChild(handNode);
            animateHand(handNode, true, obj, tx, ty);
        }
    }

    private static GuiElement? createGuiHand(string picture)
    {
        try
        {
            var prototype = PrototypeFactory.Current.parse("<element name=\"" + picture + "\" skin=\"@" + picture + "\" mouseEnabled=\"false\" visible=\"true\"/>");
            return PrototypeFactory.Current.createGUIElement(prototype);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or System.Xml.XmlException or FormatException)
        {
            TunnorError.warning("TutorialUtils.startHandKernel", "hand \"" + picture + "\": " + e.Message, false);
            return null;
        }
    }

    public static void setGUIElementCoordinates(GuiElement element, (double x, double y) offsets)
    {
        element.anchorX = (float)offsets.x;
        element.anchorY = (float)offsets.y;
    }

    public static void setElementCoordinates(Node sprite, Node target, (double x, double y) offsets)
    {
        sprite.X = (float)(target.X + offsets.x);
        sprite.Y = (float)(target.Y + offsets.y);
    }

    /// <summary>Whether a hand of the same kind stands at exactly the same place already.</summary>
    public static bool hasSameGNodeHand(object hand)
    {
        if (_handObjects == null) return false;
        foreach (var (_, other, _) in _handObjects.Values)
        {
            if (hand is GuiElement g && other is GuiElement og && g.anchorX == og.anchorX && g.anchorY == og.anchorY) return true;
            if (hand is Node n && other is Node on && n.X == on.X && n.Y == on.Y) return true;
        }
        return false;
    }

    /// <summary>The bob: by (diffX, diffY) and back, 0.3 seconds each way, repeated.</summary>
    public static void animateHand(object? element, bool isNode, object key, double diffX, double diffY)
    {
        if (element == null)
        {
            TunnorError.info("animateHand() - p_element is null!");
            return;
        }
        var engine = tweens();
        if (engine == null) return;
        string px = isNode ? "x" : "anchorX", py = isNode ? "y" : "anchorY";
        var seq = engine.Tween(element);
        seq.Step(STEP_SECONDS).Label("start").By(px, diffX).By(py, diffY);
        seq.Step(STEP_SECONDS).By(px, -diffX).By(py, -diffY);
        seq.JumpTo("start", int.MaxValue);
        _handTweens[key] = seq;
    }

    /// <summary>Takes away the object's hand, its pending delay and its bobbing.</summary>
    public static void stopHand(object? obj, object? holder)
    {
        if (obj == null) return;
        if (_handTweens.Remove(obj, out var tween)) dispose(tween);
        if (_handTimers != null && _handTimers.Remove(obj, out var timer)) dispose(timer);
        if (_handObjects == null || !_handObjects.Remove(obj, out var entry)) return;
        switch (entry.hand)
        {
            case null:
                TunnorError.warning("TutorialUtils.stopHand", "hand is null", false);
                return;
            case Node handNode:
            {
                var target = obj as Node;
                if (holder is Node h)
                {
                    handNode.RemoveFromParent();
                    // a marker placed for the hand goes with it; the holder itself stays
                    if (target != null && !ReferenceEquals(target, h) && ReferenceEquals(entry.holder, h)) h.RemoveChild(target);
                }
                else if (target?.Parent == null) TunnorError.info("TutorialUtils.stopHand p_object.parent is null");
                else handNode.RemoveFromParent();
                return;
            }
            case GuiElement handElement:
                handElement.parent?.removeChild(handElement);
                return;
        }
    }

    /// <summary>Stops every hand shown or waiting.</summary>
    public static void stopHandAll()
    {
        if (_handObjects != null)
        {
            foreach (var (key, entry) in _handObjects.ToList())
            {
                if (entry.hand == null) TunnorError.warning("TutorialUtils.stopHandAll", "object in _handObjects is null!", false);
                stopHand(key, entry.holder);
            }
        }
        if (_handTimers != null)
            foreach (var key in _handTimers.Keys.ToList()) stopHand(key, null);
    }

    /// <summary>Whether a hand is shown on the object (not while it waits for its delay).</summary>
    public static bool hasHand(object? obj) => obj != null && _handObjects != null && _handObjects.ContainsKey(obj);

    /// <summary>The targets that show a hand now (not those whose hand still waits for its delay).</summary>
    public static IReadOnlyList<object> shownHandTargets() =>
        _handObjects == null ? Array.Empty<object>() : _handObjects.Keys.ToList();

    /// <summary>
    /// Where the fingertip of the object's hand is now, in the coordinates of the hand's parent (the holder: a scene
    /// node, or the GUI element the hand hangs on), read from the hand as placed and turned; none without a hand.
    /// </summary>
    public static (double x, double y)? fingertipOf(object? obj)
    {
        switch (getHand(obj))
        {
            case Node node:
            {
                string picture = node.Name == HAND_LEFT ? HAND_LEFT : HAND;
                var (sx, sy) = tipShareOf(picture);
                var (w, h) = pictureSizeOf(picture);
                // where the picture stands in the hand, as drawn (its sprite centred on it)
                var drawn = node.Children.FirstOrDefault(c => c.Name == "picture");
                double a = node.Rotation, cos = Math.Cos(a), sin = Math.Sin(a), x = sx * w + (drawn?.X ?? 0), y = sy * h + (drawn?.Y ?? 0);
                return (node.X + x * cos - y * sin, node.Y + x * sin + y * cos);
            }
            case GuiElement element when element.skin is GuiTextureSkin skin:
            {
                string picture = element.name == HAND_LEFT ? HAND_LEFT : HAND;
                var (sx, sy) = tipShareOf(picture);
                var (w, h) = pictureSizeOf(picture);
                double a = skin.rotation, cos = Math.Cos(a), sin = Math.Sin(a), x = sx * w * skin.scaleX, y = sy * h * skin.scaleY;
                return (element.anchorX + x * cos - y * sin, element.anchorY + x * sin + y * cos);
            }
            default:
                return null;
        }
    }

    /// <summary>The hand shown on the object, or none.</summary>
    public static object? getHand(object? obj) =>
        obj != null && _handObjects != null && _handObjects.TryGetValue(obj, out var entry) ? entry.hand : null;
}
