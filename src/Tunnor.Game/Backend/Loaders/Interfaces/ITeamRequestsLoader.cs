namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "team_requests" table; its operations come with its loader.</summary>
public interface ITeamRequestsLoader : IBaseLoader
{
}
