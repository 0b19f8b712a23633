/*
 * Tests the GameHelper functions that need no stage: formula evaluation, number and text
 * formatting, lock checks, tolerant JSON reads, mail links, stopping tweens and the layout values
 * of a reward. The constructor sets French culture, which has a decimal comma, so results that
 * depended on the current culture would show up. The static translation and URL hooks are saved
 * per test and restored in Dispose. Tween disposal is checked twice, against a recording fake for
 * the call order and against the real engine for the effect.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Tests.Foundation;

[Collection(EngineHostCollection.Name)]
public class GameHelperTests : FoundationTest
{
    private readonly CultureInfo _saved = CultureInfo.CurrentCulture;

    public GameHelperTests()
    {
        CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
        ReflectUtil.DEFAULT_STRING_TO_INT_VALUE = 0;
        GameHelper.dispose();
    }

    /// <summary>
    /// Although declared below the constructor, these fields are filled before its body runs, so
    /// they hold the hooks as the test found them.
    /// </summary>
    private readonly Func<string, string?>? _translate = GameHelper.translate;
    private readonly Action<string>? _opener = Tunnor.Game.Client.Utils.Http.GetUrlUtil.opener;

    public override void Dispose()
    {
        CultureInfo.CurrentCulture = _saved;
        Tunnor.Game.Utils.GameHelper.translate = _translate;
        Tunnor.Game.Client.Utils.Http.GetUrlUtil.opener = _opener;
        GameHelper.dispose();
        base.Dispose();
    }

    /// <summary>
    /// Operators of equal rank go left to right, so 8/2/2 is 2 and not 8, and a minus after an
    /// operator is a sign. 1/3*3 gives 0.999999999999999, as if the quotient were held as
    /// 0.333333333333333; plain double arithmetic would give 1.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("7", 7)]
    [InlineData("2*-3", -6)]
    [InlineData("1/3*3", 0.999999999999999)]
    [InlineData("100*3+50", 350)]
    [InlineData("10-2*3", 4)]
    [InlineData("(1+2)*3", 9)]
    [InlineData("-3+5", 2)]
    [InlineData("8/2/2", 2)]
    [InlineData("2*3-4", 2)]
    [InlineData("(1+2)-3", 0)]
    [InlineData("1.5*2", 3)]
    public void Evaluate_math(string formula, double expected) => Assert.Equal(expected, GameHelper.evaluateMath(formula));

    /// <summary>
    /// The value is an object because ints, doubles and numeric strings are all accepted. -100 has
    /// four characters, so a grouping that counted the sign would give "-,100". Text that is no
    /// number comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(999, ",", "999")]
    [InlineData(1000, ",", "1,000")]
    [InlineData(123456, ",", "123,456")]
    [InlineData(1000000, ",", "1,000,000")]
    [InlineData(1000000, " ", "1 000 000")]
    [InlineData(1000000, "", "1000000")]
    [InlineData("1234567", ",", "1,234,567")]
    // a sign and the decimals are not grouped: 900 s and 4500 s of speed-up read 0.25 h and 1.25 h
    [InlineData(0.25, ",", "0.25")]
    [InlineData(1.25, ",", "1.25")]
    [InlineData(-100, ",", "-100")]
    [InlineData(-1000, ",", "-1,000")]
    [InlineData(1234.5, ",", "1,234.5")]
    [InlineData("abc", ",", "abc")]
    public void Format_number(object value, string separator, string expected) => Assert.Equal(expected, GameHelper.formatNumber(value, separator));

    [Fact]
    public void Texts_reduce_wrap_trim()
    {
        // The limit includes the three dots: five characters leave room for two letters. In the
        // next line the blank is trimmed, and the text then fits.
        Assert.Equal("ab...", GameHelper.reduceText("abcdefgh", 5));
        Assert.Equal("abcde", GameHelper.reduceText(" abcde", 6));
        Assert.Equal("", GameHelper.reduceText(null, 5));
        // The blank before the break stays on its line. In the next case the colour tags do not
        // count towards the width, so the seven visible characters fit into 8.
        Assert.Equal("aaa bbb \nccc", GameHelper.wrapText("aaa bbb ccc", 8));
        Assert.Equal("<color 0xFF0000>aaa bbb</color>", GameHelper.wrapText("<color 0xFF0000>aaa bbb</color>", 8));
        // Brackets go with their content, underscores are dropped, and lines beyond the second
        // become "...". A limit of 0 leaves the text uncut.
        Assert.Equal("a\ncd\n...", GameHelper.trimStackMessage("a(b)\nc_d(e)\nf", 2));
        Assert.Equal("x y", GameHelper.trimStackMessage("x<y-+", 0));
        // Width comes from the callback, here one unit per character: "abc..." measures 6 and fits
        // into 6.5, while one more letter would make 7.
        Assert.Equal("abc...", GameHelper.reduceTextEx("abcdefgh", 6.5, t => t.Length));
        Assert.True(GameHelper.isValidEmail("Name: a.b@mail.test"));
        Assert.False(GameHelper.isValidEmail("A@MAIL.TEST"));
    }

    [Fact]
    public void Text_height_wraps_words_into_lines()
    {
        // each char 10 wide, 20 high; width 100: "aaaa " (50) + "bbbb " (50) fill line 1, "cc " opens line 2.
        double h = GameHelper.getTextHeight("aaaa bbbb cc", 100, t => (t.Length * 10, 20));
        Assert.Equal(40, h);
    }

    [Fact]
    public void Handle_long_text_cuts_and_warns_once_per_id()
    {
        Tunnor.Game.Utils.GameHelper.translate = id => id == "MOB1" ? new string('x', 20) : null;
        // The build type is static, so the finally block sets it to LIVE even when an assertion
        // fails.
        Config.BUILD_TYPE = Config.BUILD_TYPE_DEV;
        try
        {
            Assert.Equal("xxxxxxx...", GameHelper.handleLongText("MOB1", 10));
            // The second call returns the same cut text but adds no warning, since the id was
            // already reported.
            Assert.Equal("xxxxxxx...", GameHelper.handleLongText("MOB1", 10));
            Assert.Single(collector.warnings);
            Assert.Equal("loca too long", collector.warnings[0].name);
            // Without a translation the id itself is returned, along with a warning of another
            // name.
            Assert.Equal("MOB2", GameHelper.handleLongText("MOB2", 10));
            Assert.Equal(("GameHelper.handleLongText text == null", "MOB2"), (collector.warnings[1].name, collector.warnings[1].info));
        }
        finally { Config.BUILD_TYPE = Config.BUILD_TYPE_LIVE; }
    }

    [Fact]
    public void Locks_region_first()
    {
        // The first argument is checked against the fourth for the region and the second against
        // the third for the level. Here both are too low and the region is reported; reaching the
        // required value exactly unlocks.
        Assert.Equal(GameHelper.LOCK_TYPE_REGION, GameHelper.getLockType(1, 1, 5, 3));
        Assert.Equal(GameHelper.LOCK_TYPE_LEVEL, GameHelper.getLockType(3, 1, 5, 3));
        Assert.Equal(GameHelper.LOCK_TYPE_NONE, GameHelper.getLockType(3, 5, 5, 3));
    }

    [Fact]
    public void Json_tolerant_reads()
    {
        var o = JsonNode.Parse("{\"obj\":{\"a\":1},\"n\":5,\"s\":\" 42 \",\"bad\":\"4x\",\"d\":7.0,\"e\":\"\",\"nul\":null,\"brace\":\"{}\"}");
        // The type of the default steers the read: an object does not fit a number, so 5 comes
        // back, while a null default lets the object through. The number 5 read with a text
        // default becomes "5".
        Assert.Equal(5, GameHelper.getFromJSON(o, "obj", 5));
        Assert.IsType<JsonObject>(GameHelper.getFromJSON(o, "obj", null));
        Assert.Equal("5", GameHelper.getFromJSON(o, "n", "x"));
        Assert.Equal(9, GameHelper.getFromJSON(o, "missing", 9));
        Assert.Equal(42, GameHelper.getIntFromJSON(o, "s"));
        Assert.Equal(7, GameHelper.getIntFromJSON(o, "d"));
        Assert.Equal(0, GameHelper.getIntFromJSON(o, "obj"));
        Assert.Equal(0, GameHelper.getIntFromJSON(o, "nul"));
        Assert.Equal(0, GameHelper.getIntFromJSON(null, "n"));
        // Objects, nulls and a missing root gave 0 silently; only the unreadable text "4x" below
        // is logged as an error.
        Assert.Empty(collector.errors);
        Assert.Equal(0, GameHelper.getIntFromJSON(o, "bad"));
        Assert.Equal("GameHelper.getIntFromJSON()", Assert.Single(collector.errors).name);
        // Empty text and "{}" both count as no string, whereas " 42 " is returned with its blanks.
        Assert.Null(GameHelper.getStringFromJSON(o, "e"));
        Assert.Null(GameHelper.getStringFromJSON(o, "brace"));
        Assert.Equal(" 42 ", GameHelper.getStringFromJSON(o, "s"));
        Assert.Empty(GameHelper.getArrayFromJSON(null));
        Assert.Single(GameHelper.getArrayFromJSON(3));
        Assert.Equal(2, GameHelper.getArrayFromJSON(new JsonArray(1, 2)).Count);
    }

    [Fact]
    public void Mailto_escapes_blanks_as_percent20_and_opens_through_the_URL_utility()
    {
        string? opened = null;
        Tunnor.Game.Client.Utils.Http.GetUrlUtil.opener = u => opened = u;
        GameHelper.mailto("help@game.test", "Hi there", "a+b");
        // Form encoding would write the blank as "+", which a mail program may show literally; the
        // real plus becomes %2B.
        Assert.Equal("mailto:help@game.test?subject=Hi%20there&body=a%2Bb", opened);
        Assert.Equal("opening mailto: " + opened, Assert.Single(collector.infos));
    }

    /// <summary>
    /// Records the calls in order, so the test can check the sequence and not just that each call
    /// happened.
    /// </summary>
    private sealed class Step : ITweenStep
    {
        public bool sequenceCompleted { get; set; }
        public readonly List<string> calls = new();
        public void skip() => calls.Add("skip");
        public void removeCallbacks() => calls.Add("remove");
        public void abortSequence() => calls.Add("abort");
    }

    [Fact]
    public void Dispose_tween()
    {
        GameHelper.disposeTween((ITweenStep?)null);
        var done = new Step { sequenceCompleted = true };
        // A completed sequence is left alone, even when skipping is asked for.
        GameHelper.disposeTween(done, true);
        Assert.Empty(done.calls);
        var running = new Step();
        GameHelper.disposeTween(running, true);
        Assert.Equal(new[] { "skip", "remove", "abort" }, running.calls);
        var plain = new Step();
        GameHelper.disposeTween(plain);
        Assert.Equal(new[] { "remove", "abort" }, plain.calls);
    }

    [Fact]
    public void Reward_element_spec_by_type()
    {
        var coins = GameHelper.getRewardElementSpec("material", 1, 1500, false);
        // With no value to show, the text is offset by 63. The amount is not grouped, unlike the
        // value 2,500 below.
        Assert.Equal(("1500", (string?)null, 150.0, 63.0), (coins.amountText, coins.valueText, coins.imageSize, coins.textOffsetX));

        // Both energy values are set here, and storage takes precedence over regeneration.
        var storage = GameHelper.getRewardElementSpec("building", 40, 1, false, energyStorage: 2500, energyRegen: 3);
        Assert.Equal(("", "2,500", "storage", 200.0, -15.0), (storage.amountText, storage.valueText, storage.graphicsState, storage.imageSize, storage.imageOffsetY));
        Assert.Equal((93.8, 49.0), storage.graphicsWrapperSize);
        var regen = GameHelper.getRewardElementSpec("building", 40, 2, false, energyStorage: 0, energyRegen: 3);
        Assert.Equal(("2 x", "3", "regen"), (regen.amountText, regen.valueText, regen.graphicsState));

        var food = GameHelper.getRewardElementSpec("usable", 7, 1, true, usableValue: 30, usableAction: "add_stamina");
        Assert.Equal(("1 x", "30", "energy"), (food.amountText, food.valueText, food.graphicsState));
        // 5400 seconds are 1.5 hours, and only the whole hours reach the text.
        var speedup = GameHelper.getRewardElementSpec("usable", 8, 3, false, usableValue: 5400, usableAction: "speedup_ctrl",
            transWithValue: (key, v) => key + ":" + v + "h");
        Assert.Equal(("3 x MOB146:1h", (string?)null), (speedup.amountText, speedup.valueText));
        var empty = GameHelper.getRewardElementSpec("usable", 8, 1, false, usableValue: 0);
        Assert.Equal(("", 63.0), (empty.amountText, empty.textOffsetX));
    }

    private sealed class Box
    {
        public double alpha { get; set; } = 1;
    }

    [Fact]
    public void Dispose_tween_on_the_framework_engine()
    {
        var engine = new Tunnor.Platform.Tweens.TweenEngine { Pooling = false };
        var box = new Box();
        int completed = 0;
        var step = engine.Tween(box).Step(1).To("alpha", 0).OnComplete(new Action(() => completed++));
        engine.Update(100);
        GameHelper.disposeTween(step);
        // Runs well past the end of the tween: an aborted sequence must neither finish the fade
        // nor call its completion callback.
        engine.Update(2000);
        Assert.Equal(0, completed);
        Assert.True(step.Sequence.IsAborted);
        Assert.True(box.alpha > 0);

        var box2 = new Box();
        var step2 = engine.Tween(box2).Step(1).To("alpha", 0);
        engine.Update(100);
        // With skipping, the end value is applied at once and the sequence counts as completed,
        // not merely stopped.
        GameHelper.disposeTween(step2, true);
        Assert.Equal(0, box2.alpha);
        Assert.True(step2.Sequence.IsCompleted);
        GameHelper.disposeTween(step2, true); // completed: left alone
    }
}
