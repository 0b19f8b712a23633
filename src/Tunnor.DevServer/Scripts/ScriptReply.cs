using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Tunnor.Common.Scripts;
using Tunnor.Common.Tasks.Answers;
using Tunnor.DevServer.State;

namespace Tunnor.DevServer.Scripts;

/// <summary>The game server's script convention: form posts in, JSON objects with "result" and "time" out.</summary>
public static class ScriptReply
{
    public static async Task<IFormCollection> Form(HttpContext ctx) =>
        ctx.Request.HasFormContentType ? await ctx.Request.ReadFormAsync() : FormCollection.Empty;

    public static string? Field(IFormCollection form, string name) =>
        form.TryGetValue(name, out var v) ? v.ToString() : null;

    /// <summary>A success reply: "result" "OK", the fields given and the server "time".</summary>
    public static Task Ok(HttpContext ctx, DevServerContext server, JsonObject fields)
    {
        fields[ReplyStatus.RESULT] = ReplyStatus.OK;
        fields["time"] = server.UnixTime;
        return Json.Write(ctx, fields);
    }

    /// <summary>An error reply: "result" "ERROR", "error_code", a fresh "error_key" and "desc".</summary>
    public static Task Error(HttpContext ctx, DevServerContext server, int code, string desc, string? playerId = null)
    {
        var o = new JsonObject
        {
            [ReplyStatus.RESULT] = ReplyStatus.ERROR,
            [ReplyStatus.ERROR_CODE] = code.ToString(CultureInfo.InvariantCulture),
            [ReplyStatus.ERROR_KEY] = DevServerState.RandomHex(4),
            [ReplyStatus.DESC] = desc,
            ["time"] = server.UnixTime,
        };
        if (playerId != null) o["player_id"] = playerId;
        return Json.Write(ctx, o);
    }

    /// <summary>The player behind "verification_key" and "player_id" of a script post, or none.</summary>
    public static DevPlayer? Authenticate(DevServerContext server, IFormCollection form) =>
        server.State.Authenticate(Field(form, ScriptForm.VERIFICATION_KEY), Field(form, ScriptForm.PLAYER_ID) ?? "");
}
