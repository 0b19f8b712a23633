/*
 * Checks the static session data and the server clock that the game reads. Session values come
 * from the user id, the init reply and the identity fields, and bad input falls back to defaults.
 * ServerTime holds a timestamp that update moves forward by the device clock, which the tests set
 * through setSeconds; the tester flag in Session also affects its offset and its logging. Both
 * classes keep static state, so values set early in a test stay in force for the steps after it.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Dev;

namespace Tunnor.Game.Tests.Foundation;

[Collection(EngineHostCollection.Name)]
public class SessionTests : FoundationTest
{
    /// <summary>
    /// Unreadable numbers must become 0 for the expected seed of "123a567" and the login count "x"
    /// below.
    /// </summary>
    public SessionTests() => ReflectUtil.DEFAULT_STRING_TO_INT_VALUE = 0;

    /// <summary>
    /// "1234567890" gives "567890", and "12000045" gives "000045", which is 45. A shorter id is
    /// used whole.
    /// </summary>
    [Theory]
    [InlineData("1234567890", 567890)]
    [InlineData("12000045", 45)]
    [InlineData("0", 0)]
    [InlineData("", 0)]
    [InlineData("123a567", 0)]
    [InlineData("98765", 98765)]
    public void Uid_derives_random_seed_from_last_six_characters(string uid, int expected)
    {
        Session.uid = uid;
        Assert.Equal(expected, Session.unique_rnd);
        Assert.Equal(uid, Session.uid);
    }

    [Fact]
    public void Init_generator_reads_the_reply_and_warns_on_empty_cdn_root()
    {
        Session.initGenerator(JsonNode.Parse("{\"revenue\":\"10\",\"payment_count\":4,\"login_count\":\"x\",\"fake_login\":\"2\",\"last_payment\":\"abc\",\"country\":\"CN\",\"cdn_root\":\"\"}"));
        // 10 / 4 = 2.5 comes out as 3.
        Assert.Equal(3, Session.averageRevenue);
        Assert.Equal(0, Session.loginCount);
        Assert.True(Session.fakeLogin);
        Assert.True(double.IsNaN(Session.lastDonation));
        Assert.Equal("CN", Session.country);
        // An absent campaign id becomes the text "null", not a null reference.
        Assert.Equal("null", Session.campaignId);
        var w = Assert.Single(collector.warnings);
        Assert.Equal(("Session.initGenerator", "Cdn root is null empty: "), (w.name, w.info));

        Session.initGenerator(JsonNode.Parse("{\"campaign_id\":17,\"cdn_root\":\"https://cdn/\"}"));
        // The second reply has no revenue, so the average goes back to 0 instead of keeping 3. Its
        // filled cdn_root adds no warning.
        Assert.Equal(0, Session.averageRevenue);
        Assert.Equal("17", Session.campaignId);
        Assert.Single(collector.warnings);
    }

    [Fact]
    public void Init_identity_and_name()
    {
        Session.initIdentity(new Dictionary<string, object?> { ["first_name"] = "Ada", ["last_name"] = "L", ["verification_key"] = "vk" });
        Assert.Equal("Ada L", Session.name);
        Assert.Equal("vk", Session.verification_key);
    }

    [Fact]
    public void Tester_change_dispatches_only_once_asked()
    {
        Session.tester = true; // nobody asked: nothing to dispatch
        var seen = new List<bool>();
        // The earlier change to true is not replayed to this new listener, so the list begins with
        // false.
        var slot = Session.onTesterChange().add(seen.Add);
        Session.tester = false;
        Session.tester = true;
        slot.dispose();
        Assert.Equal(new[] { false, true }, seen);
    }
}

[Collection(EngineHostCollection.Name)]
public class ServerTimeTests : FoundationTest
{
    /// <summary>
    /// Stands in for the developer console so that a test can choose the hour offset.
    /// </summary>
    private sealed class Console : IDevConsole
    {
        public double timeOffset { get; set; }
    }

    [Fact]
    public void Update_clamps_advance_to_six_seconds_and_never_goes_back()
    {
        setSeconds(1000);
        ServerTime.setTimestamp(5000.25);
        // The clock moves 30 s, but one update adds at most 6: 5000.25 becomes 5006.25.
        setSeconds(1030);
        ServerTime.update();
        Assert.Equal(5006.25, ServerTime.getTimestamp());
        // Going back adds nothing, yet 970 becomes the new base: the next step to 972.4 counts as
        // 2 whole seconds and gives 5008.25. Measured from 1030 it would still be negative.
        setSeconds(970);
        ServerTime.update();
        Assert.Equal(5006.25, ServerTime.getTimestamp());
        setSeconds(972.4);
        ServerTime.update();
        Assert.Equal(5008.25, ServerTime.getTimestamp());
        setSeconds(972.2);
        ServerTime.update();
        Assert.Equal(5008.25, ServerTime.getTimestamp());
        Assert.Equal(972000, ServerTime.getMiliseconds());
    }

    [Fact]
    public void First_step_adds_six_milliseconds_zero_before()
    {
        Assert.Equal(0, ServerTime.getMiliseconds());
        setSeconds(1_000_000);
        // With no earlier step the whole clock value counts as the advance, and it is cut to 6.
        // This needs a ServerTime that has not been set or stepped before.
        ServerTime.update();
        Assert.Equal(6, ServerTime.getTimestamp());
    }

    [Fact]
    public void Not_a_number_is_refused_with_a_warning()
    {
        ServerTime.setTimestamp(100);
        // The NaN must not replace the 100 already stored, since sums with NaN stay NaN.
        ServerTime.setTimestamp(double.NaN);
        Assert.Equal(100, ServerTime.getTimestamp());
        var w = Assert.Single(collector.warnings);
        Assert.Equal(("Servertime.setTimestamp", "ts is NaN", (string?)null), (w.name, w.info, w.stack));
    }

    [Fact]
    public void Sync_info_only_outside_live_or_for_testers()
    {
        ServerTime.setTimestamp(1);
        Assert.Empty(collector.infos);
        Session.tester = true;
        ServerTime.setTimestamp(2);
        Assert.StartsWith("Server time synchronized: 2 ", Assert.Single(collector.infos));
        Config.BUILD_TYPE = Config.BUILD_TYPE_DEV;
        try
        {
            // With the tester flag off, the development build alone must cause the second info.
            // The finally block restores the live build type for later tests.
            Session.tester = false;
            ServerTime.setTimestamp(3);
            Assert.Equal(2, collector.infos.Count);
        }
        finally { Config.BUILD_TYPE = Config.BUILD_TYPE_LIVE; }
    }

    /// <summary>
    /// Hours are cut towards zero before the shift: 2.9 becomes 2 * 3600 = 7200, and -1.5 becomes
    /// -3600.
    /// </summary>
    [Theory]
    [InlineData(2.9, 7200)]
    [InlineData(-1.5, -3600)]
    public void Tester_hour_offset_is_truncated(double hours, double shift)
    {
        var console = new Console { timeOffset = hours };
        DevConsoleFactory.setDevConsole(console);
        try
        {
            ServerTime.setTimestamp(10_000);
            Assert.Equal(10_000, ServerTime.getTimestamp());
            // The timestamp is not set again, so the offset is applied on reading, and just for
            // testers.
            Session.tester = true;
            Assert.Equal(10_000 + shift, ServerTime.getTimestamp());
        }
        finally { DevConsoleFactory.setDevConsole(null); }
    }

    [Fact]
    public void Tickers_added_during_a_step_wait_for_the_next_removed_ones_are_skipped()
    {
        var calls = new List<string>();
        Action<bool> late = _ => calls.Add("late");
        Action<bool> second = _ => calls.Add("second");
        Action<bool> first = arg =>
        {
            calls.Add("first:" + arg);
            ServerTime.removeTimerTicker(second);
            // This ticker runs in both updates; the check keeps it from adding the late one twice.
            if (!ServerTime.hasTimerTicker(late)) ServerTime.addTimerTicker(late);
        };
        ServerTime.addTimerTicker(first);
        ServerTime.addTimerTicker(second);
        // The second ticker is removed before its turn and the late one joins during the step, so
        // neither runs now. The next update calls first, then late.
        ServerTime.update();
        Assert.Equal(new[] { "first:False" }, calls);
        ServerTime.update();
        Assert.Equal(new[] { "first:False", "first:False", "late" }, calls);
    }
}
