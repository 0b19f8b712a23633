/*
 * Exercises tile animation and map layout, partly without a stage and partly through whole host
 * frames. The animation tests call update on a tile or map with milliseconds and read
 * currentFrame, which makes the expected frame a matter of plain division. The last two tests
 * attach the map to a node on the fixture's stage, where frames drive the updates, draws are
 * recorded and clicks reach the map's touch signal.
 */
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tests.Scene;
using Tunnor.Platform.TileMaps;

namespace Tunnor.Platform.Tests.TileMaps;

public class TileMapTests
{
    /// <summary>
    /// Textures are fetched by name, and the fixture returns the same object for a repeated name,
    /// so a later f.Tex("f0") can be compared by reference.
    /// </summary>
    private static Texture[] Frames(SceneFixture f, int n) => Enumerable.Range(0, n).Select(i => f.Tex("f" + i)).ToArray();

    /// <summary>
    /// Records the frame after each update, so the starting frame is not in the list. The default
    /// of 100 ms equals the frame duration used by the caller, giving one frame per step.
    /// </summary>
    private static List<int> Step(Tile t, int steps, float ms = 100)
    {
        var seen = new List<int>();
        for (int i = 0; i < steps; i++)
        {
            t.update(ms);
            seen.Add(t.currentFrame);
        }
        return seen;
    }

    /// <summary>
    /// Yoyo shows each end frame once per turn (2, 3, 2), and without repeat it stops after one
    /// trip there and back, at frame 0. The reverse row starts on frame 3, so its first recorded
    /// frame is 2.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, new[] { 1, 2, 3, 0, 1, 2, 3, 0 })]
    [InlineData(false, false, false, new[] { 1, 2, 3, 3, 3, 3, 3, 3 })]
    [InlineData(true, true, false, new[] { 1, 2, 3, 2, 1, 0, 1, 2 })]
    [InlineData(false, true, false, new[] { 1, 2, 3, 2, 1, 0, 0, 0 })]
    [InlineData(false, false, true, new[] { 2, 1, 0, 0, 0, 0, 0, 0 })]
    public void Frames_step_by_frame_duration_with_repeat_yoyo_and_reverse(bool repeat, bool yoyo, bool reverse, int[] expected)
    {
        using var f = new SceneFixture();
        var t = new Tile { frameDuration = 100, repeat = repeat, yoyo = yoyo, reverse = reverse };
        t.setFrameTextures(Frames(f, 4));
        // setFrameTextures has already started play, so this restarts it from the last frame; from
        // frame 0, reverse play would have nowhere to go.
        if (reverse) t.play(fromLastFrame: true);
        Assert.True(t.playing);
        Assert.Equal(expected, Step(t, 8));
        Assert.Same(t.frameTextures[t.currentFrame], t.texture);
    }

    [Fact]
    public void A_frame_list_of_one_does_not_play_and_an_empty_list_clears_the_texture()
    {
        using var f = new SceneFixture();
        var t = new Tile();
        t.setFrameTextures(Frames(f, 1));
        Assert.False(t.playing);
        Assert.Same(f.Tex("f0"), t.texture);
        t.setFrameTextures(Array.Empty<Texture>());
        Assert.Null(t.texture);
        t.setFrameTextures(Frames(f, 3));
        t.frameDuration = 100;
        // 150 ms shows frame 1 and leaves 50 ms over; with the next 60 that makes 110, enough for
        // frame 2. Dropping the remainder would leave the tile on frame 1.
        t.update(150);
        Assert.Equal(1, t.currentFrame);
        t.update(60);
        Assert.Equal(2, t.currentFrame);
    }

    [Fact]
    public void A_map_plays_the_tiles_given_frames_after_it_last_played_and_those_it_shares_with_another_map()
    {
        using var f = new SceneFixture();
        var map = new TileMap();
        map.setTiles(3, 1, 60, 60);
        var still = map.createTile(0);
        still.setFrameTextures(Frames(f, 1));
        // The map is updated while it holds nothing that plays, so the tiles below must be picked
        // up afterwards.
        map.update(150);
        // A tile in the map given three frames, and a playing tile put into the map, play from the next update on.
        still.setFrameTextures(Frames(f, 3));
        var put = new Tile { frameDuration = 50 };
        put.setFrameTextures(Frames(f, 4));
        still.frameDuration = 100;
        map.setTile(1, put);
        map.update(150);
        // The same 150 ms is one whole frame at 100 ms and three at 50 ms.
        Assert.Equal((1, 3), (still.currentFrame, put.currentFrame));
        // A tile also put into a second map is told only to that one of a new frame list; the first still plays it.
        var first = new TileMap();
        first.setTiles(1, 1, 60, 60);
        var shared = first.createTile(0);
        var second = new TileMap();
        second.setTiles(1, 1, 60, 60);
        second.setTile(0, shared);
        // This update comes before the new frame list, so the first map has already run with a
        // tile that was not playing.
        first.update(10);
        shared.frameDuration = 100;
        shared.setFrameTextures(Frames(f, 3));
        first.update(150);
        Assert.Equal(1, shared.currentFrame);
    }

    [Fact]
    public void Tiles_draw_at_their_anchor_cell_on_a_centred_map_and_touches_give_cells()
    {
        using var f = new SceneFixture();
        // The node sits at the middle of a 300 by 240 map, which puts the map's top left corner at
        // the stage's origin.
        var node = new Node("map") { X = 5 * 60 / 2f, Y = 4 * 60 / 2f };
        f.Stage.Root.AddChild(node);
        var map = node.AddComponent(new TileMap { touchEnabled = true });
        map.setTiles(5, 4, 60, 60);
        // Cells are numbered row by row: 2 + 3 × 5 = 17 is column 2, row 3.
        var tile = map.createTile(2 + 3 * 5);
        tile.setFrameTextures(new[] { f.Tex("rock", 60, 60) });
        tile.alpha = 0.5f;
        tile.red = 3;
        Assert.Equal((2, 3), (tile.mapX, tile.mapY));
        var hidden = map.createTile(0);
        hidden.setFrameTextures(new[] { f.Tex("rock", 60, 60) });
        hidden.visible = false;

        var released = new List<(int, int)?>();
        map.onTouchUp.Add(i => released.Add(map.getCellAt(i.LocalX, i.LocalY)));
        f.Host.Frame();
        // Two tiles exist, so a single draw also shows that the hidden one is skipped.
        var d = Assert.Single(f.Host.LastFrameDraws);
        // The centre is (2.5 × 60, 3.5 × 60) = (150, 210), and a red of 3 passes through without
        // being clamped to 1.
        Assert.Equal((150f, 210f, 0.5f, 3f), (d.Centre.X, d.Centre.Y, d.Alpha, d.Red));
        // One unit inside the far corner still belongs to the last cell, (4, 3).
        f.Click(299, 239);
        f.Click(1, 1);
        Assert.Equal(new (int, int)?[] { (4, 3), (0, 0) }, released);
    }

    [Fact]
    public void Tiles_animate_on_the_stages_frames()
    {
        using var f = new SceneFixture();
        var node = new Node("map");
        f.Stage.Root.AddChild(node);
        var map = node.AddComponent(new TileMap());
        map.setTiles(1, 1, 60, 60);
        var t = map.createTile(0);
        t.frameDuration = 50;
        t.setFrameTextures(Frames(f, 3));
        // Nothing here calls map.update: two host frames of 50 ms must advance the tile by two
        // frames on their own.
        f.Host.Frame(50);
        f.Host.Frame(50);
        Assert.Equal(2, t.currentFrame);
    }
}
