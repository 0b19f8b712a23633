namespace Tunnor.Platform.Gui;

/// <summary>
/// A pointer handler of a controller type, made once per type and method: a delegate that calls the method
/// on a controller of that type with the event (or without it, for a method that takes none).
/// </summary>
public sealed class GuiHandler
{
    internal GuiHandler(string name, Type controllerType, Action<object, GuiMouseInput> call)
    {
        this.name = name;
        this.controllerType = controllerType;
        _call = call;
    }

    private readonly Action<object, GuiMouseInput> _call;

    /// <summary>The method's name, as a view names it.</summary>
    public string name { get; }

    /// <summary>The controller type whose table holds it.</summary>
    public Type controllerType { get; }

    /// <summary>Calls the handler on <paramref name="controller"/>, an instance of <see cref="controllerType"/>.</summary>
    public void invoke(object controller, GuiMouseInput input) => _call(controller, input);
}
