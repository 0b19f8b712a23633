namespace Tunnor.Platform.Text;

/// <summary>A piece of one line in one colour: characters [Start, Start + Length) drawn from (X, Y).</summary>
public readonly record struct TextRun(int Start, int Length, float X, float Y, int Rgb);
