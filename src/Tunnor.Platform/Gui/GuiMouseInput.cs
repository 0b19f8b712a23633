namespace Tunnor.Platform.Gui;

/// <summary>
/// A pointer event on the GUI. <see cref="target"/> is the element under the pointer;
/// <see cref="dispatcher"/> the element whose signal is being dispatched (it changes as the
/// event rises through the ancestors of the target).
/// </summary>
public sealed class GuiMouseInput
{
    public const string MOUSE_DOWN = "mouseDown";
    public const string MOUSE_UP = "mouseUp";
    public const string MOUSE_MOVE = "mouseMove";
    public const string MOUSE_OVER = "mouseOver";
    public const string MOUSE_OUT = "mouseOut";
    public const string MOUSE_CLICK = "mouseClick";

    public GuiMouseInput(string type, float contextX, float contextY)
    {
        this.type = type;
        this.contextX = contextX;
        this.contextY = contextY;
    }

    public string type { get; }

    /// <summary>The element under the pointer.</summary>
    public GuiElement? target { get; internal set; }

    /// <summary>The element dispatching the event now.</summary>
    public GuiElement? dispatcher { get; internal set; }

    /// <summary>Pointer position in the GUI's coordinates (UI units).</summary>
    public float contextX { get; }
    public float contextY { get; }

    /// <summary>Pointer position relative to the dispatcher's top-left corner.</summary>
    public float localX => contextX - (dispatcher?.worldLeft ?? 0);
    public float localY => contextY - (dispatcher?.worldTop ?? 0);

    /// <summary>Pointer position in stage pixels, when known.</summary>
    public float stageX { get; internal set; }
    public float stageY { get; internal set; }

    /// <summary>Set to stop the event from rising further.</summary>
    public bool captured { get; set; }

    public bool isFromGui => target != null;
}
