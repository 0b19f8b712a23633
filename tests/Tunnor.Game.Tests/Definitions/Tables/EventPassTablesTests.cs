/*
 * Checks the event pass tables: the pass columns, the level track built from three loaders, the
 * info pages, reward names and prices. Most tests call tables(), which puts four tables and
 * returns the pass, level and reward loaders; getLevelsDef then joins them and counts claims from
 * the two lists the caller hands in. The track is built anew on each call, while info pages are
 * built once per pass and shared.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Tests.Definitions.Tables;

/// <summary>Event passes: level tracks with claim counts, info pages, store ids and prices.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class EventPassTablesTests : DefinitionsFixture
{
    private (EventPassLoaderCSV pass, EventPassLevelsLoaderCSV levels, EventPassLevelRewardsLoaderCSV rewards) tables()
    {
        // Pass 1 fills both the plain and the cn store ids, so a test can tell which one wins.
        // Pass 2 leaves its lists blank to show that they read as empty.
        table("eventpasss", "id|name|name_loc|desc|apple_inapp_id|google_inapp_id|apple_inapp_id_cn|google_inapp_id_cn|prices|levels|speed_bonus|infos\n"
            + "1|spring|N1|D1|a_old|g_old|a_cn|g_cn|1|1,2,3|1|2,1\n2|empty|||||||||0|\n");
        table("eventpasss_infos", "id|order_id|desc|asset\n1|1|P1|I1\n2|2|P2|I2\n");
        // Row ids and level ids differ on purpose: row 2 is level 3 and row 3 is level 4. Claims
        // are matched by level id, so mixing the two up would show.
        table("eventpasss_levels", "id|xp_req|level_id|rewards|recurrent\n1|100|1|1|0\n2|150|3|2,3,4,5|0\n3|500|4|1|5\n");
        table("eventpasss_levels_rewards", "id|type|object_id|amount|region_id|premium|highlighted\n1|material|1|10|1|0|0\n2|material|2|5|1|0|1\n3|token|3|1|2|1|0\n4|usable|4|1|1|-1|0\n5|building|5|1|1|2|0\n");
        return (loaded(new EventPassLoaderCSV(), "eventpasss"), loaded(new EventPassLevelsLoaderCSV(), "eventpasss_levels"), loaded(new EventPassLevelRewardsLoaderCSV(), "eventpasss_levels_rewards"));
    }

    [Fact]
    public void Pass_columns_and_china_store_ids()
    {
        var (pass, _, _) = tables();
        Assert.Equal(("spring", "N1", "D1", "a_cn", "g_cn", 1), (pass.getName(1), pass.getNameLoc(1), pass.getDesc(1), pass.getAppleInappId(1), pass.getGoogleInappId(1), pass.getSpeedBonus(1)));
        Assert.Equal([1, 2], pass.getKeys().Order());
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    [Fact]
    public void The_track_counts_claims_on_the_reward_track()
    {
        var (pass, levels, rewards) = tables();
        // A claim list names a level id once per claim, as a number or as text. Level 3 appears as
        // 3 and as "3", which makes two claims.
        object?[] free = [1, 3, "3"];
        object?[] premium = [];
        var track = pass.getLevelsDef(1, levels, rewards, free, premium);
        Assert.Equal([(1, 100, 1, 0), (2, 150, 3, 0), (3, 500, 4, 5)], track.Select(l => (l.def_id, l.xp_req, l.level_id, l.recurrent)));
        var level3 = track[1].rewards;
        // The premium cell picks the list that is counted. Values 0 and -1 read the free list and
        // get 2; values 1 and 2 do not, and get 0 here as the premium list is empty.
        Assert.Equal([("material", 2, 5, 1, 0, 1, 2, false), ("token", 3, 1, 2, 1, 0, 0, false), ("usable", 4, 1, 1, -1, 0, 2, false), ("building", 5, 1, 1, 2, 0, 0, false)],
            level3.Select(r => (r.type, r.object_id, r.amount, r.region_id, r.premium, r.highlighted, r.claimed, r.recurrent)));
        Assert.Equal(1, track[0].rewards[0].claimed);
        // The level's recurrent cell of 5 becomes a true flag on its rewards; levels with 0 give
        // false.
        Assert.True(track[2].rewards[0].recurrent);
        // With level 3 once in the premium list, the token reward (premium 1) counts one claim.
        Assert.Equal(1, pass.getLevelsDef(1, levels, rewards, null, [3, 4])[1].rewards[1].claimed);
        // Nothing is cached here: both the list and its entries are new on each call, so a call
        // with other claims cannot alter an earlier track.
        Assert.NotSame(track, pass.getLevelsDef(1, levels, rewards, free, premium));
        Assert.NotSame(track[0], pass.getLevelsDef(1, levels, rewards, free, premium)[0]);
        Assert.Empty(pass.getLevelsDef(2, levels, rewards, free, premium));
        var item = level3[1].getRewardAsItem();
        Assert.Equal((3, "token", 1, 2), (item.object_id, item.type, item.amount, item.region_id));
        var copy = level3[0].clone();
        copy.claimed = 9;
        Assert.Equal(2, level3[0].claimed);
        // Cloning a level is shallow: the clone holds the same rewards list, so changing a reward
        // through it changes the first level too. Cloning a reward, as above, gives a separate
        // object.
        Assert.Same(track[0].rewards, track[0].clone().rewards);
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
        Assert.Empty(pass.getLevelsDef(99, levels, rewards, free, premium));
    }

    [Fact]
    public void Info_pages_keep_cell_order_and_are_built_once()
    {
        var (pass, _, _) = tables();
        var info = pass.getInfos(1);
        Assert.Same(info, pass.getInfos(1));
        // The pages stay in the order of the cell '2,1' and are not sorted, but lookup goes by
        // order_id: page 1 is P1 although it stands second.
        Assert.Equal([2, 1], info.items!.Select(i => i.order_id));
        Assert.Equal(("P1", "I2"), (info.getDescAtPage(1), info.getAssetAtPage(2)));
        Assert.Equal(0, pass.getInfos(2).getInfoPageCount());
    }

    [Fact]
    public void Reward_names_by_type()
    {
        var (pass, levels, rewards) = tables();
        var registry = new LoadersManager();
        var r = pass.getLevelsDef(1, levels, rewards, null, null)[1].rewards;
        // Index 3 is the building, whose name is put in upper case; index 2 is the usable, whose
        // name is left as translated. An unhandled type or null gives an empty string.
        Assert.Equal(LocalizationManager.trans("MOB002").ToUpperInvariant(), r[3].getName(registry));
        Assert.Equal(LocalizationManager.trans("QINA757"), r[2].getName(registry));
        Assert.Equal("", new EventPassLevelRewardDef("extension", 1, 1, 0, 0, 0, 0, false).getName(registry));
        Assert.Equal("", new EventPassLevelRewardDef(null, 1, 1, 0, 0, 0, 0, false).getName(registry));
    }

    [Fact]
    public void Prices_and_a_missing_column()
    {
        table("eventpasss_prices", "id|currency|amount\n1|EUR|4.99\n");
        var prices = loaded(new EventPassPricesLoaderCSV(), "eventpasss_prices");
        Assert.Equal(("EUR", 4.99), (prices.getCurrency(1), prices.getAmount(1)));
        // This table has no recurrent column, and loading it is enough to raise the warning.
        table("eventpasss_levels", "id|xp_req|level_id|rewards\n1|100|1|1\n");
        loaded(new EventPassLevelsLoaderCSV(), "eventpasss_levels");
        Assert.True(reported(DefinitionsReportLevel.Warning, "'recurrent' not set in eventpasss_levels.joral"));
    }
}
