namespace Tunnor.Platform.TextFields;

/// <summary>0 one line; 1 several lines, Enter starts a new line; 2 several lines, Enter ends editing. Multi-line fields wrap at their width and cut at their height.</summary>
public enum TextFieldLineType
{
    SingleLine = 0,
    MultiLineNewline = 1,
    MultiLineSubmit = 2,
}
