using Tunnor.Platform.Callbacks;

namespace Tunnor.Platform.Gui;

/// <summary>
/// The pointer signals of an element and the handler names its prototype gives for them.
/// Two elements may share one controller: events on either reach the same listeners and
/// handlers (a shade copy takes the original's input controller).
/// </summary>
public sealed class GuiInputController
{
    private CallbackList<GuiMouseInput>? _down, _up, _out, _over, _click, _move;
    private readonly Dictionary<string, string> _handlers = new(StringComparer.Ordinal);

    public GuiInputController(GuiElement owner)
    {
        this.owner = owner;
    }

    /// <summary>The element whose controller object receives the handler calls.</summary>
    public GuiElement owner { get; }

    public CallbackList<GuiMouseInput> onMouseDown => _down ??= new();
    public CallbackList<GuiMouseInput> onMouseUp => _up ??= new();
    public CallbackList<GuiMouseInput> onMouseOut => _out ??= new();
    public CallbackList<GuiMouseInput> onMouseOver => _over ??= new();
    public CallbackList<GuiMouseInput> onMouseClick => _click ??= new();
    public CallbackList<GuiMouseInput> onMouseMove => _move ??= new();

    public bool hasOnMouseDown => _down != null;
    public bool hasOnMouseUp => _up != null;
    public bool hasOnMouseOut => _out != null;

    /// <summary>The handler name bound to an event type ("mouseDown"…), or null.</summary>
    public string? GetHandler(string eventType) => _handlers.TryGetValue(eventType, out var h) ? h : null;

    public void SetHandler(string eventType, string? handler)
    {
        if (string.IsNullOrEmpty(handler)) _handlers.Remove(eventType);
        else _handlers[eventType] = handler;
    }

    public bool HasAnyHandler => _handlers.Count > 0;

    /// <summary>The handler names bound to any event type.</summary>
    public IEnumerable<string> HandlerNames => _handlers.Values;

    internal CallbackList<GuiMouseInput>? SignalFor(string type) => type switch
    {
        GuiMouseInput.MOUSE_DOWN => _down,
        GuiMouseInput.MOUSE_UP => _up,
        GuiMouseInput.MOUSE_OUT => _out,
        GuiMouseInput.MOUSE_OVER => _over,
        GuiMouseInput.MOUSE_CLICK => _click,
        GuiMouseInput.MOUSE_MOVE => _move,
        _ => null,
    };

    /// <summary>Empties every signal.</summary>
    public void removeAll()
    {
        _down?.RemoveAll();
        _up?.RemoveAll();
        _out?.RemoveAll();
        _over?.RemoveAll();
        _click?.RemoveAll();
        _move?.RemoveAll();
    }
}
