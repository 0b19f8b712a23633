namespace Tunnor.Game.Game.Managers.Teams.Chat;

/// <summary>The kinds of team chat record (the record's <c>type</c>).</summary>
public static class TeamChatMessageType
{
    public const string TEXT = "text";
    public const string HELP_REQUEST = "help_request";
    public const string JOIN_REQUEST = "join_request";
}
