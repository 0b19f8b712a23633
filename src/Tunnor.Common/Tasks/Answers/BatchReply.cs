using System.Globalization;
using System.Text.Json.Nodes;

namespace Tunnor.Common.Tasks.Answers;

/// <summary>
/// The reply to a posted batch of tasks: "tasks_id" (the batch's number), one answer per task as "task_0", "task_1" …
/// (<see cref="TaskAnswer"/>), "tasks_count", "result", and, when there are some, the waiting "client_commands" and a
/// "global" object whose "refresh_team" asks the game to read its team again.
/// </summary>
public static class BatchReply
{
    public const string TASKS_ID = "tasks_id";
    public const string TASKS_COUNT = "tasks_count";
    public const string TASK_PREFIX = "task_";
    public const string CLIENT_COMMANDS = "client_commands";
    public const string GLOBAL = "global";
    public const string REFRESH_TEAM = "refresh_team";

    /// <summary>The key of the answer to the batch's task at the index: "task_" and the index.</summary>
    public static string AnswerKey(int index) => TASK_PREFIX + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The reply to a batch answered before, sent late: its number, no tasks, "OK".</summary>
    public static JsonObject Late(int tasksId) =>
        new() { [TASKS_ID] = tasksId, [TASKS_COUNT] = 0, [ReplyStatus.RESULT] = ReplyStatus.OK };
}
