using System.Text.Json.Nodes;

namespace Tunnor.Common.Tasks.Answers;

/// <summary>The data of an accepted "team_create": the new team's id.</summary>
public sealed record TeamCreated(int TeamId)
{
    public const string TEAM_ID = TaskFields.TEAM_ID;

    public void Write(JsonObject answer) => answer[TEAM_ID] = TeamId;

    public static TeamCreated Read(JsonObject answer) => new(AnswerValues.Int(answer[TEAM_ID]));
}
