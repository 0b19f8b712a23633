namespace Tunnor.Game.NativeExtension.Services.PromoCode;

/// <summary>One reward of a promo code: the SDK's reward type and the amount.</summary>
public sealed class PromoCodeReward
{
    public string? Type;
    public int Amount;

    public PromoCodeReward(string? type, int amount)
    {
        Type = type;
        Amount = amount;
    }
}
