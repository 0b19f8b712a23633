using Tunnor.Game.App;

namespace Tunnor.Game.Game.Managers.Teams.Chat;

/// <summary>A text line written by a team member.</summary>
public class TeamChatMessageText : TeamChatMessageBase
{
    public const int SINGLE_LETTER_WIDTH = 30;

    public TeamChatMessageText(TeamChatMessageData data, Core? core = null) : base(data, core) { }

    public override int backgroundWidth(int limit) => getTextMessageWidth(limit);

    /// <summary>The text's width (30 a unit plus 170), at most the limit, at least 400.</summary>
    public virtual int getTextMessageWidth(int limit)
    {
        int w = (messageData.m ?? "").Length * SINGLE_LETTER_WIDTH + 170;
        return w > limit ? limit : Math.Max(w, 400);
    }
}
