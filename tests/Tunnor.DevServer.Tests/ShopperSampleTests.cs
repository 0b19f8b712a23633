using Tunnor.DevServer.Api;
using Tunnor.DevServer.TieredOffers;
using Tunnor.DevServer.Scripts;
using Tunnor.DevServer.State;
using Tunnor.DevServer.Tables;

namespace Tunnor.DevServer.Tests;

/// <summary>The shipped "shopper" sample player meets the offers of the sample content.</summary>
public class ShopperSampleTests
{
    private static string Content()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Tunnor.slnx"))) d = d.Parent;
        return Path.Combine(d!.FullName, "content");
    }

    [Fact]
    public void The_shopper_has_price_level_one_the_three_packs_of_the_miner_bundle_and_the_sample_tiered_offer()
    {
        string content = Content();
        using var state = new DevServerState(Path.Combine(content, "server"), null, "shopper");
        var profile = state.AccountFor("s").Profile;
        Assert.Equal(1, PriceLevels.Of(profile));
        // the starter pack is bought: the miner pack leads its bundle of three
        Assert.Equal(new[] { 2, 3, 4 }, PackTasks.OnOffer(profile, JoralTable.Of(content, "packs")));
        // now: inside the table's own window, and inside the week a running server settles it to
        Assert.True(TieredOfferTasks.IsValid(JoralTable.Of(content, "tiered_offers"), 1, profile, DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
        // the finished sample player (level 35, for the premium stories) has bought every tier: its first screen stays the camp
        using var finished = new DevServerState(Path.Combine(content, "server"), null, "finished");
        Assert.Equal("1,2,3", (string?)finished.AccountFor("f").Profile["bought_tiers"]);
    }
}
