using System.Text.Json.Nodes;
using Tunnor.DevServer.State;
using Tunnor.DevServer.Tables;

namespace Tunnor.DevServer.Marketing;

/// <summary>
/// The inquiry questions put to a player. The player's record lists the questions offered to them under
/// <see cref="OfferedKey"/> ({"question_id", "first"}); the server keeps what the player did with each under
/// <see cref="KeptKey"/> ({"question_id", "viewed_at", "answered_at", "answer_id"}), never sent. The valid question is
/// the first offered one that is not answered, else the last offered one (shown answered); a question must be a row
/// of "inquiry_questions" running now. "question_view" notes the first view once; "question_answer" takes one of the
/// question's own answers, once.
/// </summary>
public static class InquiryQuestions
{
    public const string OfferedKey = "server_inquiry_offered";
    public const string KeptKey = "server_inquiry_kept";

    /// <summary>The "records" of "valid-inquiry-question/": the valid question with its view and answer times, or none.</summary>
    public static JsonArray Records(JsonObject profile, JoralTable questions, long now)
    {
        var valid = Offered(profile, questions, now).ToList();
        if (valid.Count == 0) return new JsonArray();
        var (id, first) = valid.FirstOrDefault(q => AnsweredAt(profile, q.Id) == 0);
        if (id == 0) (id, first) = valid[^1];
        var kept = Kept(profile, id);
        return new JsonArray(new JsonObject
        {
            ["question_id"] = id,
            ["viewed_at"] = ProfileRewards.Int(kept?["viewed_at"]),
            ["answered_at"] = ProfileRewards.Int(kept?["answered_at"]),
            ["first"] = first ? "true" : "false",
        });
    }

    private static IEnumerable<(int Id, bool First)> Offered(JsonObject profile, JoralTable questions, long now)
    {
        foreach (var offer in (profile[OfferedKey] as JsonArray)?.OfType<JsonObject>() ?? Enumerable.Empty<JsonObject>())
        {
            int id = ProfileRewards.Int(offer["question_id"]);
            if (id <= 0 || !questions.Has(id)) continue;
            if (questions.Int(id, "start") > now || (questions.Int(id, "end") is > 0 and var end && end < now)) continue;
            yield return (id, (string?)offer["first"]?.ToString() == "true");
        }
    }

    private static JsonObject? Kept(JsonObject profile, int id) =>
        (profile[KeptKey] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(k => ProfileRewards.Int(k["question_id"]) == id);

    private static int AnsweredAt(JsonObject profile, int id) => ProfileRewards.Int(Kept(profile, id)?["answered_at"]);

    private static JsonObject KeptOrNew(JsonObject profile, int id)
    {
        if (Kept(profile, id) is { } kept) return kept;
        if (profile[KeptKey] is not JsonArray list) profile[KeptKey] = list = new JsonArray();
        var made = new JsonObject { ["question_id"] = id, ["viewed_at"] = 0, ["answered_at"] = 0, ["answer_id"] = 0 };
        list.Add(made);
        return made;
    }

    /// <summary>Notes the first view of an offered question; null when applied, else why it is refused.</summary>
    public static string? View(JsonObject profile, JoralTable questions, long now, int id)
    {
        if (!Offered(profile, questions, now).Any(q => q.Id == id)) return "no such question for this player";
        var kept = KeptOrNew(profile, id);
        if (ProfileRewards.Int(kept["viewed_at"]) == 0) kept["viewed_at"] = now;
        return null;
    }

    /// <summary>Keeps the player's answer of an offered question; null when applied, else why it is refused.</summary>
    public static string? Answer(JsonObject profile, JoralTable questions, long now, int id, int answer)
    {
        if (!Offered(profile, questions, now).Any(q => q.Id == id)) return "no such question for this player";
        if (!questions.Ints(id, "answers").Contains(answer)) return "the answer is not one of the question's";
        if (AnsweredAt(profile, id) > 0) return "the question is answered already";
        var kept = KeptOrNew(profile, id);
        if (ProfileRewards.Int(kept["viewed_at"]) == 0) kept["viewed_at"] = now;
        kept["answered_at"] = now;
        kept["answer_id"] = answer;
        return null;
    }
}
