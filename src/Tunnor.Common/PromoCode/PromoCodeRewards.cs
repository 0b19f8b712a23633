using System.Globalization;

namespace Tunnor.Common.PromoCode;

/// <summary>
/// The rewards of a promo code as the publisher names them, and the game items they are: "gem" or "gems" are gems
/// (material 2), "coins" or "gold" coins (material 1); any other type is no game item. In a publisher's proof the
/// rewards travel as one text, "type:amount" pairs joined by ",".
/// </summary>
public static class PromoCodeRewards
{
    public const int GEMS = 2;
    public const int COINS = 1;

    /// <summary>The material id of a reward type; 0 for a type that is no game item.</summary>
    public static int materialOf(string? type) => type switch
    {
        "gem" or "gems" => GEMS,
        "coins" or "gold" => COINS,
        _ => 0,
    };

    public static string format(IEnumerable<(string type, int amount)> rewards) =>
        string.Join(",", rewards.Select(r => r.type + ":" + r.amount.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The pairs of a proof's text; a piece that is no "type:amount" is left out.</summary>
    public static List<(string type, int amount)> parse(string? text)
    {
        var list = new List<(string, int)>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (var piece in text.Split(','))
        {
            int colon = piece.LastIndexOf(':');
            if (colon <= 0 || !int.TryParse(piece.AsSpan(colon + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int amount)) continue;
            list.Add((piece.Substring(0, colon), amount));
        }
        return list;
    }

    /// <summary>The game items of the rewards: (material id, amount) for each reward of a known type, in order.</summary>
    public static List<(int material, int amount)> items(IEnumerable<(string type, int amount)> rewards) =>
        rewards.Where(r => materialOf(r.type) != 0).Select(r => (materialOf(r.type), r.amount)).ToList();
}
