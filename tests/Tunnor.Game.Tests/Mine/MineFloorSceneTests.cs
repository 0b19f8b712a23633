/*
 * Draws the first floor of mine 1 without a window and checks what the renderer makes of it: layer
 * entries, camera, clicks and digging, loot, addon clips, markers and floating texts. The
 * constructor builds a new harness and floor for each test, and Dispose releases them. Tests act
 * through clicks or direct renderer calls, push time on with _host.Frames where something moves,
 * and read the layer maps, the cells or the lists kept by the sample host. Tests that swap static
 * services put them back in a finally block.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Utils;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.Mine;

/// <summary>
/// The first sample floor of mine 1 drawn headless through the whole chain (tables, floor, pictures,
/// atlas, layers). The floor is 10 × 8 cells, the hero starts on (4, 2); its cells are read from
/// content/server/mines/mine_1_floor_1.json.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class MineFloorSceneTests : IDisposable
{
    /// <summary>
    /// Stands between a picture's name and its frame number in the texture ids, as in the
    /// background frames 8 and 9 below.
    /// </summary>
    private const string Sep = AnimatedAsset.FRAME_SEP;
    private readonly SampleMineHarness _mine;
    private readonly HeadlessHost _host;
    private readonly Stage _stage;
    private readonly MineFloorScene.Built? _built;

    public MineFloorSceneTests()
    {
        _mine = new SampleMineHarness();
        (_host, _stage) = (_mine.Host, _mine.Stage);
        _built = _mine.drawFloor(1, 1);
    }

    public void Dispose() => _mine.Dispose();

    private MineRenderer renderer => _built!.renderer;
    private MineLoader floor => _built!.floor;
    /// <summary>
    /// Layer maps store their cells row by row, and this floor is 10 cells wide: cell (1, 2) has
    /// index 1 + 2 · 10 = 21.
    /// </summary>
    private static int at(int x, int y) => x + y * 10;

    /// <summary>Clicks the centre of a cell on the screen (the camera shows world point (330, 180) at the screen centre).</summary>
    private void click(int x, int y)
    {
        // A cell is 60 pixels wide and (640, 360) is the middle of the screen. Cell (2, 2) has its
        // centre at world point (150, 150), so with the camera at (330, 180) the click lands on
        // (460, 330).
        var (cx, cy) = _built!.host.cameraCentre;
        float sx = (float)(640 + x * 60 + 30 - cx), sy = (float)(360 + y * 60 + 30 - cy);
        _host.PressMouse(sx, sy);
        // The press and the release each get a frame of their own, so that the input is seen as
        // two separate states.
        _host.Frame();
        _host.ReleaseMouse(sx, sy);
        _host.Frame();
    }

    [Theory]
    [InlineData("MOB0301", "地图碎片")]   // the token's text key, in the game's language
    [InlineData("Coins", "Coins")]       // a name that is no key shows as it stands
    [InlineData(null, "")]
    public void A_drops_count_names_it_by_its_text_key(string? name, string expected)
    {
        // Kept for the finally block, since the file store is static and shared with other tests.
        var files = Tunnor.Game.Backend.Loaders.DefinitionsHost.Files;
        var store = new Tunnor.Game.Backend.Loaders.MemoryDefinitionFileStore();
        store.putRemote(Tunnor.Game.Backend.Loaders.XmlLoaders.LocalizationsLoaderXML.resourceIdOf("ZH"),
            File.ReadAllText(Path.Combine(Tunnor.Platform.Files.FilePaths.FindPackaged(), "localization", "XML", "ZH", "localization.xml")));
        Tunnor.Game.Backend.Loaders.DefinitionsHost.Files = store;
        try
        {
            // The order matters: the language is chosen, load asks for the file, runPending
            // delivers it from the memory store, and only then can initLangData work on the loaded
            // texts.
            Tunnor.Game.Backend.LocalizationManager.setLang("ZH");
            Tunnor.Game.Backend.LocalizationManager.load(new List<Tunnor.Game.Backend.Loaders.Interfaces.ILocalizationsLoader> { new Tunnor.Game.Backend.Loaders.XmlLoaders.LocalizationsLoaderXML() }, "ZH", static () => { });
            store.runPending();
            Tunnor.Game.Backend.LocalizationManager.initLangData();
            Assert.Equal(expected, renderer.getDecalManager()!.itemName(new Tunnor.Game.Game.Custom.LootItem(1, "token", 2, name)));
        }
        finally
        {
            // The texts are static too; without this they would stay loaded for the tests that run
            // later.
            Tunnor.Game.Backend.LocalizationManager.clear();
            Tunnor.Game.Backend.Loaders.DefinitionsHost.Files = files;
        }
    }

    [Fact]
    public void The_hint_sign_shows_the_text_of_its_key_in_both_languages()
    {
        var cell = floor.getTileAt(6, 2)!;
        Assert.Equal("H", cell.miscType);
        string key = floor.getHint(cell.miscId)!["localization"]!.GetValue<string>();
        static IEnumerable<string> texts(Node n) =>
            (n.GetComponent<Tunnor.Platform.Text.TextComponent>()?.Text is { } t ? new[] { t } : Array.Empty<string>()).Concat(n.Children.SelectMany(texts));
        // The texts on the stage are taken before and after, and the difference must be exactly
        // one. This finds the bubble without knowing its node, but only as long as its text is not
        // already shown elsewhere.
        var before = texts(_stage.Root).ToList();
        renderer.showHint(cell);
        var bubble = Assert.Single(texts(_stage.Root).Except(before));
        Assert.DoesNotContain(Tunnor.Game.Backend.LocalizationManager.NULL_KEY_TEXT, bubble);
        var translations = new List<string>();
        foreach (var lang in new[] { "EN", "ZH" })
        {
            var file = System.Xml.Linq.XDocument.Load(Path.Combine(Tunnor.Platform.Files.FilePaths.FindPackaged(), "localization", "XML", lang, "localization.xml"));
            var item = file.Descendants("item").FirstOrDefault(i => (string?)i.Attribute("index") == key);
            // The key needs a text in each language file, whichever language the bubble happens to
            // use.
            Assert.False(string.IsNullOrEmpty(item?.Value), key + " has no " + lang + " text");
            translations.Add(item!.Value);
        }
        // the bubble shows the key's text, or names the key where no texts are loaded
        Assert.True(bubble.Contains(key, StringComparison.Ordinal) || translations.Any(t => bubble.Replace("\n", " ").Contains(t.Split(' ')[0], StringComparison.Ordinal)), bubble);
    }

    [Fact]
    public void Every_layer_holds_the_cells_pictures_frames_and_visibility()
    {
        // undug dirt (tile 1, subtype 2: picture "tile_dirt_2" turned by 90 degrees)
        var dirt = renderer.tileMap!.getTile(at(1, 2))!;
        Assert.Equal("mine_minetile_dirt_2", dirt.texture!.Id);
        Assert.True(dirt.visible);
        Assert.Equal(Math.PI / 2, dirt.rotation, 5);
        // the hero's dug cell: no tile, background frame (4 mod 4) + 4 · (2 mod 4) = 8, shown
        Assert.Null(renderer.tileMap.getTile(at(4, 2)));
        var ground = renderer.backgroundMap!.getTile(at(4, 2))!;
        Assert.Equal("mine_minebg_rock_tile" + Sep + "8", ground.texture!.Id);
        Assert.True(ground.visible);
        // undug opaque frost at (5, 6): frame 1 + 4 · 2 = 9, hidden under the tile
        var frostGround = renderer.backgroundMap.getTile(at(5, 6))!;
        Assert.Equal("mine_minebg_rock_tile" + Sep + "9", frostGround.texture!.Id);
        Assert.False(frostGround.visible);
        // unseen cells are fogged, seen ones are not
        Assert.True(renderer.fogMap!.getTile(at(0, 0))!.visible);
        Assert.False(renderer.fogMap.getTile(at(4, 2))!.visible);
        Assert.Equal("fog", renderer.fogMap.getTile(at(0, 0))!.texture!.Id);
        // the hint on dug cell (6, 2)
        var hint = renderer.miscMap!.getTile(at(6, 2))!;
        Assert.Equal("mine_minehint_sign", hint.texture!.Id);
        Assert.True(hint.visible);
        // the animated torch picture plays its eight frames
        var torch = renderer.layerMaps.SelectMany(m => m.tiles).FirstOrDefault(t => t?.texture?.Id.StartsWith("mine_mineaddon_torch", StringComparison.Ordinal) == true);
        // The torch is searched in all layer maps by its picture, so the test does not depend on
        // its cell or its layer.
        Assert.NotNull(torch);
        Assert.Equal(8, torch.frameCount);
        Assert.True(torch.playing);
    }

    [Fact]
    public void Energy_labels_show_around_the_hero_by_distance()
    {
        // (6, 1) costs 1 and lies at d² = 4 + 1 = 5 from the hero: alpha 0.66; (7, 2) lies at d² = 9: alpha 0.33
        var near = renderer.uiMap!.getTile(at(6, 1))!;
        Assert.True(near.visible);
        Assert.Equal(0.66f, near.alpha, 3);
        Assert.Equal(TextureGenerator.energyLabelId(1, false), near.texture!.Id);
        var far = renderer.uiMap.getTile(at(7, 2))!;
        Assert.Equal(0.33f, far.alpha, 3);
        // (8, 3) lies at d² = 16 + 1 = 17: beyond the window
        Assert.False(renderer.uiMap.getTile(at(8, 3))?.visible ?? false);
    }

    [Theory]
    [InlineData(30, "mine_energy_tile_energy_1")]
    [InlineData(1, "mine_energy_tile_energy_1")]     // exactly the cost: not short
    [InlineData(0, "mine_energy_tile_energy_red_1")]
    public void An_energy_label_is_red_while_the_player_has_less_energy_than_the_cell_costs(int energy, string label)
    {
        // (6, 1) costs 1; the sample player starts with 30
        _built!.host.addStamina(energy - 30, "test");
        // The energy has been set to the case's value by now, for example 0 - 30 = -30 added to
        // the starting 30. The label is then refreshed by hand, so the test covers the choice of
        // picture and not what triggers it.
        floor.getTileAt(6, 1)!.updateStaminaUI();
        Assert.Equal(label, renderer.uiMap!.getTile(at(6, 1))!.texture!.Id);
    }

    [Fact]
    public void Dug_cells_next_to_rock_receive_the_turned_shadow_frame()
    {
        // (3, 1) has casting rock up-left, up, up-right (tile 3) and frost on its left: 1+2+4+8 reduces to 10
        Assert.Equal(10, floor.getTileAt(3, 1)!.receiveShadow);
        var shadow = renderer.shadowMap!.getTile(at(3, 1))!;
        Assert.Equal("assets/shadows/shadows.png_stena2", shadow.texture!.Id);
        // The mask 10 is drawn with this one frame turned by half a circle.
        Assert.Equal(Math.PI, shadow.rotation, 5);
        // a casting cell keeps no mask of its own on a fresh floor
        Assert.Null(renderer.shadowMap.getTile(at(2, 1)));
    }

    [Fact]
    public void The_camera_starts_in_the_middle_of_an_area_no_larger_than_the_view()
    {
        // revealed cells span columns 1-9 and rows 0-6; widened to 21 × 12 cells from (-5, -3): (-300, -180, 1260, 720)
        Assert.Equal((-300, -180, 1260, 720), floor.calcBoundries());
        Assert.Equal((330.0, 180.0), _built!.host.cameraCentre);
        // The area is 1260 × 720 and the view 1280 × 720, so there is no room to move on either
        // axis. The only centre is (-300 + 630, -180 + 360) = (330, 180), and the drag must leave
        // it there.
        renderer.dragCamera(-500, 300);
        Assert.Equal((330.0, 180.0), _built.host.cameraCentre);
    }

    [Fact]
    public void A_click_next_to_the_hero_digs_the_cell_over_the_dig_time_and_pays_its_loot()
    {
        var host = _built!.host;
        // Brings the hero from (4, 2) to the cell beside the target, so that the next click can
        // dig at once.
        click(2, 2);
        Assert.Equal((2, 2), (_built.hero.column, _built.hero.row));
        var cell = floor.getTileAt(1, 2)!;
        // Loot count and progress are read before the dig, because the checks at the end compare
        // against them.
        int lootCount = cell.loot!.Count;
        int progress = floor.getProgress();
        click(1, 2);
        // The cell's cost of 1 is taken from the 30 when the dig starts, not when it ends.
        Assert.Equal(29, host.stamina);
        Assert.True(renderer.breakDecal!.Visible);
        Assert.Equal((90f, 150f), (renderer.breakDecal.X, renderer.breakDecal.Y));
        // the decal draws the cell's own picture; its 14 crack frames are timed to the 0.4 s dig: 35 per second
        Assert.Equal("mine_minetile_dirt_2", renderer.breakDecalComponent!.tileTexture!.Id);
        Assert.Equal(35, renderer.breakDecalComponent.frameAnimation!.FramesPerSecond, 6);
        // Three frames of 100 ms stay below the 0.4 s dig, so the cell is still in status 1. Three
        // more bring it to 600 ms, and the status is 2.
        _host.Frames(3, 100);
        Assert.Equal(1, cell.tileStatus);
        _host.Frames(3, 100);
        Assert.Equal(2, cell.tileStatus);
        Assert.False(renderer.breakDecal.Visible);
        Assert.False(renderer.tileMap!.getTile(at(1, 2))?.visible ?? false);
        // Digging (1, 2) also reveals its neighbour (0, 2), whose fog goes with it.
        Assert.True(floor.getTileAt(0, 2)!.visible);
        Assert.False(renderer.fogMap!.getTile(at(0, 2))!.visible);
        Assert.Equal(progress + 1, floor.getProgress());
        // Each loot entry of the cell gives one reward.
        Assert.Equal(lootCount, host.rewards.Count);
    }

    [Fact]
    public void Leaving_during_a_dig_gives_the_energy_back_once_and_the_cell_stays_undug()
    {
        // Moves the hero next to (6, 1), the cell that is dug after it.
        click(5, 1);
        click(6, 1);
        Assert.Equal(29, _built!.host.stamina);
        renderer.clear();
        Assert.Equal(30, _built.host.stamina);
        // A full second is longer than the dig takes. If the dig were still running, the cell
        // would be dug by now or the energy given back a second time.
        _host.Frames(10, 100);
        Assert.Equal(30, _built.host.stamina);
        Assert.NotEqual(2, floor.getTileAt(6, 1)!.tileStatus);
        Assert.False(renderer.isRendering);
    }

    [Fact]
    public void The_floor_is_finished_once_when_the_last_counted_cell_is_dug()
    {
        int finished = 0;
        renderer.onMineFinished.add(() => finished++);
        // Raises the progress to one below its maximum, so that the single dig that follows is the
        // one that completes the floor.
        floor.incProgress(floor.getProgressMax() - floor.getProgress() - 1);
        click(5, 1);
        click(6, 1);
        _host.Frames(6, 100);
        Assert.Equal(1, finished);
        // Calls the end of a dig once more by hand: a floor already finished must not report it
        // again.
        renderer.breakTile_handler();
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_dug_cell_counts_the_dig_achievement_and_stores_the_location_progress()
    {
        int progress = floor.getProgress();
        click(5, 1);
        click(6, 1);
        _host.Frames(6, 100);
        Assert.Equal(new[] { "dig,collect,0,1" }, _built!.host.achievements);
        // The new value is stored once for the dig, and it is the total progress, not the step.
        Assert.Equal(new[] { progress + 1 }, _built.host.storedProgress);
    }

    /// <summary>Material 5 and 3 with a factor of 1.5 give 7.5 → 8 and 4.5 → 5 (halves up); tokens keep their 2.</summary>
    [Theory]
    [InlineData(1, "material,1,8", "material,2,5")]
    [InlineData(2, "material,1,5", "material,2,3")]     // the double drop runs only where the location has a reset cooldown
    public void A_double_drop_week_multiplies_material_loot_only(int coefficientForMine, string first, string second)
    {
        var host = _built!.host;
        // The floor belongs to mine 1. In the case with 2 the host therefore answers null, and the
        // amounts stay at 5 and 3.
        host.doubleDrop = mine => mine == coefficientForMine ? 1.5 : null;
        var cell = floor.getTileAt(6, 1)!;
        cell.loot = new List<Loot> { new(floor, 1, "material", 5), new(floor, 3, "token", 2), new(floor, 2, "material", 3) };
        // Empties the list, so that only this loot is compared, in the order of the cell's
        // entries.
        host.rewards.Clear();
        renderer.loot_handler(cell, false);
        Assert.Equal(new[] { first, "token,3,2", second }, host.rewards);
    }

    [Fact]
    public void Event_pass_loot_hands_its_artifact_to_a_running_pass_with_its_collections_event()
    {
        var host = _built!.host;
        var cell = floor.getTileAt(6, 1)!;
        // artifact 4 lies in collection 2 of event 1; artifact 1 in collection 1 of no event; id 0 is no artifact
        cell.loot = new List<Loot> { new(floor, 4, "eventpass_xp", 5), new(floor, 1, "eventpass_xp", 5), new(floor, 0, "eventpass_xp", 5) };
        // Without a running pass the loot is dropped in silence; the same cell is paid out again
        // once the pass is on.
        renderer.loot_handler(cell, false);
        Assert.Empty(host.artifacts);
        host.eventPassActive = true;
        renderer.loot_handler(cell, false);
        // Each pair is an artifact and the event of its collection, with 0 for a collection that
        // has no event. Id 0 hands over nothing, and the amount of 5 is not passed on.
        Assert.Equal(new[] { (4, 1), (1, 0) }, host.artifacts);
    }

    /// <summary>Addon 2 is 2 × 2 cells, addon 4 two columns by one row: anchored at (3, 2) they stand at (2·30 + 180, (2 + rows)·60).</summary>
    [Theory]
    [InlineData(2, null, 240, 240, "background_addon_clips")]
    [InlineData(2, "anything", 240, 240, "background_addon_clips")]
    [InlineData(4, "foreground_addon", 240, 180, "foreground_addon_clips")]
    [InlineData(2, "static_addon", 240, 240, "static_addon_clips")]
    public void An_addon_clip_stands_on_its_lowest_row_centred_on_the_layer_of_its_type(int addon, string? type, float x, float y, string layer)
    {
        var cell = floor.getTileAt(3, 2)!;
        var clip = renderer.createAddonClip(cell, addon, type)!;
        Assert.Equal((x, y), (clip.Node.X, clip.Node.Y));
        Assert.Equal(layer, clip.Node.Parent!.Name);
        // The cell keeps the clip in the field of its type. A null or unknown type counts as
        // background, as in the first two cases.
        Assert.Same(clip, type switch { "foreground_addon" => cell.foregroundAddonClip, "static_addon" => cell.staticAddonClip, _ => cell.backgroundAddonClip });
        Assert.Same(cell, clip.mineTile);
    }

    [Fact]
    public void A_cell_with_a_clip_addon_gets_its_clip_once_and_again_after_its_node_went()
    {
        var cell = floor.getTileAt(3, 2)!;
        cell.foregroundAddonId = 4;
        cell.foregroundAddonSpineAsset = "addon_beam_spine";
        cell.updateRenderers(floor.loaders!.getTilesLoader());
        var first = cell.foregroundAddonClip!;
        Assert.Same(renderer.foregroundAddonClipsContainer, first.Node.Parent);
        // A foreground clip is shown only while its cell is undug, that is in status 0.
        Assert.Equal(cell.tileStatus == 0, first.Node.Visible);
        // Cells may be updated many times, so a second update must find the clip and reuse it;
        // otherwise clips would pile up in the container.
        cell.updateRenderers(floor.loaders!.getTilesLoader());
        Assert.Same(first, cell.foregroundAddonClip);
        Assert.Single(renderer.foregroundAddonClipsContainer!.Children);
        // With its node taken out of the tree, the clip kept by the cell no longer counts, and the
        // next update has to make a new one.
        first.Node.RemoveFromParent();
        cell.updateRenderers(floor.loaders!.getTilesLoader());
        Assert.NotSame(first, cell.foregroundAddonClip);
        Assert.Same(renderer.foregroundAddonClipsContainer, cell.foregroundAddonClip!.Node.Parent);
    }

    [Fact]
    public void Tutorial_nodes_are_found_by_their_cell_and_a_missing_one_is_a_fresh_loose_node()
    {
        // A tutorial node has no cell of its own; it is matched by its position in pixels, 60 to a
        // cell.
        var target = new Node("target") { X = 4 * 60, Y = 2 * 60 };
        renderer.getTutorialContainer()!.AddChild(target);
        Assert.Same(target, renderer.getTutorialNodeByPosition(4, 2));
        // Column and row are swapped here, which would find the target if the lookup mixed them
        // up. The answer is never null but an empty node outside the tree, so a caller can use it
        // without a check.
        var none = renderer.getTutorialNodeByPosition(2, 4);
        Assert.NotSame(target, none);
        Assert.Null(none.Parent);
        Assert.Empty(none.Children);
    }

    [Fact]
    public void Developer_labels_name_the_misc_of_every_cell_that_has_one()
    {
        var cells = floor.getTiles()!;
        var beacon = cells.First(c => c.miscType == "B");
        renderer.refreshDevUi();
        renderer.refreshDevUi();                                       // the labels are reused, not added again
        var labels = renderer.devContainer!.Children;
        // Each cell gets a label, even one without a misc, so a label can be found by the cell's
        // mineIndex. Those without a misc are merely hidden.
        Assert.Equal(cells.Count, labels.Count);
        var label = labels[beacon.mineIndex];
        Assert.Equal("B_" + beacon.miscId + "_" + beacon.beaconPart, label.GetComponent<Tunnor.Platform.Text.TextComponent>()!.Text);
        Assert.True(label.Visible);
        Assert.Equal((beacon.mineX * 60f, beacon.mineY * 60f), (label.X, label.Y));
        var plain = cells.First(c => c.miscId == 0);
        Assert.False(labels[plain.mineIndex].Visible);
    }

    [Fact]
    public void The_floor_atlas_is_released_once_and_a_second_release_is_warned()
    {
        // Warnings go to this recorder while the test runs. The client is static, so the old one
        // is kept and put back.
        var collector = new Tunnor.Game.Tests.Foundation.RecordingCollector();
        var saved = Tunnor.Game.Client.Utils.ErrorLog.Logstash.client;
        Tunnor.Game.Client.Utils.ErrorLog.Logstash.client = collector;
        try
        {
            Assert.True(_stage.Textures.Has("mine"));
            renderer.disposeTexture();
            Assert.False(_stage.Textures.Has("mine"));
            // The atlas is already gone, so this call must do no more than warn.
            renderer.disposeTexture();
            Assert.Contains(collector.warnings, w => w.name == "MineRenderer.disposeTexture" && w.info == "mine texture already null");
        }
        finally
        {
            Tunnor.Game.Client.Utils.ErrorLog.Logstash.client = saved;
        }
    }

    [Fact]
    public void The_bonus_clip_stands_on_the_dug_cells_bottom_edge_in_the_npc_layer()
    {
        string root = SampleContentTests.contentRoot();
        // The host makes the clip on request, here from the sample npc's atlas, picture and
        // skeleton data. The name given to setupEmbedded returns in the node's name after
        // "spine_", which is how the clip is found below.
        _built!.host.bonusEffect = () =>
        {
            var spine = new Tunnor.Game.Game.Managers.Spines.BaseSpine(null);
            spine.setupEmbedded("bonus_sample", File.ReadAllText(Path.Combine(root, "assets/npc/default.atlas")),
                File.ReadAllBytes(Path.Combine(root, "assets/npc/default.png")), File.ReadAllText(Path.Combine(root, "assets/npc/default.json")));
            return spine;
        };
        var cell = floor.getTileAt(6, 1)!;
        renderer.spawnBonusEffect(cell, new Tunnor.Game.Structs.ItemDef(1, "system", 3), 1);
        var clip = Assert.Single(renderer.getNpcContainer()!.Children, n => n.Name == "spine_bonus_sample");
        Assert.Equal((390f, 120f), (clip.X, clip.Y));                   // 6·60 + 30, 1·60 + 60
        // The clip has to advance by itself once it is in the layer, as spawnBonusEffect returns
        // at once and the test keeps no hold on it.
        Assert.True(clip.GetComponent<Tunnor.Platform.Skeletal.SkeletonComponent>()!.AutoUpdate);
    }

    [Fact]
    public void Without_the_bonus_clip_the_effect_is_warned_and_nothing_joins_the_npc_layer()
    {
        var collector = new Tunnor.Game.Tests.Foundation.RecordingCollector();
        var saved = Tunnor.Game.Client.Utils.ErrorLog.Logstash.client;
        Tunnor.Game.Client.Utils.ErrorLog.Logstash.client = collector;
        try
        {
            // No bonusEffect is set on the host here. The count is taken first, because the layer
            // may already hold other npcs.
            int before = renderer.getNpcContainer()!.Children.Count;
            renderer.spawnBonusEffect(floor.getTileAt(6, 1)!, new Tunnor.Game.Structs.ItemDef(2, "system", 1), 2);
            Assert.Equal(before, renderer.getNpcContainer()!.Children.Count);
            Assert.Contains(collector.warnings, w => w.name == "MineRenderer.spawnBonusEffect" && w.info == "Spine is null!");
        }
        finally
        {
            Tunnor.Game.Client.Utils.ErrorLog.Logstash.client = saved;
        }
    }

    [Fact]
    public void A_click_outside_the_floor_gives_no_order()
    {
        renderer.tap(5, 5);
        Assert.Equal((4, 2), (_built!.hero.column, _built.hero.row));
    }

    [Fact]
    public void Drag_controls_mark_the_objects_cell_its_arrows_and_its_places()
    {
        var positions = new DraggablePositions { arrow_right = true };
        // The list holds column and row in turn, and the first pair is the object's own cell. That
        // cell gets the cancel mark, while the others are named after the index where their pair
        // starts: (6, 5) at 2 and (4, 5) at 4. Marks stand on the cell centres, 5 · 60 + 30 = 330,
        // and the arrow 27 pixels further right.
        positions.positions.AddRange(new[] { 5, 5, 6, 5, 4, 5 });
        renderer.showDraggingUI(positions, false);
        var ids = renderer.decalNodes.Select(n => (n.Name, n.X, n.Y)).ToList();
        Assert.Equal(new[] { ("dragCancel", 330f, 330f), ("drag_sipka_na_draggable_right", 357f, 330f), ("drag2", 390f, 330f), ("drag4", 270f, 330f) }, ids);
        Assert.True(renderer.isDraggingUI());
        Assert.NotNull(renderer.getDraggingUI("mine_drag_place", 6, 5));
        // The object's own cell carries the cancel mark and is not offered as a place to drag to.
        Assert.Null(renderer.getDraggingUI("mine_drag_place", 5, 5));

        var turning = new DraggablePositions();
        turning.positions.AddRange(new[] { 5, 5, 4, 5, 6, 5, 5, 6, 5, 4 });
        // Shown without hiding the first set, so the new marks must replace the old ones. With the
        // flag on, the cells to the left and right become dragLeft and dragRight, while those
        // below and above keep their index names.
        renderer.showDraggingUI(turning, true);
        Assert.Equal(new[] { "dragCancel", "dragLeft", "dragRight", "drag6", "drag8" }, renderer.decalNodes.Select(n => n.Name));

        renderer.hideDraggingUI();
        // Hiding twice must do no harm, since there is nothing left to remove the second time.
        renderer.hideDraggingUI();
        Assert.False(renderer.isDraggingUI());
        Assert.Empty(renderer.decalNodes);
    }

    [Fact]
    public void A_floating_text_rises_and_fades_over_its_time()
    {
        renderer.showText(3, 4, "no way", 10);
        var text = Assert.Single(renderer.decalNodes);
        // The cell's corner is (180, 240); the text starts 25 pixels to the left of it and 20
        // below.
        Assert.Equal((155f, 260f), (text.X, text.Y));
        // Five of the ten seconds: the text has risen 15 pixels, from 260 to 245. The 51 frames
        // after that pass the ten seconds by a little, and the node must be gone.
        _host.Frames(50, 100);
        Assert.Equal(245f, text.Y, 1);
        _host.Frames(51, 100);
        Assert.Empty(renderer.decalNodes);
    }

    [Fact]
    public void A_dragged_objects_sprite_slides_cell_by_cell_and_rolls_a_quarter_per_cell()
    {
        var decal = renderer.dragableDecal!;
        var node = decal.Node;
        int moved = 0;
        decal.onMoved!.Add(() => moved++);
        decal.setMinePosition(2, 2);
        Assert.Equal((150f, 150f), (node.X, node.Y));
        decal.go(_stage.Tweens, 5, 2, true, 0.3);
        // The decal's cell is the target from the start, although its node is still sliding there.
        Assert.Equal((5, 2), (decal.mineX, decal.mineY));
        // Three cells at 0.3 s each take 0.9 s. After 0.8 s nothing has been reported, and after
        // 1.0 s the move has, once for the whole way and not once per cell.
        _host.Frames(8, 100);
        Assert.Equal(0, moved);
        _host.Frames(2, 100);
        Assert.Equal(1, moved);
        Assert.Equal((330f, 150f), (node.X, node.Y));
        Assert.Equal(1.5 * Math.PI, node.Rotation, 4);   // three cells to the right
    }
}
