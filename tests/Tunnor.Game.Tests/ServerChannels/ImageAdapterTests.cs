/*
 * Checks how ShellImage and ShellImageData load, read, write, copy and resize pictures on a
 * headless host. The tests feed them PNG bytes built in memory by Png and Crc, so each expected
 * size and colour is known exactly. ShellImage reports its decoding outcome only when a frame
 * runs, so the tests call host.Frame() between loading and checking, while ShellImageData can be
 * read as soon as initFromResource returns.
 */
using System.IO.Compression;
using System.Text;
using Tunnor.Game.Client.Utils.Timer;
using Tunnor.Game.Shell.Image;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Headless;

namespace Tunnor.Game.Tests.ServerChannels;

[Collection(GameCoreCollection.Name)]
public class ImageAdapterTests : FoundationTest
{
    private readonly HeadlessHost host = HeadlessHost.Create();

    public ImageAdapterTests()
    {
        host.OnUpdate.Add(ms => IdTimer.processTick(ms));
    }

    public override void Dispose()
    {
        host.Dispose();
        base.Dispose();
    }

    /// <summary>A PNG of RGBA pixels, rows top to bottom.</summary>
    internal static byte[] Png(int w, int h, Func<int, int, uint> argbAt)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            // Each PNG row starts with a filter type byte; 0 means the samples follow unfiltered.
            raw.WriteByte(0);
            for (int x = 0; x < w; x++)
            {
                uint c = argbAt(x, y);
                // The colour is packed as 0xAARRGGBB but PNG stores R, G, B, A, so 0x80102030 is
                // written as 10 20 30 80.
                raw.Write(new[] { (byte)(c >> 16), (byte)(c >> 8), (byte)c, (byte)(c >> 24) });
            }
        }
        var z = new MemoryStream();
        // The ZLibStream must be disposed before z is read, because closing it writes the last
        // block and the checksum. The true leaves z itself open.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, true)) zs.Write(raw.ToArray());
        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        void chunk(string type, byte[] data)
        {
            // PNG numbers are big-endian, hence the reversal of the little-endian bytes. The
            // length counts the data alone, while the CRC below covers type and data.
            var len = BitConverter.GetBytes(data.Length); Array.Reverse(len); png.Write(len);
            var body = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            png.Write(body);
            var crc = BitConverter.GetBytes(Crc(body)); Array.Reverse(crc); png.Write(crc);
        }
        var ihdr = new byte[13];
        var wb = BitConverter.GetBytes(w); Array.Reverse(wb); wb.CopyTo(ihdr, 0);
        var hb = BitConverter.GetBytes(h); Array.Reverse(hb); hb.CopyTo(ihdr, 4);
        // Bit depth 8 and colour type 6 (RGBA). The last three header bytes stay 0: deflate,
        // standard filtering, no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        chunk("IHDR", ihdr);
        chunk("IDAT", z.ToArray());
        chunk("IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG requires it: reflected polynomial, all-ones start value, inverted
    /// result.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Decoded_pictures_report_their_outcome_on_the_next_frame(bool valid)
    {
        var bytes = valid ? Png(3, 2, (x, y) => 0xFFFFFFFF) : Encoding.ASCII.GetBytes("not a picture");
        var image = new ShellImage();
        image.initFromResource(bytes, true);
        var heard = new List<bool>();
        image.addOnIsReadyNotify(heard.Add);
        // Even undecodable bytes are not reported inside the call; both outcomes wait for the
        // frame.
        Assert.Empty(heard);
        host.Frame();
        Assert.Equal(new[] { valid }, heard);
        Assert.Equal(valid, image.isReady);
        Assert.Equal(valid ? 3 : 0, image.width);
        Assert.Equal(valid, image.nativePart != null);
    }

    [Fact]
    public void Pixels_are_read_and_written_from_the_top_row()
    {
        var bytes = Png(2, 2, (x, y) => y == 0 ? 0xFFFFFFFF : 0x80102030);
        var data = (ShellImageData)new ShellImageData().initFromResource(bytes, true);
        Assert.Equal(0xFFFFFFFFu, data.getPixel(0, 0));
        Assert.Equal(0x00FFFFFFu, data.getPixelRGB(1, 0));
        Assert.Equal(0x80102030u, data.getPixel(0, 1));
        data.setPixel(1, 0, 0x11223344);
        data.apply(true);
        Assert.Equal(0x11223344u, data.getPixel(1, 0));
        // Bytes 4 to 7 are the second pixel of the top row in R, G, B, A order, so 0x11223344 is
        // held as 22 33 44 11.
        Assert.Equal(new byte[] { 0x22, 0x33, 0x44, 0x11 }, data.nativePart!.Pixels![4..8]);
        Assert.Throws<NotImplementedException>(() => data.getRawData());
    }

    [Fact]
    public void Bytes_that_are_no_picture_leave_two_by_two_and_a_warning()
    {
        var data = new ShellImageData().initFromResource(new byte[] { 1, 2, 3 }, true);
        Assert.Equal(2, data.width);
        Assert.Contains(collector.warnings, w => w.name == "ShellImageData.initFromResource");
    }

    [Fact]
    public void Textures_are_taken_as_they_are_unless_a_readable_copy_is_asked_of_an_unreadable_one()
    {
        var unreadable = new TextureSource(4, 4, null, null);
        var error = Assert.Throws<InvalidOperationException>(() => new ShellImage().initFromResource(unreadable, true));
        Assert.Equal("Cannot init readable texture from non-readable texture!", error.Message);
        var image = new ShellImage().initFromResource(unreadable, false);
        Assert.True(image.isReady);
        Assert.Throws<ArgumentNullException>(() => new ShellImage().initFromResource(null, false));
        Assert.Contains("Unknown resource type: String", Assert.Throws<InvalidOperationException>(() => new ShellImage().initFromResource("x", false)).Message);
    }

    [Fact]
    public void Clones_copy_the_picture_and_empty_data_is_new()
    {
        var image = new ShellImage().initFromResource(Png(2, 1, (x, y) => x == 0 ? 0xFF0000FF : 0xFF00FF00), true);
        host.Frame();
        var copy = image.clone();
        // A clone is not ready until a frame has run, yet its pixels can already be read.
        Assert.False(copy.isReady);
        Assert.Equal(0xFF00FF00u, copy.imageData.getPixel(1, 0));
        var bigger = image.resize(4, 2);
        Assert.Equal(4, bigger.width);
        // Doubling 2x1 to 4x2 puts target pixel (1, 1) in the left half, so it takes the blue of
        // source pixel (0, 0).
        Assert.Equal(0xFF0000FFu, bigger.imageData.getPixel(1, 1));
        var empty = new ShellImageData();
        var made = empty.initEmpty(3, 3);
        // initEmpty leaves its receiver untouched, so callers must use the returned object.
        Assert.NotSame(empty, made);
        Assert.Equal(0, empty.width);
        Assert.Equal(3, made.height);
    }
}
