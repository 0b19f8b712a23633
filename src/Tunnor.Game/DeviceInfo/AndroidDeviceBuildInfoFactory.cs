/*
 * Keeps the current Android build-information provider in a flow-local slot. A read with nothing
 * stored creates the dummy provider and stores it, so callers get an object and not null.
 */
namespace Tunnor.Game.DeviceInfo;

/// <summary>Holder of the Android build-information provider; a placeholder when none is installed.</summary>
public static class AndroidDeviceBuildInfoFactory
{
    private static IAndroidDeviceBuildInfo? _info { get => s_infoFlow.Value; set => s_infoFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<IAndroidDeviceBuildInfo?> s_infoFlow = new(default!, () => default!);

    /// <summary>
    /// The dummy is stored by the assignment, so later reads of the same slot return that instance.
    /// </summary>
    public static IAndroidDeviceBuildInfo getAndroidDeviceBuildInfo() => _info ??= new DummyAndroidDeviceBuildInfo();

    /// <summary>
    /// Passing null empties the slot, and the next read falls back to a new dummy.
    /// </summary>
    public static void setAndroidDeviceBuildInfo(IAndroidDeviceBuildInfo? provider) => _info = provider;
}
