using Tunnor.Common.Quests;

namespace Tunnor.DevServer.Quests;

/// <summary>
/// The quest tasks, applied to the player's "quests_a" (active quests with their step and the progress of its
/// objectives) and "quests_f" (finished ids): an acceptance adds the quest at step 1; a step completion is applied only
/// when the server has seen the step's objectives met (<see cref="QuestProgress"/>, counted from the tasks it applied
/// itself); it takes the items of the step's "have" objectives, gives the step's rewards and moves to the next step, and the last step also gives the quest's
/// rewards as the client's finished popup credits them (those of every region and of the region the quest's story
/// was started in, without event-pass experience, which no pass takes here, tokens of visibility 0, decorations and
/// camp skins) and finishes the quest; the NPCs a step's camp changes place or take away (its "camp_ch" when it ends,
/// the next step's "camp_ch_init" when that one begins) are kept in "camp"/"npcs"; a forced step (a tester's
/// session only: the profile's "access" is "tester") does the same without its objectives or taking items; a talk
/// counts when an active step asks for that NPC and its other objectives are met. A task in the wrong state, for an
/// unknown quest, with objectives not met or without the items answers "ERROR" and changes nothing.
/// </summary>
public static class QuestTasks
{
    private sealed class Refusal(string why) : Exception(why);

    public static void Register(DevServerContext server)
    {
        var quests = JoralTable.Of(server.ContentRoot, "quests");
        var steps = JoralTable.Of(server.ContentRoot, "quests_steps");
        var objectives = JoralTable.Of(server.ContentRoot, "quests_steps_objectives");
        var stepRewards = JoralTable.Of(server.ContentRoot, "quests_steps_reward");
        var questRewards = JoralTable.Of(server.ContentRoot, "quests_reward");
        var experience = new Mine.DigExperience(server.ContentRoot);
        var tokens = JoralTable.Of(server.ContentRoot, "tokens");
        var campChanges = JoralTable.Of(server.ContentRoot, "quests_steps_camp_ch");
        var campChangesInit = JoralTable.Of(server.ContentRoot, "quests_steps_camp_ch_init");
        var progress = server.QuestProgress;

        // the camp's NPCs a step places or takes away stay in "camp"/"npcs", so the camp shows them at the next login
        void changeCamp(JsonObject profile, int step, string column, JoralTable changes)
        {
            foreach (int row in steps.Ints(step, column))
            {
                int npc = changes.Int(row, "object_id");
                string? action = changes.Text(row, "action");
                if (npc < 1 || action is not ("spawn" or "remove")) continue;
                if (profile["camp"] is not JsonObject camp) profile["camp"] = camp = new JsonObject();
                var npcs = camp["npcs"] as JsonArray ?? new JsonArray();
                camp["npcs"] = npcs;
                var standing = npcs.OfType<JsonObject>().Where(e => ProfileRewards.Int(e["def_id"]) == npc).ToList();
                if (action == "remove") foreach (var e in standing) npcs.Remove(e);
                else if (standing.Count == 0) npcs.Add(new JsonObject { ["def_id"] = npc });
            }
        }

        void on(string action, Action<JsonObject, XmlElement> apply) =>
            server.TaskHandlers[action] = (p, task, answer) =>
            {
                var before = (JsonObject)p.Profile.DeepClone();
                try
                {
                    apply(p.Profile, task);
                }
                catch (Refusal r)
                {
                    Production.ProductionTasks.Restore(p.Profile, before);
                    TaskAnswer.Refuse(answer, r.Message);
                }
            };

        int stepOf(int quest, int order) => progress.StepOf(quest, order);

        void finishStep(JsonObject profile, int quest, int order, bool forced)
        {
            progress.CatchUp(profile);
            var entry = Active(profile).FirstOrDefault(e => ProfileRewards.Int(e["def_id"]) == quest) ?? throw new Refusal("quest " + quest + " is not active");
            int current = ProfileRewards.Int(entry["step"]);
            if (order != current) throw new Refusal("quest " + quest + " is at step " + current);
            int step = stepOf(quest, current);
            if (step == 0) throw new Refusal("quest " + quest + " has no step " + current);
            if (!forced && progress.Unmet(profile, entry, step) is { } unmet) throw new Refusal("quest " + quest + " step " + current + ": " + unmet);
            var held = QuestProgress.Items(profile);
            if (!forced)
                foreach (int o in steps.Ints(step, "objectives"))
                {
                    if (objectives.Text(o, "type") != "have") continue;
                    string? type = objectives.Text(o, "object_type");
                    if (!QuestRules.takesHeldItems(type)) continue;
                    if (!ProfileRewards.Take(profile, type, objectives.Int(o, "object_id"), objectives.Int(o, "amount")))
                        throw new Refusal("the items of objective " + o + " are not held");
                }
            var afterTaking = QuestProgress.Items(profile);
            // the step's rewards count toward the steps active when the client credits them (this one's among them)
            foreach (int r in steps.Ints(step, "reward"))
                ProfileRewards.Grant(profile, stepRewards.Text(r, "type"), stepRewards.Int(r, "object_id"), stepRewards.Int(r, "amount"), experience);
            var afterRewards = QuestProgress.Items(profile);
            progress.CountItems(profile, afterTaking, afterRewards);
            changeCamp(profile, step, "camp_ch", campChanges);
            if (stepOf(quest, current + 1) is var next && next != 0)
            {
                entry["step"] = current + 1;
                changeCamp(profile, next, "camp_ch_init", campChangesInit);
                entry.Remove("objectives");
                // the items taken count as removals from here on, as the client's delayed "spend" does
                progress.CountItems(profile, held, afterTaking);
                QuestProgress.Noted(profile);
                return;
            }
            int region = StoryRegion(profile, quests.Int(quest, "event_id"));
            foreach (int r in quests.Ints(quest, "reward"))
            {
                string? type = questRewards.Text(r, "type");
                int id = questRewards.Int(r, "object_id");
                if (questRewards.Int(r, "region_id") is var rr && rr != 0 && rr != region) continue;
                if (!QuestRewardShown(type, id, tokens)) continue;
                ProfileRewards.Grant(profile, type, id, questRewards.Int(r, "amount"), experience);
            }
            var list = ActiveList(profile);
            list.Remove(entry);
            var finished = Finished(profile);
            finished.Add(quest);
            profile["quests_f"] = string.Join(",", finished.Select(f => f.ToString(CultureInfo.InvariantCulture)));
            // the items taken and the quest's rewards (its finished popup credits them) count toward the other quests
            progress.CountItems(profile, held, afterTaking);
            progress.CountItems(profile, afterRewards, QuestProgress.Items(profile));
            QuestProgress.Noted(profile);
        }

        on(TaskNames.ACCEPT_QUEST, (profile, task) =>
        {
            int quest = Int(task, TaskFields.QUEST_ID);
            if (!quests.Has(quest)) throw new Refusal("unknown quest " + quest);
            if (Finished(profile).Contains(quest) || Active(profile).Any(e => ProfileRewards.Int(e["def_id"]) == quest)) throw new Refusal("quest " + quest + " is active or finished");
            if (quests.Ints(quest, "req_quest").Any(q => !Finished(profile).Contains(q))) throw new Refusal("quest " + quest + " needs other quests first");
            var anyOf = quests.Ints(quest, "req_or");
            if (anyOf.Count > 0 && !anyOf.Any(Finished(profile).Contains)) throw new Refusal("quest " + quest + " needs one of its alternative quests first");
            // what arrived before the acceptance counts toward the quests active then, not toward this one
            progress.CatchUp(profile);
            ActiveList(profile).Add(new JsonObject { ["def_id"] = quest, ["step"] = 1 });
            changeCamp(profile, stepOf(quest, 1), "camp_ch_init", campChangesInit);
        });
        on(TaskNames.COMPLETE_QUEST_STEP, (profile, task) => finishStep(profile, Int(task, TaskFields.QUEST_ID), Int(task, TaskFields.STEP_ID), false));
        on(TaskNames.FORCE_FINISH_QUEST_STEP, (profile, task) =>
        {
            if (PHPText(profile["access"]) != "tester") throw new Refusal("a step is force-finished only in a tester's session");
            int quest = Int(task, TaskFields.QUEST_ID);
            var entry = Active(profile).FirstOrDefault(e => ProfileRewards.Int(e["def_id"]) == quest) ?? throw new Refusal("quest " + quest + " is not active");
            finishStep(profile, quest, ProfileRewards.Int(entry["step"]), true);
        });
        on(TaskNames.TALK_TO_NPC, (profile, task) =>
        {
            int npc = Int(task, TaskFields.NPC_ID);
            progress.CatchUp(profile);
            bool asked = Active(profile).Any(e =>
                steps.Ints(stepOf(ProfileRewards.Int(e["def_id"]), ProfileRewards.Int(e["step"])), "objectives")
                    .Any(o => objectives.Text(o, "type") == "talk" && objectives.Int(o, "object_id") == npc));
            if (!asked) throw new Refusal("no active step asks for NPC " + npc);
            if (!progress.Feed(profile, "talk", npc, "", 1)) throw new Refusal("the other objectives of the step that asks for NPC " + npc + " are not met");
        });
    }

    /// <summary>Whether a finished quest's reward is shown and credited: not pass experience, a hidden token, a decoration or a camp skin.</summary>
    public static bool QuestRewardShown(string? type, int id, JoralTable tokens) => type switch
    {
        "eventpass_xp" or "decoration" or "camp_skin" => false,
        "token" => tokens.Int(id, "visibility") != 0,
        _ => true,
    };

    /// <summary>The region the player started the story in ("events_region"), 0 for no story or none stored.</summary>
    public static int StoryRegion(JsonObject profile, int story)
    {
        if (story < 1) return 0;
        var items = profile["events_region"]?["item"] switch { JsonArray a => a.OfType<JsonObject>(), JsonObject o => new[] { o }, _ => Array.Empty<JsonObject>() };
        return items.Where(i => ProfileRewards.Int(i["event_id"]) == story).Select(i => ProfileRewards.Int(i["region_id"])).FirstOrDefault();
    }

    private static string? PHPText(JsonNode? n) => n is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    private static int Int(XmlElement task, string name) =>
        int.TryParse(task[name]?.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    private static JsonArray ActiveList(JsonObject profile)
    {
        var list = profile["quests_a"] switch { JsonArray a => a, JsonObject o => new JsonArray(o.DeepClone()), _ => new JsonArray() };
        profile["quests_a"] = list;
        return list;
    }

    private static List<JsonObject> Active(JsonObject profile) => ActiveList(profile).OfType<JsonObject>().ToList();

    private static List<int> Finished(JsonObject profile)
    {
        var text = profile["quests_f"] is JsonValue v ? (v.TryGetValue(out string? s) ? s : v.ToJsonString()) : "";
        return (text ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(t => int.TryParse(t.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0).Where(i => i > 0).ToList();
    }
}
