namespace Tunnor.Game.Utils.Camera;

/// <summary>Holder of the camera controller class that the game core instantiates.</summary>
public static class TunnorCameraController
{
    private static Type? _instanceClass { get => s_instanceClassFlow.Value; set => s_instanceClassFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Type?> s_instanceClassFlow = new(default!, () => default!);

    /// <summary>Reading it while unset sets and returns <see cref="DummyTunnorCameraController"/>.</summary>
    public static Type instanceClass
    {
        get => _instanceClass ??= typeof(DummyTunnorCameraController);
        set
        {
            if (value != null && !typeof(ITunnorCameraController).IsAssignableFrom(value))
                throw new ArgumentException(value.FullName + " does not implement ITunnorCameraController");
            _instanceClass = value;
        }
    }

    /// <summary>A new controller of the installed class.</summary>
    public static ITunnorCameraController create() =>
        (ITunnorCameraController)(Activator.CreateInstance(instanceClass)
            ?? throw new InvalidOperationException("could not create " + instanceClass.FullName));
}
