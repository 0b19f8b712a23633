/*
 * Checks the tutorial records on their own, without a manager: how actions, triggers and steps
 * split their position and screen texts, when two of them count as equal, and how they print.
 * Malformed or missing text gives defaults or null instead of an exception, and the manager's
 * decisions build on that.
 */
using Tunnor.Game.Tutorial;

namespace Tunnor.Game.Tests.Tutorials;

public sealed class TutorialRecordsTests
{
    /// <summary>
    /// A colon separates word from id or cell, and a comma marks a cell: tile:3,7 gives id 0 and
    /// cell 3,7. Without a colon the whole text is the word, and with two colons just the word
    /// survives.
    /// </summary>
    [Theory]
    [InlineData("npc:5", "npc", 5, 0, 0)]
    [InlineData("tile:3,7", "tile", 0, 3, 7)]
    [InlineData("3,7", "3,7", 0, 3, 7)]
    [InlineData("drag_ui:2", "drag_ui", 2, 0, 0)]
    [InlineData("a:1,2:3", "a", 0, 0, 0)]
    [InlineData("", "", 0, 0, 0)]
    [InlineData(null, "", 0, 0, 0)]
    public void An_action_position_reads_its_entity_word_id_and_cell(string? text, string word, int id, double x, double y)
    {
        var a = new TutorialAction(1, "a", "arrow", null, null, text, null, 0, null);
        Assert.Equal((word, id), a.positionEntity());
        Assert.Equal((x, y), a.positionXY());
        Assert.Equal("", a.value);
    }

    /// <summary>
    /// In 1:2,3 the colon splits and the comma stays in the second text. Without a separator the
    /// second text is null, not empty.
    /// </summary>
    [Theory]
    [InlineData("3,7", "3", "7")]
    [InlineData("12:2", "12", "2")]
    [InlineData("12", "12", null)]
    [InlineData("", "", null)]
    [InlineData("1:2,3", "1", "2,3")]
    public void A_trigger_position_splits_into_a_pair_of_texts(string pos, string first, string? second) =>
        Assert.Equal((first, second), new TutorialTrigger("screen", "mine", pos).posDouble);

    /// <summary>
    /// A missing floor is null, whereas an empty text still gives mine 0.
    /// </summary>
    [Theory]
    [InlineData("1:2", 1, 2)]
    [InlineData("12", 12, null)]
    [InlineData("", 0, null)]
    public void A_step_screen_value_is_a_mine_and_a_floor(string text, int mine, int? floor) =>
        Assert.Equal((mine, floor), new TutorialStep(1, "s", 0, 0, "mine", text, null).screenValue);

    /// <summary>
    /// The manager treats such a step as elsewhere, so its actions do not start.
    /// </summary>
    [Fact]
    public void A_step_screen_value_of_more_than_two_parts_is_none() =>
        Assert.Null(new TutorialStep(1, "s", 0, 0, "mine", "1:2:3", null).screenValue);

    private static TutorialAction action(string? position, TutorialTrigger? start = null, TutorialTrigger? end = null, string value = "4", double delay = 0) =>
        new(1, "a", "arrow2", "hand", value, position, start, delay, end);

    [Fact]
    public void Actions_are_equal_by_kind_value_image_delay_entity_word_and_equal_triggers()
    {
        var t1 = new TutorialTrigger("screen", "mine", "1:1");
        var t2 = new TutorialTrigger("screen", "mine", "1:1");
        Assert.True(t1.equals(t2));
        Assert.False(t1.equals(new TutorialTrigger("screen", "mine", "1:2")));
        Assert.False(t1.equals("screen"));
        // The match is by content, not by reference, and the null entry in the list is skipped.
        Assert.True(t1.isIn([null, new TutorialTrigger("vision", "1", ""), t2]));
        Assert.False(t1.isIn(null));

        // npc:1 and npc:2 differ only in the id
        Assert.True(action("npc:1", t1).equals(action("npc:2", t2)));
        Assert.False(action("npc:1", t1).equals(action("tile:1,2", t1)));
        // A trigger on one side and none on the other makes the actions differ; two missing
        // triggers count as equal.
        Assert.False(action("npc:1", t1).equals(action("npc:1")));
        Assert.True(action("npc:1").equals(action("npc:1")));
        Assert.False(action("npc:1").equals(action("npc:1", value: "6")));
        Assert.False(action("npc:1").equals(action("npc:1", delay: 1)));
        Assert.False(action("npc:1", end: t1).equals(action("npc:1", end: new TutorialTrigger("end_quest", "1", ""))));
    }

    [Fact]
    public void Records_read_as_their_log_texts()
    {
        var t = new TutorialTrigger("screen", "mine", "1:1");
        Assert.Equal("(screen, mine, 1:1)", t.toString());
        // The position prints as its word alone, so the id 3 is lost; an empty position prints as
        // N/A.
        Assert.Equal("Action arrow2 start_trigger (screen, mine, 1:1), end_trigger null on position npc with image hand", action("npc:3", t).toString());
        Assert.Equal("Action arrow2 start_trigger null, end_trigger null on position N/A with image hand", action("").toString());
        Assert.Equal("5 -1 mine", new TutorialStep(1, "s", 5, -1, "mine", "", null).toString());
    }
}
