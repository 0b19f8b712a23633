using System.Text.Json.Nodes;
using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Game.Managers.GlobalContracts;
using Tunnor.Game.Screens;
using Tunnor.Game.Structs;
using Tunnor.Platform.Headless;

namespace Tunnor.Game.Tests.Mine;

/// <summary>What reaches the shown mine screen from the rest of the game (sample mine 1, floor 1, hero on 4,2): quest NPCs, contracts, achievements.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class MineScreenHooksTests : IDisposable
{
    private readonly SampleMineHarness _mine;
    private readonly HeadlessHost _host;
    private readonly MineSceneCore _core;
    private readonly MineScreen _screen;

    public MineScreenHooksTests()
    {
        _mine = new SampleMineHarness();
        _host = _mine.Host;
        (_core, _screen) = _mine.startScreen();
    }

    public void Dispose() => _mine.Dispose();

    private static JsonObject record(string type, int mineId, int floorId) =>
        new() { ["type"] = type, ["mineId"] = mineId, ["floorId"] = floorId, ["npcId"] = 2, ["column"] = 5, ["row"] = 2 };

    [Theory]
    [InlineData("floor", 1, 1, true)]
    [InlineData("camp", 1, 1, false)]
    [InlineData("floor", 2, 1, false)]
    [InlineData("floor", 1, 2, false)]
    public void A_quest_places_an_npc_only_on_the_floor_its_record_names(string type, int mineId, int floorId, bool placed)
    {
        _core.quests.onSpawnNpc.dispatch(record(type, mineId, floorId));
        var cell = _screen.mineLoader!.getTileAt(5, 2)!;
        Assert.Equal(placed ? 2 : 0, cell.npcId);
        if (!placed) return;
        // the father (one column, two rows up from 5,2) carries his two map pieces and stands on the floor
        foreach (var (x, y) in new[] { (5, 2), (5, 1) })
            Assert.Equal("token:1:2", string.Join(" ", _screen.mineLoader.getTileAt(x, y)!.npcLoot!.Select(l => l.type + ":" + l.id + ":" + l._amount)));
        Assert.NotNull(cell.npc);
    }

    [Fact]
    public void A_quest_removes_the_npc_of_this_floor_and_the_hidden_screen_hears_no_more()
    {
        _core.quests.onSpawnNpc.dispatch(record("floor", 1, 1));
        _core.quests.onRemoveNpc.dispatch(record("floor", 2, 1));
        Assert.Equal(2, _screen.mineLoader!.getTileAt(5, 2)!.npcId);
        _core.quests.onRemoveNpc.dispatch(record("floor", 1, 1));
        Assert.Equal(0, _screen.mineLoader.getTileAt(5, 2)!.npcId);
        int spawnListeners = _core.quests.onSpawnNpc.numListeners, removeListeners = _core.quests.onRemoveNpc.numListeners;
        _core.showScreen(Tunnor.Game.Enums.ScreenType.SHOP, new Dictionary<string, object?>());
        _host.Frames(10, 100);
        Assert.Equal((spawnListeners - 1, removeListeners - 1), (_core.quests.onSpawnNpc.numListeners, _core.quests.onRemoveNpc.numListeners));
        _core.quests.onSpawnNpc.dispatch(record("floor", 1, 1));
        Assert.Equal(0, _screen.mineLoader.getTileAt(5, 2)!.npcId);
    }

    /// <summary>Beacon 1 of floor 1 is the lever at 6,5 and its door at 8,5, both off.</summary>
    [Theory]
    [InlineData(1, 1, 2, true)]      // the region reached level 2: level 1 opens beacon 1 on floor 1
    [InlineData(1, 3, 2, false)]     // level 3 not reached
    [InlineData(7, 1, 2, false)]     // the contract is played in another location
    public void A_contract_played_here_opens_the_beacons_of_its_reached_levels(int locationId, int levelId, int reached, bool opened)
    {
        // one level of 100: the progress reaches it exactly when the region reached its level id
        var levels = new List<GlobalContractLevelDef> { new(levelId, 100, new[] { 2, 1 }, new[] { 9, 1 }) };
        var region = new GlobalContractRegionDef(1, 1, 0, 0, 0, locationId, 0, null, 0, levels);
        var table = new Tunnor.Game.Tests.GlobalContracts.FakeContractsLoader();
        table.rows[5] = new(3, new() { region }, new());
        var contracts = new Tunnor.Game.Tests.GlobalContracts.ScriptedContractsManager();
        contracts.init(new Tunnor.Game.Game.Managers.GlobalContracts.GlobalContractsServices { contracts = table });
        contracts.initEligibleContract(3, 1, int.MaxValue);
        _screen.globalContracts = contracts;
        var floor = _screen.mineLoader!;
        Assert.False(floor.isBeaconActive(1));
        _screen.checkContractBeacon();
        Assert.False(floor.isBeaconActive(1));    // nothing before the server's progress
        var asked = contracts.progressRequests[^1];
        asked.ok(Tunnor.Game.Tests.GlobalContracts.ScriptedContractsManager.progress(5, (1, reached >= levelId ? 100 : 99, null)));
        Assert.Equal(opened, floor.isBeaconActive(1));
    }

    [Fact]
    public void Clearing_a_mine_outside_any_story_counts_clear_mine_for_its_region()
    {
        int finished = 0;
        _screen.onMineFinished.add(_ => finished++);
        var floor = _screen.mineLoader!;
        floor.incProgress(floor.getProgressMax() - floor.getProgress() - 1);
        _screen.hero!.go(floor.getTileAt(6, 1)!);
        _host.Frames(40, 100);
        Assert.Equal(1, finished);
        var achievements = _core.getAchievementManager();
        // sample location 1: region 1, 20 experience, no refresh, no story
        Assert.Equal(1, achievements.getCount("clear_mine", "collect", 1));
        Assert.Equal(0, achievements.getCount("refresh_mine", "collect", 0));
        Assert.Equal(new[] { "dig,collect,0,1" }, _core.sampleHost.achievements);    // the dug cell, through the renderer's host
    }

    [Fact]
    public void The_games_renderer_host_counts_a_dug_cell_with_the_cores_achievements()
    {
        var core = new Tunnor.Game.App.Core();
        new Tunnor.Game.Game.Mine.CoreMineRendererServices(core).achievementChange("dig", "collect", 0, 1);
        Assert.Equal(1, core.getAchievementManager().getCount("dig", "collect", 0));
    }
    [Fact]
    public void Changing_the_heros_skin_redraws_him_in_the_new_skin_where_he_stands()
    {
        var skins = _screen.skinManager!;
        var hero = (Tunnor.Game.Game.Character.Character)_screen.hero!;
        int before = hero.getActiveSkinId();
        int other = before == 2 ? 1 : 2;        // the sample skins table has skins 1 and 2
        Assert.True(skins.areSkinsEnabled());
        skins.changeActiveSkin(other);
        _host.Frames(5, 100);
        Assert.Equal(other, hero.getActiveSkinId());
        Assert.Equal((4, 2), (hero.column, hero.row));
    }
}
