/*
 * Exercises FFileLoader against files written with put: text, bytes and pictures, failed reads
 * with their retries, and pictures decoded on a worker or at first use. Most tests go through
 * read, which starts the load, runs the host until the callback arrives and hands back the
 * finished loader for its result and error. The test that counts attempts drives the dispatcher
 * and a single frame itself, because read would hide how many frames were needed. Switches on the
 * host have to be set before the load or frame they are meant to affect.
 */
using Tunnor.Game.Assets.Resources.Loaders;
using Tunnor.Platform.Graphics;

namespace Tunnor.Game.Tests.Embedded;

[Collection(ServiceTestCollection.Name)]
public sealed class FileLoaderTests : EmbeddedTest
{
    /// <summary>
    /// Returns only after completion, so callers may check success, error and getResult straight
    /// away. A failed load comes back the same way and does not throw here.
    /// </summary>
    private FFileLoader read(string path, string type, string? id = null, bool decodeOnWorker = false)
    {
        var loader = new FFileLoader(path, type, id) { decodeOnWorker = decodeOnWorker };
        int calls = 0;
        loader.load(_ => calls++);
        // The callback must not run inside load itself, even for a file that fails at once.
        Assert.Equal(0, calls);
        run(() => calls > 0);
        // Five further frames give a wrongly repeated completion the chance to show up in the
        // count.
        host.Frames(5);
        Assert.Equal(1, calls);
        return loader;
    }

    [Fact]
    public void Reads_text_bytes_and_pictures()
    {
        put("assets/a.xml", "<a>ü</a>");
        put("assets/b.bin", new byte[] { 1, 2, 3 });
        put("assets/c.png", ServerChannels.ImageAdapterTests.Png(3, 2, (_, _) => 0xFF00FF00));
        Assert.Equal("<a>ü</a>", read("assets/a.xml", FFileLoader.TYPE_STRING).getResult());
        Assert.Equal(new byte[] { 1, 2, 3 }, read("assets/b.bin", FFileLoader.TYPE_BYTES).getResult());
        var picture = read("assets/c.png", FFileLoader.TYPE_BITMAP, "");
        Assert.True(picture.success);
        var source = Assert.IsType<TextureSource>(picture.getResult());
        Assert.Equal((3, 2), (source.Width, source.Height));
        Assert.Equal("assets/c.png", picture.getResourceId());
        // This loader is never started: the id can be asked for without a load.
        Assert.Equal("custom", new FFileLoader("assets/c.png", FFileLoader.TYPE_BITMAP, "custom").getResourceId());
    }

    [Fact]
    public void A_picture_read_ahead_where_pictures_decode_on_first_use_is_ready_at_its_size_and_decoded_only_when_first_used()
    {
        // Set before the read, since the mode decides whether the loader delivers pixels or a
        // source that is still to be decoded.
        host.HeadlessGraphics.DecodesOnFirstUse = true;
        put("assets/c.png", ServerChannels.ImageAdapterTests.Png(3, 2, (x, _) => x == 0 ? 0xFF00FF00 : 0x800000FF));
        put("assets/note.png", "not a picture");
        var picture = read("assets/c.png", FFileLoader.TYPE_BITMAP, "", decodeOnWorker: true);
        Assert.True(picture.success);
        var source = Assert.IsType<TextureSource>(picture.getResult());
        Assert.Equal((3, 2), (source.Width, source.Height));
        // Success here means that the size is known, not that pixels exist: until the first use
        // Pixels stays null.
        Assert.False(source.IsMade);
        Assert.Null(source.Pixels);
        // Reading the pixels back counts as the first use and makes the source.
        byte[] pixels = host.Graphics.ReadPixels(source);
        Assert.True(source.IsMade);
        // The first two pixels of the top row. The colours are written as ARGB and read as RGBA,
        // so 0xFF00FF00 gives 0, 255, 0, 255 and 0x800000FF gives 0, 0, 255, 128.
        Assert.Equal(new byte[] { 0, 255, 0, 255, 0, 0, 255, 128 }, pixels[..8]);
        // bytes that are no picture fail as they did when the worker decoded them
        var note = read("assets/note.png", FFileLoader.TYPE_BITMAP, "", decodeOnWorker: true);
        Assert.False(note.success);
        Assert.Null(note.getResult());
    }

    /// <summary>
    /// A null error means that some message must be set but its text is not compared. The last row
    /// reads the same empty file as the first, so it also shows that an unknown type is reported in
    /// preference to the missing bytes.
    /// </summary>
    [Theory]
    [InlineData("assets/empty.xml", FFileLoader.TYPE_STRING, "bytes null or empty")]
    [InlineData("assets/missing.xml", FFileLoader.TYPE_STRING, null)]
    [InlineData("../outside.xml", FFileLoader.TYPE_STRING, null)]
    [InlineData("assets/empty.xml", "Other", "unknown file type Other")]
    public void A_failed_read_is_tried_three_times_then_reported(string path, string type, string? error)
    {
        // Written for each row, though only the two rows naming this path read it.
        put("assets/empty.xml", Array.Empty<byte>());
        var loader = read(path, type);
        Assert.False(loader.success);
        Assert.NotNull(loader.error);
        if (error != null) Assert.Equal(error, loader.error);
        Assert.Contains(debugLines, l => l.Contains("FFileLoader.onError - "));
    }

    [Theory]
    [InlineData(FFileLoader.TYPE_STRING, false)]
    [InlineData(FFileLoader.TYPE_BITMAP, true)]
    public void A_missing_file_gets_its_three_attempts_within_one_frame_that_has_time_for_completions(string type, bool decodeOnWorker)
    {
        // the pauses between attempts are waited for off the main thread and the attempts come back
        // through the dispatcher, so the frame's drain makes them all
        var loader = new CountingLoader("assets/missing.xml", type) { decodeOnWorker = decodeOnWorker };
        int calls = 0;
        loader.load(_ => calls++);
        // Blocks until the background side has posted something, so the single frame below has
        // work to drain.
        host.Dispatcher.WaitForPost(TimeSpan.FromSeconds(10));
        // With 10,000 ms to spend on completions, the frame can stay in its drain while the later
        // attempts come back. The budget must be raised before the frame runs.
        host.CompletionBudgetMs = 10_000;
        host.Frame();
        Assert.Equal(1, calls);
        Assert.False(loader.success);
        Assert.StartsWith("file not found", loader.error);
        Assert.Equal(3, loader.attempts);
        host.Frames(5);
        // Neither another attempt nor a second callback may follow once the failure is reported.
        Assert.Equal((1, 3), (calls, loader.attempts));
    }

    /// <summary>
    /// Counts attempts through the virtual load: a retry calls load again, so the total of 3
    /// includes the test's own first call.
    /// </summary>
    private sealed class CountingLoader(string path, string type) : FFileLoader(path, type)
    {
        public int attempts;

        public override void load(Action<FFileLoader>? complete)
        {
            attempts++;
            base.load(complete);
        }
    }

    [Fact]
    public void A_picture_decoded_on_the_worker_loads_like_one_decoded_on_the_main_thread()
    {
        // Colours are ARGB, while Pixels below holds RGBA: 0x80FF0000 becomes 255, 0, 0, 128, the
        // red not scaled by its alpha.
        put("assets/d.png", ServerChannels.ImageAdapterTests.Png(2, 2, (x, y) => x == 0 ? 0xFF0000FFu : (y == 0 ? 0x80FF0000u : 0xFF00FF00u)));
        put("assets/bad.png", "not a picture");
        var picture = read("assets/d.png", FFileLoader.TYPE_BITMAP, decodeOnWorker: true);
        Assert.True(picture.success);
        var source = Assert.IsType<TextureSource>(picture.getResult());
        Assert.Equal((2, 2), (source.Width, source.Height));
        // RGBA rows: blue, half-transparent red / blue, green
        Assert.Equal(new byte[] { 0, 0, 255, 255, 255, 0, 0, 128, 0, 0, 255, 255, 0, 255, 0, 255 }, source.Pixels);
        var bad = read("assets/bad.png", FFileLoader.TYPE_BITMAP, decodeOnWorker: true);
        Assert.False(bad.success);
        Assert.Null(bad.getResult());
        // Checked before the missing file is read, because that load does retry and could add such
        // lines to the log.
        Assert.DoesNotContain(debugLines, l => l.Contains("FFileLoader.onError - retry"));
        var missing = read("assets/missing.png", FFileLoader.TYPE_BITMAP, decodeOnWorker: true);
        Assert.False(missing.success);
        Assert.StartsWith("file not found", missing.error);
    }

    /// <summary>
    /// The main-thread counterpart of the worker case: decodeOnWorker keeps its default of false.
    /// Reading the same bytes again cannot help, so no retry may be logged.
    /// </summary>
    [Fact]
    public void Bytes_that_are_no_picture_fail_after_one_attempt()
    {
        put("assets/bad.png", "not a picture");
        var loader = read("assets/bad.png", FFileLoader.TYPE_BITMAP);
        Assert.False(loader.success);
        Assert.Null(loader.getResult());
        Assert.DoesNotContain(debugLines, l => l.Contains("FFileLoader.onError - retry"));
    }
}
