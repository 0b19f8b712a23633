using Tunnor.Platform.Diagnostics;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Tests.Files;

namespace Tunnor.Platform.Tests.Graphics;

/// <summary>Picture files read for their size only, and decoded when first used.</summary>
[Collection(ProcessStateCollection.Name)] // reads the debug log
public class EncodedPictureTests
{
    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 1)]
    [InlineData(700, 3)]
    public void A_png_header_gives_its_size_and_keeps_the_file_bytes(int width, int height)
    {
        byte[] png = FileServiceTests.RgbaPng(width, height, i => (byte)i);
        var picture = EncodedPicture.TryRead(png);
        Assert.NotNull(picture);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        Assert.Same(png, picture.Bytes);
    }

    [Fact]
    public void Bytes_that_start_no_picture_or_state_a_size_beyond_one_array_give_no_size()
    {
        Assert.Null(EncodedPicture.TryRead(Array.Empty<byte>()));
        Assert.Null(EncodedPicture.TryRead("not a picture"u8.ToArray()));
        // the two-pixel PNG claiming 32768 x 16384 (2 GiB of pixels, past the largest array) or half that
        Assert.Null(EncodedPicture.TryRead(Claiming(32768, 16384)));
        Assert.Equal((16384, 16384), EncodedPicture.TryRead(Claiming(16384, 16384)) is { } half ? (half.Width, half.Height) : (0, 0));
    }

    private static byte[] Claiming(uint width, uint height)
    {
        byte[] png = (byte[])FileServiceTests.TwoPixelPng.Clone();
        new byte[] { (byte)(width >> 24), (byte)(width >> 16), (byte)(width >> 8), (byte)width }.CopyTo(png, 16);
        new byte[] { (byte)(height >> 24), (byte)(height >> 16), (byte)(height >> 8), (byte)height }.CopyTo(png, 20);
        return png;
    }

    [Fact]
    public void Decoding_gives_the_pixels_and_bytes_that_do_not_decode_give_a_transparent_picture_of_the_stated_size_with_a_warning()
    {
        DebugLog.Reset();
        DebugLog.NativePrinting = false;
        try
        {
            Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 128 }, EncodedPictureDecoding.PixelsOf(FileServiceTests.TwoPixelPng, 2, 1));
            Assert.DoesNotContain("EncodedPictureDecoding", DebugLog.Text, StringComparison.Ordinal);

            // a sound header over packed pixels that are no zlib stream: the size reads, the pixels do not
            byte[] cut = FileServiceTests.RgbaPng(4, 3, _ => 200);
            for (int i = 41; i < cut.Length - 16; i++) cut[i] = 0xFF;
            var picture = EncodedPicture.TryRead(cut);
            Assert.Equal((4, 3), (picture!.Width, picture.Height));
            Assert.Equal(new byte[4 * 3 * 4], EncodedPictureDecoding.PixelsOf(cut, 4, 3));
            Assert.Contains("a 4 x 3 picture does not decode", DebugLog.Text, StringComparison.Ordinal);

            // a size other than the one its regions were cut from
            Assert.Equal(new byte[3 * 3 * 4], EncodedPictureDecoding.PixelsOf(FileServiceTests.TwoPixelPng, 3, 3));
            Assert.Contains("stated 3 x 3 in its header but decoded to 2 x 1", DebugLog.Text, StringComparison.Ordinal);
            Assert.Equal(new byte[2 * 3 * 4], EncodedPictureDecoding.PixelsOf(FileServiceTests.TwoPixelPng, 2, 3));
            Assert.Contains("stated 2 x 3 in its header but decoded to 2 x 1", DebugLog.Text, StringComparison.Ordinal);
        }
        finally
        {
            DebugLog.Reset();
        }
    }

    [Fact]
    public void A_backend_without_decoding_on_first_use_decodes_the_picture_at_once()
    {
        using var host = HeadlessHost.Create();
        IGraphicsBackend graphics = host.Graphics;
        Assert.False(graphics.DecodesOnFirstUse);
        var source = graphics.CreateSourceOnFirstUse(EncodedPicture.TryRead(FileServiceTests.TwoPixelPng)!, keepReadable: true);
        Assert.True(source.IsMade);
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 128 }, source.Pixels);
    }

    [Fact]
    public void A_source_made_on_first_use_makes_its_object_once_at_the_first_read_and_never_after_disposal()
    {
        int made = 0;
        var marker = new object();
        byte[] file = { 1, 2, 3 };
        var source = TextureSource.MadeOnFirstUse(5, 4, s => { made++; Assert.Equal(file, s.Encoded); return marker; }, file, readBack: true);
        Assert.Equal((5, 4), (source.Width, source.Height));
        Assert.False(source.IsMade);
        Assert.True(source.IsReadable);
        Assert.Null(source.NativeIfMade);
        Assert.Equal(0, made);
        Assert.Same(marker, source.Native);
        Assert.Same(marker, source.Native);
        Assert.Equal(1, made);
        Assert.True(source.IsMade);
        Assert.Null(source.Encoded);

        var never = TextureSource.MadeOnFirstUse(2, 2, _ => { made++; return marker; }, file, release: s => Assert.Null(s.NativeIfMade));
        never.Dispose();
        Assert.Null(never.Native);
        Assert.Null(never.Encoded);
        Assert.Equal(1, made);
    }
}
