using Tunnor.Game.Assets;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.City;

/// <summary>
/// One decoration of a city on its own node: the picture of its row of the city decorations table,
/// drawn with its bottom-left corner on the node.
/// Life: on its node → <see cref="setup"/> (the picture starts loading) → <see cref="assetLoaded_handler"/>
/// (the picture shows; without a texture it stays invisible) → <see cref="onDispose"/> (the picture is released;
/// a load finishing after that is ignored).
/// </summary>
public class CityDecoration : Component
{
    public const string PROTOTYPE_NAME = "CityDecoration";

    private static int _instances { get => s_instancesFlow.Value; set => s_instancesFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_instancesFlow = new(default!, () => default!);

    private int _id;
    private int _slot;
    private AssetManager? _asset_manager;
    private ImageAsset? _asset;
    private Sprite? _sprite;

    public int getSlot() => _slot;

    public int getId() => _id;

    /// <summary>The picture shown, or null before it is loaded (and for a decoration without one).</summary>
    public Sprite? sprite => _sprite;

    public virtual void setup(AssetManager? assets, ICityDecorationLoader? table, int id, int slot)
    {
        _id = id;
        _slot = slot;
        _asset_manager = assets;
        string? picture = table?.getMobileAsset(id);
        // Table names become cache paths: only plain names are loaded.
        if (!Npc.Npc.isPlainName(picture))
        {
            TunnorError.warning("CityDecoration.setup", "no usable picture for decoration " + id + ": " + (picture ?? "null"), false);
            return;
        }
        if (assets == null) return;
        // Each decoration owns its asset, so disposing one never takes the picture from another in the same town.
        _asset = assets.createImageAsset(picture + "#city_decoration_" + ++_instances, picture, true);
        if (_asset == null) return;
        _asset.setAssetsPath(AssetManager.PATH_GRAPHICS_DECORATIONS_CITIES);
        _asset.onLoaded.addOnce(assetLoaded_handler);
        _asset.load();
    }

    public virtual void assetLoaded_handler(IAsset asset)
    {
        if (!HasNode || Node.IsDisposed || !ReferenceEquals(asset, _asset)) return;
        _sprite ??= Node.AddComponent(new Sprite());
        var texture = _asset?.getTexture();
        if (texture == null) return;
        texture.PivotX = -texture.Width / 2f;
        texture.PivotY = texture.Height / 2f;
        _sprite.Texture = texture;
    }

    public override void onDispose()
    {
        if (_asset != null)
        {
            _asset.onLoaded.remove(assetLoaded_handler);
            _asset_manager?.disposeAsset(_asset);
        }
        _asset_manager = null;
        _asset = null;
        base.onDispose();
    }
}
