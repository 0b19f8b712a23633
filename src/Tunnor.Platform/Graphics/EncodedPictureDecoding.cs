using Tunnor.Platform.Diagnostics;

namespace Tunnor.Platform.Graphics;

/// <summary>Decodes the bytes of an <see cref="EncodedPicture"/> into pixels of the size its header stated.</summary>
public static class EncodedPictureDecoding
{
    /// <summary>
    /// The RGBA pixels of <paramref name="encoded"/>; when the bytes do not decode, or decode to another size
    /// than the header stated (regions were already cut from that size), transparent pixels of the stated size,
    /// with a warning in the debug log.
    /// </summary>
    public static byte[] PixelsOf(byte[] encoded, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        try
        {
            var picture = ImageDecoder.Decode(encoded);
            if (picture.Width == width && picture.Height == height) return picture.Pixels;
            DebugLog.Write(DebugLogLevel.Warning, nameof(EncodedPictureDecoding),
                $"a picture stated {width} x {height} in its header but decoded to {picture.Width} x {picture.Height}; it is drawn transparent");
        }
        catch (FormatException e)
        {
            DebugLog.Write(DebugLogLevel.Warning, nameof(EncodedPictureDecoding), $"a {width} x {height} picture does not decode ({e.Message}); it is drawn transparent");
        }
        return new byte[width * height * 4];
    }
}
