using System.Text.Json.Nodes;

namespace Tunnor.Common.Tasks.Answers;

/// <summary>
/// A team task the server accepts without changing anything (a closed team joined, an applicant who can no longer
/// join): its answer carries "c_code" 11.
/// </summary>
public static class TeamsWarning
{
    public const string C_CODE = "c_code";
    public const int CODE = 11;

    public static void Write(JsonObject answer) => answer[C_CODE] = CODE;

    public static bool In(JsonObject answer) => answer.ContainsKey(C_CODE) && AnswerValues.Int(answer[C_CODE]) == CODE;
}
