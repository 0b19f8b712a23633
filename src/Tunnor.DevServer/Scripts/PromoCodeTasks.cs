using System.Text.Json.Nodes;
using System.Xml;
using Tunnor.DevServer.Api;
using Tunnor.DevServer.State;

namespace Tunnor.DevServer.Scripts;

/// <summary>
/// Promo codes: a code whose proof checked out is prepared for the player who asks, and
/// the later claim ("OrvixPromoCode:Claim") is accepted only for a code prepared for that player
/// and never claimed before; the claim pays the gems and coins the publisher's proof named, once. A code claimed
/// already is refused on preparation with error code 12.
/// </summary>
public static class PromoCodeTasks
{
    public const string CLAIM = "OrvixPromoCode:Claim";
    public const int ALREADY_CLAIMED = 12;
    private const string PREPARED = "promo_codes_prepared";
    private const string CLAIMED = "promo_codes_claimed";
    private const string REWARDS = "promo_codes_rewards";

    public static void Register(DevServerContext server)
    {
        server.TaskHandlers[CLAIM] = (p, task, answer) =>
        {
            string code = task["promo_code"]?.InnerText.Trim() ?? "";
            lock (p)
            {
                if (code.Length == 0 || !Has(p.Profile, PREPARED, code) || Has(p.Profile, CLAIMED, code))
                {
                    answer["result"] = "ERROR";
                    answer["desc"] = "promo code not prepared or already claimed";
                    return;
                }
                Remove(p.Profile, PREPARED, code);
                List(p.Profile, CLAIMED).Add(code);
                string rewards = (p.Profile[REWARDS] as JsonObject)?[code]?.GetValue<string>() ?? "";
                (p.Profile[REWARDS] as JsonObject)?.Remove(code);
                foreach (var (material, amount) in Tunnor.Common.PromoCodes.PromoCodeRewards.items(Tunnor.Common.PromoCodes.PromoCodeRewards.parse(rewards)))
                    if (amount > 0) ProfileItems.Add(p.Profile, "materials", material, amount);
            }
        };
    }

    /// <summary>The answer of a preparation whose proof has been checked.</summary>
    public static JsonObject Prepare(DevPlayer player, string code) => Prepare(player, code, "");

    /// <summary>The answer of a preparation whose proof has been checked, keeping the rewards the proof named for the claim.</summary>
    public static JsonObject Prepare(DevPlayer player, string code, string rewards)
    {
        if (code.Length == 0) return ApiRequest.Failure("no promo code");
        lock (player)
        {
            if (Has(player.Profile, CLAIMED, code))
            {
                var refused = ApiRequest.Failure("promo code already claimed");
                refused["error_code"] = ALREADY_CLAIMED;
                return refused;
            }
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
