/*
 * Swaps the static definition services for in-memory ones before each test and puts the host back
 * afterwards, so derived test classes can run loaders against files they supply. xUnit creates one
 * instance per test: field initializers save the host's delegates, the constructor installs memory
 * stores, a report recorder and cleared loader state, and Dispose undoes this. A test puts files
 * into Files, starts a load and then calls Files.runPending, which carries the waiting loads to
 * their completions. What the loaders report collects in Reports, which messages and reported
 * filter by level.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Tests.Definitions;

/// <summary>Fresh in-memory services for one test, with every report recorded.</summary>
public class DefinitionsFixture : IDisposable
{
    public MemoryDefinitionFileStore Files { get; } = new();
    public MemoryDefinitionSettings Settings { get; } = new();
    internal List<(DefinitionsReportLevel Level, string Context, string Message)> Reports { get; } = new();
    public bool ZipEnabled { get; set; }

    /// <summary>
    /// Field initializers run before the constructor body, so these hold the delegates from before
    /// the constructor or a test replaces them. A test may therefore overwrite any of these eight
    /// and leave the restoring to Dispose.
    /// </summary>
    private readonly Func<bool> _zip = DefinitionsHost.LoadDefinitionsFromZipEnabled;
    private readonly Func<bool> _cdn = DefinitionsHost.CdnRootSet;
    private readonly Func<bool> _live = DefinitionsHost.IsLive;
    private readonly Func<string> _platform = DefinitionsHost.Platform;
    private readonly Func<bool> _keys = DefinitionsHost.ShowLocalizationKeys;
    private readonly Func<string> _cdnVersion = DefinitionsHost.CdnVersion;
    private readonly Func<double> _serverNow = DefinitionsHost.ServerNow;
    private readonly Func<int> _seed = DefinitionsHost.PlayerRandomSeed;

    public DefinitionsFixture()
    {
        DefinitionsHost.Files = Files;
        DefinitionsHost.Settings = Settings;
        // The lambda reads ZipEnabled at each call, so a test can still switch the archive on
        // after construction, provided it does so before the load starts.
        Tunnor.Game.Backend.Loaders.DefinitionsHost.LoadDefinitionsFromZipEnabled = () => ZipEnabled;
        Tunnor.Game.Dev.Scenes.SampleBuildDefinitions.install();
        Tunnor.Game.Backend.Loaders.DefinitionsReport.Sink = (level, context, message) => Reports.Add((level, context, message));
        DefinitionLoaderCSVBaseClass.resetRunState();
        LoadersManager.resetArchive();
        LocalizationManager.resetAll();
    }

    internal IEnumerable<string> messages(DefinitionsReportLevel level) => Reports.Where(r => r.Level == level).Select(r => r.Message);

    internal bool reported(DefinitionsReportLevel level, string part) => messages(level).Any(m => m.Contains(part, StringComparison.Ordinal));

    /// <summary>Puts a table file into the remote source under "joral/" + name + ".joral".</summary>
    public void table(string name, string text) => Files.putRemote("joral/" + name + ".joral", text);

    /// <summary>Loads and processes a loader with the given files, running completions.</summary>
    public T loaded<T>(T loader, params string[] files) where T : DefinitionLoaderCSVBaseClass
    {
        // setUrl runs once per name, so one loader can be fed from several files.
        foreach (var f in files) loader.setUrl(f + ".joral", "joral/" + f + ".joral");
        bool done = false;
        loader.load(() => done = true);
        // Runs the pending load to its end here, so that done can be checked before process turns
        // the loaded text into rows.
        Files.runPending();
        Assert.True(done, "the table did not finish loading");
        loader.process();
        return loader;
    }

    public virtual void Dispose()
    {
        Tunnor.Game.Backend.Loaders.DefinitionsReport.Sink = null;
        DefinitionsHost.Files = new MemoryDefinitionFileStore();
        DefinitionsHost.Settings = new MemoryDefinitionSettings();
        Tunnor.Game.Backend.Loaders.DefinitionsHost.LoadDefinitionsFromZipEnabled = _zip;
        Tunnor.Game.Backend.Loaders.DefinitionsHost.CdnRootSet = _cdn;
        Tunnor.Game.Backend.Loaders.DefinitionsHost.IsLive = _live;
        Tunnor.Game.Backend.Loaders.DefinitionsHost.Platform = _platform;
        Tunnor.Game.Backend.Loaders.DefinitionsHost.ShowLocalizationKeys = _keys;
        Tunnor.Game.Backend.Loaders.DefinitionsHost.CdnVersion = _cdnVersion;
        Tunnor.Game.Backend.Loaders.DefinitionsHost.ServerNow = _serverNow;
        Tunnor.Game.Backend.Loaders.DefinitionsHost.PlayerRandomSeed = _seed;
        LoadersManager.resetArchive();
        LocalizationManager.resetAll();
        GC.SuppressFinalize(this);
    }
}
