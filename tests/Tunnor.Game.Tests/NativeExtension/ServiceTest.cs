using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.Shell.NativeExtension.Services;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Game.Tests.Orvixsdk;
using Tunnor.Platform.Diagnostics;
using ConfigValues = Tunnor.Game.Client.Settings.Config;

namespace Tunnor.Game.Tests.NativeExtension;

/// <summary>A fresh service locator, stand-in SDK and warning recorder per test.</summary>
public abstract class ServiceTest : IDisposable
{
    /// <summary>
    /// Field initialisers save both settings before a test body can change them.
    /// </summary>
    private readonly string _platform = ConfigValues.PLATFORM;
    private readonly string _buildType = ConfigValues.BUILD_TYPE;
    internal readonly RecordingCollector collector = new();
    internal StandInSdk sdk;

    protected ServiceTest()
    {
        StaticNativeExtension.reset();
        OrvixStoreLoginExtension.resetForTests();
        OrvixVideoRewardsExtension.resetForTests();
        ShellVideoRewardsExtension.resetForTests();
        TunnorError.resetForTests();
        Logstash.client = collector;
        DebugLog.NativePrinting = false;
        sdk = new StandInSdk();
    }

    internal List<string?> warnings(string name) => collector.warnings.Where(w => w.name == name).Select(w => w.info).ToList();

    public void Dispose()
    {
        ConfigValues.PLATFORM = _platform;
        ConfigValues.BUILD_TYPE = _buildType;
        Logstash.client = new NullLogCollector();
        StaticNativeExtension.reset();
        OrvixStoreLoginExtension.resetForTests();
        OrvixVideoRewardsExtension.resetForTests();
        ShellVideoRewardsExtension.resetForTests();
        GC.SuppressFinalize(this);
    }
}
