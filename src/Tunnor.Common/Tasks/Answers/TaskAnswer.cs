using System.Text.Json.Nodes;

namespace Tunnor.Common.Tasks.Answers;

/// <summary>
/// The head of one task's answer in a batch reply: the task's action, its result ("OK" or "ERROR") and, for an error,
/// its "desc" and "error_key". The server starts each answer with <see cref="Accepted"/>, an area adds its data fields
/// and refuses with <see cref="Refuse"/>; the client reads the head with <see cref="Read"/>.
/// </summary>
public sealed record TaskAnswer(string Action, string Result, string Desc, string ErrorKey)
{
    public const string MODULE = "module";

    public bool IsOk => Result == ReplyStatus.OK;

    public bool IsError => Result == ReplyStatus.ERROR;

    /// <summary>A new answer of the action: "module" "", "action" and "result" "OK", in this order.</summary>
    public static JsonObject Accepted(string action) =>
        new() { [MODULE] = "", [TaskFields.ACTION] = action, [ReplyStatus.RESULT] = ReplyStatus.OK };

    /// <summary>Turns the answer into a refusal: "result" "ERROR" and the reason as "desc".</summary>
    public static void Refuse(JsonObject answer, string desc)
    {
        answer[ReplyStatus.RESULT] = ReplyStatus.ERROR;
        answer[ReplyStatus.DESC] = desc;
    }

    /// <summary>Whether the answer's result is "OK".</summary>
    public static bool IsAccepted(JsonObject answer) => AnswerValues.Text(answer[ReplyStatus.RESULT]) == ReplyStatus.OK;

    /// <summary>Whether the answer's result is "ERROR".</summary>
    public static bool IsRefused(JsonObject answer) => AnswerValues.Text(answer[ReplyStatus.RESULT]) == ReplyStatus.ERROR;

    public static TaskAnswer Read(JsonObject answer) => new(
        AnswerValues.Text(answer[TaskFields.ACTION]), AnswerValues.Text(answer[ReplyStatus.RESULT]),
        AnswerValues.Text(answer[ReplyStatus.DESC]), AnswerValues.Text(answer[ReplyStatus.ERROR_KEY]));
}
