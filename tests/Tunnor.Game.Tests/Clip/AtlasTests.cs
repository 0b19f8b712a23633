/*
 * Tests the reading of atlas texts and the lookup of attachments in them. PAGE and region compose
 * a text, and atlas parses it with a loader over a blank 100 by 100 texture. Region textures are
 * registered in the stage's texture store under page and region name, so they outlive a single
 * Atlas and are shared by later ones.
 */
using Tunnor.Game.Components.Clip;

namespace Tunnor.Game.Tests.Clip;

[Collection(EngineHostCollection.Name)]
public class AtlasTests : ClipTest
{
    /// <summary>
    /// Ends with a line break so that region blocks can be appended directly.
    /// </summary>
    private const string PAGE = "page.png\nsize: 100,100\nformat: RGBA8888\nfilter: Linear,Nearest\nrepeat: xy\n";

    private static string region(string name, string rotate, string size, string extra = "") =>
        name + "\n  rotate: " + rotate + "\n  xy: 2, 2\n  size: " + size + "\n" + extra + "  orig: 50, 30\n  offset: 1, 2\n  index: 7\n";

    /// <summary>
    /// Reuses the page texture if the store already has it, which lets a second atlas in the same
    /// test find the same regions.
    /// </summary>
    private Atlas atlas(string text) => new(text, new GAtlasTextureLoader(stage.Textures, "page.png", null,
        stage.Textures.Get("page.png") ?? stage.Textures.CreateFromPixels("page.png", 100, 100, new byte[100 * 100 * 4])));

    [Fact]
    public void Pages_and_rotated_regions()
    {
        var a = atlas(PAGE + region("arm", "true", "40, 60") + region("leg", "TRUE", "40, 20", "  split: 1, 2, 3, 4\n"));
        var page = Assert.Single(a.pages);
        Assert.Equal(("page.png", 100, 100, "RGBA8888", "Linear", "Nearest", "repeat", "repeat"),
            (page.name, page.width, page.height, page.format, page.minFilter, page.magFilter, page.uWrap, page.vWrap));
        var arm = a.findRegion("arm")!;
        // The region starts at 2, 2 and is 40 by 60, but lies rotated on the page: u2 = (2 + 60) /
        // 100 = 0.62 and v2 = (2 + 40) / 100 = 0.42.
        Assert.Equal((true, 0.02, 0.02, 0.62, 0.42), (arm.rotate, arm.u, arm.v, arm.u2, arm.v2));
        Assert.Equal((50, 30, 1.0, 2.0, 7), (arm.originalWidth, arm.originalHeight, arm.offsetX, arm.offsetY, arm.index));
        Assert.Equal((60f, 40f, true), (arm.rendererObject!.Region.Width, arm.rendererObject.Region.Height, arm.rendererObject.Rotated));
        // Width and height are swapped for the frame as well, so its width is the original height,
        // 30.
        Assert.Equal(30f, arm.rendererObject.Frame!.Value.Width);
        var leg = a.findRegion("leg")!;
        // Just the lower-case "true" counts as rotated; "TRUE" reads as false.
        Assert.False(leg.rotate);
        Assert.Equal(new[] { 1, 2, 3, 4 }, leg.splits);
        Assert.Null(leg.pads);
        Assert.Equal("page.png_leg", leg.rendererObject!.Id);
    }

    [Fact]
    public void Tabs_and_carriage_returns_vanish_and_a_second_atlas_reuses_the_regions()
    {
        var a = atlas((PAGE + region("a\tb", "false", "10, 10")).Replace("\n", "\r\n"));
        var r = a.findRegion("ab")!;
        Assert.Equal(10, r.width);
        Assert.Same(r.rendererObject, atlas(PAGE + region("ab", "false", "10, 10")).findRegion("ab")!.rendererObject);
    }

    [Theory]
    [InlineData("page.png\nsize: 10,10\nformat RGBA8888\n", "Invalid line: format RGBA8888")]
    [InlineData("page.png\nsize: 10,10\nformat: RGBA8888", "Atlas text ends inside a page or region block")]
    public void Broken_atlas_texts_raise(string text, string message) => Assert.Equal(message, clipError(() => atlas(text)));

    [Fact]
    public void Attachment_loader_falls_back_to_the_placeholder_and_the_preview_textures()
    {
        var a = atlas(PAGE + region("arm", "false", "40, 60"));
        var loader = new GAtlasAttachmentLoader(a, stage.Textures);
        // Without a "dev" texture in the store, a region missing from the atlas gives null; once
        // that texture exists, it is used as the placeholder.
        Assert.Null(loader.newRegionAttachment(null, "x", "missing"));
        var dev = stage.Textures.CreateFromPixels("dev", 100, 50, new byte[100 * 50 * 4]);
        dev.ScaleFactor = 2;
        dev.PivotX = 0.5f;
        dev.PivotY = -0.5f;
        var placeholder = loader.newRegionAttachment(null, "x", "missing")!;
        Assert.Same(dev, placeholder.rendererObject);
        // The texture of 100 by 50 counts with its scale factor of 2, so the region is 200 by 100.
        Assert.Equal((200.0, 100.0, 200.0, -100.0), (placeholder.regionWidth, placeholder.regionHeight, placeholder.regionOffsetX, placeholder.regionOffsetY));
        // With no atlas at all, the attachment name is looked up in the store with the prefix
        // "npc_preview_".
        var preview = new GAtlasAttachmentLoader(null, stage.Textures);
        Assert.Null(preview.newRegionAttachment(null, "x", "hat"));
        stage.Textures.CreateFromPixels("npc_preview_hat", 4, 4, new byte[64]);
        Assert.Equal("npc_preview_hat", preview.newRegionAttachment(null, "x", "hat")!.rendererObject!.Id);
    }
}
