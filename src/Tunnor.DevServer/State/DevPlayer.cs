using System.Text.Json.Nodes;

namespace Tunnor.DevServer.State;

/// <summary>One player account of the stand-in server.</summary>
public sealed class DevPlayer
{
    public required string PlayerId { get; init; }

    /// <summary>Session key of the last login; every request must carry it.</summary>
    public string VerificationKey { get; set; } = "";

    /// <summary>Checksum salt of the last login ("xml_hash").</summary>
    public string Salt { get; set; } = "";

    public string FirstName { get; set; } = "";
    public string LastName { get; set; } = "";

    /// <summary>The player state the generator script answers (a copy of the sample player).</summary>
    public required JsonObject Profile { get; init; }

    /// <summary>Id of the last synchronize batch answered, and that answer (re-posts get it again).</summary>
    public int LastTasksId { get; set; }
    public string? LastSyncReply { get; set; }

    /// <summary>
    /// Answers of the latest batches that carried a client-made batch id, by that id, oldest first (at most
    /// <see cref="DevServerState.RememberedBatches"/>): a batch sent again under its id, in this session or a later
    /// one, gets its answer again and nothing is applied twice.
    /// </summary>
    public List<(string BatchId, string Reply)> AppliedBatches { get; } = new();

    /// <summary>Every task the server accepted, as (batch id, action) in order.</summary>
    public List<(int TasksId, string Action)> AcceptedTasks { get; } = new();

    /// <summary>Client commands waiting to ride on the next answered synchronize batch (each is sent once).</summary>
    public List<JsonObject> PendingClientCommands { get; } = new();

    /// <summary>Reference ids of purchases whose goods are credited but not yet confirmed to the client.</summary>
    public List<string> ConfirmedPurchases { get; } = new();
}
