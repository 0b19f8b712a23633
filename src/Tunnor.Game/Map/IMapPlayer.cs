namespace Tunnor.Game.Map;

/// <summary>The player as the world map's lock rules and lists see them.</summary>
public interface IMapPlayer
{
    /// <summary>The highest region the player has reached.</summary>
    int getLastRegion();

    int getLevel();

    bool isTester();

    bool isQuestFinished(int questId);

    /// <summary>True for an id below 1, a finished quest, or an active one at <paramref name="step"/> or later.</summary>
    bool isQuestActiveOrFinished(int questId, int step);

    /// <summary>Whether the edition's content gate allows the region.</summary>
    bool isValidLocation(int regionId);

    /// <summary>The location to meet in place of another.</summary>
    int getReplaceID(int locationId);
}
