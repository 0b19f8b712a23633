using Tunnor.DevServer.Mine;

namespace Tunnor.DevServer.EventPass;

/// <summary>
/// The event pass on the server's side (see <see cref="EventPassLedger"/>): "confirm_eventpass_reward", and the pass
/// experience of what the server applies of the running story, taken from the mine and quest tasks once they went through
/// (register after them): a dug cell, a finished location, a found artifact, a finished quest's "eventpass_xp" rewards.
/// </summary>
public static class EventPassTasks
{
    public static void Register(DevServerContext server)
    {
        var ledger = server.EventPass;
        var quests = JoralTable.Of(server.ContentRoot, "quests");
        var questRewards = JoralTable.Of(server.ContentRoot, "quests_reward");
        var experience = new DigExperience(server.ContentRoot);

        server.TaskHandlers[TaskNames.CONFIRM_EVENTPASS_REWARD] = (p, task, answer) =>
        {
            var before = p.Profile.DeepClone().AsObject();
            if (ledger.Claim(p.PlayerId, p.Profile, task, server.UnixTime, out var credit) is { } refused)
            {
                Restore(p.Profile, before);
                TaskAnswer.Refuse(answer, refused);
                return;
            }
            foreach (var (type, id, amount) in credit) Credit(p.Profile, type, id, amount, experience);
        };

        if (server.TaskHandlers.ContainsKey(TaskNames.MINE))
            server.Wrap(TaskNames.MINE, Scripts.TaskLayers.EVENT_PASS, dig => (p, task, answer) =>
            {
                var mine = PlayerMine.FromJson(p.Profile[PlayerMine.ProfileKey]);
                int location = mine.Mine;
                long completedBefore = CompletedAt(p.Profile, location);
                var artifactsBefore = Artifacts(p.Profile);
                dig!(p, task, answer);
                if (!TaskAnswer.IsAccepted(answer)) return;
                var after = PlayerMine.FromJson(p.Profile[PlayerMine.ProfileKey]);
                int column = Int(task[TaskFields.COLUMN]?.InnerText), row = Int(task[TaskFields.ROW]?.InnerText);
                if (after.Floors.TryGetValue((after.Mine, after.Floor), out var state))
                    ledger.Dug(p.Profile, after.Mine, new FloorCells(state).TileId(column, row), server.UnixTime);
                long completedAfter = CompletedAt(p.Profile, location);
                if (completedAfter != 0 && completedAfter != completedBefore) ledger.Completed(p.Profile, location, server.UnixTime);
                foreach (int artifact in Artifacts(p.Profile).Except(artifactsBefore)) ledger.ArtifactFound(p.Profile, artifact, server.UnixTime);
            });

        if (server.TaskHandlers.ContainsKey(TaskNames.COMPLETE_QUEST_STEP))
            server.Wrap(TaskNames.COMPLETE_QUEST_STEP, Scripts.TaskLayers.EVENT_PASS, step => (p, task, answer) =>
            {
                var finishedBefore = EventPassLedgerLists.Ids(p.Profile["quests_f"]);
                step!(p, task, answer);
                if (!TaskAnswer.IsAccepted(answer)) return;
                foreach (int quest in EventPassLedgerLists.Ids(p.Profile["quests_f"]).Except(finishedBefore))
                {
                    int story = quests.Int(quest, "event_id");
                    int region = EventPassLedger.StoryRegion(p.Profile, story);
                    foreach (int r in quests.Ints(quest, "reward"))
                        if (questRewards.Text(r, "type") == "eventpass_xp" && questRewards.Int(r, "region_id") is var rr && (rr == 0 || rr == region))
                            ledger.AddXp(p.Profile, story, questRewards.Int(r, "amount"), server.UnixTime);
                }
            });
    }

    /// <summary>Credits a claimed reward as the client's inventory does (hero skins join the owned skins).</summary>
    public static void Credit(JsonObject profile, string type, int id, int amount, DigExperience experience)
    {
        switch (type)
        {
            case "tunnor_skin":
                var skins = EventPassLedgerLists.Ids(profile["tunnor_skins"]);
                if (!skins.Contains(id)) skins.Add(id);
                profile["tunnor_skins"] = string.Join(",", skins.Select(s => s.ToString(CultureInfo.InvariantCulture)));
                break;
            case "building":
                ProfileItems.Add(profile, "stored_buildings", id, amount);
                break;
            default:
                ProfileRewards.Grant(profile, type, id, amount, experience);
                break;
        }
    }

    /// <summary>When the location was last finished (0 for never), read without adding a progress record.</summary>
    private static long CompletedAt(JsonObject profile, int location)
    {
        var entries = profile["loc_prog"] switch { JsonArray a => a.OfType<JsonObject>(), JsonObject o => new[] { o }, _ => Array.Empty<JsonObject>() };
        return ProfileRewards.Int(entries.FirstOrDefault(e => ProfileRewards.Int(e["id"]) == location)?["cmpl"]);
    }

    private static List<int> Artifacts(JsonObject profile) => EventPassLedgerLists.Ids(profile["artifacts"]);

    private static void Restore(JsonObject profile, JsonObject before)
    {
        foreach (var key in profile.Select(k => k.Key).ToList()) profile.Remove(key);
        foreach (var (k, v) in before) profile[k] = v?.DeepClone();
    }

    private static int Int(string? text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
}
