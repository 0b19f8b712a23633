using Tunnor.DevServer.Api;

namespace Tunnor.DevServer.Scripts;

/// <summary>
/// Promo codes: a code whose proof checked out is prepared for the player who asks, and
/// the later claim ("OrvixPromoCode:Claim") is accepted only for a code prepared for that player
/// and never claimed before; the claim pays the gems and coins the publisher's proof named, once. A code claimed
/// already is refused on preparation with error code 12.
/// A proof is good only for the account of its "player_id" (the publisher id the account logs in with), once and
/// while fresh ("issued_at" and "nonce", as login proofs); a code the proof marks "single_use" is used up for every
/// account by its first claim.
/// </summary>
public static class PromoCodeTasks
{
    public const string CLAIM = TaskNames.ORVIX_PROMO_CODE_CLAIM;
    public const int ALREADY_CLAIMED = 12;
    private const string PREPARED = "promo_codes_prepared";
    private const string CLAIMED = "promo_codes_claimed";
    private const string REWARDS = "promo_codes_rewards";
    private const string SINGLE_USE = "promo_codes_single_use";
    private const string GLOBAL_CLAIM = "promoclaimed:";
    public const int MaxPublisherIdLength = 128;

    /// <summary>The profile entries of the codes prepared, claimed, their rewards and single use: kept by the server, never sent.</summary>
    public static readonly IReadOnlyList<string> KeptKeys = [PREPARED, CLAIMED, REWARDS, SINGLE_USE];
    private static readonly object GlobalClaims = new();

    public static void Register(DevServerContext server)
    {
        server.TaskHandlers[CLAIM] = (p, task, answer) =>
        {
            string code = task[TaskFields.PROMO_CODE]?.InnerText.Trim() ?? "";
            lock (p)
            {
                if (code.Length == 0 || !Has(p.Profile, PREPARED, code) || Has(p.Profile, CLAIMED, code))
                {
                    TaskAnswer.Refuse(answer, "promo code not prepared or already claimed");
                    return;
                }
                if (Has(p.Profile, SINGLE_USE, code) && !ClaimForEveryone(server, p, code))
                {
                    TaskAnswer.Refuse(answer, "promo code already claimed by another account");
                    return;
                }
                Remove(p.Profile, SINGLE_USE, code);
                Remove(p.Profile, PREPARED, code);
                List(p.Profile, CLAIMED).Add(code);
                string rewards = (p.Profile[REWARDS] as JsonObject)?[code]?.GetValue<string>() ?? "";
                (p.Profile[REWARDS] as JsonObject)?.Remove(code);
                foreach (var (material, amount) in Tunnor.Common.PromoCode.PromoCodeRewards.items(Tunnor.Common.PromoCode.PromoCodeRewards.parse(rewards)))
                    if (amount > 0) ProfileItems.Add(p.Profile, "materials", material, amount);
            }
        };
    }

    /// <summary>
    /// Prepares the code of a publisher proof for the calling account: the proof must check out, name the
    /// account's own publisher id, be fresh and not seen before.
    /// </summary>
    public static JsonObject PrepareProof(DevServerContext server, DevPlayer player, string? kid, string? payload, string? signature)
    {
        var verifier = server.PublisherVerifier;
        if (verifier == null ||
            !verifier.TryVerifyPromoCode(kid, payload, signature, out var code, out var publisherId, out var rewards) ||
            !verifier.TryVerify(kid, payload, signature, Tunnor.Common.Signing.OrvixProofKind.PROMO_CODE, out var fields))
            return ApiRequest.Failure("publisher verification failed");
        if (!IsPublisherIdOf(server, player, publisherId)) return ApiRequest.Failure("promo code proof is for another account");
        if (!server.PromoProofs.Accept(fields, server.UnixTime - server.ClockOffsetSeconds))
            return ApiRequest.Failure("promo code proof is stale or used");
        bool singleUse = fields.TryGetProperty("single_use", out var flag) && flag.ValueKind == System.Text.Json.JsonValueKind.True;
        if (singleUse && server.State.FindByCredential(GLOBAL_CLAIM + code) is { } holder && holder.PlayerId != player.PlayerId)
            return AlreadyClaimed();
        var answer = Prepare(player, code, rewards);
        if ((string?)answer["status"] == "success")
            lock (player)
            {
                if (singleUse && !Has(player.Profile, SINGLE_USE, code)) List(player.Profile, SINGLE_USE).Add(code);
                if (!singleUse) Remove(player.Profile, SINGLE_USE, code);
            }
        return answer;
    }

    /// <summary>Whether a publisher id is the one this account logs in with (publisher login or guest under it).</summary>
    private static bool IsPublisherIdOf(DevServerContext server, DevPlayer player, string publisherId)
    {
        if (publisherId.Length is 0 or > MaxPublisherIdLength) return false;
        return server.State.FindByCredential("orvix:" + publisherId)?.PlayerId == player.PlayerId ||
               server.State.FindByCredential("guest:" + publisherId)?.PlayerId == player.PlayerId;
    }

    /// <summary>Records the claim of a single-use code for all accounts; false when another account claimed it first.</summary>
    private static bool ClaimForEveryone(DevServerContext server, DevPlayer player, string code)
    {
        lock (GlobalClaims)
        {
            var holder = server.State.FindByCredential(GLOBAL_CLAIM + code);
            if (holder != null && holder.PlayerId != player.PlayerId) return false;
            server.State.Bind(GLOBAL_CLAIM + code, player);
            return true;
        }
    }

    private static JsonObject AlreadyClaimed()
    {
        var refused = ApiRequest.Failure("promo code already claimed");
        refused["error_code"] = ALREADY_CLAIMED;
        return refused;
    }

    /// <summary>The answer of a preparation whose proof has been checked.</summary>
    public static JsonObject Prepare(DevPlayer player, string code) => Prepare(player, code, "");

    /// <summary>The answer of a preparation whose proof has been checked, keeping the rewards the proof named for the claim.</summary>
    public static JsonObject Prepare(DevPlayer player, string code, string rewards)
    {
        if (code.Length == 0) return ApiRequest.Failure("no promo code");
        lock (player)
        {
            if (Has(player.Profile, CLAIMED, code)) return AlreadyClaimed();
            if (!Has(player.Profile, PREPARED, code)) List(player.Profile, PREPARED).Add(code);
            if (player.Profile[REWARDS] is not JsonObject kept) player.Profile[REWARDS] = kept = new JsonObject();
            kept[code] = rewards;
        }
        return ApiRequest.Success(new JsonObject { ["promo_code"] = code });
    }

    private static JsonArray List(JsonObject profile, string key)
    {
        if (profile[key] is JsonArray list) return list;
        list = new JsonArray();
        profile[key] = list;
        return list;
    }

    private static bool Has(JsonObject profile, string key, string code) =>
        profile[key] is JsonArray list && list.Any(n => n?.GetValue<string>() == code);

    private static void Remove(JsonObject profile, string key, string code)
    {
        if (profile[key] is not JsonArray list) return;
        foreach (var n in list.Where(n => n?.GetValue<string>() == code).ToList()) list.Remove(n);
    }
}
