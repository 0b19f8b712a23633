namespace Tunnor.Platform.Input;

/// <summary>The type texts of pointer input.</summary>
public static class PointerEvents
{
    public const string MouseDown = "mouseDown";
    public const string MouseUp = "mouseUp";
    public const string MouseMove = "mouseMove";
    public const string MouseClick = "mouseClick";
    public const string MouseOver = "mouseOver";
    public const string MouseOut = "mouseOut";
}
