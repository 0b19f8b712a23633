namespace Tunnor.Game.Game.Managers.Teams.Chat;

/// <summary>An application to the player's team, which the leader accepts or denies.</summary>
public class TeamChatMessageJoinRequest : TeamChatMessageBase
{
    public TeamChatMessageJoinRequest(TeamChatMessageData data) : base(data) { }
}
