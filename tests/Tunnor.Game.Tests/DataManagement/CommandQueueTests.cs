/*
 * Drives the game's command queue against a test server and checks what is posted and when: the
 * text of a batch, its checksum, its due time, and how lost, late, repeated or refused answers are
 * handled. A DataStackTask writes one action as XML, dm queues it, flush joins the queued texts
 * into one numbered batch and posts it, and pump runs the host until a condition holds.
 * QueuedBatchChecksum and TextMd5 hash the same text piece by piece, and are compared with a plain
 * MD5 of the whole. The session's salt and the ServerTime clock are static state, so a test logs
 * in before it flushes and sets the clock before it makes a task.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;

namespace Tunnor.Game.Tests.DataManagement;

/// <summary>
/// Tests in one xUnit collection do not run side by side. These need that, because they write the
/// static Session.salt, ServerTime clock and Config.SYNC_CHECKSUM_CONSTANT, which a parallel test
/// would see change in the middle of a batch.
/// </summary>
[Collection(GameCoreCollection.Name)]
public class CommandQueueTests : DataManagerTest
{
    /// <summary>The queue's tests send forced quest steps as plain tasks: the server takes each whatever the player's quests.</summary>
    public CommandQueueTests() => server.Context.TaskHandlers["force_finish_quest_step"] = (_, _, _) => { };

    /// <summary>
    /// Pins the batch down to the last character, because the checksum covers the text itself:
    /// another line break or field order would still be the same XML but give another digest.
    /// </summary>
    [Fact]
    public void A_batch_is_sent_exactly_as_the_server_compares_it_with_its_checksum()
    {
        login();
        // A task takes its time when it is made and the batch takes client_time when it is
        // flushed. Setting 1000 here and 1003 before the flush tells the two apart in the expected
        // text.
        ServerTime.setTimestamp(1000);
        // The ping is an at-once task, so the batch is due at 1000. The analytics task alone would
        // wait the default 6 seconds, until 1006, and the flush at 1003 would post nothing.
        dm.ping();
        dm.trackAnalytics(new KeyValuePair<string, object?>[] { new("note", "a<b & c>d"), new("n", 7) });
        ServerTime.setTimestamp(1003);
        dm.flush();
        pump(() => dm.waitingResponse == 0);

        var post = Assert.Single(syncPosts);
        // A task's text both starts and ends with a line break, which is why an empty line stands
        // between two tasks, while the first follows "<xml>" directly and the tail follows the
        // last with no empty line.
        const string expected = "<xml>\n<task>\n<action>ping</action>\n<time>1000</time>\n</task>\n" +
                                "\n<task>\n<action>track_analytics</action>\n<note>a&lt;b &amp; c&gt;d</note>\n<n>7</n>\n<time>1000</time>\n</task>\n" +
                                "<tasks_id>1</tasks_id>\n<client_time>1003</client_time>\n</xml>";
        Assert.Equal(expected, post.Field("xml"));
        Assert.Equal(DataManager.checksum(Session.salt, expected, Constant), post.Field("checksum"));
        Assert.Matches("^[0-9a-f]{32}$", post.Field("checksum")!);
        Assert.Equal("1", post.Field("tasks_id"));
        Assert.Equal("0", post.Field("resend_count"));
        Assert.Equal("1003", post.Field("client_time"));
        // the post's form in the order the server reads it: the session's head, then the batch's fields
        Assert.Equal(new[] { "verification_key", "player_id", "client_version", "resend_count", "tasks_id", "client_time", "xml", "checksum", "batch_id" },
            post.Form.Select(f => f.Key));
        // The server's own list of accepted actions shows that it parsed the batch and agreed with
        // the checksum, which comparing the posted fields alone would not show.
        Assert.Equal(new[] { "ping", "track_analytics" }, accepted());
        Assert.Empty(core.serverErrors);
    }

    /// <summary>
    /// Changes one of the three inputs at a time, salt, batch and constant, and expects another
    /// digest for each. The changes to salt and batch are in a late character, so a hash that
    /// stopped early would be caught.
    /// </summary>
    [Fact]
    public void The_checksum_follows_every_character_of_salt_and_batch()
    {
        string a = DataManager.checksum("salt", "<xml></xml>", Constant);
        Assert.NotEqual(a, DataManager.checksum("salu", "<xml></xml>", Constant));
        Assert.NotEqual(a, DataManager.checksum("salt", "<xml></xmm>", Constant));
        Assert.NotEqual(a, DataManager.checksum("salt", "<xml></xml>", "Abcdefghij012345678X"));
    }

    /// <summary>
    /// Surrogates are written "^" (high) and "~" (low): attribute texts are stored as UTF-8, which keeps no lone
    /// surrogate.
    /// </summary>
    private static string? surrogates(string? text) => text?.Replace('^', '\ud83d').Replace('~', '\ude00');

    /// <summary>
    /// Covers text that cannot be encoded one part at a time. With "salt^" and "~&lt;xml&gt;" the
    /// two halves form one character of four UTF-8 bytes; encoded apart, each half would become a
    /// replacement character of three bytes and the digest would differ.
    /// </summary>
    [Theory]
    [InlineData("salt^", "~<xml>", 0)]          // a pair of surrogates spans salt and batch
    [InlineData("s\u00e9l", "<xml>\u4e2d\u6587</xml>^", 0)] // a lone surrogate at the batch's end
    [InlineData("salt", "<xml>~\u00e9</xml>", 40_000)]       // a batch longer than one encoding piece
    public void The_checksum_is_that_of_the_utf8_bytes_of_the_whole_text(string salt, string batch, int padding)
    {
        salt = surrogates(salt)!;
        // The padding goes inside the opening tag's content, so the batch still starts as the row
        // says. 40,000 letters of two UTF-8 bytes make 80,000 bytes; a padding of 0 leaves the
        // batch as it was.
        batch = surrogates(batch)!.Replace("<xml>", "<xml>" + new string('\u00e9', padding));
        string whole = salt + batch + Constant;
        string expected = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(whole)));
        Assert.Equal(expected, DataManager.checksum(salt, batch, Constant));
    }

    /// <summary>Digests worked out with a separate MD5 tool over the UTF-8 bytes of salt + batch + constant.</summary>
    [Theory]
    [InlineData("salt", "<xml></xml>", "7095dd4dca9aae96f2659bb781fdfe3a")]
    [InlineData(null, "<xml></xml>", "6d0cf075b342976f24c470686e5693fc")]
    [InlineData("s\u00e9l", "<xml>\n<task>\n<action>ping</action>\n<time>1000</time>\n</task>\n<tasks_id>1</tasks_id>\n<client_time>1003</client_time>\n</xml>", "d45cfaef8f07befbfb8762f07b6b2003")]
    public void The_checksum_is_the_md5_of_salt_batch_and_constant(string? salt, string batch, string digest) =>
        Assert.Equal(digest, DataManager.checksum(salt, batch, Constant));

    /// <summary>
    /// The reference the piecewise hashes are held to: the whole text is joined first and encoded
    /// in one go, so no boundary between pieces can affect it. Lone surrogates become U+FFFD, as
    /// Encoding.UTF8 does by default.
    /// </summary>
    private static string md5Of(string text) =>
        Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(text)));

    /// <summary>Task texts given whole (surrogates and lengths a task's own writer never makes, but a set text can hold).</summary>
    [Theory]
    [InlineData("salt", new[] { "\n<task>a</task>\n", "\n<task>b</task>\n" }, 0)]
    [InlineData("salt", new[] { "<task>^", "~</task>" }, 0)]       // a pair of surrogates spans two tasks
    [InlineData("s\u00e9l", new[] { "~<task>", "</task>^", "x" }, 0)] // lone surrogates at a task's start and end
    [InlineData("salt^", new[] { "^" }, 0)]                        // lone high surrogates before "<xml>" and before the tail
    [InlineData("salt", new[] { "<a>", "\u4e2d\u6587^", "~<b>" }, 20_000)]     // a task longer than one encoding piece, pairs across pieces
    [InlineData(null, new string[0], 0)]
    public void The_checksum_hashed_while_queuing_is_that_of_the_whole_batch(string? salt, string[] texts, int padding)
    {
        salt = surrogates(salt);
        // The second text is wrapped so that it starts with a low surrogate and ends with a pair.
        // For "<task>^" and "~</task>" it becomes "~~</task>^~": its first "~" completes the first
        // task's "^", the next stands alone. With a padding of 20,000 the repeated part is 60,000
        // characters, or 120,000 bytes.
        var tasks = texts.Select((t, i) => new DataStackTask("t") { xml_string = surrogates(i == 1 ? "~" + string.Concat(Enumerable.Repeat("\u00e9^~", padding)) + t + "^~" : t)! }).ToList();
        // The hash knows nothing of the batch's number and time until the end, so the tail is
        // given separately. It must match what buildBatch writes for 4 and 1003; the comparison
        // with buildBatch below guards that.
        const string tail = "<tasks_id>4</tasks_id>\n<client_time>1003</client_time>\n</xml>";
        // The opening "<xml>" is hashed by the object itself, straight after the salt. Callers add
        // task texts alone; adding the tag as well would count it twice.
        using var queued = new QueuedBatchChecksum(salt);
        foreach (var t in tasks) queued.add(t.xml_string);
        string batch = "<xml>" + string.Concat(tasks.Select(t => t.xml_string)) + tail;
        Assert.Equal(DataManager.buildBatch(tasks, 4, 1003), batch);
        Assert.True(queued.covers(tasks, salt));
        Assert.Equal(md5Of(salt + batch + Constant), queued.checksum(tail, Constant));
        // the running hash goes on after a checksum was taken
        Assert.Equal(md5Of(salt + batch + Constant), queued.checksum(tail, Constant));
        // Starts with a low surrogate on purpose. In the row whose only task is "^", the checksum
        // just taken had to treat that "^" as a lone half before the tail, yet here it must still
        // pair with this "~". Taking a checksum may therefore not settle a half that is waiting in
        // the running hash.
        var more = new DataStackTask("u") { xml_string = surrogates("~<task>more</task>\n")! };
        queued.add(more.xml_string);
        tasks.Add(more);
        Assert.Equal(md5Of(salt + DataManager.buildBatch(tasks, 4, 1003) + Constant), queued.checksum(tail, Constant));
        // the batch sent takes the running hash itself to the end
        Assert.Equal(md5Of(salt + DataManager.buildBatch(tasks, 4, 1003) + Constant), queued.finish(tail, Constant));
    }

    /// <summary>Texts and UTF-8 bytes appended in turn hash as the texts joined: a high surrogate left before bytes stands alone.</summary>
    [Theory]
    [InlineData("salt^", 5)]
    [InlineData("s", 40_000)] // bytes past one hashing buffer
    public void Texts_and_utf8_bytes_appended_in_turn_hash_as_the_texts_joined(string salt, int length)
    {
        salt = surrogates(salt)!;
        // The bytes stand between the salt's high half and the end's low half, so the two must not
        // be joined across them: both become replacement characters. With a length of 40,000 the
        // middle is over 80,000 bytes.
        string middle = "<xml>" + new string('\u00e9', length) + "\u540d";
        string end = surrogates("~</xml>")!;
        using var md5 = new TextMd5();
        md5.append(salt);
        md5.append(System.Text.Encoding.UTF8.GetBytes(middle));
        // An empty piece must leave the digest as it is; the expected value takes no account of
        // it.
        md5.append(ReadOnlySpan<byte>.Empty);
        md5.append(end);
        Assert.Equal(md5Of(salt + middle + end), md5.finishHex());
    }

    /// <summary>
    /// Guards against state passing from one checksum to another. If the hashing state is reused,
    /// text from an abandoned or still open batch must not reach the next one, so each digest is
    /// compared with that of its own text alone.
    /// </summary>
    [Fact]
    public void Checksums_made_one_after_another_or_side_by_side_are_each_that_of_their_own_text()
    {
        const string tail = "<tasks_id>1</tasks_id>\n</xml>";
        // one left unfinished, one finished, then two open at once (finished in the other order)
        new QueuedBatchChecksum("a").add("\n<task>left</task>\n");
        using var first = new QueuedBatchChecksum("b");
        first.add("\n<task>one</task>\n");
        Assert.Equal(md5Of("b<xml>\n<task>one</task>\n" + tail + Constant), first.finish(tail, Constant));
        using var second = new QueuedBatchChecksum("c");
        using var third = new QueuedBatchChecksum("d");
        second.add("\n<task>two</task>\n");
        third.add("\n<task>three</task>\n");
        Assert.Equal(md5Of("d<xml>\n<task>three</task>\n" + tail + Constant), third.finish(tail, Constant));
        Assert.Equal(md5Of("c<xml>\n<task>two</task>\n" + tail + Constant), second.finish(tail, Constant));
        // The three arguments join to "abc", whose MD5 digest is a well-known test value. This
        // checks the one-call checksum after the interleaved ones without relying on md5Of.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", DataManager.checksum("a", "b", "c"));
    }

    /// <summary>
    /// A high surrogate has to be held back until the next piece shows whether its other half
    /// follows. When the constant ends in one, nothing follows, so the end of the hash must still
    /// write it, as U+FFFD, and not drop it.
    /// </summary>
    [Fact]
    public void A_lone_high_surrogate_at_the_very_end_is_hashed_as_the_replacement_character()
    {
        using var queued = new QueuedBatchChecksum("s");
        const string tail = "</xml>";
        Assert.Equal(md5Of("s<xml>" + tail + "k\uD800"), queued.checksum(tail, "k\uD800"));
        // Expecting the same digest a second time also proves that the checksum above left neither
        // the tail nor the pending half in the running hash. finish comes last because it uses up
        // that hash.
        Assert.Equal(md5Of("s<xml>" + tail + "k\uD800"), queued.finish(tail, "k\uD800"));
    }

    /// <summary>
    /// covers decides whether the digest gathered while queuing may be used for the batch about to
    /// go out. A wrong yes would post a checksum that does not fit the text, which the server
    /// refuses.
    /// </summary>
    [Fact]
    public void The_queued_checksum_covers_only_the_same_tasks_under_the_same_salt()
    {
        ServerTime.setTimestamp(500);
        var a = new DataStackTask("a").action("one").finish();
        var b = new DataStackTask("b").action("two").finish();
        using var queued = new QueuedBatchChecksum("salt");
        queued.add(a.xml_string);
        queued.add(b.xml_string);
        Assert.True(queued.covers(new[] { a, b }, "salt"));
        Assert.False(queued.covers(new[] { a, b }, "salu"));
        // The same tasks in another order are another text, so they are not covered, and neither
        // is a shorter list.
        Assert.False(queued.covers(new[] { b, a }, "salt"));
        Assert.False(queued.covers(new[] { a }, "salt"));
        // Writing a field after the end changes b's text but not the object, so comparing the task
        // objects alone would wrongly report it as covered.
        b.element("late", 1);
        Assert.False(queued.covers(new[] { a, b }, "salt"));
        // The salts agree here, both null, but nothing was added, so the one task given is not
        // covered.
        Assert.False(new QueuedBatchChecksum(null).covers(new[] { a }, null));
    }

    /// <summary>
    /// The tasks are hashed as they are queued; a salt that changes before the send (a login after the first tasks), or a
    /// task whose text changes after it was queued, still gives the checksum of the batch as sent.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_batch_queued_across_a_login_or_changed_after_queuing_goes_out_with_its_own_checksum(bool loginBetween, bool changeTask)
    {
        // Puts a salt in place by hand so that the first tasks are hashed under it; the login
        // further down replaces it before the flush. In the other rows the salt stays the same
        // from queuing to sending.
        if (loginBetween) Session.salt = "before-the-login";
        else login();
        ServerTime.setTimestamp(1000);
        dm.forceFinishQuestStep(5);
        // Made by hand, unlike quest 5, so that the test keeps a reference and can change the text
        // after queuing.
        var changed = new DataStackTask("force_finish_quest_step,7").action("force_finish_quest_step").element("quest_id", 7).finish();
        dm.addTask(changed);
        dm.ping();
        // Swaps one digit for another, so the text keeps its length: "7" becomes "8". A check of
        // lengths alone would not notice that the gathered hash is stale.
        if (changeTask) changed.xml_string = changed.xml_string.Replace("<quest_id>7<", "<quest_id>8<", StringComparison.Ordinal);
        if (loginBetween) login();
        dm.flush();
        pump(() => dm.waitingResponse == 0);

        var post = Assert.Single(syncPosts);
        Assert.Contains(changeTask ? "<quest_id>8</quest_id>" : "<quest_id>7</quest_id>", post.Field("xml"));
        // Session.salt is read now, after any later login, so this is the salt in force at the
        // send and not the one the tasks were queued under.
        Assert.Equal(md5Of(Session.salt + post.Field("xml") + Constant), post.Field("checksum"));
        Assert.Equal(new[] { "force_finish_quest_step", "force_finish_quest_step", "ping" }, accepted());
        Assert.Empty(core.serverErrors);
    }

    /// <summary>
    /// A batch goes out as its tasks' texts written one after another into the post: text beyond ASCII (a pair of
    /// surrogates among it) reaches the server as queued, under the checksum of its UTF-8 bytes, on the first post and on
    /// a re-post after a new login (hashed again under the new salt).
    /// </summary>
    [Theory]
    [InlineData("名前 é", false)]
    [InlineData("a😀b+c", false)]
    [InlineData("a😀b+c", true)]
    public void A_batch_with_text_beyond_ascii_reaches_the_server_as_queued_under_its_checksum(string note, bool newLogin)
    {
        login();
        ServerTime.setTimestamp(1000);
        if (newLogin) server.Faults.FailNext(1, "/miner/synchronize.php");
        dm.trackAnalytics(new KeyValuePair<string, object?>[] { new("note", note) });
        // due after the default delay
        ServerTime.setTimestamp(1006);
        dm.flush();
        if (newLogin)
        {
            // Waits for the state between two posts: the first has failed, nothing is on its way,
            // and the re-post timer runs with the count still at 0. A login earlier could reach
            // the first post; a later one would miss the re-post.
            pump(() => dm.hasTimer && syncPosts.Count == 1 && dm.resendCount == 0 && host.Dispatcher.Outstanding == 0);
            login();
            advance(3000);
        }
        pump(() => dm.waitingResponse == 0);

        // One expected text serves both rows: a re-post keeps the batch as first built, so its
        // client_time stays 1006 even though it goes out later under another salt.
        string expected = "<xml>\n<task>\n<action>track_analytics</action>\n<note>" + note + "</note>\n<time>1000</time>\n</task>\n" +
                          "<tasks_id>1</tasks_id>\n<client_time>1006</client_time>\n</xml>";
        var post = syncPosts[^1];
        Assert.Equal(newLogin ? 2 : 1, syncPosts.Count);
        Assert.Equal(expected, post.Field("xml"));
        Assert.Equal(md5Of(Session.salt + expected + Constant), post.Field("checksum"));
        // tasksInFlight still gives the last batch's text after the answer has come and
        // waitingResponse is back at 0.
        Assert.Equal(expected, dm.tasksInFlight);
        Assert.Equal(new[] { "track_analytics" }, accepted());
        Assert.Empty(core.serverErrors);
    }

    /// <summary>
    /// Tasks set from texts made elsewhere (a kept batch read back) go out as their texts joined: a pair of surrogates that
    /// spans two of them (written "^" and "~") reaches the server as the one character, under the checksum of the whole
    /// batch's UTF-8 bytes, and a task beside them that was written here and read as text keeps its bytes.
    /// </summary>
    [Theory]
    [InlineData("a^", "~b", "a😀b")]
    [InlineData("aé", "名b", "aé名b")]
    public void Set_task_texts_reach_the_server_as_their_texts_joined_under_the_checksum_of_the_whole_batch(string end, string start, string note)
    {
        login();
        ServerTime.setTimestamp(1000);
        var written = new DataStackTask("ping").action("ping").finish();
        Assert.Equal("\n<task>\n<action>ping</action>\n<time>1000</time>\n</task>\n", written.xml_string);
        dm.addTask(written, 0);
        // Neither half is well-formed XML alone; joined they make one track_analytics task. That
        // is why three queued tasks end as two accepted actions. The 0 makes each due at the
        // present clock, so the flush at 1000 posts them without a ping.
        dm.addTask(new DataStackTask("first half") { xml_string = surrogates("\n<task>\n<action>track_analytics</action>\n<note>" + end)! }, 0);
        dm.addTask(new DataStackTask("second half") { xml_string = surrogates(start + "</note>\n<time>1000</time>\n</task>\n")! }, 0);
        dm.flush();
        pump(() => dm.waitingResponse == 0);

        string expected = "<xml>\n<task>\n<action>ping</action>\n<time>1000</time>\n</task>\n" +
                          "\n<task>\n<action>track_analytics</action>\n<note>" + note + "</note>\n<time>1000</time>\n</task>\n" +
                          "<tasks_id>1</tasks_id>\n<client_time>1000</client_time>\n</xml>";
        var post = Assert.Single(syncPosts);
        Assert.Equal(expected, post.Field("xml"));
        Assert.Equal(md5Of(Session.salt + expected + Constant), post.Field("checksum"));
        Assert.Equal(expected, dm.tasksInFlight);
        Assert.Equal(new[] { "ping", "track_analytics" }, accepted());
        Assert.Empty(core.serverErrors);
    }

    /// <summary>
    /// The salt is part of the hashed text but not of the batch, so a re-post must send the same
    /// xml with a new checksum. Repeating the first checksum would fail, since the server now holds
    /// the new salt.
    /// </summary>
    [Fact]
    public void A_repost_after_a_new_login_is_hashed_with_the_new_salt()
    {
        login();
        server.Faults.FailNext(1, "/miner/synchronize.php");
        dm.ping();
        dm.flush();
        pump(() => dm.hasTimer && syncPosts.Count == 1 && dm.resendCount == 0 && host.Dispatcher.Outstanding == 0);
        string oldSalt = Session.salt!;
        login();
        // A guard for the test itself: with an unchanged salt the last two checksum checks would
        // pass even if the re-post reused the old digest.
        Assert.NotEqual(oldSalt, Session.salt);
        advance(3000);
        pump(() => dm.waitingResponse == 0);
        Assert.Equal(2, syncPosts.Count);
        Assert.Equal(syncPosts[0].Field("xml"), syncPosts[1].Field("xml"));
        Assert.Equal(md5Of(oldSalt + syncPosts[0].Field("xml") + Constant), syncPosts[0].Field("checksum"));
        Assert.Equal(md5Of(Session.salt + syncPosts[1].Field("xml") + Constant), syncPosts[1].Field("checksum"));
        Assert.Equal(new[] { "ping" }, accepted());
        Assert.Empty(core.serverErrors);
    }

    /// <summary>
    /// The rows mark where plain digits stop being right. 999999999999999 has 15 digits and prints
    /// as such, while 1e15 switches to "1E+15". Minus zero equals zero in a comparison but prints
    /// "-0", so a test for a whole number alone is not enough to choose the digits.
    /// </summary>
    [Theory]
    [InlineData(1766000000.0, "1766000000")]
    [InlineData(0.0, "0")]
    [InlineData(-0.0, "-0")]
    [InlineData(-42.0, "-42")]
    [InlineData(999999999999999.0, "999999999999999")]
    [InlineData(1e15, "1E+15")]
    [InlineData(1766000000.25, "1766000000.25")]
    [InlineData(double.NaN, "NaN")]
    public void Times_print_in_their_shortest_general_form(double value, string expected) =>
        Assert.Equal(expected, DataStackTask.formatTime(value));

    [Fact]
    public void Tasks_made_one_after_another_each_carry_the_time_they_were_made_at()
    {
        // the same time again, a new one, and back: zero and minus zero, a fraction, a time beyond whole digits
        (double Time, string Text)[] stamps =
        {
            (1766000000, "1766000000"), (1766000000, "1766000000"), (1766000001, "1766000001"), (1766000000.25, "1766000000.25"),
            (0.0, "0"), (-0.0, "-0"), (0.0, "0"), (double.NaN, "NaN"), (1e15, "1E+15"), (2e15, "2E+15"), (-42, "-42"), (1766000000, "1766000000"),
        };
        // The order of the stamps matters: each is printed right after another. 0.0 and -0.0
        // compare as equal yet need different texts, and NaN does not even equal itself, so a text
        // kept from the previous task cannot be chosen with == alone.
        foreach (var (time, text) in stamps)
        {
            var task = new DataStackTask("t").action("ping");
            // The time is written by finish and not at the task's start, so a timestamp set after
            // the action still counts.
            task.timestamp = time;
            Assert.Equal("\n<task>\n<action>ping</action>\n<time>" + text + "</time>\n</task>\n", task.finish().xml_string);
        }
    }

    /// <summary>
    /// The rows sit where the number of digits changes (9 and 10, 99 and 100), just past the int
    /// range (2147483648) and at both ends of long. long.MinValue has no positive counterpart in a
    /// long, so dropping the sign and printing the rest would overflow.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(-2L, "-2")]
    [InlineData(9L, "9")]
    [InlineData(10L, "10")]
    [InlineData(99L, "99")]
    [InlineData(100L, "100")]
    [InlineData(-10L, "-10")]
    [InlineData(2147483648L, "2147483648")]
    [InlineData(long.MaxValue, "9223372036854775807")]
    [InlineData(long.MinValue, "-9223372036854775808")]
    public void A_whole_number_field_is_written_in_plain_digits(long value, string digits)
    {
        ServerTime.setTimestamp(7);
        Assert.Equal("\n<task>\n<action>ping</action>\n<n>" + digits + "</n>\n<time>7</time>\n</task>\n",
            new DataStackTask("n").action("ping").element("n", value).finish().xml_string);
    }

    [Fact]
    public void A_whole_number_field_that_ends_anywhere_around_the_end_of_a_new_tasks_room_keeps_every_character()
    {
        // a task left open keeps the thread's spare buffer, so the next task starts with a new one of its typical room;
        // a text field of 0 to 12 characters and a long name put the number's end at every place around that room's end
        ServerTime.setTimestamp(7);
        // The text before the digits and the 20 characters of long.MinValue make the number end at
        // 60 + nameLength + filler. The loops thus move that end from 60 + 90 + 0 = 150 to 60 +
        // 110 + 12 = 182 characters, touching each position between.
        for (int nameLength = 90; nameLength <= 110; nameLength++)
            for (int filler = 0; filler <= 12; filler++)
            {
                _ = new DataStackTask("holds the spare buffer");
                string name = new('f', nameLength), text = new('q', filler);
                var task = new DataStackTask("n").action("ping").element("p", text).element(name, long.MinValue);
                Assert.Equal("\n<task>\n<action>ping</action>\n<p>" + text + "</p>\n<" + name + ">-9223372036854775808</" + name + ">\n<time>7</time>\n</task>\n",
                    task.finish().xml_string);
            }
    }

    /// <summary>
    /// XML 1.0 allows only tab, line feed and carriage return below U+0020, and forbids U+FFFE,
    /// U+FFFF and lone surrogates. Each forbidden unit becomes one U+FFFD. U+D7FF and U+E000 are
    /// the neighbours of the surrogate range and must pass unchanged, which catches a range check
    /// that is off by one.
    /// </summary>
    [Theory]
    [InlineData("a\tb\nc\rd", "a\tb\nc\rd")]
    [InlineData("&<>", "&amp;&lt;&gt;")]
    [InlineData("\0\u0001\u0008\u000B\u000C\u000E\u001F", "\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD")]
    [InlineData("\uFFFE\uFFFF\uFFFD\uE000\uD7FF", "\uFFFD\uFFFD\uFFFD\uE000\uD7FF")]
    [InlineData("\u7389 \uFF0C ", "\u7389 \uFF0C ")]
    [InlineData("ab\u0080\u07FF\u0800\uFFFD", "ab\u0080\u07FF\u0800\uFFFD")]
    [InlineData("\uD800\uDC00\uDBFF\uDFFF", "\uD800\uDC00\uDBFF\uDFFF")]
    // lone surrogates are made here, as theory rows do not carry them
    [InlineData("lone surrogates", "x\uFFFDy\uFFFD\uD83D\uDE00\uFFFDz\uFFFD")]
    [InlineData("lone surrogates last", "a\uFFFD\uFFFDb\uFFFD")]
    public void A_text_field_escapes_markup_and_replaces_what_xml_forbids_in_short_and_long_texts(string value, string written)
    {
        // The row's text is only a marker for the value built here. It holds four lone halves and
        // one true pair: the pair in the middle stays, and the high half straight after it is
        // replaced because "z" follows.
        if (value == "lone surrogates") value = "x" + (char)0xD800 + "y" + (char)0xDC00 + "\uD83D\uDE00" + (char)0xD83D + "z" + (char)0xDFFF;
        // Ends in a high half. Without padding it is the last character of the value, so the
        // search for its partner must stop at the text's end; with padding a plain "p" follows it.
        if (value == "lone surrogates last") value = "a" + (char)0xDC00 + (char)0xDC00 + "b" + (char)0xD800;
        ServerTime.setTimestamp(7);
        // a long text, past the short texts' character-by-character look, is written the same way, and one longer than
        // many tasks' room
        foreach (string pad in new[] { "", new string('p', 40), new string('p', 600) })
            Assert.Equal("\n<task>\n<action>ping</action>\n<t>" + pad + written + pad + "</t>\n<time>7</time>\n</task>\n",
                new DataStackTask("t").action("ping").element("t", pad + value + pad).finish().xml_string);
    }

    /// <summary>
    /// Makes one task grow in two ways: by 300 small fields, over 3,600 characters in all, and then
    /// by a single text of 3,000. Nothing written before may be lost or moved when more room is
    /// needed.
    /// </summary>
    [Fact]
    public void A_task_of_many_or_long_fields_and_fields_after_its_end_keeps_every_character()
    {
        ServerTime.setTimestamp(7);
        var task = new DataStackTask("many").action("ping");
        string expected = "\n<task>\n<action>ping</action>\n";
        for (int n = 1; n <= 300; n++)
        {
            task.element("f" + n, n * 37);
            expected += "<f" + n + ">" + (n * 37) + "</f" + n + ">\n";
        }
        string longText = new('w', 3000);
        task.element("long", longText);
        expected += "<long>" + longText + "</long>\n";
        task.finish();
        expected += "<time>7</time>\n</task>\n";
        Assert.Equal(expected, task.xml_string);
        // a long field written after the end goes after the finished text
        task.element("late", longText);
        Assert.Equal(expected + "<late>" + longText + "</late>\n", task.xml_string);
    }

    /// <summary>
    /// Two tasks stay open at the same time and are finished in the other order, so they cannot
    /// share one writing buffer. Each must end with its own fields only.
    /// </summary>
    [Fact]
    public void Tasks_written_one_after_another_or_interleaved_keep_their_own_text()
    {
        ServerTime.setTimestamp(500);
        var first = new DataStackTask("a").action("one").element("n", 1).finish();
        var second = new DataStackTask("b").action("two");
        var third = new DataStackTask("c").action("three");
        second.element("n", -2);
        third.element("t", "x&y").finish();
        second.finish();
        first.element("late", 9); // a field after finishing is appended to the finished text
        Assert.Equal("\n<task>\n<action>one</action>\n<n>1</n>\n<time>500</time>\n</task>\n<late>9</late>\n", first.xml_string);
        Assert.Equal("\n<task>\n<action>two</action>\n<n>-2</n>\n<time>500</time>\n</task>\n", second.xml_string);
        Assert.Equal("\n<task>\n<action>three</action>\n<t>x&amp;y</t>\n<time>500</time>\n</task>\n", third.xml_string);
        var fourth = new DataStackTask("d").action("four").finish();
        Assert.Equal("\n<task>\n<action>four</action>\n<time>500</time>\n</task>\n", fourth.xml_string);
        // Read again after a fourth task was written: if a buffer is handed on to a later task,
        // the text of a finished one must not change with it.
        Assert.Equal("\n<task>\n<action>three</action>\n<t>x&amp;y</t>\n<time>500</time>\n</task>\n", third.xml_string);
    }

    [Fact]
    public void Fields_of_a_task_of_the_table_are_written_as_any_element_whichever_action_came_before()
    {
        // the mine task's own fields given as literals and as texts made anew, a field it lacks, tasks of other actions
        // between (one the table lacks, one whose name needs escaping)
        ServerTime.setTimestamp(7);
        // Builds a new string with the same characters as the literal. Names must be recognised by
        // content, since a comparison by reference would miss these.
        static string made(string text) => new(text.AsSpan());
        // Gives the fields in the caller's order, with the unlisted "extra" in between. The
        // expected text keeps that order, so known names are neither sorted nor grouped, and an
        // unknown one is still written where it was given.
        static string mine(string action, string row, string curRow, string ad, string column, string stamina) =>
            new DataStackTask("m").action(action).element(row, -3).element(curRow, 41).element(ad, "a<b&c>").element(column, 2147483648L)
                .element("extra", "x").element(stamina, 0).finish().xml_string;
        const string mineText = "\n<task>\n<action>mine</action>\n<row>-3</row>\n<cur_row>41</cur_row>\n<video_ad_def_id>a&lt;b&amp;c&gt;</video_ad_def_id>\n" +
                                "<column>2147483648</column>\n<extra>x</extra>\n<stamina>0</stamina>\n<time>7</time>\n</task>\n";
        // The mine task comes first, in the middle and last, so anything left over from the tasks
        // between would show in its text. The others fix the odd cases: a repeated field is
        // written twice, a null value as the text "null", and a task without an action starts with
        // its first field.
        string[] written =
        {
            mine("mine", "row", "cur_row", "video_ad_def_id", "column", "stamina"),
            new DataStackTask("p").action("ping").element("n", 5).finish().xml_string,
            mine(made("mine"), made("row"), made("cur_row"), made("video_ad_def_id"), made("column"), made("stamina")),
            new DataStackTask("u").action("no_such_task").element("row", 1).element("row", "r").finish().xml_string,
            new DataStackTask("e").action("a<b").finish().xml_string,
            new DataStackTask("f").action("&x").element("video_ad_def_id", null).finish().xml_string,
            new DataStackTask("g").element("row", 4).element("video_ad_def_id", "v").finish().xml_string,
            new DataStackTask("h").action("mine").element("video_ad_def_id", null).finish().xml_string,
            mine("mine", "row", "cur_row", "video_ad_def_id", "column", "stamina"),
        };
        Assert.Equal(new[]
        {
            mineText,
            "\n<task>\n<action>ping</action>\n<n>5</n>\n<time>7</time>\n</task>\n",
            mineText,
            "\n<task>\n<action>no_such_task</action>\n<row>1</row>\n<row>r</row>\n<time>7</time>\n</task>\n",
            "\n<task>\n<action>a&lt;b</action>\n<time>7</time>\n</task>\n",
            "\n<task>\n<action>&amp;x</action>\n<video_ad_def_id>null</video_ad_def_id>\n<time>7</time>\n</task>\n",
            "\n<task>\n<row>4</row>\n<video_ad_def_id>v</video_ad_def_id>\n<time>7</time>\n</task>\n",
            "\n<task>\n<action>mine</action>\n<video_ad_def_id>null</video_ad_def_id>\n<time>7</time>\n</task>\n",
            mineText,
        }, written);
    }

    [Fact]
    public void Fields_of_a_task_of_the_table_that_end_anywhere_around_the_end_of_a_new_tasks_room_keep_every_character()
    {
        // whole numbers of the mine task's fields, two of them of 1 to 19 digits, put the end of the last field, of the
        // time and of the task at every place around the end of a new task's room
        ServerTime.setTimestamp(1766000000);
        const string least = "-9223372036854775808";
        // With 19 digits the value is 10^18, which still fits a long; 20 digits would not. The
        // last field ends at 250 + first + second characters, so at 252 to 288; the time line ends
        // 24 later and the task another 8 later, at 284 to 320.
        for (int first = 1; first <= 19; first++)
            for (int second = 1; second <= 19; second++)
            {
                // Left unfinished so that the task below begins with a new buffer, whose end is
                // what the loops aim at.
                _ = new DataStackTask("holds the spare buffer");
                string a = "1" + new string('0', first - 1), b = "1" + new string('0', second - 1);
                var task = new DataStackTask("m").action("mine").element("column", long.MinValue).element("cur_row", long.MinValue)
                    .element("cur_column", long.MinValue).element("stamina", long.MinValue)
                    .element("row", long.Parse(a, System.Globalization.CultureInfo.InvariantCulture))
                    .element("row", long.Parse(b, System.Globalization.CultureInfo.InvariantCulture)).element("row", long.MinValue);
                Assert.Equal("\n<task>\n<action>mine</action>\n<column>" + least + "</column>\n<cur_row>" + least + "</cur_row>\n<cur_column>" + least +
                             "</cur_column>\n<stamina>" + least + "</stamina>\n<row>" + a + "</row>\n<row>" + b + "</row>\n<row>" + least + "</row>\n" +
                             "<time>1766000000</time>\n</task>\n", task.finish().xml_string);
            }
    }

    /// <summary>
    /// The queue has one due time, the earliest that its tasks ask for. Quest 1 at 2000 asks for
    /// 2006 and quest 2 at 2004 for 2010, so both go at 2006; otherwise steady play could put off
    /// the send for ever.
    /// </summary>
    [Fact]
    public void Default_tasks_gather_and_an_at_once_task_is_never_postponed()
    {
        login();
        ServerTime.setTimestamp(2000);
        dm.forceFinishQuestStep(1);
        ServerTime.setTimestamp(2004);
        dm.forceFinishQuestStep(2);
        Assert.Equal(2006, dm.timeToSend);
        // The limit is exact: at 2005.9 nothing goes out, and at 2006 itself the batch does.
        ServerTime.setTimestamp(2005.9);
        dm.flush();
        Assert.Empty(syncPosts);
        ServerTime.setTimestamp(2006);
        dm.flush();
        pump(() => dm.waitingResponse == 0);
        Assert.Contains("<quest_id>1</quest_id>", Assert.Single(syncPosts).Field("xml"));
        Assert.Contains("<quest_id>2</quest_id>", syncPosts[0].Field("xml"));

        // An at-once task makes an earlier default task due at once; a later default one does not postpone it.
        ServerTime.setTimestamp(3000);
        dm.forceFinishQuestStep(3);
        dm.ping();
        dm.forceFinishQuestStep(4);
        // Quest 3 asked for 3006, the ping moved that to 3000, and quest 4, asking for 3006 again,
        // must not move it back.
        Assert.Equal(3000, dm.timeToSend);
    }

    /// <summary>
    /// The lowest bit of the mask decides for camp_switch: with it set (1 and 3) the action waits
    /// the default 6 seconds, due at 506, and without it (0 and 2) it is due at once, at 500. The
    /// second bit makes no difference to this action.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 6)]
    [InlineData(2, 0)]
    [InlineData(3, 6)]
    public void The_recipe_force_mask_defers_urgent_actions(int mask, int delay)
    {
        ServerTime.setTimestamp(500);
        dm.config_campswitch_recipe_force = mask;
        dm.scheduleRecipeForce(new DataStackTask("camp_switch,2").action("camp_switch").element("camp_id", 2));
        Assert.Equal(500 + delay, dm.timeToSend);
    }

    /// <summary>
    /// A re-post must repeat the batch unchanged, because the server may already have taken the
    /// first post. A task that slipped into the second post would travel under the old batch
    /// number, so it has to wait for batch 2.
    /// </summary>
    [Fact]
    public void A_task_queued_while_a_batch_is_in_flight_goes_out_in_the_next_batch_not_in_a_repost()
    {
        login();
        server.Faults.FailNext(1, "/miner/synchronize.php");
        dm.ping();
        dm.flush();
        // Reaches the moment after the failed post and before its re-post, when batch 1 is still
        // unanswered. The quest step is queued exactly then.
        pump(() => dm.hasTimer && syncPosts.Count == 1 && dm.resendCount == 0 && host.Dispatcher.Outstanding == 0);
        dm.forceFinishQuestStep(9);
        advance(3000);
        pump(() => dm.waitingResponse == 0);
        Assert.Equal(2, syncPosts.Count);
        Assert.Equal(syncPosts[0].Field("xml"), syncPosts[1].Field("xml"));
        Assert.Equal(syncPosts[0].Field("checksum"), syncPosts[1].Field("checksum"));
        Assert.Equal("1", syncPosts[1].Field("resend_count"));
        Assert.DoesNotContain("quest_id", syncPosts[1].Field("xml"));
        Assert.Equal(1, dm.stackLength);

        // Quest 9 was queued with the default delay, so the clock must move on 6 seconds before a
        // flush takes it.
        ServerTime.setTimestamp(ServerTime.getTimestamp() + 6);
        dm.flush();
        pump(() => dm.waitingResponse == 0 && syncPosts.Count == 3);
        Assert.Equal("2", syncPosts[2].Field("tasks_id"));
        // A new batch starts its own re-post count.
        Assert.Equal("0", syncPosts[2].Field("resend_count"));
        Assert.Contains("<quest_id>9</quest_id>", syncPosts[2].Field("xml"));
        Assert.Equal(new[] { "ping", "force_finish_quest_step" }, accepted());
    }

    /// <summary>
    /// Whatever the kind of failure, the batch is posted once and then re-posted three times, with
    /// resend_count going from 0 to 3. Only after the fourth failure does the player get the error;
    /// the three before it show the no-connection indicator.
    /// </summary>
    [Theory]
    [InlineData("drop")]
    [InlineData("fail")]
    [InlineData("garble")]
    public void Four_failed_posts_end_in_the_no_connection_view(string fault)
    {
        login();
        if (fault == "drop") server.Faults.DropNext(4, "/miner/synchronize.php");
        if (fault == "fail") server.Faults.FailNext(4, "/miner/synchronize.php");
        if (fault == "garble") server.Faults.GarbleNext(4, "/miner/synchronize.php");
        dm.ping();
        dm.flush();
        for (int i = 0; i < 4; i++)
        {
            pump(() => syncPosts.Count == i + 1 && host.Dispatcher.Outstanding == 0);
            settle(3);
            // Checked before the timer moves on, so an error shown one failure too early is caught
            // in the round where it happens.
            if (i < 3) Assert.Empty(core.serverErrors);
            advance(3000);
        }
        Assert.Equal(new[] { "0", "1", "2", "3" }, syncPosts.Select(p => p.Field("resend_count")));
        Assert.Single(syncPosts.Select(p => p.Field("xml")).Distinct());
        var error = Assert.Single(core.serverErrors);
        Assert.Equal(404, error.code);
        Assert.Equal("MOB188", error.playerText);
        Assert.Equal(3, core.noConnectionIndicators);
        Assert.Empty(accepted());
    }

    [Fact]
    public void An_unanswered_batch_is_posted_again_after_its_time_out_and_applied_once()
    {
        login();
        // The delay runs in real time, while elapse moves the host's time by 15 seconds. The
        // time-out therefore passes long before the held answer arrives.
        server.Faults.DelayNext(TimeSpan.FromMilliseconds(600), 1, "/miner/synchronize.php");
        dm.ping();
        dm.flush();
        elapse(15000);
        Assert.Equal(1, dm.resendCount);
        pump(() => dm.waitingResponse == 0);
        // The late first answer arrives too, for a batch that is no longer in flight.
        Thread.Sleep(700);
        settle(10);
        Assert.Equal(2, syncPosts.Count);
        // The server received the batch twice but lists the ping once: a repeated batch is
        // answered without being applied again.
        Assert.Equal(new[] { "ping" }, accepted());
        Assert.Empty(core.serverErrors);
        Assert.False(dm.hasTimer);
        Assert.Contains(collector.infos, i => i != null && i.StartsWith("Packet disposed receivedTask: 1 waiting task: 0", StringComparison.Ordinal));
    }

    [Fact]
    public void A_duplicated_answer_for_another_batch_is_dropped_and_the_batch_still_arrives_once()
    {
        login();
        player.PendingClientCommands.Add(command("OfferWall:WasPrepared", new JsonObject { ["id"] = "offer-1", ["amount"] = 50 }));
        server.Faults.DuplicateNext(1, "/miner/synchronize.php");
        dm.ping();
        dm.flush();
        pump(() => dm.waitingResponse == 0);
        dm.forceFinishQuestStep(5);
        ServerTime.setTimestamp(ServerTime.getTimestamp() + 6);
        dm.flush();
        pump(() => syncPosts.Count == 2 && host.Dispatcher.Outstanding == 0);
        settle(3);
        // waitingResponse holds the number of the batch in flight, 0 when there is none. It stays
        // at 2 because batch 2's post was answered with batch 1's answer; taking that as its own
        // would have marked the quest step as delivered.
        Assert.Equal(2, dm.waitingResponse);
        elapse(15000);
        pump(() => dm.waitingResponse == 0);
        dm.processClientCommands();

        Assert.Equal(new[] { "ping", "force_finish_quest_step" }, accepted());
        // The repeated answer carried the same client command, so a single reward shows that
        // commands of a dropped answer are not run.
        Assert.Equal(("offer-1", 50), Assert.Single(core.offerWallRewards));
        Assert.Empty(core.serverErrors);
    }

    [Theory]
    [InlineData("drop")]
    [InlineData("fail")]
    [InlineData("garble")]
    [InlineData("delay")]
    [InlineData("duplicate")]
    [InlineData("lose")]
    public void Under_each_injected_fault_every_action_arrives_and_every_client_command_runs_exactly_once(string fault)
    {
        login();
        const string path = "/miner/synchronize.php";
        // a command the server sends with the first batch's answer, whichever post of it gets through
        player.PendingClientCommands.Add(command("OfferWall:WasPrepared", new JsonObject { ["id"] = "offer-1", ["amount"] = 50 }));
        switch (fault)
        {
            case "drop": server.Faults.DropNext(1, path); break;
            case "fail": server.Faults.FailNext(1, path); break;
            case "garble": server.Faults.GarbleNext(1, path); break;
            case "delay": server.Faults.DelayNext(TimeSpan.FromMilliseconds(300), 1, path); break;
            case "duplicate": server.Faults.DuplicateNext(1, path); break;
            case "lose": server.Faults.LoseNext(1, path); break;
        }
        // Two batches, because a duplicated answer does its harm to the batch after the one it
        // belongs to. The other faults strike the first, and the second shows that the queue
        // carries on.
        for (int batch = 1; batch <= 2; batch++)
        {
            dm.forceFinishQuestStep(batch);
            dm.ping();
            dm.flush();
            // Each round lets everything on its way land, then moves 15 seconds on if the batch is
            // still unanswered, which brings the next re-post. The limit of six makes a queue that
            // is stuck fail at the check below and not hang the test.
            for (int round = 0; round < 6 && dm.waitingResponse != 0; round++)
            {
                pump(() => host.Dispatcher.Outstanding == 0);
                settle(3);
                if (dm.waitingResponse != 0) elapse(15000);
            }
            Assert.Equal(0, dm.waitingResponse);
        }
        Assert.Equal(new[] { "force_finish_quest_step", "ping", "force_finish_quest_step", "ping" }, accepted());
        dm.processClientCommands();
        Assert.Equal(("offer-1", 50), Assert.Single(core.offerWallRewards));
        Assert.Empty(core.serverErrors);
    }

    [Theory]
    [InlineData("\"1\"", true)]
    [InlineData("1", true)]
    [InlineData("2", false)]
    [InlineData("0", false)]
    [InlineData("null", false)]
    [InlineData(null, false)]
    public void A_reply_is_matched_by_its_batch_id_as_number_or_digits(string? tasksId, bool matched)
    {
        login();
        // The dropped post leaves batch 1 in flight with no answer to come, so the reply built
        // below is the only one that can settle it.
        server.Faults.DropNext(1, "/miner/synchronize.php");
        dm.ping();
        dm.flush();
        pump(() => host.Dispatcher.Outstanding == 0 && syncPosts.Count == 1);
        settle(3);
        Assert.Equal(1, dm.waitingResponse);
        var reply = new JsonObject { ["tasks_count"] = 0, ["client_commands"] = command("OfferWall:WasPrepared", new JsonObject { ["id"] = "o", ["amount"] = 1 }) };
        // A null row leaves the field out, while "null" parses to a JSON null under an existing
        // key. Neither may match, and nor may 0, the value waitingResponse has when nothing is in
        // flight.
        if (tasksId != null) reply["tasks_id"] = JsonNode.Parse(tasksId);
        dm.stackResponseHandler(reply);
        Assert.Equal(matched ? 0 : 1, dm.waitingResponse);
        // A matched reply ends the timer. An unmatched one must leave it running, or the batch
        // would never be posted again.
        Assert.Equal(matched, !dm.hasTimer);
        dm.processClientCommands();
        Assert.Equal(matched ? 1 : 0, core.offerWallRewards.Count);
    }

    [Fact]
    public void A_bad_checksum_shows_the_error_view_and_keeps_the_batch_in_flight()
    {
        login();
        // Changed on the game's side alone, after the login, so the server works out another
        // checksum for the same text and refuses the batch.
        Config.SYNC_CHECKSUM_CONSTANT = "Zzzzzzzzzz0123456789";
        dm.ping();
        dm.flush();
        pump(() => core.serverErrors.Count > 0);
        var error = Assert.Single(core.serverErrors);
        Assert.Equal(7, error.code);
        Assert.Equal("CLMA06", error.playerText);
        Assert.Equal(1, dm.waitingResponse);
        // No timer: a re-post would carry the same wrong checksum. The batch stays in flight, and
        // since only one may be in flight at a time, the ping below is queued but not posted.
        Assert.False(dm.hasTimer);
        dm.ping();
        dm.flush();
        settle();
        Assert.Single(syncPosts);
    }

    [Fact]
    public void The_teams_server_warning_does_not_stop_the_queue()
    {
        login();
        // The first warning comes with nothing in flight and is only counted; the second, further
        // down, hits a waiting batch. The total of 2 at the end covers both.
        dm.handleErrorCodeFromServer(11, new JsonObject());
        Assert.Equal(1, core.teamsServerWarnings);
        // The first post's own answer is held back, so only a re-post can answer the batch in time.
        server.Faults.DelayNext(TimeSpan.FromSeconds(2), 1, "/miner/synchronize.php");
        dm.ping();
        dm.flush();
        pump(() => syncPosts.Count == 1);
        // The post is answered as a teams warning: the warning ends its time-out, and the same batch goes out again.
        dm.handleErrorCodeFromServer(11, new JsonObject { ["error_code"] = "11" });
        Assert.True(dm.hasTimer);
        advance(3000);
        pump(() => dm.waitingResponse == 0);
        Assert.Equal(2, syncPosts.Count);
        Assert.Equal("1", syncPosts[1].Field("resend_count"));
        Assert.Empty(core.serverErrors);
        Assert.Equal(new[] { "ping" }, accepted());
        Assert.Equal(2, core.teamsServerWarnings);
    }

    [Fact]
    public void Switching_the_server_flush_back_on_sends_the_waiting_stack_at_once()
    {
        login();
        // The call returns the new state, so false means that sending is now off. The ping is due
        // at once, and the switch is all that holds it back.
        Assert.False(dm.switchServerFlush());
        dm.ping();
        dm.flush();
        settle(3);
        Assert.Empty(syncPosts);
        Assert.Equal(0, dm.waitingResponse);
        Assert.True(dm.switchServerFlush());
        // Posted within the call, without waiting for the next frame's flush.
        Assert.Equal(1, dm.waitingResponse);
        pump(() => dm.waitingResponse == 0);
        Assert.Equal(new[] { "ping" }, accepted());
        Assert.Equal(new[] { "Server flush set to false", "Server flush set to true" },
            collector.infos.Where(i => i != null && i.StartsWith("Server flush", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_forced_flush_sends_a_ping_only_after_the_profile()
    {
        guestLogin();
        int before = dm.stackLength;
        Assert.True(before > 0);
        // Sets the clock back so that nothing queued by the login can be due. A post now could
        // come only from the forced flush, and before the profile there must be none.
        ServerTime.setTimestamp(ServerTime.getTimestamp() - 100);
        dm.flush(true);
        Assert.Empty(syncPosts);
        loadProfile();
        Assert.True(dm.isFlushTickerRegistered);
        ServerTime.setTimestamp(ServerTime.getTimestamp() + 10);
        // No flush is called here: the frames that pump runs reach the registered flush ticker,
        // which posts the waiting tasks once they are due.
        pump(() => dm.waitingResponse == 0 && syncPosts.Count == 1);
        Assert.Equal(0, dm.stackLength);
        dm.flush(true);
        pump(() => dm.waitingResponse == 0 && syncPosts.Count == 2);
        // The part before the first time line ends with the first task's action. The queue was
        // empty, so that action is the ping which the forced flush added by itself.
        Assert.EndsWith("<action>ping</action>", syncPosts[1].Field("xml")!.Split("\n<time>")[0]);
    }

    [Fact]
    public void After_dispose_late_replies_and_timers_change_nothing()
    {
        guestLogin();
        loadProfile();
        dm.ping();
        dm.flush();
        // Disposes while the batch is still unanswered, so both its answer and its time-out come
        // afterwards.
        dm.dispose();
        Assert.False(dm.isFlushTickerRegistered);
        settle();
        // 20 seconds is beyond the 15 after which an unanswered batch is posted again in the tests
        // above, so a timer left running would show as a second post.
        host.Frame(20000);
        settle();
        Assert.Single(syncPosts);
        Assert.Empty(core.serverErrors);
    }
}
