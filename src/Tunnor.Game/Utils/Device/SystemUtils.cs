namespace Tunnor.Game.Utils.Device;

/// <summary>Holder of the shared <see cref="SystemUtil"/>, created on first use.</summary>
public static class SystemUtils
{
    private static SystemUtil? _instance;

    public static SystemUtil instance => _instance ??= new SystemUtil();

    internal static void resetForTests() => _instance = null;
}
