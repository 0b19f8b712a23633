using System.Text.Json.Nodes;

namespace Tunnor.Common.Tasks.Answers;

/// <summary>The data of an accepted "team_send_request": the new help request's id.</summary>
public sealed record TeamRequestSent(long RequestId)
{
    public const string REQUEST_ID = TaskFields.REQUEST_ID;

    public void Write(JsonObject answer) => answer[REQUEST_ID] = RequestId;

    public static TeamRequestSent Read(JsonObject answer) => new(AnswerValues.Long(answer[REQUEST_ID]));
}
