using System.Text.Json.Nodes;

namespace Tunnor.Common.Tasks.Answers;

/// <summary>The data of an accepted "team_create_member": the member's message token and country.</summary>
public sealed record TeamMemberCreated(string FirebaseToken, string Country)
{
    public const string FIREBASE_TOKEN = "firebase_token";
    public const string COUNTRY = "country";

    public void Write(JsonObject answer)
    {
        answer[FIREBASE_TOKEN] = FirebaseToken;
        answer[COUNTRY] = Country;
    }

    public static TeamMemberCreated Read(JsonObject answer) =>
        new(AnswerValues.Text(answer[FIREBASE_TOKEN]), AnswerValues.Text(answer[COUNTRY]));
}
