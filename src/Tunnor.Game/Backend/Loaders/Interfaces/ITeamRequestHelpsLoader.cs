namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "team_request_helps" table; its operations come with its loader.</summary>
public interface ITeamRequestHelpsLoader : IBaseLoader
{
}
