namespace Tunnor.Platform.Sdk.Orvix;

/// <summary>A promo code the stand-in SDK knows, with its rewards (type, amount).</summary>
public sealed class StandInPromoCode
{
    public List<(string Type, int Amount)> Rewards { get; } = new();

    /// <summary>Set once the game marks it used; a later check answers ALREADY_USED.</summary>
    public bool Used { get; set; }

    /// <summary>
    /// Whether one redemption uses the code up for every account (the proof says so, and the game server then
    /// records its claim for all players); false for a code every account may redeem once.
    /// </summary>
    public bool SingleUse { get; set; } = true;

    /// <summary>An answer other than VALID forced for this code (e.g. "PROMO_OVER"), or null.</summary>
    public string? ForcedResult { get; set; }
}
