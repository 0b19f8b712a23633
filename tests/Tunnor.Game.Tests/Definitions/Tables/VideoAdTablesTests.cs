using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Tests.Definitions.Tables;

/// <summary>Rewarded-video placements: windows, reward permissions, pools and quest requirements.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class VideoAdTablesTests : DefinitionsFixture
{
    private const string HEADER = "id|type|reward_coefficient|reward_coefficient_loc|daily_limit|start|end|req_quest|req_or|reward_specs|reward_type|reward_id|reward_after_x_type|reward_after_x_id|reward_after_x_count|cooldown_seconds\n";

    private VideoAdsLoaderCSV ads()
    {
        VideoAdsLoaderCSV.REQ_QUEST_DISABLED = false;
        VideoAdsLoaderCSV.REQ_OR_DISABLED = false;
        table("video_ads", HEADER
            + "1|no_energy|2|GUI1|5|100|200|3,0,4|0|1,2|random|7|chest|12|3|60\n"
            + "2|no_energy|3|GUI2|1|300|400||5,6|3|random|8|chest|12,13|0|0\n"
            + "3|wheel_of_fortune|1||0|0|0|||9|||||0|0\n");
        table("video_ads_reward_specs", "id|type|allow|deny\n1|material|all|none\n2|material|1,2|none\n3|token|all|5\n");
        return loaded(new VideoAdsLoaderCSV(), "video_ads");
    }

    public override void Dispose()
    {
        VideoAdsLoaderCSV.REQ_QUEST_DISABLED = false;
        VideoAdsLoaderCSV.REQ_OR_DISABLED = false;
        base.Dispose();
    }

    [Fact]
    public void Row_columns_and_the_definition()
    {
        var t = ads();
        Assert.Equal(("no_energy", "GUI1", 2, 5, 100, 200, "random", 7, "chest", "12", 3, 60), (t.getType(1), t.getCoefficientLoc(1), t.getCoefficient(1), t.getDailyLimit(1), t.getStart(1), t.getEnd(1), t.getRewardType(1), t.getRewardId(1), t.getRewardAfterXType(1), t.getRewardAfterXId(1), t.getRewardAfterXCount(1), t.getCooldownSeconds(1)));
        var def = t.getVideoAdDef(1);
        Assert.Same(def, t.getVideoAdDef(1));
        Assert.Equal((1, "no_energy", 2.0, "GUI1", 5, 100, 200, 2, "chest", 3, 60), (def.defId, def.type, def.coefficient, def.coefficientLoc, def.dailyLimit, def.start, def.end, def.rewards.Count, def.rewardAfterXType, def.rewardAfterXCount, def.cooldownSeconds));
        Assert.Equal([3, 4], def.reqQuests);
        Assert.Empty(def.reqOr);
        Assert.Equal([12], def.getRewardAfterXIdAsArray());
        Assert.Equal([12, 13], t.getVideoAdDef(2).getRewardAfterXIdAsArray());
        Assert.Equal([5, 6], t.getReqOr(2));
        Assert.Equal((7, 0, 0), (t.getRewardIdByPlacement("no_energy"), t.getRewardIdByPlacement("wheel_of_fortune"), t.getRewardIdByPlacement("achievement")));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    [Theory]
    [InlineData(99, 0, 1)]
    [InlineData(100, 1, 1)]
    [InlineData(199, 1, 1)]
    [InlineData(200, 0, 1)]
    [InlineData(350, 2, 1)]
    [InlineData(400, 0, 1)]
    public void The_running_row_is_the_one_whose_window_holds_the_time(double now, int running, int first)
    {
        var t = ads();
        Tunnor.Game.Backend.Loaders.DefinitionsHost.ServerNow = () => now;
        Assert.Equal(running, t.getRunningVideoAdDefByType("no_energy")?.defId ?? 0);
        Assert.Equal(running == 1, t.getVideoAdDef(1).isRunning());
        Assert.Equal(first, t.getVideoAdDefByType("no_energy")!.defId);
        Assert.Null(t.getVideoAdDefByType("achievement"));
    }

    [Theory]
    [InlineData("material", 1, true)]
    [InlineData("material", 3, false)]
    [InlineData("usable", 1, false)]
    public void Every_spec_that_handles_the_type_must_allow_the_item(string type, int id, bool allowed)
    {
        var def = ads().getVideoAdDef(1);
        var item = new ItemDef(id, type, 1);
        Assert.Equal(allowed, def.isAllowedReward(item));
        Assert.Equal(allowed, def.hasAnyAllowedRewards([item]));
    }

    [Theory]
    [InlineData("all", "none", 9, true)]
    [InlineData("all", "5", 4, true)]
    [InlineData("all", "5", 5, false)]
    [InlineData("all", "4, 5", 4, false)]
    [InlineData("all", "4, 5", 5, true)]
    [InlineData("none", "none", 1, false)]
    [InlineData("1,2", "all", 1, false)]
    public void Spec_rules_of_allow_and_deny(string allow, string deny, int id, bool allowed)
    {
        var spec = new VideoAdsRewardsDef("material", allow, deny);
        Assert.Equal(allowed, spec.isAllowed(new ItemDef(id, "material", 1)));
        Assert.False(spec.isAllowed(new ItemDef(id, "token", 1)));
    }

    [Fact]
    public void Allowed_rewards_keep_list_order()
    {
        var def = ads().getVideoAdDef(1);
        var items = new List<ItemDef> { new(2, "material", 1), new(3, "material", 1), new(1, "material", 4), new(1, "token", 1) };
        Assert.Equal([2, 1], def.getAllowedRewards(items).Select(i => i.object_id));
        Assert.False(def.hasAnyAllowedRewards([new(3, "material", 1)]));
    }

    [Fact]
    public void The_quest_switches_lift_the_requirements_of_later_definitions()
    {
        var t = ads();
        var before = t.getVideoAdDef(1);
        VideoAdsLoaderCSV.REQ_QUEST_DISABLED = true;
        VideoAdsLoaderCSV.REQ_OR_DISABLED = true;
        Assert.Equal([0], t.getReqQuests(1));
        Assert.Equal([0], t.getReqOr(2));
        Assert.Equal([3, 4], before.reqQuests);
        Assert.Equal([0], t.getVideoAdDef(2).reqOr);
    }

    [Fact]
    public void A_missing_spec_row_handles_no_item()
    {
        var def = ads().getVideoAdDef(3);
        Assert.Null(Assert.Single(def.rewards).type);
        Assert.False(def.isAllowedReward(new ItemDef(1, "material", 1)));
        Assert.True(reported(DefinitionsReportLevel.Warning, "p_id 9 is undefined"));
    }
}
