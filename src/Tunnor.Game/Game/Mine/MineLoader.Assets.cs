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
        var release = new List<IAsset>();
        foreach (var old in _usedAssets?.Values ?? Enumerable.Empty<IAsset>())
            if (!map.ContainsKey(old.id) && !release.Contains(old)) release.Add(old);
        for (int i = release.Count - 1; i >= 0; i--) AssetManager.getInstance().disposeAsset(release[i]);
        _assets_loaded_cnt = 0;
        _assets_to_load_cnt = map.Count;
        _usedAssets = map;
    }

    /// <summary>Loads the floor's pictures through the asset manager, reporting the progress steps, then calls back.</summary>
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
            callback();
        });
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
