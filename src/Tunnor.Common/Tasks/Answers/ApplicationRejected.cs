using System.Text.Json.Nodes;

namespace Tunnor.Common.Tasks.Answers;

/// <summary>The data of an accepted "team_reject_application": the member whose application went.</summary>
public sealed record ApplicationRejected(int MemberId)
{
    public const string MEMBER_ID = TaskFields.MEMBER_ID;

    public void Write(JsonObject answer) => answer[MEMBER_ID] = MemberId;

    public static ApplicationRejected Read(JsonObject answer) => new(AnswerValues.Int(answer[MEMBER_ID]));
}
