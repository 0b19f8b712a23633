namespace Tunnor.Game.Ui;

/// <summary>The line types of a native text field.</summary>
public static class TextInputWrapperLineType
{
    public const int SingleLine = 0;
    /// <summary>Enter inserts a new line.</summary>
    public const int MultiLineNewline = 1;
    /// <summary>Enter ends editing.</summary>
    public const int MultiLineSubmit = 2;
}
