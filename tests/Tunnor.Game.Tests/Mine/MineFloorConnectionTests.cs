/*
 * Checks what the drawn floor shows when the hero's queue changes or a dug cell pays out. The
 * queue reaches the screen through the cells: processTile and clear change the entries of the
 * renderer's top layer map, whose textures and scales the tests read. Loot goes in through
 * loot_handler and comes out in three places: the host's rewards, the decal nodes and the sound
 * list. Time passes only through _stage.Tweens.Update, in milliseconds.
 */
using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Game.Mine;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.Mine;

/// <summary>What the drawn sample floor 1 of mine 1 shows of the hero's digging queue and of a dug cell's loot.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class MineFloorConnectionTests : IDisposable
{
    private readonly SampleMineHarness _mine;
    private readonly HeadlessHost _host;
    private readonly Stage _stage;
    private readonly MineFloorScene.Built _built;
    private readonly List<string> _sounds = new();

    public MineFloorConnectionTests()
    {
        _mine = new SampleMineHarness();
        (_host, _stage) = (_mine.Host, _mine.Stage);
        _built = _mine.drawFloor(1, 1);
        // Sounds are written to a list instead of being played, so a test can compare their ids.
        _built.renderer.soundPlayer = _sounds.Add;
    }

    public void Dispose() => _mine.Dispose();

    private MineLoader floor => _built.floor;

    /// <summary>The entry of the digging-queue layer (the top layer map) at a cell.</summary>
    private Tunnor.Platform.TileMaps.Tile? queueEntry(int x, int y) => _built.renderer.layerMaps[^1].getTile(x + y * floor.getMineWidth());

    private Tunnor.Platform.Graphics.Texture? picture(string id) => _built.renderer.textures?.Get(id);

    [Fact]
    public void Queued_cells_show_their_numbered_marker_popping_in_on_the_queue_layer()
    {
        var queue = new DiggingQueue(5, () => true);
        queue.processTile(floor.getTileAt(6, 1)!);          // two undug cells in sight of the hero's dug area
        queue.processTile(floor.getTileAt(7, 2)!);
        var second = queueEntry(7, 2)!;
        // Checked first, because Assert.Same would also pass if both the picture and the entry's
        // texture were null.
        Assert.NotNull(picture("selected_2"));
        Assert.Same(picture("selected_2"), second.texture);
        Assert.Same(picture("selected_1"), queueEntry(6, 1)!.texture);
        Assert.True(second.visible);
        Assert.Equal(0f, second.scaleX);                    // the pop starts from nothing
        _stage.Tweens.Update(100);
        Assert.Equal(1.2f, second.scaleX, 3);               // grown in 0.1 s
        _stage.Tweens.Update(100);
        Assert.Equal(1.2f, second.scaleY, 3);               // held 0.1 s
        _stage.Tweens.Update(60);
        Assert.Equal((1f, 1f), (second.scaleX, second.scaleY));
    }

    [Fact]
    public void A_cleared_queue_shows_the_removal_marker_shrinking_away_then_nothing()
    {
        var queue = new DiggingQueue(5, () => true);
        queue.processTile(floor.getTileAt(6, 1)!);
        queue.processTile(floor.getTileAt(7, 2)!);
        queue.clear(true);
        // The entry is fetched again after the clear and then followed through the whole removal.
        var entry = queueEntry(7, 2)!;
        Assert.Same(picture("not_in_queue"), entry.texture);
        // The updates add up: 100 ms is half of the shrink, 250 ms lies in the wait from 200 to
        // 300 ms, and 350 ms is past both, when the entry is hidden and loses its texture.
        _stage.Tweens.Update(100);
        Assert.InRange(entry.scaleX, 0.4f, 0.6f);            // half way through the 0.2 s shrink
        Assert.True(entry.visible);
        _stage.Tweens.Update(150);
        Assert.True(entry.visible);                          // shrunk, waiting its 0.1 s
        _stage.Tweens.Update(100);
        Assert.False(entry.visible);
        Assert.Null(entry.texture);
    }

    [Fact]
    public void A_beacon_focus_empties_the_heros_queue_through_the_renderer()
    {
        var hero = new QueueingHero();
        // A second renderer is set up with the drawn floor's host and a counting hero, so the
        // count can come only from this renderer's call.
        var renderer = new MineRenderer();
        var node = new Node("r");
        node.AddComponent(renderer);
        renderer.setup(_built.host, hero);
        renderer.clearDiggingQueue();
        Assert.Equal(1, hero.cleared);
        node.Dispose();
    }

    /// <summary>
    /// A hero that stands still and ignores its orders; only the calls that empty the queue are
    /// counted.
    /// </summary>
    private sealed class QueueingHero : IMineHero
    {
        public int cleared;
        public int column => 4;
        public int row => 2;
        public string state => "idle";
        public void go(MineTile cell) { }
        public void clearPath() { }
        public void clearDiggingQueue() => cleared++;
    }

    /// <summary>
    /// The filter runs anew each time it is read, so it shows the drops of that moment. Decals that
    /// are switched off are not counted.
    /// </summary>
    private IEnumerable<Node> flyingDrops() => _built.renderer.getDecalManager()!.Node.Children.Where(n => n.Name == "loot decal" && n.Active);

    [Fact]
    public void Dug_loot_flies_with_each_items_own_small_picture_and_tokens_sound()
    {
        var cell = floor.getTileAt(6, 1)!;
        // coins (picture "loot_coin"), a map piece (token 1, "token_map_piece"), and iron of amount 0, which does not fly
        cell.loot = new List<Loot> { new(floor, 1, "material", 5), new(floor, 1, "token", 1), new(floor, 4, "material", 0) };
        // Drops whatever rewards were noted before, so the comparison sees this loot alone.
        _built.host.rewards.Clear();
        _built.renderer.loot_handler(cell, false);
        // The item of amount 0 is still booked as a reward, in its place in the order; only its
        // flight is left out, which is why two pictures follow three rewards.
        Assert.Equal(new[] { "material,1,5", "token,1,1", "material,4,0" }, _built.host.rewards);
        var textures = flyingDrops().Select(d => d.GetChildAt(0)?.GetComponent<Sprite>()?.Texture?.Id).ToList();
        Assert.Equal(new[] { "mine_mineloot_coin_small", "mine_minetoken_map_piece_small" }, textures);
        // Only loot sounds are compared, so other sounds may play; the coins add none of their
        // own.
        Assert.Equal(new[] { "snd_loot_token" }, _sounds.Where(s => s.StartsWith("snd_loot", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_hidden_token_gives_no_drop_and_no_sound()
    {
        var cell = floor.getTileAt(6, 1)!;
        cell.loot = new List<Loot> { new(floor, 3, "token", 1) };    // token 3 is hidden in the tokens table
        _built.renderer.loot_handler(cell, false);
        Assert.Empty(flyingDrops());
        Assert.Empty(_sounds);
    }
}
