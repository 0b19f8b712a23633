using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Tunnor.Common.Scripts;
using Tunnor.Common.Tasks.Answers;
using Tunnor.DevServer.State;

namespace Tunnor.DevServer.Scripts;

/// <summary>
/// "mobile_index.php" (publisher and guest logins) and "login.php" (the developer login, accepted only
/// in development mode with the developer password of the settings).
/// A publisher login carries "kid", "payload" and "signature", a login proof of the publisher SDK checked with
/// the shared <see cref="Tunnor.Common.Signing.OrvixSignatureVerifier"/>; its "player_id" names the
/// publisher account. A guest login's "token_id" is the secret the server issued to the device ("guest_token"
/// of the reply), or at the first login the publisher's player id (or the device's id), which registers it. A publisher login may
/// take over the guest account of its own publisher id; when both accounts exist it answers the conflict (code 8),
/// and a "prefered_player_id" is honoured only for one of the two accounts the proof ties to it.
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
        if (server.IsClientTooOld(ScriptReply.Field(form, ScriptForm.CLIENT_VERSION)))
        {
            await ScriptReply.Error(ctx, server, ScriptErrors.InvalidVersion, "client version too old");
            return;
        }
        DevPlayer player;
        switch (ScriptReply.Field(form, LoginForm.ACTION))
        {
            case LoginForm.GUEST:
                var token = ScriptReply.Field(form, LoginForm.TOKEN_ID);
                if (string.IsNullOrEmpty(token) || token.Length < 5)
                {
                    await ScriptReply.Error(ctx, server, ScriptErrors.InvalidInput, "missing device token");
                    return;
                }
                var (guest, secret) = GuestAccount(server, token, ScriptReply.Field(form, LoginForm.DEVICE_ID) ?? "");
                if (guest == null)
                {
                    await ScriptReply.Error(ctx, server, ScriptErrors.InvalidSession, "guest credential required");
                    return;
                }
                server.State.OpenSession(guest);
                var reply = LoginFields(server, guest);
                if (secret != null) reply[GuestTokenField] = secret;
                await ScriptReply.Ok(ctx, server, reply);
                return;
            case LoginForm.PUBLISHER:
                var pid = VerifiedPublisherId(server, form);
                if (pid == null)
                {
                    await ScriptReply.Error(ctx, server, ScriptErrors.InvalidSession, "publisher verification failed");
                    return;
                }
                var (chosen, code, desc, conflict) = PublisherAccount(server, pid, ScriptReply.Field(form, LoginForm.PREFERED_PLAYER_ID));
                if (chosen == null)
                {
                    await ErrorWith(ctx, server, code, desc, conflict);
                    return;
                }
                player = chosen;
                break;
            default:
                await ScriptReply.Error(ctx, server, ScriptErrors.InvalidInput, "unknown login action");
                return;
        }
        server.State.OpenSession(player);
        await ScriptReply.Ok(ctx, server, LoginFields(server, player));
    }

    /// <summary>Login reply field of the guest credential the server issues.</summary>
    public const string GuestTokenField = "guest_token";

    /// <summary>
    /// The guest account of a login. The credential is a secret the server issued, bound to the device id it was
    /// issued with (stored only as a hash of both). A token that is no such secret registers a new account under it
    /// (the publisher player id, or the device's id) and gets a secret; once that account has logged in with its
    /// secret, the registration token alone no longer reaches it (none: refused). Until then a registration is
    /// answered again with a new secret, so a lost reply does not lock the player out, but only from the device that
    /// registered; the first secret used retires every other secret issued for the account.
    /// </summary>
    private static (DevPlayer? Player, string? Secret) GuestAccount(DevServerContext server, string token, string device)
    {
        var state = server.State;
        lock (state.Sync)
        {
            var bySecret = state.FindByCredential(GuestKey(token, device));
            if (bySecret != null && state.FindByCredential("guestretired:" + bySecret.PlayerId) == null)
            {
                state.Unbind("guestnew:" + bySecret.PlayerId);
                // the secret used is the account's only one from now on
                if (bySecret.Profile[IssuedSecretsKey] is JsonArray issued)
                {
                    foreach (var key in issued.Select(k => (string?)k).OfType<string>().Where(k => k != GuestKey(token, device))) state.Unbind(key);
                    bySecret.Profile.Remove(IssuedSecretsKey);
                    state.Save(bySecret);
                }
                return (bySecret, null);
            }
            var registered = state.FindByCredential("guest:" + token);
            if (registered != null && state.FindByCredential("guestnew:" + registered.PlayerId) == null) return (null, null);
            // a registration is answered again only to the device that made it
            if (registered != null && state.FindByCredential(RegisteringDevice(registered.PlayerId, device)) == null) return (null, null);
            var player = registered ?? state.AccountFor("guest:" + token);
            if (registered == null) state.Bind(RegisteringDevice(player.PlayerId, device), player);
            string secret = DevServerState.RandomHex(16);
            state.Bind(GuestKey(secret, device), player);
            state.Bind("guestnew:" + player.PlayerId, player);
            if (player.Profile[IssuedSecretsKey] is not JsonArray keys) player.Profile[IssuedSecretsKey] = keys = new JsonArray();
            keys.Add(GuestKey(secret, device));
            state.Save(player);
            return (player, secret);
        }
    }

    /// <summary>Profile entry (kept by the server, never sent) of the secrets issued while the account awaits its first use of one.</summary>
    public const string IssuedSecretsKey = "server_guest_keys";

    private static string RegisteringDevice(string playerId, string device) => "guestdevice:" + playerId + "\n" + device;

    private static string GuestKey(string secret, string device) =>
        "guestkey:" + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret + "\n" + device)));

    /// <summary>
    /// The account of a verified publisher id: its own, or the guest account of the same publisher id (taken over
    /// when it has none; a conflict when both exist, unless a preferred id names one of the two).
    /// </summary>
    private static (DevPlayer? Player, int Code, string Desc, JsonObject? Conflict) PublisherAccount(DevServerContext server, string pid, string? preferred)
    {
        string orvixCredential = "orvix:" + pid;
        string guestCredential = "guest:" + pid;
        var state = server.State;
        lock (state.Sync)
        {
            var account = state.FindByCredential(orvixCredential);
            var guest = state.FindByCredential(guestCredential);
            if (!string.IsNullOrEmpty(preferred))
            {
                var pick = account?.PlayerId == preferred ? account : guest?.PlayerId == preferred ? guest : null;
                if (pick == null) return (null, ScriptErrors.InvalidInput, "preferred player id is not an account of this publisher login", null);
                state.Bind(orvixCredential, pick);
                state.Unbind(guestCredential);
                if (guest != null) state.Bind("guestretired:" + guest.PlayerId, guest);
                return (pick, 0, "", null);
            }
            if (account != null && guest != null && account.PlayerId != guest.PlayerId)
            {
                var conflict = new JsonObject
                {
                    ["player_id"] = account.PlayerId,
                    ["orvix_player_id"] = account.PlayerId,
                    ["guest_player_id"] = guest.PlayerId,
                };
                return (null, ScriptErrors.AccountConflict, "account conflict", conflict);
            }
            if (account == null && guest != null)
            {
                state.Bind(orvixCredential, guest);
                state.Unbind(guestCredential);
                // Its guest secret no longer reaches the account a publisher login now owns.
                state.Bind("guestretired:" + guest.PlayerId, guest);
                return (guest, 0, "", null);
            }
            return (account ?? state.AccountFor(orvixCredential), 0, "", null);
        }
    }

    private static Task ErrorWith(HttpContext ctx, DevServerContext server, int code, string desc, JsonObject? extra)
    {
        var o = new JsonObject
        {
            [ReplyStatus.RESULT] = ReplyStatus.ERROR,
            [ReplyStatus.ERROR_CODE] = code.ToString(System.Globalization.CultureInfo.InvariantCulture),
            [ReplyStatus.ERROR_KEY] = DevServerState.RandomHex(4),
            [ReplyStatus.DESC] = desc,
            ["time"] = server.UnixTime,
        };
        if (extra != null)
            foreach (var (k, v) in extra) o[k] = v?.DeepClone();
        return Json.Write(ctx, o);
    }

    private static string? VerifiedPublisherId(DevServerContext server, IFormCollection form)
    {
        var verifier = server.PublisherVerifier;
        if (verifier == null) return null;
        string? kid = ScriptReply.Field(form, LoginForm.KID), payload = ScriptReply.Field(form, LoginForm.PAYLOAD), signature = ScriptReply.Field(form, LoginForm.SIGNATURE);
        if (!verifier.TryVerifyLogin(kid, payload, signature, out var playerId, out _)) return null;
        // A publisher id names an account and a stored credential: one of outlandish length is no id.
        if (playerId.Length > PromoCodeTasks.MaxPublisherIdLength) return null;
        // A proof is good once and only while fresh: a replayed or stale one is refused. The SDK dates it
        // on the real clock, also while the server's clock is moved.
        if (!verifier.TryVerify(kid, payload, signature, Tunnor.Common.Signing.OrvixProofKind.LOGIN, out var fields) ||
            !server.LoginProofs.Accept(fields, server.UnixTime - server.ClockOffsetSeconds)) return null;
        return playerId;
    }
    private static async Task DeveloperLogin(HttpContext ctx, DevServerContext server)
    {
        var form = await ScriptReply.Form(ctx);
        var pass = ScriptReply.Field(form, LoginForm.DEV_PASS) ?? "";
        if (!server.Settings.DevelopmentMode || server.Settings.DevPass.Length == 0 || !DevServerState.FixedEquals(pass, server.Settings.DevPass))
        {
            await ScriptReply.Error(ctx, server, ScriptErrors.InvalidSession, "developer login refused");
            return;
        }
        var id = ScriptReply.Field(form, ScriptForm.PLAYER_ID);
        var player = server.State.AccountById(string.IsNullOrEmpty(id) || id == "0" ? "1" : id);
        server.State.OpenSession(player);
        await ScriptReply.Ok(ctx, server, LoginFields(server, player));
    }

    private static bool IsAgreementField(string field) =>
        field.StartsWith("gdpr_", StringComparison.Ordinal) || field.StartsWith("additional_download_", StringComparison.Ordinal) || field == "china_isbn_status";

    private static JsonObject LoginFields(DevServerContext server, DevPlayer player)
    {
        // every login counts: the wheel's seed uses the count the player's next state reply carries
        lock (server.State.Sync)
        {
            // a chest that could be opened in the session before keeps that session's roll (its login count is fixed now)
            server.EventPass.FixChestBeforeLogin(player.Profile, server.UnixTime);
            player.Profile["login_count"] = ProfileRewards.Int(player.Profile["login_count"]) + 1;
            server.State.Save(player, "login");
        }
        var o = (JsonObject)server.State.LoginTemplate.DeepClone();
        o["player_id"] = player.PlayerId;
        o["verification_key"] = player.VerificationKey;
        o["xml_hash"] = player.Salt;
        o["first_name"] = player.FirstName;
        o["last_name"] = player.LastName;
        o["content_version"] = server.Settings.ContentVersion;
        o["lang"] ??= server.Settings.Lang;
        o["freshdesk_url"] ??= server.Absolute("support/");
        // the agreement values the player's profile holds replace the template's
        foreach (var (field, value) in player.Profile)
            if (value != null && IsAgreementField(field)) o[field] = value.DeepClone();
        // the linking bonus is owed until it is collected once
        o[Marketing.MarketingRewardTasks.PairedBonusKey] = Marketing.MarketingRewardTasks.PairedBonusDue(player.Profile, server.State.LoginTemplate)
            ? Tunnor.Common.Marketing.PairedAccountBonus.DUE : 0;
        return o;
    }
}
