using System.Text.Json.Nodes;

namespace Tunnor.Common.Tasks.Answers;

/// <summary>
/// The video limits of one placement, as a record of the profile's "video_ad" list holds them and as a
/// "process_waiting_rewards" answer carries the paid placement's new ones: its "type", today's "counter", the
/// "stack_counter" and the server time of the last watched video, "watched_at". A record may spell each key with the
/// prefix "video_ad_".
/// </summary>
public sealed record VideoAdLimit(string Type, int Counter, int StackCounter, long WatchedAt)
{
    public const string TYPE = "type";
    public const string COUNTER = "counter";
    public const string STACK_COUNTER = "stack_counter";
    public const string WATCHED_AT = "watched_at";
    public const string PREFIX = "video_ad_";

    public void Write(JsonObject answer)
    {
        answer[TYPE] = Type;
        answer[COUNTER] = Counter;
        answer[STACK_COUNTER] = StackCounter;
        answer[WATCHED_AT] = WatchedAt;
    }

    /// <summary>The value under the key, or under the key with the prefix when the record lacks the plain one.</summary>
    public static JsonNode? Field(JsonObject record, string key) => record.ContainsKey(key) ? record[key] : record[PREFIX + key];

    public static VideoAdLimit Read(JsonObject record) => new(AnswerValues.Text(Field(record, TYPE)), AnswerValues.Int(Field(record, COUNTER)),
        AnswerValues.Int(Field(record, STACK_COUNTER)), AnswerValues.Long(Field(record, WATCHED_AT)));
}
