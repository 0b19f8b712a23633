using Tunnor.Common.Tasks;
using Tunnor.Common.Tasks.Answers;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Backend;

/// <summary>
/// A quest's task the server refused (a step it has not seen done, a quest it cannot accept, a talk it does not
/// expect): the game has already moved on from it (a step finished, its rewards credited, the next quest accepted), so
/// what it shows is no longer the player the server keeps. That is no fault the player must restart from: the refusal
/// is reported as a warning, the actions still queued are kept for the next session (as after the no-connection view),
/// and once the whole answer is handled the game starts again from the server's player, without the error view.
/// </summary>
public partial class DataManager
{
    private bool _readPlayerAgain;

    /// <summary>The quest actions whose refusal reads the player again.</summary>
    public static bool isQuestAction(string action) =>
        action is TaskNames.ACCEPT_QUEST or TaskNames.COMPLETE_QUEST_STEP or TaskNames.FORCE_FINISH_QUEST_STEP or TaskNames.TALK_TO_NPC;

    /// <summary>Reports a refused quest action; the player is read again once the answer is handled.</summary>
    private void questActionRefused(System.Text.Json.Nodes.JsonObject answer, string action)
    {
        TunnorError.warning("DataManager.questActionRefused", "the server refused " + action + ": " + TaskAnswer.Read(answer).Desc + "; the player is read again", false);
        _readPlayerAgain = true;
    }

    /// <summary>Keeps what is still queued for the next session, stops this one's queue and has the game start again.</summary>
    private void readPlayerAgain()
    {
        _readPlayerAgain = false;
        disposeTimer();
        cancelPosts();
        giveUpAndKeepUnsent();
        kill();
        _core?.readPlayerAgain();
    }
}
