namespace Tunnor.Game.Shell.TextInput;

/// <summary>
/// The host's text-entry field as <see cref="ShellTextInput"/> drives it. Positions are local to
/// the canvas: the origin at its centre, y pointing up.
/// </summary>
public interface IHostTextField
{
    string text { get; set; }
    /// <summary>Shown; hiding it also drops the keyboard focus.</summary>
    bool active { get; set; }
    bool interactable { get; set; }
    string placeholderText { get; set; }
    bool password { get; set; }
    /// <summary>The most characters (16-bit units) the field takes; 0 for no limit.</summary>
    int maxLength { get; set; }
    /// <summary>0 single line, 1 multi-line with new lines, 2 multi-line submitting.</summary>
    void setLineType(int type);
    void setAlignment(string name);
    void setWrapping();
    void setColor(double red, double green, double blue);
    void place(double localX, double localY, double localZ, double width, double height);
    /// <summary>Raised with the new text when the text changes.</summary>
    event Action<string>? valueChanged;
    /// <summary>Raised with the text when editing ends.</summary>
    event Action<string>? endEdit;
    /// <summary>Selects the field, which gives it the keyboard.</summary>
    void select();
    void destroy();
}
