using System.Globalization;
using Tunnor.Game.App;
using Tunnor.Game.Game.Managers.Teams;
using Tunnor.Game.Game.Managers.Teams.Chat;

namespace Tunnor.Game.Dev.Scenes.Teams;

/// <summary>
/// The team chat of the team scenes: signed in from the start, and a sent line comes back at once as the player's own
/// line (as the chat service delivers it to every member, the sender included).
/// </summary>
public sealed class SceneTeamChat(TeamsServices? services) : TeamChat(services)
{
    /// <summary>The lines sent, in order.</summary>
    public List<string> sent { get; } = new();

    private int _next = 100;

    public override bool isAuthenticated() => true;

    public override void sendMessage(string text)
    {
        sent.Add(text);
        long now = (long)Tunnor.Game.Backend.ServerTime.getTimestamp();
        addChatMessages(new[]
        {
            new TeamChatMessageData { k = "chat_" + (_next++).ToString(CultureInfo.InvariantCulture), uid = "team_" + Tunnor.Game.Backend.Session.uid, m = text, seconds = now },
        });
    }
}
