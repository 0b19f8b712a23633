/*
 * Plays QuestMark and the progress note on the inherited headless stage, then reads back their
 * nodes, tweens and elements. Each mark's node joins stage.Root before playConfig, and frames or
 * wait then step the stage so its loops advance. Running loops are counted against
 * stage.Tweens.RunningCount taken beforehand. The bubble colour test is the one that needs open(),
 * because it looks quests up through core.
 */
using Tunnor.Game.Npc;
using Tunnor.Game.Quests;
using Tunnor.Game.Ui.BottomMenuNotif;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.QuestScreens;

/// <summary>The quest marks' pictures, arrows and loops, and the progress note's texts and widths.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class QuestMarkAndNoteTests : QuestScreensKit
{
    /// <summary>
    /// Colour indexes 0 to 3 pick blue, green, gold and red, so type 1 with colour 2 gives the gold
    /// exclamation mark. Just outside that range, at -1 or 4, the texture is null, yet the node
    /// still shows at half scale.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "speech_bubble_quest_exc_gold")]
    [InlineData(2, 0, "speech_bubble_quest_que_blue")]
    [InlineData(3, 3, "speech_bubble_quest_que_red")]
    [InlineData(1, 1, "speech_bubble_quest_exc_green")]
    [InlineData(2, -1, null)]
    [InlineData(1, 4, null)]
    public void A_mark_shows_the_exclamation_for_type_1_and_the_question_otherwise_in_its_colour(int type, int colour, string? texture)
    {
        var mark = new Node("npc mark").AddComponent(new QuestMark());
        stage.Root.AddChild(mark.Node);
        mark.playConfig(QuestMark.CONFIG_NPC, type, colour);
        Assert.Equal(texture, mark.foreground!.TextureId);
        Assert.True(mark.Node.Visible);
        Assert.Equal(0.5f, mark.Node.ScaleX);
    }

    /// <summary>
    /// The result is a colour index for playConfig. The -1 of a technical quest lies outside the
    /// colours, so a mark played with it has no picture.
    /// </summary>
    [Theory]
    [InlineData(11, 3)]  // a side quest of the spring story
    [InlineData(1, 2)]   // main
    [InlineData(4, 2)]   // father
    [InlineData(7, 0)]   // side
    [InlineData(5, -1)]  // technical
    public void A_quest_s_bubble_colour_follows_its_story_then_its_type(int quest, int colour)
    {
        open();
        Assert.Equal(colour, QuestMark.getColorFromQuestId(quest, core));
    }

    [Theory]
    [InlineData(QuestMark.CONFIG_CITY_L, -40f, -0.75f, -90f)]
    [InlineData(QuestMark.CONFIG_CITY_R, 40f, 0.75f, 90f)]
    public void A_city_mark_s_arrows_sit_on_its_side_and_the_moving_one_slides_out_and_fades(int config, float x, float scale, float end)
    {
        var mark = new Node("city mark").AddComponent(new QuestMark());
        stage.Root.AddChild(mark.Node);
        mark.playConfig(config, QuestMark.TYPE_OBJECTIVE, QuestMark.BUBBLE_BLUE);
        // On the left both scales are negative, which is a half turn of the right arrow and not a
        // mirror image.
        Assert.Equal((x, scale, scale), (mark.arrow!.Node.X, mark.arrow.Node.ScaleX, mark.arrow.Node.ScaleY));
        Assert.Equal((x, scale), (mark.movingArrow!.Node.X, mark.movingArrow.Node.ScaleX));
        Assert.Null(mark.bobTween);   // a city mark does not bob
        frames(29);   // 0.48 s of the 0.5 s slide
        // Absolute values let one range serve both sides, 87 to 90 here; the sign check that
        // follows tells left from right.
        Assert.InRange(Math.Abs(mark.movingArrow.Node.X), Math.Abs(end) - 3, Math.Abs(end));
        Assert.Equal(Math.Sign(end), Math.Sign(mark.movingArrow.Node.X));
        Assert.True(mark.movingArrow.Node.Alpha < 0.1f);
    }

    [Fact]
    public void Playing_a_mark_twice_leaves_one_of_each_loop_running_and_hiding_stops_them()
    {
        var mark = new Node("mark").AddComponent(new QuestMark());
        stage.Root.AddChild(mark.Node);
        // Taken before the first play, so tweens the stage already runs are left out of the counts
        // below.
        int before = stage.Tweens.RunningCount;
        mark.playConfig(QuestMark.CONFIG_NPC, 1, 2);
        mark.playConfig(QuestMark.CONFIG_NPC, 2, 0);
        Assert.Equal(before + 3, stage.Tweens.RunningCount);   // one bob, one pulse, one spin
        Assert.All(new[] { mark.bobTween, mark.pulseTween, mark.spinTween }, t => Assert.True(t is { IsRunning: true }));
        Assert.Equal("speech_bubble_quest_que_blue", mark.foreground!.TextureId);
        // Read before any frame runs, so this is where the bob starts. The wait of 0.8 s steps 49
        // frames, and the tolerance of 0.3 absorbs the extra one.
        float y = mark.Node.Y;
        wait(0.8);
        Assert.Equal(y + 5, mark.Node.Y, 0.3f);   // the bob's first half: 5 up
        mark.hide();
        Assert.Equal(before, stage.Tweens.RunningCount);
        Assert.Equal(0, mark.type);
        Assert.False(mark.Node.Visible);
        Assert.Null(mark.bobTween);
    }

    /// <summary>
    /// A null text stands for the done state, reached once progress is at or above the amount: 12
    /// of 10 hides the fraction, shows the done sign and widens the note from 270 to 290.
    /// </summary>
    [Theory]
    [InlineData(3, 10, "3/10", 270)]
    [InlineData(0, 1, "0/1", 270)]
    [InlineData(10, 10, null, 290)]
    [InlineData(12, 10, null, 290)]
    public void The_progress_note_shows_the_fraction_or_the_done_sign(int progress, int amount, string? text, int width)
    {
        var note = new GuiElement("questProgressNote");
        var txt = new GuiElement(BottomMenuQuestProgressNotif.TEXT);
        var done = new GuiElement(BottomMenuQuestProgressNotif.COMPLETED) { visible = false };
        note.addChild(txt);
        note.addChild(done);
        var notif = new BottomMenuQuestProgressNotif { objectiveInstance = new ObjectiveInstance(amount: amount, progress: progress), iconOf = _ => null };
        notif.init(note, new Tunnor.Game.Dev.Scenes.SceneCore(stage), -15, -165, stage.Tweens);
        notif.render();
        Assert.Equal(width, note.preferredWidth);
        Assert.Equal(text != null, txt.visible);
        Assert.Equal(text == null, done.visible);
        if (text != null) Assert.Equal(text, txt.model);
    }
}
