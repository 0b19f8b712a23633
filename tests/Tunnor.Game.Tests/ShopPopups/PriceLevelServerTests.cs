using Tunnor.Game.Backend;
using Tunnor.Game.Game.Managers.PriceLevel;
using Tunnor.Game.Tests.ServerChannels;

namespace Tunnor.Game.Tests.ShopPopups;

/// <summary>The price level asked of the stand-in server when the manager gets its REST client.</summary>
[Collection(EngineHostCollection.Name)]
public sealed class PriceLevelServerTests : ServerChannelTest
{
    private readonly List<int> heard = new();

    private PriceLevelManager start()
    {
        var manager = new PriceLevelManager();
        manager.onPriceLevelChangeSignal.add(heard.Add);
        manager.init(new PriceLevelServices { serverApi = new ServerApi() });
        return manager;
    }

    private int asked() => server.Requests.ForPath("/miner/server-api/price-level/").Count;

    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(null, 0)]     // a player the server keeps no level for is at level 0
    public void The_level_kept_by_the_server_arrives_once_per_start(int? kept, int level)
    {
        login();
        var profile = server.Context.State.Find(Session.uid)!.Profile;
        if (kept is { } k) profile["price_level"] = k;
        else profile.Remove("price_level");
        var manager = start();
        Assert.Equal(-1, manager.getPriceLevel());
        pump(() => heard.Count > 0);
        settle();
        Assert.Equal(new[] { level }, heard);
        Assert.Equal(level, manager.getPriceLevel());
        Assert.Equal(1, asked());
        manager.dispose();
    }

    [Fact]
    public void A_refused_request_leaves_the_level_unknown_and_announces_nothing()
    {
        login();
        server.Context.State.Find(Session.uid)!.Profile["price_level"] = 3;
        Session.uid = "999";               // another player's level is not given out
        var manager = start();
        pump(() => asked() == 1);
        settle(60);
        Assert.Empty(heard);
        Assert.Equal(-1, manager.getPriceLevel());
        manager.dispose();
    }

    [Fact]
    public void A_disposed_manager_asks_nothing()
    {
        login();
        var manager = new PriceLevelManager();
        manager.dispose();
        manager.init(new PriceLevelServices { serverApi = new ServerApi() });
        manager.checkPriceLevel();
        settle();
        Assert.Equal(0, asked());
        Assert.Equal(-1, manager.getPriceLevel());
    }
}
