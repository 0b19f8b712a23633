/*
 * Checks the cooking event tables by putting small hand-written tables and reading them back
 * through their loaders. Each test starts from cooking(), which puts four linked tables and
 * returns the event loader; the item, level and reward loaders are then reached from it, and ids
 * in one table's cells select rows in the next. The tests cover plain column reads, the mapping of
 * item types to kinds and colours, and the running score totals of one region's rewards.
 */
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Enums;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Tests.Definitions.Tables;

/// <summary>Cooking events: costs, timers, board parameters, items and score levels.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class CookingEventTablesTests : DefinitionsFixture
{
    private CookingEventLoaderCSV cooking()
    {
        table("cooking_events", "id|name|name_loc|max_death_tokens|cooking_cooldown|gems_start_cooking|gems_death_token_remove|death_token_remove_coefficient|death_token_step|game_reward_score|game_reward_step|game_fields|game_coefficient|event_end_lock_seconds|items|levels\n"
            + "1|kitchen|N1|3|3600|20|10|2|5|100|10|25|1.5|600|1,2,3,4|1,2,3\n");
        // The type cells are chosen for their edge cases: 'Ingredient' differs from a known type
        // only in case, item 4 has no type, and item 3 has a fractional coefficient.
        table("cooking_events_items", "id|name|name_loc|token_id|type|limit|score|coefficient|gems_amount\n1|I1|L1|4|ingredient|5|10|2|0\n2|I2|L2|5|Ingredient|1|100|1|0\n3|I3|L3|6|gems|5|0|1.5|25\n4|I4|L4|7||3|0|1|0\n");
        table("cooking_events_levels", "id|rewards|score_req|level_id\n1|1,2|100|1\n2|3|150|2\n3|4|250|3\n");
        // Rewards 1 and 2 are the same object for regions 1 and 2, and reward 3 exists for region
        // 2 only, so level 2 has nothing for region 1.
        table("cooking_events_levels_rewards", "id|object_id|region_id|type|amount\n1|1|1|material|20\n2|1|2|material|30\n3|2|2|usable|1\n4|3|1|token|2\n");
        return loaded(new CookingEventLoaderCSV(), "cooking_events");
    }

    [Fact]
    public void Event_columns_with_their_kinds()
    {
        var t = cooking();
        Assert.Equal(("kitchen", "N1", 3, 3600, 20, 10, 2, 5), (t.getName(1), t.getNameLoc(1), t.getMaxDeathTokens(1), t.getCookingCooldown(1), t.getStartCookingCost(1), t.getRemoveDeathTokenCost(1), t.getRemoveDeathTokenCostCoefficient(1), t.getDeathTokenStep(1)));
        Assert.Equal((100, 10, 25, 1.5, 600), (t.getGameCheckpointRewardScore(1), t.getGameStepRewardScore(1), t.getGameFieldsCount(1), t.getGameRewardCoefficient(1), t.getEventEndLockSeconds(1)));
        Assert.Equal([1, 2, 3, 4], t.getCookingEventItems(1));
        Assert.Equal([1, 2, 3], t.getCookingEventLevels(1));
        Assert.Same(t.getItemsLoader(), t.getItemsLoader());
        Assert.Same(t.getLevelsLoader().getLevelRewardsLoader(), t.getLevelsLoader().getLevelRewardsLoader());
        var levels = t.getLevelsLoader();
        Assert.Equal((150, 2), (levels.getReqScore(2), levels.getLevelId(2)));
        Assert.Equal([1, 2], levels.getRewardIds(1));
        var rewards = levels.getLevelRewardsLoader();
        Assert.Equal((1, 2, "material", 30), (rewards.getObjectId(2), rewards.getRegionId(2), rewards.getType(2), rewards.getAmount(2)));
        // The constructor takes the game coefficient (1.5) before the death token step (5), unlike
        // the column order of the table.
        var def = new CookingEventDef(1, 9, t.getNameLoc(1), 3600, 20, 10, 2, 1.5, 5, 100, 10, 25, 600);
        Assert.Equal((1, 9, 1.5, 5, 100, 10, 25, 600), (def.getDefId(), def.getEventId(), def.getGameRewardCoefficient(), def.getDeathTokenStep(), def.getGameCheckpointRewardScore(), def.getGameStepRewardScore(), def.getGameFieldCount(), def.getEventEndLockSeconds()));
        // Fetching the items loader above raises no warning over item 3's coefficient of 1.5; that
        // comes with reading the cell, so a read of it in this test would break this check.
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    [Fact]
    public void Items_get_their_kind_colour_and_available_count()
    {
        var items = cooking().getItemsLoader();
        var kinds = new[] { 1, 2, 3, 4 }.Select(id => CookingEventItemDef.getCookingType(items.getType(id))).ToList();
        // Type matching is case-sensitive: 'Ingredient' gives NONE, just as the blank cell does.
        Assert.Equal([CookingEventItemType.INGREDIENT, CookingEventItemType.NONE, CookingEventItemType.GEMS, CookingEventItemType.NONE], kinds);
        // The coefficient is read as a whole number, so 1.5 comes back as 0 with a warning instead
        // of being rounded.
        Assert.Equal((2, 0, 25), (items.getCoefficient(1), items.getCoefficient(3), items.getGemsAmount(3)));
        Assert.True(reported(DefinitionsReportLevel.Warning, "coefficient"));
        var item = new CookingEventItemDef(1, items.getName(1), items.getTokenId(1), kinds[0], items.getLimit(1), items.getScore(1), 0, items.getCoefficient(1), 7);
        // The available count is the limit less the last constructor argument, 5 - 7 = -2, and is
        // not held at zero.
        Assert.Equal((-2, "token", 0x8AFE77u, 2.0, 4), (item.getAvailableCount(), item.getType(), item.getItemColor(), item.getCoefficient(), item.getTokenId()));
        // The copy must be independent: changing its type recolours the copy while the first item
        // keeps the ingredient colour.
        var copy = item.clone();
        copy.setType("death_token");
        Assert.Equal((0xC5363Fu, 0x8AFE77u, "DEATH_TOKEN"), (copy.getItemColor(), item.getItemColor(), copy.getIngredientType().tag));
        foreach (var kind in new[] { "trophy", "ticket", "gems" }) { copy.setType(kind); Assert.Equal(0xFFFFFFu, copy.getItemColor()); }
    }

    [Fact]
    public void Level_rewards_of_the_region_with_running_score_totals()
    {
        var t = cooking();
        var levels = t.getLevelsLoader();
        var rewards = levels.getLevelRewardsLoader();
        var list = new List<CookingEventLevelRewardDef>();
        int total = 0;
        foreach (int level in t.getCookingEventLevels(1)!)
        {
            // The requirement is added before the region filter, so a level without a reward for
            // the region still raises the total. Level 2 yields no entry, yet level 3 shows 100 +
            // 150 + 250 = 500.
            total += levels.getReqScore(level);
            foreach (int r in levels.getRewardIds(level)!)
                if (rewards.getRegionId(r) == 1)
                    list.Add(new CookingEventLevelRewardDef(level, rewards.getObjectId(r), rewards.getType(r), 1, rewards.getAmount(r), levels.getLevelId(level), levels.getReqScore(level), total));
        }
        Assert.Equal([(1, 1, 100, 100, "material"), (3, 3, 250, 500, "token")], list.Select(r => (r.getDefId(), r.getLevelId(), r.getRequiredScore(), r.getTotalRequiredScore(), r.getType())));
    }
}
