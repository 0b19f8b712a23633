/*
 * Prepares the static state that shell tests share and puts it back afterwards. The constructor
 * clears what earlier tests left, then points the file system, the settings store and the default
 * capabilities at a new headless host; Dispose clears or restores them before it disposes the
 * host. Tests move two separate clocks: advance drives the frame timers, runUntil drives the
 * host's frames. As the state is static, tests that use it must not run in parallel.
 */
using Tunnor.Game.Backend.Http;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.File;
using Tunnor.Game.Shell;
using Tunnor.Game.Shell.DeviceCapabilities;
using Tunnor.Game.Shell.File;
using Tunnor.Game.Storage;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Game.Client.Utils.Data;
using Tunnor.Game.Client.Utils.Device;
using Tunnor.Game.Utils.Device;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Host;
using Tunnor.Platform.Sdk.Android;

namespace Tunnor.Game.Tests.Shell;

/// <summary>A headless host with the shell's file system, storage class and capabilities installed, and a clean log store.</summary>
public abstract class ShellTest : FoundationTest
{
    protected readonly HeadlessHost host;
    private readonly Func<string, ISettingsStore> _settingsFactory;
    /// <summary>
    /// Field initializers run before any constructor body, so these two hold the values from before
    /// the test and Dispose can put them back.
    /// </summary>
    private readonly Func<string> _requestKeys = RequestLog.generateKey;
    private readonly Func<string> _networkStatus = RequestLog.networkStatus;

    /// <summary>
    /// Pass false for installCapabilities when a test has to arrange something before
    /// SystemUtils.instance is first read.
    /// </summary>
    protected ShellTest(DeviceSettings? settings = null, bool installCapabilities = true)
    {
        host = HeadlessHost.Create(settings: settings);
        StandInAndroidDevice.Settings = new StandInAndroidSettings();
        Capabilities.resetForTests();
        PersistentStorage.resetForTests();
        SystemUtils.resetForTests();
        ShellKorvantaAirStorage.resetForTests();
        LogStorage.resetForTests();
        LogResender.resetForTests();
        LocalStorageService.resetShared();
        Tunnor.Game.Utils.Device.SystemUtil.createDefaultCapabilities = () => new ShellCapabilities(host);
        FileSystem.init(new ShellFileSystem(host.Files));
        PersistentStorage.init(typeof(ShellPersistentStorage));
        // Must be read before the next line replaces the factory, or Dispose would restore the
        // test's own.
        _settingsFactory = PersistentStorageService.storeFactory;
        Tunnor.Game.Storage.PersistentStorageService.storeFactory = static name => new ShellSettingsStore(name);
        // The service instance is static and outlives a test, so it is reopened after the factory
        // changes. Dispose keeps the same order.
        PersistentStorageService.instance.reopen();
        // Read for the effect of the getter; the value itself is not needed.
        if (installCapabilities) _ = SystemUtils.instance;
    }

    /// <summary>Advances the frame timers by <paramref name="ms"/> in frames of at most 100 ms.</summary>
    public static void advance(double ms)
    {
        // For example, 250 ms become ticks of 100, 100 and 50. Zero or a negative time ticks
        // nothing.
        while (ms > 0)
        {
            double step = Math.Min(100, ms);
            Tunnor.Game.Client.Utils.Timer.IdTimer.processTick(step);
            ms -= step;
        }
    }

    protected string dataPath(string name) => Path.Combine(host.Files.Paths.PersistentData, name);

    /// <summary>Runs frames until the condition holds, waiting for outstanding host work between frames.</summary>
    protected void runUntil(Func<bool> done) => host.RunUntil(done, maxFrames: 400);

    public override void Dispose()
    {
        LogStorage.resetForTests();
        LogResender.resetForTests();
        LogstashRequest.transport = new ExtendedLoaderLogTransport();
        Tunnor.Game.Backend.Http.RequestLog.sender = null;
        Tunnor.Game.Backend.Http.RequestLog.generateKey = _requestKeys;
        Tunnor.Game.Backend.Http.RequestLog.networkStatus = _networkStatus;
        ShellKorvantaAirStorage.resetForTests();
        SystemUtils.resetForTests();
        Capabilities.resetForTests();
        PersistentStorage.resetForTests();
        // Detaches the file system built on this host before the host is disposed below.
        FileSystem.init(null!);
        LocalStorageService.resetShared();
        Tunnor.Game.Storage.PersistentStorageService.storeFactory = _settingsFactory;
        PersistentStorageService.instance.reopen();
        Tunnor.Game.Utils.Device.SystemUtil.createDefaultCapabilities = static () => new DefaultCapabilities();
        StandInAndroidDevice.Settings = new StandInAndroidSettings();
        host.Dispose();
        base.Dispose();
    }
}
