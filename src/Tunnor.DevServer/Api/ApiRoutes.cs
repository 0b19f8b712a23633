using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Tunnor.DevServer.Api;

/// <summary>
/// Maps REST endpoints under "server-api/". Every call must carry "X-VER-KEY" (the session key) and
/// "QX-PLATFORM"; a route value "uid" must be the caller's own player id; a team call must carry
/// "X-PLAYER-ID" equal to the caller. Refusals are answered with "status" "error" (HTTP 200), as the
/// channel's callers read them.
/// </summary>
public static class ApiRoutes
{
    public const string Prefix = DevServerContext.GamePath + "server-api/";

    public static void Get(WebApplication app, string pattern, Func<ApiRequest, JsonObject> handler, bool team = false) =>
        app.MapGet(Prefix + pattern, Handle(app, handler, team));

    public static void Post(WebApplication app, string pattern, Func<ApiRequest, JsonObject> handler, bool team = false) =>
        app.MapPost(Prefix + pattern, Handle(app, handler, team));

    private static RequestDelegate Handle(WebApplication app, Func<ApiRequest, JsonObject> handler, bool team)
    {
        var server = app.Services.GetRequiredService<DevServerContext>();
        return async ctx =>
        {
            var key = ctx.Request.Headers["X-VER-KEY"].ToString();
            var player = server.State.Authenticate(key, null);
            string? refusal =
                player == null ? "invalid session" :
                ctx.Request.Headers["QX-PLATFORM"].ToString() != "mobile" ? "unknown platform" :
                ctx.Request.RouteValues.TryGetValue("uid", out var uid) && uid?.ToString() != player.PlayerId ? "player mismatch" :
                team && ctx.Request.Headers["X-PLAYER-ID"].ToString() != player.PlayerId ? "player mismatch" :
                null;
            if (refusal != null)
            {
                await Json.Write(ctx, ApiRequest.Failure(refusal));
                return;
            }
            IFormCollection form = FormCollection.Empty;
            JsonNode? body = null;
            if (ctx.Request.HasFormContentType) form = await ctx.Request.ReadFormAsync();
            else if (HttpMethods.IsPost(ctx.Request.Method))
            {
                using var reader = new StreamReader(ctx.Request.Body);
                var text = await reader.ReadToEndAsync();
                if (text.Length > 0)
                {
                    try { body = JsonNode.Parse(text); }
                    catch (JsonException)
                    {
                        await Json.Write(ctx, ApiRequest.Failure("malformed body"));
                        return;
                    }
                }
            }
            JsonObject reply;
            lock (server.State.Sync)
            {
                reply = handler(new ApiRequest { Server = server, Player = player!, Http = ctx, Form = form, Body = body });
                // What the call changed of the player (a paid turn, an agreement) is stored as a batch's changes are.
                server.State.Save(player!, "call " + ctx.Request.Path.Value);
            }
            await Json.Write(ctx, reply);
        };
    }
}
