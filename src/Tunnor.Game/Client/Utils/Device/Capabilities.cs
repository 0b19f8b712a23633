namespace Tunnor.Game.Client.Utils.Device;

/// <summary>Holder of the installed device capabilities; installed once.</summary>
public static class Capabilities
{
    public static ICapabilities? instance { get => s_instanceFlow.Value; private set => s_instanceFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<ICapabilities?> s_instanceFlow = new(default!, () => default!);

    public static void init(ICapabilities capabilities)
    {
        if (instance != null) throw new InvalidOperationException("Capabilities already initialized!");
        instance = capabilities ?? throw new ArgumentNullException(nameof(capabilities));
    }

    internal static void resetForTests()
    {
        instance = null;
        // The shared device facts read the installed capabilities: forget them too, or they would read none.
        Tunnor.Game.Utils.Device.SystemUtils.resetForTests();
    }
}
