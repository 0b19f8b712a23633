namespace Tunnor.Platform.Text;

/// <summary>Characters [Start, End) of a text drawn in a colour 0xRRGGBB.</summary>
public readonly record struct ColorRange(int Start, int End, int Rgb);
