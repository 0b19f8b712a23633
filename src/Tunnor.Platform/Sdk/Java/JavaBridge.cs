using Tunnor.Platform.Threading;

namespace Tunnor.Platform.Sdk.Java;

/// <summary>The process's Java bridge, installed by the host at start-up.</summary>
public static class JavaBridge
{
    private static readonly FlowLocal<IJavaBridge?> s_one = new(null);
    private static IJavaBridge? s_instance { get => s_one.Value; set => s_one.Value = value; }

    /// <summary>The installed bridge; using it before the host installed one is an error.</summary>
    public static IJavaBridge Instance
    {
        get => s_instance ?? throw new JavaException("No Java bridge is installed on this host");
        set => s_instance = value;
    }

    public static bool IsInstalled => s_instance is not null;

    /// <summary>Uninstalls the bridge.</summary>
    public static void Reset() => s_instance = null;
}
