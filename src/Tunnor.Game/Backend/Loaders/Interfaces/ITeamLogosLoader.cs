namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "g_teams" table; its operations come with its loader.</summary>
public interface ITeamLogosLoader : IBaseLoader
{
}
