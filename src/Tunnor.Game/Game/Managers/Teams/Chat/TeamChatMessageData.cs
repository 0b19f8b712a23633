using Tunnor.Game.Structs;
using Tunnor.Game.Structs.Team;
using Tunnor.Platform.Sdk.Chat;

namespace Tunnor.Game.Game.Managers.Teams.Chat;

/// <summary>
/// A team chat record: a text from the chat service, or a line built from the teams data for an open help request
/// or an application (then <see cref="requestData"/> or <see cref="joinRequestData"/> is set).
/// </summary>
public class TeamChatMessageData : ChatMessageData
{
    public string type { get; set; } = TeamChatMessageType.TEXT;
    public TeamRequestAmountItemDef? requestData { get; set; }
    public TeamJoinRequestDef? joinRequestData { get; set; }

    /// <summary>Server seconds of the record, the order of the chat lines.</summary>
    public long seconds { get; set; }
}
