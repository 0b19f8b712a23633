namespace Tunnor.Game.Utils.Device;

/// <summary>Holder of the shared <see cref="SystemUtil"/>, created on first use.</summary>
public static class SystemUtils
{
    private static SystemUtil? _instance { get => s_instanceFlow.Value; set => s_instanceFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<SystemUtil?> s_instanceFlow = new(default!, () => default!);

    public static SystemUtil instance => _instance ??= new SystemUtil();

    internal static void resetForTests() => _instance = null;
}
