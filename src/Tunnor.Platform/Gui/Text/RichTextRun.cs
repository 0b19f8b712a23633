namespace Tunnor.Platform.Gui.Text;

/// <summary>A stretch of text with one look. <see cref="Color"/> is 0xRRGGBB or null for the skin's colour; <see cref="Link"/> an http(s) address or null.</summary>
public sealed record RichTextRun(string Text, bool Bold, bool Underline, int? Color, string? Link)
{
    /// <summary>The run's opacity (0 lays the run out but draws nothing); 1 unless a format with alpha says otherwise.</summary>
    public float Alpha { get; init; } = 1f;
}
