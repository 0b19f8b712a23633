using Tunnor.Game.Structs;

namespace Tunnor.Game.Game.Managers.GlobalContracts;

/// <summary>A global contract as the player's region plays it: the region's definition and the contract level the region reached.</summary>
public sealed record GlobalContractRegionStats(GlobalContractRegionDef definition, int level);
