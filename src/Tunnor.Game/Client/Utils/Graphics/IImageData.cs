/*
 * Declares pixel storage addressed by x and y; BitmapDataTools.FlipTexture, for example, gets an
 * empty one, sets each pixel and then calls apply once.
 */
namespace Tunnor.Game.Client.Utils.Graphics;

/// <summary>Pixel data of an image.</summary>
public interface IImageData
{
    int width { get; }
    int height { get; }
    IImageData initEmpty(int width, int height);
    IImageData initFromResource(object? resource, bool readable);
    uint getPixelRGB(int x, int y);
    uint getPixel(int x, int y);
    void setPixel(int x, int y, uint argb);
    void apply(bool keepReadable);
    byte[] getRawData();
    void dispose();
}
