using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Assets.Resources.Loaders;
using Tunnor.Game.Assets.Resources.Pack;
using Tunnor.Game.Client.Utils.Timer;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Platform.Headless;

namespace Tunnor.Game.Tests.Embedded;

/// <summary>A file loader whose reads the test ends by hand.</summary>
public sealed class ManualFileLoader : FFileLoader
{
    public static List<ManualFileLoader> started => s_startedFlow.Value;
    private static readonly Tunnor.Platform.Threading.FlowLocal<List<ManualFileLoader>> s_startedFlow = new(new(), () => new());
    private Action<FFileLoader>? _callback;
    private object? _value;

    public ManualFileLoader(string path, string type, string? resourceId) : base(path, type, resourceId)
    {
    }

    public override void load(Action<FFileLoader>? complete)
    {
        _callback = complete;
        started.Add(this);
    }

    public void succeed(object value) => end(true, value, null);

    public void fail(string error = "missing") => end(false, null, error);

    private void end(bool ok, object? value, string? err)
    {
        var cb = _callback;
        _callback = null;
        success = ok;
        error = err;
        _value = value;
        cb?.Invoke(this);
    }

    public override object? getResult() => _value;
}

/// <summary>A headless host over a packaged folder, timers driven by its frames, and clean embedded state.</summary>
public abstract class EmbeddedTest : FoundationTest
{
    protected readonly HeadlessHost host;
    protected readonly string packaged;
    private readonly bool _ownFolder;

    protected EmbeddedTest(string? packagedFolder = null)
    {
        _ownFolder = packagedFolder == null;
        packaged = packagedFolder ?? Path.Combine(Path.GetTempPath(), "tunnor-pack-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(packaged);
        host = HeadlessHost.Create(packaged: packaged);
        host.OnUpdate.Add(ms => IdTimer.processTick(ms));
        Tunnor.Game.Assets.Resources.Loaders.FFileLoader.applicationDirectory = () => packaged;
        EmbeddedDataLoader.resetForTests();
        ManualFileLoader.started.Clear();
        ResourceService.instance = new ResourceService();
        PackageLoader.createFileLoader = PackageLoader.defaultFileLoader;
    }

    public static string repoContent => Path.Combine(GameCore.MemoryStartFiles.FindRepo(), "content");

    protected void put(string path, byte[] bytes)
    {
        string full = Path.Combine(packaged, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    protected void put(string path, string text) => put(path, System.Text.Encoding.UTF8.GetBytes(text));

    protected void run(Func<bool> done) => host.RunUntil(done, 600);

    public override void Dispose()
    {
        Tunnor.Game.Assets.Resources.Loaders.FFileLoader.applicationDirectory = FFileLoader.defaultApplicationDirectory;
        // a test that hands the packages to hand-driven loaders must not leave them to the next test, whose packages would never load
        PackageLoader.createFileLoader = PackageLoader.defaultFileLoader;
        EmbeddedDataLoader.resetForTests();
        EmbeddedData.instance = new EmbeddedData(registerManifest: false);
        ResourceService.instance = new ResourceService();
        host.Dispose();
        if (_ownFolder) try { Directory.Delete(packaged, true); } catch (IOException) { }
        base.Dispose();
    }
}
