using Tunnor.Game.Client.Utils.Signal;

namespace Tunnor.Game.NativeExtension.Services.PromoCode;

/// <summary>The publisher's promo-code dialog and the marking of used codes.</summary>
public interface IPromoCodeExtension
{
    Signal1<PromoCodeResult> onPromoCodeSignal { get; }
    void ShowDefaultPromoCodeDialog();
    void SetPromoCodeUsed(string code);
    void Dispose();
}
