using Tunnor.Game.App;
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Screens.Team;

/// <summary>
/// A one-shot reward drop: the item's picture flies from a point of the team screen to the HUD element that counts the
/// item. Made and started at once; nobody keeps it, the UI decal layer flies it.
/// </summary>
public class TeamsDrop
{
    public const string SKIN_FOLDER = "gui/tunnor_skin/";

    protected readonly Core? _core;
    protected readonly ScreenAssetWrapper? _assetWrapper;
    protected readonly int _x;
    protected readonly int _y;
    protected readonly ItemDef _item;
    protected readonly string? _mobile_asset;
    private ImageAsset? _asset;

    public TeamsDrop(Core? core, ScreenAssetWrapper? assetWrapper, int x, int y, ItemDef item, string? asset)
    {
        _core = core;
        _assetWrapper = assetWrapper;
        _x = x;
        _y = y;
        _item = item;
        _mobile_asset = asset;
        showDrop();
    }

    /// <summary>The picture: the small variant, but a hero skin's or a building's own picture.</summary>
    public static string pictureOf(ItemDef item, string asset) => item.type is "tunnor_skin" or "building" ? asset : asset + "_small";

    /// <summary>The folder: "graphics/gui/tunnor_skin/" for a hero skin, "graphics/all/" otherwise.</summary>
    public static string folderOf(ItemDef item) => item.type == "tunnor_skin" ? "graphics/" + SKIN_FOLDER : AssetManager.PATH_GRAPHICS_ALL;

    /// <summary>The drop's scale: 0.5 for a hero skin, 2 otherwise.</summary>
    public static double scaleOf(ItemDef item) => item.type == "tunnor_skin" ? 0.5 : 2.0;

    public virtual void showDrop()
    {
        string? name = _mobile_asset;
        if (string.IsNullOrEmpty(name) || !Tunnor.Game.Backend.Loaders.ResourcePath.isSafe(name)) return;
        _asset ??= _assetWrapper?.createAsset(pictureOf(_item, name), false, folderOf(_item));
        if (_asset == null) return;
        if (_asset.isLoaded())
        {
            var target = (_core?.getScreenManager() as ScreenManager)?.getDecalTargetElement(_item.type, _item.object_id);
            double s = scaleOf(_item);
            _core?.getDecalManagerUI()?.createDrops(_asset.id, _x, _y, 0, 0, s, s, new Game.Custom.LootItem(_item.object_id, _item.type, _item.amount), target);
            return;
        }
        _asset.onLoaded.addOnce(loaded);
        _assetWrapper?.loadAssets();
    }

    public virtual void loaded(Tunnor.Game.Assets.IAsset asset) => showDrop();
}
