using System.Text.Json;
using System.Text.Json.Nodes;
using Tunnor.Game.Storage;

namespace Tunnor.Game.Billing.Shell;

/// <summary>
/// Paid store results not yet confirmed, kept in the persistent settings ("pending_store_results") so that
/// a result whose "verify" failed, or whose game ended before it, is verified again at the next start.
/// </summary>
public sealed class PendingResultStore
{
    public const string KEY = "pending_store_results";

    private readonly Func<PersistentStorageService> _settings;

    public PendingResultStore(Func<PersistentStorageService>? settings = null) => _settings = settings ?? (static () => PersistentStorageService.instance);

    public List<PendingStoreResult> load()
    {
        string? text = _settings().getString(KEY, null);
        if (string.IsNullOrEmpty(text)) return new();
        try
        {
            return JsonNode.Parse(text) is JsonArray list ? list.Select(PendingStoreResult.fromJson).OfType<PendingStoreResult>().ToList() : new();
        }
        catch (JsonException)
        {
            return new();
        }
    }

    /// <summary>Keeps a result (one entry per order id).</summary>
    public void add(PendingStoreResult result)
    {
        var all = load();
        if (all.Any(r => r.orderId == result.orderId)) return;
        all.Add(result);
        save(all);
    }

    public void remove(string? orderId)
    {
        var all = load();
        if (all.RemoveAll(r => r.orderId == orderId) > 0) save(all);
    }

    private void save(List<PendingStoreResult> all) =>
        _settings().setString(KEY, new JsonArray(all.Select(r => (JsonNode)r.toJson()).ToArray()).ToJsonString());
}
