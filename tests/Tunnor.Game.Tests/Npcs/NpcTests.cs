/*
 * Drives a real NPC component on a test stage through talking, quest marks, speech text and
 * removal. The helper npc() builds one from a fake table and fake quests, and advance() moves the
 * tween engine by hand, so delays and fades run without real waiting. The quest fake keeps a log
 * of calls, which lets the tests check both what was called and in which order. The remaining
 * tests check static helpers for text time, mark height and clip names.
 */
using Tunnor.Game.Npc;
using Tunnor.Game.Tests.Clip;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;
using NpcC = Tunnor.Game.Npc.Npc;

namespace Tunnor.Game.Tests.Npcs;

[Collection(EngineHostCollection.Name)]
public class NpcTests : ClipTest
{
    private readonly FakeNpcTable _table = new();
    private readonly FakeNpcQuests _quests = new();
    private readonly TweenEngine _tweens = new();

    /// <summary>
    /// The row goes into the table and the node onto the stage before setup runs, because tests
    /// read values such as orientation and mobile_asset straight afterwards. Without a row the NPC
    /// id is simply unknown to the fake table.
    /// </summary>
    private NpcC npc(int id, NpcRow? row = null, int location = NpcC.LOCATION_MINE)
    {
        if (row != null) _table.rows[id] = row;
        var node = new Node("npc " + id) { X = 200, Y = 300 };
        stage.Root.AddChild(node);
        var n = node.AddComponent(new NpcC { table = _table, quests = _quests, tweens = _tweens });
        n.setup(id, null, 0, location);
        return n;
    }

    /// <summary>Moves the fake clock on by <paramref name="seconds"/> in 100 ms frames.</summary>
    private void advance(double seconds)
    {
        // Update takes milliseconds while the argument is in seconds. A part of a frame counts as
        // a whole one: 0.25 runs three frames.
        for (double t = 0; t < seconds; t += 0.1) _tweens.Update(100);
    }

    /// <summary>
    /// A non-zero pick child or token gives 2 and wins over an offered quest, which gives 1. Tokens
    /// may be null, empty or all zeros, and then only the quest counts.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 0 }, false, 0)]
    [InlineData(0, new[] { 0, 0 }, true, 1)]
    [InlineData(0, new[] { 0, 3 }, true, 2)]
    [InlineData(1, new int[0], false, 2)]
    [InlineData(0, null, false, 0)]
    public void The_talk_type_comes_from_pick_ups_then_quests(int pickChild, int[]? tokens, bool questOffered, int type)
    {
        if (questOffered) _quests.available[7] = 40;
        var n = npc(7, new NpcRow(PickChild: pickChild, PickToken: tokens));
        Assert.Equal(type, n.getTalkType());
    }

    [Theory]
    [InlineData("left", 1f)]
    [InlineData("right", -1f)]
    [InlineData("", -1f)]
    [InlineData(null, -1f)]
    public void Only_left_keeps_the_clip_unmirrored(string? orientation, float scale) =>
        Assert.Equal(scale, npc(3, new NpcRow(Orientation: orientation)).orientation);

    /// <summary>
    /// An objective decides the mark type and the text, but the offered quest decides the colour:
    /// with both, the type is 1 and the colour is 2, that of quest 40. An objective whose quest is
    /// -1 gives no mark and no colour, yet its text is still set.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, 0, -1)]
    [InlineData(true, 0, 0, 2, 2)]
    [InlineData(false, 81, 50, 1, 3)]
    [InlineData(true, 81, 50, 1, 2)]
    [InlineData(false, 82, -1, 0, -1)]
    public void The_quest_mark_shows_what_concerns_the_npc(bool offered, int objective, int objectiveQuest, int markType, int color)
    {
        _quests.colors[40] = 2;
        _quests.colors[50] = 3;
        if (offered) _quests.available[9] = 40;
        if (objective > 0)
        {
            _quests.objectiveOf[9] = objective;
            if (objectiveQuest != 0) _quests.questOfObjective[objective] = objectiveQuest;
        }
        var n = npc(9);
        Assert.Equal(markType, n.refreshQuestMark());
        Assert.Equal(color, n.getQuestMarkColor());
        string? text = objective > 0 ? "OBJ_" + objective : offered ? "QUEST_40" : null;
        Assert.Equal(text, n.questText);
    }

    [Fact]
    public void A_talk_without_a_callback_takes_the_offered_quest_at_once()
    {
        _quests.available[4] = 12;
        npc(4).talkTo();
        Assert.Equal(new[] { "accept 4 12" }, _quests.log);
    }

    /// <summary>
    /// The talk waits for the end of the fade, not of the delay: half a second into the fade the
    /// log is empty and the bubble still visible. Removing the NPC afterwards must not run the
    /// callback again, so the log stays at two entries.
    /// </summary>
    [Fact]
    public void A_talk_with_a_callback_is_processed_once_when_the_text_has_faded()
    {
        var n = npc(5);
        var called = new List<int>();
        n.talkTo(id => { called.Add(id); _quests.log.Add("callback " + id); });
        n.showText();
        Assert.Empty(_quests.log);
        Assert.True(n.showingText);
        advance(n.delay + 0.5);
        Assert.Empty(_quests.log);
        Assert.True(n.getDialogBubble()!.uiNode!.Visible);
        advance(0.7);
        Assert.Equal(new[] { "talk 5", "callback 5" }, _quests.log);
        Assert.Equal(new[] { 5 }, called);
        Assert.False(n.showingText);
        Assert.False(n.getDialogBubble()!.uiNode!.Visible);
        n.removeNpc();
        Assert.Equal(2, _quests.log.Count);
    }

    /// <summary>
    /// While text is up the mark type is 0, and even a refresh leaves it there. Removing the dialog
    /// brings back type 2 for the offered quest.
    /// </summary>
    [Fact]
    public void A_second_text_while_one_is_up_does_nothing_and_the_mark_waits()
    {
        _quests.available[6] = 40;
        var n = npc(6);
        n.refreshQuestMark();
        n.showText();
        double first = n.delay;
        n.showText();
        Assert.Equal(first, n.delay);
        Assert.Equal(0, n.getQuestMarkType());
        n.refreshQuestMark();
        Assert.Equal(0, n.getQuestMarkType());
        n.removeDialog();
        Assert.Equal(2, n.getQuestMarkType());
    }

    /// <summary>
    /// The fade leaves the view at alpha 0, so showing text has to restore it, or the second text
    /// would be invisible.
    /// </summary>
    [Fact]
    public void A_shown_text_after_a_fade_comes_back_at_full_alpha()
    {
        var n = npc(8);
        n.showText();
        advance(n.delay + 1.2);
        var view = n.getDialogBubble()!.getElement()!;
        Assert.Equal(0f, view.Alpha);
        n.showText();
        Assert.Equal(1f, view.Alpha);
    }

    [Fact]
    public void An_npc_being_removed_fades_after_its_text_and_reports_its_location()
    {
        var n = npc(2, location: NpcC.LOCATION_CITY);
        var removed = new List<string>();
        n.onRemoveNpcCity!.Add(_ => removed.Add("city"));
        n.onRemoveNpcMine!.Add(_ => removed.Add("mine"));
        // The flag is set before the text is shown, so the end of that text also fades the NPC's
        // node. Only the event for the location given to setup fires.
        n.beingRemoved = true;
        n.showText();
        advance(n.delay + 1.2);
        Assert.Equal(new[] { "city" }, removed);
        Assert.Equal(0f, n.Node.Alpha);
    }

    /// <summary>
    /// The time is 0.5 plus 0.3 for each piece between single spaces: nine words give 0.5 + 2.7 =
    /// 3.2. A double space adds an empty piece, so "a  b" counts as three and gives 1.4.
    /// </summary>
    [Theory]
    [InlineData("one two three four five six seven eight nine", 3.2)]
    [InlineData("hello", 0.8)]
    [InlineData("a  b", 1.4)]
    public void A_text_stays_a_third_of_a_second_a_word(string text, double seconds) =>
        Assert.Equal(seconds, NpcC.textDelay(text), 9);

    /// <summary>
    /// Each row up to three adds 35 to the height; a count of 4 falls back to the height for one
    /// row.
    /// </summary>
    [Theory]
    [InlineData(3, -160)]
    [InlineData(2, -125)]
    [InlineData(1, -90)]
    [InlineData(4, -90)]
    public void The_mark_stands_higher_over_taller_npcs(int rows, double y) =>
        Assert.Equal(y, NpcC.questMarkHeight(rows));

    [Fact]
    public void A_three_row_city_npc_on_a_small_screen_keeps_its_mark_within_100_pixels()
    {
        // The flag is static and outlives the test, so the finally block must reset it even when
        // an assertion fails.
        Tunnor.Game.App.Core.MOBILE_SCREEN = true;
        try
        {
            _table.rows[11] = new NpcRow(Rows: 3);
            var node = new Node("npc");
            stage.Root.AddChild(node);
            var n = node.AddComponent(new NpcC { table = _table, tweens = _tweens });
            n.setup(11, null, 0, NpcC.LOCATION_CITY);
            // The height for three rows would be -160; here it is held at -100. The view is still
            // raised by the full 70.
            Assert.Equal(-100f, node.GetChildByName("quest mark")!.Y);
            Assert.Equal(-70.0, n.getDialogBubble()!.viewAnchorY);
        }
        finally
        {
            Tunnor.Game.App.Core.MOBILE_SCREEN = false;
        }
    }

    /// <summary>
    /// Dots and hyphens are allowed inside a name, but a slash, a backslash or an empty name is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("npc_miner", true)]
    [InlineData("npc.v2-b", true)]
    [InlineData("../secret", false)]
    [InlineData("npc/../../x", false)]
    [InlineData("a\\b", false)]
    [InlineData("", false)]
    public void Only_plain_clip_names_are_loaded(string name, bool plain) => Assert.Equal(plain, NpcC.isPlainName(name));

    [Fact]
    public void A_refused_clip_name_gets_the_default_clip() =>
        Assert.Equal("default", npc(12, new NpcRow(Spine: "../../etc/x")).mobile_asset);
}
