using Tunnor.Platform.Graphics;
using Tunnor.Platform.Tests.Files;

namespace Tunnor.Platform.Tests.Graphics;

/// <summary>The picture decoder refuses, with a clear error, a PNG chunk that claims more than the file holds and a file over its size cap.</summary>
public class ImageDecoderBoundsTests
{
    /// <summary>A picture file whose IDAT chunk (after a good header chunk) states <paramref name="claimed"/> bytes and holds <paramref name="held"/>.</summary>
    private static byte[] WithIdat(uint claimed, int held)
    {
        byte[] good = FileServiceTests.RgbaPng(2, 2, i => (byte)i);
        // signature (8) + IHDR chunk (4 + 4 + 13 + 4)
        var file = new List<byte>(good[..33]);
        file.AddRange(new[] { (byte)(claimed >> 24), (byte)(claimed >> 16), (byte)(claimed >> 8), (byte)claimed });
        file.AddRange("IDAT"u8.ToArray());
        file.AddRange(new byte[held]);
        return file.ToArray();
    }

    [Theory]
    [InlineData(805_306_368u, 252)]     // the 297-byte file that asks for 805 MB
    [InlineData(0xFFFF_FFFFu, 252)]
    [InlineData(253u, 252)]
    [InlineData(249u, 252)]             // one byte more than the 248 left before the check sum
    public void A_png_chunk_longer_than_the_bytes_left_is_refused_before_decoding(uint claimed, int held)
    {
        byte[] file = WithIdat(claimed, held);
        var error = Assert.Throws<FormatException>(() => ImageDecoder.Decode(file));
        Assert.Contains("IDAT", error.Message);
        Assert.Contains("claims " + claimed, error.Message);
    }

    [Fact]
    public void A_chunk_that_fits_is_walked_past_and_a_good_picture_decodes()
    {
        // 248 bytes of data and a 4-byte check sum fill the 252 bytes left exactly: the walk lets it through to the decoder
        ImageDecoder.CheckPngChunks(WithIdat(248u, 252));
        var image = ImageDecoder.Decode(FileServiceTests.RgbaPng(3, 2, i => (byte)i));
        Assert.Equal((3, 2), (image.Width, image.Height));
    }

    [Fact]
    public void A_file_over_the_size_cap_is_refused_and_one_at_the_cap_is_read()
    {
        var over = new byte[ImageDecoder.MaxFileBytes + 1];
        Assert.Contains("over the", Assert.Throws<FormatException>(() => ImageDecoder.Decode(over)).Message);
        var at = new byte[ImageDecoder.MaxFileBytes];
        FileServiceTests.RgbaPng(1, 1, _ => 0).CopyTo(at, 0);
        Assert.Equal(1, ImageDecoder.Decode(at).Width);
    }
}
