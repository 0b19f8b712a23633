namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "location_replaces" table: pairs of locations of which the player sees one.</summary>
public interface ILocationReplacesLoader : IBaseLoader
{
    List<int> getKeys();
    int getLocationId(int id);
    int getReplaceId(int id);
    int getActive(int id);
    int getPreferredLocation(int id);
    int getABTest(int id);
}
