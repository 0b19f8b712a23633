using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Game.Mine;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Input;
using Tunnor.Platform.Scene;
using NpcC = Tunnor.Game.Npc.Npc;

namespace Tunnor.Game.Tests.Mine;

/// <summary>
/// The NPCs of sample floor 2 of mine 1 (10 × 8 cells, hero on (2, 1)): NPC 2 of the sample table
/// (2 rows, 1 column) stands on (5, 3); the camera shows the floor through a 1280 × 720 stage at zoom 1.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class MineNpcTests : IDisposable
{
    private sealed class RecordingHero : IMineHero
    {
        public readonly List<(int x, int y)> orders = new();
        public int column => 2;
        public int row => 1;
        public string state => "idle";
        public void go(MineTile cell) => orders.Add((cell.mineX, cell.mineY));
        public void clearPath() { }
    }

    private readonly SampleMineHarness _mine;
    private readonly HeadlessHost _host;
    private readonly Stage _stage;
    private readonly RecordingHero _hero = new();
    private readonly List<string> _sounds = new();
    private readonly MineFloorScene.Built? _built;

    public MineNpcTests()
    {
        _mine = new SampleMineHarness();
        (_host, _stage) = (_mine.Host, _mine.Stage);
        _built = _mine.drawFloor(1, 2, makeHero: (_, renderer, _) =>
        {
            renderer.soundPlayer = _sounds.Add;
            return (_hero, _ => { });
        });
    }

    public void Dispose() => _mine.Dispose();

    private MineRenderer renderer => _built!.renderer;
    private MineLoader floor => _built!.floor;

    private NpcC father => renderer.getNpc(2)!;

    [Fact]
    public void The_floors_npc_stands_on_the_bottom_edge_of_its_cell_and_marks_the_cells_it_covers()
    {
        var npc = father;
        Assert.Single(renderer.npcs);
        Assert.Equal((330f, 240f), (npc.Node.X, npc.Node.Y)); // 1 × 30 + 5 × 60 across, 3 × 60 + 60 down
        Assert.Same(renderer.getNpcContainer(), npc.Node.Parent);
        Assert.Equal((35, 5, 3, 0, 2), (npc.getMineIndex(), npc.X, npc.Y, npc.getSlot(), npc.getId()));
        Assert.Same(floor.getTileAt(5, 3), npc.mineTile);
        Assert.Same(npc, floor.getTileAt(5, 3)!.npc);
        Assert.Same(npc, floor.getTileAt(5, 2)!.npc);
        Assert.Null(floor.getTileAt(5, 1)!.npc);
        Assert.Null(floor.getTileAt(6, 3)!.npc);
        Assert.Null(floor.getTileAt(5, 4)!.npc);
        Assert.NotEqual(0, floor.getAStar(5, 2) & MineTile.WALKABLE_NPC);
        Assert.Equal(floor.getTileAt(5, 3)!.visible, npc.Node.Visible);
        Assert.Null(renderer.getNpc(1));
    }

    [Fact]
    public void A_spawned_npc_of_2_columns_and_3_rows_at_4_7_stands_at_300_480_over_six_cells()
    {
        floor.spawnNpc(1, 4, 7);
        var npc = renderer.getNpc(1)!;
        Assert.Equal((300f, 480f), (npc.Node.X, npc.Node.Y));
        var covered = new[] { (4, 7), (4, 6), (4, 5), (5, 7), (5, 6), (5, 5) };
        foreach (var (x, y) in covered) Assert.Same(npc, floor.getTileAt(x, y)!.npc);
        foreach (var (x, y) in new[] { (3, 7), (6, 7), (4, 4), (5, 4) }) Assert.NotSame(npc, floor.getTileAt(x, y)!.npc);
        Assert.Equal(2, renderer.npcs.Count());
    }

    /// <summary>A touch on the stage over the centre of cell (x, y): the camera centre is at the stage centre.</summary>
    private PointerInput touchOver(int x, int y)
    {
        var (cx, cy) = _built!.host.cameraCentre;
        return new PointerInput("mouseUp", (float)(640 - cx + x * 60 + 30), (float)(360 - cy + y * 60 + 30));
    }

    [Fact]
    public void A_tap_on_the_npc_digs_the_breakable_cell_under_it_else_walks_to_the_npc()
    {
        Assert.True(floor.getTileAt(6, 3)!.isBreakable());
        Assert.False(floor.getTileAt(2, 3)!.isBreakable());
        renderer.onNpcMouseClick(father, touchOver(6, 3));
        renderer.onNpcMouseClick(father, touchOver(2, 3));
        renderer.onNpcMouseClick(father, touchOver(-3, 3)); // left of the floor: no cell
        renderer.onNpcMouseClick(father, null);
        Assert.Equal(new[] { (6, 3), (5, 3), (5, 3), (5, 3) }, _hero.orders);
        MineRenderer.dragEnabled = false;
        renderer.onNpcMouseClick(father, touchOver(6, 3));
        Assert.Equal(4, _hero.orders.Count);
    }

    [Fact]
    public void A_touch_released_on_the_quest_mark_reaches_the_renderers_handler()
    {
        var mark = father.Node.GetChildAt(1)!;
        mark.OnMouseUp.Dispatch(touchOver(2, 3));
        Assert.Equal(new[] { (5, 3) }, _hero.orders);
    }

    private IEnumerable<Node> flyingDrops() => renderer.getDecalManager()!.Node.Children.Where(n => n.Name == "loot decal" && n.Active);

    [Fact]
    public void Npc_loot_is_credited_in_order_and_thrown_right_left_right_whatever_the_item_with_the_token_sound_for_tokens()
    {
        renderer.random = static () => 0;
        var cell = floor.getTileAt(5, 3)!;
        cell.npcLoot = new List<Loot> { new(floor, 1, "system", 4), new(floor, 1, "material", 5), new(floor, 7, "usable", 0), new(floor, 1, "token", 1) };
        _built!.host.rewards.Clear();
        renderer.npcLoot_handler(cell);
        Assert.Equal(new[] { "system,1,4", "material,1,5", "usable,7,0", "token,1,1" }, _built.host.rewards);
        var drops = flyingDrops().ToList();
        Assert.Equal(3, drops.Count); // the usable of amount 0 is not shown
        Assert.All(drops, d => Assert.Equal(330f, d.X));
        for (int i = 0; i < 10; i++) _stage.Tweens.Update(50);
        // from the cell's centre (330, 210) halfway to 100 pixels right or left
        Assert.Equal(new[] { 380f, 280f, 380f }, drops.Select(d => d.X));
        Assert.Equal(new[] { "snd_loot_token" }, _sounds.Where(s => s == "snd_loot_token"));
        cell.npcLoot = null;
        renderer.npcLoot_handler(cell);
        Assert.Equal(4, _built.host.rewards.Count);
    }

    [Theory]
    [InlineData("system", 1, 0, 280f)]   // experience always to the left
    [InlineData("material", 1, 1, 380f)] // coins always to the right
    [InlineData("token", 3, 0, 380f)]
    [InlineData("token", 3, 3, 280f)]
    public void A_cells_drop_falls_to_its_side_with_experience_left_and_coins_right(string type, int id, int side, float halfway)
    {
        renderer.random = static () => 0;
        var drop = renderer.prepareDrops(floor.getTileAt(5, 3)!, new Loot(null, id, type, 2), "hud3_coin", side)!;
        for (int i = 0; i < 10; i++) _stage.Tweens.Update(50);
        Assert.Equal(halfway, drop.X);
    }

    [Fact]
    public void A_landed_mine_drop_leaves_the_floor_and_flies_on_from_its_screen_point_on_the_interface_layer()
    {
        renderer.random = static () => 0;
        var uiNode = new Node("ui decals");
        _stage.Root.AddChild(uiNode);
        var ui = uiNode.AddComponent(new Tunnor.Game.Game.Custom.DecalContainer());
        ui.setup(null);
        renderer.uiDecalLayer = ui;
        renderer.mineToUi = (x, y) => (x * 2 + 1, y * 2 + 3);
        var drop = renderer.prepareDrops(floor.getTileAt(5, 3)!, new Loot(null, 1, "material", 4), "hud3_coin", 0)!;
        for (int i = 0; i < 20; i++) _stage.Tweens.Update(50);
        Assert.False(drop.Active);
        // landed at (330 + 100, 210 + 50) on the floor: (861, 523) on the interface layer
        var count = ui.Node.Children.Single(n => n.Name == "loot decal" && n.Active);
        Assert.Equal((861f, 523f), (count.X, count.Y));
        Assert.DoesNotContain(renderer.getDecalManager()!.Node.Children, n => n.Name == "loot decal" && n.Active);
    }

    [Fact]
    public void Removing_the_npc_frees_its_cells_at_once_and_fades_it_out_in_one_second()
    {
        var npc = father;
        npc.Node.Visible = true; // as once its fogged cell is seen
        floor.getTileAt(5, 3)!.removeNpc();
        Assert.True(npc.beingRemoved);
        foreach (var (x, y) in new[] { (5, 3), (5, 2) })
        {
            Assert.Null(floor.getTileAt(x, y)!.npc);
            Assert.Equal(0, floor.getTileAt(x, y)!.npcId);
            Assert.Equal(0, floor.getAStar(x, y) & MineTile.WALKABLE_NPC);
        }
        for (int i = 0; i < 9; i++) _stage.Tweens.Update(100);
        Assert.True(npc.Node.Visible);
        Assert.InRange(npc.Node.Alpha, 0.05f, 0.15f);
        _stage.Tweens.Update(150);
        Assert.False(npc.Node.Visible);
        renderer.removeNpcAfterDelay(npc);
        Assert.False(npc.Node.Visible);
    }

    [Fact]
    public void Clearing_the_floor_disposes_its_npcs_and_a_new_render_makes_them_again()
    {
        var old = father;
        renderer.clear();
        Assert.True(old.IsDisposed);
        Assert.Empty(renderer.npcs);
        Assert.Null(floor.getTileAt(5, 2)!.npc);
        renderer.render(null, floor);
        var again = renderer.getNpc(2)!;
        Assert.NotSame(old, again);
        Assert.Same(again, floor.getTileAt(5, 2)!.npc);
        Assert.Single(renderer.npcs);
    }
}
