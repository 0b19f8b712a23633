/*
 * Holds the alternative looks of the mystery boxes and tells which one is in use. Callers usually
 * begin with getActiveId and pass the id it returns to the asset and scale getters. Each asset has
 * a scale column of its own, so the pair should come from the same row.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "g_mystery_boxs" table: the graphics sets of the mystery boxes, one of them active.</summary>
public class GMysteryBoxesLoaderCSV : DefinitionLoaderCSVBaseClass, IGMysteryBoxesLoader
{
    private int _index_active = -1;
    private int _index_spine_asset = -1;
    private int _index_scale = -1;
    private int _index_spine_asset_weak = -1;
    private int _index_scale_weak = -1;
    private int _index_button_asset = -1;
    private int _index_button_asset_scale = -1;

    /// <summary>The first row in key order marked active, or 0.</summary>
    public int getActiveId()
    {
        // The scan stops at the first match, so further rows marked active have no effect. Callers
        // must treat 0 as "no active set".
        foreach (int id in getKeys())
            if (isActive(id)) return id;
        return 0;
    }

    /// <summary>
    /// Only the exact value 1 counts; a cell holding 2 is not active.
    /// </summary>
    public bool isActive(int id) => getValueInt(id, _index_active) == 1;
    public string? getSpineAsset(int id) => getValueString(id, _index_spine_asset);
    public double getScale(int id) => getValueNumber(id, _index_scale);
    public string? getSpineAssetWeak(int id) => getValueString(id, _index_spine_asset_weak);
    public double getScaleWeak(int id) => getValueNumber(id, _index_scale_weak);
    public string? getButtonAsset(int id) => getValueString(id, _index_button_asset);
    public double getButtonAssetScale(int id) => getValueNumber(id, _index_button_asset_scale);
}
