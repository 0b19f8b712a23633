using System.Reflection;
using Tunnor.Game.Assets;
using Tunnor.Game.Backend;
using Tunnor.Game.Storage;

namespace Tunnor.Game.Tests.Assets;

/// <summary>A batch over the plain file store ends even when a picture is neither stored, packaged nor downloadable.</summary>
[Collection(EngineHostCollection.Name)]
public sealed class MissingPictureTests : AssetTest
{
    private static readonly PropertyInfo cdnRoot = typeof(Session).GetProperty("_cdn_root", BindingFlags.NonPublic | BindingFlags.Static)!;
    private readonly object? _savedCdn = cdnRoot.GetValue(null);

    public MissingPictureTests() => cdnRoot.SetValue(null, null);

    private sealed class UnreadableFiles : IStorageFiles
    {
        private readonly IStorageFiles _inner = new PlatformStorageFiles();
        public string applicationStorageDirectory => _inner.applicationStorageDirectory;
        public bool fileExists(string path) => _inner.fileExists(path);
        public bool directoryExists(string path) => _inner.directoryExists(path);
        public void createDirectory(string path) => _inner.createDirectory(path);
        public void deleteFile(string path) => _inner.deleteFile(path);
        public void deleteDirectory(string path) => _inner.deleteDirectory(path);
        public byte[] readAllBytes(string path) => _inner.readAllBytes(path);
        public void readAllBytesAsync(string path, Action<byte[]> onDone, Action<string> onError) =>
            Client.Utils.TimeUtils.setTimeout(() => onError("read error"), 0);
        public void writeAllBytesAsync(string path, byte[] bytes, Action onDone, Action<string> onError) => _inner.writeAllBytesAsync(path, bytes, onDone, onError);
    }

    /// <summary>
    /// Up to 100 frames of 16 ms (well within the 2 s before a download would be tried again), with real time between
    /// them for the file reads running on other threads, so that a loaded machine does not end the wait early.
    /// </summary>
    private void waitForBatch(Func<bool> done)
    {
        for (int i = 0; i < 100 && !done(); i++)
        {
            host.Frame(16);
            if (!done()) System.Threading.Thread.Sleep(20);
        }
    }

    [Fact]
    public void A_picture_missing_from_the_folder_fails_at_once_and_the_batch_calls_back()
    {
        picture("here", 4, 4);
        var plain = new LocalStorageService(packaged);
        Tunnor.Game.Assets.Asset.storage = () => plain;
        var m = AssetManager.getInstance();
        var here = m.createImageAsset("here", "here", true)!;
        var gone = m.createImageAsset("gone", "gone", true)!;
        int done = 0;
        m.loadAssets(new Dictionary<string, IAsset> { ["here"] = here, ["gone"] = gone }, () => done++);
        // well within the first retry pause of a download (2 s): nothing is tried against a CDN
        waitForBatch(() => done > 0);
        Assert.Equal(1, done);
        Assert.True(gone.isFailed());
        Assert.True(here.isLoaded());
        Assert.Empty(plain.reqs);
        frames(200);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_stored_picture_that_cannot_be_read_fails_its_asset()
    {
        picture("broken", 4, 4);
        var store = new LocalStorageService(packaged, new UnreadableFiles());
        Tunnor.Game.Assets.Asset.storage = () => store;
        var m = AssetManager.getInstance();
        var broken = m.createImageAsset("broken", "broken", true)!;
        int done = 0;
        m.loadAssets(new Dictionary<string, IAsset> { ["broken"] = broken }, () => done++);
        waitForBatch(() => done > 0);
        Assert.Equal(1, done);
        Assert.True(broken.isFailed());
    }

    public override void Dispose()
    {
        cdnRoot.SetValue(null, _savedCdn);
        base.Dispose();
    }
}
