/*
 * Fills the promo-code slot where no publisher dialog exists: its methods do nothing, yet the
 * signal is a real object, so listeners can attach without a null check.
 */
using Tunnor.Game.Client.Utils.Signal;

namespace Tunnor.Game.NativeExtension.Services.PromoCode;

/// <summary>No promo codes: the signal is never dispatched.</summary>
public class DummyPromoCodeExtension : IPromoCodeExtension
{
    public DummyPromoCodeExtension() => onPromoCodeSignal = new Signal1<PromoCodeResult>();

    public Signal1<PromoCodeResult> onPromoCodeSignal { get; }
    public virtual void Dispose() { }
    public virtual void ShowDefaultPromoCodeDialog() { }
    public virtual void SetPromoCodeUsed(string code) { }
}
