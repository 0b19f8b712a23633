/*
 * Names the nine positions, three heights by three sides, as strings for
 * TextInputWrapper.setAlignment, which hands the name on unchanged and does nothing when there is
 * no native field.
 */
namespace Tunnor.Game.Ui;

/// <summary>The alignments a native text field accepts.</summary>
public static class TextInputWrapperAlignment
{
    public const string UpperLeft = "UpperLeft";
    public const string UpperCenter = "UpperCenter";
    public const string UpperRight = "UpperRight";
    public const string MiddleLeft = "MiddleLeft";
    public const string MiddleCenter = "MiddleCenter";
    public const string MiddleRight = "MiddleRight";
    public const string LowerLeft = "LowerLeft";
    public const string LowerCenter = "LowerCenter";
    public const string LowerRight = "LowerRight";
}
