/*
 * Checks when a scrolling list's cache queues pictures for loading and which ones it lets go. Each
 * test ties the cache to a shop set with init, feeds it by hand, and moves _now, the clock the
 * cache reads through a delegate, before calling update.
 */
using System.Globalization;
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Xunit;

namespace Tunnor.Game.Tests.Assets;

[Collection(EngineHostCollection.Name)]
public sealed class ScrollAssetsCacheTests : AssetTest
{
    private double _now;

    [Fact]
    public void A_resting_picture_is_queued_after_the_delay_of_whole_seconds()
    {
        var set = new ShopAssetWrapper(null);
        var cache = new ScrollAssetsCache(() => _now);
        cache.init(set);
        var card = set.createAsset("card", loadingEnabled: false)!;
        cache.scrollChanged(false);
        Assert.False(cache.update()); // the forced first update finds nothing visible yet
        _now = 10.3;
        cache.pushVisible(card);
        cache.scrollChanged(false);
        cache.pushVisible(card);
        _now = 10.9;
        Assert.True(cache.update()); // still forced since the start: nothing had been queued
        set.resetLoadingQueue();
        _now = 10.9;
        Assert.False(cache.update());
        // Only 0.7 s have passed since the picture was first seen at 10.3, but the whole second
        // has moved from 10 to 11, which is enough.
        _now = 11.0;
        Assert.True(cache.update());
        Assert.Single(set.loadingQueue);
    }

    /// <summary>
    /// Twelve cached pictures are two over the ten that stay. When 0 and 1 are visible again, the
    /// next oldest, 2 and 3, go instead.
    /// </summary>
    [Theory]
    [InlineData(12, 0, "0,1")]
    [InlineData(12, 2, "2,3")]
    [InlineData(10, 0, "")]
    public void Pictures_that_scrolled_away_are_released_oldest_first_while_ten_stay(int cached, int visibleOldest, string released)
    {
        var set = new ShopAssetWrapper(null);
        var cache = new ScrollAssetsCache(() => _now);
        cache.init(set);
        var assets = Enumerable.Range(0, cached).Select(i => set.createAsset("pic" + i, loadingEnabled: false)!).ToList();
        foreach (var a in assets) cache.push(a);
        _now = 5;
        foreach (var a in assets.Take(visibleOldest)) cache.pushVisible(a);
        cache.update();
        var gone = assets.Select((a, i) => (a, i)).Where(p => !cache.cache.Contains(p.a)).Select(p => p.i.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(released, string.Join(",", gone));
    }
}
