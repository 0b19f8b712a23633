namespace Tunnor.Common.Tasks.Answers;

/// <summary>
/// The records of a global contract's replies: a region's progress ("global-contract-progress/": the contract, the
/// region, the progress and, once done, when it was completed) and the caller's donor rank ("global-contract/player-rank/").
/// </summary>
public static class ContractProgress
{
    public const string GLOBAL_CONTRACT_ID = "global_contract_id";
    public const string REGION_ID = "region_id";
    public const string PROGRESS = "progress";
    public const string COMPLETED_AT = "completed_at";
    public const string RANK = "rank";
}
