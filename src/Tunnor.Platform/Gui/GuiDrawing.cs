namespace Tunnor.Platform.Gui;

/// <summary>What GUI skins draw through while a GUI root renders: set by the root for the duration of its draw.</summary>
public abstract class GuiDrawing
{
    [ThreadStatic] private static GuiDrawing? t_current;

    /// <summary>The drawing of the GUI being rendered now, or null outside a GUI draw.</summary>
    public static GuiDrawing? Current
    {
        get => t_current;
        internal set => t_current = value;
    }

    /// <summary>Clips drawing to a GUI rectangle (intersected with the clip in force) until <see cref="PopClip"/>.</summary>
    public abstract void PushClip(float left, float top, float width, float height);

    public abstract void PopClip();

    /// <summary>The renderer the GUI draws through.</summary>
    public abstract Graphics.IRenderer Renderer { get; }

    /// <summary>GUI → world transform (the GUI root node's world matrix): GUI point p lands at <c>Vector2.Transform(p, GuiToWorld)</c>.</summary>
    public abstract System.Numerics.Matrix3x2 GuiToWorld { get; }

    /// <summary>The camera drawing the GUI now.</summary>
    public abstract Cameras.Camera Camera { get; }

    /// <summary>
    /// Draws scene content inside the GUI: <paramref name="node"/> and its subtree as the stage
    /// draws them, with the node's own transform taken in GUI coordinates (its parent, if any, is
    /// left out), so that its position is a GUI point. Its components get, in their
    /// <see cref="Scene.RenderContext"/>, node transform × <see cref="GuiToWorld"/> and the node's
    /// colours times the given ones; inactive or hidden nodes draw nothing, camera groups are not
    /// checked (the GUI is seen).
    /// </summary>
    public abstract void DrawNode(Scene.Node node, float red = 1f, float green = 1f, float blue = 1f, float alpha = 1f);

    /// <summary>
    /// Draws one component with its origin at a GUI point, scaled (negative mirrors); its node's
    /// own transform and colour are left out.
    /// </summary>
    public abstract void DrawComponent(Scene.RenderableComponent component, float x, float y, float scaleX, float scaleY,
        float red = 1f, float green = 1f, float blue = 1f, float alpha = 1f);

    /// <summary>
    /// Draws a texture at a GUI point, scaled and turned (radians) about it; the texture's centre
    /// goes to the point when <paramref name="centred"/>, else its pivot.
    /// </summary>
    public abstract void DrawTexture(Graphics.Texture texture, float x, float y, float scaleX, float scaleY, float rotation,
        float red, float green, float blue, float alpha, Graphics.BlendMode blend = Graphics.BlendMode.Normal, Graphics.RenderFilter? filter = null, bool centred = true);

    /// <summary>Fills a GUI rectangle with a colour (underlines, fills, placeholder glyphs).</summary>
    public abstract void FillRect(float left, float top, float width, float height, float red, float green, float blue, float alpha);
}
