/*
 * Cuts a picture that holds an animation strip into one packer rectangle per frame, and gives the
 * texture ids of those frames within a given atlas. Both methods count frames from 0 and build
 * names with the same separator, so a change to the naming must be made in both. Loading state and
 * disposal come from the base classes.
 */
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Packing;
using Tunnor.Platform.Maths;

namespace Tunnor.Game.Assets;

/// <summary>
/// A strip of animation frames in one picture: frames lie in cells of (frame width + 2) ×
/// (frame height + 2) pixels, row by row; frame n is named by the id + "_X|X_" + n (n ≥ 1).
/// </summary>
public class AnimatedAsset : BitmapAsset
{
    public const string FRAME_SEP = "_X|X_";

    protected readonly int _frames;
    protected readonly int _frameWidth;
    protected readonly int _frameHeight;
    protected List<string>? _texture_ids;
    protected string? _current_atlas_id;

    public AnimatedAsset(string id, string? source, double pivotX, double pivotY, int frameCount, int frameWidth, int frameHeight) : base(id, source, pivotX, pivotY)
    {
        _frames = frameCount;
        _frameWidth = frameWidth;
        _frameHeight = frameHeight;
    }

    public int frames => _frames;

    public override void generatePackerRect(List<PackerRectangle> list)
    {
        if (isDisposed)
        {
            TunnorError.warning("AnimatedAsset.generatePackerRect", "Alerady disposed!");
            return;
        }
        try
        {
            int cw = _frameWidth + 2, ch = _frameHeight + 2;
            if (_frames > 1)
            {
                // At least one column, so a picture narrower than a cell does not cause a division
                // by zero below.
                int columns = Math.Max(1, getWidth() / cw);
                for (int i = 0; i < _frames; i++)
                {
                    // With 30 × 40 frames in a picture 100 wide, cells are 32 × 42 and three fit a
                    // row, so frame 4 starts at x = 32, y = 42.
                    CACHED_RECT = new RectF(i % columns * cw, i / columns * ch, cw, ch);
                    list.Add(createPackerRect(i == 0 ? id : id + FRAME_SEP + i, CACHED_RECT));
                }
            }
            else
            {
                CACHED_RECT = new RectF(0, 0, cw, ch);
                list.Add(createPackerRect(id, CACHED_RECT));
            }
        }
        catch (Exception e)
        {
            // Rectangles added before the exception stay in the caller's list.
            TunnorError.warning("AnimatedAsset.generatePackerRect", "id=" + id + ",error:" + e.Message, false);
        }
    }

    public virtual List<string> getTextureIds(string atlasId)
    {
        // Repeated calls for one atlas id return the same list instance, so a caller that edits it
        // alters the cached ids.
        if (_texture_ids != null && atlasId == _current_atlas_id) return _texture_ids;
        _current_atlas_id = atlasId;
        _texture_ids = new List<string>();
        if (isLoaded())
        {
            string b = atlasId + "_" + id;
            _texture_ids.Add(b);
            for (int i = 1; i < _frames; i++) _texture_ids.Add(b + FRAME_SEP + i);
        }
        else
        {
            _texture_ids.Add("dev");
        }
        return _texture_ids;
    }
}
