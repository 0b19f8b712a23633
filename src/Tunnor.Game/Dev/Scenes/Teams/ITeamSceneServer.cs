namespace Tunnor.Game.Dev.Scenes.Teams;

/// <summary>What the team-model scene asks of the stand-in server it plays against (the desktop installs it).</summary>
public interface ITeamSceneServer
{
    /// <summary>The simulated leader of the team removes the player; false when the server refused.</summary>
    bool kickAsLeader(string playerId, int teamId);

    /// <summary>Ends the player's join cooldown, so the scene can join again right after leaving.</summary>
    void clearJoinCooldown(string playerId);
}
