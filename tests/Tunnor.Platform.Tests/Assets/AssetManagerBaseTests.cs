using Tunnor.Platform.Assets;

namespace Tunnor.Platform.Tests.Assets;

public class AssetManagerBaseTests
{
    private sealed class Pending(string name, List<string> started) : IQueuedAsset
    {
        public Action<bool>? Done;
        public string Name { get; } = name;

        public void Load(Action<bool> done)
        {
            started.Add(Name);
            Done = done;
        }
    }

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 1)]
    public void Queued_assets_load_in_order_within_the_limit(bool parallel, int atOnce)
    {
        var started = new List<string>();
        var ended = new List<(string, bool)>();
        var manager = new AssetManagerBase { ParallelLoading = parallel };
        manager.OnAssetLoaded.Add((a, ok) => ended.Add((((Pending)a).Name, ok)));
        var assets = Enumerable.Range(0, 7).Select(i => new Pending("a" + i, started)).ToList();
        foreach (var a in assets) manager.addAssetToQueue(a);
        Assert.Equal(assets.Take(atOnce).Select(a => a.Name), started);
        Assert.Equal((atOnce, 7 - atOnce), (manager.LoadingCount, manager.QueuedCount));

        assets[0].Done!(false); // a failure frees its load too
        assets[0].Done!(true);  // a second report is ignored
        Assert.Equal(atOnce + 1, started.Count);
        Assert.Equal("a" + atOnce, started[^1]);
        Assert.Equal(new[] { ("a0", false) }, ended);
        Assert.Equal(atOnce, manager.LoadingCount);
    }
}
