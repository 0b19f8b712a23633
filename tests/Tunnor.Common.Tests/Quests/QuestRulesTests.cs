using Tunnor.Common.Quests;

namespace Tunnor.Common.Tests.Quests;

/// <summary>Which held items a finished "have" step takes away: world objects stay, carried items go.</summary>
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
}
