/*
 * Compares the frames of a tile map that has already drawn, and so holds kept quads, with those of
 * a map given the same change before its compared draw. Floor builds the scene, a 3 by 2 map with
 * six tiles, and its Draw runs one host frame and returns the records. The unchanged case counts
 * replays in the recorder; the others pass a name from ChangeNames through Apply to two floors and
 * compare their next frames. A new change needs both a name in that list and a case in Apply.
 */
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tests.Scene;
using Tunnor.Platform.TileMaps;

namespace Tunnor.Platform.Tests.TileMaps;

/// <summary>
/// A tile map drawn from the same transform, colour, cells and tiles draws the quads kept from its last draw; after
/// any change the next frame draws what a map made with the change from the start draws.
/// </summary>
public sealed class KeptTileQuadsTests
{
    private sealed class Floor : IDisposable
    {
        public readonly SceneFixture F = new(800, 600);
        public readonly Node Node = new("map") { X = 400, Y = 300 };
        public readonly TileMap Map;
        public readonly Texture Rock, Gold;

        /// <summary>
        /// With shared set, the tiles also go into a second map that is attached to no node, so it
        /// adds no draws and only affects how the first map must notice changes.
        /// </summary>
        public Floor(bool shared = false)
        {
            Rock = F.Tex("rock", 20, 20);
            Gold = F.Tex("gold", 20, 20);
            F.Stage.Root.AddChild(Node);
            Map = Node.AddComponent(new TileMap());
            Map.setTiles(3, 2, 40, 40);
            // Index 4 is the second cell of the second row (1 + 1 × 3) and alone wears Gold, so a
            // change to Gold touches one quad of six.
            for (int i = 0; i < 6; i++) Map.createTile(i).texture = i == 4 ? Gold : Rock;
            if (!shared) return;
            // The same tiles in a second map too, which the map then compares one by one.
            var second = new TileMap();
            second.setTiles(3, 2, 40, 40);
            for (int i = 0; i < 6; i++) second.setTile(i, Map.getTile(i));
        }

        public RecordingRenderer Recorder => F.Host.HeadlessGraphics.Recorder;

        public IReadOnlyList<DrawRecord> Draw()
        {
            F.Host.Frame();
            return F.Host.LastFrameDraws;
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void An_unchanged_map_draws_its_kept_quads_and_the_same_picture()
    {
        using var floor = new Floor();
        var first = floor.Draw();
        // Read after the first draw, so that the one extra replay asserted below belongs to the
        // second frame.
        int before = floor.Recorder.Replays;
        Assert.Equal(first, floor.Draw());
        Assert.Equal(6, first.Count);
        Assert.Equal(before + 1, floor.Recorder.Replays);
    }

    private static readonly string[] ChangeNames =
    {
        "tile picture", "tile hidden", "tile colour", "tile alpha", "tile turned", "tile scaled", "tile replaced",
        "tile removed", "picture region", "picture disposed", "node moved", "node colour", "blend", "map resized",
        "map emptied", "tile put into a second map too, then its picture", "tile put into a second map too, then its colour",
        "picture drawn again after a frame without it, then its region",
    };

    /// <summary>Each change on a map whose tiles are its own, and on one whose tiles are in a second map too.</summary>
    public static TheoryData<string, bool> Changes
    {
        // Eighteen names, each with shared off and on, give 36 cases.
        get
        {
            var data = new TheoryData<string, bool>();
            foreach (var change in ChangeNames)
            {
                data.Add(change, false);
                data.Add(change, true);
            }
            return data;
        }
    }

    private static void Apply(Floor f, string change)
    {
        // Tile 1 starts with Rock, so giving it Gold is a visible change.
        var t = f.Map.getTile(1)!;
        switch (change)
        {
            case "tile picture": t.texture = f.Gold; break;
            case "tile hidden": t.visible = false; break;
            case "tile colour": t.blue = 0.5f; break;
            case "tile alpha": t.alpha = 0.25f; break;
            case "tile turned": t.rotation = 1f; break;
            case "tile scaled": t.scaleY = 2f; break;
            case "tile replaced": f.Map.setTile(1, new Tile { texture = f.Gold }); break;
            case "tile removed": f.Map.setTile(1, null); break;
            case "picture region": f.Gold.Region = new RectF(0, 0, 10, 20); break;
            case "picture disposed": f.Gold.Dispose(); break;
            case "node moved": f.Node.X = 300; break;
            case "node colour": f.Node.Red = 0.5f; break;
            case "blend": f.Map.blendMode = BlendMode.Additive; break;
            case "map resized":
                f.Map.setTiles(2, 2, 50, 50);
                for (int i = 0; i < 4; i++) f.Map.createTile(i).texture = f.Rock;
                break;
            // The size stays as the constructor set it, so the frame can differ only because
            // setTiles drops the tiles.
            case "map emptied": f.Map.setTiles(3, 2, 40, 40); break;
            case "tile put into a second map too, then its picture":
            case "tile put into a second map too, then its colour":
                var second = new TileMap();
                second.setTiles(1, 1, 40, 40);
                second.setTile(0, t);
                if (change.EndsWith("picture", StringComparison.Ordinal)) t.texture = f.Gold;
                else t.green = 0.5f;
                break;
            case "picture drawn again after a frame without it, then its region":
                var gold = f.Map.getTile(4)!;
                // Gold sits on this tile alone, so the frame drawn next does not use it; the
                // region changes only once Gold has been drawn again.
                gold.texture = f.Rock;
                f.Draw();
                gold.texture = f.Gold;
                f.Draw();
                f.Gold.Region = new RectF(0, 0, 10, 20);
                break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_the_next_frame_draws_what_a_map_made_with_it_draws(string change, bool shared)
    {
        // The reference is unshared in both cases, because membership of a second map must not
        // alter the picture.
        using var fresh = new Floor();
        Apply(fresh, change);
        var expected = fresh.Draw();

        using var floor = new Floor(shared);
        var before = floor.Draw();
        // A second, unchanged draw puts the kept quads in use before the change arrives.
        floor.Draw();
        Apply(floor, change);
        var after = floor.Draw();
        // Without this check, a change that alters nothing visible would pass even if the map had
        // missed it.
        Assert.NotEqual(before, after);
        Assert.Equal(expected, after);
        // One more draw checks the quads kept after the change, not just the frame that rebuilt
        // them.
        Assert.Equal(expected, floor.Draw());
    }
}
