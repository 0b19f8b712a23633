using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "camps" table: the underground lines of the lower camp and their debris loot.</summary>
public interface ICampsLoader : IBaseLoader
{
    string? getUndrgLinesOrientation(int lineId);
    int getUndrgLinesReqRope(int lineId);

    /// <summary>The loot of a debris slot of a build line, in list order; null when none drops there.</summary>
    List<ItemDef>? getUndrgLinesLoot(int lineId, int slot);
}
