/*
 * Builds a demonstration scene showing assets in their different loading states. build prepares
 * the asset environment, then chains embedded data, start-up textures and show, each started from
 * the callback of the one before. show lays out the elements, starts the loads and leaves the
 * parts that need finished textures to callbacks: the chest after its batch, the frame strip and
 * page in showAtlas after the atlas is made, the energy labels after they are rendered. label and
 * picture are the helpers that place the elements.
 */
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Platform.Gui.Text;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Assets;

/// <summary>
/// The named scene "assets": an image asset, a frame strip cut from a run-time atlas, an asset skin
/// waiting and one that loads a moment later, the run-time atlas page itself and energy labels, all
/// loaded through the asset manager from the packaged start-up atlases and the sample pictures in the
/// CDN layout.
/// </summary>
public sealed class AssetScenes : ISceneProvider
{
    public const string ASSETS = "assets";
    public const string ATLAS = "scene";

    public void RegisterScenes(SceneRegistry registry) =>
        registry.Register(ASSETS, "image assets, a frame strip, asset skins waiting and loaded, a run-time atlas page and energy labels", build);

    private static void build(Stage stage)
    {
        // the sample pictures lie in the CDN layout under the packaged folder
        AssetSceneStage.useAssets(stage, stage.Host.Files.Paths.Packaged);
        var (_, view) = AssetSceneStage.gui(stage, "assets_view");
        // The order matters: the start-up reads the skin sheet from the embedded data, and show
        // uses textures from the start-up packages. On a manager that is already initialised, the
        // inner callback runs at once.
        Embedded.EmbeddedData.instance.loadAssets((_, _) => AssetManager.getInstance().initializeTextures(() => show(stage, view), null));
    }

    private static GuiElement label(GuiElement parent, string text, float x, float y)
    {
        var skin = new GuiFontSkin("") { color = 0xFFE7A0, font = "default" };
        var e = new GuiElement("label") { anchorX = x, anchorY = y, skin = skin, model = text, mouseEnabled = false };
        parent.addChild(e);
        return e;
    }

    /// <summary>
    /// A null texture id leaves the skin without a texture but still adds the element at its place.
    /// </summary>
    private static GuiElement picture(GuiElement parent, string? textureId, float x, float y, float scale = 1)
    {
        var skin = new GuiTextureSkin("") { scaleX = scale, scaleY = scale };
        if (textureId != null) skin.setTexture(textureId);
        var e = new GuiElement("picture") { anchorX = x, anchorY = y, skin = skin };
        parent.addChild(e);
        return e;
    }

    private static void show(Stage stage, GuiElement view)
    {
        var manager = AssetManager.getInstance();
        picture(view, "fill_anthracite", 0, 0, 1).preferredWidth = 1280;
        // Each element made by the helper is named "picture", so the backdrop is looked up now,
        // before others with that name are added.
        var back = view.getChildByName("picture", false)!;
        // With the width of 1280 set above, this gives the backdrop a fixed 1280 by 720 area;
        // autoSize is turned off so that the skin does not go by its texture's size.
        back.preferredHeight = 720;
        ((GuiTextureSkin)back.skin!).autoSize = false;

        label(view, "image asset", 40, 20);
        var chest = manager.createImageAsset("sample_chest", "sample_chest", true)!;
        // Left empty here; the asset is attached in the batch callback below, once it has finished
        // loading.
        var chestSkin = new AssetSkin("", null);
        view.addChild(new GuiElement("chest") { anchorX = 40, anchorY = 50, skin = chestSkin });

        label(view, "asset skin: waiting", 260, 20);
        // Put in no batch and never loaded by this scene, so its skin stays in the waiting state.
        var never = manager.createImageAsset("sample_not_started", "sample_not_started", true)!;
        var waitingSkin = new AssetSkin("", null);
        view.addChild(new GuiElement("waiting") { anchorX = 300, anchorY = 60, skin = waitingSkin });
        waitingSkin.attachAsset(never);

        label(view, "asset skin: loaded later", 480, 20);
        var gem = manager.createImageAsset("sample_gem", "sample_gem", true)!;
        var gemSkin = new AssetSkin("", null);
        view.addChild(new GuiElement("gem") { anchorX = 500, anchorY = 50, skin = gemSkin });
        // Attached before the asset is loaded, so the skin first waits and then changes by itself
        // when the delayed load below finishes.
        gemSkin.attachAsset(gem);
        stage.Tweens.Delay(0.8, () => manager.loadAssets(new Dictionary<string, IAsset> { ["gem"] = gem }, null));

        // the pictures of the run-time atlas: a frame strip and a dozen tiles
        var strip = manager.createAnimatedAsset("sample_torch_strip", "sample_torch_strip", 0, 0, 48, 48, 4)!;
        // Holds 14 assets in the end: the chest, the strip and twelve tiles. The keys only serve
        // to tell them apart, and the chest's key is used to filter it out later.
        var batch = new Dictionary<string, IAsset> { ["chest"] = chest, ["strip"] = strip };
        for (int i = 0; i < 12; i++) batch["tile" + i] = manager.createImageAsset("sample_tile_" + i, "sample_tile_" + i, true)!;
        manager.loadAssets(batch, () =>
        {
            chestSkin.attachAsset(chest);
            // The chest is drawn from its own texture, which leaves 13 assets for the atlas. The
            // strip's frames can be shown only after the atlas exists, hence showAtlas as the
            // callback.
            var atlasAssets = batch.Where(p => p.Key != "chest").ToDictionary(p => p.Key, p => p.Value);
            TextureGenerator.createTextures(() => showAtlas(view, strip), atlasAssets, ATLAS, msg: "assets scene");
        });

        TextureGenerator.renderEnergyTile(new[] { 3, 12, 105, 2048 }, () =>
        {
            label(view, "energy labels (normal, red)", 40, 560);
            float x = 40;
            // Repeats the costs given to the renderer above; a cost found here alone would name a
            // label that was not rendered. The columns start at x = 40, 180, 320 and 460, with the
            // normal label above the red one.
            foreach (int cost in new[] { 3, 12, 105, 2048 })
            {
                picture(view, TextureGenerator.energyLabelId(cost, false), x, 600, 1.5f);
                picture(view, TextureGenerator.energyLabelId(cost, true), x, 640, 1.5f);
                x += 140;
            }
        });
    }

    /// <summary>
    /// Needs the finished atlas, because the strip's frame ids are asked for by atlas name.
    /// Successive frames stand 90 apart, at x = 760, 850, 940 and so on.
    /// </summary>
    private static void showAtlas(GuiElement view, AnimatedAsset strip)
    {
        label(view, "frame strip from the atlas", 760, 20);
        float x = 760;
        foreach (var id in strip.getTextureIds(ATLAS))
        {
            picture(view, id, x, 50, 1.5f);
            x += 90;
        }
        label(view, "run-time atlas page \"" + ATLAS + "\"", 40, 220);
        // The atlas name is also the texture id of its whole page, so the page is drawn like any
        // other picture.
        var page = picture(view, ATLAS, 40, 250, 1);
        page.skin!.red = 1;
    }
}
