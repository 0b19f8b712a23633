namespace Tunnor.Game.Utils.SystemInfo;

/// <summary>Holder of the installed device capabilities.</summary>
public static class Capabilities
{
    public static ICapabilities? instance { get; private set; }

    /// <summary>Installs the capabilities once; a second call throws and keeps the first.</summary>
    public static void init(ICapabilities capabilities)
    {
        if (instance != null) throw new InvalidOperationException("Capabilities already initialized!");
        instance = capabilities;
    }

    public static double screenDPI => instance?.screenDPI() ?? 0;

    /// <summary>Uninstalls (test isolation only).</summary>
    internal static void resetForTests() => instance = null;
}
