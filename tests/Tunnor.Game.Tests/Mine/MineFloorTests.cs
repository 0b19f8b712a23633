/*
 * Checks how a mine floor is built from a layout file and the server's JSON description: cells,
 * loot, NPCs, beacons, camera bounds, tile variants and the messages for bad data. Most tests get
 * their floor from enter, fed by sampleState or by the two-by-two floor of mine 90 that tiny
 * makes. Tests that drive a MineLoader by hand call load, then Files.runPending, then hand the
 * description to host.pendingAnswer. Loot is settled while that description is read, so owned
 * items, pass events and child counts are set on host first. Expected loot is written as
 * type:id:amount in list order, so a changed order fails a test just as a changed amount does.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Tests.Definitions;

namespace Tunnor.Game.Tests.Mine;

/// <summary>A floor built from a layout and the server's description: cells, kinds, bounds, progress, loot.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class MineFloorTests : MineTest
{
    /// <summary>
    /// The floor's def_id 1 is what level_id 1 in tiny selects. params_mask 5 is 4 + 1, which the
    /// tests expect to read as underwater and in space but not noir. The beacon and its part are
    /// single objects rather than arrays, and the loader must accept that form. Beacon 4 describes
    /// part 1 alone, so a part 2 placed by the server gets no activation.
    /// </summary>
    private const string TinyLayout = """
        {"floor":[{"def_id":1,"floor_id":1,"bg_id":2,"mobile_sound_asset":"amb","params_mask":5,"hide_entrance":0,
          "beacons":{"beacon":{"beacon_id":4,"parts":{"part":{"part_id":1,"activation":"push","type":"two-way","req_drag":1}}}}}]}
        """;

    /// <summary>
    /// Has a side effect besides its result: it stores the layout of mine 90, so it must run before
    /// that mine is loaded. Callers then alter the returned description. Cells are split by
    /// semicolons and run row by row, columns times rows of them. Within a cell the first field is
    /// the tile id, the second the status, the fourth the subtype, and a fifth field of 1 makes it
    /// visible. The second default cell has four fields, which exercises the wrong-length case.
    /// </summary>
    private JsonObject tiny(string tiles = "5,2,0,3,1;5,2,0,3;0,2,0,0,1;1,0,0,1,0", int columns = 2, int rows = 2)
    {
        Files.putRemote("json/floors/floors_90.json", TinyLayout);
        return new JsonObject { ["action"] = "enter_mine", ["level_id"] = 1, ["columns"] = columns, ["rows"] = rows, ["key"] = 5, ["tiles"] = tiles };
    }

    [Fact]
    public void The_first_sample_floor_reads_into_cells_lists_and_bounds()
    {
        var floor = enter(1, sampleState(1, 1));
        var cells = floor.getTiles()!;
        // 80 cells is 10 columns times 8 rows; the index check below fixes the row-by-row order,
        // so cell (6, 5) has index 6 + 5 * 10 = 56.
        Assert.Equal(80, cells.Count);
        Assert.Equal((10, 8), (floor.getMineWidth(), floor.getMineHeight()));
        Assert.All(cells, c => Assert.Equal(c.mineX + c.mineY * 10, c.mineIndex));
        Assert.Equal(17, cells.Count(c => c.tileStatus == 2));
        Assert.Equal(new[] { "use", "door_r" }, floor.getBeaconParts(1)!.Select(c => c.beaconActivation));
        Assert.Equal(new[] { (6, 5), (8, 5) }, floor.getBeaconParts(1)!.Select(c => (c.mineX, c.mineY)));
        Assert.Equal(new[] { 1 }, floor.exitIds);
        Assert.Empty(floor.entranceIds!);
        Assert.Equal("X", floor.getTileAt(8, 7)!.miscType);
        Assert.Equal("H", floor.getTileAt(6, 2)!.miscType);
        Assert.Equal(3, floor.getTileAt(2, 2)!.staticAddonId);
        Assert.All(cells, c => Assert.Equal(1, c.backgroundId));
        Assert.Equal("mine_ambience_1", cells[0].sound_background);
        Assert.Equal(("mine_ambience_1", 3), (floor.soundsToLoad![0], floor.getTileAt(0, 0)!.getTileId()));
        Assert.Equal(new[] { "mine_theme_1", "mine_theme_2" }, floor.getFloorMusic());
        Assert.Equal((0, 30), (floor.getProgress(), floor.getProgressMax()));
        // Revealed columns 1..9 and rows 0..6 on a screen of 20 x 13 cells.
        Assert.Equal((-300, -180, 1200, 780), floor.calcBoundries());
        // These sizes explain the bounds above. A cell is 60 units wide and high, since 1200 / 20
        // and 780 / 13 both give 60. The middle of columns 1..9 is 5 and of rows 0..6 is 3, and
        // the view starts 10 columns left and 6 rows up from there: (5 - 10) * 60 = -300 and (3 -
        // 6) * 60 = -180.
        Assert.Equal((20, 13), (floor.getFloorWidth(), floor.getFloorHeight()));
        Assert.Equal(new[] { 1 }, host.enteredMines);
        // The texts are compared in order, so this also fixes the sequence of loading stages shown
        // to the player.
        Assert.Equal(new[] { "Loading floor plans...", "00", "11", "Examining floor...", "22" }, host.loadingTexts);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_change_of_floor_reads_the_next_floor_into_the_same_loader()
    {
        var loader = new MineLoader(host);
        int ready = 0;
        // The callback counts finished floors. It must fire again for the change_level answer,
        // which is why ready is 2 at the end although load ran once.
        loader.load(1, 0, () => ready++, false);
        Files.runPending();
        var first = sampleState(1, 1);
        first["floor_progress"] = JsonNode.Parse("""[{"floor":1,"progress":4}]""");
        host.pendingAnswer!(first);
        Assert.Equal((1, 4), (loader.getFloorId(), loader.getProgress()));
        // The same pending handler takes the second answer without another load. The progress of 4
        // given with the first floor must still be there afterwards.
        host.pendingAnswer!(sampleState(1, 2, "change_level"));
        Assert.Equal((2, 2, 4), (ready, loader.getFloorId(), loader.getProgress()));
        Assert.Equal(new[] { 1 }, loader.entranceIds);
        Assert.Equal(2, loader.getTileAt(5, 3)!.npcId);
        // Loading the same mine again starts from the floor read last.
        loader.load(1, 0, null, false);
        // No answer is given after this second load, so the floor id 2 checked next can come just
        // from what the loader remembered.
        Files.runPending();
        Assert.Equal(2, loader.getMineData().floorId);
    }

    /// <summary>
    /// The loot is a repeatable result of the key and the layout, not a fresh random draw, so
    /// changing either in the sample data means working these strings out again.
    /// </summary>
    [Theory]
    // x, y: the cell's loot as type:id:amount, worked out from the floor key 7101 and the layout's areas.
    [InlineData(1, 2, "system:1:1 material:1:12")]
    [InlineData(7, 7, "system:1:3 material:1:7 artifact:3:1")]
    [InlineData(7, 6, "system:1:1 artifact:1:1")]
    [InlineData(3, 3, "token:1:1")]
    [InlineData(6, 5, "token:1:1")]
    [InlineData(5, 3, "")]
    public void Sample_cells_hold_the_loot_of_their_areas(int x, int y, string expected)
    {
        var floor = enter(1, sampleState(1, 1));
        var loot = floor.getTileAt(x, y)!.loot!;
        // A cell without loot must hold an empty list, as at (5, 3); a null list would throw here
        // instead of giving an empty text.
        Assert.Equal(expected, string.Join(" ", loot.Select(l => l.type + ":" + l.id + ":" + l._amount)));
        Assert.All(loot.Where(l => l.type == "material"), l => Assert.Equal(0.5, l._coef));
        // When the first entry is of type system it must be flagged as stamina experience; an
        // entry of another type in first place must not be.
        Assert.Equal(loot.Count > 0 && loot[0].type == "system", loot.Count > 0 && loot[0].isStaminaExp);
    }

    [Fact]
    public void Owned_pieces_and_a_running_event_pass_change_the_loot()
    {
        // Both settings come before enter because the loot is fixed as the floor is read. Without
        // them the same cell gives system:1:1 artifact:1:1, as the sample test above shows.
        host.items[("artifact", 1)] = 1;
        host.passEvents.Add(0);
        var floor = enter(1, sampleState(1, 1));
        // The drawn piece 1 is owned: the next one in the list.
        Assert.Equal("system:1:1 eventpass_xp:0:1 artifact:2:1 eventpass_xp:2:0", string.Join(" ", floor.getTileAt(7, 6)!.loot!.Select(l => l.type + ":" + l.id + ":" + l._amount)));
        // The cell's own pass experience, the entry with id 0 and amount 1, is also kept on the
        // cell as a number. The artifact's entry does not follow the same order in each case: here
        // it stands after the artifact, while at (4, 4) of floor 2 it stands before it.
        Assert.Equal(1, floor.getTileAt(7, 6)!.eventPassXP);
    }

    /// <summary>Each pictured type flies with its table picture's small version on the floor atlas ("mine_" + the asset id "mine" + picture + "_small").</summary>
    [Theory]
    [InlineData("material", 1, "mine_mineloot_coin_small")]
    [InlineData("material", 3, "mine_mineloot_wood_small")]
    [InlineData("token", 1, "mine_minetoken_map_piece_small")]
    [InlineData("system", 1, "mine_mineloot_exp_small")]
    [InlineData("system", 2, "mine_mineloot_energy_small")]
    [InlineData("usable", 1, "mine_mineusable_coffee_small")]
    [InlineData("artifact", 1, "mine_mineartifact_cup_small")]
    [InlineData("tablet", 3, "mine_minetablet_star_small")]
    [InlineData("eventpass_xp", 0, "mine_mineloot_event_pass_xp_drop_1_small")]
    [InlineData("building", 1, null)]      // a type that does not fly as loot has no picture
    [InlineData("system", 9, null)]        // no picture name
    public void Loot_takes_the_small_picture_of_its_item(string type, int id, string? texture)
    {
        var floor = enter(1, sampleState(1, 1));
        // The loot is built directly with amount 3, which keeps the eventpass_xp row within the
        // range of the first drop picture.
        var loot = new Loot(floor, id, type, 3);
        Assert.Equal(texture, loot.dropTextureId);
        // The asset and the texture name go together: a type or id without a picture must leave
        // both null.
        Assert.Equal(texture != null, loot.asset != null);
    }

    /// <summary>
    /// 50 is the last amount with the first picture and 51 the first with the second. 301 already
    /// takes the third, so an amount is compared against upper limits that belong to the lower
    /// picture.
    /// </summary>
    [Theory]
    [InlineData(50, "mine_mineloot_event_pass_xp_drop_1_small")]
    [InlineData(51, "mine_mineloot_event_pass_xp_drop_2_small")]
    [InlineData(301, "mine_mineloot_event_pass_xp_drop_3_small")]
    public void Pass_experience_flies_with_the_picture_of_its_amount(int amount, string texture)
    {
        var floor = enter(1, sampleState(1, 1));
        Assert.Equal(texture, new Loot(floor, 0, "eventpass_xp", amount).dropTextureId);
    }

    [Fact]
    public void A_dug_artifacts_pass_experience_comes_before_it_while_its_collections_pass_runs()
    {
        host.passEvents.Add(0);       // artifact 2 is of collection 1, whose event is 0
        var floor = enter(1, sampleState(1, 2));
        // the cell's own pass experience, coins, then the artifact's pass experience (0 for artifact 2) right before the artifact
        Assert.Equal("system:1:1 eventpass_xp:0:1 material:1:17 eventpass_xp:2:0 artifact:2:1", string.Join(" ", floor.getTileAt(4, 4)!.loot!.Select(l => l.type + ":" + l.id + ":" + l._amount)));
        // The floor is entered again after clearing the events, since a floor already read keeps
        // the loot it was given. Both pass entries must vanish while the coins stay at 17, so the
        // pass does not disturb the other rolls.
        host.passEvents.Clear();
        var plain = enter(1, sampleState(1, 2));
        Assert.Equal("system:1:1 material:1:17 artifact:2:1", string.Join(" ", plain.getTileAt(4, 4)!.loot!.Select(l => l.type + ":" + l.id + ":" + l._amount)));
    }

    [Fact]
    public void Npc_loot_covers_the_npc_block_and_a_lost_child_rolls_from_the_player()
    {
        // npcLoot differs from loot on a cell that has none: it is null, not an empty list. The
        // block grows upwards from its anchor, from row 3 to row 2.
        var father = enter(1, sampleState(1, 2));
        // Npc 2: one column, two rows, anchored at (5, 3): cells (5, 3) and (5, 2) carry its token.
        Assert.Equal(2, father.getTileAt(5, 3)!.npcId);
        foreach (var (x, y) in new[] { (5, 3), (5, 2) })
            Assert.Equal("token:1:2", string.Join(" ", father.getTileAt(x, y)!.npcLoot!.Select(l => l.type + ":" + l.id + ":" + l._amount)));
        Assert.Null(father.getTileAt(5, 4)!.npcLoot);
        // nothing outside the block: not the column to its right or left, nor the row below
        foreach (var (x, y) in new[] { (6, 3), (6, 2), (4, 3), (5, 1) })
            Assert.Null(father.getTileAt(x, y)!.npcLoot);

        // Child 1 (energy 5..10, drops material 1 10..25 and token 1 1..1), charges 0 + 100 x 1, player 123456.
        host.maxChild = 1;
        var loader = new MineLoader(host);
        loader.load(2, 0, null, false);
        Files.runPending();
        host.pendingAnswer!(sampleState(2, 3));
        var child = loader.getTileAt(4, 3)!;
        Assert.Equal(3, child.npcId);
        // Guards the expected numbers below, which hold for a charge base of 100. If the
        // configured child charges stop being 0, this fails first and shows why the rolls moved.
        int chargesBase = (host.loaders!.getConfigsLoader()!.getChildCharges()) + 100;
        Assert.Equal(100, chargesBase);
        // All three amounts share the factor 15: energy 7 * 15 = 105, coins 22 * 15 = 330 and
        // token 1 * 15 = 15. The 7 and the 22 lie within the ranges 5..10 and 10..25.
        Assert.Equal("system:2:105 material:1:330 token:1:15", string.Join(" ", child.npcLoot!.Select(l => l.type + ":" + l.id + ":" + l._amount)));
    }

    /// <summary>With two children found before, the charges are 0 + 100 × 2: energy 5 × 15 and coins 24 × 15 (worked out from the recipe).</summary>
    [Fact]
    public void A_lost_childs_rolls_count_the_children_found_before()
    {
        host.maxChild = 2;
        var loader = new MineLoader(host);
        loader.load(2, 0, null, false);
        Files.runPending();
        host.pendingAnswer!(sampleState(2, 3));
        // Compared with one child, the factor stays 15 and the rolls move, energy from 7 to 5 and
        // coins from 22 to 24. The token range 1..1 leaves nothing to roll, so it stays 15.
        Assert.Equal("system:2:75 material:1:360 token:1:15", string.Join(" ", loader.getTileAt(4, 3)!.npcLoot!.Select(l => l.type + ":" + l.id + ":" + l._amount)));
    }

    /// <summary>Sample mine 2, floor 3: the lost child stands on 4,3; only a removal naming this mine's floor takes it.</summary>
    [Theory]
    [InlineData("floor", 2, 3, true)]
    [InlineData("camp", 2, 3, false)]
    [InlineData("floor", 2, 1, false)]
    [InlineData("floor", 1, 3, false)]
    public void An_npc_removal_names_the_floor_it_is_for(string type, int mineId, int floorId, bool removed)
    {
        var loader = new MineLoader(host);
        loader.load(2, 0, null, false);
        Files.runPending();
        host.pendingAnswer!(sampleState(2, 3));
        // Each refused case changes one value of the accepted one: the type, the floor or the
        // mine. All three must match before the cell's NPC loot is cleared to null.
        loader.removeNpc(new JsonObject { ["type"] = type, ["mineId"] = mineId, ["floorId"] = floorId, ["column"] = 4, ["row"] = 3 });
        Assert.Equal(removed, loader.getTileAt(4, 3)!.npcLoot == null);
    }

    [Fact]
    public void A_loot_area_reads_every_key_of_the_layout()
    {
        // loot_area is one object rather than an array, and coef is a number held in a string;
        // both must be read. The tile pairs give the row first and then the column, the reverse of
        // the x, y order used by getTileAt.
        var layout = JsonNode.Parse("""
            {"loot_areas":{"loot_area":{"region_id":2,"area_id":7,"object_id":4,"type":"chest","random":3,"min":2,"max":9,"coef":"0.25","tiles":"1,2;3,4","pieces":"1,,3"}}}
            """);
        var area = Assert.Single(MineLoader.readLootAreas(layout));
        Assert.Equal((2, 7, 4, "chest", 3, 2, 9, 0.25), (area.RegionId, area.AreaId, area.ObjectId, area.Type, area.Random, area.Min, area.Max, area.Coef));
        Assert.Equal(new[] { (1, 2), (3, 4) }, area.Tiles.Select(t => (t.Row, t.Column)));
        Assert.Equal(new[] { 1, 3 }, area.Pieces);     // an empty piece is skipped
    }

    [Fact]
    public void A_fixture_answer_reads_each_cell_entry()
    {
        var floor = enter(90, tiny());
        var c = floor.getTiles()!;
        Assert.Equal((5, 3, 2, true), (c[0].getTileId(), c[0].tileSubtype, c[0].tileStatus, c[0].visible));
        // The four-field cell loses even its readable tile id 5 and status 2. It still gets the
        // floor's background 2, because that comes from the layout's bg_id and not from the cell.
        Assert.Equal((0, 0, false, 2), (c[1].getTileId(), c[1].tileStatus, c[1].visible, c[1].backgroundId));
        Assert.Equal((0, 0), (c[2].getStaminaCost(), c[2].getShadow()));
        Assert.Equal((1, 1, true), (c[3].getTileId(), c[3].getStaminaCost(), c[3].isBreakable()));
        Assert.False(c[0].isBreakable());
        // Mask 5 has the bits 1 and 4 set and the bit 2 clear, so two of the flags hold and the
        // middle one does not.
        Assert.Equal((true, false, true), (floor.isUnderwater(), floor.isNoir(), floor.isInSpace()));
        Assert.Equal(new string?[] { "amb" }, floor.soundsToLoad!.Take(1));
    }

    [Fact]
    public void Descriptions_place_entrances_sorted_and_beacon_pieces_by_id()
    {
        var d = tiny();
        // The ids come as 7, 3, 5, so a loader that kept the order of arrival would fail the check
        // below.
        d["entrances"] = JsonNode.Parse("""[{"def_id":7,"row":0,"column":0},{"def_id":3,"row":0,"column":1},{"def_id":5,"row":1,"column":0}]""");
        d["beacons"] = JsonNode.Parse("""[{"def_id":4,"part":1,"column":1,"row":1,"state":1},{"def_id":4,"part":2,"column":0,"row":1,"state":0}]""");
        // The drag is a single object here, while the entrances and beacons are arrays; the loader
        // must read both forms. It stands on the cell of beacon part 1, whose req_drag names the
        // same id 1.
        d["drags"] = JsonNode.Parse("""{"def_id":1,"row":1,"column":1,"state":2}""");
        d["floor_progress"] = JsonNode.Parse("""[{"floor":1,"progress":40},{"floor":2,"progress":7}]""");
        var floor = enter(90, d);
        Assert.Equal(new[] { 3, 5, 7 }, floor.entranceIds);
        Assert.Equal(new[] { (1, 1), (0, 1) }, floor.getBeaconParts(4)!.Select(t => (t.mineX, t.mineY)));
        var plate = floor.getTileAt(1, 1)!;
        Assert.Equal(("push", "two-way", 1, true), (plate.beaconActivation, plate.beaconType, plate.beaconReqDrag, plate.beaconActive));
        // The crate rests on the plate it is required on: it holds it.
        Assert.Equal(1, plate.beaconPartActivatedBy);
        // Part 2 is placed by the server but missing from the layout. It still counts as a piece
        // of beacon 4, with a null activation.
        Assert.Null(floor.getTileAt(0, 1)!.beaconActivation);
        // Progress is the sum over the floors of the mine, 40 + 7 = 47, not the value of the
        // current floor.
        Assert.Equal(47, floor.getProgress());
    }

    /// <summary>
    /// Cell fields are whole numbers read leniently (white space and a sign allowed, an unreadable one is -1);
    /// a cell with other than five fields stays an empty dug cell.
    /// </summary>
    [Theory]
    [InlineData(" 1,0,0,1,1", 1, 0, true)]
    [InlineData("0003,+2,0,1,01", 3, 2, true)]
    [InlineData("1,x,0,1, 1 ", 1, -1, true)]
    [InlineData("1,0,0,1,2", 1, 0, false)]
    [InlineData("1,0,0,1,1,7", 0, 0, false)]
    [InlineData("1,0,0,1", 0, 0, false)]
    [InlineData("", 0, 0, false)]
    public void Cell_fields_are_read_as_whole_numbers(string cell, int tile, int status, bool visible)
    {
        // Three plain cells follow the tested one to make up the four that two columns and two
        // rows require. A bad cell must therefore keep its place, or the count at the end would
        // fall short.
        var floor = enter(90, tiny(cell + ";0,2,0,0,1;0,2,0,0,1;0,2,0,0,1"));
        var first = floor.getTileAt(0, 0)!;
        Assert.Equal((tile, status, visible), (first.getTileId(), first.tileStatus, first.visible));
        Assert.Equal(4, floor.getTiles()!.Count);
    }

    /// <summary>
    /// One kind of bad input for each case below. ColumnsNotInteger puts its text into rows, as the
    /// expected message shows.
    /// </summary>
    public enum Malformed { ShortTiles, UnknownTile, NpcOutside, HintNotNumber, ColumnsNotInteger, NoLayout, CoreGone, UnknownLocation, UnsafeSound }

    [Theory]
    [InlineData(Malformed.ShortTiles, null, "parse: mine_id=90, step=2")]
    [InlineData(Malformed.UnknownTile, null, "Tile not found id = 99")]
    [InlineData(Malformed.NpcOutside, null, "parse: mine_id=90, step=5")]
    [InlineData(Malformed.HintNotNumber, null, "parse: mine_id=90, step=6")]
    [InlineData(Malformed.ColumnsNotInteger, null, "System.Number.StringToNumber failed, Input string was not in a correct format. param: rows, value: two")]
    [InlineData(Malformed.NoLayout, "Floor load failed mine: 90 floor: 9", null)]
    [InlineData(Malformed.CoreGone, "_core disposed", null)]
    [InlineData(Malformed.UnknownLocation, null, "parse: mine_id=90, step=0")]
    [InlineData(Malformed.UnsafeSound, "unsafe sound name skipped: ../../x", null)]
    public void Malformed_data_is_reported(Malformed kind, string? warning, string? error)
    {
        // tiny runs before the switch because the cases with their own layout overwrite the file
        // it has just stored. The replacement must be in place before the loader fetches it.
        var d = tiny();
        switch (kind)
        {
            case Malformed.ShortTiles: d["tiles"] = "1,0,0,1,1"; break;
            // The unknown tile 99 is the second cell. Reading stops there, which is why the list
            // checked at the end holds a single tile although two good cells follow.
            case Malformed.UnknownTile: d["tiles"] = "1,0,0,1,1;99,0,0,1,1;1,0,0,1,1;1,0,0,1,1"; break;
            // Column 5 lies outside the two columns, whose valid values are 0 and 1. The step
            // number in the warning tells how far reading got: 0 for the location, 2 for the
            // tiles, 5 for the NPCs and 6 for the hints.
            case Malformed.NpcOutside: d["npcs"] = JsonNode.Parse("""[{"def_id":1,"column":5,"row":0}]"""); break;
            case Malformed.HintNotNumber: d["hints"] = JsonNode.Parse("""[{"def_id":1,"column":"a","row":0}]"""); break;
            case Malformed.ColumnsNotInteger: d["rows"] = "two"; d["tiles"] = ""; break;
            // The server asks for floor 9 while the layout holds floor 2 alone, so no definition
            // matches.
            case Malformed.NoLayout: d["level_id"] = 9; Files.putRemote("json/floors/floors_90.json", """{"floor":[{"def_id":2}]}"""); break;
            case Malformed.CoreGone: break;
            case Malformed.UnknownLocation: host.knowsLocation = false; break;
            case Malformed.UnsafeSound: Files.putRemote("json/floors/floors_90.json", """{"floor":[{"def_id":1,"mobile_sound_asset":"../../x"}]}"""); break;
        }
        var loader = new MineLoader(host);
        loader.load(90, 0, null, false);
        Files.runPending();
        // The host is marked dead after the files are in and before the answer arrives. The
        // handler is called directly in this case, and it must report the error and leave the
        // tiles null.
        if (kind == Malformed.CoreGone) host.isAlive = false;
        if (kind == Malformed.CoreGone) loader.mapLoaded_handler(d); else host.pendingAnswer!(d);
        if (warning != null) Assert.Contains(warnings, w => w != null && w.Contains(warning, StringComparison.Ordinal));
        if (error != null) Assert.Contains(errors, e => e != null && e.Contains(error, StringComparison.Ordinal));
        // Of the kinds listed, a missing layout and a short tile list are checked to raise exactly
        // one I/O error on the host.
        if (kind is Malformed.NoLayout or Malformed.ShortTiles) Assert.Equal(1, host.ioErrors);
        if (kind == Malformed.UnknownTile) Assert.Single(loader.getTiles()!);
        if (kind == Malformed.CoreGone) Assert.Null(loader.getTiles());
    }

    [Fact]
    public void The_walk_grid_answers_zero_with_a_warning_when_it_cannot()
    {
        var loader = new MineLoader(host);
        // Asked before a floor is loaded, so there is no grid yet. The answer is 0 with a warning
        // rather than an exception.
        Assert.Equal(0, loader.getAStar(3, 2));
        Assert.Contains("_astar is null!", warnings);
        var floor = enter(90, tiny());
        // On two columns x may be 0 or 1, so 2 is the first value too large; the y of -1 below is
        // the first too small.
        Assert.Equal(0, floor.getAStar(2, 0));
        Assert.Contains("invalid x [2]!", warnings);
        Assert.Equal(0, floor.getAStar(0, -1));
        Assert.Contains("invalid y [-1]!", warnings);
    }

    [Fact]
    public void A_floor_with_no_revealed_cell_centres_the_camera_on_the_hero()
    {
        // The fifth field is 0 in all four cells, so there is no revealed area to take a middle
        // from and the hero's cell (1, 1) stands in: (1 - 10) * 60 = -540 and (1 - 6) * 60 = -300,
        // by the same offsets as on the sample floor.
        var d = tiny("1,0,0,1,0;1,0,0,1,0;1,0,0,1,0;1,0,0,1,0");
        d["cur_column"] = 1;
        d["cur_row"] = 1;
        var floor = enter(90, d);
        Assert.Equal((-540, -300, 1200, 780), floor.calcBoundries());
    }

    /// <summary>
    /// The region decides whether a tile is replaced, and the position then picks the variant: in
    /// region 2, (0, 6) gives 8 while (0, 1) and (1, 2) give 9. Tile 2 stays as it is in regions 0
    /// and 1, whereas tile 3 already becomes 4 in region 1.
    /// </summary>
    [Theory]
    // tile 2 in region 2 becomes tile 6, whose plain variants are 8 and 9 (10 is a break animation).
    [InlineData(2, 0, 0, 4, 2, 4)]
    [InlineData(2, 1, 0, 4, 2, 4)]
    [InlineData(2, 2, 0, 6, 6, 8)]
    [InlineData(2, 2, 0, 1, 6, 9)]
    [InlineData(2, 2, 1, 2, 6, 9)]
    [InlineData(3, 2, 0, 1, 6, 9)]
    [InlineData(3, 1, 0, 0, 4, 6)]
    public void Tile_variants_follow_the_region_and_position(int tile, int region, int x, int y, int expectedTile, int expectedSubtype)
    {
        var floor = enter(90, tiny());
        // The cell is built on its own and not taken from the floor, so its row may lie beyond the
        // two rows there.
        var cell = new MineTile(floor, x, y);
        // The passed subtype 4 survives when the tile is not replaced; a replaced tile takes a
        // subtype of its new kind instead.
        cell.setTileID(tile, 4, region, host.loaders!.getTilesLoader()!);
        Assert.Equal((tile, expectedTile, expectedSubtype), (cell.getOriginalTileId(), cell.getTileId(), cell.tileSubtype));
        // The digging cost must be that of the tile after replacement, while getOriginalTileId
        // keeps the id that was passed in.
        Assert.Equal(host.loaders.getTilesLoader()!.getStamina(expectedTile), cell.getStaminaCost());
    }
}
