using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Tunnor.DevServer.State;

namespace Tunnor.DevServer.Scripts;

/// <summary>
/// "mobile_index.php" (publisher and guest logins) and "login.php" (the developer login, accepted only
/// in development mode with the developer password of the settings).
/// A publisher login carries "kid", "payload" and "signature": the signature is the lower-case hex
/// HMAC-SHA256 of the payload's UTF-8 bytes under the publisher key named by "kid"; the payload is a
/// JSON object whose "player_id" names the publisher account. A guest login's "token_id" is its secret.
/// </summary>
public static class LoginScripts
{
    public static WebApplication MapLoginScripts(this WebApplication app)
    {
        var server = app.Services.GetRequiredService<DevServerContext>();
        app.MapPost(DevServerContext.GamePath + "mobile_index.php", ctx => MobileLogin(ctx, server));
        app.MapPost(DevServerContext.GamePath + "login.php", ctx => DeveloperLogin(ctx, server));
        return app;
    }

    /// <summary>The signature a publisher login must carry for a payload and key.</summary>
    public static string Sign(string payload, string key) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(payload)));

    private static async Task MobileLogin(HttpContext ctx, DevServerContext server)
    {
        var form = await ScriptReply.Form(ctx);
        if (server.IsClientTooOld(ScriptReply.Field(form, "client_version")))
        {
            await ScriptReply.Error(ctx, server, ScriptErrors.InvalidVersion, "client version too old");
            return;
        }
        string? credential;
        switch (ScriptReply.Field(form, "action"))
        {
            case "mobile_guest":
                var token = ScriptReply.Field(form, "token_id");
                credential = string.IsNullOrEmpty(token) || token.Length < 5 ? null : "guest:" + token;
                break;
            case "mobile_orvix":
                credential = VerifiedPublisherId(server, form) is { } pid ? "orvix:" + pid : null;
                if (credential == null)
                {
                    await ScriptReply.Error(ctx, server, ScriptErrors.InvalidSession, "publisher verification failed");
                    return;
                }
                break;
            default:
                await ScriptReply.Error(ctx, server, ScriptErrors.InvalidInput, "unknown login action");
                return;
        }
        if (credential == null)
        {
            await ScriptReply.Error(ctx, server, ScriptErrors.InvalidInput, "missing device token");
            return;
        }
        var player = server.State.AccountFor(credential);
        server.State.OpenSession(player);
        await ScriptReply.Ok(ctx, server, LoginFields(server, player));
    }

    private static string? VerifiedPublisherId(DevServerContext server, IFormCollection form)
    {
        var kid = ScriptReply.Field(form, "kid");
        var payload = ScriptReply.Field(form, "payload");
        var signature = ScriptReply.Field(form, "signature");
        if (string.IsNullOrEmpty(kid) || string.IsNullOrEmpty(payload) || string.IsNullOrEmpty(signature)) return null;
        if (!server.Settings.PublisherKeys.TryGetValue(kid, out var key) || key.Length == 0) return null;
        if (!DevServerState.FixedEquals(Sign(payload, key), signature.ToLowerInvariant())) return null;
        try
        {
            var id = (JsonNode.Parse(payload) as JsonObject)?["player_id"]?.ToString();
            return string.IsNullOrEmpty(id) ? null : id;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    private static async Task DeveloperLogin(HttpContext ctx, DevServerContext server)
    {
        var form = await ScriptReply.Form(ctx);
        var pass = ScriptReply.Field(form, "dev_pass") ?? "";
        if (!server.Settings.DevelopmentMode || server.Settings.DevPass.Length == 0 || !DevServerState.FixedEquals(pass, server.Settings.DevPass))
        {
            await ScriptReply.Error(ctx, server, ScriptErrors.InvalidSession, "developer login refused");
            return;
        }
        var id = ScriptReply.Field(form, "player_id");
        var player = server.State.AccountById(string.IsNullOrEmpty(id) || id == "0" ? "1" : id);
        server.State.OpenSession(player);
        await ScriptReply.Ok(ctx, server, LoginFields(server, player));
    }

    private static JsonObject LoginFields(DevServerContext server, DevPlayer player)
    {
        var o = (JsonObject)server.State.LoginTemplate.DeepClone();
        o["player_id"] = player.PlayerId;
        o["verification_key"] = player.VerificationKey;
        o["xml_hash"] = player.Salt;
        o["first_name"] = player.FirstName;
        o["last_name"] = player.LastName;
        o["content_version"] = server.Settings.ContentVersion;
        o["lang"] ??= server.Settings.Lang;
        o["freshdesk_url"] ??= server.Absolute("support/");
        if (player.Profile["additional_download_accepted"] is { } accepted) o["additional_download_accepted"] = accepted.DeepClone();
        return o;
    }
}
