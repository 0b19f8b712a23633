namespace Tunnor.Game.Dev.Scenes.Teams;

/// <summary>What the team-chat scene asks of the stand-in server it plays against (the desktop installs it).</summary>
public interface ITeamChatSceneServer
{
    /// <summary>
    /// Fills the player's team for the chat: a simulated mate applies and is accepted by the player (the leader), asks
    /// for help and writes a line; two more simulated players apply. Repeated calls add nothing twice. False when the
    /// server refused.
    /// </summary>
    bool seedChat(string playerId, int teamId);

    /// <summary>The simulated mate donates to the player's newest open help request; false when there is none or it was refused.</summary>
    bool mateDonates(string playerId, int teamId);
}
