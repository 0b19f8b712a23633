namespace Tunnor.Game.NativeExtension.Services.PromoCode;

/// <summary>A promo code as the game sees it: a valid one, or one the publisher refused (<see cref="Failure"/>).</summary>
public sealed class PromoCodeResult
{
    /// <summary>Why the publisher refused the code (its result's name: "INVALID", "ALREADY_USED" …); null for a valid code.</summary>
    public string? Failure;

    public string? PromoCodeID;
    public VerificationInfo VerificationInfo = new();
    public List<PromoCodeReward> Rewards = new();
}
