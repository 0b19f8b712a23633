namespace Tunnor.DevServer.Scripts;

/// <summary>
/// The storage's own tasks: closing the storage during the tutorial pays the "close_storage_screen" mechanic tokens,
/// and a hero skin is worn only when the player owns it (bought, or free in the "tunnor_skins" table). The client sends
/// the closing only while a tutorial in force has a step whose action asks for it (the player's tutorial before its end
/// quest is finished, or the tutorial event of a story running now); any other closing answers "ERROR" and pays nothing.
/// </summary>
public static class StorageTasks
{
    public static void Register(DevServerContext server)
    {
        var closeTokens = new Lazy<List<int>>(() => InventoryTasks.MechanicTokens(Path.Combine(server.ContentRoot, "joral", "token_mechanics.joral"), "close_storage_screen"));
        var tutorials = new TutorialSteps(server.ContentRoot);
        server.TaskHandlers[TaskNames.CLOSE_STORAGE_SCREEN] = (p, _, answer) =>
        {
            bool asked = tutorials.Asks(p.Profile, server.UnixTime, CloseAction);
            if (!asked)
            {
                Refuse(answer, "no tutorial step asks to close the storage");
                return;
            }
            foreach (var token in closeTokens.Value) ProfileItems.Add(p.Profile, "tokens", token, 1);
        };
        var skins = Tables.JoralTable.Of(server.ContentRoot, "tunnor_skins");
        server.TaskHandlers[TaskNames.CHANGE_TUNNOR_SKIN] = (p, task, answer) =>
        {
            if (!int.TryParse(task[TaskFields.TUNNOR_SKIN_ID]?.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) || !skins.Has(id))
            {
                Refuse(answer, "unknown hero skin");
                return;
            }
            bool owned = skins.Int(id, "free") == 1 || Owned(p.Profile).Contains(id);
            if (!owned)
            {
                Refuse(answer, "hero skin not owned");
                return;
            }
            p.Profile["tunnor_skins_active"] = id.ToString(CultureInfo.InvariantCulture);
        };
    }

    /// <summary>The tutorial action that asks to close the storage: the word of the task it sends.</summary>
    private const string CloseAction = TaskNames.CLOSE_STORAGE_SCREEN;

    /// <summary>The skin ids of the profile's comma list "tunnor_skins".</summary>
    public static List<int> Owned(JsonObject profile)
    {
        string text = profile["tunnor_skins"] is JsonValue v ? (v.TryGetValue(out string? s) ? s ?? "" : v.ToJsonString()) : "";
        return text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(t => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0).Where(i => i > 0).ToList();
    }

    private static void Refuse(JsonObject answer, string why)
    {
        TaskAnswer.Refuse(answer, why);
    }
}
