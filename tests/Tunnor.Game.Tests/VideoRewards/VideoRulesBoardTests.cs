/*
 * Runs the development scene's VideoRulesBoard through scripted video outcomes and checks the text
 * and counts it reports. The board has its own limits, such as 2 a day for no_energy and a 300
 * second cooldown for finish_quest, not the default rows of the base fixture. The fixture still
 * supplies the static server clock and the timer ticks that the tests move.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Ads;
using Tunnor.Game.Dev.Scenes.VideoRules;
using Tunnor.Game.Tests.Definitions;

namespace Tunnor.Game.Tests.VideoRewards;

/// <summary>The video-rules scene's board: the game's road over the scripted outcomes.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class VideoRulesBoardTests : VideoRulesBed
{
    [Fact]
    public void A_complete_video_counts_once_a_cancelled_or_failed_one_not_and_the_limit_lifts_after_midnight()
    {
        var board = new VideoRulesBoard(null);
        var said = new List<string>();
        // The board starts on the complete outcome; three nextOutcome() calls then lead through
        // cancel and fail back to complete.
        board.watch("no_energy", said.Add);
        Assert.Equal(1, board.video.getCurrentVideoLimitForPlacement("no_energy"));
        board.nextOutcome();                                   // cancel
        board.watch("no_energy", said.Add);
        board.nextOutcome();                                   // fail
        board.watch("no_energy", said.Add);
        // A cancelled video is settled by a delayed check, so the timers must run past it before a
        // count of 1 proves anything.
        tick(1100);                                            // the close check of the cancelled video
        Assert.Equal(1, board.video.getCurrentVideoLimitForPlacement("no_energy"));
        board.nextOutcome();                                   // complete
        board.watch("no_energy", said.Add);
        Assert.Equal("no_energy: today 2 / 2 (limit reached), cooldown 0 s, offered: no", board.describe("no_energy"));
        board.watch("no_energy", said.Add);
        Assert.Equal("no_energy: no video offered now", said[^1]);
        board.passMidnight();
        Assert.Equal("no_energy: today 0 / 2, cooldown 0 s, offered: yes", board.describe("no_energy"));
        Assert.Equal(2, said.Count(s => s == "no_energy: video complete, counted"));
    }

    [Fact]
    public void The_cooldown_shows_and_blocks_the_next_video()
    {
        var board = new VideoRulesBoard(null);
        board.watch("finish_quest", _ => { });
        Assert.Equal("finish_quest: today 1 / 3, cooldown 300 s, offered: no", board.describe("finish_quest"));
        // Exactly 300 seconds later the cooldown reads 0, so the boundary second itself already
        // offers a video.
        ServerTime.timeStamp += 300;
        Assert.Equal("finish_quest: today 1 / 3, cooldown 0 s, offered: yes", board.describe("finish_quest"));
    }
}
