namespace Tunnor.Game.Utils.SystemInfo;

/// <summary>Holder of the shared <see cref="SystemUtil"/>, made on first use.</summary>
public static class SystemUtils
{
    private static SystemUtil? _instance;

    public static SystemUtil instance
    {
        get => _instance ??= new SystemUtil();
        internal set => _instance = value;
    }

    /// <summary>Forgets the shared instance (test isolation only).</summary>
    internal static void resetForTests() => _instance = null;
}
