/*
 * Tests the playback clock of a clip and the order of its start, end and complete events. The
 * state helper builds two animations, "a" and "b", without timelines, so just time and events
 * matter, and logs each event as text. Tests alternate update, which moves the time, with apply,
 * which reports completion.
 */
using Tunnor.Game.Components.Clip;

namespace Tunnor.Game.Tests.Clip;

[Collection(EngineHostCollection.Name)]
public class AnimationStateTests : ClipTest
{
    private (AnimationState state, ClipStructure structure, List<string> log) state(double duration)
    {
        var data = new ClipStructureData { name = "s" };
        data.symbols!.Add(new SymbolData("root", null));
        data.animations.Add(new Animation("a", new List<Timeline?>(), duration, null));
        data.animations.Add(new Animation("b", new List<Timeline?>(), duration, null));
        var st = new AnimationState(new AnimationStateData(data));
        var log = new List<string>();
        st.onStart!.add(e => log.Add("start " + e));
        st.onEnd!.add(e => log.Add("end " + e));
        st.onComplete!.add(e => log.Add("complete " + e + " " + e.time));
        return (st, new ClipStructure(data), log);
    }

    [Fact]
    public void A_once_animation_completes_then_ends_on_the_next_update()
    {
        // The times are 0.3 and 0.6 against a duration of 0.5. Completion is reported with the
        // time reached, 0.6, not cut to the duration; the entry is removed by the next update.
        var (st, s, log) = state(0.5);
        st.setAnimationByName("a", false);
        st.apply(s);
        st.update(0.3);
        st.apply(s);
        st.update(0.3);
        st.apply(s);
        Assert.Equal(new[] { "start a", "complete a 0.6" }, log);
        st.update(0.3);
        Assert.Equal("end a", log[^1]);
        Assert.Null(st.getCurrent());
    }

    [Fact]
    public void A_looping_animation_completes_once_per_pass()
    {
        var (st, s, log) = state(1);
        st.setAnimationByName("a", true);
        // Apply runs before update, so the 13th apply is the one that sees 12 · 0.25 = 3 and
        // reports the third pass.
        for (int i = 0; i < 13; i++)
        {
            st.apply(s);
            st.update(0.25);
        }
        Assert.Equal(new[] { "complete a 1", "complete a 2", "complete a 3" }, log.Where(l => l.StartsWith("complete", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The time is rounded to three decimals, with the half going up: 0.0004 is lost, 0.0005
    /// becomes 0.001.
    /// </summary>
    [Theory]
    [InlineData(0.0004, 0.0)]
    [InlineData(0.0005, 0.001)]
    [InlineData(0.0126, 0.013)]
    public void The_clock_keeps_whole_milliseconds(double delta, double time)
    {
        var (st, _, _) = state(1);
        var e = st.setAnimationByName("a", true);
        st.update(delta);
        Assert.Equal(time, e.time);
    }

    [Fact]
    public void Switching_ends_the_old_entry_before_starting_the_new_one()
    {
        var (st, _, log) = state(1);
        st.setAnimationByName("a", true);
        st.setAnimationByName("b", true);
        Assert.Equal(new[] { "start a", "end a", "start b" }, log);
        Assert.Equal("Animation not found: zz", clipError(() => st.setAnimationByName("zz", true)));
        // Clearing logs no "end b" and also drops the listeners, so the new start of "a" leaves
        // the log at three lines.
        st.clear();
        st.setAnimationByName("a", true);
        Assert.Equal(3, log.Count);
    }
}
