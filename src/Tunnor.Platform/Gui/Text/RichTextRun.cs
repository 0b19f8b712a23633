namespace Tunnor.Platform.Gui.Text;

/// <summary>A stretch of text with one look. <see cref="Color"/> is 0xRRGGBB or null for the skin's colour; <see cref="Link"/> an http(s) address or null.</summary>
public sealed record RichTextRun(string Text, bool Bold, bool Underline, int? Color, string? Link);
