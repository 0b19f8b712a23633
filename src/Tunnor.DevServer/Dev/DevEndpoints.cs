using System.Globalization;
using System.Net;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Tunnor.DevServer.State;

namespace Tunnor.DevServer.Dev;

/// <summary>
/// The development endpoints under "/dev/", mapped only with "--dev-endpoints" (without it they answer 404) and
/// answered to loopback callers only, so that a driver of the game in another process can check the server's record:
/// "GET dev/players/{id}" (the player's record with its energy settled to the server's time, its team, the server's
/// time, the problems of its ledger and the energy differences the digs reported), "GET dev/players/{id}/ledger" (every
/// change of the values the server keeps for the player, with its cause), "GET dev/players/{id}/payments" (the payment
/// server's transactions of the player), "GET dev/teams/{id}/requests" (a team's help requests with what was given), "GET dev/teams/{id}" (its members, applications and invitations),
/// "GET dev/clock" (the server's time and its offset); and a test fixture and the clock's moves: "POST dev/accounts/{id}"
/// (JSON "login", "profile", "add": unless the account exists, a new player whose fields the profile's replace, holding
/// the materials, tokens or usables of "add" more; bound to that login either way),
/// "POST dev/clock" (form "forward" seconds, or "follow" a unix time in milliseconds the clock runs by from then on),
/// "POST dev/faults/restart" (the spoiled answers of "--spoil-answers" drawn again from their seed, as at the server's
/// start: no queued fault nor copy of an earlier answer is left).
/// </summary>
public static class DevEndpoints
{
    public const string Prefix = "/dev/";

    /// <summary>
    /// The server's energy count in a game's phase of the regeneration, given how far the game is into its cycle
    /// (<paramref name="gameCycleMs"/>): a game's points come a little after the server's (the wait it is told at the
    /// login is whole seconds, rounded up, from the frame that handles the answer), so the record is settled to the
    /// moment its next point is as far off as the game's (the phases taken within half a cycle of each other). Null
    /// without a running regeneration.
    /// </summary>
    /// <summary>How far a game's energy points may come after or before the server's (the login's whole seconds and a few frames).</summary>
    public const double MAX_PHASE_LAG_MS = 10_000;

    public static (int Energy, string Phase)? EnergyInTheGamesPhase(Tunnor.DevServer.Mine.PlayerEnergy energy, JsonObject kept, long atMs, double gameCycleMs)
    {
        double cycle = Tunnor.Common.Energy.EnergyRegeneration.cycleOf(energy.Stats(kept).PerHour);
        if (!(cycle > 0)) return null;
        var settled = (JsonObject)kept.DeepClone();
        energy.Settle(settled, atMs);
        if (settled[Tunnor.DevServer.Mine.PlayerEnergy.CycleKey] is not JsonValue v || !v.TryGetValue(out double start)) return null;
        // how far the game's points come after the server's, within half a cycle either way
        double lag = atMs + (cycle - gameCycleMs) - (start + cycle);
        lag -= Math.Round(lag / cycle) * cycle;
        string phase = string.Create(CultureInfo.InvariantCulture, $"the game's next point {cycle - gameCycleMs:F0} ms away, the server's {start + cycle - atMs:F0} ms, a cycle {cycle:F0} ms");
        int held = energy.Settle((JsonObject)kept.DeepClone(), atMs);
        // a phase further off than the login's rounding and a few frames is no lag to allow for: the counts must agree
        if (Math.Abs(lag) > MAX_PHASE_LAG_MS) return (held, phase);
        // the game's points come later: a point the server counted within the lag is one the game has still to count,
        // due now at the latest (the record kept may have been written after that point, so it cannot be settled back
        // to before it)
        if (lag > 0) return (atMs - start <= lag ? Math.Max(held - 1, 0) : held, phase);
        return (energy.Settle((JsonObject)kept.DeepClone(), (long)Math.Round(atMs - lag)), phase);
    }

    /// <summary>Maps the endpoints on <paramref name="app"/> with <paramref name="clock"/> as the server's clock.</summary>
    public static void MapDevEndpoints(this WebApplication app, DevClock clock, DevServerCommandLine.DevTools tools)
    {
        var server = app.Services.GetRequiredService<DevServerContext>();
        var state = server.State;

        app.MapGet(Prefix + "players/{id}", ctx => Loopback(ctx, () =>
        {
            string id = (string)ctx.Request.RouteValues["id"]!;
            long now = server.Now().ToUnixTimeMilliseconds();
            double? gameCycleMs = ctx.Request.Query.TryGetValue("game_cycle_ms", out var g)
                && double.TryParse(g.ToString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) && ms >= 0 ? ms : null;
            JsonObject answer;
            lock (state.Sync)
            {
                if (state.Find(id) is not { } player) return NotFound(ctx);
                // a copy settled to the server's time: the read changes nothing the server keeps
                var kept = (JsonObject)player.Profile.DeepClone();
                var profile = (JsonObject)kept.DeepClone();
                server.Energy.Settle(profile, now);
                answer = new JsonObject
                {
                    ["profile"] = profile,
                    ["now_ms"] = now,
                    ["team"] = state.Teams.Member(id)?.TeamId ?? 0,
                    ["team_left_at"] = state.Teams.Member(id)?.TeamLeftAt ?? 0,
                    ["ledger_problems"] = new JsonArray(state.LedgerProblems(player).Select(p => (JsonNode)p).ToArray()),
                };
                if (gameCycleMs is { } inCycle && EnergyInTheGamesPhase(server.Energy, kept, now, inCycle) is var (energy, phase))
                {
                    answer["energy_in_games_phase"] = energy;
                    answer["energy_phase"] = phase;
                }
            }
            lock (server.Energy.Differences)
                answer["energy_differences"] = new JsonArray(server.Energy.Differences.Where(d => d.StartsWith(id + ":", StringComparison.Ordinal)).Select(d => (JsonNode)d).ToArray());
            return Json.Write(ctx, answer);
        }));
        app.MapGet(Prefix + "players/{id}/ledger", ctx => Loopback(ctx, () =>
        {
            string id = (string)ctx.Request.RouteValues["id"]!;
            JsonArray entries;
            lock (state.Sync)
                entries = new JsonArray(state.Ledger.Of(id).Select(e => (JsonNode)new JsonObject { ["save"] = e.Save, ["source"] = e.Source, ["key"] = e.Key, ["delta"] = e.Delta }).ToArray());
            return Json.Write(ctx, new JsonObject { ["entries"] = entries });
        }));
        app.MapGet(Prefix + "players/{id}/payments", ctx => Loopback(ctx, () =>
        {
            string id = (string)ctx.Request.RouteValues["id"]!;
            var mine = server.Payments.All.Where(t => t.PlayerId == id).ToList();
            return Json.Write(ctx, new JsonObject
            {
                ["transactions"] = mine.Count,
                ["credited"] = mine.Count(t => t.State != Payment.PaymentTransaction.CREATED),
            });
        }));
        app.MapGet(Prefix + "teams/{id}/requests", ctx => Loopback(ctx, () =>
        {
            if (!int.TryParse((string)ctx.Request.RouteValues["id"]!, NumberStyles.None, CultureInfo.InvariantCulture, out int id)) return NotFound(ctx);
            JsonArray requests;
            lock (state.Sync)
            {
                if (state.Teams.Team(id) is not { } team) return NotFound(ctx);
                requests = new JsonArray(team.Requests.Select(r => (JsonNode)new JsonObject { ["player_id"] = r.PlayerId, ["progress"] = r.Progress }).ToArray());
            }
            return Json.Write(ctx, new JsonObject { ["requests"] = requests });
        }));
        app.MapGet(Prefix + "teams/{id}", ctx => Loopback(ctx, () =>
        {
            if (!int.TryParse((string)ctx.Request.RouteValues["id"]!, NumberStyles.None, CultureInfo.InvariantCulture, out int id)) return NotFound(ctx);
            JsonArray members, applications, invitations;
            static JsonArray sorted(IEnumerable<string> ids) => new(ids.Order(StringComparer.Ordinal).Select(m => (JsonNode)m).ToArray());
            lock (state.Sync)
            {
                var team = state.Teams.Team(id);
                members = sorted(team?.Members ?? Enumerable.Empty<string>());
                applications = sorted(team?.Applications.Select(a => a.PlayerId) ?? Enumerable.Empty<string>());
                invitations = sorted(team?.Invitations ?? Enumerable.Empty<string>());
            }
            return Json.Write(ctx, new JsonObject { ["members"] = members, ["applications"] = applications, ["invitations"] = invitations });
        }));
        app.MapGet(Prefix + "players/{id}/crafting-story", ctx => Loopback(ctx, () =>
        {
            string id = (string)ctx.Request.RouteValues["id"]!;
            var tables = new CraftingEvent.CraftingEventTasks.Tables(server.ContentRoot);
            JsonObject answer;
            lock (state.Sync)
            {
                if (state.Find(id) is not { } player) return NotFound(ctx);
                answer = CraftingEvent.CraftingEventTasks.ActiveStory(tables, player.Profile, server.UnixTime) is { } s
                    ? new JsonObject { ["id"] = s.Id, ["finished"] = s.Finished } : new JsonObject();
            }
            return Json.Write(ctx, answer);
        }));
        // what a driver sends for the player straight to the server, outside a batch, to see it refused: a join of a
        // team, or one task applied as a batch's task is ("accepted"; "changed" whether the player's record changed)
        app.MapPost(Prefix + "players/{id}/join", ctx => Loopback(ctx, async () =>
        {
            string id = (string)ctx.Request.RouteValues["id"]!;
            var form = ctx.Request.HasFormContentType ? await ctx.Request.ReadFormAsync() : FormCollection.Empty;
            if (!int.TryParse(form["team"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out int team))
            {
                await Json.Write(ctx, new JsonObject { ["result"] = "ERROR", ["desc"] = "team needs a team id" }, 400);
                return;
            }
            await Json.Write(ctx, new JsonObject { ["accepted"] = Tunnor.Common.Tasks.Answers.TaskAnswer.IsAccepted(server.Teams.Join(id, team)) });
        }));
        app.MapPost(Prefix + "players/{id}/task", ctx => Loopback(ctx, async () =>
        {
            string id = (string)ctx.Request.RouteValues["id"]!;
            var form = ctx.Request.HasFormContentType ? await ctx.Request.ReadFormAsync() : FormCollection.Empty;
            System.Xml.XmlElement? task = null;
            try
            {
                var doc = new System.Xml.XmlDocument { XmlResolver = null };
                using var reader = System.Xml.XmlReader.Create(new StringReader(form["task"].ToString()), new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Prohibit, XmlResolver = null });
                doc.Load(reader);
                task = doc.DocumentElement;
            }
            catch (System.Xml.XmlException) { }
            string action = task?.GetAttribute("action") ?? "";
            if (task == null || task.Name != "task" || !server.TaskHandlers.TryGetValue(action, out var handler))
            {
                await Json.Write(ctx, new JsonObject { ["result"] = "ERROR", ["desc"] = "task needs one task element of a known action" }, 400);
                return;
            }
            bool accepted, changed;
            lock (state.Sync)
            {
                if (state.Find(id) is not { } player) { ctx.Response.StatusCode = StatusCodes.Status404NotFound; return; }
                string before = player.Profile.ToJsonString();
                var answer = Tunnor.Common.Tasks.Answers.TaskAnswer.Accepted(action);
                handler(player, task, answer);
                accepted = Tunnor.Common.Tasks.Answers.TaskAnswer.IsAccepted(answer);
                changed = player.Profile.ToJsonString() != before;
            }
            await Json.Write(ctx, new JsonObject { ["accepted"] = accepted, ["changed"] = changed });
        }));
        app.MapGet(Prefix + "clock", ctx => Loopback(ctx, () => Json.Write(ctx, ClockAnswer(server, clock))));
        app.MapPost(Prefix + "clock", ctx => Loopback(ctx, async () =>
        {
            var form = ctx.Request.HasFormContentType ? await ctx.Request.ReadFormAsync() : FormCollection.Empty;
            string forward = form["forward"].ToString(), follow = form["follow"].ToString();
            bool moved = forward.Length > 0
                ? long.TryParse(forward, NumberStyles.None, CultureInfo.InvariantCulture, out long seconds) && clock.Forward(seconds)
                : long.TryParse(follow, NumberStyles.None, CultureInfo.InvariantCulture, out long ms) && ms <= DateTimeOffset.MaxValue.ToUnixTimeMilliseconds() / 2;
            if (moved && forward.Length == 0) clock.Follow(DateTimeOffset.FromUnixTimeMilliseconds(long.Parse(follow, CultureInfo.InvariantCulture)));
            if (!moved)
            {
                await Json.Write(ctx, new JsonObject { ["result"] = "ERROR", ["desc"] = "forward needs whole seconds (within the clock offset's limit), follow a unix time in milliseconds" }, 400);
                return;
            }
            await Json.Write(ctx, ClockAnswer(server, clock));
        }));
        // the spoiled answers drawn again from their seed, as a server started anew would (a new game's process): no
        // fault or copy of an answer left from the game before is given to the new one
        app.MapPost(Prefix + "faults/restart", ctx => Loopback(ctx, () =>
        {
            server.Faults.Clear();
            if (tools.SpoilRate > 0) Faults.SpoiledAnswers.Apply(server.Faults, tools.SpoilRate, tools.SpoilSeed);
            return Json.Write(ctx, new JsonObject { ["result"] = "OK", ["rate"] = tools.SpoilRate, ["seed"] = tools.SpoilSeed });
        }));
        app.MapPost(Prefix + "accounts/{id}", ctx => Loopback(ctx, async () =>
        {
            string id = (string)ctx.Request.RouteValues["id"]!;
            JsonObject? body = null;
            try { body = await JsonNode.ParseAsync(ctx.Request.Body) as JsonObject; }
            catch (System.Text.Json.JsonException) { }
            string login = body?["login"]?.GetValueKind() == System.Text.Json.JsonValueKind.String ? (string)body["login"]! : "";
            var add = new List<(string List, int Id, int Amount)>();
            foreach (var a in body?["add"] as JsonArray ?? new JsonArray())
            {
                string list = a?["list"]?.ToString() ?? "";
                int item = ProfileRewards.Int(a?["id"]), amount = ProfileRewards.Int(a?["amount"]);
                if (list is not ("materials" or "tokens" or "usables") || item <= 0 || amount <= 0) { add = null; break; }
                add.Add((list, item, amount));
            }
            if (!long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out _) || login.Length == 0 || body?["profile"] is not JsonObject profile || add == null)
            {
                await Json.Write(ctx, new JsonObject { ["result"] = "ERROR", ["desc"] = "an account needs a numeric id, a \"login\", a \"profile\" object and in \"add\" materials, tokens or usables of positive amounts" }, 400);
                return;
            }
            bool made;
            lock (state.Sync)
            {
                var player = state.Find(id);
                made = player == null;
                if (player == null)
                {
                    player = state.AccountById(id);
                    foreach (var (key, value) in profile) player.Profile[key] = value?.DeepClone();
                    foreach (var (list, item, amount) in add) ProfileItems.Add(player.Profile, list, item, amount);
                    state.Save(player);
                }
                state.Bind(login, player);
            }
            await Json.Write(ctx, new JsonObject { ["result"] = "OK", ["made"] = made });
        }));
    }

    private static JsonObject ClockAnswer(DevServerContext server, DevClock clock) => new()
    {
        ["now_ms"] = server.Now().ToUnixTimeMilliseconds(),
        ["base_ms"] = clock.Base().ToUnixTimeMilliseconds(),
        ["offset_seconds"] = server.ClockOffsetSeconds,
    };

    private static Task NotFound(HttpContext ctx)
    {
        ctx.Response.StatusCode = StatusCodes.Status404NotFound;
        return Task.CompletedTask;
    }

    /// <summary>Runs <paramref name="answer"/> for a caller on a loopback address; anyone else gets 404, as if the endpoints were off.</summary>
    private static Task Loopback(HttpContext ctx, Func<Task> answer) =>
        ctx.Connection.RemoteIpAddress is { } from && IPAddress.IsLoopback(from) ? answer() : NotFound(ctx);
}
