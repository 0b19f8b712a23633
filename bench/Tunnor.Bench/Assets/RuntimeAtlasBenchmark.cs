/*
 * Measures packing many small pictures into one run-time atlas. Setup builds a headless host and
 * stage, makes PNG files in memory with Png and hands each to its asset through the loader
 * callback. PackAndDraw then packs the same assets again on each call, runs one host frame and
 * reads the width of the resulting texture.
 */
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Tunnor.Game.Assets;
using Tunnor.Game.Client.Utils.Timer;
using Tunnor.Game.Utils;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;

namespace Tunnor.Bench.Assets;

/// <summary>
/// Packs a few hundred loaded pictures (sizes 16 to 72 pixels, plus frame strips) into one run-time
/// atlas and draws them into its render texture at the next pre-render, as a mine floor does.
/// </summary>
[MemoryDiagnoser]
public class RuntimeAtlasBenchmark
{
    [Params(300)]
    public int Pictures;

    private HeadlessHost _host = null!;
    private Stage _stage = null!;
    private Dictionary<string, IAsset> _assets = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create();
        _stage = new Stage(_host);
        _host.OnUpdate.Add(ms => IdTimer.processTick(ms));
        Tunnor.Game.Assets.AssetTextures.registry = () => _stage.Textures;
        _assets = new Dictionary<string, IAsset>();
        for (int i = 0; i < Pictures; i++)
        {
            // The remainders run from 0 to 56, so each side is 16 to 72: for i = 9, w = 16 + 63 %
            // 57 = 22 and h = 16 + 99 % 57 = 58.
            int w = 16 + i * 7 % 57, h = 16 + i * 11 % 57;
            BitmapAsset asset = i % 10 == 0
                ? new AnimatedAsset("strip" + i, "strip" + i, 0, 0, 4, 30, 30)
                : new ImageAsset("pic" + i, "pic" + i);
            byte[] png = i % 10 == 0 ? Png(128, 32) : Png(w, h);
            asset.onLoaderComplete(png);
            _assets[asset.id] = asset;
        }
        _host.Frames(3);
    }

    [Benchmark]
    public int PackAndDraw()
    {
        bool done = false;
        TextureGenerator.createTextures(() => done = true, _assets, "mine", msg: "bench");
        _host.Frame(16);
        // The callback sets done, so a run whose atlas is not finished within that single frame
        // fails instead of reporting a time.
        if (!done) throw new InvalidOperationException("the atlas was not drawn");
        return _stage.Textures.Get("mine")!.NativeWidth;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _stage.Dispose();
        _host.Dispose();
    }

    private static byte[] Png(int w, int h)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            // Each PNG row starts with a filter byte; 0 means the pixels follow unfiltered.
            raw.WriteByte(0);
            for (int x = 0; x < w; x++) raw.Write(new byte[] { (byte)(x * 4), (byte)(y * 4), 120, 255 });
        }
        var z = new MemoryStream();
        // Disposing the stream writes the last compressed bytes and the checksum, so z is read
        // only afterwards.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, true)) zs.Write(raw.ToArray());
        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        void chunk(string type, byte[] data)
        {
            var len = BitConverter.GetBytes(data.Length); Array.Reverse(len); png.Write(len);
            var td = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            png.Write(td);
            // The CRC-32 covers the type and data but not the length, and is stored complemented
            // with its high byte first.
            uint c = 0xffffffff;
            foreach (byte b in td) { c ^= b; for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xedb88320 ^ (c >> 1) : c >> 1; }
            var crc = BitConverter.GetBytes(~c); Array.Reverse(crc); png.Write(crc);
        }
        var hdr = new byte[13];
        var wb = BitConverter.GetBytes(w); Array.Reverse(wb); wb.CopyTo(hdr, 0);
        var hb = BitConverter.GetBytes(h); Array.Reverse(hb); hb.CopyTo(hdr, 4);
        // Eight bits per channel in colour type 6 (RGBA); the three bytes after them stay 0, so
        // the image is not interlaced.
        hdr[8] = 8; hdr[9] = 6;
        chunk("IHDR", hdr);
        chunk("IDAT", z.ToArray());
        chunk("IEND", Array.Empty<byte>());
        return png.ToArray();
    }
}
