/*
 * Applies single timelines to a structure with one symbol and compares the symbol's fields with
 * values worked out by hand. The second and third arguments of apply are the previous and the
 * current time, and −1 as the previous time stands before every key. Plain timelines hold their
 * last key, while the G ones loop over their own keys. Key values are offsets from the setup pose
 * for translation and rotation, so the helper lets a test choose that pose.
 */
using Tunnor.Game.Components.Clip;

namespace Tunnor.Game.Tests.Clip;

[Collection(EngineHostCollection.Name)]
public class TimelineTests : ClipTest
{
    /// <summary>
    /// Holds one symbol at index 0, which is why each timeline sets symbolIndex to 0.
    /// </summary>
    private ClipStructure structure(double setupX = 5, double setupRotation = 0)
    {
        var data = new ClipStructureData { name = "t" };
        data.symbols!.Add(new SymbolData("root", null) { x = setupX, rotation = setupRotation });
        return new ClipStructure(data);
    }

    [Fact]
    public void Bezier_tables_and_curve_lookups()
    {
        var t = new CurveTimeline(2);
        t.setCurve(0, 0.25, 0, 0.75, 1);
        Assert.Equal(CurveTimeline.BEZIER, t.curves![0]);
        // The type is at index 0 and the nine points follow as x, y pairs, so x sits at 1, 3, up
        // to 17.
        var xs = Enumerable.Range(0, 9).Select(n => t.curves[1 + 2 * n]).ToArray();
        Assert.Equal(xs.OrderBy(x => x), xs);
        Assert.All(xs, x => Assert.InRange(x, 0, 0.9999));
        // The first point of a cubic with these control points, worked out by hand: x(0.1) = 0.082, y(0.1) = 0.028.
        Assert.Equal(0.082, t.curves[1], 10);
        // y(0.1) = 3 · 0.9 · 0.01 · 1 + 0.001 = 0.028; the first control point has y 0 and drops
        // out.
        Assert.Equal(0.028, t.curves[2], 10);
        Assert.Equal(0, t.getCurvePercent(0, 0));
        Assert.Equal(1, t.getCurvePercent(0, 1), 12);
        // The control points mirror each other around the middle, so half the time gives half the
        // value.
        Assert.Equal(0.5, t.getCurvePercent(0, 0.5), 12);
        t.setStepped(0);
        Assert.Equal(0, t.getCurvePercent(0, 0.7));
        t.setLinear(0);
        Assert.Equal(0.7, t.getCurvePercent(0, 0.7));
        // Input beyond 1 is clamped.
        Assert.Equal(1, t.getCurvePercent(0, 1.5));
        // Two frames have one curve between them. Setting a curve on the last frame must neither
        // throw nor enlarge the table.
        t.setStepped(1);
        Assert.Equal(2, t.getFrameCount());
        Assert.Equal(CurveTimeline.BEZIER_SIZE, t.curves.Length);
    }

    /// <summary>
    /// Key times stand at every step-th index and the result is an index into the flat list: for
    /// target 1.5 the next key is 2, at index 4. The 9s are values in between that must not be
    /// compared. With a single key the result is the step itself, 2, just past the end.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 0, 9, 1, 9 }, 0.5, 2, 2)]
    [InlineData(new double[] { 0, 9 }, 0.5, 2, 2)]
    [InlineData(new double[] { 0, 9, 1, 9, 2, 9, 3, 9 }, 1.5, 2, 4)]
    [InlineData(new double[] { 0, 9, 1, 9, 2, 9, 3, 9 }, 2.5, 2, 6)]
    [InlineData(new double[] { 0, 9, 1, 9, 2, 9, 3, 9 }, 0.5, 2, 2)]
    [InlineData(new double[] { 0, 1, 2, 3, 4 }, 2.5, 1, 3)]
    public void Binary_search_finds_the_first_later_key(double[] values, double target, int step, int expected) =>
        Assert.Equal(expected, step == 1 ? Animation.binarySearch1(values.ToList(), target) : Animation.binarySearch(values.ToList(), target, step));

    [Theory]
    [InlineData(-0.5, 5.0)]
    [InlineData(0.5, 10.0)]
    [InlineData(1.0, 15.0)]
    [InlineData(4.0, 15.0)]
    public void Translate_moves_from_the_setup_position(double time, double x)
    {
        var s = structure();
        var t = new TranslateTimeline(2) { symbolIndex = 0 };
        t.setFrame(0, 0, 0, 0);
        t.setFrame(1, 1, 10, 0);
        // The row at −0.5 lies before the first key and expects this value back untouched. The
        // others add the key to the setup x of 5, halfway 5 + 5 = 10, and time 4 holds the last
        // key at 15.
        s.symbols![0]!.x = 5;
        t.apply(s, -1, time, null, 1, 1);
        Assert.Equal(x, s.symbols[0]!.x, 9);
    }

    [Theory]
    [InlineData(2.5, 0.5, 0)]
    [InlineData(1.0, 1.0, 10)]
    public void G_translate_and_g_scale_loop_over_their_own_keys(double time, double translateX, double scaleKeyX)
    {
        var s = structure(setupX: 0);
        var t = new GTranslateTimeline(2) { symbolIndex = 0 };
        t.setFrame(0, 0, 0, 0);
        t.setFrame(1, 1, 1, 0);
        // Time 2.5 loops over the one-second keys to 0.5. Time 1.0, exactly on the last key, still
        // gives that key's value, 1.
        t.apply(s, -1, time, null, 1, 1);
        Assert.Equal(translateX, s.symbols![0]!.x, 9);
        var sc = new GScaleTimeline(2) { symbolIndex = 0 };
        sc.setFrame(0, 0, 0, 1);
        sc.setFrame(1, 1, 10, 1);
        sc.apply(s, -1, time, null, 1, 1);
        // Scale differs at the last key: time 1.0 has already looped to the first key and gives 0,
        // whereas 2.5 gives half of 10.
        Assert.Equal(time == 1.0 ? 0 : 5, s.symbols[0]!.scaleX, 9);
        _ = scaleKeyX;
    }

    [Fact]
    public void A_g_timeline_restarts_when_its_symbol_is_shown_again()
    {
        var s = structure(setupX: 0);
        var t = new GTranslateTimeline(2) { symbolIndex = 0 };
        t.setFrame(0, 0, 0, 0);
        t.setFrame(1, 2, 2, 0);
        var sym = s.symbols![0]!;
        sym.hidden = true;
        // Applied while hidden, so that the next call sees the symbol come back.
        t.apply(s, -1, 3.1, null, 1, 0);
        sym.hidden = false;
        t.apply(s, 3.1, 3.2, null, 1, 0);
        // Looping alone would put 3.2 at 1.2 in the two-second cycle. Being shown again starts the
        // cycle at 3.2 instead, so x is 0 here and 0.5 half a second later.
        Assert.Equal(0, sym.x, 9);
        t.apply(s, 3.2, 3.7, null, 1, 0);
        Assert.Equal(0.5, sym.x, 9);
    }

    /// <summary>
    /// From 170 to −170 is 20° through 180, not 340° back, so the middle is 180. A quarter of the
    /// way from −170 to 170 is −175.
    /// </summary>
    [Theory]
    [InlineData(170, -170, 0.5, 180)]
    [InlineData(-170, 170, 0.25, -175)]
    [InlineData(10, 50, 0.5, 30)]
    public void Rotation_takes_the_short_way_round(double from, double to, double time, double expected)
    {
        var s = structure();
        var t = new RotateTimeline(2) { symbolIndex = 0 };
        t.setFrame(0, 0, from);
        t.setFrame(1, 1, to);
        t.apply(s, -1, time, null, 1, 1);
        double r = s.symbols![0]!.rotation;
        // Compares modulo 360, since 180 and −180 are the same turn.
        Assert.Equal(0, Math.IEEERemainder(r - expected, 360), 9);
    }

    [Fact]
    public void Alpha_keys_are_percentages_and_nothing_moves_before_the_first_key()
    {
        var s = structure();
        var a = new GAlphaTimeline(2) { symbolIndex = 0 };
        a.setFrame(0, 0, 50);
        a.setFrame(1, 1, 50);
        a.apply(s, -1, 0.3, null, 1, 1);
        // A key of 50 becomes alpha 0.5, and the symbol is marked as having its alpha animated.
        Assert.Equal((0.5, true), (s.symbols![0]!.alpha, s.symbols[0]!.alphaAnimated));
        var r = new RotateTimeline(2) { symbolIndex = 0 };
        r.setFrame(0, 1, 90);
        r.setFrame(1, 2, 90);
        // Time 0.5 is before the first key at 1, so the setup rotation of 0 stays.
        r.apply(s, -1, 0.5, null, 1, 2);
        Assert.Equal(0, s.symbols[0]!.rotation);
    }

    [Fact]
    public void A_flip_key_acts_once_when_passed()
    {
        var s = structure();
        var f = new FlipXTimeline(2) { symbolIndex = 0 };
        f.setFrame(0, 0, false);
        f.setFrame(1, 1, true);
        // The key at 1 lies between the previous time 0.5 and the current 1.5, so it fires. The
        // next span, 1.5 to 1.7, holds no key, and the flip cleared by hand stays cleared.
        f.apply(s, 0.5, 1.5, null, 1, 2);
        Assert.True(s.symbols![0]!.flipX);
        s.symbols[0]!.flipX = false;
        f.apply(s, 1.5, 1.7, null, 1, 2);
        Assert.False(s.symbols[0]!.flipX);
    }

    [Fact]
    public void Hide_keys_loop_and_showing_resets_the_pose()
    {
        var s = structure(setupX: 5);
        var sym = s.symbols![0]!;
        var h = new GHideTimeline(2) { symbolIndex = 0 };
        h.setFrame(0, 0, true);
        h.setFrame(1, 0.4, false);
        h.apply(s, -1, 0, null, 1, 1);
        Assert.True(sym.hidden);
        // A stray value that must be gone once the symbol is shown: x returns to the setup 5.
        sym.x = 99;
        h.apply(s, 0, 0.4, null, 1, 1);
        Assert.False(sym.hidden);
        Assert.Equal(5, sym.x);
        // Past the last key at 0.4 the time loops to 0.1, where the hide key at 0 rules again. The
        // last key itself, at 0.4, did not loop.
        h.apply(s, 0.4, 0.5, null, 1, 1);
        Assert.True(sym.hidden);
        Assert.True(sym.ignoreParentVisibility);

        // A lone key at 0 leaves no span to loop over, so the symbol just stays hidden.
        var once = new GHideTimeline(1) { symbolIndex = 0 };
        once.setFrame(0, 0, true);
        var fresh = structure();
        once.apply(fresh, -1, 0, null, 1, 1);
        Assert.True(fresh.symbols![0]!.hidden);
        once.apply(fresh, 0, 0.7, null, 1, 1);
        Assert.True(fresh.symbols[0]!.hidden);
    }

    [Fact]
    public void Attachment_keys_switch_and_clear_the_attachment()
    {
        var data = read("""
            { "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root", "attachment": "box" } ],
              "skins": { "default": { "s": { "box": {}, "bar": {} } } },
              "animations": { "a": { "slots": { "root": { "attachment": [ { "time": 0.5, "name": "bar" }, { "time": 1, "name": null } ] } }, "bones": {} } } }
            """, "att");
        var s = new ClipStructure(data);
        var t = (AttachmentTimeline)data.animations[0].getTimelines()![0]!;
        Assert.Equal(0, t.getSymbolIndex());
        // Time 0.2 is before the first key, yet that key's "bar" already replaces the setup "box".
        t.apply(s, -1, 0.2, null, 1, 1);
        Assert.Equal("bar", s.symbols![0]!.attachment!.name);
        // A key with a null name clears the attachment.
        t.apply(s, -1, 1.0, null, 1, 1);
        Assert.Null(s.symbols[0]!.attachment);
    }

    [Fact]
    public void A_wrapped_hide_timeline_whose_repeat_lands_before_its_first_key_stops()
    {
        var s = structure();
        var h = new GHideTimeline(2) { symbolIndex = 0 };
        h.setFrame(0, 0.5, true);
        h.setFrame(1, 1.0, false);
        // 2147483647 wraps to 0 over a last key of 1 s: before the first key again.
        h.apply(s, 0.7, 0.2, null, 1, 1);
        // A previous time later than the current one means the animation has wrapped. Both the
        // repeat at 0 and the new time 0.2 lie before the hide key at 0.5, so the symbol stays
        // visible.
        Assert.False(s.symbols![0]!.hidden);
    }
}
