using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Packing;
using Xunit;

namespace Tunnor.Game.Tests.Assets;

[Collection(EngineHostCollection.Name)]
public sealed class ImageAssetTests : AssetTest
{
    [Fact]
    public void An_image_loads_by_its_resource_key_once_and_becomes_a_texture_under_its_id()
    {
        picture("chest", 30, 20);
        var asset = new ImageAsset("chest_id", "chest");
        Assert.Equal("mobile/graphics/all/chest.png", asset.key);
        int loaded = 0;
        asset.onLoaded.add(_ => loaded++);
        asset.load();
        asset.load();
        Assert.True(asset.isLoading());
        run(() => loaded > 0);
        frames(3);
        Assert.Equal(1, loaded);
        Assert.Equal((30, 20), (asset.getWidth(), asset.getHeight()));
        Assert.Same(textures.Get("chest_id"), asset.getTexture());
        asset.dispose();
        Assert.False(textures.Has("chest_id"));
    }

    [Fact]
    public void A_missing_picture_fails_and_loads_again_on_the_next_load()
    {
        var asset = new ImageAsset("gone", "gone");
        int failed = 0;
        asset.onFailed.add(_ => failed++);
        asset.load();
        run(() => failed == 1);
        Assert.True(asset.isFailed());
        Assert.False(asset.isLoaded());
        picture("gone", 4, 4);
        asset.load();
        run(() => asset.getTexture() != null);
        Assert.False(asset.isFailed());
    }

    [Fact]
    public void A_file_that_arrives_after_dispose_makes_no_texture()
    {
        picture("late", 4, 4);
        var asset = new ImageAsset("late", "late");
        asset.load();
        asset.dispose();
        frames(20);
        Assert.False(asset.isLoaded());
        Assert.False(textures.Has("late"));
    }

    [Fact]
    public void A_name_that_would_leave_the_store_fails_and_reads_nothing_outside()
    {
        string outside = Path.Combine(Path.GetDirectoryName(packaged)!, "sentinel-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(outside, ServerChannels.ImageAdapterTests.Png(2, 2, (_, _) => 0xffffffff));
        try
        {
            var asset = new ImageAsset("evil", "../../../" + Path.GetFileNameWithoutExtension(outside));
            asset.setAssetsPath("");
            bool failed = false;
            asset.onFailed.add(_ => failed = true);
            asset.load();
            run(() => failed);
            Assert.Null(asset.getTexture());
            Assert.True(File.Exists(outside));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Theory]
    // a 62 x 124 sheet of 60 x 60 tiles: one column, two rows
    [InlineData(62, 124, 60, 60, "0,0,62,62|0,62,62,62")]
    // partial cells are left out
    [InlineData(130, 70, 40, 40, "0,0,42,42|42,0,42,42|84,0,42,42")]
    public void A_tile_sheet_is_cut_into_cells_with_their_frame_ids(int w, int h, int fw, int fh, string cells)
    {
        picture("sheet", w, h);
        var sheet = new TiledAsset("rock", "sheet", 0, 0, fw, fh);
        Assert.Empty(sheet.getTextureIds("mine"));
        sheet.load();
        run(sheet.isLoaded);
        frames(2);
        var list = new List<PackerRectangle>();
        sheet.generatePackerRect(list);
        var expected = cells.Split('|');
        Assert.Equal(expected, list.Select(r => $"{r.x},{r.y},{r.width},{r.height}"));
        Assert.Equal(Enumerable.Range(0, expected.Length).Select(i => i == 0 ? "rock" : "rock_X|X_" + i), list.Select(r => r.id));
        Assert.Empty(sheet.getTextureIds("mine"));
        Assert.Equal(Enumerable.Range(0, expected.Length).Select(i => i == 0 ? "mine_rock" : "mine_rock_X|X_" + i), sheet.getTextureIds("city").Select(id => id.Replace("city", "mine")));
    }

    [Fact]
    public void A_frame_strip_lays_frames_out_in_rows_and_names_them_inside_an_atlas()
    {
        picture("strip", 300, 100);
        var strip = new AnimatedAsset("rock", "strip", 0, 0, 5, 98, 48);
        Assert.Equal(new[] { "dev" }, strip.getTextureIds("mine"));
        Assert.Equal(new[] { "dev" }, strip.getTextureIds("loc"));
        strip.load();
        run(strip.isLoaded);
        frames(2);
        var list = new List<PackerRectangle>();
        strip.generatePackerRect(list);
        Assert.Equal(new[] { "0,0", "100,0", "200,0", "0,50", "100,50" }, list.Select(r => $"{r.x},{r.y}"));
        Assert.All(list, r => Assert.Equal((100, 50), (r.width, r.height)));
        Assert.Equal(new[] { "rock", "rock_X|X_1", "rock_X|X_2", "rock_X|X_3", "rock_X|X_4" }, list.Select(r => r.id));
        var ids = strip.getTextureIds("mine");
        Assert.Equal(new[] { "mine_rock", "mine_rock_X|X_1", "mine_rock_X|X_2", "mine_rock_X|X_3", "mine_rock_X|X_4" }, ids);
        Assert.Same(ids, strip.getTextureIds("mine"));
    }

    [Fact]
    public void Mirroring_twice_gives_back_the_picture_under_the_same_id()
    {
        put("mobile/graphics/all/half.png", ServerChannels.ImageAdapterTests.Png(2, 1, (x, _) => x == 0 ? 0xffff0000 : 0xff0000ff));
        var asset = new ImageAsset("half", "half");
        asset.load();
        run(() => asset.getTexture() != null);
        byte[] pixels() => textures.Graphics.ReadPixels(asset.getTexture()!.Source);
        byte[] plain = pixels();
        asset.flipX();
        Assert.Equal(new byte[] { 0, 0, 255, 255, 255, 0, 0, 255 }, pixels().Take(8));
        asset.flipX();
        Assert.Equal(plain, pixels());
    }

    [Fact]
    public void With_the_image_classes_installed_a_mirrored_picture_is_copied_from_the_decoded_pixels()
    {
        var (image, data) = (Tunnor.Game.Client.Utils.Graphics.Image.imageClass, Tunnor.Game.Client.Utils.Graphics.Image.imageDataClass);
        Tunnor.Game.Client.Utils.Graphics.Image.resetForTests();
        Tunnor.Game.Client.Utils.Graphics.Image.init(typeof(Tunnor.Game.Shell.Image.ShellImage), typeof(Tunnor.Game.Shell.Image.ShellImageData));
        try
        {
            put("mobile/graphics/all/third.png", ServerChannels.ImageAdapterTests.Png(3, 1, (x, _) => x switch { 0 => 0xffff0000, 1 => 0xff00ff00, _ => 0xff0000ff }));
            var asset = new ImageAsset("third", "third");
            asset.load();
            run(() => asset.getTexture() != null);
            asset.flipX();
            // blue, green, red
            Assert.Equal(new byte[] { 0, 0, 255, 255, 0, 255, 0, 255, 255, 0, 0, 255 }, textures.Graphics.ReadPixels(asset.getTexture()!.Source).Take(12));
        }
        finally
        {
            Tunnor.Game.Client.Utils.Graphics.Image.resetForTests();
            if (image != null && data != null) Tunnor.Game.Client.Utils.Graphics.Image.init(image, data);
        }
    }

    [Fact]
    public void A_tester_sees_the_dev_texture_for_a_missing_picture_and_releasing_it_keeps_the_shared_one()
    {
        textures.CreateFromPixels("dev", 2, 2, new byte[16]);
        Session.tester = true;
        var asset = new ImageAsset("nothing", "nothing");
        var seen = new List<string>();
        asset.onFailed.add(_ => seen.Add("failed"));
        asset.onLoaded.add(_ => seen.Add("loaded"));
        asset.load();
        run(() => seen.Count == 2);
        Assert.Equal(new[] { "failed", "loaded" }, seen);
        Assert.Equal("nothing", asset.getOriginalId());
        asset.dispose();
        Assert.True(textures.Has("dev"));
    }
}
