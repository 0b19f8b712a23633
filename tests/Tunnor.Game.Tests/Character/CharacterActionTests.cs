/*
 * Drives the hero through digs, pushes, walks, beacons and NPCs on small floors drawn as text, and
 * checks what reaches its services and its view. A test builds the scene with hero(), taps a cell
 * with go(), then moves time on by updating the tweens or ends a dig by calling the view's pending
 * break. The fakes record actions, sounds and view events as texts in call order, so many checks
 * compare whole lists. Floor, view and stage are fields filled by hero(), which must therefore run
 * before anything that uses them.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Structs;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Tests.Mine;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;
using NpcC = Tunnor.Game.Npc.Npc;

namespace Tunnor.Game.Tests.Character;

/// <summary>What the hero's dig, walk, drag and talk hand to the rest of the game, on a hand-driven clock.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class CharacterActionTests : MineTest
{
    /// <summary>A walking step at normal speed: 60 / (6 × 35) s, in milliseconds.</summary>
    private const double STEP_MS = 60 / (6.0 * 35) * 1000;

    private readonly FakeCharacterServices _host = new();
    /// <summary>
    /// Disposed in the order added, so the stage goes before the headless host it was built on.
    /// </summary>
    private readonly List<IDisposable> _owned = new();
    private MineLoader _floor = null!;
    private FakeCharacterView _view = null!;
    private Stage _stage = null!;

    public override void Dispose()
    {
        foreach (var d in _owned) d.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Builds stage, floor, view and hero in that order, as the view needs the floor and the hero
    /// needs both fakes. The picture has one character per cell and a slash between rows; describe
    /// can edit the floor's JSON description, for example to add drags or beacons. Switches on the
    /// fakes that must hold from the start are set before this call.
    /// </summary>
    private Game.Character.Character hero(string picture, int x, int y, string layout = "{}", Action<JsonObject>? describe = null)
    {
        var headless = HeadlessHost.Create(320, 240);
        _stage = new Stage(headless);
        _owned.Add(_stage);
        _owned.Add(headless);
        _host.textures = _stage.Textures;
        _floor = floorOf(picture, layout, describe);
        _view = new FakeCharacterView(_floor);
        var node = new Node("hero");
        _stage.Root.AddChild(node);
        var c = node.AddComponent(new Game.Character.Character());
        // The services and the view must be in place before the hero is positioned or sent
        // anywhere.
        c.setup(_host, _view);
        c.setPosition(x, y);
        return c;
    }

    /// <summary>
    /// Of the four passive items only system 1 and system 2 have an effect here: 3 experience and 2
    /// energy. System 5 and the material with id 2 leave no bonus, which shows that type and id are
    /// both matched.
    /// </summary>
    [Fact]
    public void A_dig_pays_the_passive_effects_before_the_mine_task_and_the_event_pass_collects_after_it()
    {
        var c = hero("..##.", 2, 0, describe: d => d["reset_count"] = 4);
        _host.passive = new List<ItemDef> { new(1, "system", 3), new(2, "system", 2), new(5, "system", 9), new(2, "material", 4) };
        var rock = _floor.getTileAt(3, 0)!;                      // dirt: costs 1
        c.go(rock);
        // The fake view holds back the end of the crack as a callback; calling it breaks the rock
        // without waiting for time to pass.
        _view.pendingBreak!();
        Assert.Equal(new[]
        {
            "passive 1,1 loc=90 floor=1 at 3,0 resets=4",
            "add_stamina passive_effect_stamina 2",
            "mine 2,0 -> 3,0 stamina=11 last=False regen=False",   // 10 − 1 + 2, above the maximum: no regeneration
            "event_pass 3,0 loc=90",
        }, _host.actions);
        Assert.Equal(3, _host.xp);
        Assert.Equal(new[] { "bonus 3,0 system 1 3", "bonus 3,0 system 2 2" }, _view.events.Where(e => e.StartsWith("bonus", StringComparison.Ordinal)));
        Assert.Contains("stop_tutorial 3,0", _view.events);
    }

    /// <summary>
    /// The same dig runs with the tutorial done and not done; the rock costs 1, hence the "-1" in
    /// the expected text.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_energy_text_of_a_dig_rises_over_the_hero_only_during_the_tutorial(bool tutorialDone, bool shown)
    {
        _host.tutorialDone = tutorialDone;
        var c = hero("..##.", 2, 0);
        c.go(_floor.getTileAt(3, 0)!);
        // from (2 × 60 + 30, 0 × 60 − 30)
        Assert.Equal(shown, _view.events.Contains("token 150,-30 -1 loot_energy_small 1.1"));
        // The predicate can match only when shown is false, so this line adds a check just for the
        // finished tutorial: no text of any kind, not merely a different one.
        Assert.DoesNotContain(_view.events, e => e.StartsWith("token", StringComparison.Ordinal) && !shown);
    }

    [Theory]
    [InlineData(1, true, false)]     // sample addon 1 ("addon_roots_1"): no delay
    [InlineData(2, false, true)]     // sample addon 2 ("addon_boulder_1"): delay 1
    public void Under_the_crack_a_background_addon_shows_at_once_only_without_a_delay(int addon, bool addonShown, bool groundOverIt)
    {
        var c = hero("..##.", 2, 0);
        var rock = _floor.getTileAt(3, 0)!;
        rock.backgroundAddonId = addon;
        // The renderers start in the state opposite to the expected one, so the test passes only
        // if the dig really switches them. For addon 1 the addon starts hidden and the override
        // visible, and both must flip.
        rock.backgroundRenderer = new Tunnor.Platform.TileMaps.Tile { visible = false };
        rock.miscRenderer = new Tunnor.Platform.TileMaps.Tile { visible = false };
        rock.backgroundAddonRenderer = new Tunnor.Platform.TileMaps.Tile { visible = !addonShown };
        rock.backgroundAddonOverrideRenderer = new Tunnor.Platform.TileMaps.Tile { visible = !groundOverIt };
        c.go(rock);
        Assert.Equal((true, true, addonShown, groundOverIt), (rock.backgroundRenderer.visible, rock.miscRenderer.visible,
            rock.backgroundAddonRenderer.visible, rock.backgroundAddonOverrideRenderer.visible));
    }

    /// <summary>
    /// The rate of 10 gives a step of 60 / 350 = 0.171 s. With the flag set the rate is 5 and the
    /// step lasts twice as long, 0.343 s.
    /// </summary>
    [Fact]
    public void A_dig_with_the_tester_speed_switch_takes_0_01_s()
    {
        _host.testerSpeed = true;
        var c = hero("..##.", 2, 0);
        c.go(_floor.getTileAt(3, 0)!);
        Assert.Equal("crack 3,0 0.01", _view.events.Single(e => e.StartsWith("crack", StringComparison.Ordinal)));
        Assert.Equal(60 / (10.0 * 35), Game.Character.Character.getSpeed(_host, false), 9);
        Assert.Equal(60 / (5.0 * 35), Game.Character.Character.getSpeed(_host, true), 9);
    }

    /// <summary>
    /// A push takes two taps: the first on the crate takes hold of it, the second on the cell
    /// beyond sends it there. The energy text and the end of the tutorial hint come at once, the
    /// new hint only when the slide has ended.
    /// </summary>
    [Fact]
    public void A_push_shows_the_falling_energy_and_the_tutorial_points_at_the_object_again()
    {
        _host.activeDraggable = 1;
        var c = hero("...../...../.....", 1, 1, describe: d => d["drags"] = JsonNode.Parse("""[{"def_id":1,"column":2,"row":1,"state":1}]"""));
        var crate = _floor.getTileAt(2, 1)!;
        c.go(crate);
        c.go(_floor.getTileAt(3, 1)!);
        // the crate costs 1: "−1" falls from (1 × 60 + 30, 1 × 60 + 30)
        Assert.Contains("drop 90,90 system 2 -1 loot_energy_small 1", _view.events);
        Assert.Contains("stop_tutorial 2,1", _view.events);
        Assert.DoesNotContain(_view.events, e => e.StartsWith("point", StringComparison.Ordinal));
        // A dragging step lasts 60 / 105 s, about 571 ms; the extra millisecond carries the clock
        // safely past its end.
        _host.tweens.Update(60 / (3.0 * 35) * 1000 + 1);        // one dragging step
        Assert.Contains("point 3,1 glow", _view.events);
        // reaching the crate ends a (empty) walk; its sound (the first of its table's list) loops while it slides;
        // both loops stop when the one-step walk after it ends
        Assert.Equal(new[] { "stop drag", "stop walk", "drag drag_wood_1", "stop drag", "stop walk" }, _host.sounds);
    }

    /// <summary>
    /// The far cell is blocked after the crate has been grabbed, so only the push itself meets the
    /// obstacle. With the switch on, the crate lands on it and its cost of 1 is paid, 10 − 1 = 9;
    /// with it off, nothing moves and nothing is paid.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_ghost_drag_switch_pushes_through_a_blocked_cell(bool ghost, bool moved)
    {
        _host.testerGhostdrag = ghost;
        var c = hero("...../...../.....", 1, 1, describe: d => d["drags"] = JsonNode.Parse("""[{"def_id":1,"column":2,"row":1,"state":1}]"""));
        c.go(_floor.getTileAt(2, 1)!);
        _floor.setAStar(3, 1, MineTile.WALKABLE_SOLID_ADDON);
        c.go(_floor.getTileAt(3, 1)!);
        Assert.Equal(moved ? 1 : 0, _floor.getTileAt(3, 1)!.draggableId);
        Assert.Equal(moved ? 9 : 10, _host.stamina);
    }

    /// <summary>
    /// A step first stops the drag loop and then starts the sound of its target cell, so two steps
    /// leave two such pairs. The start cell's sound is not played, and the final pair of stops
    /// belongs to the end of the walk.
    /// </summary>
    [Fact]
    public void Each_walking_step_loops_the_sound_of_the_cell_it_goes_to_until_the_walk_ends()
    {
        var c = hero("...", 0, 0);
        _floor.getTileAt(1, 0)!.sound_background = "snd_gravel";
        _floor.getTileAt(2, 0)!.sound_background = "snd_water";
        c.go(_floor.getTileAt(2, 0)!);
        Assert.Equal(new[] { "stop drag", "walk snd_gravel" }, _host.sounds);
        // Ends the first step and starts the second within the same update; the next update ends
        // the walk.
        _host.tweens.Update(STEP_MS + 1);
        _host.tweens.Update(STEP_MS + 1);
        Assert.Equal(new[] { "stop drag", "walk snd_gravel", "stop drag", "walk snd_water", "stop drag", "stop walk" }, _host.sounds);
    }

    /// <summary>
    /// Layout with a single beacon of one part that reacts to being stepped on. Its id 12 and part
    /// 1 must match the entry in the floor's beacons, or the cell would not find its definition.
    /// </summary>
    private static string plate(string type) =>
        "{\"beacons\":{\"beacon\":[{\"beacon_id\":12,\"parts\":{\"part\":[{\"part_id\":1,\"activation\":\"push\",\"type\":\"" + type + "\"}]}}]}}";

    [Theory]
    // drag rules, plate type → the plate's server reports (row, column, hero row, hero column), its state after the walk
    [InlineData(true, "one-way", new[] { "use_beacon,0,1,0,1" }, true)]
    [InlineData(true, "two-way", new[] { "use_beacon,0,1,0,1", "use_beacon,0,1,0,2" }, false)]
    [InlineData(false, "two-way", new[] { "use_beacon,0,1,0,1", "use_beacon,0,1,0,2" }, false)]
    public void Walking_over_a_push_plate_switches_it_on_arrival_and_on_leaving(bool newRules, string type, string[] reports, bool activeAfter)
    {
        _host.newDrags = newRules;
        // The hero's services and the mine's host carry the drag rule separately, so both must be
        // set to the same value.
        host.useNewDrags = newRules;
        var c = hero("...", 0, 0, plate(type), d => d["beacons"] = JsonNode.Parse("""[{"def_id":12,"part":1,"column":1,"row":0,"state":0}]"""));
        var plateCell = _floor.getTileAt(1, 0)!;
        c.go(_floor.getTileAt(2, 0)!);
        // Stops 5 ms before the first step ends; the following 10 ms carry the clock 5 ms past it.
        _host.tweens.Update(STEP_MS - 5);
        Assert.False(plateCell.beaconActive);                   // the first step has not ended
        Assert.Empty(host.actions);
        _host.tweens.Update(10);                                // on the plate; the second step leaves it at once
        Assert.Equal(reports[0], host.actions[0]);
        _host.tweens.Update(STEP_MS);
        Assert.Equal(2, c.mineX);
        // A one-way plate reports only the arrival and stays on. A two-way plate reports again on
        // leaving and goes off; that report gives hero column 2, because the hero's cell is
        // already the next one when a step begins.
        Assert.Equal(reports, host.actions.Where(a => a.StartsWith("use_beacon", StringComparison.Ordinal)));
        Assert.Equal(activeAfter, plateCell.beaconActive);
    }

    /// <summary>
    /// The beacon asks for one piece of material 32, which the player does not have. Versions 0 and
    /// 2 open a popup only, 3 only marks the missing token in the view, and 1 and 4 do both a popup
    /// action and the mark.
    /// </summary>
    [Theory]
    [InlineData(0, "green_ring_popup", false)]
    [InlineData(2, "green_ring_popup", false)]
    [InlineData(3, null, true)]
    [InlineData(1, "out_of_greenring open 90", true)]
    [InlineData(4, "out_of_greenring open 90", true)]
    public void A_beacon_that_needs_a_green_ring_the_player_lacks_answers_by_the_green_ring_version(int version, string? action, bool needToken)
    {
        _host.greenRingVersion = version;
        const string layout = "{\"beacons\":{\"beacon\":[{\"beacon_id\":30,\"parts\":{\"part\":[{\"part_id\":1,\"activation\":\"use\",\"type\":\"two-way\",\"req_material\":32,\"req_amount\":1}]}}]}}";
        var c = hero("...", 0, 0, layout, d => d["beacons"] = JsonNode.Parse("""[{"def_id":30,"part":1,"column":1,"row":0,"state":0}]"""));
        var beacon = _floor.getTileAt(1, 0)!;
        Assert.True(beacon.isUsable());
        c.go(beacon);
        // Compares the whole list, so a null action means that nothing at all was sent to the
        // services.
        Assert.Equal(action == null ? Array.Empty<string>() : new[] { action }, _host.actions);
        Assert.Equal(needToken, _view.events.Contains("need_token 1,0"));
        Assert.False(beacon.beaconActive);                      // nothing is switched or charged
        Assert.True(c.isState(CharacterState.IDLE));
    }

    /// <summary>An NPC table of a few rows: (rows, columns, lost child, pick-up token, remote).</summary>
    private sealed class Table : INpcsLoader
    {
        /// <summary>
        /// Filled by the test before an NPC is placed. Getters that read a row throw for an id that
        /// is not listed; the others return the same fixed answer for any id.
        /// </summary>
        public readonly Dictionary<int, (int rows, int columns, int child, bool token, bool remote)> rows = new();
        /// <summary>
        /// Calls back at once, within the call, since there is nothing to fetch.
        /// </summary>
        public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
        public void process() { }
        public string name() => "npcs";
        public bool exists(int id) => rows.ContainsKey(id);
        public void setStrict(int level) { }
        public bool isLoaded() => true;
        public int getRows(int id) => rows[id].rows;
        public int getColumns(int id) => rows[id].columns;
        public int getPickChild(int id) => rows[id].child;
        /// <summary>
        /// The flag stands for one token with id 1 and amount 1; without it both getters return
        /// null, which means there is nothing to collect by token.
        /// </summary>
        public IReadOnlyList<int>? getPickToken(int id) => rows[id].token ? new[] { 1 } : null;
        public IReadOnlyList<int>? getPickAmount(int id) => rows[id].token ? new[] { 1 } : null;
        public string? getMobileAsset(int id) => null;
        public string? getMobileSoundAsset(int id) => null;
        public int getEventId(int id) => 0;
        public string? getIdleText(int id) => "NPC_IDLE";
        public string? getOrientation(int id) => "left";
        public string? getSpineAsset(int id) => null;
        public bool getRemote(int id) => rows[id].remote;
        public string? getNameLoc(int id) => null;
    }

    /// <summary>Puts NPC <paramref name="id"/> anchored at (x, y) on its cells, upwards and to the right.</summary>
    private NpcC placeNpc(Table table, int id, int x, int y)
    {
        // The table row must exist already, as the size is read from it.
        var (rows, columns, _, _, _) = table.rows[id];
        var node = new Node("npc");
        _stage.Root.AddChild(node);
        var npc = node.AddComponent(new NpcC { table = table, tweens = _host.tweens });
        // The cell index counts row by row: (3, 2) on a floor 5 wide gives 3 + 2 × 5 = 13.
        npc.setup(id, null, 0, NpcC.LOCATION_MINE, x + y * _floor.getMineWidth(), x, y);
        // Rows go up from the anchor, so y − j falls: 3 rows and 2 columns at (2,2) cover columns
        // 2 to 3 and rows 0 to 2. The anchor needs that much room, since a cell outside the floor
        // cannot be filled.
        for (int i = 0; i < columns; i++)
            for (int j = 0; j < rows; j++)
            {
                var cell = _floor.getTileAt(x + i, y - j)!;
                cell.npc = npc;
                cell.npcId = id;
                // Must follow the NPC fields, because walkability is worked out anew from what the
                // cell now holds.
                cell.updateWalkability();
            }
        return npc;
    }

    /// <summary>
    /// The two rows differ in what makes the NPC collectable: a token when child is 0, a lost child
    /// when it is 1. That choice alone decides the task name; the rest of the pick-up is the same.
    /// </summary>
    [Theory]
    [InlineData(0, "pick_npc")]
    [InlineData(1, "pick_child")]
    public void A_remote_npc_to_collect_is_picked_up_from_where_the_hero_stands(int child, string task)
    {
        var c = hero("...../...../.....", 0, 0);
        var removed = new List<string>();
        // Replaces the removal from the view by a record of cell and duration, and must be set
        // before the tap, which triggers it.
        _floor.removeNpcFromView = (cell, seconds) => removed.Add($"{cell.mineX},{cell.mineY} in {seconds} s");
        var table = new Table();
        table.rows[7] = (1, 1, child, child == 0, true);
        placeNpc(table, 7, 3, 2);
        c.go(_floor.getTileAt(3, 2)!);
        Assert.Equal((0, 0), (c.mineX, c.mineY));               // no walk
        Assert.Equal($"{task} npc row=2 column=3 hero row=0 column=0", _host.actions.Single());
        Assert.Equal(new[] { "npc_loot 3,2", "quest_marks" }, _view.events.Where(e => e is "npc_loot 3,2" or "quest_marks"));
        Assert.Equal(new[] { "3,2 in 1 s" }, removed);
        Assert.True(c.isState(CharacterState.IDLE));
    }

    /// <summary>
    /// Walls close off column 1 and the row below, and the NPC's own cells fill the rest around the
    /// anchor. The search must therefore go on to the second column, whose lowest cell borders the
    /// open column 4.
    /// </summary>
    [Fact]
    public void An_npc_whose_anchor_is_walled_in_is_reached_beside_its_second_column()
    {
        // NPC 1 is 3 rows high and 2 columns wide, anchored at (2,2): its anchor has no free side
        var c = hero(".=.../.=.../.=.../====.", 4, 0);
        var table = new Table();
        table.rows[1] = (3, 2, 0, false, false);
        placeNpc(table, 1, 2, 2);
        c.go(_floor.getTileAt(2, 2)!);
        // the cells (2,2), (2,1), (2,0) have no free side; (3,2) has (4,2): the walk goes (4,1), (4,2)
        Assert.Equal((4, 1), (c.mineX, c.mineY));
        Assert.Equal(new[] { 4, 2, 0 }, c.currentPath);
        _host.tweens.Update(STEP_MS + 1);
        _host.tweens.Update(STEP_MS + 1);
        Assert.Equal((4, 2), (c.mineX, c.mineY));
        Assert.Contains("stop_tutorial 2,2", _view.events);       // the hero talks to the NPC
        Assert.DoesNotContain("cant_get_there", _view.events);
    }

    /// <summary>
    /// Gives the services a core whose map manager the test supplies, so that the location table is
    /// the only other thing involved.
    /// </summary>
    private sealed class MapCore : Tunnor.Game.App.Core
    {
        public Tunnor.Game.Map.MapManager? map;
        public override Tunnor.Game.Map.MapManager? getMapManager() => map;
    }

    /// <summary>
    /// Only a location that is in the table and has a reset price can be refreshed; an unknown id
    /// answers false instead of failing.
    /// </summary>
    [Theory]
    [InlineData(4, true)]       // sample location 4: 80 experience, reset for 20 gems
    [InlineData(1, false)]      // no reset price
    [InlineData(99, false)]     // not in the table
    public void A_location_is_refreshable_by_its_table_row(int location, bool refreshable)
    {
        // Read before the new core is built, because building it replaces the shared instance; the
        // finally block puts it back even when the check fails.
        var before = Tunnor.Game.App.Core.instance;
        try
        {
            var core = new MapCore { map = new Tunnor.Game.Map.MapManager(() => host.loaders!.getLocationLoader(), () => null) };
            Assert.Equal(refreshable, new CoreCharacterServices(core).isRefreshable(location));
        }
        finally
        {
            Tunnor.Game.App.Core.instance = before;   // the core registers itself process-wide
        }
    }
}
