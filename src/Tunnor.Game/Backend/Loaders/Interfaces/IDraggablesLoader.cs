namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "draggables" table: objects the hero pushes, turns or uses, with their region overrides.</summary>
public interface IDraggablesLoader : IBaseLoader
{
    string? getMobileAsset(int id);
    string? getMobileSoundAsset(int id);
    int getColorLight(int id);
    int getFrames(int id);
    int getStamina(int id);
    string? getMoveable(int id);
    string? getManipulate(int id);
    string? getRotate(int id);
    string? getType(int id);
    int getColorFilter(int id);
    int getColumns(int id);
    int getRows(int id);
    IReadOnlyList<int>? getOverridesIds(int id);
    int getOverridesRegionId(int overrideId);
    int getOverridesOverrideDragId(int overrideId);
}
