/*
 * Tests how an addon clip gets its files, shows itself and falls back to the default clip. The
 * addon helper puts an Addon on a stage node, records each onLoaded call and starts the load; the
 * clip files manager delivers through the host's dispatcher, so a first load completes during the
 * next frame. Draws are counted after a further frame.
 */
using Tunnor.Game.App;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Components.Clip;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.Clip;

[Collection(GameCoreCollection.Name)]
public class AddonGClipTests : ClipTest
{
    /// <summary>The addons table reduced to the clip assets it names.</summary>
    private sealed class Addon(Dictionary<int, string> assets) : AddonGClip
    {
        /// <summary>
        /// Replaces the table lookup; an id that is not in the dictionary has no asset.
        /// </summary>
        protected override string? spineAssetOf(int addonId) => assets.GetValueOrDefault(addonId);
    }

    /// <summary>The package's embedded files, read when asked.</summary>
    private sealed class Embedded(ClipTest test, Func<string, object?> read) : IEmbeddedAssetsDababase
    {
        public void loadPreloaderAssets(Action<bool, string?> completion) => completion(true, null);
        public void loadAssets(Action<bool, string?> completion) => completion(true, null);
        public void loadTutorialAssets(Action<bool, string?> completion) => completion(true, null);
        public object? getResource(string? resourceId) => resourceId == null ? null : read(resourceId);
        public string? getAsString(string? resourceId) => getResource(resourceId) as string;
        public void addData(string resourceId, object? data) { }
        public override string ToString() => test.GetType().Name;
    }

    /// <summary>
    /// One entry for each case: 1 has its own files, 2 names the default asset itself, and 3 names
    /// files that do not exist.
    /// </summary>
    private static readonly Dictionary<int, string> ASSETS = new() { [1] = "addon_lantern", [2] = "default", [3] = "no_such_clip" };

    /// <summary>
    /// Completions are posted to the dispatcher and not called directly, which is why the tests can
    /// look at the state between load and the next frame.
    /// </summary>
    private PackagedClipFilesManager manager() => new(host.Files, stage.Textures, "assets/clips", a => host.Dispatcher.Post(a));

    /// <summary>
    /// Serves the default clip as embedded resources: any .png id gives the packaged default
    /// texture, any other id is read as a text file from the package folder.
    /// </summary>
    private Core core() => new()
    {
        embededAssets = new Embedded(this, id => id.EndsWith(".png", StringComparison.Ordinal)
            ? ClipFiles.readPackaged(host.Files, stage.Textures, "assets/npc", "default")!.texture
            : File.ReadAllText(Path.Combine(host.Files.Paths.Packaged, id))),
    };

    private (Addon addon, List<string> shown) addon(int id, IClipFilesManager clips, float x = 100)
    {
        var node = new Node("addon " + id) { X = x, Y = 300 };
        stage.Root.AddChild(node);
        var addon = node.AddComponent(new Addon(ASSETS) { clips = clips });
        var shown = new List<string>();
        // Must be attached before load, because with files already in the manager onLoaded fires
        // inside load.
        addon.onLoaded!.Add(() => shown.Add(addon.asset));
        addon.setup(id, core(), 0, 3, 0, 4, 5);
        addon.load();
        return (addon, shown);
    }

    [Fact]
    public void An_addon_is_shown_once_its_files_arrive_playing_its_first_animation_in_a_loop()
    {
        var clips = manager();
        var (a, shown) = addon(1, clips);
        var (b, shownB) = addon(1, clips, 300);
        Assert.True(a.isLoading);
        Assert.Empty(shown);
        host.Frame();
        Assert.Equal(new[] { "addon_lantern" }, shown);
        Assert.Equal(new[] { "addon_lantern" }, shownB);
        var clip = a.getSpine()!;
        Assert.Equal("swing", clip.getActiveAnimation());
        Assert.True(clip.getActiveAnimationState()!.getCurrent()!.loop);
        host.Frame();
        // The two addons share one texture and make 8 draws together, 4 each.
        Assert.Equal(8, host.LastFrameDraws.Count(d => d.TextureId.StartsWith("assets/clips/addon_lantern.png_", StringComparison.Ordinal)));

        // The files are in the manager by now, so this addon is shown without another frame.
        var (late, shownLate) = addon(1, clips, 500);
        Assert.Equal(new[] { "addon_lantern" }, shownLate);
        Assert.False(late.isLoading);
    }

    [Fact]
    public void Disposing_an_addon_while_its_files_load_leaves_the_other_addons_of_that_asset_waiting()
    {
        var clips = manager();
        var (a, _) = addon(1, clips);
        var (_, shownB) = addon(1, clips, 300);
        // Disposed between the request and its delivery: the pending load is shared by asset, and
        // giving up one waiter must not cancel it for the other.
        a.Node.Dispose();
        host.Frame();
        Assert.Equal(new[] { "addon_lantern" }, shownB);
    }

    /// <summary>
    /// Both ids end with the default clip but warn differently: asset 2 is reported as missing,
    /// asset 3 as a failed read. The addon still keeps its own asset name.
    /// </summary>
    [Theory]
    [InlineData(2, "NPC asset missing", "id = 2")]
    [InlineData(3, "io_error", "Npc.loadDefault id = 3")]
    public void The_default_clip_stands_in_for_the_default_asset_and_for_files_that_fail(int id, string warning, string message)
    {
        var (a, shown) = addon(id, manager());
        host.Frame();
        Assert.Equal(new[] { ASSETS[id] }, shown);
        Assert.Contains(collector.warnings, w => w.name == warning && w.info == message);
        Assert.Equal("idle", a.getSpine()!.getActiveAnimation());
        host.Frame();
        Assert.Equal(2, host.LastFrameDraws.Count(d => d.TextureId.StartsWith("assets/npc/default.png_", StringComparison.Ordinal)));
    }
}
