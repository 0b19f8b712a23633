/*
 * Runs the camp NPC kinds (caravan, companion, material seller) and the plain NPC on a scene
 * stage, with fakes for the quests and the NPC table. Most tests take the same path: onNode hangs
 * an NPC on a fresh node, setup gives it an id, slot and location, and then load, update or
 * host.Frame drives it. Files come through PackagedFiles, which also lets a test see which ids
 * were requested. Companion tests need setCharacter after setup, because the companion has nobody
 * to follow until then, and they drive time by hand in milliseconds.
 */
using Tunnor.Game.App;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Npc;
using Tunnor.Game.Proto;
using Tunnor.Game.Tests.Clip;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;
using NpcC = Tunnor.Game.Npc.Npc;

namespace Tunnor.Game.Tests.Npcs;

[Collection(EngineHostCollection.Name)]
public class CampNpcTests : ClipTest
{
    /// <summary>The package's files read from the packaged content folder (pictures as bytes), recording what was asked.</summary>
    private sealed class PackagedFiles(string root) : IEmbeddedAssetsDababase
    {
        /// <summary>
        /// Holds requested ids in call order, repeats included, so a test can check both which
        /// files were wanted and how often.
        /// </summary>
        public readonly List<string> asked = new();
        public void loadPreloaderAssets(Action<bool, string?> completion) => completion(true, null);
        public void loadAssets(Action<bool, string?> completion) => completion(true, null);
        public void loadTutorialAssets(Action<bool, string?> completion) => completion(true, null);

        public object? getResource(string? id)
        {
            if (id == null) return null;
            // Recorded before the disk is checked, so ids of missing files are listed too; only a
            // null id leaves no trace.
            asked.Add(id);
            string path = Path.Combine(root, id);
            if (!File.Exists(path)) return null;
            // Pictures come back as byte[] and the rest as text, so getAsString gives null for a
            // .png because its cast fails.
            return id.EndsWith(".png", StringComparison.Ordinal) ? File.ReadAllBytes(path) : File.ReadAllText(path);
        }

        public string? getAsString(string? id) => getResource(id) as string;
        public void addData(string resourceId, object? data) { }
    }

    /// <summary>A hero animation reduced to the node the companion follows.</summary>
    private sealed class HeroAt(Node heroNode) : CharacterSpineAnimation
    {
        public override Node? node => heroNode;
    }

    /// <summary>
    /// Each call makes a new instance with an empty asked list; a test that checks requests must
    /// keep the instance it handed to the NPC.
    /// </summary>
    private PackagedFiles files() => new(host.Files.Paths.Packaged);

    /// <summary>
    /// The node joins the stage before the component is added, so the NPC is already in a live
    /// scene when setup runs. Y is fixed at 400; only x matters to the walking tests.
    /// </summary>
    private T onNode<T>(T npc, float x = 0) where T : NpcC
    {
        var node = new Node(typeof(T).Name) { X = x, Y = 400 };
        stage.Root.AddChild(node);
        return node.AddComponent(npc);
    }

    [Theory]
    [InlineData(0, "egypt_caravan")]
    [InlineData(1, "egypt_caravan")]
    [InlineData(2, "valhalla_caravan")]
    [InlineData(3, "china_caravan")]
    [InlineData(4, "atlantida_caravan")]
    [InlineData(5, "greece_caravan")]
    [InlineData(6, "america_caravan")]
    [InlineData(7, "terra_caravan")]
    [InlineData(8, "egypt_caravan")]
    public void Each_region_shows_its_own_caravan_under_its_asset_id(int region, string asset)
    {
        var f = files();
        var caravan = onNode(new CaravanNpc { lastRegion = () => region, embedded = f });
        caravan.setup(0, null, 0, NpcC.LOCATION_CAMP);
        // Folder and asset names are mapped separately because they can differ: region 4 reads
        // atlantida_caravan from the folder atlantis. Regions 0, 1 and 8 take the default, egypt.
        string folder = region switch
        {
            2 => "valhalla", 3 => "china", 4 => "atlantis", 5 => "greece", 6 => "america", 7 => "terra", _ => "egypt",
        };
        string stem = "assets/camp_upper/" + folder + "/" + asset;
        // Sorting makes the check independent of request order, while comparing whole sequences
        // still fails if a file is requested twice or an extra one is requested.
        Assert.Equal(new[] { stem + ".atlas", stem + ".json", stem + ".png" }, f.asked.OrderBy(a => a, StringComparer.Ordinal));
        Assert.Equal(asset, caravan.assetId);
        var clip = caravan.getSpine()!.spine!;
        Assert.NotNull(clip.getActiveStructure());
        Assert.Equal(asset, clip.getActiveAnimation());
        Assert.True(clip.getActiveAnimationState()!.getCurrent()!.loop);
        Assert.Equal(0, caravan.getId());
        Assert.Null(caravan.getDialogBubble());
        host.Frame();
        Assert.Contains(host.LastFrameDraws, d => d.TextureId.StartsWith(stem + ".png", StringComparison.Ordinal));
    }

    [Fact]
    public void The_caravan_is_loaded_at_once_never_talks_and_shows_no_mark_whatever_the_quests()
    {
        var quests = new FakeNpcQuests();
        // Quest 40 is on offer at NPC 0 with colour 2, so the missing mark below comes from the
        // caravan itself and not from a lack of quests.
        quests.available[0] = 40;
        quests.colors[40] = 2;
        var caravan = onNode(new CaravanNpc { lastRegion = () => 1, embedded = files(), quests = quests });
        caravan.setup(0, null, 3, NpcC.LOCATION_CAMP);
        int loaded = 0;
        // Subscribed after setup, yet still called once, so load must report completion even when
        // the clip was already built by setup.
        caravan.onLoaded!.Add(() => loaded++);
        caravan.load();
        Assert.Equal(1, loaded);
        Assert.True(caravan.isLoaded());
        Assert.Equal(3, caravan.getSlot());
        Assert.False(caravan.canTalk());
        caravan.showQuestMark(2);
        Assert.Equal(0, caravan.refreshQuestMark());
    }

    [Fact]
    public void A_caravan_whose_files_are_missing_is_reported_and_shows_nothing()
    {
        // The temp folder has no assets tree, so getResource returns null for each caravan file.
        // Setup must survive that, leave the clip without a structure and write a debug line
        // naming CaravanNpc.createCaravan.
        var caravan = onNode(new CaravanNpc { lastRegion = () => 3, embedded = new PackagedFiles(Path.GetTempPath()) });
        caravan.setup(0, null, 0, NpcC.LOCATION_CAMP);
        Assert.Null(caravan.getSpine()!.spine!.getActiveStructure());
        Assert.Contains(debugLines, w => w.Contains("CaravanNpc.createCaravan", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds a companion that already knows its hero. The distance between companionX and heroX
    /// decides whether it gets up, and scaleDiff multiplies its walking speed. The hero node is
    /// returned so a test can move it between updates.
    /// </summary>
    private (CompanionNpc companion, Node hero) companion(float companionX, float heroX, double scaleDiff = 1)
    {
        var c = onNode(new CompanionNpc { embedded = files(), scaleDiff = () => scaleDiff }, companionX);
        c.setup(0, null, 0, NpcC.LOCATION_CAMP);
        var heroNode = new Node("hero") { X = heroX };
        stage.Root.AddChild(heroNode);
        c.setCharacter(new HeroAt(heroNode));
        return (c, heroNode);
    }

    [Fact]
    public void A_companion_150_pixels_behind_gets_up_walks_at_450_a_second_after_0_3_s_and_sits_down_within_100()
    {
        var (c, _) = companion(0, 150);
        Assert.Equal("Idle", c.state);
        Assert.Equal("Idle", c.spineExtended!.currentAnim);
        // The hero is 150 away, more than the 100 allowed, so the first update only starts the
        // getting up; its 100 ms do not count towards the 0.3 s.
        c.update(100);
        Assert.Equal("Getup", c.state);
        Assert.Equal("Getup", c.spineExtended.currentAnim);
        c.update(100);
        c.update(100);
        Assert.Equal(("Getup", 0f), (c.state, c.Node.X));
        c.update(100); // 0.3 s after getting up: walking, 45 pixels this frame
        Assert.Equal(("Move", 45f), (c.state, c.Node.X));
        Assert.Equal("Move", c.spineExtended.currentAnim);
        // Before this step the gap is 150 - 45 = 105, still over 100, so it walks another 45 to
        // 90.
        c.update(100);
        Assert.Equal(90f, c.Node.X);
        c.update(100); // 60 pixels away: stop
        Assert.Equal(("Sitdown", 90f), (c.state, c.Node.X));
        c.update(100);
        c.update(100);
        Assert.Equal("Sitdown", c.state);
        // Sitting down also takes 0.3 s: two updates leave 0.2 s on the clock and the third
        // completes it.
        c.update(100);
        Assert.Equal("Idle", c.state);
        Assert.Equal(1f, c.Node.ScaleX);
    }

    [Fact]
    public void On_a_screen_1024_wide_the_companion_walks_at_225_a_second_toward_a_hero_on_its_left()
    {
        var (c, _) = companion(500, 100, scaleDiff: 0.5);
        c.update(100);
        // The turn to the left happens in the update that starts the getting up, before any
        // walking.
        Assert.Equal(-1f, c.Node.ScaleX);
        // These three updates use up the 0.3 s, and the last one already walks: 450 × 0.5 × 0.1 s
        // = 22.5, from 500 to 477.5. The 200 ms update after it covers 45.
        for (int i = 0; i < 3; i++) c.update(100);
        Assert.Equal(("Move", 477.5f), (c.state, c.Node.X));
        c.update(200);
        Assert.Equal(432.5f, c.Node.X);
        Assert.Equal(-1f, c.Node.ScaleX);
    }

    [Fact]
    public void A_long_frame_lands_the_companion_on_the_hero_never_beyond_and_it_stops_the_next_frame()
    {
        var (c, _) = companion(0, 120);
        c.update(500);
        Assert.Equal("Getup", c.state);
        // Half a second at 450 would cover 225, but only 120 remain, so the step is cut to end
        // exactly on the hero. The stop is decided in the next update, when the distance is 0.
        c.update(500);
        Assert.Equal(("Move", 120f), (c.state, c.Node.X));
        c.update(500);
        Assert.Equal(("Sitdown", 120f), (c.state, c.Node.X));
    }

    [Fact]
    public void While_getting_up_or_sitting_down_the_companion_neither_moves_nor_turns()
    {
        var (c, hero) = companion(0, 150);
        c.update(100);
        // The hero jumps to the other side during the getting up; position and facing must hold
        // until the walk begins.
        hero.X = -300;
        c.update(100);
        Assert.Equal(("Getup", 0f, 1f), (c.state, c.Node.X, c.Node.ScaleX));
        c.update(200); // walking now: turns toward the hero on its left
        Assert.Equal(-1f, c.Node.ScaleX);
        // Fifty pixels is inside the stopping distance, so the next update sits the companion
        // down. The hero is then put 500 to the right, and the unchanged ScaleX of -1 shows that
        // facing is frozen as well.
        hero.X = c.Node.X + 50;
        c.update(100);
        Assert.Equal("Sitdown", c.state);
        float x = c.Node.X;
        hero.X = x + 500;
        c.update(100);
        Assert.Equal(("Sitdown", x, -1f), (c.state, c.Node.X, c.Node.ScaleX));
    }

    [Fact]
    public void The_companion_does_nothing_before_it_knows_the_hero_and_never_talks()
    {
        var c = onNode(new CompanionNpc { embedded = files(), scaleDiff = () => 1 });
        c.setup(0, null, 0, NpcC.LOCATION_CAMP);
        // A whole second would be enough to get up and walk if a hero were known; without
        // setCharacter the state stays Idle at x 0.
        c.update(1000);
        Assert.Equal(("Idle", 0f), (c.state, c.Node.X));
        Assert.False(c.canTalk());
        Assert.Equal(new[] { "default" }, c.spineExtended!.spine!.SkeletonNames);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void A_material_seller_always_talks_as_a_seller_and_shows_mark_3_only_with_quest_business(bool questBusiness, int mark)
    {
        var quests = new FakeNpcQuests();
        // NPC 12 offers quest 40 with colour 2, yet the expected mark is 3: the seller shows its
        // own mark rather than the quest's colour. With no quest the mark is 0.
        if (questBusiness) { quests.available[12] = 40; quests.colors[40] = 2; }
        var seller = onNode(new MaterialSellerNpc { table = new FakeNpcTable(), quests = quests });
        seller.setup(12, null, 0, NpcC.LOCATION_CAMP);
        Assert.Equal(NpcC.TALK_MATERIAL_SELLER, seller.getTalkType());
        Assert.Equal(mark, seller.refreshQuestMark());
    }

    [Fact]
    public void The_built_in_clip_read_from_packaged_picture_bytes_is_drawn()
    {
        var table = new FakeNpcTable();
        // Row 5 names the clip "default", which resolves to assets/npc/default.png. PackagedFiles
        // delivers that picture as bytes, so this covers decoding through to a drawn texture.
        table.rows[5] = new NpcRow(Spine: "default");
        var npc = onNode(new NpcC { table = table, embedded = files() }, 200);
        npc.setup(5, null, 0, NpcC.LOCATION_MINE);
        npc.load();
        Assert.True(npc.isLoaded());
        Assert.NotNull(npc.getSpine()!.spine!.getTexture());
        host.Frame();
        Assert.Contains(host.LastFrameDraws, d => d.TextureId.StartsWith("assets/npc/default.png", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(typeof(NpcC), "Npc")]
    [InlineData(typeof(CaravanNpc), "CaravanNpc")]
    [InlineData(typeof(CompanionNpc), "CompanionNpc")]
    [InlineData(typeof(MaterialSellerNpc), "MaterialSellerNpc")]
    public void Each_npc_kind_binds_to_prototypes_under_its_own_name(Type type, string name)
    {
        var registry = new PrototypeRegistry();
        GPrototypeHelper.install(registry);
        // Checks both directions: the registry finds the type by name, and a bare instance reports
        // the same name. Activator needs a parameterless constructor on each kind.
        Assert.Equal(type, registry.Resolve(name));
        var npc = (IPrototypable)Activator.CreateInstance(type)!;
        Assert.Equal(name, npc.getPrototype().Name);
    }
}
