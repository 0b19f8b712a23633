namespace Tunnor.Game.Game.Managers.Teams.Chat;

/// <summary>A text line written by a team member.</summary>
public class TeamChatMessageText : TeamChatMessageBase
{
    public TeamChatMessageText(TeamChatMessageData data) : base(data) { }
}
