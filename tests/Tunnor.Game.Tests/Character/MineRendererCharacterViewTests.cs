/*
 * Draws the floor on a headless host, puts the character view adapter over its renderer and looks
 * at the nodes that appear on the decal layer. The test class is created anew for each test, so
 * each one starts from a freshly drawn floor, which Dispose tears down with the harness. Movement
 * is checked by stepping host frames of a fixed length.
 */
using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Tests.Mine;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Text;

namespace Tunnor.Game.Tests.Character;

/// <summary>The hero's feedback reaching the drawn first sample floor of mine 1 through the renderer adapter.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class MineRendererCharacterViewTests : IDisposable
{
    private readonly SampleMineHarness _mine;
    private readonly HeadlessHost _host;
    private readonly MineFloorScene.Built? _built;

    public MineRendererCharacterViewTests()
    {
        _mine = new SampleMineHarness();
        _host = _mine.Host;
        _built = _mine.drawFloor(1, 1);
    }

    public void Dispose() => _mine.Dispose();

    /// <summary>
    /// Walks the tree depth first, giving a node's own text before those below it. The root's own
    /// text is not included, and nodes without a text component are filtered out as null.
    /// </summary>
    private static IEnumerable<string?> texts(Node root) =>
        root.Children.SelectMany(c => texts(c).Prepend(c.GetComponent<TextComponent>()?.Text)).Where(t => t != null);

    [Fact]
    public void Energy_texts_rise_from_their_point_on_the_floor_s_decal_layer()
    {
        var renderer = _built!.renderer;
        var view = new MineRendererCharacterView(renderer);
        view.showTokenText(150, -30, "-1", "loot_energy_small", 1.1);
        var layer = view.decalLayer()!;
        Assert.Same(renderer.getDecalManager(), layer);
        // Single also fails when a second visible token is present, so exactly one must have been
        // added.
        var token = layer.Node.Children.Single(c => c.Name == "token decal" && c.Visible && c.Parent != null);
        Assert.Equal((150f, -30f, 1.1f), (token.X, token.Y, token.ScaleX));
        Assert.Contains("-1", texts(token));
        _host.Frames(47, 16);                                   // 0.75 s of the 1.5 s rise of 50 pixels
        // 47 frames of 16 ms make 752 ms, about 25 of the 50 pixels, and -30 - 25 is -55. Zero
        // decimals absorb the small overshoot, and rising means a smaller y.
        Assert.Equal(-55, token.Y, 0);
        view.showDropCount(90, 90, "system", 2, -3, "loot_energy_small", 1);
        Assert.Contains("-3", texts(layer.Node).Select(t => t!.Trim()));
    }

    [Fact]
    public void A_passive_bonus_throws_its_item_from_the_dug_cell()
    {
        var renderer = _built!.renderer;
        var view = new MineRendererCharacterView(renderer);
        var layer = view.decalLayer()!;
        // Counted first because the layer may already show decals of the floor.
        int before = layer.Node.Children.Count(c => c.Visible);
        view.spawnBonusEffect(_built.floor.getTileAt(6, 1)!, "system", 2, 3);
        var shown = layer.Node.Children.Where(c => c.Visible).ToList();
        Assert.Equal(before + 1, shown.Count);
        // Expects the new decal to be the last visible child of the layer.
        Assert.Equal("loot decal", shown[^1].Name);
    }
}
