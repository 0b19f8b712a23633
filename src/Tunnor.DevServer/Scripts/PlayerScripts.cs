using System.Security.Cryptography;
using System.Text;
using Tunnor.Common.Scripts;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Tunnor.DevServer.Scripts;

/// <summary>
/// "generator.php" (the whole player state with the CDN change list), "synchronize.php" (checksummed
/// batches of queued tasks) and "appsflyer.php" (attribution data, answered with an empty body).
/// </summary>
public static class PlayerScripts
{
    public static WebApplication MapPlayerScripts(this WebApplication app)
    {
        var server = app.Services.GetRequiredService<DevServerContext>();
        app.MapPost(DevServerContext.GamePath + "generator.php", ctx => Generator(ctx, server));
        app.MapPost(DevServerContext.GamePath + "synchronize.php", ctx => Synchronize(ctx, server));
        app.MapPost(DevServerContext.GamePath + "appsflyer.php", async ctx =>
        {
            var form = await ScriptReply.Form(ctx);
            if (ScriptReply.Authenticate(server, form) == null)
                await ScriptReply.Error(ctx, server, ScriptErrors.InvalidSession, "invalid session");
        });
        return app;
    }

    /// <summary>The synchronize checksum: MD5 of salt + batch + the shared constant, 32 lower-case hex digits.</summary>
    public static string Checksum(string salt, string batch, string constant) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(salt + batch + constant)));

    private static async Task Generator(HttpContext ctx, DevServerContext server)
    {
        var form = await ScriptReply.Form(ctx);
        var player = ScriptReply.Authenticate(server, form);
        if (player == null)
        {
            await ScriptReply.Error(ctx, server, ScriptErrors.InvalidSession, "invalid session");
            return;
        }
        JsonObject reply, pairs;
        lock (server.State.Sync)
        {
            Production.ProductionTasks.SettleSampleTimes(player.Profile, server.UnixTime);
            // the stories' times are settled first: the pass follows the story running by them
            CookingEvent.CookingEventTasks.SettleSampleTimes(player.Profile, server.UnixTime);
            server.EventPass.Sync(player.Profile, server.UnixTime);
            pairs = FindThePair.FindThePairTasks.Element(player, FindThePair.FindThePairTasks.Tables(server), server.UnixTime);
            reply = (JsonObject)player.Profile.DeepClone();
            server.Energy.Reply(player.Profile, reply, server.Now().ToUnixTimeMilliseconds());
            // the state names the configs row the server reads for the player
            if (server.Energy.ConfigRow(player.Profile) is > 0 and var configRow) reply["config_id"] = configRow;
            // The state answered here holds the goods of every purchase credited so far: a payment ping after it must
            // not report them again, or the game would credit them a second time.
            server.Payments.TakeCredited(player.PlayerId);
            player.ConfirmedPurchases.Clear();
        }
        // what the server keeps for itself is not the client's
        reply.Remove(Mine.PlayerMine.ProfileKey);
        reply.Remove(Quests.QuestProgress.ProfileKey);
        reply.Remove(GlobalContracts.ContractTasks.ProfileKey);
        reply.Remove(LoginScripts.IssuedSecretsKey);
        reply.Remove(VideoRewardTasks.WaitingKey);
        reply.Remove(OfferWall.OfferWallTasks.PreparedKey);
        reply.Remove(OfferWall.OfferWallTasks.OffersKey);
        reply.Remove(CookingEvent.CookingEventTasks.GameKey);
        reply.Remove(MysteryBox.MysteryBoxTasks.OpeningsKey);
        reply.Remove(FindThePair.FindThePairTasks.BoardKey);
        reply[FindThePair.FindThePairTasks.ProfileKey] = pairs;
        reply.Remove(Marketing.InquiryQuestions.OfferedKey);
        reply.Remove(Marketing.InquiryQuestions.KeptKey);
        reply.Remove(Marketing.CrossPromos.OfferedKey);
        reply.Remove(Marketing.CrossPromos.ClaimedKey);
        reply.Remove(Marketing.MarketingRewardTasks.RatingDueKey);
        foreach (var key in PromoCodeTasks.KeptKeys) reply.Remove(key);
        // a midnight the sample player holds wins (a fixed day for tests); else the end of the server's day
        reply["server_midnight"] ??= VideoRewardTasks.ServerMidnight(server.UnixTime);
        // the player's A/B test groups (none kept: an empty list)
        reply["ab_tests"] ??= new JsonArray();
        reply[VideoRewardTasks.LimitsKey] ??= new JsonObject { ["item"] = new JsonArray() };
        reply["cdn_root"] = server.Absolute(DevServerContext.CdnPath);
        reply["payment_endpoint"] = server.Absolute("payment/");
        reply["static_root"] = server.Absolute("static/");
        reply["file_changes"] = Json.Text(server.Cdn.ChangeListFor(ScriptReply.Field(form, GeneratorForm.CDN_VERSION)));
        await ScriptReply.Ok(ctx, server, reply);
    }

    private static async Task Synchronize(HttpContext ctx, DevServerContext server)
    {
        var form = await ScriptReply.Form(ctx);
        var player = ScriptReply.Authenticate(server, form);
        if (player == null)
        {
            await ScriptReply.Error(ctx, server, ScriptErrors.InvalidSession, "invalid session");
            return;
        }
        var batch = ScriptReply.Field(form, SynchronizeForm.XML) ?? "";
        var checksum = ScriptReply.Field(form, SynchronizeForm.CHECKSUM) ?? "";
        if (server.Settings.ChecksumConstant.Length == 0 ||
            !DevServerState.FixedEquals(Checksum(player.Salt, batch, server.Settings.ChecksumConstant), checksum))
        {
            await ScriptReply.Error(ctx, server, ScriptErrors.ForbiddenContent, "checksum mismatch");
            return;
        }
        if (!int.TryParse(ScriptReply.Field(form, SynchronizeForm.TASKS_ID), NumberStyles.None, CultureInfo.InvariantCulture, out int tasksId) || tasksId <= 0)
        {
            await ScriptReply.Error(ctx, server, ScriptErrors.InvalidInput, "missing tasks_id");
            return;
        }
        XmlDocument doc;
        try
        {
            doc = ParseBatch(batch);
        }
        catch (XmlException e)
        {
            await ScriptReply.Error(ctx, server, ScriptErrors.InvalidInput, "malformed batch: " + e.Message);
            return;
        }
        var idInBatch = doc.DocumentElement?[BatchText.TASKS_ID]?.InnerText;
        if (idInBatch != tasksId.ToString(CultureInfo.InvariantCulture))
        {
            await ScriptReply.Error(ctx, server, ScriptErrors.InvalidInput, "tasks_id of the batch differs from the form");
            return;
        }
        string? batchId = ScriptReply.Field(form, SynchronizeForm.BATCH_ID);
        if (batchId != null && !IsBatchId(batchId))
        {
            await ScriptReply.Error(ctx, server, ScriptErrors.InvalidInput, "malformed batch_id");
            return;
        }
        var (reply, repeated) = RunBatch(server, player, tasksId, doc, string.IsNullOrEmpty(batchId) ? null : batchId);
        if (reply == null)
        {
            await ScriptReply.Error(ctx, server, ScriptErrors.InvalidInput, "tasks_id is not the next batch of the session");
            return;
        }
        if (repeated)
        {
            reply["time"] = server.UnixTime;
            await Json.Write(ctx, reply);
            return;
        }
        await ScriptReply.Ok(ctx, server, reply);
    }

    /// <summary>A client-made batch id: 1 to 64 letters, digits, '-' and '_'.</summary>
    private static bool IsBatchId(string id) =>
        id.Length is > 0 and <= 64 && id.All(c => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '-' or '_');

    /// <summary>
    /// Runs a batch once. A re-post of the batch answered last gets the same answer again, its client commands
    /// included; a late post of an older batch gets an answer without tasks. Deciding and running are one step
    /// under the state lock, so two posts of one batch arriving together run it once. A batch id beyond the next
    /// one expected in this session is refused (no reply): it was never run, so it must not be answered "OK".
    /// A batch that carries the client's own batch id (the form field "batch_id") is remembered by it across sessions
    /// and server restarts: sent again as the next batch of a later session (actions kept across a restart), it gets
    /// the answer it was given, under the new batch number, and nothing is applied again.
    /// </summary>
    private static (JsonObject? Reply, bool Repeated) RunBatch(DevServerContext server, DevPlayer player, int tasksId, XmlDocument doc, string? batchId)
    {
        lock (server.State.Sync)
        {
            if (tasksId > player.LastTasksId + 1) return (null, false);
            if (tasksId == player.LastTasksId && player.LastSyncReply != null)
            {
                // with its client commands: the first answer may never have arrived, and the game runs commands
                // only from the answer to the batch it has in flight, so a second copy runs nothing twice
                var again = (JsonObject)JsonNode.Parse(player.LastSyncReply)!;
                return (again, true);
            }
            if (tasksId < player.LastTasksId)
                return (BatchReply.Late(tasksId), true);
            if (batchId != null && server.State.AppliedBatch(player, batchId) is { } applied)
            {
                var answered = (JsonObject)JsonNode.Parse(applied)!;
                answered[BatchReply.TASKS_ID] = tasksId;
                player.LastTasksId = tasksId;
                player.LastSyncReply = Json.Text(answered);
                return (answered, false);
            }
            var reply = new JsonObject { [BatchReply.TASKS_ID] = tasksId };
            string source = "batch " + (batchId ?? "of session " + player.VerificationKey[..Math.Min(8, player.VerificationKey.Length)] + " number " + tasksId.ToString(CultureInfo.InvariantCulture));
            server.Energy.Settle(player.Profile, server.Now().ToUnixTimeMilliseconds());
            int n = 0;
            foreach (var task in doc.DocumentElement!.ChildNodes.OfType<XmlElement>().Where(e => e.Name == BatchText.TASK))
            {
                var action = task[TaskFields.ACTION]?.InnerText ?? "";
                var answer = TaskAnswer.Accepted(action);
                if (TaskCheck.Refusal(server, task) is { } refused) TaskAnswer.Refuse(answer, refused);
                else server.TaskHandlers[action](player, task, answer);
                if (TaskAnswer.IsAccepted(answer)) player.AcceptedTasks.Add((tasksId, action));
                // the ledger keeps what each task changed, with the task
                server.State.NoteTask(player, source + Tunnor.DevServer.State.ValueLedger.TASK_SEPARATOR + n.ToString(CultureInfo.InvariantCulture) + " " + action);
                reply[BatchReply.AnswerKey(n)] = answer;
                n++;
            }
            reply[BatchReply.TASKS_COUNT] = n;
            reply[ReplyStatus.RESULT] = ReplyStatus.OK;
            // Waiting client commands ride on the first answer of a new batch only.
            if (player.PendingClientCommands.Count > 0)
            {
                var commands = new JsonArray();
                foreach (var c in player.PendingClientCommands) commands.Add(c.DeepClone());
                player.PendingClientCommands.Clear();
                reply[BatchReply.CLIENT_COMMANDS] = commands;
            }
            // a team changed by someone else (an accepted application) is read again by the player's game
            if (server.State.Teams.Member(player.PlayerId) is { RefreshTeam: true } member)
            {
                member.RefreshTeam = false;
                reply[BatchReply.GLOBAL] = new JsonObject { [BatchReply.REFRESH_TEAM] = true };
                server.State.Teams.Save();
            }
            player.LastTasksId = tasksId;
            player.LastSyncReply = Json.Text(reply);
            if (batchId != null) server.State.RememberBatch(player, batchId, player.LastSyncReply);
            server.State.Save(player, source);
            return (reply, false);
        }
    }

    private static XmlDocument ParseBatch(string batch)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, MaxCharactersInDocument = 4_000_000 };
        var doc = new XmlDocument { XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(batch), settings);
        doc.Load(reader);
        if (doc.DocumentElement?.Name != BatchText.ROOT) throw new XmlException("root is not <xml>");
        return doc;
    }
}
