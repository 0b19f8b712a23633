namespace Tunnor.Game.Dev.Scenes.Teams;

/// <summary>The sample player's standing in the team scenes.</summary>
public enum TeamStanding
{
    NoProfile,
    Profile,
    Team,
}
