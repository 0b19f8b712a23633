using System.Text.Json.Nodes;
using Tunnor.Game.Assets;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Storage;
using Xunit;

namespace Tunnor.Game.Tests.Assets;

[Collection(EngineHostCollection.Name)]
public sealed class AssetsPreloaderTests : AssetTest
{
    /// <summary>Floors and table names given by the test; a floor file loads on the next tick or fails.</summary>
    private sealed class Tables : IPreloadTables
    {
        public readonly Dictionary<int, Dictionary<int, JsonObject>> mines = new();
        public readonly HashSet<int> failing = new();
        public readonly List<int> loadedFloors = new();

        public void loadFloor(int mineId, Action onLoaded, Action<string> onFailed) =>
            TimeUtils.setTimeout(() => { loadedFloors.Add(mineId); if (failing.Contains(mineId)) onFailed("missing"); else onLoaded(); }, 0);

        public JsonObject? getFloor(int mineId, int floorId) =>
            mines.TryGetValue(mineId, out var floors) && floors.TryGetValue(floorId, out var f) ? f : null;

        public bool hasTables => true;
        public string? backgroundSound(int id) => "bg_snd_" + id;
        public string? backgroundImage(int id) => "bg_" + id;
        public string? addonImage(int id) => "addon_" + id;
        public string? subtypeImage(int subtypeId) => "subtype_" + subtypeId;
        public string? draggableImage(int id) => "drag_" + id;
        public string? tokenImage(int id) => "token_" + id;
        public string? objectImage(int id, string type) => type + "_" + id;
    }

    /// <summary>A CDN that answers on the next tick, failing the keys it is told to fail.</summary>
    private sealed class Cdn : LocalStorageService
    {
        public readonly List<string> downloads = new();
        public readonly HashSet<string> failing = new();

        public Cdn(string folder) : base(folder)
        {
        }

        public override void loadFromRemote(string id, Action<object?> onComplete, Action<object?>? onFailed, string? newId = null)
        {
            downloads.Add(id);
            TimeUtils.setTimeout(() => { if (failing.Contains(id)) onFailed?.Invoke("404"); else onComplete(Array.Empty<byte>()); }, 0);
        }
    }

    private static string img(string n) => "mobile/graphics/all/" + n + ".png";

    private static string snd(string n) => "mobile/sounds/ogg/" + n + ".ogg";

    private (AssetsPreloader preloader, Tables tables, Cdn cdn) make()
    {
        var tables = new Tables();
        var cdn = new Cdn(packaged);
        return (new AssetsPreloader(null, tables, () => cdn), tables, cdn);
    }

    [Fact]
    public void A_mine_is_read_floor_by_floor_and_its_missing_files_download_one_at_a_time_in_order()
    {
        var (p, tables, cdn) = make();
        put(img("stored"), "x");
        tables.mines[7] = new()
        {
            [1] = JsonNode.Parse("""
                {"backgrounds":{"background":{"id":"12"}},
                 "addons":{"addon":[{"id":3}]},
                 "exits":{"exit":{"mobile_asset":"stored"}},
                 "beacons":{"beacon":[{"parts":{"part":[{"mobile_asset":"beacon_a","mobile_sound_asset":"beacon_s"}]}}]},
                 "loot_areas":{"loot_area":[{"object_id":0,"type":"material"},{"object_id":5,"type":"material"},{"object_id":6}]},
                 "mobile_assets":{"spawning_subtypes":"3:7,4:9","spawning_tokens":"2"}}
                """)!.AsObject(),
            [2] = JsonNode.Parse("""{"addons":{"addon":{"id":3}},"entrances":{"entrance":{"mobile_asset":"door"}}}""")!.AsObject(),
            [4] = JsonNode.Parse("""{"hints":{"hint":{"mobile_asset":"never"}}}""")!.AsObject(),
        };
        p.preloadMine(0);
        p.preloadMine(7);
        p.preloadMine(7);
        run(() => p.minesPreloaded.Contains(7));
        Assert.Equal(new[]
        {
            img("bg_12"), img("addon_3"), img("beacon_a"), img("material_5"), img("subtype_7"), img("subtype_9"), img("token_2"),
            snd("bg_snd_12"), snd("beacon_s"), img("door"),
        }, cdn.downloads);
        Assert.Equal(new[] { 7 }, tables.loadedFloors);
        p.preloadMine(7);
        frames(5);
        Assert.Equal(new[] { 7 }, tables.loadedFloors);
    }

    [Fact]
    public void A_failed_download_or_floor_file_is_skipped_and_the_next_mine_goes_on()
    {
        var (p, tables, cdn) = make();
        tables.failing.Add(1);
        tables.mines[2] = new() { [1] = JsonNode.Parse("""{"exits":{"exit":[{"mobile_asset":"gone"},{"mobile_asset":"here"}]}}""")!.AsObject() };
        cdn.failing.Add(img("gone"));
        p.preloadMine(1);
        p.preloadMine(2);
        run(() => p.minesPreloaded.Contains(2));
        Assert.Equal(new[] { img("gone"), img("here") }, cdn.downloads);
        Assert.DoesNotContain(1, p.minesPreloaded);
        Assert.Contains(collector.warnings, w => w.name == "AssetsPreloader.onAssetLoaddedFailed");
    }

    [Fact]
    public void Screen_changes_pause_it_and_only_the_camp_city_and_mine_screens_resume_it()
    {
        var (p, tables, cdn) = make();
        tables.mines[3] = new() { [1] = JsonNode.Parse("""{"exits":{"exit":[{"mobile_asset":"a"},{"mobile_asset":"b"},{"mobile_asset":"c"}]}}""")!.AsObject() };
        p.pause();
        p.preloadMine(3);
        frames(5);
        Assert.Empty(cdn.downloads);
        // the asset manager loaded one of them itself
        p.assetLoadedFromAssetManager(img("b"));
        p.unpause();
        run(() => p.minesPreloaded.Contains(3));
        Assert.Equal(new[] { img("a"), img("c") }, cdn.downloads);
    }

    [Fact]
    public void A_floor_that_cannot_be_read_contributes_nothing()
    {
        var (p, tables, cdn) = make();
        tables.mines[4] = new()
        {
            [1] = JsonNode.Parse("""{"exits":{"exit":{"mobile_asset":"one"}},"beacons":{"beacon":{"no_parts":1}}}""")!.AsObject(),
            [2] = JsonNode.Parse("""{"exits":{"exit":{"mobile_asset":"two"}}}""")!.AsObject(),
        };
        p.preloadMine(4);
        run(() => p.minesPreloaded.Contains(4));
        Assert.Equal(new[] { img("two") }, cdn.downloads);
        Assert.Contains(collector.warnings, w => w.name == "AssetsPreloader.parsefloor" && w.info!.StartsWith("Crashed at step 4", StringComparison.Ordinal));
    }
}
