namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "team_request_helps" table: what a donor earns, per region.</summary>
public interface ITeamRequestHelpsLoader : IBaseLoader
{
    int getRegionId(int id);
    int getXp(int id);
    int getCoins(int id);

    /// <summary>The experience of the first row of the region, or -1 (with a warning).</summary>
    int getXpByRegion(int regionId);

    /// <summary>The coins of the first row of the region, or -1 (with a warning).</summary>
    int getCoinsByRegion(int regionId);
}
