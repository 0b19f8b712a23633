using System.Text.Json.Nodes;
using Tunnor.DevServer.State;
using Tunnor.DevServer.Tables;

namespace Tunnor.DevServer.Quests;

/// <summary>
/// What the story events' tasks (cooking, crafting) read of a player's stories: the running story of the profile's
/// "events" records that carries an event of their table.
/// </summary>
internal static class EventStories
{
    /// <summary>
    /// The first story of the profile running at <paramref name="now"/> whose <paramref name="eventField"/> names a row of
    /// <paramref name="events"/>: its id, that event, its start and its end.
    /// </summary>
    public static (int Id, int EventId, int Started, int Finished)? Running(JoralTable events, JsonObject profile, long now, string eventField)
    {
        foreach (var e in Json.Entries(profile["events"]))
        {
            if (e["event"] is not JsonObject s) continue;
            int eventId = ProfileRewards.Int(s[eventField]);
            int started = ProfileRewards.Int(s["started"]), finished = ProfileRewards.Int(s["finished"]);
            if (eventId < 1 || !events.Has(eventId) || now < started || now > finished) continue;
            return (ProfileRewards.Int(s["def_id"]), eventId, started, finished);
        }
        return null;
    }
}
