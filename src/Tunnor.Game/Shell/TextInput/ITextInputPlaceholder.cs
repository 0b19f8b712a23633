namespace Tunnor.Game.Shell.TextInput;

/// <summary>The GUI element whose place a host text field takes: its settings and its final place in world units.</summary>
public interface ITextInputPlaceholder
{
    bool visible { get; set; }
    bool enabled { get; set; }
    string? prompt { get; }
    bool displayAsPassword { get; }
    /// <summary>Left edge in world coordinates.</summary>
    double worldX { get; }
    /// <summary>Top edge in world coordinates.</summary>
    double worldY { get; }
    double finalWidth { get; }
    double finalHeight { get; }
}
