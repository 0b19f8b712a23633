/*
 * Checks the on-disk store of unsent log records and the resender that empties it.
 * LogStorage.start() begins reading the file in the background, records are then kept in memory by
 * key, and a change is written out after SAVE_DELAY seconds. LogResender takes the first stored
 * record on each five-second tick, posts it through the fake transport and removes it once
 * accepted. Both are static, so the order of calls matters: start the storage, store, then advance
 * the clock and let the host finish its background work.
 */
using System.Text;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Timer;

namespace Tunnor.Game.Tests.Shell;

[Collection(EngineHostCollection.Name)]
public sealed class LogStorageTests : ShellTest
{
    private readonly FakeTransport transport = new();

    public LogStorageTests()
    {
        LogstashCollector.install();
        LogstashRequest.transport = transport;
        Session.uid = "1234567";
        LogStorage.DEBUG = false;
    }

    public override void Dispose()
    {
        Session.uid = null;
        base.Dispose();
    }

    private string storePath
    {
        // Creates the folder on each read, so a test can write the file before the storage has
        // run.
        get
        {
            Directory.CreateDirectory(dataPath("assets"));
            return Path.Combine(dataPath("assets"), LogStorage.STORAGE_NAME);
        }
    }

    /// <summary>
    /// Fills the request fields with blanks and zeros. Key, name and info end up in fields 0, 2 and
    /// 3 of the stored record.
    /// </summary>
    private static void store(string key, string name = "N", string info = "I") =>
        LogStorage.storeLog(name, info, "warning", key, "", "", 0, "", 0, "", "");

    /// <summary>Runs the 5-second save and waits for the write to finish.</summary>
    private void save()
    {
        // Advancing the clock only starts the write; the loop after it waits until the dispatcher
        // has nothing running or queued, so the file is complete when this returns.
        ShellTest.advance(LogStorage.SAVE_DELAY * 1000);
        host.RunUntil(() => host.Dispatcher.Outstanding == 0 && host.Dispatcher.Queued == 0);
    }

    private void startWith(string fileText)
    {
        // The file must exist before start(), which is what sets off the read.
        File.WriteAllText(storePath, fileText, new UTF8Encoding(false));
        LogStorage.start();
        host.RunUntil(() => host.Dispatcher.Outstanding == 0 && host.Dispatcher.Queued == 0);
    }

    /// <summary>
    /// A record stored before start() is dropped, not queued. For a repeated key the first record
    /// stays and the later one is ignored.
    /// </summary>
    [Fact]
    public void Nothing_is_kept_before_start_and_a_key_is_kept_once()
    {
        store("k1");
        Assert.True(LogStorage.isEmpty());
        LogStorage.start();
        store("k1", info: "first");
        store("k1", info: "second");
        Assert.Equal("first", LogStorage.getLogToSend()![3]);
        Assert.Equal(11, LogStorage.getLogToSend()!.Length);
    }

    [Fact]
    public void Loading_stops_at_500_records_and_reads_both_line_ends()
    {
        var sb = new StringBuilder();
        // Even records end in a carriage return and line feed, odd ones in a line feed, and an
        // empty line follows record 3. As key499 is still the 500th, the empty line took no place.
        // Records of two fields are accepted as they are.
        for (int i = 0; i < 600; i++) sb.Append("key").Append(i).Append("<*#*>x").Append(i % 2 == 0 ? "\r\n" : "\n").Append(i == 3 ? "\n" : "");
        startWith(sb.ToString());
        Assert.Equal(500, LogStorage.count);
        Assert.Equal("key0", LogStorage.keys[0]);
        Assert.Equal("key499", LogStorage.keys[499]);
        Assert.Equal(new[] { "key0", "x" }, LogStorage.getLogToSend());
    }

    [Fact]
    public void Records_stored_before_the_file_is_read_keep_their_place()
    {
        File.WriteAllText(storePath, "old<*#*>a\nnew<*#*>b");
        LogStorage.start();
        // The read has begun but its result is handled only when the host runs, so these two are
        // in memory first. The file's copy of "new" is then dropped as a duplicate and "old" goes
        // to the end.
        store("new");
        store("first");
        host.RunUntil(() => host.Dispatcher.Outstanding == 0 && host.Dispatcher.Queued == 0);
        Assert.Equal(new[] { "new", "first", "old" }, LogStorage.keys);
    }

    [Fact]
    public void Texts_with_line_breaks_and_delimiters_come_back_whole()
    {
        LogStorage.start();
        // The text ends in a backslash and the letter n, next to real line breaks, so the escaping
        // must tell the two apart. The name below ends in a backslash that stands right before a
        // delimiter in the file.
        string info = "line one\nline two\r\nwith <*#*> inside and a back\\slash\\n";
        store("a<*#*>b\nc", name: "Name\\", info: info);
        save();
        LogStorage.resetForTests();
        LogStorage.DEBUG = false;
        LogStorage.start();
        host.RunUntil(() => LogStorage.count > 0);
        Assert.Single(LogStorage.keys);
        var f = LogStorage.getLogToSend()!;
        Assert.Equal("a<*#*>b\nc", f[0]);
        Assert.Equal("Name\\", f[2]);
        Assert.Equal(info, f[3]);
        Assert.Equal("a<*#*>b\nc", LogStorage.keys[0]);
        // One record must stay on one line, because a line break separates records.
        Assert.DoesNotContain('\n', File.ReadAllText(storePath));
    }

    [Fact]
    public void Saves_hold_the_records_left_and_an_empty_store_saves_an_empty_file()
    {
        LogStorage.start();
        store("one");
        store("two");
        save();
        // Two records give exactly two pieces, so no line break follows the last one.
        Assert.Equal(2, File.ReadAllText(storePath).Split('\n').Length);
        LogStorage.removeLog("one");
        save();
        Assert.StartsWith("two<*#*>", File.ReadAllText(storePath));
        LogStorage.removeLog("two");
        save();
        Assert.Equal("", File.ReadAllText(storePath));
        // No temporary file may be left next to the store after a save.
        Assert.Empty(Directory.GetFiles(dataPath("assets"), "*.tmp"));
    }

    [Fact]
    public void A_change_made_while_a_save_is_written_reaches_the_file_at_the_next_save()
    {
        LogStorage.start();
        store("one");
        ShellTest.advance(LogStorage.SAVE_DELAY * 1000); // the write starts
        store("two"); // stored while it runs
        host.RunUntil(() => host.Dispatcher.Outstanding == 0 && host.Dispatcher.Queued == 0);
        // The finished write does not clear the mark, because "two" came in after it had begun.
        // Clearing it would leave that record out of the file until some later change.
        Assert.True(LogStorage.dirty);
        save();
        Assert.Contains("two<*#*>", File.ReadAllText(storePath));
        Assert.False(LogStorage.dirty);
    }

    [Fact]
    public void A_failed_save_leaves_the_store_dirty_and_is_tried_again()
    {
        LogStorage.start();
        Directory.CreateDirectory(storePath); // a folder where the file should be: the write fails
        store("one");
        save();
        Assert.True(LogStorage.dirty);
        Directory.Delete(storePath);
        // No new record is stored in between: the failed save alone leads to another try after the
        // delay.
        save();
        Assert.False(LogStorage.dirty);
        Assert.StartsWith("one<*#*>", File.ReadAllText(storePath));
    }

    [Fact]
    public void Generated_keys_share_a_base_and_count_up()
    {
        // The key is the whole seconds of the clock, without the fraction, then a rising counter
        // that keeps keys of the same second apart.
        setSeconds(1_700_000_000.4);
        Assert.Equal("1700000000_1", LogStorage.generateKey());
        Assert.Equal("1700000000_2", LogStorage.generateKey());
    }

    [Fact]
    public void A_failed_post_is_stored_with_its_request_fields()
    {
        LogStorage.start();
        transport.down = true;
        var record = LogstashCollector.current!.prepareData("GET ok", "", "summary", "404", null, LogStorage.generateKey(),
            "2026-01-01 10:00:00", "http://h/x", "get", "Probably Online", 12.7, 2, "");
        // Building the request posts it at once, and the transport refuses it within the call, so
        // the record is already stored on the next line.
        _ = new LogstashRequest(record, false, null);
        var f = LogStorage.getLogToSend()!;
        // The duration of 12.7 is stored as 12, without its fraction.
        Assert.Equal(new[] { "2026-01-01 10:00:00", "GET ok", "", "404", "http://h/x", "get", "Probably Online", "12", "2", "" }, f.Skip(1));
    }

    /// <summary>
    /// Only one post is open at a time, and a record leaves the store when its post is accepted,
    /// not when it is sent. The name gets two dashes in front, which marks a resent record.
    /// </summary>
    [Fact]
    public void The_resender_sends_one_at_a_time_and_removes_what_was_accepted()
    {
        LogStorage.start();
        store("a", name: "First");
        store("b", name: "Second");
        LogResender.start();
        ShellTest.advance(5000);
        var (_, r, ok, _) = Assert.Single(transport.posts);
        Assert.Equal("--First", (string?)r["name"]);
        Assert.Equal("", (string?)r["error_key"]);
        Assert.Equal("", (string?)r["description"]);
        ShellTest.advance(5000); // still waiting for the result: nothing else goes out
        Assert.Single(transport.posts);
        ok();
        Assert.Equal(new[] { "b" }, LogStorage.keys);
        ShellTest.advance(5000);
        Assert.Equal("--Second", (string?)transport.posts[1].record["name"]);
        transport.posts[1].ok();
        // The resender finds the store empty on this tick and disarms itself.
        ShellTest.advance(5000);
        Assert.True(LogStorage.isEmpty());
        Assert.False(LogResender.armed);
    }

    /// <summary>
    /// After MAX_FAILURES_IN_A_ROW refusals of the first record the resender moves on to the next.
    /// The refused one keeps its place in the store.
    /// </summary>
    [Fact]
    public void A_record_the_collector_keeps_refusing_does_not_hold_back_the_others()
    {
        LogStorage.start();
        store("bad", name: "Bad");
        store("good", name: "Good");
        LogResender.start();
        transport.down = true;
        for (int i = 0; i < LogResender.MAX_FAILURES_IN_A_ROW; i++) ShellTest.advance(5000);
        Assert.All(transport.names, n => Assert.Equal("--Bad", n));
        transport.down = false;
        ShellTest.advance(5000);
        Assert.Equal("--Good", transport.names.Last());
        transport.posts.Last().ok();
        Assert.Equal(new[] { "bad" }, LogStorage.keys); // kept, not lost
    }

    [Fact]
    public void A_record_stored_after_the_resender_went_idle_wakes_it()
    {
        LogStorage.start();
        LogResender.start();
        ShellTest.advance(5000);
        Assert.False(LogResender.armed);
        // Storing a record arms the idle resender by itself; without that, nothing would send it,
        // since no tick is due any more.
        store("late");
        Assert.True(LogResender.armed);
        ShellTest.advance(5000);
        transport.posts.Single().ok();
        Assert.True(LogStorage.isEmpty());
    }

    /// <summary>
    /// While it waits for a result the resender sends nothing else, so a wait left standing would
    /// stop it for good. The record has to survive as well, to be sent once the player is known.
    /// </summary>
    [Fact]
    public void The_resender_does_not_wait_for_ever_when_the_player_becomes_unknown()
    {
        LogStorage.start();
        store("a");
        LogResender.start();
        Session.uid = null;
        ShellTest.advance(5000);
        Assert.False(LogResender.waitingForRequestResult);
        Assert.Equal(new[] { "a" }, LogStorage.keys);
    }
}
