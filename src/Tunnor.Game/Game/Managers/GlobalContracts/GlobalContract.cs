namespace Tunnor.Game.Game.Managers.GlobalContracts;

/// <summary>One running global contract: its definition id and the player's region statistics of it.</summary>
public class GlobalContract
{
    public readonly int def_id;
    private readonly Func<GlobalContractRegionStats?> _regionStats;

    public GlobalContract(int defId, Func<GlobalContractRegionStats?> regionStats)
    {
        def_id = defId;
        _regionStats = regionStats;
    }

    /// <summary>The player's region statistics, read when asked (their level moves with the contract's progress).</summary>
    public virtual GlobalContractRegionStats? getPlayersRegionContractStats() => _regionStats();
}
