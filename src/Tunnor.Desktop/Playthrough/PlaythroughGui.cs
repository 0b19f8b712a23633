using System.Numerics;
using Tunnor.Platform.Cameras;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Input;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Scene;

namespace Tunnor.Desktop.Playthrough;

/// <summary>
/// What a player sees and touches: GUI elements found by name on the stage (visible ones only) and
/// presses through the host's scripted pointer, so that every press takes the real input path.
/// </summary>
public sealed class PlaythroughGui
{
    private readonly Stage _stage;

    public PlaythroughGui(Stage stage, PointerScript pointer)
    {
        _stage = stage;
        Pointer = pointer;
    }

    public PointerScript Pointer { get; }

    /// <summary>
    /// A visible element with this name on any GUI of the stage (the top-most GUI first), or null. A path
    /// "outer/inner" names an element below another one.
    /// </summary>
    public (GuiRoot Gui, GuiElement Element)? Find(string name)
    {
        var roots = new List<GuiRoot>();
        Collect(_stage.Root, roots);
        var parts = name.Split('/');
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            GuiElement? e = roots[i].root;
            foreach (var part in parts)
            {
                e = FindVisible(e!, part);
                if (e == null) break;
            }
            if (e != null) return (roots[i], e);
        }
        return null;
    }

    /// <summary>The first visible element with this name that also matches (top-most GUI first), or null.</summary>
    public (GuiRoot Gui, GuiElement Element)? FindWhere(string name, Func<GuiElement, bool> match)
    {
        var roots = new List<GuiRoot>();
        Collect(_stage.Root, roots);
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var all = new List<GuiElement>();
            AllVisible(roots[i].root, name, all);
            if (all.FirstOrDefault(match) is { } e) return (roots[i], e);
        }
        return null;
    }

    private static void AllVisible(GuiElement e, string name, List<GuiElement> found)
    {
        if (!e.visible || e.isDisposed) return;
        if (e.name == name) found.Add(e);
        for (int i = 0; i < e.numChildren; i++) AllVisible(e.getChildAt(i)!, name, found);
    }

    /// <summary>Whether a visible element with this name is on screen.</summary>
    public bool IsShown(string name) => Find(name) is { } f && ScreenRect(f.Gui, f.Element) is { } r && r.Width > 0 && r.Height > 0
        && r.Right > 0 && r.Bottom > 0 && r.Left < _stage.Host.Screen.Width && r.Top < _stage.Host.Screen.Height;

    /// <summary>Where a visible element lies in window pixels, or null when none has that name.</summary>
    public RectF? ScreenRectOf(string name) => Find(name) is { } f ? ScreenRect(f.Gui, f.Element) : null;

    /// <summary>Where a found element lies in window pixels, or null when no camera sees it.</summary>
    public RectF? ScreenRectOf((GuiRoot Gui, GuiElement Element) found) => ScreenRect(found.Gui, found.Element);

    /// <summary>The window point a press on the element goes to (its centre), after checking that nothing covers it.</summary>
    public Vector2 PressPoint(string name) => PressPoint(Find(name) ?? throw new PlaythroughFailedException($"no visible element \"{name}\" to press"), name);

    /// <summary>The window point a press on a found element goes to (its centre), after checking that nothing covers it.</summary>
    public Vector2 PressPoint((GuiRoot Gui, GuiElement Element) found, string name)
    {
        var (gui, element) = found;
        float gx = element.worldLeft + element.finalWidth / 2, gy = element.worldTop + element.finalHeight / 2;
        var hit = gui.root.hitTest(gx, gy);
        if (hit == null || (hit != element && !IsAncestor(element, hit)))
            throw new PlaythroughFailedException($"element \"{name}\" is covered by {(hit == null ? "nothing that takes input" : "\"" + hit.name + "\"")}"
                + $" (its skin {element.skinId ?? "none"}{(element.skin == null ? " missing" : "")}, takes input {element.mouseEnabled}, at {element.worldLeft:0},{element.worldTop:0} size {element.finalWidth:0}x{element.finalHeight:0})");
        var r = ScreenRect(gui, element) ?? throw new PlaythroughFailedException($"element \"{name}\" is not seen by any camera");
        var at = new Vector2(r.Left + r.Width / 2, r.Top + r.Height / 2);
        // a popup's backdrop on another GUI above takes the press before the element
        if (TopElementAt(at) is { } top && top != element && !IsAncestor(element, top))
            throw new PlaythroughFailedException($"element \"{name}\" is covered by \"{top.name}\" of another view");
        // a player cannot press the middle of a button that lies past the window's edge
        if (at.X < 0 || at.Y < 0 || at.X >= _stage.Host.Screen.Width || at.Y >= _stage.Host.Screen.Height)
            throw new PlaythroughFailedException($"element \"{name}\" has its middle off the window, at {at.X:0},{at.Y:0} (drawn at {r.Left:0},{r.Top:0} size {r.Width:0}x{r.Height:0})");
        return at;
    }

    /// <summary>The window point where a point of a scene node (in the node's own units) is drawn, through the camera that draws it.</summary>
    public Vector2 WindowPointOf(Node node, Vector2 local)
    {
        var camera = CameraOf(node) ?? throw new PlaythroughFailedException($"no camera draws \"{node.Name}\"");
        return Vector2.Transform(node.LocalToWorld(local), camera.ViewMatrix(_stage.Host.Screen.Width, _stage.Host.Screen.Height));
    }

    /// <summary>The element the top-most GUI that takes input at a window point holds there, or null.</summary>
    private GuiElement? TopElementAt(Vector2 pixel)
    {
        var roots = new List<GuiRoot>();
        Collect(_stage.Root, roots);
        int sw = _stage.Host.Screen.Width, sh = _stage.Host.Screen.Height;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var gui = roots[i];
            if (!gui.mouseEnabled || CameraOf(gui.Node) is not { } camera) continue;
            if (!Matrix3x2.Invert(gui.Node.WorldMatrix * camera.ViewMatrix(sw, sh), out var toGui)) continue;
            var at = Vector2.Transform(pixel, toGui);
            if (gui.root.hitTest(at.X, at.Y) is { } hit) return hit;
        }
        return null;
    }

    /// <summary>The GUI element that takes a press at a window point before the world beneath, or null.</summary>
    public GuiElement? CoveringElement(Vector2 pixel)
    {
        var roots = new List<GuiRoot>();
        Collect(_stage.Root, roots);
        int sw = _stage.Host.Screen.Width, sh = _stage.Host.Screen.Height;
        foreach (var gui in roots)
        {
            if (!gui.mouseEnabled || CameraOf(gui.Node) is not { } camera) continue;
            if (!Matrix3x2.Invert(gui.Node.WorldMatrix * camera.ViewMatrix(sw, sh), out var toGui)) continue;
            var at = Vector2.Transform(pixel, toGui);
            if (gui.root.hitTest(at.X, at.Y) is { } hit) return hit;
        }
        return null;
    }

    private RectF? ScreenRect(GuiRoot gui, GuiElement e)
    {
        var camera = CameraOf(gui.Node);
        if (camera == null) return null;
        return gui.ToScreen(new RectF(e.worldLeft, e.worldTop, e.finalWidth, e.finalHeight), camera);
    }

    /// <summary>The top-most enabled camera that draws the node.</summary>
    public Camera? CameraOf(Node node)
    {
        Camera? best = null;
        foreach (var c in _stage.Cameras)
            if (c.Enabled && c.Sees(node.CameraGroup) && (best == null || c.Order >= best.Order)) best = c;
        return best ?? _stage.DefaultCamera;
    }

    /// <summary>Names of the visible, input-taking elements on screen (for failure messages).</summary>
    public List<string> VisibleNames()
    {
        var roots = new List<GuiRoot>();
        Collect(_stage.Root, roots);
        var names = new List<string>();
        foreach (var r in roots) Names(r.root, names);
        return names;
    }

    private static void Names(GuiElement e, List<string> names)
    {
        if (!e.visible || e.isDisposed) return;
        if (e.mouseEnabled && e.skin != null && e.name.Length > 0) names.Add(e.name);
        for (int i = 0; i < e.numChildren; i++) Names(e.getChildAt(i)!, names);
    }

    private static bool IsAncestor(GuiElement ancestor, GuiElement e)
    {
        for (var p = e.parent; p != null; p = p.parent) if (p == ancestor) return true;
        return false;
    }

    private static GuiElement? FindVisible(GuiElement e, string name)
    {
        if (!e.visible || e.isDisposed) return null;
        if (e.name == name) return e;
        for (int i = e.numChildren - 1; i >= 0; i--)
        {
            var found = FindVisible(e.getChildAt(i)!, name);
            if (found != null) return found;
        }
        return null;
    }

    private static void Collect(Node node, List<GuiRoot> roots)
    {
        if (!node.Active || !node.Visible || node.IsDisposed) return;
        foreach (var c in node.Components)
            if (c is GuiRoot g && c.Active) roots.Add(g);
        foreach (var child in node.Children) Collect(child, roots);
    }
}
