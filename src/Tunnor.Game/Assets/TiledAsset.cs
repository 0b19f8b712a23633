/*
 * Cuts one bitmap into a grid for the atlas packer and lists the names its cells have in an atlas.
 * generatePackerRect and getTextureIds both take the grid from cells() and number it in the same
 * order, so a change to the naming or order in one has to be made in the other.
 */
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Packing;
using Tunnor.Platform.Maths;

namespace Tunnor.Game.Assets;

/// <summary>
/// A tile sheet cut into equal cells of (frame width + 2) × (frame height + 2) pixels, row by row;
/// cell i is named by the asset id (i = 0) or the id + "_X|X_" + i. Partial cells are ignored.
/// </summary>
public class TiledAsset : BitmapAsset
{
    protected readonly int _frameWidth;
    protected readonly int _frameHeight;
    protected List<string>? _texture_ids;
    protected string? _current_atlas_id;

    public TiledAsset(string id, string? source, double pivotX, double pivotY, int frameWidth, int frameHeight) : base(id, source, pivotX, pivotY)
    {
        _frameWidth = frameWidth;
        _frameHeight = frameHeight;
        if (frameWidth == 0 || frameHeight == 0) TunnorError.error("TiledAsset - Invalid frame width/height", id);
    }

    private (int columns, int rows) cells()
    {
        int cw = _frameWidth + 2, ch = _frameHeight + 2;
        // Guards the division below. A 100 × 70 sheet with 30 × 20 frames has cells of 32 × 22, so
        // 3 columns and 3 rows.
        if (cw <= 0 || ch <= 0) return (0, 0);
        return (getWidth() / cw, getHeight() / ch);
    }

    public override void generatePackerRect(List<PackerRectangle> list)
    {
        if (isDisposed)
        {
            TunnorError.warning("TiledAsset.generatePackerRect", "Alerady disposed!");
            return;
        }
        var (columns, rows) = cells();
        int cw = _frameWidth + 2, ch = _frameHeight + 2;
        for (int i = 0; i < rows * columns; i++)
        {
            // With 3 columns of 32 × 22 cells, i = 4 is column 1, row 1, so the cell starts at
            // (32, 22).
            CACHED_RECT = new RectF(i % columns * cw, i / columns * ch, cw, ch);
            list.Add(createPackerRect(i == 0 ? id : id + AnimatedAsset.FRAME_SEP + i, CACHED_RECT));
        }
    }

    public virtual List<string> getTextureIds(string atlasId)
    {
        // Names are kept for one atlas id at a time; asking for another id builds a new list.
        if (_texture_ids != null && atlasId == _current_atlas_id) return _texture_ids;
        _current_atlas_id = atlasId;
        _texture_ids = new List<string>();
        if (!isLoaded()) return _texture_ids;
        var (columns, rows) = cells();
        _texture_ids.Add(atlasId + "_" + id);
        for (int n = 1; n < rows * columns; n++) _texture_ids.Add(atlasId + "_" + id + AnimatedAsset.FRAME_SEP + n);
        return _texture_ids;
    }
}
