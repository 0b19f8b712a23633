using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "childs" table: characters found in mines who give energy and items.</summary>
public interface IChildsLoader : IBaseLoader
{
    int getMaxStamina(int id);
    int getMinStamina(int id);
    int getEventId(int id);

    /// <summary>The drops of the child for every region (region 0) or for the given region, in list order; never null.</summary>
    List<ChildDropStruct> getLootsForSegmentedRegion(int id, int segmentedRegionId);
}
