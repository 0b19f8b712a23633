namespace Tunnor.Game.Game.Managers.GlobalContracts;

/// <summary>
/// The running global contracts as the mine asks for them. Until the contracts are played no contract
/// is active: the mine then starts no contract beacon. A progress refresh always calls back (with the
/// contracts as they stand when nothing is fetched).
/// </summary>
public class GlobalContractsManager
{
    private readonly List<GlobalContract> _active = new();

    /// <summary>At least one contract is active.</summary>
    public virtual bool isGlobalContractActive() => _active.Count > 0;

    /// <summary>The first active contract, or null.</summary>
    public virtual GlobalContract? getFirstActiveContract() => _active.Count > 0 ? _active[0] : null;

    /// <summary>Makes a contract active (the contracts' feed calls this).</summary>
    public virtual void addActiveContract(GlobalContract contract)
    {
        if (!_active.Contains(contract)) _active.Add(contract);
    }

    /// <summary>Fetches the contract's progress, then calls back.</summary>
    public virtual void refreshContractProgress(int contractId, Action callback) => callback();
}
