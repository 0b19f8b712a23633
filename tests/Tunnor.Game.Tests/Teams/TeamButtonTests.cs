/*
 * Checks when the team button is offered, by calling TeamHelper.canShowTeamButton with a core
 * built for each case. ButtonCore supplies the tutorial state and a Gate holding the edition's
 * switch, while screen, player level and minimum level are set in the test. The button shows only
 * if all of them allow it.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Inventory;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Game.Tests.Inventory;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Tests.Teams;

[Collection(GameCoreCollection.Name)]
public sealed class TeamButtonTests : FoundationTest
{
    private sealed class Gate(bool teams) : ChinaChecker(() => null)
    {
        public override bool areTeamsEnabled() => teams;
    }

    private sealed class ButtonCore(bool teams, bool tutorialDone) : TeamTestCoreBase
    {
        public override ChinaChecker? getChinaChecker() => new Gate(teams);
        public override bool isTutorialFinished() => tutorialDone;
    }

    [Theory]
    [InlineData(true, "campUpperScreen", 9, 8, true, true)]
    [InlineData(true, "cityScreen", 8, 8, true, true)]
    [InlineData(false, "campUpperScreen", 9, 8, true, false)] // the edition's switch is off
    [InlineData(true, "mineScreen", 9, 8, true, false)]
    [InlineData(true, "campUpperScreen", 7, 8, true, false)] // below the teams' level
    [InlineData(true, "campUpperScreen", 1, 0, true, true)] // settings not read yet: every level
    [InlineData(true, "campUpperScreen", 9, 8, false, false)] // tutorial running
    public void Team_button_rule(bool teams, string screen, int level, int minLevel, bool tutorialDone, bool shown)
    {
        var core = new ButtonCore(teams, tutorialDone) { activeScreen = screen };
        // The player's level reaches the rule through the inventory's data; a level equal to the
        // minimum is enough, as the case of 8 and 8 shows.
        core.inventory = new InventoryManager(new FakeInventoryDefinitions(), new FakeInventoryDataManager(), JsonNode.Parse("{\"level\":" + level + "}")!.AsObject());
        var manager = core.startTeams();
        // A minLevel of 0 means that the settings are never applied, not that a minimum of zero is
        // applied.
        if (minLevel > 0) manager.applySettings(minLevel, 30, null, null, 0, 0);
        Assert.Equal(shown, TeamHelper.canShowTeamButton(core));
    }
}
