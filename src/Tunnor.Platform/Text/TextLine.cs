namespace Tunnor.Platform.Text;

/// <summary>One laid-out line: a slice of the text (start, length) placed at (X, Y) within the box.</summary>
public readonly record struct TextLine(int Start, int Length, float X, float Y, float Width);
