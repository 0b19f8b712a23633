namespace Tunnor.Common.Scripts;

/// <summary>
/// The form of a post of "synchronize.php": how often the batch was posted again ("resend_count"), the batch's number
/// ("tasks_id"), the client's time, the batch itself ("xml"), its "checksum" and, for a batch the client keeps across
/// sessions, its own "batch_id".
/// </summary>
public static class SynchronizeForm
{
    public const string RESEND_COUNT = "resend_count";
    public const string TASKS_ID = "tasks_id";
    public const string CLIENT_TIME = "client_time";
    public const string XML = "xml";
    public const string CHECKSUM = "checksum";
    public const string BATCH_ID = "batch_id";
}
