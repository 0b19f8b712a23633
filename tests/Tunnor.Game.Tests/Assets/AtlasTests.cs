using System.Globalization;
using Tunnor.Game.Assets;
using Tunnor.Game.Utils;
using Xunit;

namespace Tunnor.Game.Tests.Assets;

[Collection(EngineHostCollection.Name)]
public sealed class AtlasTests : AssetTest
{
    private Dictionary<string, IAsset> loaded(params (string id, int w, int h)[] pictures)
    {
        var m = AssetManager.getInstance();
        var batch = new Dictionary<string, IAsset>();
        foreach (var (id, w, h) in pictures)
        {
            picture(id, w, h);
            batch[id] = m.createImageAsset(id, id, true)!;
        }
        bool done = false;
        m.loadAssets(batch, () => done = true);
        run(() => done);
        frames(2);
        return batch;
    }

    [Fact]
    public void Pictures_are_packed_without_overlap_and_registered_one_pixel_in_from_their_place()
    {
        var assets = loaded(("a", 32, 32), ("b", 10, 20), ("c", 40, 10), ("d", 32, 32));
        bool created = false;
        TextureGenerator.createTextures(() => created = true, assets, "mine");
        var placed = TextureGenerator.packer!.Rectangles.ToList();
        Assert.Equal(4, placed.Count);
        // a margin of one pixel round every rectangle: neighbours are at least two pixels apart
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
            {
                var (p, q) = (placed[i], placed[j]);
                bool apart = p.x + p.width + 2 <= q.x || q.x + q.width + 2 <= p.x || p.y + p.height + 2 <= q.y || q.y + q.height + 2 <= p.y;
                Assert.True(apart, p + " and " + q);
            }
        var places = placed.ToDictionary(r => r.id, r => (r.x, r.y));
        Assert.False(created);
        frames(1);
        Assert.True(created);
        // drawn into once, the atlas is kept as a plain picture of what was drawn (premultiplied, as a target's pixels are)
        var atlas = textures.Get("mine")!;
        Assert.False(atlas.IsRenderTexture);
        Assert.True(atlas.Premultiplied);
        var a = textures.Get("mine_a")!;
        Assert.Same(atlas, a.Parent);
        Assert.Equal(new Tunnor.Platform.Maths.RectF(places["a"].x + 1, places["a"].y + 1, 30, 30), a.Region);
        Assert.Equal(new Tunnor.Platform.Maths.RectF(places["b"].x + 1, places["b"].y + 1, 8, 18), textures.Get("mine_b")!.Region);
        // a second build of the same name disposes the first with its sub-textures
        TextureGenerator.createTextures(null, new Dictionary<string, IAsset> { ["c"] = assets["c"] }, "mine");
        Assert.True(a.IsDisposed);
        frames(1);
        Assert.False(textures.Has("mine_a"));
        Assert.True(textures.Has("mine_c"));
    }

    [Fact]
    public void An_empty_build_makes_a_one_pixel_atlas_and_calls_back_on_the_next_frame()
    {
        bool created = false;
        TextureGenerator.createTextures(() => created = true, new Dictionary<string, IAsset>(), "loc");
        Assert.False(created);
        frames(1);
        Assert.True(created);
        Assert.Equal((1, 1), (textures.Get("loc")!.NativeWidth, textures.Get("loc")!.NativeHeight));
    }

    [Fact]
    public void Without_an_atlas_name_a_tile_sheet_gives_one_texture_under_its_own_id_at_once()
    {
        picture("sheet", 62, 124);
        var sheet = AssetManager.getInstance().createTiledAsset("sheet_id", "sheet", 0, 0, 60, 60)!;
        sheet.load();
        run(sheet.isLoaded);
        frames(2);
        bool created = false;
        TextureGenerator.createTextures(() => created = true, new Dictionary<string, IAsset> { ["s"] = sheet });
        Assert.True(created);
        Assert.True(textures.Has("sheet_id"));
        Assert.False(textures.Has("sheet_id_X|X_1"));
    }

    [Theory]
    [InlineData("rock_X|X_3", "rock")]
    [InlineData("rock", "rock")]
    [InlineData("a_b_X|X_1_X|X_2", "a_b")]
    public void The_base_id_is_the_text_before_the_first_frame_separator(string id, string expected) =>
        Assert.Equal(expected, TextureGenerator.getOriginalTextureId(id));

    [Fact]
    public void Equal_heights_are_placed_wider_first_in_the_second_packing()
    {
        var list = new List<Tunnor.Platform.Packing.PackerRectangle> { new(0, 0, 10, 20, "narrow", null), new(0, 0, 30, 20, "wide", null), new(0, 0, 50, 10, "low", null) };
        list.Sort(TextureGenerator.sortByHeightWidth);
        Assert.Equal(new[] { "wide", "narrow", "low" }, list.Select(r => r.id));
    }

    [Fact]
    public void Inner_offsets_start_from_the_first_region_seen()
    {
        var t = textures.CreateFromPixels("bar", 20, 10, new byte[800]);
        TextureUtils.doInnerOffset("bar", 1, 0);
        TextureUtils.doInnerOffset("bar", 1, 0);
        Assert.Equal(new Tunnor.Platform.Maths.RectF(1, 0, 18, 10), t.Region);
        TextureUtils.doInnerOffset("no_such_texture", 1, 1);
    }

    [Theory]
    // digits, their widths (sum W), the glyph scale and where the label starts
    [InlineData(3, 0.999, 0)]
    [InlineData(12, 0.992, 0)]
    [InlineData(111, 0.973, -3)]
    [InlineData(1234, 0.936, -4)]
    [InlineData(12345, 0.984375, -5)]
    [InlineData(123456, 0.9, -8)]
    public void Energy_glyph_scale_and_label_start_follow_the_digit_count(int cost, double scale, int x0)
    {
        var digits = cost.ToString(CultureInfo.InvariantCulture).Select(c => c - '0').ToArray();
        int w = digits.Sum(d => TextureGenerator._energyNumWidth[d]);
        Assert.Equal(scale, TextureGenerator.energyGlyphScale(digits.Length, w), 6);
        Assert.Equal(x0, TextureGenerator.energyLabelX0(digits.Length));
    }

    [Fact]
    public void Energy_labels_are_drawn_once_per_cost_in_red_rows_first()
    {
        var glyphs = textures.CreateFromPixels("glyphs", 256, 22, new byte[256 * 22 * 4]);
        for (int d = 0; d < 10; d++) textures.CreateSubTexture(glyphs, "tiles_mine_energy" + d, new Tunnor.Platform.Maths.RectF(d * 16, 0, 14, 22));
        bool done = false;
        TextureGenerator.renderEnergyTile(new[] { 3, 3, 12 }, () => done = true);
        Assert.False(done);
        frames(1);
        Assert.True(done);
        var atlas = textures.Get("mine_energy_tile")!;
        Assert.Equal((256, 132), (atlas.NativeWidth, atlas.NativeHeight));
        Assert.Equal(0, textures.Get("mine_energy_tile_energy_red_3")!.Region.Y);
        Assert.Equal(22, textures.Get("mine_energy_tile_energy_red_12")!.Region.Y);
        Assert.Equal(44, textures.Get("mine_energy_tile_energy_3")!.Region.Y);
        Assert.Equal(66, textures.Get("mine_energy_tile_energy_12")!.Region.Y);
        // 12: glyphs 13 + 14 pixels at scale 0.992
        Assert.Equal(27 * 0.992f, textures.Get("mine_energy_tile_energy_12")!.Region.Width, 3);
        Assert.Equal(4, atlas.SubTextures.Count);
        // an empty request drops the labels and still calls back
        done = false;
        TextureGenerator.renderEnergyTile(Array.Empty<int>(), () => done = true);
        frames(1);
        Assert.True(done);
        Assert.False(textures.Has("mine_energy_tile_energy_3"));
    }
}
