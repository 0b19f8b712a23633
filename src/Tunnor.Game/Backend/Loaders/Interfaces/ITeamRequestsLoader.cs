using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "team_requests" table: the help a team member can ask for, with the amounts per region.</summary>
public interface ITeamRequestsLoader : IBaseLoader
{
    string? getName(int id);
    string? getNameLoc(int id);
    string? getType(int id);
    int getObjectId(int id);
    int getEventId(int id);
    int getStart(int id);
    int getEnd(int id);
    int getCooldownSeconds(int id);

    /// <summary>The entries offered now to the region (rebuilt and cached per region).</summary>
    TeamRequestAmountDef getRequestsForRegion(int regionId, IReadOnlyList<StoryDef>? activeStories);

    /// <summary>The first cached entry of the region with that request id, or null.</summary>
    TeamRequestAmountItemDef? getRequestByRegionAndId(int regionId, int id, IReadOnlyList<StoryDef>? activeStories);
}
