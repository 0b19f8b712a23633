/*
 * Reads the picture variants of tiles, with their sound and animation settings. Most getters are
 * plain cell reads; getMobileAsset also chooses between two picture columns and reports a picture
 * that is not usable.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "tiles_subtypes" sub-table: the picture variants of the tiles.</summary>
public class TilesSubtypesLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_mobile_asset = -1;
    private int _index_mobile_asset_cn = -1;
    private int _index_mobile_sound_asset = -1;
    private int _index_frames = -1;
    private int _index_frame_rate = -1;
    private int _index_breakup = -1;
    private int _index_rotation = -1;
    private int _index_alpha = -1;
    private int _index_animation = -1;

    /// <summary>The China-edition picture when it is set, else the picture; a missing or "dev" picture is logged with the CDN version.</summary>
    public string? getMobileAsset(int id)
    {
        string? cn = getValueString(id, _index_mobile_asset_cn);
        // A filled China cell ends the method here, before the report check, so even the text
        // "dev" in that column would be returned without a log entry.
        if (!string.IsNullOrEmpty(cn)) return cn;
        string? asset = getValueString(id, _index_mobile_asset);
        // The report does not change the result: the caller still receives null, an empty text or
        // "dev" and must handle it.
        if (string.IsNullOrEmpty(asset) || asset == "dev")
            DefinitionsReport.info("TilesSubtypesLoaderCSV.getMobileAsset: " + id + " CDN Version: " + DefinitionsHost.CdnVersion());
        return asset;
    }

    public string? getMobileSoundAsset(int id) => getValueString(id, _index_mobile_sound_asset);
    public int getFrames(int id) => getValueInt(id, _index_frames);
    public int getFrameRate(int id) => getValueInt(id, _index_frame_rate);
    public int getBreakup(int id) => getValueInt(id, _index_breakup);
    public int getRotation(int id) => getValueInt(id, _index_rotation);
    public int getAlpha(int id) => getValueInt(id, _index_alpha);
    public int getAnimation(int id) => getValueInt(id, _index_animation);
}
