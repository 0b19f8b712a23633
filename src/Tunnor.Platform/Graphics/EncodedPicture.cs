using StbImageSharp;

namespace Tunnor.Platform.Graphics;

/// <summary>
/// A picture file's bytes (PNG or JPEG) with the size its header states, not decoded yet: a backend that
/// makes its textures on first use decodes it only when the picture is first drawn or read.
/// </summary>
public sealed record EncodedPicture(int Width, int Height, byte[] Bytes)
{
    /// <summary>
    /// The size from the header of a PNG or JPEG file, or null when the bytes start no such picture or state
    /// a size whose pixels would not fit in one array (those take the decoding path, which tells the failure).
    /// </summary>
    public static EncodedPicture? TryRead(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length == 0) return null;
        ImageInfo? info;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            info = ImageInfo.FromStream(stream);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return null;
        }
        if (info is not { } header || header.Width <= 0 || header.Height <= 0) return null;
        if ((long)header.Width * header.Height * 4 > Array.MaxLength) return null;
        return new EncodedPicture(header.Width, header.Height, bytes);
    }
}
