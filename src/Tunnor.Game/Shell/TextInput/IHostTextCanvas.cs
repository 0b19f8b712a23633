namespace Tunnor.Game.Shell.TextInput;

/// <summary>The host's UI layer: its canvas size and the text fields made in it.</summary>
public interface IHostTextCanvas
{
    double width { get; }
    double height { get; }
    /// <summary>Makes a text field from a template.</summary>
    IHostTextField createField(string template);
    /// <summary>Raised when the stage is resized.</summary>
    event Action? resized;
}
