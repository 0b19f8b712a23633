using Tunnor.Game.Assets;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Game.Mine;

/// <summary>
/// The floor's pictures: the asset pass over every cell right after the floor is read, and loading them
/// through the asset manager with progress steps before the floor is shown. The next floor's pass
/// releases what this floor used and the next one does not.
/// </summary>
public partial class MineLoader
{
    private Dictionary<string, IAsset>? _usedAssets;
    private int _assets_loaded_cnt;
    private int _assets_to_load_cnt;

    /// <summary>The tween engine of the stage the floor is drawn on (set by the view).</summary>
    public Tunnor.Platform.Tweens.TweenEngine? tweens;

    public LoadersManager? loaders => _host.loaders;

    /// <summary>The pictures the current floor uses, by asset id.</summary>
    public virtual Dictionary<string, IAsset>? getUsedAssets() => _usedAssets;

    /// <summary>A picture name from the tables or the layout; one that could leave the picture folder is dropped with a warning.</summary>
    private static string? safePicture(string? name, string where)
    {
        if (string.IsNullOrEmpty(name) || ResourceNames.isSafe(name)) return name;
        TunnorError.warning(where, "unsafe picture name skipped: " + name);
        return null;
    }

    public virtual AnimatedAsset? createAnimatedAsset(int tileId, string? mobileAsset, int frames, double pivotX, double pivotY, int frameWidth, int frameHeight)
    {
        mobileAsset = safePicture(mobileAsset, "MineLoader.createAnimatedAsset");
        if (string.IsNullOrEmpty(mobileAsset))
            TunnorError.warning("MineLoader.createAnimatedAsset src == null", tileId + "," + getFloorId() + "," + getMineId());
        return AssetManager.getInstance().createAnimatedAsset(ATLAS_PREFIX + mobileAsset, mobileAsset, pivotX, pivotY, frameWidth, frameHeight, frames);
    }

    public virtual ImageAsset? createImageAsset(string? mobileAsset, double pivotX = 0, double pivotY = 0, bool small = false)
    {
        mobileAsset = safePicture(mobileAsset, "MineLoader.createImageAsset");
        var path = small ? mobileAsset + "_small" : mobileAsset;
        return AssetManager.getInstance().createImageAsset(ATLAS_PREFIX + path, path, false, pivotX, pivotY);
    }

    public virtual TiledAsset? createTiledAsset(int id, string? name, string? mobileAsset, int frameWidth, int frameHeight)
    {
        mobileAsset = safePicture(mobileAsset, "MineLoader.createTiledAsset");
        if (string.IsNullOrEmpty(mobileAsset))
            TunnorError.error("MineLoader.createTiledAsset", "Empty mobile_asset parameter " + name + "," + id);
        return AssetManager.getInstance().createTiledAsset(ATLAS_PREFIX + mobileAsset, mobileAsset, 0, 0, frameWidth, frameHeight);
    }

    private const string ATLAS_PREFIX = "mine";

    /// <summary>Names every picture of the floor, collects the distinct energy costs and releases the previous floor's other pictures.</summary>
    public virtual void generateAssets()
    {
        TunnorError.info("MineLoader.generateAssets", "generateAssets");
        if (_floorJson == null) TunnorError.warning("MineLoader.generateAssets()", "_floorXml is null _mineId: " + getMineId() + "_floorId: " + getFloorId());
        if (_tileDefs == null) TunnorError.warning("MineLoader.generateAssets()", "_tileDefs is null _mineId: " + getMineId() + "_floorId: " + getFloorId());
        var map = new Dictionary<string, IAsset>();
        _staminaValues = new List<int>();
        var tiles = _host.loaders?.getTilesLoader();
        foreach (var cell in _tileDefs ?? new())
        {
            cell.updateAssets(tiles, map);
            int cost = cell.getStaminaCost();
            if (cost > 0 && !_staminaValues.Contains(cost)) _staminaValues.Add(cost);
            int drag = cell.getDraggableStaminaConst();
            if (drag > 0 && !_staminaValues.Contains(drag)) _staminaValues.Add(drag);
        }
        if ((_floorJson as System.Text.Json.Nodes.JsonObject)?["mobile_assets"] is System.Text.Json.Nodes.JsonObject mobile) addSpawningAssets(mobile, map);
        var release = new List<IAsset>();
        foreach (var old in _usedAssets?.Values ?? Enumerable.Empty<IAsset>())
            if (!map.ContainsKey(old.id) && !release.Contains(old)) release.Add(old);
        for (int i = release.Count - 1; i >= 0; i--) AssetManager.getInstance().disposeAsset(release[i]);
        _assets_loaded_cnt = 0;
        _assets_to_load_cnt = map.Count;
        _usedAssets = map;
    }

    /// <summary>The pictures of what beacon actions may place later: tile subtypes, draggables (with their first sound) and tokens.</summary>
    private void addSpawningAssets(System.Text.Json.Nodes.JsonObject mobile, Dictionary<string, IAsset> map)
    {
        var loaders = _host.loaders;
        void put(IAsset? asset)
        {
            if (asset != null && !map.ContainsKey(asset.id)) map[asset.id] = asset;
        }
        foreach (var entry in entries(mobile, "spawning_subtypes"))
        {
            var parts = entry.Split(':');
            int subtype = parts.Length >= 2 ? Client.Utils.ReflectUtil.stringToIntDef(parts[1], 0) : 0;
            var tiles = loaders?.getTilesLoader();
            string? asset = tiles?.getSubtypeMobileAsset(subtype);
            if (string.IsNullOrEmpty(asset))
                TunnorError.warning("MineLoader.generateAssets spawningSubtypes subtype_mobile_asset == null", "id = " + subtype);
            put(createAnimatedAsset(subtype, asset, tiles?.getSubtypeFrames(subtype) ?? 1, 0, 0, 60, 60));
        }
        foreach (var entry in entries(mobile, "spawning_draggables"))
        {
            int underscore = entry.IndexOf('_');
            int id = Client.Utils.ReflectUtil.stringToIntDef(underscore >= 0 ? entry[..underscore] : entry, 0);
            if (id == 0 && underscore < 0)
            {
                if (entry != "{}") TunnorError.warning("MineLoader.generateAssets", "MineLoader: draggable id = 0");
                continue;
            }
            var draggables = loaders?.getDraggablesLoader();
            string? asset = draggables?.getMobileAsset(id);
            if (string.IsNullOrEmpty(asset))
                TunnorError.warning("MineLoader.generateAssets spawningDraggables draggable_mobile_asset == null", "id = " + id);
            put(createAnimatedAsset(id, asset, draggables?.getFrames(id) ?? 1, 0, 0, 60, 60));
            if (draggables?.getMobileSoundAsset(id) is { Length: > 0 } sounds)
            {
                _soundsToLoad ??= new List<string?>();
                string first = sounds.Split(',')[0];
                if (!_soundsToLoad.Contains(first)) _soundsToLoad.Add(first);
            }
        }
        foreach (var entry in entries(mobile, "spawning_tokens"))
        {
            int id = Client.Utils.ReflectUtil.stringToIntDef(entry, 0);
            put(createImageAsset(loaders?.getTokensLoader()?.getMobileAsset(id), 0, 0, true));
        }
    }

    /// <summary>The comma-separated entries of a "mobile_assets" text, trimmed, without empty ones.</summary>
    private static IEnumerable<string> entries(System.Text.Json.Nodes.JsonObject mobile, string key) =>
        (Tunnor.Game.Utils.GameHelper.getStringFromJSON(mobile, key) ?? "").Split(',').Select(e => e.Trim()).Where(e => e.Length > 0);

    /// <summary>Loads the floor's pictures (progress steps "mine_load1" to "mine_load5"), then its sounds, then the passive effects' clip, then calls back.</summary>
    public virtual void loadAssets(Action callback)
    {
        _host.setLoadingInfo("Implementing cats that bark...");
        var map = _usedAssets ?? new();
        var pending = new HashSet<IAsset>(map.Values);
        void loaded(IAsset asset)
        {
            if (!pending.Remove(asset)) return;
            _host.setLoadingPopupText(_assets_loaded_cnt + " / " + " " + _assets_to_load_cnt);
            _assets_loaded_cnt++;
            _host.setLoadingInfo(loadStep(_assets_loaded_cnt, _assets_to_load_cnt));
        }
        foreach (var a in map.Values) a.onLoaded.add(loaded);
        AssetManager.getInstance().loadAssets(map, () =>
        {
            foreach (var a in map.Values) a.onLoaded.remove(loaded);
            assetsLoaded_handler(callback);
        });
    }

    public const string BONUS_EFFECT_CLIP = "Bonus_effect";
    public const string BONUS_EFFECT_PATH = "gui/passive_effect/Bonus_effect";

    /// <summary>
    /// The pictures are in: the floor's sounds load next (skipped without sounds to load, with sound off or
    /// without a sound manager, so that the floor is still shown); nothing once the game is gone.
    /// </summary>
    public virtual void assetsLoaded_handler(Action callback)
    {
        if (!_host.isAlive) return;
        var sounds = _host.sounds;
        TunnorError.info("MineLoader.assetsLoaded_handler", "assetsLoaded_handler");
        _host.setLoadingInfo("mine_sounds");
        var ids = (_soundsToLoad ?? new List<string?>()).OfType<string>().Where(id => id.Length > 0).Distinct().ToList();
        if (ids.Count == 0 || sounds == null || !sounds.soundOn)
        {
            soundsLoaded_handler(callback);
            return;
        }
        _soundsToLoad = null;
        sounds.loadSounds(ids, () => soundsLoaded_handler(callback));
    }

    /// <summary>The sounds are in: the passive effects' clip loads when the player owns one, then the floor is ready.</summary>
    public virtual void soundsLoaded_handler(Action callback)
    {
        if (!_host.isAlive) return;
        TunnorError.info("MineLoader.soundsLoaded_handler", "soundsLoaded_handler");
        if (!_host.hasPassiveEffects)
        {
            callback();
            return;
        }
        TunnorError.info("MineLoader.loadPassiveEffectSpine", "loadPassiveEffectSpine");
        _host.loadPassiveEffectClip(() =>
        {
            TunnorError.info("MineLoader.passiveEffectsSpineLoaded_handler", "passiveEffectsSpineLoaded_handler");
            callback();
        });
    }

    /// <summary>Loads the floor's music and starts it (the region's themes for an empty list); nothing without floor music.</summary>
    public virtual void adhocMusicLoad()
    {
        if (_floorMusic == null) return;
        var sounds = _host.sounds;
        if (_floorMusic.Count == 0 || sounds == null || !sounds.musicOn)
        {
            adhocMusicLoaded_handler();
            return;
        }
        sounds.loadMusic(_floorMusic, adhocMusicLoaded_handler);
    }

    public virtual void adhocMusicLoaded_handler()
    {
        if (!_host.isAlive || _host.sounds is not { } sounds || _floorMusic == null) return;
        sounds.setFloorMusic(_floorMusic);
    }

    /// <summary>The loading step after <paramref name="loaded"/> of <paramref name="total"/> pictures.</summary>
    public static string loadStep(int loaded, int total)
    {
        int fifth = total / 5;
        int step = fifth == 0 ? 5 : loaded / fifth + 1;
        return step switch { 1 => "mine_load1", 2 => "mine_load2", 3 => "mine_load3", 4 => "mine_load4", _ => "mine_load5" };
    }

    /// <summary>Finishes a beacon piece's switch animation after it has played.</summary>
    public virtual void scheduleBeaconFinish(MineTile cell, double seconds) => _host.delay(seconds, cell.finishBeaconChange);
}
