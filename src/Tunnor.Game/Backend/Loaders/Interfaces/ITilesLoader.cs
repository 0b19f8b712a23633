namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "tiles" table with its picture variants ("tiles_subtypes") and region replacements ("tiles_overrides").</summary>
public interface ITilesLoader : IBaseLoader
{
    List<int> getKeys();
    int getShadow(int tileId);
    int getTranslucent(int tileId);
    int getStamina(int tileId);
    IReadOnlyList<int>? getSubtypeIds(int tileId);
    IReadOnlyList<int>? getOverridesIds(int tileId);
    string? getSubtypeMobileAsset(int subtypeId);
    string? getSubtypeMobileSoundAsset(int subtypeId);
    int getSubtypeFrames(int subtypeId);
    int getSubtypeFrameRate(int subtypeId);
    int getSubtypeBreakup(int subtypeId);
    int getSubtypeColumns(int subtypeId);
    int getSubtypeRows(int subtypeId);
    int getSubtypeRotation(int subtypeId);
    int getSubtypeAlpha(int subtypeId);
    int getSubtypeAnimation(int subtypeId);
    int getOverridesRegionId(int overrideId);
    int getOverridesOverrideTileId(int overrideId);

    /// <summary>The tile to use in a region: an exact region override first, else the last region-0 override, else the tile itself.</summary>
    int getOverridenTileIdForRegion(int tileId, int regionId);
}
