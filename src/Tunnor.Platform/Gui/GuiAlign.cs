namespace Tunnor.Platform.Gui;

/// <summary>The nine alignments of anchors and pivots ("TOP_CENTER", "BOTTOM_CENTER"…); NONE leaves the values as set.</summary>
public enum GuiAlign
{
    NONE,
    TOP_LEFT,
    TOP_CENTER,
    TOP_RIGHT,
    MIDDLE_LEFT,
    MIDDLE_CENTER,
    MIDDLE_RIGHT,
    BOTTOM_LEFT,
    BOTTOM_CENTER,
    BOTTOM_RIGHT,
}

public static class GuiAlignExtensions
{
    /// <summary>The fractions (0, 0.5 or 1) of an alignment across and down.</summary>
    public static (float X, float Y) Fractions(this GuiAlign align) => align switch
    {
        GuiAlign.TOP_LEFT => (0f, 0f),
        GuiAlign.TOP_CENTER => (0.5f, 0f),
        GuiAlign.TOP_RIGHT => (1f, 0f),
        GuiAlign.MIDDLE_LEFT => (0f, 0.5f),
        GuiAlign.MIDDLE_CENTER => (0.5f, 0.5f),
        GuiAlign.MIDDLE_RIGHT => (1f, 0.5f),
        GuiAlign.BOTTOM_LEFT => (0f, 1f),
        GuiAlign.BOTTOM_CENTER => (0.5f, 1f),
        GuiAlign.BOTTOM_RIGHT => (1f, 1f),
        _ => (0f, 0f),
    };
}
