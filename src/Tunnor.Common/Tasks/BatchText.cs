namespace Tunnor.Common.Tasks;

/// <summary>
/// The elements of a posted batch of tasks: the root "xml", each task as a "task" element, then the batch's number
/// "tasks_id" and the client's time "client_time".
/// </summary>
public static class BatchText
{
    public const string ROOT = "xml";
    public const string TASK = "task";
    public const string TASKS_ID = "tasks_id";
    public const string CLIENT_TIME = "client_time";
}
