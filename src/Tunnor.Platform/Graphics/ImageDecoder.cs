using StbImageSharp;

namespace Tunnor.Platform.Graphics;

/// <summary>Decodes PNG and JPEG files into RGBA pixels.</summary>
public static class ImageDecoder
{
    public static DecodedImage Decode(byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        if (encoded.Length == 0) throw new FormatException("picture data is empty");
        try
        {
            var img = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
            if (img.Width <= 0 || img.Height <= 0) throw new FormatException("picture has no pixels");
            return new DecodedImage(img.Width, img.Height, img.Data);
        }
        catch (Exception ex) when (ex is not FormatException)
        {
            throw new FormatException("picture data is not a PNG or JPEG file: " + ex.Message, ex);
        }
    }
}
