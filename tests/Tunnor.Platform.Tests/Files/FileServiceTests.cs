using Tunnor.Platform.Files;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Preferences;

namespace Tunnor.Platform.Tests.Files;

public class FileServiceTests
{
    [Fact]
    public void Async_write_then_read_complete_on_the_main_thread_in_a_later_frame()
    {
        using var host = HeadlessHost.Create();
        int mainThread = Environment.CurrentManagedThreadId;
        string path = Path.Combine(host.Files.Paths.PersistentData, "deep", "nested", "file.bin");
        var data = new byte[] { 1, 2, 3, 250 };
        bool written = false;
        byte[]? read = null;
        int thread = -1;
        host.Files.WriteAllBytesAsync(path, data, () => { written = true; thread = Environment.CurrentManagedThreadId; }, e => Assert.Fail(e));
        data[0] = 99; // the caller's buffer may change after the call
        Assert.False(written);
        host.RunUntil(() => written);
        Assert.Equal(mainThread, thread);
        host.Files.ReadAllBytesAsync(path, b => read = b, e => Assert.Fail(e));
        Assert.Null(read);
        host.RunUntil(() => read != null);
        Assert.Equal(new byte[] { 1, 2, 3, 250 }, read);
        Assert.Equal(read, host.Files.ReadAllBytes(path));
    }

    [Fact]
    public void A_stray_temporary_file_of_a_killed_write_is_removed_at_the_next_start()
    {
        string root = Path.Combine(Path.GetTempPath(), "tunnor-stray-" + Guid.NewGuid().ToString("N"));
        try
        {
            string data;
            using (var first = HeadlessHost.Create(root: root))
            {
                data = first.Files.Paths.PersistentData;
                first.Files.WriteAllText(Path.Combine(data, "save.json"), "{\"v\":1}");
            }
            // What a kill between writing and replacing leaves, next to files that are not ours to remove.
            string stray = Path.Combine(data, "save.json.0a1b2c3d.tmp");
            string deepStray = Path.Combine(data, "sub", "t.bin.ffffffff.tmp");
            Directory.CreateDirectory(Path.GetDirectoryName(deepStray)!);
            File.WriteAllText(stray, "{\"v\":");
            File.WriteAllText(deepStray, "x");
            string[] kept = { Path.Combine(data, "notes.tmp"), Path.Combine(data, "save.json.0A1B2C3D.tmp"), Path.Combine(data, "a.xyz12345.tmp") };
            foreach (var k in kept) File.WriteAllText(k, "sentinel");

            using var second = HeadlessHost.Create(root: root);
            Assert.False(File.Exists(stray));
            Assert.False(File.Exists(deepStray));
            Assert.All(kept, k => Assert.Equal("sentinel", File.ReadAllText(k)));
            Assert.Equal("{\"v\":1}", second.Files.ReadAllText(Path.Combine(data, "save.json")));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Async_read_of_a_missing_file_reports_an_error()
    {
        using var host = HeadlessHost.Create();
        string? error = null;
        host.Files.ReadAllBytesAsync(Path.Combine(host.Root, "missing.txt"), _ => Assert.Fail("no file"), e => error = e);
        host.RunUntil(() => error != null);
        Assert.StartsWith("file not found", error);
    }

    /// <summary>A 2 × 1 RGBA PNG: opaque red, then green at alpha 128.</summary>
    internal static readonly byte[] TwoPixelPng =
    {
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0x00, 0x00, 0x00, 0x0D, 0x49, 0x48, 0x44, 0x52, 0x00, 0x00, 0x00, 0x02,
        0x00, 0x00, 0x00, 0x01, 0x08, 0x06, 0x00, 0x00, 0x00, 0xF4, 0x22, 0x7F, 0x8A, 0x00, 0x00, 0x00, 0x0F, 0x49, 0x44, 0x41,
        0x54, 0x78, 0x9C, 0x63, 0xF8, 0xCF, 0xC0, 0xF0, 0x1F, 0x08, 0x1B, 0x00, 0x10, 0x79, 0x03, 0x7E, 0x7D, 0x63, 0xCE, 0xD7,
        0x00, 0x00, 0x00, 0x00, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82,
    };

    [Fact]
    public void Reads_asked_in_order_arrive_in_that_order_on_the_main_thread_in_a_later_frame()
    {
        using var host = HeadlessHost.Create();
        int mainThread = Environment.CurrentManagedThreadId;
        var done = new List<(string What, int Thread)>();
        for (int i = 0; i < 20; i++)
        {
            string file = Path.Combine(host.Root, "f" + i + ".txt");
            File.WriteAllText(file, "text " + i);
            host.Files.ReadAllBytesInOrderAsync(file, b => done.Add((System.Text.Encoding.UTF8.GetString(b), Environment.CurrentManagedThreadId)), e => Assert.Fail(e));
            if (i == 9) host.Files.ReadAllBytesInOrderAsync(Path.Combine(host.Root, "none.txt"), _ => Assert.Fail("no file"), e => done.Add((e, Environment.CurrentManagedThreadId)));
        }
        Assert.Empty(done);
        host.RunUntil(() => done.Count == 21);
        var expected = Enumerable.Range(0, 10).Select(i => "text " + i)
            .Append("file not found: " + Path.Combine(host.Root, "none.txt"))
            .Concat(Enumerable.Range(10, 10).Select(i => "text " + i));
        Assert.Equal(expected, done.Select(d => d.What));
        Assert.All(done, d => Assert.Equal(mainThread, d.Thread));
    }

    [Fact]
    public void A_picture_read_on_the_worker_arrives_decoded_on_the_main_thread_in_a_later_frame()
    {
        using var host = HeadlessHost.Create();
        int mainThread = Environment.CurrentManagedThreadId;
        string picture = Path.Combine(host.Root, "two.png"), text = Path.Combine(host.Root, "note.txt");
        File.WriteAllBytes(picture, TwoPixelPng);
        File.WriteAllText(text, "not a picture");
        var done = new List<(string Name, byte[] Bytes, Tunnor.Platform.Graphics.DecodedImage? Pixels, int Thread)>();
        string? error = null;
        host.Files.ReadPictureAsync(picture, (b, p) => done.Add(("two", b, p, Environment.CurrentManagedThreadId)), e => Assert.Fail(e));
        host.Files.ReadPictureAsync(text, (b, p) => done.Add(("note", b, p, Environment.CurrentManagedThreadId)), e => Assert.Fail(e));
        host.Files.ReadPictureAsync(Path.Combine(host.Root, "missing.png"), (_, _) => Assert.Fail("no file"), e => error = e);
        Assert.Empty(done);
        host.RunUntil(() => done.Count == 2 && error != null);
        // in the order asked, on the main thread
        Assert.Equal(new[] { "two", "note" }, done.Select(d => d.Name));
        Assert.All(done, d => Assert.Equal(mainThread, d.Thread));
        Assert.Equal(TwoPixelPng, done[0].Bytes);
        Assert.Equal((2, 1), (done[0].Pixels!.Width, done[0].Pixels!.Height));
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 128 }, done[0].Pixels!.Pixels);
        // bytes that are no picture come back as they are, without pixels
        Assert.Equal("not a picture"u8.ToArray(), done[1].Bytes);
        Assert.Null(done[1].Pixels);
        Assert.StartsWith("file not found", error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_picture_read_ahead_goes_decoded_to_its_next_read_only_and_the_read_after_reads_the_file_anew(bool decodedAhead)
    {
        using var host = HeadlessHost.Create();
        string picture = Path.Combine(host.Root, "two.png");
        File.WriteAllBytes(picture, TwoPixelPng);
        var ahead = host.Files.ReadAhead(new[] { (picture, decodedAhead) });
        Assert.True(SpinWait.SpinUntil(() => ahead.IsCompleted, 30_000));
        File.WriteAllText(picture, "replaced");
        var done = new List<(byte[] Bytes, Tunnor.Platform.Graphics.DecodedImage? Pixels)>();
        host.Files.ReadPictureAsync(picture, (b, p) => done.Add((b, p)), e => Assert.Fail(e));
        host.RunUntil(() => done.Count == 1);
        host.Files.ReadPictureAsync(picture, (b, p) => done.Add((b, p)), e => Assert.Fail(e));
        host.RunUntil(() => done.Count == 2);
        Assert.Equal(TwoPixelPng, done[0].Bytes);
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 128 }, done[0].Pixels!.Pixels);
        Assert.Equal("replaced"u8.ToArray(), done[1].Bytes);
        Assert.Null(done[1].Pixels);
    }

    [Fact]
    public void A_text_read_ahead_goes_to_its_next_read_and_a_failed_one_is_that_read_s_failure_once()
    {
        using var host = HeadlessHost.Create();
        string text = Path.Combine(host.Root, "note.txt"), missing = Path.Combine(host.Root, "late.txt");
        File.WriteAllText(text, "one");
        var ahead = host.Files.ReadAhead(new[] { (text, false), (missing, false) });
        Assert.True(SpinWait.SpinUntil(() => ahead.IsCompleted, 30_000));
        File.WriteAllText(text, "two");
        File.WriteAllText(missing, "here now");
        var done = new List<string>();
        host.Files.ReadAllBytesInOrderAsync(text, b => done.Add(System.Text.Encoding.UTF8.GetString(b)), e => Assert.Fail(e));
        host.Files.ReadAllBytesInOrderAsync(missing, _ => Assert.Fail("missing when read ahead"), e => done.Add(e));
        host.RunUntil(() => done.Count == 2);
        host.Files.ReadAllBytesAsync(text, b => done.Add(System.Text.Encoding.UTF8.GetString(b)), e => Assert.Fail(e));
        host.RunUntil(() => done.Count == 3);
        host.Files.ReadAllBytesAsync(missing, b => done.Add(System.Text.Encoding.UTF8.GetString(b)), e => Assert.Fail(e));
        host.RunUntil(() => done.Count == 4);
        Assert.Equal("one", done[0]);
        Assert.StartsWith("file not found", done[1]);
        Assert.Equal(new[] { "two", "here now" }, done.Skip(2));
    }

    [Fact]
    public void Files_asked_for_the_moment_their_read_ahead_began_each_get_their_bytes_once_whether_or_not_its_worker_had_started()
    {
        using var host = HeadlessHost.Create();
        var paths = Enumerable.Range(0, 24).Select(i => Path.Combine(host.Root, "f" + i + ".txt")).ToArray();
        for (int i = 0; i < paths.Length; i++) File.WriteAllText(paths[i], "first " + i);
        var ahead = host.Files.ReadAhead(paths.Select(p => (p, false)));
        var done = new List<string>();
        foreach (var p in paths) host.Files.ReadAllBytesInOrderAsync(p, b => done.Add(System.Text.Encoding.UTF8.GetString(b)), e => Assert.Fail(e));
        host.RunUntil(() => done.Count == paths.Length);
        Assert.True(SpinWait.SpinUntil(() => ahead.IsCompleted, 30_000));
        Assert.Equal(Enumerable.Range(0, 24).Select(i => "first " + i), done);
        // each read ahead went to one read: the next reads the file as it is now
        File.WriteAllText(paths[3], "second");
        host.Files.ReadAllBytesInOrderAsync(paths[3], b => done.Add(System.Text.Encoding.UTF8.GetString(b)), e => Assert.Fail(e));
        host.RunUntil(() => done.Count == paths.Length + 1);
        Assert.Equal("second", done[^1]);
    }

    [Fact]
    public void Pictures_decoded_side_by_side_still_arrive_in_the_order_asked()
    {
        using var host = HeadlessHost.Create();
        // a large picture first: the small ones after it are decoded on the other workers long before it
        string large = Path.Combine(host.Root, "large.png"), small = Path.Combine(host.Root, "two.png");
        var noise = new Random(5);
        File.WriteAllBytes(large, RgbaPng(1024, 1024, _ => (byte)noise.Next(256)));
        File.WriteAllBytes(small, TwoPixelPng);
        var done = new List<string>();
        host.Files.ReadPictureAsync(large, (_, p) => done.Add("large " + p!.Width), e => Assert.Fail(e));
        for (int i = 0; i < 8; i++)
        {
            string name = "small " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            host.Files.ReadPictureAsync(small, (_, p) => done.Add(name), e => Assert.Fail(e));
        }
        host.Files.ReadPictureAsync(Path.Combine(host.Root, "missing.png"), (_, _) => Assert.Fail("no file"), _ => done.Add("missing"));
        host.RunUntil(() => done.Count == 10);
        Assert.Equal(new[] { "large 1024" }.Concat(Enumerable.Range(0, 8).Select(i => "small " + i.ToString(System.Globalization.CultureInfo.InvariantCulture))).Append("missing"), done);
    }

    [Fact]
    public void A_picture_header_read_gives_the_bytes_and_the_stated_size_in_the_order_asked_without_the_pixels()
    {
        using var host = HeadlessHost.Create();
        int mainThread = Environment.CurrentManagedThreadId;
        string large = Path.Combine(host.Root, "large.png"), small = Path.Combine(host.Root, "two.png"), text = Path.Combine(host.Root, "note.txt");
        var noise = new Random(7);
        byte[] largeBytes = RgbaPng(1024, 512, _ => (byte)noise.Next(256));
        File.WriteAllBytes(large, largeBytes);
        File.WriteAllBytes(small, TwoPixelPng);
        File.WriteAllText(text, "not a picture");
        var done = new List<(string Name, byte[] Bytes, Tunnor.Platform.Graphics.EncodedPicture? Picture, int Thread)>();
        void Ask(string path, string name) =>
            host.Files.ReadPictureHeaderAsync(path, (b, p) => done.Add((name, b, p, Environment.CurrentManagedThreadId)), e => done.Add((e, Array.Empty<byte>(), null, Environment.CurrentManagedThreadId)));
        Ask(large, "large");
        Ask(small, "two");
        Ask(text, "note");
        Ask(Path.Combine(host.Root, "missing.png"), "missing");
        Assert.Empty(done);
        host.RunUntil(() => done.Count == 4);
        Assert.Equal(new[] { "large", "two", "note" }, done.Take(3).Select(d => d.Name));
        Assert.StartsWith("file not found", done[3].Name);
        Assert.All(done, d => Assert.Equal(mainThread, d.Thread));
        Assert.Equal(largeBytes, done[0].Bytes);
        Assert.Equal((1024, 512), (done[0].Picture!.Width, done[0].Picture!.Height));
        Assert.Same(done[0].Bytes, done[0].Picture!.Bytes);
        Assert.Equal((2, 1), (done[1].Picture!.Width, done[1].Picture!.Height));
        // bytes that are no picture come back as they are, without a size
        Assert.Equal("not a picture"u8.ToArray(), done[2].Bytes);
        Assert.Null(done[2].Picture);
    }

    /// <summary>A PNG of RGBA pixels, each byte from <paramref name="byteAt"/> (its index in the rows).</summary>
    internal static byte[] RgbaPng(int width, int height, Func<int, byte> byteAt)
    {
        var raw = new MemoryStream();
        for (int y = 0, at = 0; y < height; y++)
        {
            raw.WriteByte(0);
            for (int x = 0; x < width * 4; x++) raw.WriteByte(byteAt(at++));
        }
        var packed = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Fastest, true)) z.Write(raw.ToArray());
        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        void Chunk(string type, byte[] data)
        {
            var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            png.Write(BigEndian((uint)data.Length));
            png.Write(body);
            uint crc = 0xFFFFFFFF;
            foreach (byte b in body)
            {
                crc ^= b;
                for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
            }
            png.Write(BigEndian(~crc));
        }
        var header = BigEndian((uint)width).Concat(BigEndian((uint)height)).Concat(new byte[] { 8, 6, 0, 0, 0 }).ToArray();
        Chunk("IHDR", header);
        Chunk("IDAT", packed.ToArray());
        Chunk("IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static byte[] BigEndian(uint value) => new[] { (byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value };

    [Fact]
    public void Folders_can_be_made_listed_and_deleted()
    {
        using var host = HeadlessHost.Create();
        var f = host.Files;
        string dir = Path.Combine(f.Paths.Cache, "a", "b");
        f.CreateDirectory(dir);
        f.WriteAllText(Path.Combine(dir, "x.txt"), "héllo");
        f.WriteAllText(Path.Combine(f.Paths.Cache, "a", "y.txt"), "y");
        Assert.Equal(new[] { "b", "y.txt" }, f.List(Path.Combine(f.Paths.Cache, "a")));
        Assert.Equal("héllo", f.ReadAllText(Path.Combine(dir, "x.txt")));
        f.DeleteFile(Path.Combine(dir, "x.txt"));
        f.DeleteFile(Path.Combine(dir, "x.txt"));
        f.DeleteDirectory(Path.Combine(f.Paths.Cache, "a"));
        Assert.False(f.DirectoryExists(Path.Combine(f.Paths.Cache, "a")));
        Assert.Empty(f.List(Path.Combine(f.Paths.Cache, "a")));
    }

    [Theory]
    [InlineData("assets/a.png", true)]
    [InlineData("assets/../b.png", true)]
    [InlineData("../outside.png", false)]
    [InlineData("assets/../../outside.png", false)]
    [InlineData("/etc/passwd", false)]
    public void Resolve_inside_refuses_paths_that_leave_the_root(string relative, bool allowed)
    {
        string root = Path.Combine(Path.GetTempPath(), "root");
        if (allowed) Assert.StartsWith(Path.GetFullPath(root), FilePaths.ResolveInside(root, relative));
        else Assert.Throws<ArgumentException>(() => FilePaths.ResolveInside(root, relative));
    }

    [Fact]
    public void Preferences_persist_at_once_and_survive_a_corrupt_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-prefs-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "p.json");
        try
        {
            var p = new PreferencesStore(file);
            Assert.Equal("dflt", p.GetString("TA__settings_sound", "dflt"));
            p.SetString("TA__settings_sound", "true");
            p.SetString("名字", "值");
            var again = new PreferencesStore(file);
            Assert.Equal("true", again.GetString("TA__settings_sound", ""));
            Assert.Equal("值", again.GetString("名字", ""));
            again.DeleteKey("名字");
            Assert.False(new PreferencesStore(file).HasKey("名字"));

            File.WriteAllText(file, "{ not json");
            var broken = new PreferencesStore(file);
            Assert.NotNull(broken.LoadError);
            Assert.False(broken.HasKey("TA__settings_sound"));
            Assert.True(File.Exists(file + ".bad"));
            broken.SetString("k", "v");
            Assert.Equal("v", new PreferencesStore(file).GetString("k", ""));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Preferences_are_written_as_indented_json_in_key_order()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-prefs-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "p.json");
        try
        {
            var p = new PreferencesStore(file);
            p.SetString("b", "2");
            p.SetString("a", "say \"hi\"");
            p.SetString("B", "é");
            Assert.Equal("{\n  \"B\": \"\\u00E9\",\n  \"a\": \"say \\u0022hi\\u0022\",\n  \"b\": \"2\"\n}", File.ReadAllText(file).ReplaceLineEndings("\n"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
