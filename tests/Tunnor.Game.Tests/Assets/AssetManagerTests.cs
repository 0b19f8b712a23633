using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Assets.Resources.Pack;
using Tunnor.Game.Assets.Skins;
using Tunnor.Platform.Gui;
using Tunnor.Game.Tests.Embedded;
using Xunit;

namespace Tunnor.Game.Tests.Assets;

[Collection(EngineHostCollection.Name)]
public sealed class AssetManagerTests : AssetTest
{
    private static Dictionary<string, IAsset> map(params IAsset[] assets) => assets.ToDictionary(a => a.id, a => a);

    [Fact]
    public void Create_rules_share_one_asset_per_id_and_replace_a_disposed_one()
    {
        var m = AssetManager.getInstance();
        Assert.Throws<InvalidOperationException>(() => new AssetManager());
        var a = m.createImageAsset("a", "a", true)!;
        Assert.Same(a, m.createImageAsset("a", "other_source", false, 5, 5));
        m.disposeAsset(a);
        var b = m.createImageAsset("a", "a", true)!;
        Assert.NotSame(a, b);
        b.dispose();
        Assert.NotSame(b, m.createImageAsset("a", "a", true));
        m.createAnimatedAsset("strip", "strip", 0, 0, 10, 10, 3);
        Assert.Null(m.createImageAsset("strip", "strip", true));
        Assert.IsType<AnimatedAsset>(m.getAsset("strip"));
        m.createImageAsset("empty", "", true);
        m.createImageAsset("absent", null, true);
        Assert.Equal(new[] { "p_src=", "p_src=null" }, collector.warnings.Where(w => w.name == "AssetManager.createImageAsset").Select(w => w.info));
    }

    [Fact]
    public void A_batch_calls_back_once_every_started_asset_has_loaded_or_failed()
    {
        picture("ok", 4, 4);
        var m = AssetManager.getInstance();
        var ok = m.createImageAsset("ok", "ok", true)!;
        var bad = m.createImageAsset("bad", "bad", true)!;
        int done = 0;
        var finished = new List<string>();
        m.onAssetLoaded.Add(a => finished.Add(a.id));
        m.loadAssets(map(ok, bad), () => done++);
        Assert.Equal(0, done);
        run(() => done > 0);
        frames(3);
        Assert.Equal(1, done);
        Assert.Equal(new[] { "bad", "ok" }, finished.OrderBy(x => x));
        Assert.True(ok.isLoaded());
        Assert.True(bad.isFailed());
        // the manager's listeners are gone: a later load of the failed asset started elsewhere calls no batch back
        bad.load();
        frames(5);
        Assert.Equal(1, done);
        // a batch of loaded assets (or none) calls back inside the call
        m.loadAssets(map(ok), () => done++);
        m.loadAssets(map(), () => done++);
        Assert.Equal(3, done);
    }

    [Fact]
    public void Overlapping_batches_of_two_callers_both_complete()
    {
        picture("one", 4, 4);
        picture("two", 4, 4);
        var m = AssetManager.getInstance();
        var one = m.createImageAsset("one", "one", true)!;
        var two = m.createImageAsset("two", "two", true)!;
        var calls = new List<string>();
        m.loadAssets(map(one), () => calls.Add("first"));
        m.loadAssets(map(two), () => calls.Add("second"));
        run(() => calls.Count == 2);
        Assert.Equal(new[] { "first", "second" }, calls.OrderBy(c => c));
    }

    [Fact]
    public void Start_up_packages_go_five_at_a_time_from_the_top_of_the_stack_then_build_the_skins()
    {
        var requested = new List<string>();
        PackageLoader.createFileLoader = (path, type) => { requested.Add(path); return new ManualFileLoader(path, type, null); };
        EmbeddedData.instance.addData(ResourceId.SkinsXML, "<skins><AssetSkin id=\"sheet_skin\"/></skins>");
        var m = AssetManager.getInstance();
        int ready = 0;
        m.initializeTextures(() => ready++, null);
        // COMMON_TEXTURES, SHADOWS, UI_MINE, UI_HUD3, UI_HUD2; the HUD follows when one completes
        Assert.Contains("assets/common/fog.png", requested);
        Assert.Contains("assets/shadows/shadows.xml", requested);
        Assert.Contains("assets/mine/mine_ui.xml", requested);
        Assert.Contains("assets/hud3/hud3.xml", requested);
        Assert.Contains("assets/hud2/hud2.xml", requested);
        Assert.DoesNotContain("assets/hud/hud.xml", requested);
        int guard = 0;
        while (ready == 0 && guard++ < 200)
        {
            foreach (var loader in ManualFileLoader.started.ToArray()) { ManualFileLoader.started.Remove(loader); loader.fail(); }
            frames(1);
        }
        Assert.Contains("assets/hud/hud.xml", requested);
        Assert.Equal(1, ready);
        Assert.IsType<AssetSkin>(Tunnor.Platform.Prototypes.PrototypeFactory.Current.Skins.getSkin("asset"));
        Assert.IsType<AssetSkin>(Tunnor.Platform.Prototypes.PrototypeFactory.Current.Skins.getSkin("sheet_skin"));
        // a restarted core finds the manager initialised and is called back at once
        requested.Clear();
        m.initializeTextures(() => ready++, null);
        Assert.Equal(2, ready);
        Assert.Empty(requested);
        Tunnor.Platform.Prototypes.PrototypeFactory.Current.Skins.getSkin("asset")?.dispose();
        Tunnor.Platform.Prototypes.PrototypeFactory.Current.Skins.getSkin("sheet_skin")?.dispose();
    }
}
