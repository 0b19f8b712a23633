using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Game.Managers.PriceLevel;
using Tunnor.Game.Game.Managers.SpecialWeeks;

namespace Tunnor.Game.Tests.ShopPopups;

/// <summary>The price level read from the server's reply, and the gem-sale window it picks.</summary>
public sealed class PriceLevelTests
{
    [Theory]
    [InlineData("""{"records":{"price_level":2}}""", 2)]
    [InlineData("""{"records":[{"price_level":1},{"price_level":3}]}""", 3)]
    [InlineData("""{"records":[{"price_level":4},{"other":1},{"price_level":""}]}""", 4)]
    [InlineData("""{"records":[{"price_level":"7"}]}""", 7)]
    [InlineData("""{"records":null}""", -1)]
    [InlineData("""{"records":[]}""", -1)]
    [InlineData("""{}""", -1)]
    public void The_last_record_with_a_level_wins_and_the_signal_fires_always(string reply, int level)
    {
        var manager = new PriceLevelManager();
        var heard = new List<int>();
        manager.onPriceLevelChangeSignal.add(heard.Add);
        Assert.Equal(-1, manager.getPriceLevel());
        manager.checkPriceLevel_complete(JsonNode.Parse(reply)!.AsObject());
        Assert.Equal(level, manager.getPriceLevel());
        Assert.Equal(new[] { level }, heard);
    }

    [Fact]
    public void A_reply_after_disposal_changes_nothing()
    {
        var manager = new PriceLevelManager();
        int heard = 0;
        manager.onPriceLevelChangeSignal.add(_ => heard++);
        manager.dispose();
        manager.checkPriceLevel_complete(JsonNode.Parse("""{"records":{"price_level":2}}""")!.AsObject());
        Assert.Equal(-1, manager.getPriceLevel());
        Assert.Equal(0, heard);
    }

    [Theory]
    [InlineData(0, "11,12,13")]
    [InlineData(20, "11,12,13")]
    [InlineData(21, "12,13,14")]
    [InlineData(99, "12,13,14")]
    [InlineData(100, "13,14,15")]
    [InlineData(-1, "13,14,15")]
    public void The_price_category_picks_three_neighbouring_packs(int category, string ids)
    {
        var week = new SpecialWeeksInstance { type = "gem_sale", info = "11,12,13,14,15" };
        Assert.Equal(ids, string.Join(",", week.getInfoByPriceCategory(category)));
        Assert.True(week.HasSaleOnGemPack(int.Parse(ids.Split(',')[1], CultureInfo.InvariantCulture), category));
        Assert.Equal("11,12,13,14,15", week.info);
    }

    [Fact]
    public void A_short_info_list_gives_fewer_packs()
    {
        var week = new SpecialWeeksInstance { info = "5,6" };
        Assert.Empty(week.getInfoByPriceCategory(150));
        Assert.Equal(new[] { 6 }, week.getInfoByPriceCategory(50));
    }
}
