namespace Tunnor.Game.NativeExtension.Services.PromoCode;

/// <summary>A valid promo code as the game sees it.</summary>
public sealed class PromoCodeResult
{
    public string? PromoCodeID;
    public VerificationInfo VerificationInfo = new();
    public List<PromoCodeReward> Rewards = new();
}
