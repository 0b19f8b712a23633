namespace Tunnor.DevServer.Scripts;

/// <summary>
/// The storage's own tasks: closing the storage during the tutorial pays the "close_storage_screen" mechanic tokens,
/// and a hero skin is worn only when the player owns it (bought, or free in the "tunnor_skins" table).
/// </summary>
public static class StorageTasks
{
    public static void Register(DevServerContext server)
    {
        var closeTokens = new Lazy<List<int>>(() => InventoryTasks.MechanicTokens(Path.Combine(server.ContentRoot, "joral", "token_mechanics.joral"), "close_storage_screen"));
        server.TaskHandlers[TaskNames.CLOSE_STORAGE_SCREEN] = (p, _, _) =>
        {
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
