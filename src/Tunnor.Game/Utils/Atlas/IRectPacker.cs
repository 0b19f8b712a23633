namespace Tunnor.Game.Utils.Atlas;

/// <summary>
/// A max-rects packer with the bottom-left rule and automatic growth (powers of two, up to its
/// maximum size). <see cref="pack"/> places copies of the rectangles; <see cref="rectangles"/> holds
/// only the placed ones, each with the top-left corner of its picture in x, y.
/// </summary>
public interface IRectPacker
{
    int width { get; }
    int height { get; }
    IReadOnlyList<PackerRect> rectangles { get; }

    /// <summary>Packs the list with the margin around every rectangle; sorts by height first unless <paramref name="keepOrder"/>.</summary>
    void pack(IReadOnlyList<PackerRect> list, int margin, bool keepOrder);

    void clear();
}
