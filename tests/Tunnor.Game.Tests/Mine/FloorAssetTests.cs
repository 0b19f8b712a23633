/*
 * Checks which pictures, costs and sounds a floor collects in generateAssets, and in which order
 * loadAssets and adhocMusicLoad come to their end. Loading does not finish by itself here: a test
 * drives it by running the pending file reads, calling the callbacks parked in the fake sounds and
 * the host, and ticking the timer. The picture storage and the asset manager are static, so
 * Dispose resets both before the base class cleans up.
 */
using Tunnor.Game.Assets;

namespace Tunnor.Game.Tests.Mine;

/// <summary>The floor's asset pass over a fixture floor.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class FloorAssetTests : MineTest
{
    /// <summary>
    /// Read while the test object is built, before a test body can swap the static delegate, so
    /// Dispose has the right value to put back.
    /// </summary>
    private readonly Func<Tunnor.Game.Storage.LocalStorageService> _savedStorage = Asset.storage;

    public override void Dispose()
    {
        Tunnor.Game.Assets.Asset.storage = _savedStorage;
        AssetManager.resetForTests();
        base.Dispose();
    }

    /// <summary>A store that holds nothing: every picture fails on the next timer tick, so that a batch ends at once.</summary>
    private sealed class EmptyStore : Tunnor.Game.Storage.LocalStorageService
    {
        public EmptyStore() : base(Path.GetTempPath(), new NoFiles()) { }

        public override void loadFromRemote(string id, Action<object?> onComplete, Action<object?>? onFailed, string? newId = null)
        {
            // The failure waits on a timer, so it arrives only when a test calls
            // IdTimer.processTick and not inside the load call itself. A caller without a failure
            // handler gets no answer at all.
            if (onFailed != null) Tunnor.Game.Client.Utils.TimeUtils.setTimeout(() => onFailed("none"), 0);
        }

        private sealed class NoFiles : Tunnor.Game.Storage.IStorageFiles
        {
            public string applicationStorageDirectory => Path.GetTempPath();
            public bool fileExists(string path) => false;
            public bool directoryExists(string path) => true;
            public void createDirectory(string path) { }
            public void deleteFile(string path) { }
            public void deleteDirectory(string path) { }
            public byte[] readAllBytes(string path) => throw new FileNotFoundException(path);
            public void readAllBytesAsync(string path, Action<byte[]> onDone, Action<string> onError) => onError("none");
            public void writeAllBytesAsync(string path, byte[] bytes, Action onDone, Action<string> onError) => onError("read-only");
        }
    }

    private void noPictures()
    {
        // The store is made outside the lambda, so each call of the delegate hands out the same
        // instance.
        var store = new EmptyStore();
        Tunnor.Game.Assets.Asset.storage = () => store;
    }

    [Theory]
    [InlineData("../../secrets")]
    [InlineData("a/../../b")]
    [InlineData("c:\\\\windows")]
    public void A_picture_name_that_leaves_its_folder_is_not_requested(string name)
    {
        var floor = floorOf("#.");
        var asset = floor.createAnimatedAsset(1, name, 1, 0, 0, 60, 60);
        // Either no asset or an asset without a source counts as not requested; the warning below
        // shows that the name itself was the reason.
        Assert.True(string.IsNullOrEmpty(asset?.source));
        Assert.Contains(warnings, w => w != null && w.Contains("unsafe picture name skipped: " + name, StringComparison.Ordinal));
    }

    [Fact]
    public void The_asset_pass_names_each_picture_once_and_collects_the_distinct_costs()
    {
        // dirt costs 1 and stone 2 (tiles table); three dirt cells share one picture per subtype
        var floor = floorOf("##=./#..=");
        floor.generateAssets();
        var ids = floor.getUsedAssets()!.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();
        Assert.Equal(ids.Distinct().Count(), ids.Count);
        Assert.Contains("minetile_dirt_1", ids);
        Assert.Contains("minetile_stone_1", ids);
        // Five cells carry a tile with a cost, yet each cost is listed once. The values are sorted
        // first because their order is not part of the check.
        Assert.Equal(new[] { 1, 2 }, floor.getStaminaValues()!.OrderBy(v => v));
        // a cell with tile id 0 gets no tile picture
        Assert.Null(floor.getTileAt(3, 0)!.tileAsset);
    }

    [Fact]
    public void Spawning_entries_add_the_pictures_and_the_first_drag_sound_of_what_may_appear_later()
    {
        // subtypes 2 and 1 (after the ":"), draggable 1 (before the "_"), token 2 in its small picture
        var floor = floorOf("==", "{\"mobile_assets\":{\"spawning_subtypes\":\"3:2,4:1\",\"spawning_draggables\":\"0,{},1_3\",\"spawning_tokens\":\"2\"}}");
        floor.generateAssets();
        // The floor itself has only "=" cells and no dirt, so the dirt, crate and token pictures
        // below can come only from the spawning entries.
        var ids = floor.getUsedAssets()!.Keys.ToList();
        Assert.Contains("minetile_dirt_2", ids);
        Assert.Contains("minetile_dirt_1", ids);
        Assert.Contains("minedrag_crate_1", ids);
        Assert.Contains("minetoken_blossom_key_small", ids);
        Assert.Single(warnings, w => w == "MineLoader: draggable id = 0");     // "0" warns, "{}" is passed over
        Assert.Contains("drag_wood_1", floor.soundsToLoad!);
        Assert.DoesNotContain("drag_wood_2", floor.soundsToLoad!);
    }

    [Theory]
    [InlineData(true, true, new[] { "sounds", "clip", "done" })]
    [InlineData(false, true, new[] { "clip", "done" })]      // sound off: no sounds are loaded
    [InlineData(true, false, new[] { "sounds", "done" })]    // no passive effect: no bonus clip
    public void The_floor_is_ready_after_its_pictures_its_sounds_and_the_bonus_clip(bool soundOn, bool passive, string[] order)
    {
        // Each picture fails, which shows that the floor gets ready even when its batch ends in
        // failures.
        noPictures();
        var sounds = new FakeMineSounds { soundOn = soundOn };
        host.sounds = sounds;
        host.hasPassiveEffects = passive;
        var floor = floorOf("==", "{\"mobile_assets\":{\"spawning_draggables\":\"1\"}}");
        floor.generateAssets();
        var seen = new List<string>();
        bool ready = false;
        floor.loadAssets(() => { ready = true; seen.Add("done"); });
        // Twenty rounds at most: a floor that never gets ready then fails the order check instead
        // of hanging the run.
        for (int i = 0; i < 20 && !ready; i++)
        {
            Files.runPending();
            // The slot is emptied before the callback runs, because the callback may park a new
            // one. The step is noted first as well: the callback may reach "done" within the same
            // call, and the list would then show the wrong order.
            if (sounds.pendingSounds is { } s) { sounds.pendingSounds = null; seen.Add("sounds"); s(); }
            if (host.pendingPassiveClip is { } c) { host.pendingPassiveClip = null; seen.Add("clip"); c(); }
            // Fires the zero-delay timeouts through which EmptyStore reports its failures.
            Tunnor.Game.Client.Utils.Timer.IdTimer.processTick(16);
        }
        Assert.Equal(order, seen);
        Assert.Contains("mine_sounds", host.loadingTexts);
        if (soundOn) Assert.Contains("drag_wood_1", sounds.loadedSounds);
    }

    [Fact]
    public void Without_a_sound_manager_the_floor_is_still_made_ready()
    {
        // No sound manager is set on the host here, so readiness must not wait for a sound
        // callback.
        noPictures();
        var floor = floorOf("==");
        floor.generateAssets();
        bool ready = false;
        floor.loadAssets(() => ready = true);
        for (int i = 0; i < 20 && !ready; i++) { Files.runPending(); Tunnor.Game.Client.Utils.Timer.IdTimer.processTick(16); }
        Assert.True(ready);
    }

    [Theory]
    [InlineData("cave_a,cave_b,cave_a", true, new[] { "cave_a", "cave_b" }, true)]
    [InlineData("cave_a", false, new string[0], false)]        // music off: nothing is loaded, the floor's list still goes to the manager
    public void The_floor_music_loads_and_then_plays(string music, bool musicOn, string[] loaded, bool waits)
    {
        var sounds = new FakeMineSounds { musicOn = musicOn };
        host.sounds = sounds;
        var floor = floorOf("==", "{\"music_asset\":\"" + music + "\"}");
        floor.adhocMusicLoad();
        Assert.Equal(loaded, sounds.loadedMusic);
        Assert.Equal(waits ? 0 : 1, sounds.playedFloorMusic.Count);   // the themes start only once they are loaded
        // With music on, this ends the load, and the list must then have been played once. With
        // music off there is no callback to run, and the list was already handed over above. A
        // repeated name counts once: "cave_a,cave_b,cave_a" gives cave_a and cave_b.
        sounds.pendingMusic?.Invoke();
        Assert.Equal(music.Split(',').Distinct(), Assert.Single(sounds.playedFloorMusic));
    }
}
