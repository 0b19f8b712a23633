using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Tunnor.DevServer.State;

namespace Tunnor.DevServer.Scripts;

/// <summary>
/// "mobile_index.php" (publisher and guest logins) and "login.php" (the developer login, accepted only
/// in development mode with the developer password of the settings).
/// A publisher login carries "kid", "payload" and "signature", a login proof signed by the publisher
/// SDK that the SDK's verifier checks; its "player_id" names the publisher account. A guest login's
/// "token_id" is its secret.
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
        var verifier = server.PublisherVerifier;
        if (verifier == null) return null;
        return verifier.TryVerifyLogin(ScriptReply.Field(form, "kid"), ScriptReply.Field(form, "payload"), ScriptReply.Field(form, "signature"), out var id, out _)
            ? id
            : null;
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
