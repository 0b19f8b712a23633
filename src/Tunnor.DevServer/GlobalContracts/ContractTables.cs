using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Common.GlobalContracts;
using Tunnor.DevServer.Tables;

namespace Tunnor.DevServer.GlobalContracts;

/// <summary>The contract tables of the content folder ("global_contracts" and its regions and levels), the events and the sample growth.</summary>
public sealed class ContractTables(string contentRoot)
{
    public JoralTable Contracts { get; } = JoralTable.Of(contentRoot, "global_contracts");
    public JoralTable Events { get; } = JoralTable.Of(contentRoot, "events");
    private readonly JoralTable _regions = JoralTable.Of(contentRoot, "global_contracts_regions");
    private readonly JoralTable _levels = JoralTable.Of(contentRoot, "global_contracts_regions_levels");
    private readonly Lazy<JsonObject?> _growth = new(() =>
    {
        var file = Path.Combine(contentRoot, "server", "contract_growth.json");
        return File.Exists(file) ? JsonNode.Parse(File.ReadAllText(file)) as JsonObject : null;
    });

    /// <summary>The region rows of the contract, in table order.</summary>
    public List<ContractTasks.RegionRow> Regions(int contractId) =>
        Contracts.Ints(contractId, "regions").Where(_regions.Has).Select(r => new ContractTasks.RegionRow(
            _regions.Int(r, "region_id"), _regions.Int(r, "material_id"), _regions.Int(r, "change_material_id"), _regions.Int(r, "change_rate"),
            _regions.Int(r, "change_stack"), ContractRules.ladderTotal(_regions.Ints(r, "levels").Where(_levels.Has).Select(l => _levels.Int(l, "amount"))))).ToList();

    /// <summary>The share of the ladder a region nobody donates to reaches over the story's run, none when not listed.</summary>
    public double? Growth(int contractId, int regionId) =>
        _growth.Value?[contractId.ToString(CultureInfo.InvariantCulture)]?[regionId.ToString(CultureInfo.InvariantCulture)] is JsonValue v
        && v.TryGetValue(out double share) ? share : null;
}
