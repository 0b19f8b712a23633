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

    /// <summary>Fills a GUI rectangle with a colour (underlines, fills, placeholder glyphs).</summary>
    /// <summary>
    /// Draws a texture at a GUI point, scaled and turned (radians) about it; the texture's centre
    /// goes to the point when <paramref name="centred"/>, else its pivot.
    /// </summary>
    public abstract void DrawTexture(Graphics.Texture texture, float x, float y, float scaleX, float scaleY, float rotation,
        float red, float green, float blue, float alpha, Graphics.BlendMode blend = Graphics.BlendMode.Normal, Graphics.RenderFilter? filter = null, bool centred = true);

    public abstract void FillRect(float left, float top, float width, float height, float red, float green, float blue, float alpha);
}
