using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Game.Managers.Teams.Chat;

/// <summary>An open help request of a team member, with its progress.</summary>
public class TeamChatMessageHelpRequest : TeamChatMessageBase
{
    private readonly Signal2<object?, IEnumerable<ItemDef>> _addCoinsAndXp = new();

    public TeamChatMessageHelpRequest(TeamChatMessageData data) : base(data) { }

    /// <summary>Fired with the line's element and the helper's rewards when the player donated from the line.</summary>
    public Signal2<object?, IEnumerable<ItemDef>> getAddCoinsAndXpForHelpingTeammateCallback() => _addCoinsAndXp;

    /// <summary>The bar's fill from 0 to 1: progress over amount, full for an amount of 0 or less.</summary>
    public float progressFraction()
    {
        var r = messageData.requestData;
        if (r == null) return 0;
        if (r.amount <= 0) return 1;
        return Math.Clamp((float)r.current_progress / r.amount, 0f, 1f);
    }
}
