using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Tunnor.Common.Scripts;
using Tunnor.DevServer.Teams;

namespace Tunnor.DevServer.Api;

/// <summary>
/// The stand-in chat service ("chat/…"): "chat/sign-in" (form "token", a chat token) answers a chat session and the
/// player's id; "chat/messages" (header "X-CHAT-SESSION", query "room", "after") answers the room's messages after a
/// sequence number, waiting up to a few seconds for one when there is none; "chat/send" (form "room", "text") adds a
/// text (at most <see cref="TeamChatRooms.MAX_POSTS_PER_MINUTE"/> a minute per player). Rooms are open only to the
/// team's members; a read answers at most <see cref="TeamChatRooms.MAX_READ"/> messages.
/// </summary>
public static class ChatApiEndpoints
{
    public const string Prefix = DevServerContext.GamePath + "chat/";
    public static readonly TimeSpan LongPoll = TimeSpan.FromSeconds(5);

    public static WebApplication MapChatApi(this WebApplication app)
    {
        var server = app.Services.GetRequiredService<DevServerContext>();
        var rooms = server.Teams.ChatRooms;
        static JsonObject Fail(string why) => new() { [ApiReply.STATUS] = ApiReply.ERROR, [ApiReply.MESSAGE] = why };

        app.MapPost(Prefix + "sign-in", async ctx =>
        {
            var form = ctx.Request.HasFormContentType ? await ctx.Request.ReadFormAsync() : FormCollection.Empty;
            string? session = rooms.SignIn(server.Teams.ChatTokens, form[ChatForm.TOKEN].ToString(), server.UnixTime, out string playerId);
            await Json.Write(ctx, session == null ? Fail("invalid token") : new JsonObject { [ApiReply.STATUS] = ApiReply.SUCCESS, ["session"] = session, ["uid"] = playerId });
        });
        app.MapPost(Prefix + "send", async ctx =>
        {
            var form = ctx.Request.HasFormContentType ? await ctx.Request.ReadFormAsync() : FormCollection.Empty;
            string room = form[ChatForm.ROOM].ToString();
            string? refusal = Refusal(ctx, room, out string playerId);
            string text = form[ChatForm.TEXT].ToString();
            if (refusal == null && string.IsNullOrWhiteSpace(text)) refusal = "empty text";
            if (refusal == null && !rooms.AdmitPost(playerId, server.UnixTime)) refusal = "too many texts";
            if (refusal == null && rooms.Post(room, playerId, text, server.UnixTime) == null) refusal = "empty text";
            await Json.Write(ctx, refusal != null ? Fail(refusal) : new JsonObject { [ApiReply.STATUS] = ApiReply.SUCCESS });
        });
        app.MapGet(Prefix + "messages", async ctx =>
        {
            string room = ctx.Request.Query["room"].ToString();
            string? refusal = Refusal(ctx, room, out _);
            if (refusal != null)
            {
                await Json.Write(ctx, Fail(refusal));
                return;
            }
            server.Teams.Mates.Advance(TeamChatRooms.TeamOf(room));
            long.TryParse(ctx.Request.Query["after"].ToString(), out long after);
            var found = rooms.After(room, after);
            if (found.Count == 0 && ctx.Request.Query["wait"] == "1")
            {
                await rooms.NextPost(LongPoll).WaitAsync(ctx.RequestAborted).ConfigureAwait(false);
                found = rooms.After(room, after);
            }
            var list = new JsonArray(found.Select(m => (JsonNode)new JsonObject
            {
                ["seq"] = m.Seq, ["uid"] = m.Uid, ["m"] = m.Text, ["Seconds"] = m.Seconds,
            }).ToArray());
            await Json.Write(ctx, new JsonObject { [ApiReply.STATUS] = ApiReply.SUCCESS, ["messages"] = list });
        });
        return app;

        string? Refusal(HttpContext ctx, string room, out string playerId)
        {
            playerId = rooms.PlayerOf(ctx.Request.Headers["X-CHAT-SESSION"].ToString(), server.UnixTime) ?? "";
            if (playerId.Length == 0) return "not signed in";
            lock (server.State.Sync)
                return TeamChatRooms.IsOpenTo(server.State.Teams, room, playerId) ? null : "room closed";
        }
    }
}
