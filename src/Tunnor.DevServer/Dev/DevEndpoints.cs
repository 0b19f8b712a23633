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
/// server's transactions of the player), "GET dev/teams/{id}/requests" (a team's help requests with what was given),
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

    /// <summary>Maps the endpoints on <paramref name="app"/> with <paramref name="clock"/> as the server's clock.</summary>
    public static void MapDevEndpoints(this WebApplication app, DevClock clock, DevServerCommandLine.DevTools tools)
    {
        var server = app.Services.GetRequiredService<DevServerContext>();
        var state = server.State;

        app.MapGet(Prefix + "players/{id}", ctx => Loopback(ctx, () =>
        {
            string id = (string)ctx.Request.RouteValues["id"]!;
            long now = server.Now().ToUnixTimeMilliseconds();
            JsonObject answer;
            lock (state.Sync)
            {
                if (state.Find(id) is not { } player) return NotFound(ctx);
                // a copy settled to the server's time: the read changes nothing the server keeps
                var profile = (JsonObject)player.Profile.DeepClone();
                server.Energy.Settle(profile, now);
                answer = new JsonObject
                {
                    ["profile"] = profile,
                    ["now_ms"] = now,
                    ["team"] = state.Teams.Member(id)?.TeamId ?? 0,
                    ["ledger_problems"] = new JsonArray(state.LedgerProblems(player).Select(p => (JsonNode)p).ToArray()),
                };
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
