using Tunnor.Game.Assets;
using Tunnor.Platform.Gui.Skins;
using Xunit;

namespace Tunnor.Game.Tests.Assets;

/// <summary>A screen's packaged sheet decoded ahead on a worker: what the sheet's next registration takes, and when nothing is read.</summary>
[Collection(EngineHostCollection.Name)]
public sealed class PackagedArtTests : AssetTest
{
    private const string Atlas = "assets/sample/sheet", Skins = "assets/sample/sheet_skins.xml";

    private static byte[] png(int w, int h) => ServerChannels.ImageAdapterTests.Png(w, h, (_, _) => 0xff336699u);

    private void sheet(bool withSkins = true)
    {
        put(Atlas + ".png", png(2, 1));
        put(Atlas + ".xml", "<TextureAtlas imagePath=\"sheet.png\"><SubTexture name=\"sample_dot\" x=\"0\" y=\"0\" width=\"1\" height=\"1\"/></TextureAtlas>");
        if (withSkins) put(Skins, "<skins><textureSkin id=\"sample_marker\" texture=\"@sample_dot\" autoSize=\"false\"/></skins>");
    }

    [Fact]
    public void A_sheet_read_ahead_is_registered_from_the_picture_decoded_then_and_its_next_read_reads_the_file_anew()
    {
        sheet();
        var ahead = PackagedArt.readAhead(stage, Atlas, Skins, null);
        Assert.True(SpinWait.SpinUntil(() => ahead.IsCompleted, 30_000));
        // the picture changes on disk after it was decoded ahead: the registration takes the 2 × 1 one it decoded
        put(Atlas + ".png", png(4, 3));
        PackagedArt.ensure(stage, Atlas, Skins, "sample_marker", null, "test");
        var texture = textures.Get(Atlas + ".png")!;
        Assert.Equal((2, 1), (texture.NativeWidth, texture.NativeHeight));
        Assert.NotNull(textures.Get("sample_dot"));
        Assert.True(GuiSkinRegistry.Default.hasSkin("sample_marker"));
        // handed out once: the sheet registered on another stage reads the picture that is there now
        using var other = new Tunnor.Platform.Scene.Stage(host);
        PackagedArt.ensure(other, Atlas, Skins, "sample_marker", null, "test");
        var later = other.Textures.Get(Atlas + ".png")!;
        Assert.Equal((4, 3), (later.NativeWidth, later.NativeHeight));
    }

    [Theory]
    [InlineData(false, false)] // the package lacks the skin sheet: the sheet is never registered, so nothing is decoded for it
    [InlineData(true, true)] // the stage holds the picture already
    public void Nothing_is_read_ahead_for_a_sheet_that_is_not_to_be_registered(bool withSkins, bool pictureHeldAlready)
    {
        sheet(withSkins);
        if (pictureHeldAlready) textures.CreateFromPixels(Atlas + ".png", 1, 1, new byte[4]);
        Assert.True(PackagedArt.readAhead(stage, Atlas, Skins, null).IsCompleted);
        var read = host.Files.ReadPicture(Path.Combine(packaged, Atlas + ".png"));
        Assert.Null(read.Picture);
        Assert.Equal(png(2, 1), read.Bytes);
    }
}
