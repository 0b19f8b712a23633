namespace Tunnor.Game.Client.Utils.Graphics;

/// <summary>Mirrors of pixel data.</summary>
public sealed class BitmapDataTools
{
    public static readonly BitmapDataTools instance = new();

    /// <summary>A new image, mirrored left to right; the source (readable) stays untouched.</summary>
    public static IImageData flipBitmapDataX(IImageData source) => FlipTexture(source);

    public static IImageData FlipTexture(IImageData source)
    {
        int w = source.width, h = source.height;
        var copy = Image.createEmptyImageData(w, h);
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
                copy.setPixel(w - 1 - i, j, source.getPixel(i, j));
        copy.apply(true);
        return copy;
    }
}
