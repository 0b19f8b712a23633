/*
 * Runs the spine loaders and SpineManager on real skeleton files that the test store serves. The
 * constructor copies one sample spine under several names, adds an empty one and registers the
 * packaged placeholders; each test then starts loads and calls run until a condition holds.
 * SPINELoader and SpineManager keep static state, such as the loader registry, the download
 * counters and the placeholders, so both are reset before and after each test.
 */
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Game.Managers.Spines;
using Tunnor.Game.Storage;
using Tunnor.Game.Tests.Assets;
using Tunnor.Game.Utils.Loaders.Custom;
using Xunit;

namespace Tunnor.Game.Tests.Spines;

[Collection(GameCoreCollection.Name)]
public sealed class SpineTests : AssetTest
{
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the storage delegate as it
    /// was before the constructor replaces it.
    /// </summary>
    private readonly Func<LocalStorageService> _saved = BulkAssetLoader.storage;

    public SpineTests()
    {
        SPINELoader.resetForTests();
        SpineManager.resetForTests();
        Tunnor.Game.Utils.Loaders.Custom.BulkAssetLoader.storage = () => store;
        // One sample serves as four separate spines, so tests can load several at once and
        // overwrite the files of one without touching the sample.
        string npc = Path.Combine(repoContent, "mobile/graphics/npc/sample_npc");
        foreach (var name in new[] { "a", "b", "c", "d" })
            foreach (var ext in new[] { ".atlas", ".json", ".png" })
                put("mobile/graphics/npc/" + name + ext, File.ReadAllBytes(npc + ext));
        // The atlas has no content while the JSON is well formed, and there is no picture. The
        // load therefore has to fail on the atlas.
        put("mobile/graphics/npc/empty.atlas", "");
        put("mobile/graphics/npc/empty.json", "{}");
        // the packaged placeholders
        foreach (var id in new[] { ResourceId.LoadingSpineATLAS, ResourceId.LoadingSpineJSON, ResourceId.UndefinedSpineATLAS, ResourceId.UndefinedSpineJSON })
            EmbeddedData.instance.addData(id, File.ReadAllText(Path.Combine(repoContent, id)));
        // Pictures are registered as bytes, while the atlas and JSON files above are registered as
        // text.
        foreach (var id in new[] { ResourceId.LoadingSpineGFX, ResourceId.UndefinedSpineGFX })
            EmbeddedData.instance.addData(id, File.ReadAllBytes(Path.Combine(repoContent, id)));
    }

    public override void Dispose()
    {
        Tunnor.Game.Utils.Loaders.Custom.BulkAssetLoader.storage = _saved;
        SPINELoader.resetForTests();
        SpineManager.resetForTests();
        base.Dispose();
    }

    [Fact]
    public void Downloads_wait_behind_the_limit_and_start_in_order_as_others_finish()
    {
        // With a limit of 1 the first load takes the only slot, and the others must queue.
        SPINELoader.downloadLimit = () => 1;
        var a = SPINELoader.getInstance("a", "mobile/graphics/npc/a");
        var b = SPINELoader.getInstance("b", "mobile/graphics/npc/b");
        var c = SPINELoader.getInstance("c", "mobile/graphics/npc/c");
        // Loaders are found by their id. The second request returns the existing loader and its
        // different path has no effect.
        Assert.Same(a, SPINELoader.getInstance("a", "elsewhere"));
        var order = new List<string>();
        foreach (var l in new[] { a, b, c }) l.onLoaded.add((Action<SPINELoader>)(x => order.Add(x.getLabel()!)));
        a.load();
        b.load();
        // Loading b twice must not queue it twice: the waiting count of 2 below stands for b and
        // c. A loader in the queue already reports that it is loading.
        b.load();
        c.load();
        Assert.Equal((1, 2), (SPINELoader.loadingLoaders, SPINELoader.waitingLoaders));
        Assert.True(b.isLoading());
        run(() => c.isLoaded());
        Assert.Equal(new[] { "a", "b", "c" }, order);
        Assert.NotNull(a.getTexture());
        Assert.Equal(0, SPINELoader.loadingLoaders);
    }

    [Fact]
    public void An_empty_atlas_fails_before_the_json_and_a_failed_loader_loads_again()
    {
        var empty = SPINELoader.getInstance("empty", "mobile/graphics/npc/empty");
        empty.load();
        run(empty.isFailed);
        // The JSON file exists, so null here shows that the load ended at the atlas and never kept
        // the JSON. The zero count below shows that a failure gives its slot back too.
        Assert.Null(empty.getJsonData());
        Assert.Equal(0, SPINELoader.loadingLoaders);
        // the files are mended on the server: the same loader loads them this time
        string sample = Path.Combine(repoContent, "mobile/graphics/npc/sample_npc");
        foreach (var ext in new[] { ".atlas", ".json", ".png" })
            put("mobile/graphics/npc/empty" + ext, File.ReadAllBytes(sample + ext));
        // The store's cache is emptied so that the second load takes the replaced files and not
        // the earlier empty atlas.
        store.cache.Clear();
        empty.load();
        // Waits for the end of the load whichever way it goes, so a second failure shows up in the
        // assertions and not as an endless wait.
        run(() => !empty.isLoading());
        Assert.True(empty.isLoaded());
        Assert.False(empty.isFailed());
        Assert.Equal(File.ReadAllText(sample + ".json"), empty.getJsonData());
        Assert.NotNull(empty.getTexture());
        Assert.Equal(0, SPINELoader.loadingLoaders);
    }

    [Fact]
    public void A_picture_that_cannot_be_decoded_fails_and_a_malformed_skeleton_builds_no_clip()
    {
        // Only the picture is spoiled. The atlas and the JSON stay good, so the failure has to
        // come from decoding.
        put("mobile/graphics/npc/a.png", "not a picture");
        var broken = SPINELoader.getInstance("broken_png", "mobile/graphics/npc/a");
        broken.load();
        run(() => !broken.isLoading());
        Assert.True(broken.isFailed());

        // This is valid JSON, but bones is a number where a skeleton needs a list. The fault shows
        // when the clip is built: getClip gives null and a warning is collected, and no exception
        // reaches the caller.
        put("mobile/graphics/npc/d.json", "{\"bones\": 12}");
        var m = new SpineManager();
        m.init(new SpinesServices());
        m.batchAddSpine("npc_d", "npc/d");
        m.batchLoad();
        run(() => m.isSpineLoaded("npc_d") || m.isSpineFailed("npc_d"));
        var spine = m.getSpineInstance("npc_d", l => new AutoCreationSpine(l))!;
        Assert.Null(spine.getClip());
        Assert.Contains(collector.warnings, w => w.name == "BaseSpine.build");
        m.dispose();
    }

    [Fact]
    public void A_batch_loads_the_added_ids_and_signals_once_all_have_finished()
    {
        var m = new SpineManager();
        m.init(new SpinesServices());
        int done = 0;
        m.onSpinesLoaded.add(() => done++);
        // Nothing has been added yet, so the signal comes at once. A caller waiting for it does
        // not hang on an empty batch.
        m.batchLoad();
        Assert.Equal(1, done);
        var a = m.batchAddSpine("npc_a", "npc/a");
        Assert.Same(a, m.batchAddSpine("npc_a", "npc/a"));
        m.batchAddSpine("npc_gone", "npc/gone");
        Assert.Equal(2, m.queue.Count);
        m.batchLoad();
        // The missing spine counts as finished when it fails, so one bad id does not keep the
        // batch from signalling.
        run(() => done == 2);
        Assert.True(m.isSpineLoaded("npc_a"));
        Assert.True(m.isSpineFailed("npc_gone"));
        Assert.Empty(m.queue);
        // a failed id stays registered and is not queued again
        m.batchAddSpine("npc_gone", "npc/gone");
        Assert.Empty(m.queue);
        Assert.Null(m.getSpineInstance("nothing", l => new BaseSpine(l)));
        Assert.Contains(collector.warnings, w => w.name == "getSpineInstance" && w.info == "Invalid spine id nothing");
        m.dispose();
    }

    [Fact]
    public void Spine_objects_share_their_loader_but_build_their_own_clips_once_it_has_loaded()
    {
        var m = new SpineManager();
        m.init(new SpinesServices());
        m.batchAddSpine("npc_b", "npc/b");
        // The entries of the dictionary end up in the spine's properties of the same names. The
        // spine is made before its files are loaded, so it has no clip yet and reports through
        // onLoaded later.
        var early = m.getSpineInstance("npc_b", l => new AutoCreationSpine(l), new Dictionary<string, object?> { ["index"] = 3, ["id"] = 7 })!;
        Assert.Equal((3, 7), (early.index, early.id));
        Assert.Null(early.getClip());
        bool told = false;
        early.onLoaded.add(_ => told = true);
        m.batchLoad();
        run(() => told);
        var first = early.getClip(true)!;
        // The second spine comes from the same loaded id without another batch, yet gets a clip of
        // its own. Disposing one spine therefore does not take the clip from the other.
        var second = m.getSpineInstance("npc_b", l => new ButtonSpine(l))!.getClip()!;
        Assert.NotSame(first, second);
        Assert.Equal("mobile/graphics/npc/b", first.ActiveSkeletonName);
        Assert.NotNull(first.State);
        early.start();
        Assert.True(first.AutoUpdate);
        early.dispose();
        Assert.True(first.Node.IsDisposed);
        m.dispose();
    }

    [Fact]
    public void The_placeholders_are_built_from_the_packaged_files_once_per_process()
    {
        new SpineManager().init(new SpinesServices());
        var loading = SpineManager.getLoadingSpine()!;
        var undefinedSpine = SpineManager.getUndefinedSpine()!;
        Assert.Equal("loading_spine", loading.getClip()!.ActiveSkeletonName);
        Assert.NotNull(undefinedSpine.getClip()!.Skeleton);
        Assert.True(textures.Has("loading_spine"));
        // The placeholders are static, so a second manager's init finds them built and keeps the
        // same object.
        new SpineManager().init(new SpinesServices());
        Assert.Same(loading, SpineManager.getLoadingSpine());
    }
}
