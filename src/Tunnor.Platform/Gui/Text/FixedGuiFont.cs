namespace Tunnor.Platform.Gui.Text;

/// <summary>
/// A font of fixed advances: half the size for narrow characters, the full size for wide
/// (CJK) ones. It measures the same everywhere and stands in where no real font is installed
/// (headless runs, tests); it draws each character as a small box.
/// </summary>
public sealed class FixedGuiFont : IGuiFont
{
    public FixedGuiFont(string name = "fixed", float size = 20f)
    {
        Name = name;
        Size = size;
    }

    public string Name { get; }

    public float Size { get; }

    public float LineHeight => Size * 1.25f;

    public float Measure(string text, bool bold)
    {
        float w = 0;
        foreach (var ch in text) w += Advance(ch);
        return bold ? w * 1.1f : w;
    }

    private float Advance(char ch) => ch >= 0x2E80 ? Size : Size * 0.5f;

    public void Draw(GuiDrawing drawing, string text, float x, float y, float scale, bool bold, float red, float green, float blue, float alpha)
    {
        float cx = x;
        foreach (var ch in text)
        {
            float adv = Advance(ch) * scale * (bold ? 1.1f : 1f);
            if (!char.IsWhiteSpace(ch)) drawing.FillRect(cx + adv * 0.1f, y + Size * scale * 0.2f, adv * 0.8f, Size * scale * 0.8f, red, green, blue, alpha);
            cx += adv;
        }
    }
}
