namespace Tunnor.Platform.TextFields;

/// <summary>The nine alignments of a text field's text, named as the game names them ("UpperLeft" … "LowerRight").</summary>
public enum TextFieldAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
