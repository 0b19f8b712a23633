/*
 * Tests two loaders: one for boards, which hands out separate loaders for its cards and prices,
 * and one for crafting events. The board fixture registers four linked tables before it builds the
 * board loader, and the card and price loaders are then taken from that one object. Because a
 * chosen card reward is remembered in the card loader, the order of calls within a test is part of
 * what it checks.
 */
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Tests.Definitions.Tables;

/// <summary>Memory-card boards with their cards, per-region card rewards and flip prices; the crafting event.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class PlayboardAndCraftingTablesTests : DefinitionsFixture
{
    /// <summary>
    /// Card 1 has rewards for region 1 and region 2, card 2 has two for region 2, and card 3 has
    /// one for region 1 alone. These differences drive the reward test.
    /// </summary>
    private PlayboardLoaderCSV boards()
    {
        table("playboards", "id|name|name_loc|rows|columns|cards|prices\n1|b|N1|2|3|1,2,3|5,0,6\n");
        table("playboards_cards", "id|pair_with|rewards\n1|2|1,2\n2|1|3,4\n3|3|1\n");
        table("playboards_cards_rewards", "id|object_id|type|amount|region_id\n1|7|material|10|1\n2|8|usable|2|2\n3|9|material|5|2\n4|6|token|1|2\n");
        table("playboards_prices", "id|flip_order|gems\n5|1|10\n6|2|20\n");
        return loaded(new PlayboardLoaderCSV(), "playboards");
    }

    [Fact]
    public void Board_columns_and_flip_prices()
    {
        var t = boards();
        Assert.Equal(("b", "N1", 2, 3), (t.getName(1), t.getNameLoc(1), t.getRows(1), t.getColumns(1)));
        Assert.Equal([1, 2, 3], t.getCards(1));
        // The prices cell "5,0,6" holds row ids, and its zero is dropped.
        Assert.Equal([5, 6], t.getPrices(1));
        var prices = t.getPricesLoader();
        // getFlipOrder and getGemsPrice take a row id, but getPriceOfFlip takes the flip number:
        // flip 2 is found in row 6 and costs 20. No row has flip 3, so its price is 0.
        Assert.Equal((1, 10, 20, 0), (prices.getFlipOrder(5), prices.getGemsPrice(5), prices.getPriceOfFlip(2), prices.getPriceOfFlip(3)));
        Assert.Equal((2, 1), (t.getCardsLoader().getPairWith(1), t.getCardsLoader().getPairWith(2)));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    [Fact]
    public void A_card_reward_is_chosen_once_for_the_region_first_asked()
    {
        var cards = boards().getCardsLoader();
        var reward = cards.getCardReward(1, 2)!;
        Assert.Equal((2, 8, "usable", 2, 2), (reward.getDefId(), reward.getObjectId(), reward.getObjectType(), reward.getAmount(), reward.getRegionId()));
        // Asking for region 1 would pick reward 1 on a fresh loader. The choice made for region 2
        // is kept, so the second region is ignored.
        Assert.Same(reward, cards.getCardReward(1, 1));
        // Rewards 3 and 4 both match region 2, and the first in the cell is taken.
        Assert.Equal(3, cards.getCardReward(2, 2)!.getDefId());
        // A failed search is not remembered: region 2 finds nothing for card 3, yet region 1 still
        // gets reward 1 on the next line.
        Assert.Null(cards.getCardReward(3, 2));
        Assert.Equal(1, cards.getCardReward(3, 1)!.getDefId());
    }

    [Fact]
    public void Crafting_event_columns_and_record()
    {
        table("crafting_events", "id|name_loc|material_name_loc|reward_step|reward_object_type|reward_object_id|reward_amount\n1|N1|M1|7|material|3|25\n2|N2||5||0|0\n");
        var t = loaded(new CraftingEventLoaderCSV(), "crafting_events");
        // The event id 9 is passed in by the caller, since the table has no such column; the other
        // values come from the loader.
        var def = new CraftingEventDef(1, 9, t.getNameLoc(1), t.getMaterialNameLoc(1), t.getRewardStep(1), t.getRewardObjectType(1), t.getRewardObjectId(1), t.getRewardAmount(1));
        Assert.Equal((1, 9, "N1", "M1", 7, "material", 3, 25), (def.getDefId(), def.getEventId(), def.getNameLoc(), def.getMaterialNameLoc(), def.getRewardStep(), def.getRewardObjectType(), def.getRewardObjectId(), def.getRewardAmount()));
        Assert.Equal((null, null, 5), (t.getMaterialNameLoc(2), t.getRewardObjectType(2), t.getRewardStep(2)));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
        // A missing row answers 0, the same value as the empty event 2 would give, so only the
        // warning tells the two apart.
        Assert.Equal(0, t.getRewardAmount(99));
        Assert.True(reported(DefinitionsReportLevel.Warning, "p_id 99 is undefined"));
    }
}
