using System.Text.Json.Nodes;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Screens;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Tutorial;

namespace Tunnor.Game.Tests.Mine;

/// <summary>The mine screen's tutorial triggers on a fixture floor, one row per rule.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class MineTutorialTriggerTests : MineTest
{
    /// <summary>Quest 5 may be offered, quest 6 is active on step 3, quest 7 is finished; the last mine entered is 37.</summary>
    private sealed class Facts : IScreenTutorial
    {
        public object? activeTutorial => 1;
        public IEnumerable<TutorialTrigger> getTriggersToCheck() => Array.Empty<TutorialTrigger>();
        public void checkAction(List<TutorialTrigger> holding) { }
        public bool isQuestFinished(int questId) => questId == 7;
        public bool isQuestAvailable(int questId) => questId == 5;
        public int? getActiveQuestStepOrder(int questId) => questId == 6 ? 3 : null;
        public int getLastMine() => 37;
        public int getMineFloor() => 1;
        public string? getShopActiveTab() => null;
    }

    private const string Layout = "{\"beacons\":{\"beacon\":["
        + "{\"beacon_id\":10,\"parts\":{\"part\":[{\"part_id\":1,\"activation\":\"use\",\"type\":\"two-way\"}]}},"
        + "{\"beacon_id\":11,\"parts\":{\"part\":[{\"part_id\":1,\"activation\":\"use\",\"type\":\"two-way\"}]}}]}}";

    /// <summary>
    /// Floor 1 of mine 90: (0,0) undug and visible, (1,0) undug under fog, (2,0) dug with an active beacon piece, (3,0) dug with
    /// an inactive one; row 1 dug, draggable 7 on (0,1).
    /// </summary>
    private MineLoader Floor() => floorOf("#~../....", Layout, d =>
    {
        d["beacons"] = JsonNode.Parse("""[{"def_id":10,"part":1,"column":2,"row":0,"state":1},{"def_id":11,"part":1,"column":3,"row":0,"state":0}]""");
        d["drags"] = JsonNode.Parse("""[{"def_id":7,"column":0,"row":1,"state":1}]""");
    });

    [Theory]
    [InlineData("vision", "1", "0,0", true)]
    [InlineData("vision", "0", "0,0", false)]
    [InlineData("vision", "0", "1,0", true)]
    [InlineData("vision", "2", "1:0", true)]
    [InlineData("vision", "1", "1,0", false)]
    [InlineData("vision", "1", "9,9", false)]      // no such cell
    [InlineData("draggable_id", "7", "0,1", true)]
    [InlineData("draggable_id", "8", "0,1", false)]
    [InlineData("end_step", "5", "0", true)]       // position 0: the quest may be offered
    [InlineData("end_step", "6", "2", true)]       // step 3 is past step 2
    [InlineData("end_step", "6", "3", false)]
    [InlineData("end_step", "8", "2", false)]      // not active
    [InlineData("end_quest", "7", "", true)]
    [InlineData("end_quest", "5", "", false)]
    [InlineData("screen", "mine", "", true)]       // any floor of any mine
    [InlineData("screen", "mine", "37", true)]     // floor 1 of the last mine
    [InlineData("screen", "mine", "38", false)]
    [InlineData("screen", "mine", "0:3", false)]   // floor 3 of any mine
    [InlineData("screen", "mine", "0:1", true)]
    [InlineData("screen", "camp", "", false)]
    [InlineData("bp_activated", "1", "2,0", true)]
    [InlineData("bp_activated", "0", "2,0", false)]
    [InlineData("bp_activated", "0", "3,0", true)]
    [InlineData("bp_activated", "2", "2,0", false)]
    [InlineData("bp_activated", "2", "3,0", false)]
    [InlineData("tile_status", "2", "2,0", true)]
    [InlineData("tile_status", "0", "0,0", true)]
    [InlineData("tile_status", "2", "0,0", false)]
    [InlineData("talk", "1", "0,0", false)]        // a type the mine does not test
    public void A_trigger_holds_by_its_rule(string type, string value, string pos, bool holds) =>
        Assert.Equal(holds, MineScreen.triggerHolds(new TutorialTrigger(type, value, pos), Floor(), CharacterState.IDLE, null, new Facts()));

    [Theory]
    [InlineData(CharacterState.START_DRAG, "7", true)]
    [InlineData(CharacterState.START_DRAG, "8", false)]
    [InlineData(CharacterState.IDLE, "7", false)]
    public void Dragging_holds_while_the_hero_starts_dragging_that_object(string state, string value, bool holds)
    {
        var floor = Floor();
        Assert.Equal(holds, MineScreen.triggerHolds(new TutorialTrigger("dragging", value, ""), floor, state, floor.getTileAt(0, 1), new Facts()));
        Assert.False(MineScreen.triggerHolds(new TutorialTrigger("dragging", "7", ""), floor, CharacterState.START_DRAG, null, new Facts()));
    }
}
