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
    private Bound? _downBound, _upBound, _outBound, _overBound, _clickBound, _moveBound;

    /// <summary>The handler an event type's name resolved to on the controller type it was last called on.</summary>
    private sealed record Bound(string Name, Type ControllerType, GuiHandler? Handler);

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
        if (BoundSlot(eventType) is { } slot && slot.Name != handler) SetBound(eventType, null);
    }

    /// <summary>
    /// The handler bound to an event type, as a delegate of <paramref name="controller"/>'s type: resolved by
    /// name the first time and kept, so that later events of that type call it without looking it up (null
    /// when no handler is bound; <paramref name="missing"/> names a handler the controller lacks).
    /// </summary>
    internal GuiHandler? HandlerFor(string eventType, object controller, out string? missing)
    {
        missing = null;
        var type = controller.GetType();
        var bound = BoundSlot(eventType);
        if (bound == null || bound.ControllerType != type)
        {
            string? name = GetHandler(eventType);
            if (name == null) return null;
            bound = new Bound(name, type, GuiHandlerTable.Of(type).Find(name));
            SetBound(eventType, bound);
        }
        if (bound.Handler == null) missing = bound.Name;
        return bound.Handler;
    }

    private Bound? BoundSlot(string eventType) => eventType switch
    {
        GuiMouseInput.MOUSE_DOWN => _downBound,
        GuiMouseInput.MOUSE_UP => _upBound,
        GuiMouseInput.MOUSE_OUT => _outBound,
        GuiMouseInput.MOUSE_OVER => _overBound,
        GuiMouseInput.MOUSE_CLICK => _clickBound,
        GuiMouseInput.MOUSE_MOVE => _moveBound,
        _ => null,
    };

    private void SetBound(string eventType, Bound? bound)
    {
        switch (eventType)
        {
            case GuiMouseInput.MOUSE_DOWN: _downBound = bound; break;
            case GuiMouseInput.MOUSE_UP: _upBound = bound; break;
            case GuiMouseInput.MOUSE_OUT: _outBound = bound; break;
            case GuiMouseInput.MOUSE_OVER: _overBound = bound; break;
            case GuiMouseInput.MOUSE_CLICK: _clickBound = bound; break;
            case GuiMouseInput.MOUSE_MOVE: _moveBound = bound; break;
        }
    }

    public bool HasAnyHandler => _handlers.Count > 0;

    /// <summary>The handler names bound to any event type.</summary>
    public IEnumerable<string> HandlerNames => _handlers.Values;

    /// <summary>The event types a handler name is bound to (a copy: resolving them may go on while it is read).</summary>
    internal string[] HandlerEventTypes => _handlers.Keys.ToArray();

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
