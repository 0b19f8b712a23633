using Tunnor.Platform.Text;

namespace Tunnor.Platform.Gui.Text;

/// <summary>A GUI font over a font of the scene's font registry (bold is drawn twice, one pixel apart).</summary>
public sealed class StageGuiFont : IGuiFont
{
    private readonly Font _font;

    public StageGuiFont(Font font)
    {
        _font = font;
    }

    public string Name => _font.Name;

    public float LineHeight => _font.LineHeight(1f);

    public float Measure(string text, bool bold) => _font.MeasureWidth(text, 1f) + (bold && text.Length > 0 ? 1f : 0f);

    public void Draw(GuiDrawing drawing, string text, float x, float y, float scale, bool bold, float red, float green, float blue, float alpha)
    {
        if (drawing is not RendererGuiDrawing rd || text.Length == 0) return;
        var layout = TextLayout.Build(_font, text, scale);
        rd.DrawLayout(layout, x, y, red, green, blue, alpha);
        if (bold) rd.DrawLayout(layout, x + 1, y, red, green, blue, alpha);
    }

    /// <summary>Serves every GUI font name from the stage's fonts (the host calls this when real fonts exist).</summary>
    public static void UseFonts(FontRegistry fonts)
    {
        if (fonts.DefaultFiles.Count == 0) return;
        GuiFonts.Resolver = name => new StageGuiFont(fonts.Get(name));
    }
}
