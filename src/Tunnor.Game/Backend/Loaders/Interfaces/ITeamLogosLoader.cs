/*
 * Adds to the base loader contract a by-id lookup of a row's picture asset, which may be null.
 */
namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "g_teams" table.</summary>
public interface ITeamLogosLoader : IBaseLoader
{
    string? getMobileAsset(int id);
}
