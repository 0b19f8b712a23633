/*
 * Describes mystery boxes by id, and gives their contents in two steps: getPools lists the pools
 * of a box, then getItems reads one of them.
 */
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "mystery_boxs" table: paid boxes with their pools.</summary>
public interface IMysteryBoxLoader : IBaseLoader
{
    List<int> getKeys();
    string? getName(int id);
    int getRegionId(int id);
    int getGemsPrice(int id);
    int getTokenId(int id);
    int getLimit(int id);
    string? getGraphic(int id);
    List<MysteryBoxPoolDef> getPools(int id);
    List<MysteryBoxItemDef> getItems(int id, int poolId);
}
