using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Game.Managers.MysteryBox;
using Tunnor.Game.Game.Managers.SpecialWeeks;

namespace Tunnor.Game.Tests.MysteryBox;

/// <summary>The mystery-box offer from the running weeks, its availability and expiry, and the bookkeeping of an opening.</summary>
[Collection(FoundationStaticsCollection.Name)]
public sealed class MysteryBoxManagerTests
{
    // box 1 and 2: every region, no limit; 3: token 30, limit 3; 4: region 4; 5: region 3; 6: free, token 31, limit 0
    private static FakeBoxLoader Boxes() => new FakeBoxLoader().Box(1).Box(2).Box(3, token: 30, limit: 3).Box(4, region: 4).Box(5, region: 3)
        .Box(6, token: 31, limit: 0).Box(7, price: 25, token: 32, limit: -1);

    private static MysteryBoxManager Manager(double now = 0)
    {
        var m = new MysteryBoxManager(() => now);
        m.init(new MysteryBoxServices { loader = Boxes() });
        return m;
    }

    /// <summary>"priority:box,box;priority:box" → the weeks in running order, each finishing at 1000 + its position.</summary>
    private static List<SpecialWeeksInstance> Weeks(string spec) =>
        spec.Split(';', StringSplitOptions.RemoveEmptyEntries).Select((w, i) =>
        {
            var parts = w.Split(':');
            return BoxKit.Week(int.Parse(parts[0], CultureInfo.InvariantCulture), 1000 + i, parts[1].Split(',').Select(int.Parse).ToArray());
        }).ToList();

    [Theory]
    [InlineData("5:1;5:2", 0, 2, "1", 1000)]           // equal priorities: the first keeps the offer
    [InlineData("5:1;6:2", 0, 2, "2", 1001)]           // a higher priority takes it
    [InlineData("5:3,2", 3, 2, "", 0)]                 // a box at its limit disqualifies the whole week
    [InlineData("5:3,2", 2, 2, "3,2", 1000)]           // below the limit both boxes are offered
    [InlineData("5:1,4", 0, 2, "1", 1000)]             // one box of the region qualifies the week; the other is left out
    [InlineData("5:5,4", 0, 2, "", 0)]                 // no box of the player's region
    [InlineData("5:5,4;1:2", 0, 3, "5", 1000)]         // region 3: box 5 only, and a later week of lower priority loses
    [InlineData("-1:1;-3:2", 0, 2, "2", 1001)]         // a taken week of priority -1 is replaced by any later one
    [InlineData("5:6,7", 0, 2, "6,7", 1000)]           // limits 0 and -1 never limit
    public void The_offer_follows_priorities_limits_and_regions(string weeks, int opened, int region, string offer, int finish)
    {
        var m = Manager();
        m.setMysteryBoxInstance(BoxKit.Inventory(20, 0, (30, opened)), region, Weeks(weeks));
        Assert.Equal(offer, string.Join(",", m.mysteryBoxes));
        Assert.Equal(finish, m.finish);
    }

    [Theory]
    [InlineData(19, "5:1", false)]
    [InlineData(20, "5:1", true)]
    [InlineData(20, "", false)]
    public void Boxes_are_available_from_level_20_with_an_offer(int level, string weeks, bool available)
    {
        var m = Manager();
        m.setMysteryBoxInstance(BoxKit.Inventory(level), 1, Weeks(weeks));
        Assert.Equal(available, m.isMysteryBoxAvailable());
    }

    [Fact]
    public void The_offer_ends_on_the_slow_tick_after_its_finish_and_no_week_keeps_the_old_finish()
    {
        double now = 1000.0;
        var m = new MysteryBoxManager(() => now);
        m.init(new MysteryBoxServices { loader = Boxes() });
        m.setMysteryBoxInstance(BoxKit.Inventory(20), 1, Weeks("5:1"));
        m.update();
        Assert.Equal(new[] { 1 }, m.mysteryBoxes);
        now = 1000.5;
        m.update();
        Assert.Empty(m.mysteryBoxes);
        m.setMysteryBoxInstance(BoxKit.Inventory(20), 1, new List<SpecialWeeksInstance>());
        Assert.Equal((0, 1000), (m.mysteryBoxes.Count, m.finish));
    }

    [Theory]
    [InlineData(7, "extra:10,main:11,extra:12", "11,10,12", 75, 1)] // main first, the extras in their order; 25 gems and a token
    [InlineData(6, "main:10,main:11,extra:12", "11,12", 100, 1)]     // a free box takes no gems; the last main wins
    [InlineData(1, "extra:10", "10", 100, 0)]                        // no token row: nothing counted
    public void An_opening_books_its_token_and_price_and_puts_the_main_prize_first(int box, string items, string order, int gems, int tokens)
    {
        var m = Manager();
        var inventory = BoxKit.Inventory(20, 100);
        m.setMysteryBoxInstance(inventory, 1, Weeks("5:" + box));
        var list = new JsonArray(items.Split(',').Select(s => (JsonNode)new JsonObject
        {
            ["object_id"] = s.Split(':')[1], ["type"] = "material", ["amount"] = 3, ["pool_type"] = s.Split(':')[0],
        }).ToArray());
        m.mysteryBoxOpen(41, box, list);
        Assert.Equal((41, box), (m.mysteryBox!.UUID, m.mysteryBox.ID));
        Assert.Equal(order, string.Join(",", m.mysteryBox.Items.Select(i => i.object_id)));
        int token = Boxes().getTokenId(box);
        Assert.Equal((gems, tokens), (inventory.getItemAmount("material", 2), inventory.getItemAmount("token", token)));
        m.mysteryBoxClaimReward();
        Assert.All(m.mysteryBox.Items, i => Assert.Equal(3, inventory.getItemAmount("material", i.object_id)));
    }

    [Fact]
    public void Unconfirmed_boxes_come_from_the_records_and_leave_when_confirmed()
    {
        var m = Manager();
        m.unconfirmedBoxes_completed(new JsonObject { ["status"] = "success" });
        Assert.Empty(m.unconfirmedMysteryBoxes);
        m.unconfirmedBoxes_completed((JsonObject)JsonNode.Parse("""
            { "status": "success", "records": [
              { "id": "5", "box_def_id": 1, "items": [ { "object_id": "2", "type": "material", "amount": "7", "rarity": "rare", "chance": 3, "pool_type": "main" } ] },
              { "id": 6, "box_def_id": "x", "items": [] } ] }
            """)!);
        Assert.Equal("5:1:2x7:rare:main 6:0:", string.Join(" ", m.unconfirmedMysteryBoxes.Select(b =>
            b.UUID + ":" + b.ID + ":" + string.Join(",", b.Items.Select(i => i.object_id + "x" + i.amount + ":" + i.rarity + ":" + i.poolType)))));
        m.confirmBox(5);
        m.confirmBox(99);
        Assert.Equal(new[] { 6 }, m.unconfirmedMysteryBoxes.Select(b => b.UUID));
    }

    [Fact]
    public void An_opening_is_booked_when_the_answer_comes_even_with_no_one_showing_it()
    {
        var m = Manager();
        var inventory = BoxKit.Inventory(20, 100);
        m.setMysteryBoxInstance(inventory, 1, Weeks("5:7"));
        var data = new BoxDataManager();
        m.openBox(data, 7, null);
        Assert.Equal(100, inventory.getItemAmount("material", 2));
        data.answer(3, 7, (2, "material", 5, "main"));
        Assert.Equal((75, 1, 3), (inventory.getItemAmount("material", 2), inventory.getItemAmount("token", 32), m.mysteryBox!.UUID));
    }
}
