/*
 * Checks the packaged content from the manifest up to registered textures. EmbeddedData takes its
 * sets of files from the manifest and loads them in phases, which the tests run one after another,
 * waiting for each callback. ResourceService loads packages by descriptor, shares them between
 * requesters and forgets them on disposal. TATextureHelper then turns the loaded data into entries
 * of a TextureRegistry. Because the service is reached through a shared instance, the tests go by
 * what it holds at each step, and the order of requests and disposals within a test matters.
 */
using System.IO.Compression;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Assets.Resources;
using Tunnor.Game.Assets.Resources.Loaders;
using Tunnor.Game.Assets.Resources.Pack;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Maths;

namespace Tunnor.Game.Tests.Embedded;

[Collection(ServiceTestCollection.Name)]
public sealed class ManifestAndPackageTests : EmbeddedTest
{
    /// <summary>
    /// Hands the repository's content folder to the base class, so these tests depend on the real
    /// files: changing a packaged picture or atlas can change the expected values below.
    /// </summary>
    public ManifestAndPackageTests() : base(repoContent)
    {
    }

    /// <summary>
    /// Makes a new, empty registry on each access. A test that checks what was registered earlier
    /// has to keep it in a local.
    /// </summary>
    private TextureRegistry textures => new(host.Graphics);

    /// <summary>
    /// Requests a package and runs the host until its responder completes, with success or without.
    /// Callers must check success themselves; only a missing or repeated completion fails here.
    /// </summary>
    private ResourceResponder load(PackageDescriptor descriptor)
    {
        var responder = ResourceService.instance.getPackage(descriptor);
        int calls = 0;
        responder.onComplete.addOnce(_ => calls++);
        run(() => calls > 0);
        // Extra frames in which a second completion would be counted.
        host.Frames(3);
        Assert.Equal(1, calls);
        return responder;
    }

    [Fact]
    public void The_committed_manifest_lists_the_content_folder()
    {
        string committed = File.ReadAllText(Path.Combine(repoContent, EmbeddedManifest.FILE_NAME));
        // Line endings are levelled first, so a checkout with CRLF still matches. After a change
        // to the content folder the committed manifest has to be generated again, or this fails.
        Assert.Equal(EmbeddedManifest.generate(repoContent), committed.Replace("\r\n", "\n"));
    }

    [Fact]
    public void The_registry_takes_its_sets_from_the_manifest()
    {
        var data = new EmbeddedData();
        // the loading screen's three files and the login texts: the package holds no bitmap font, so none is asked for
        Assert.Equal(
            new[] { "assets/langs/login_screen_locas.xml", "assets/loading_new/loading_new.png", "assets/loading_new/loading_new.xml", "assets/skins_loading.xml" },
            data.preloaderIds.Order(StringComparer.Ordinal));
        Assert.Contains(ResourceId.UI_LOADING_NEW_GFX, data.preloaderIds);
        Assert.DoesNotContain(ResourceId.UI_LOADING_NEW_SMALL_GFX, data.preloaderIds);
        Assert.Contains(ResourceId.TopMenuXML, data.startupIds);
        Assert.Contains(ResourceId.SkinsXML, data.startupIds);
        // These files must stay out of the start-up set, so that it does not grow with content
        // that is loaded by other means.
        Assert.DoesNotContain("assets/hud/hud.xml", data.startupIds);
        Assert.DoesNotContain("assets/common/fog.png", data.startupIds);
        Assert.DoesNotContain(ResourceId.UI_LOADING_NEW_SMALL_GFX_XML, data.startupIds);
        Assert.DoesNotContain(data.startupIds, id => id.StartsWith("assets/tutorial/", StringComparison.Ordinal));

        var weak = ResourceId.preloaderSet(weak: true).Select(e => e.path).ToList();
        // Only the first three entries are compared, and their order counts; the weak set may hold
        // more.
        Assert.Equal([ResourceId.UI_LOADING_NEW_SMALL_GFX, ResourceId.UI_LOADING_NEW_SMALL_GFX_XML, ResourceId.SkinsPreloaderSmallXML], weak.Take(3));
    }

    [Fact]
    public void Every_file_the_start_up_and_tutorial_phases_ask_for_is_packaged()
    {
        var data = new EmbeddedData { sessionFirst = () => true };
        var loaders = new List<FFileLoader>();
        // Keeps the factory from before the replacement. Calling data.createLoader inside the
        // lambda would call the lambda itself without end.
        var make = data.createLoader;
        data.createLoader = (path, type, id) =>
        {
            var loader = make(path, type, id);
            loaders.Add(loader);
            return loader;
        };
        var phases = new List<bool>();
        // The callback records the outcome whether the phase succeeded or not, so a failed phase
        // still ends the wait and its files are named by the check on the loaders.
        data.loadPreloaderAssets((ok, _) => phases.Add(ok));
        run(() => phases.Count == 1);
        data.loadAssets((ok, _) => phases.Add(ok));
        run(() => phases.Count == 2);
        data.loadTutorialAssets((ok, _) => phases.Add(ok));
        run(() => phases.Count == 3);
        // the first quest's speaker, which the tutorial shows from the package
        object? speaker = null;
        // A null result and a failure are stored as strings, so the wait ends in each case and the
        // type check below shows which one happened.
        data.loadWaitingResource("mobile/graphics/quests/speaker_father.png", v => speaker = v ?? "none", _ => speaker = "failed");
        run(() => speaker != null);

        // Collects paths rather than a flag, so a failure names the files that could not be read.
        Assert.Empty(loaders.Where(l => !l.success).Select(l => l.getPath()));
        Assert.IsType<TextureSource>(speaker);
        // 31 skeletons of three files each come with the tutorial phase
        Assert.Equal(93, loaders.Count(l => l.getPath().StartsWith("assets/tutorial/mine/graphics/npc/", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_start_up_phases_load_the_packaged_files()
    {
        var data = new EmbeddedData();
        var phases = new List<bool>();
        data.loadPreloaderAssets((ok, _) => phases.Add(ok));
        run(() => phases.Count == 1);
        data.loadAssets((ok, _) => phases.Add(ok));
        run(() => phases.Count == 2);
        Assert.Equal([true, true], phases);
        Assert.IsType<TextureSource>(data.getResource(ResourceId.UI_LOADING_NEW_GFX));
        Assert.StartsWith("<?xml", data.getAsString(ResourceId.TopMenuXML));
        Assert.False(data.hasResource(ResourceId.FontLatin_XML));

        // the loading screen builds its atlas from the preloader files
        var registry = textures;
        var atlas = TATextureHelper.getTexture(registry, ResourceId.UI_LOADING_NEW_GFX, data);
        Assert.NotNull(atlas);
        // The second call must find the atlas in the registry instead of making another texture
        // from the same picture.
        Assert.Same(atlas, TATextureHelper.getTexture(registry, ResourceId.UI_LOADING_NEW_GFX, data));
        Assert.NotEmpty(registry.CreateFromAtlasXml(atlas!, data.getAsString(ResourceId.UI_LOADING_NEW_GFX_XML)!, false));
    }

    [Fact]
    public void Where_pictures_decode_at_their_first_draw_the_loading_screens_are_decoded_ahead_and_the_later_phases_are_not()
    {
        // Has to be on before the phases start, as the pictures are delivered during them.
        host.HeadlessGraphics.DecodesOnFirstUse = true;
        var data = new EmbeddedData();
        // Noted before loading, so the pictures that arrive can be compared with what the set
        // asked for.
        var pictures = data.startupIds.Where(id => id.EndsWith(".png", StringComparison.Ordinal)).ToList();
        var phases = new List<bool>();
        data.loadPreloaderAssets((ok, _) => phases.Add(ok));
        run(() => phases.Count == 1);
        data.loadAssets((ok, _) => phases.Add(ok));
        run(() => phases.Count == 2);
        Assert.Equal([true, true], phases);
        // the loading screen's picture is drawn as soon as it is there: decoded on the worker
        var loading = Assert.IsType<TextureSource>(data.getResource(ResourceId.UI_LOADING_NEW_GFX));
        Assert.True(loading.IsMade);
        Assert.NotNull(loading.Pixels);
        // the next phase's pictures wait for their first use, at the size their files state
        var later = pictures.Select(data.getResource).OfType<TextureSource>().ToList();
        // Assert.All passes on an empty list, so this makes sure there is something to check.
        Assert.NotEmpty(later);
        // OfType drops nulls and other types; equal counts show that each requested picture
        // arrived as a TextureSource.
        Assert.Equal(pictures.Count, later.Count);
        Assert.All(later, source => Assert.False(source.IsMade));
        var first = later[0];
        var pixels = host.Graphics.ReadPixels(first);
        // Four bytes a pixel: the size stated before decoding must agree with the decoded data.
        Assert.Equal(first.Width * first.Height * 4, pixels.Length);
        Assert.True(first.IsMade);
    }

    [Fact]
    public void An_atlas_package_becomes_an_atlas_texture_with_its_regions()
    {
        var responder = load(ResourceId.UI_HUD);
        Assert.True(responder.success);
        var atlas = Assert.IsType<AtlasPackage>(responder.getTypedData());
        var registry = textures;
        var made = TATextureHelper.createAtlas(registry, atlas);
        Assert.NotNull(made);
        // Returned in atlas order, without the parent texture.
        Assert.Equal(["hud_button", "hud_star", "hud_bar"], made!.Select(t => t.Id));
        var star = registry.Get("hud_star")!;
        // The region is x 32, y 0, width 20 and height 24 in the atlas picture. The star has a
        // frame and a pivot, while the bar below has neither and falls back to no frame and a
        // pivot of 0, 0.
        Assert.Equal(new RectF(32, 0, 20, 24), star.Region);
        Assert.NotNull(star.Frame);
        Assert.Equal((4f, 3f), (star.PivotX, star.PivotY));
        var bar = registry.Get("hud_bar")!;
        Assert.Null(bar.Frame);
        Assert.Equal((0f, 0f), (bar.PivotX, bar.PivotY));
        // The atlas picture is registered under its path, and its regions point to that one
        // parent.
        Assert.Same(registry.Get("assets/hud/hud.png"), star.Parent);

        // The regions are registered already, so a second call adds none and returns just the
        // existing parent.
        var again = TATextureHelper.createAtlas(registry, atlas);
        Assert.Same(registry.Get("assets/hud/hud.png"), Assert.Single(again!));

        var shadows = new TextureRegistry(host.Graphics);
        // With the prefix a region's id is the parent's id, an underscore and its own name, which
        // keeps equal names from different atlases apart.
        TATextureHelper.createAtlas(shadows, atlas, prefixParentId: true);
        Assert.NotNull(shadows.Get("assets/hud/hud.png_hud_button"));
    }

    [Fact]
    public void A_loaded_package_is_shared_and_a_later_request_completes_on_a_later_tick()
    {
        var first = load(ResourceId.UI_HUD);
        var second = ResourceService.instance.getPackage(ResourceId.UI_HUD);
        bool done = false;
        second.onComplete.addOnce(_ => done = true);
        // Even with the package in memory the responder must not complete before the next frame;
        // otherwise a listener added after getPackage would miss it.
        Assert.False(done);
        host.Frame();
        Assert.True(done);
        Assert.Same(first.getTypedData(), second.getTypedData());

        // Disposal reaches the data that both responders share, so the first holder sees it
        // disposed as well. The next request has to load a new object.
        ResourceService.instance.disposePackage(ResourceId.UI_HUD);
        Assert.True(first.getTypedData()!.isDisposed);
        var third = load(ResourceId.UI_HUD);
        Assert.True(third.success);
        Assert.NotSame(first.getTypedData(), third.getTypedData());
    }

    [Fact]
    public void Two_requests_during_a_load_share_one_loader()
    {
        var a = ResourceService.instance.getPackage(ResourceId.UI_HUD);
        var b = ResourceService.instance.getPackage(ResourceId.UI_HUD);
        var order = new List<string>();
        a.onComplete.addOnce(_ => order.Add("a"));
        b.onComplete.addOnce(_ => order.Add("b"));
        run(() => order.Count == 2);
        // Requesters are completed in the order in which they asked.
        Assert.Equal(["a", "b"], order);
        Assert.Same(a.getTypedData(), b.getTypedData());
    }

    [Fact]
    public void Failed_and_stopped_loads_still_complete_every_requester()
    {
        // The XML is there but the picture is not, so half an atlas counts as a failure and yields
        // no data.
        var missing = PackageDescriptor.createAtlas("assets/hud/hud.xml", "assets/hud/none.png");
        var failed = load(missing);
        Assert.False(failed.success);
        Assert.Null(failed.getTypedData());
        // A failed load must leave the loading state. The second request below would otherwise
        // wait on a load that has ended.
        Assert.False(ResourceService.instance.isLoading(missing));
        Assert.False(load(missing).success);

        var common = load(PackageDescriptor.createTextures(new[] { new TextureRecord("none", "assets/common/none.png") }));
        Assert.False(common.success);

        var stopped = ResourceService.instance.getPackage(ResourceId.UI_HUD);
        bool done = false;
        // Only an unsuccessful completion sets the flag, so a stopped load that reported success
        // would not end the wait below.
        stopped.onComplete.addOnce(r => done = !r.success);
        // Disposed while the load is still running: its requester is told, and after three more
        // frames the package must not turn up as loaded.
        ResourceService.instance.disposePackage(ResourceId.UI_HUD);
        run(() => done);
        host.Frames(3);
        Assert.False(ResourceService.instance.isLoaded(ResourceId.UI_HUD));

        // A package with no pictures has nothing that could fail and succeeds, while a null
        // descriptor completes as a failure instead of leaving its requester waiting.
        var empty = load(PackageDescriptor.createTextures(Array.Empty<TextureRecord>()));
        Assert.True(empty.success);
        Assert.False(load(null!).success);
    }

    [Fact]
    public void The_common_textures_package_loads_every_picture_within_one_frame_that_has_time_for_completions()
    {
        // Each member picture is decoded on the picture worker, so the one that is done starts the
        // next read in the same frame instead of waiting for the next frame's timers.
        var responder = ResourceService.instance.getPackage(ResourceId.COMMON_TEXTURES);
        bool done = false;
        responder.onComplete.addOnce(_ => done = true);
        // Waits for the first background result, then gives one frame a budget of 10,000 ms, so
        // that the whole chain of reads can finish in it.
        host.Dispatcher.WaitForPost(TimeSpan.FromSeconds(10));
        host.CompletionBudgetMs = 10_000;
        host.Frame();
        Assert.True(done);
        Assert.True(responder.success);
        var pictures = Assert.IsType<TexturesPackage>(responder.getTypedData()).getTextureBitmap();
        // The pictures keep the order of the descriptor's records, which the Zip below relies on
        // to pair each record with its picture.
        Assert.Equal(ResourceId.COMMON_TEXTURES.textures.Select(t => t.id), pictures.Select(p => p.id));
        foreach (var (record, (source, _)) in ResourceId.COMMON_TEXTURES.textures.Zip(pictures))
        {
            // Decodes the packaged file directly as the reference, so size and pixels are compared
            // with the file and not with another result of the service.
            var expected = Tunnor.Platform.Graphics.ImageDecoder.Decode(File.ReadAllBytes(Path.Combine(packaged, record.url)));
            Assert.NotNull(source);
            Assert.Equal((expected.Width, expected.Height), (source!.Width, source.Height));
            Assert.Equal(expected.Pixels, source.Pixels);
        }
    }

    [Fact]
    public void A_textures_package_registers_each_picture_once()
    {
        var fog = PackageDescriptor.createTextures([new TextureRecord("fog", "assets/common/fog.png")]);
        var responder = load(fog);
        Assert.True(responder.success);
        var registry = textures;
        var data = Assert.IsType<TexturesPackage>(responder.getTypedData());
        Assert.Equal(["fog"], TATextureHelper.createTextures(registry, data).Select(t => t.Id));
        // The id is taken by now, so nothing is created; the repeat is logged rather than thrown.
        Assert.Empty(TATextureHelper.createTextures(registry, data));
        Assert.Contains(debugLines, l => l.Contains("fog already exists!"));
    }
}
