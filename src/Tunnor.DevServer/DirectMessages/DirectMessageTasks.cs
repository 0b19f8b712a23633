namespace Tunnor.DevServer.DirectMessages;

/// <summary>
/// Direct messages on the server's side. The player's record keeps the row ids of the "direct_messages" table that
/// are unread ("direct_messages_unread"); "direct-messages/unread/" answers them as "records". Reading a message
/// ("mark_direct_message_as_read") takes it off the list and credits the row's reward once; a row that is not
/// unread for the player answers "ERROR" and credits nothing.
/// </summary>
public static class DirectMessageTasks
{
    public const string UnreadKey = "direct_messages_unread";
    public const string MarkRead = TaskNames.MARK_DIRECT_MESSAGE_AS_READ;

    public static void Register(DevServerContext server)
    {
        var table = JoralTable.Of(server.ContentRoot, "direct_messages");
        var experience = new Mine.DigExperience(server.ContentRoot);
        server.TaskHandlers[MarkRead] = (player, task, answer) =>
        {
            int id = ProfileRewards.Int(JsonValue.Create(task[TaskFields.DIRECT_MESSAGE_DEF_ID]?.InnerText.Trim()));
            lock (player)
            {
                var unread = player.Profile[UnreadKey] as JsonArray;
                var entry = unread?.FirstOrDefault(n => ProfileRewards.Int(n) == id && id > 0);
                if (entry == null || !table.Has(id))
                {
                    TaskAnswer.Refuse(answer, "no unread direct message " + id);
                    return;
                }
                unread!.Remove(entry);
                int objectId = table.Int(id, "object_id");
                if (objectId >= 1) ProfileRewards.Grant(player.Profile, table.Text(id, "type"), objectId, table.Int(id, "amount"), experience);
            }
        };
    }

    /// <summary>The unread messages as the records the client reads, in the player's order.</summary>
    public static JsonArray Records(DevPlayer player)
    {
        lock (player)
            return new JsonArray((player.Profile[UnreadKey] as JsonArray ?? new JsonArray())
                .Select(n => (JsonNode?)new JsonObject { [UnreadMessage.DIRECT_MESSAGE_DEF_ID] = ProfileRewards.Int(n) }).ToArray());
    }
}
