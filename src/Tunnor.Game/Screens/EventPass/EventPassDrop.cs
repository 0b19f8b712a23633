using Tunnor.Game.App;
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Custom;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Screens.EventPass;

/// <summary>
/// One flying drop of a claimed pass reward, from (x, y) to the top bar's element that counts the item (none for
/// buildings, skins, usables). Fire and forget: shown at once when its picture is in, else when it has loaded.
/// Skins and buildings fly their full picture (skins at scale 0.5), the rest their small one at scale 2.
/// </summary>
public class EventPassDrop
{
    /// <summary>The drops flown, as "type:id:amount@x,y" (tests read them).</summary>
    public static readonly List<string> flown = new();

    private readonly int x, y;
    private readonly ItemDef item;
    private readonly string? mobile_asset;
    private readonly ScreenAssetWrapper? assetWrapper;
    private readonly Core? core;

    public EventPassDrop(Core? core, ScreenAssetWrapper? assetWrapper, int x, int y, ItemDef item)
    {
        this.core = core;
        this.assetWrapper = assetWrapper;
        this.x = x;
        this.y = y;
        this.item = item;
        mobile_asset = core?.getLoadersManager()?.getObjectMobileAsset(item.object_id, item.type);
        showDrop();
    }

    public virtual void showDrop()
    {
        string? id = core?.getLoadersManager()?.getObjectMobileAsset(item.object_id, item.type) ?? mobile_asset;
        bool full = item.type is ItemType.TUNNOR_SKIN or ItemType.BUILDING;
        string path = item.type == ItemType.TUNNOR_SKIN ? BitmapAsset.PATH_GRAPHICS_TUNNOR_SKIN : BitmapAsset.PATH_GRAPHICS_ALL;
        if (string.IsNullOrEmpty(id) || !Backend.Loaders.ResourcePath.isSafe(id) || assetWrapper == null) return;
        var asset = assetWrapper.createAsset(id, !full, path);
        if (asset == null) return;
        if (asset.isLoaded())
        {
            var target = (core?.getScreenManager() as ScreenManager)?.getDecalTargetElement(item.type, item.object_id, false);
            double scale = item.type == ItemType.TUNNOR_SKIN ? 0.5 : 2.0;
            core?.getDecalManagerUI()?.createDrops(asset.id, x, y, 0, 0, scale, scale, new LootItem(item.object_id, item.type, item.amount), target);
            lock (flown) flown.Add(item.type + ":" + item.object_id + ":" + item.amount + "@" + x + "," + y);
            return;
        }
        asset.onLoaded.addOnce(loaded);
        assetWrapper.loadAssets();
    }

    public virtual void loaded(IAsset asset) => showDrop();
}
