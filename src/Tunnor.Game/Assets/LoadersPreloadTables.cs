using System.Text.Json.Nodes;
using Tunnor.Game.Backend;

namespace Tunnor.Game.Assets;

/// <summary>The preloader's view of the definitions registry and its floor manager.</summary>
public sealed class LoadersPreloadTables : IPreloadTables
{
    private readonly LoadersManager _loaders;

    public LoadersPreloadTables(LoadersManager loaders) => _loaders = loaders;

    // reading ahead: a mine whose layout cannot be read is reported when it is entered, not while it is read ahead
    public void loadFloor(int mineId, Action onLoaded, Action<string> onFailed) => _loaders.getFloorsManager().loadFloor(mineId, onLoaded, onFailed, report: false);

    public JsonObject? getFloor(int mineId, int floorId) => _loaders.getFloorsManager().getFloor(mineId, floorId, false, false);

    public bool hasTables => _loaders.getBackgroundsLoader() != null;
    public string? backgroundSound(int id) => _loaders.getBackgroundsLoader()?.getMobileSoundAsset(id);
    public string? backgroundImage(int id) => _loaders.getBackgroundsLoader()?.getMobileAsset(id);
    public string? addonImage(int id) => _loaders.getAddonsLoader()?.getMobileAsset(id);
    public string? subtypeImage(int subtypeId) => _loaders.getTilesLoader()?.getSubtypeMobileAsset(subtypeId);
    public string? draggableImage(int id) => _loaders.getDraggablesLoader()?.getMobileAsset(id);
    public string? tokenImage(int id) => _loaders.getTokensLoader()?.getMobileAsset(id);
    public string? objectImage(int id, string type) => _loaders.getObjectMobileAsset(id, type);
}
