using Tunnor.Common.Quests;

namespace Tunnor.Common.Tests.Quests;

/// <summary>
/// What an event counts toward an objective and when the objective is reached, as the client and the server both
/// count; which held items a finished "have" step takes away: world objects stay, carried items go.
/// </summary>
public class QuestRulesTests
{
    [Theory]
    [InlineData("addon_building", false)]
    [InlineData("building", false)]
    [InlineData("decoration", false)]
    [InlineData("tablet", false)]
    [InlineData("artifact", false)]
    [InlineData("caravan", false)]
    [InlineData("building_reg", false)]
    [InlineData("building_store", false)]
    [InlineData("material", true)]
    [InlineData("token", true)]
    [InlineData("usable", true)]
    [InlineData("Building", true)]   // types are compared as written
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_finished_have_step_takes_carried_items_and_keeps_world_objects(string? type, bool taken) =>
        Assert.Equal(taken, QuestRules.takesHeldItems(type));

    [Theory]
    // holding objectives follow every "get" of their item: the start-up load and removals included
    [InlineData("have", 7, "material", "get", 7, "material", 5, "initial", 5)]
    [InlineData("check", 7, "material", "get", 7, "material", -3, "", -3)]
    [InlineData("have", 7, "material", "get", 7, "token", 5, "", 0)]
    [InlineData("check", 7, "material", "get", 8, "material", 5, "", 0)]
    [InlineData("have", 7, "material", "spend", 7, "material", 3, "", 0)]
    // "get" counts arrivals only: not the start-up load, not removals
    [InlineData("get", 7, "material", "get", 7, "material", 4, "", 4)]
    [InlineData("get", 7, "material", "get", 7, "material", 5, "initial", 0)]
    [InlineData("get", 7, "material", "get", 7, "material", -3, "", 0)]
    [InlineData("get", 7, "material", "get", 7, "material", 0, "", 0)]
    [InlineData("get", 1, "clear_mine", "get", 1, "create_mine", 1, "", 0)]
    [InlineData("get", 1, "clear_mine", "get", 2, "clear_mine", 1, "", 0)]
    [InlineData("get", 1, "clear_mine", "get", 1, "clear_mine", 1, "", 1)]
    [InlineData("get", 7, "material", "spend", 7, "material", 3, "", 0)]
    // an item type missing on either side is the empty one
    [InlineData("get", 7, null, "get", 7, "", 2, "", 2)]
    [InlineData("get", 7, "", "get", 7, null, 2, "", 2)]
    // "spend" counts the delayed spend event of a removal
    [InlineData("spend", 7, "material", "spend", 7, "material", 3, "", 3)]
    [InlineData("spend", 7, "material", "spend", 7, "material", 0, "", 0)]
    [InlineData("spend", 7, "material", "get", 7, "material", -3, "", 0)]
    [InlineData("spend", 7, "material", "spend", 7, "usable", 3, "", 0)]
    // "client" and "talk" compare the id only, whatever the item type
    [InlineData("client", 1, "whatever", "client", 1, "", 1, "", 1)]
    [InlineData("client", 1, "", "client", 2, "", 1, "", 0)]
    [InlineData("client", 1, "", "talk", 1, "", 1, "", 0)]
    [InlineData("talk", 12, "talk", "talk", 12, "", 1, "", 1)]
    [InlineData("talk", 12, "talk", "talk", 13, "", 1, "", 0)]
    [InlineData("talk", 12, "talk", "client", 12, "", 1, "", 0)]
    // nothing advances an "equip" objective or one of no known type
    [InlineData("equip", 3, "building", "get", 3, "building", 1, "", 0)]
    [InlineData(null, 3, "material", "get", 3, "material", 1, "", 0)]
    public void An_event_counts_toward_an_objective_by_its_type_item_and_item_type(string? objective, int objectId, string? objectType,
        string eventType, int eventObjectId, string? eventObjectType, int amount, string misc, int counted) =>
        Assert.Equal(counted, QuestRules.counted(objective, objectId, objectType, eventType, eventObjectId, eventObjectType, amount, misc));

    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(12, 10, true)]
    [InlineData(9, 10, false)]
    [InlineData(0, 0, true)]
    [InlineData(-1, 0, false)]
    public void An_objective_is_reached_at_its_target_and_beyond(int progress, int amount, bool reached) =>
        Assert.Equal(reached, QuestRules.isReached(progress, amount));

    [Theory]
    [InlineData("have", true)]
    [InlineData("check", true)]
    [InlineData("get", false)]
    [InlineData("spend", false)]
    [InlineData("talk", false)]
    [InlineData(null, false)]
    public void Only_have_and_check_objectives_follow_what_the_player_holds(string? objective, bool holding) =>
        Assert.Equal(holding, QuestRules.isHolding(objective));
}
