/*
 * Exercises the asset sets that screens and popups open with: skins and views built from embedded
 * prototypes, the picture queue, the release of a screen's atlas, and the choice of art for the
 * upper camp. Each test puts its pictures and sheets in place first, then initialises a set, asks
 * it for views or assets, and waits with run where loading takes several frames. Embedded data,
 * the current prototype factory and the asset manager are reached through statics, so what one set
 * registers is visible outside it. The error handler and the camp offset flag that tests change
 * are put back in finally blocks.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Assets.Resources.Pack;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Utils.Device;
using Tunnor.Platform.Prototypes;
using Xunit;

namespace Tunnor.Game.Tests.Assets;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters because
/// they share the static prototype factory, asset manager and embedded data.
/// </summary>
[Collection(GameCoreCollection.Name)]
public sealed class ScreenAssetSetTests : AssetTest
{
    /// <summary>
    /// Serves both as the key the view is embedded under and as the id the sets are asked for, so
    /// the two cannot drift apart.
    /// </summary>
    private const string VIEW = "assets/shop/shop_prototype.xml";

    public ScreenAssetSetTests()
    {
        AssetPrototypes.register();
        EmbeddedData.instance.addData(VIEW, "<element name=\"shop\"><element name=\"card\" skin=\"@shop_card\"/></element>");
        EmbeddedData.instance.addData(ResourceId.TEAM_SKINS_XML, "<skins><AssetSkin id=\"shop_card\"/><textureSkin id=\"team_bg\"/></skins>");
    }

    [Fact]
    public void A_set_builds_skins_and_views_from_its_prototypes_and_releases_them_with_its_pictures()
    {
        picture("card_pic", 8, 8);
        var set = new TeamAssetWrapper(null);
        int ready = 0;
        set.initialize(() => ready++);
        // There is no wait before this check: with no screen atlas to fetch, the team set calls
        // back before initialize returns.
        Assert.Equal(1, ready);
        Assert.IsType<AssetSkin>(PrototypeFactory.Current.Skins.getSkin("shop_card"));
        var view = set.getViewInstance(VIEW)!;
        // getViewInstance keeps one view per id for the life of the set, while createGUIElement
        // below builds a new element on each call, as rows of a list need.
        Assert.Same(view, set.getViewInstance(VIEW));
        Assert.IsType<AssetSkin>(view.getChildByName("card", true)!.skin);
        var row1 = set.createGUIElement(VIEW);
        Assert.NotSame(row1, set.createGUIElement(VIEW));

        var asset = set.createAsset("card_pic")!;
        // createAsset only queues the picture; loading starts with loadAssets, so the listener can
        // still be added in between.
        Assert.Single(set.loadingQueue);
        int loaded = 0;
        set.onAssetsLoaded.add(() => loaded++);
        set.loadAssets();
        run(() => loaded == 1);
        Assert.Same(asset, set.assetsMap["card_pic"]);
        Assert.True(textures.Has("card_pic"));

        // Disposing must undo all that the set brought in: the texture on the stage, the asset in
        // the manager and the skin in the shared factory.
        set.dispose();
        Assert.False(set.isInitialized());
        Assert.False(textures.Has("card_pic"));
        Assert.Null(AssetManager.getInstance().getAsset("card_pic"));
        Assert.Null(PrototypeFactory.Current.Skins.getSkin("shop_card"));
        // initialised again for the next show: a new view instance
        set.initialize(() => ready++);
        Assert.Equal(2, ready);
        Assert.NotSame(view, set.getViewInstance(VIEW));
        set.dispose();
    }

    [Fact]
    public void A_view_that_is_not_shipped_gives_no_view_and_no_fatal_error()
    {
        // Errors are gathered through the static hook, and the same delegate instance is kept in a
        // variable so that the finally block can remove it.
        var errors = new List<string>();
        Action<string, string> onError = (key, message) => errors.Add(message);
        Tunnor.Game.Client.Utils.ErrorLog.TunnorError.onError.Add(onError);
        try
        {
            var set = new TeamAssetWrapper(null);
            set.initialize(() => { });
            // Both ways of asking for an unknown view answer null, and neither may report through
            // the error hook.
            Assert.Null(set.getViewInstance("assets/popups/not_shipped_prototype.xml"));
            Assert.Null(set.createGUIElement("assets/popups/not_shipped_prototype.xml"));
            Assert.Empty(errors);
            // a shipped view still comes
            Assert.NotNull(set.getViewInstance(VIEW));
            set.dispose();
        }
        finally
        {
            Tunnor.Game.Client.Utils.ErrorLog.TunnorError.onError.Remove(onError);
        }
    }

    [Fact]
    public void Queue_rules_count_outstanding_assets_across_calls()
    {
        picture("p1", 4, 4);
        picture("p2", 4, 4);
        var set = new ShopAssetWrapper(null);
        set.initialize(() => { });
        int loaded = 0;
        set.onAssetsLoaded.add(() => loaded++);
        set.loadAssets();
        // With an empty queue loadAssets raises the event at once, which accounts for the first of
        // the two calls counted here.
        Assert.Equal(1, loaded);
        set.createAsset("p1");
        set.loadAssets();
        set.createAsset("p2");
        set.loadAssets();
        // p1 and p2 were queued by separate loadAssets calls, yet they are counted together. The
        // event comes once, when the count falls back to 0, so loaded goes from 1 to 2 and not to
        // 3.
        Assert.Equal(2, set.assetsLoadingCnt);
        run(() => set.assetsLoadingCnt == 0);
        Assert.Equal(2, loaded);
        // small variant names, and high priority at the front
        var small = set.createAsset("p3", small: true, loadingEnabled: false)!;
        Assert.Equal("p3_small", small.id);
        set.createAsset("q1");
        set.createAsset("q2", highPriority: true);
        // p3 is absent because it was created with loading disabled, and q2 stands before q1
        // although it was created later.
        Assert.Equal(new[] { "q2", "q1" }, set.loadingQueue.Select(a => a.id));
        set.dispose();
    }

    [Fact]
    public void A_failed_screen_atlas_still_opens_the_screen()
    {
        // No museum sheet or picture is put in place, so the atlas cannot load; the set must still
        // call back, or the screen would never open.
        var set = new MuseumAssetWrapper(null);
        int ready = 0;
        set.initialize(() => ready++);
        run(() => ready == 1);
        Assert.True(set.isInitialized());
        Assert.Null(set.screenAtlasTextureId);
    }

    /// <summary>
    /// The columns are memory cleaning, weak device and whether the atlas is released. Only the row
    /// with both conditions true releases it.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    public void Only_a_weak_device_with_memory_cleaning_releases_the_screen_atlas_and_never_for_popups(bool cleaning, bool weak, bool released)
    {
        put("assets/museum/museum.xml", "<TextureAtlas imagePath=\"museum.png\"><SubTexture name=\"museum_bg\" x=\"0\" y=\"0\" width=\"8\" height=\"4\"/></TextureAtlas>");
        put("assets/museum/museum.png", ServerChannels.ImageAdapterTests.Png(8, 4, (_, _) => 0xffffffff));
        var screens = new Tunnor.Game.App.Services.ScreenServices { useMemoryCleaning = _ => cleaning, weakDevice = () => weak };
        var set = new MuseumAssetWrapper(null, screens);
        int ready = 0;
        set.initialize(() => ready++);
        run(() => ready == 1);
        Assert.Equal("assets/museum/museum.png", set.screenAtlasTextureId);
        // The region is inset by one pixel on the left and right: x 0 + 1 = 1 and width 8 − 2 = 6,
        // with the height unchanged.
        Assert.Equal(new Tunnor.Platform.Maths.RectF(1, 0, 6, 4), textures.Get("museum_bg")!.Region);
        set.dispose();
        Assert.Equal(released, !textures.Has("assets/museum/museum.png"));
        var popup = new PopupAssetWrapper(null);
        Assert.False(popup.allowedDisposeScreenTexture());
        Assert.False(new BottomMenuAssetWrapper(null).allowedDisposeScreenTexture());
    }

    [Fact]
    public void The_mystery_box_skins_win_over_the_popup_skins_and_the_lower_camp_insets_once()
    {
        // Both sheets define box_card and differ only in scaleX, so the 2 read back below shows
        // which definition stayed registered.
        EmbeddedData.instance.addData(ResourceId.POPUP_SKINS_XML, "<skins><AssetSkin id=\"box_card\" scaleX=\"1\"/></skins>");
        EmbeddedData.instance.addData(ResourceId.MYSTERY_BOX_SKINS_XML, "<skins><AssetSkin id=\"box_card\" scaleX=\"2\"/></skins>");
        put("assets/black_box/black_box.xml", "<TextureAtlas imagePath=\"black_box.png\"/>");
        put("assets/black_box/black_box.png", ServerChannels.ImageAdapterTests.Png(2, 2, (_, _) => 0xffffffff));
        var box = new MysteryBoxAssetWrapper(null);
        int ready = 0;
        box.initialize(() => ready++);
        run(() => ready == 1);
        Assert.Equal(2, ((AssetSkin)PrototypeFactory.Current.Skins.getSkin("box_card")!).scaleX);
        box.dispose();

        bool saved = CampLowerAssetWrapper.offsetInitialized;
        // The flag is static, so it is cleared here to make the first initialisation apply the
        // inset whichever tests ran before.
        CampLowerAssetWrapper.offsetInitialized = false;
        try
        {
            var bg = textures.CreateFromPixels("camp_lower_bg", 10, 4, new byte[160]);
            new CampLowerAssetWrapper(null).initialize(() => { });
            Tunnor.Game.Utils.TextureUtils.resetForTests();
            new CampLowerAssetWrapper(null).initialize(() => { });
            // One inset turns the 10 wide picture into x 1, width 8. A second one, by the other
            // camp set, would have given x 2, width 6.
            Assert.Equal(new Tunnor.Platform.Maths.RectF(1, 0, 8, 4), bg.Region);
        }
        finally
        {
            CampLowerAssetWrapper.offsetInitialized = saved;
        }
    }

    /// <summary>
    /// The snow week changes the atlas of region 1 but keeps its view, and changes nothing for
    /// region 4. The tutorial outranks both region and week, and region 9 has no art.
    /// </summary>
    [Theory]
    [InlineData(false, 1, false, "assets/camp_upper/egypt/camp_egypt.png", "assets/camp_upper/egypt/camp_egypt_prototype.xml")]
    [InlineData(false, 1, true, "assets/camp_upper/egypt_snow/camp_egypt_snow.png", "assets/camp_upper/egypt/camp_egypt_prototype.xml")]
    [InlineData(false, 4, true, "assets/camp_upper/atlantis/camp_atlantis.png", "assets/camp_upper/atlantis/camp_atlantis_prototype.xml")]
    [InlineData(true, 3, true, "assets/camp_upper/tutorial2/camp_tutorial2.png", "assets/camp_upper/tutorial2/camp_tutorial2_prototype.xml")]
    [InlineData(false, 9, false, null, null)]
    public void The_upper_camp_chooses_its_atlas_and_view_by_tutorial_region_and_week(bool tutorial, int region, bool snowWeek, string? atlas, string? view)
    {
        var screens = new Tunnor.Game.App.Services.ScreenServices
        {
            isTutorialCampSkinActive = _ => tutorial,
            lastRegion = _ => region,
            isSpecialWeekCampSnow = _ => snowWeek,
        };
        var set = new CampUpperAssetWrapper(null, screens);
        Assert.Equal(atlas, set.getAtlasByRegion()?.textureId);
        Assert.Equal(view, set.getCurrentCampResourceId());
        // An error is logged exactly when no view was found, so the null answer does not go
        // unnoticed.
        Assert.Equal(view == null, collector.errors.Any(e => e.name == "CampUpperAssetWrapper.getCurrentCampClass"));
    }
}
