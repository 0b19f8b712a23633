using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Skins;
using Tunnor.Platform.Gui;
using Xunit;

namespace Tunnor.Game.Tests.Assets;

[Collection(EngineHostCollection.Name)]
public sealed class AssetSkinTests : AssetTest
{
    /// <summary>A GUI on a node of <paramref name="on"/> (this test's stage by default) that shows <paramref name="view"/>.</summary>
    private GuiRoot shown(GuiElement view, Tunnor.Platform.Scene.Stage? on = null)
    {
        var node = new Tunnor.Platform.Scene.Node("gui");
        (on ?? stage).Root.AddChild(node);
        var gui = node.AddComponent(new GuiRoot());
        gui.AddView(view);
        return gui;
    }

    [Fact]
    public void A_skin_spins_while_its_picture_loads_then_shows_it_fitted_into_its_box()
    {
        textures.CreateFromPixels("loading_big", 8, 8, new byte[256]);
        picture("wide", 300, 200);
        var asset = AssetManager.getInstance().createImageAsset("wide", "wide", true)!;
        var skin = new AssetSkin("", null);
        var element = new GuiElement("card") { skin = skin, anchorY = 5 };
        shown(element);
        skin.setPreferred(150, 150);
        skin.attachAsset(asset, 0, 10);
        Assert.True(skin.isLoading);
        Assert.Same(textures.Get("loading_big"), skin.texture);
        Assert.Equal(15, element.anchorY);
        frames(2);
        Assert.Equal(2 * 16 * 0.005, skin.rotation, 4);
        AssetManager.getInstance().loadAssets(new Dictionary<string, IAsset> { ["w"] = asset }, null);
        run(() => !skin.isLoading);
        Assert.Same(asset.getTexture(), skin.texture);
        Assert.Equal(0.5f, skin.scaleX, 4);
        Assert.Equal(0.5f, skin.scaleY, 4);
        Assert.Equal(5, element.anchorY);
        Assert.Equal(0, skin.rotation);
        frames(2);
        Assert.Equal(0, skin.rotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_picture_the_content_lacks_ends_the_spinner_and_shows_the_placeholder(bool placeholder)
    {
        textures.CreateFromPixels("loading_big", 8, 8, new byte[256]);
        if (placeholder) textures.CreateFromPixels("dev", 4, 4, new byte[64]);
        var asset = AssetManager.getInstance().createImageAsset("offer_missing", "offer_missing", true)!;
        var skin = new AssetSkin("", null);
        var element = new GuiElement("card") { skin = skin, anchorY = 5 };
        shown(element);
        skin.attachAsset(asset, 0, 10);
        Assert.True(skin.isLoading);
        AssetManager.getInstance().loadAssets(new Dictionary<string, IAsset> { ["m"] = asset }, null);
        run(() => asset.isFailed());
        frames(2);
        // the wait has ended: no spinner, no turning, the element back in its place, the placeholder (or nothing) shown
        Assert.False(skin.isLoading);
        Assert.Equal(0, skin.rotation);
        Assert.Equal(5, element.anchorY);
        Assert.Same(placeholder ? textures.Get("dev") : null, skin.texture);
        frames(2);
        Assert.Equal(0, skin.rotation);
        // a second card given the failed picture shows the placeholder at once
        var again = new AssetSkin("", null);
        _ = new GuiElement("card2") { skin = again };
        again.attachAsset(asset);
        Assert.False(again.isLoading);
        Assert.Same(placeholder ? textures.Get("dev") : null, again.texture);
    }

    [Fact]
    public void A_testers_missing_picture_shows_the_placeholder_once_and_the_element_keeps_its_place()
    {
        bool saved = Tunnor.Game.Backend.Session.tester;
        Tunnor.Game.Backend.Session.tester = true;
        try
        {
            textures.CreateFromPixels("loading_big", 8, 8, new byte[256]);
            textures.CreateFromPixels("dev", 4, 4, new byte[64]);
            var asset = AssetManager.getInstance().createImageAsset("offer_missing", "offer_missing", true)!;
            var skin = new AssetSkin("", null);
            var element = new GuiElement("card") { skin = skin, anchorY = 5 };
            shown(element);
            skin.attachAsset(asset, 0, 10);
            AssetManager.getInstance().loadAssets(new Dictionary<string, IAsset> { ["m"] = asset }, null);
            run(() => asset.isFailed());
            frames(2);
            // the failed picture also reports the placeholder as loaded: the loading offset is undone once only
            Assert.False(skin.isLoading);
            Assert.Equal(5, element.anchorY);
            Assert.NotNull(skin.texture);
        }
        finally
        {
            Tunnor.Game.Backend.Session.tester = saved;
        }
    }

    [Fact]
    public void A_loaded_asset_shows_at_once_and_a_second_attach_undoes_the_first_wait()
    {
        picture("ready", 400, 100);
        picture("slow", 4, 4);
        var m = AssetManager.getInstance();
        var ready = m.createImageAsset("ready", "ready", true)!;
        var slow = m.createImageAsset("slow", "slow", true)!;
        m.loadAssets(new Dictionary<string, IAsset> { ["r"] = ready }, null);
        run(() => ready.getTexture() != null);
        var skin = new AssetSkin("", null);
        var element = new GuiElement("card") { skin = skin };
        skin.attachAsset(slow, 0, 10);
        Assert.Equal(10, element.anchorY);
        skin.attachAsset(ready, 100);
        Assert.False(skin.isLoading);
        Assert.Equal(0, element.anchorY);
        Assert.Same(ready.getTexture(), skin.texture);
        Assert.Equal(0.25f, skin.scaleX, 4);
        // the first asset arriving later does not change the skin
        m.loadAssets(new Dictionary<string, IAsset> { ["s"] = slow }, null);
        run(() => slow.getTexture() != null);
        Assert.Same(ready.getTexture(), skin.texture);
    }

    [Theory]
    [InlineData(150, 150, 0, 100, 300, 0.5f)]
    [InlineData(150, 150, 0, 300, 100, 0.5f)]
    [InlineData(150, 0, 100, 400, 100, 0.25f)]
    [InlineData(0, 0, 0, 400, 100, 1f)]
    public void A_picture_shows_on_its_hidden_element_fitted_into_its_box_or_scaled_to_its_width(int boxW, int boxH, int scaledWidth, int w, int h, float scale)
    {
        picture("pic", w, h);
        var m = AssetManager.getInstance();
        var asset = m.createImageAsset("pic", "pic", true)!;
        m.loadAssets(new Dictionary<string, IAsset> { ["p"] = asset }, null);
        run(() => asset.getTexture() != null);
        var skin = new AssetSkin("", null);
        var element = new GuiElement("card") { skin = skin, visible = false };
        skin.setPreferred(boxW, boxH);
        skin.attachAsset(asset, scaledWidth);
        Assert.True(element.visible);
        Assert.Equal((scale, scale), (skin.scaleX, skin.scaleY));
    }

    [Fact]
    public void A_picture_taken_off_while_it_loads_puts_its_element_back_and_its_late_arrival_shows_nothing()
    {
        textures.CreateFromPixels("loading_big", 8, 8, new byte[256]);
        picture("late", 4, 4);
        var m = AssetManager.getInstance();
        var late = m.createImageAsset("late", "late", true)!;
        var skin = new AssetSkin("", null);
        var element = new GuiElement("card") { skin = skin, anchorY = 5 };
        shown(element);
        skin.attachAsset(late, 0, 10);
        Assert.Equal(15, element.anchorY);
        skin.removeAsset();
        Assert.False(skin.isLoading);
        Assert.Equal(5, element.anchorY);
        Assert.Null(skin.texture);
        m.loadAssets(new Dictionary<string, IAsset> { ["l"] = late }, null);
        run(() => late.getTexture() != null);
        frames(2);
        Assert.Null(skin.texture);
        Assert.Equal(5, element.anchorY);
        Assert.Equal(0, skin.rotation);
    }

    [Theory]
    [InlineData(150, 150, 100, 300, 0.5f)]
    [InlineData(150, 150, 300, 100, 0.5f)]
    [InlineData(150, 0, 100, 300, 1f)]
    public void An_image_skin_fits_its_shown_picture_into_the_box_it_is_given_afterwards(int boxW, int boxH, int w, int h, float scale)
    {
        picture("pic", w, h);
        var m = AssetManager.getInstance();
        var asset = m.createImageAsset("pic", "pic", true)!;
        m.loadAssets(new Dictionary<string, IAsset> { ["p"] = asset }, null);
        run(() => asset.getTexture() != null);
        var skin = new ImageAssetSkin("", null);
        _ = new GuiElement("card") { skin = skin };
        skin.attachAsset(asset);
        Assert.Same(asset.getTexture(), skin.texture);
        skin.setPreferred(boxW, boxH);
        Assert.Equal((scale, scale), (skin.scaleX, skin.scaleY));
    }

    [Fact]
    public void An_image_skin_taken_off_while_its_picture_loads_shows_nothing_when_it_arrives()
    {
        textures.CreateFromPixels("loading_big", 8, 8, new byte[256]);
        picture("late", 4, 4);
        var m = AssetManager.getInstance();
        var late = m.createImageAsset("late", "late", true)!;
        var skin = new ImageAssetSkin("", null);
        shown(new GuiElement("card") { skin = skin });
        skin.attachAsset(late);
        Assert.True(skin.isLoading);
        skin.removeAsset();
        Assert.False(skin.isLoading);
        Assert.Null(skin.texture);
        m.loadAssets(new Dictionary<string, IAsset> { ["l"] = late }, null);
        run(() => late.getTexture() != null);
        frames(2);
        Assert.Null(skin.texture);
    }

    [Fact]
    public void A_delivered_asset_without_its_texture_yet_is_waited_for()
    {
        picture("soon", 4, 4);
        var asset = AssetManager.getInstance().createImageAsset("soon", "soon", true)!;
        var skin = new AssetSkin("", null);
        _ = new GuiElement("card") { skin = skin };
        // the file is delivered; the picture is decoded on the next frame
        asset.onLoaderComplete(File.ReadAllBytes(Path.Combine(packaged, "mobile/graphics/all/soon.png")));
        Assert.True(asset.isLoaded());
        Assert.Null(asset.getTexture());
        skin.attachAsset(asset);
        Assert.True(skin.isLoading);
        run(() => !skin.isLoading);
        Assert.Same(asset.getTexture(), skin.texture);
    }

    // A skin at rest that counts the frames its element gets: it gets one whenever the subtree it heads is walked.
    private sealed class FrameProbe : Tunnor.Platform.Gui.Skins.GuiSkin
    {
        public int Frames;

        public FrameProbe() : base("", null) => WantsFrames = false;

        public override void FrameUpdate(double frameMs) => Frames++;

        protected override Tunnor.Platform.Gui.Skins.GuiSkin CreateCopy(Tunnor.Platform.Gui.Skins.GuiSkin origin) => new FrameProbe();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_card_takes_frames_while_its_picture_loads_and_none_once_it_shows(bool imageSkin)
    {
        textures.CreateFromPixels("loading_big", 8, 8, new byte[256]);
        textures.CreateFromPixels("loading_asset", 8, 8, new byte[256]);
        picture("square", 400, 400);
        var asset = AssetManager.getInstance().createImageAsset("square", "square", true)!;
        var probe = new FrameProbe();
        var card = new GuiElement("card") { skin = probe };
        if (imageSkin)
        {
            var skin = new ImageAssetSkin("", null);
            card.addChild(new GuiElement("picture") { skin = skin });
            shown(card);
            frames(2);
            Assert.Equal(0, probe.Frames);
            skin.attachAsset(asset);
            frames(2);
            Assert.Equal(2, probe.Frames);
            asset.load();
            run(() => !skin.isLoading);
        }
        else
        {
            var skin = new AssetSkin("", null);
            card.addChild(new GuiElement("picture") { skin = skin });
            shown(card);
            frames(2);
            Assert.Equal(0, probe.Frames);
            skin.attachAsset(asset);
            frames(2);
            Assert.Equal(2, probe.Frames);
            asset.load();
            run(() => !skin.isLoading);
        }
        int loaded = probe.Frames;
        frames(3);
        Assert.Equal(loaded, probe.Frames);
    }

    [Fact]
    public void The_image_skin_spins_loading_asset_and_applies_its_stored_rotation_when_the_picture_arrives()
    {
        textures.CreateFromPixels("loading_asset", 8, 8, new byte[256]);
        picture("square", 400, 400);
        var asset = AssetManager.getInstance().createImageAsset("square", "square", true)!;
        var skin = new ImageAssetSkin("", null);
        shown(new GuiElement("picture") { skin = skin });
        skin.attachAsset(asset);
        Assert.Same(textures.Get("loading_asset"), skin.texture);
        skin.setRotation(1.5);
        frames(1);
        Assert.Equal(16 * 0.005, skin.rotation, 4);
        asset.load();
        run(() => !skin.isLoading);
        Assert.Equal(1.5f, skin.rotation, 4);
        skin.setPreferred(200, 100);
        Assert.Equal(0.25f, skin.scaleX, 4);
        skin.dispose();
        skin.attachAsset(asset);
        Assert.Null(skin.texture);
    }

    [Fact]
    public void A_clone_of_a_clone_takes_the_first_skin_as_origin()
    {
        var first = new AssetSkin("", null) { scaleX = 2 };
        var copy = (AssetSkin)first.clone();
        var copyOfCopy = (AssetSkin)copy.clone();
        Assert.Same(first, copy.origin);
        Assert.Same(first, copyOfCopy.origin);
        Assert.Equal(2, copyOfCopy.scaleX);
        Assert.Null(copyOfCopy.getAsset());
    }

    [Theory]
    [InlineData(typeof(AssetSkin))]
    [InlineData(typeof(ImageAssetSkin))]
    public void A_clone_of_an_asset_skin_carries_its_slices_colours_scale_and_turn(Type kind)
    {
        var first = (Tunnor.Platform.Gui.Skins.GuiTextureSkin)Activator.CreateInstance(kind, "", null)!;
        first.sliceLeft = 1;
        first.sliceTop = 2;
        first.sliceRight = 3;
        first.sliceBottom = 4;
        first.bindTextureToModel = true;
        (first.red, first.green, first.blue, first.alpha) = (0.5f, 0.25f, 0.75f, 0.125f);
        (first.scaleX, first.scaleY, first.rotation) = (2, 3, 0.5f);
        var copy = (Tunnor.Platform.Gui.Skins.GuiTextureSkin)first.clone();
        Assert.IsType(kind, copy);
        Assert.Same(first, copy.origin);
        Assert.Equal((1f, 2f, 3f, 4f, true), (copy.sliceLeft, copy.sliceTop, copy.sliceRight, copy.sliceBottom, copy.bindTextureToModel));
        Assert.Equal((0.5f, 0.25f, 0.75f, 0.125f), (copy.red, copy.green, copy.blue, copy.alpha));
        Assert.Equal((2f, 3f, 0.5f), (copy.scaleX, copy.scaleY, copy.rotation));
    }

    [Fact]
    public void A_spinner_in_a_gui_whose_node_is_inactive_or_hidden_does_not_turn()
    {
        textures.CreateFromPixels("loading_big", 8, 8, new byte[256]);
        picture("later", 4, 4);
        var asset = AssetManager.getInstance().createImageAsset("later", "later", true)!;
        var skin = new AssetSkin("", null);
        var card = new GuiElement("card") { skin = skin };
        var panel = new GuiElement("panel");
        panel.addChild(card);
        var gui = shown(panel);
        skin.attachAsset(asset);
        gui.Node.Active = false;
        frames(3);
        Assert.Equal(0, skin.rotation);
        gui.Node.Active = true;
        panel.visible = false;
        frames(3);
        Assert.Equal(0, skin.rotation);
        panel.visible = true;
        frames(1);
        Assert.Equal(16 * 0.005, skin.rotation, 4);
    }

    [Fact]
    public void A_spinner_on_a_second_stage_turns_with_that_stages_frames_only()
    {
        textures.CreateFromPixels("loading_big", 8, 8, new byte[256]);
        picture("elsewhere", 4, 4);
        var asset = AssetManager.getInstance().createImageAsset("elsewhere", "elsewhere", true)!;
        using var otherHost = Tunnor.Platform.Headless.HeadlessHost.Create();
        using var other = new Tunnor.Platform.Scene.Stage(otherHost);
        var skin = new AssetSkin("", null);
        shown(new GuiElement("card") { skin = skin }, other);
        skin.attachAsset(asset);
        frames(4);
        Assert.Equal(0, skin.rotation);
        otherHost.Frame(40);
        Assert.Equal(40 * 0.005, skin.rotation, 4);
    }
}
