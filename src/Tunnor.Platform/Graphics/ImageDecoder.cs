using StbImageSharp;

namespace Tunnor.Platform.Graphics;

/// <summary>
/// Decodes PNG and JPEG files into RGBA pixels. A file over <see cref="MaxFileBytes"/> is refused, and a PNG file's
/// chunks are walked before it is decoded: a chunk that claims more bytes than the file has left is refused, so a
/// small file cannot make the decoder reserve memory for data it does not hold.
/// </summary>
public static class ImageDecoder
{
    /// <summary>The largest picture file decoded (the game's own pictures are far smaller).</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

    private static readonly byte[] PngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    public static DecodedImage Decode(byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        if (encoded.Length == 0) throw new FormatException("picture data is empty");
        if (encoded.Length > MaxFileBytes)
            throw new FormatException("picture file of " + encoded.Length + " bytes is over the " + MaxFileBytes + " bytes decoded");
        CheckPngChunks(encoded);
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

    /// <summary>
    /// Walks the chunks of a PNG file (length, type, data, check sum) up to its end chunk; throws when a chunk's length
    /// runs past the bytes left. Other files, and the bytes after the end chunk, are left to the decoder.
    /// </summary>
    public static void CheckPngChunks(ReadOnlySpan<byte> file)
    {
        if (file.Length < PngSignature.Length || !file[..PngSignature.Length].SequenceEqual(PngSignature)) return;
        int at = PngSignature.Length;
        while (file.Length - at >= 8)
        {
            uint length = (uint)(file[at] << 24 | file[at + 1] << 16 | file[at + 2] << 8 | file[at + 3]);
            var type = file.Slice(at + 4, 4);
            long left = file.Length - at - 12L;
            if (length > left)
                throw new FormatException("PNG chunk \"" + System.Text.Encoding.ASCII.GetString(type) + "\" at byte " + at + " claims " + length
                    + " bytes, but only " + Math.Max(0, left) + " are left");
            if (type.SequenceEqual("IEND"u8)) return;
            at += 12 + (int)length;
        }
    }
}
