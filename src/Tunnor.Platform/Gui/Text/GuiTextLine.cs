namespace Tunnor.Platform.Gui.Text;

/// <summary>One laid-out line: its runs with their x offsets from the line's start, at font scale 1.</summary>
public sealed class GuiTextLine
{
    public List<(RichTextRun Run, float X, float Width)> Segments { get; } = new();

    public float Width { get; internal set; }

    public string Text => string.Concat(Segments.Select(s => s.Run.Text));
}
