using System.Text.Json.Nodes;

namespace Tunnor.Game.Assets;

/// <summary>What the background preloader reads of the definitions: the floors of a mine and the asset names of its tables.</summary>
public interface IPreloadTables
{
    /// <summary>Loads the mine's floor file; exactly one of the two callbacks runs.</summary>
    void loadFloor(int mineId, Action onLoaded, Action<string> onFailed);

    /// <summary>The floor of the mine with that number, or null.</summary>
    JsonObject? getFloor(int mineId, int floorId);

    bool hasTables { get; }
    string? backgroundSound(int id);
    string? backgroundImage(int id);
    string? addonImage(int id);
    string? subtypeImage(int subtypeId);
    string? draggableImage(int id);
    string? tokenImage(int id);
    string? objectImage(int id, string type);
}
