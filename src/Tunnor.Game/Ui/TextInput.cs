using Tunnor.Game.Event;
using Tunnor.Game.Shell.TextInput;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Ui;

/// <summary>
/// The place of a native text field in a view: an ordinary GUI element of the view's prototype,
/// with the field's first settings. The native field reads them once and hides the element.
/// </summary>
public class TextInput : ITextInputPlaceholder
{
    private GuiElement? _guiElement;
    public bool enabled = true;
    public string? text;
    public string? promptText;
    public bool displayAsPassword;
    private readonly Signal0 _onChange = new();
    private readonly Signal0 _onEnter = new();

    public TextInput(GuiElement? guiElement) => _guiElement = guiElement;

    public Signal0 onEnter => _onEnter;
    public Signal0 onChange => _onChange;
    public GuiElement? element => _guiElement;

    /// <summary>The element's left edge in world (screen) coordinates.</summary>
    public double x => _guiElement?.worldLeft ?? 0;
    public double y => _guiElement?.worldTop ?? 0;
    public double width => _guiElement?.finalWidth ?? 0;
    public double height => _guiElement?.finalHeight ?? 0;

    public bool visible
    {
        get => _guiElement?.visible ?? false;
        set
        {
            if (_guiElement != null) _guiElement.visible = value;
        }
    }

    bool ITextInputPlaceholder.enabled { get => enabled; set => enabled = value; }
    string? ITextInputPlaceholder.prompt => promptText;
    bool ITextInputPlaceholder.displayAsPassword => displayAsPassword;
    double ITextInputPlaceholder.worldX => x;
    double ITextInputPlaceholder.worldY => y;
    double ITextInputPlaceholder.finalWidth => width;
    double ITextInputPlaceholder.finalHeight => height;

    public void dispose() => _guiElement = null;
}
