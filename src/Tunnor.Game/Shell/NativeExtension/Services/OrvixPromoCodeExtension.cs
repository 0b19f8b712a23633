/*
 * Opens the SDK's promo-code dialog and republishes its answers as a signal. The constructor
 * subscribes OnResultReceived to the callback's list, ShowDefaultPromoCodeDialog hands that
 * callback to the SDK, and what the callback dispatches leaves through onPromoCodeSignal.
 */
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.NativeExtension.Services.PromoCode;
using SdkPromoCode = Tunnor.Game.Orvixsdk.Api.Features.PromoCode;

namespace Tunnor.Game.Shell.NativeExtension.Services;

/// <summary>Promo codes through the publisher SDK's promo-code dialog.</summary>
public class OrvixPromoCodeExtension : IPromoCodeExtension
{
    private Signal1<PromoCodeResult>? _onPromoCodeSignal;
    private OrvixPromoCodeCallback? _callback;

    public OrvixPromoCodeExtension()
    {
        _callback = new OrvixPromoCodeCallback();
        // The list cannot be null here, because a new callback creates it in a field initialiser
        // and only its dispose clears it.
        _callback.PromoCodeCallback!.Add(OnResultReceived);
    }

    public virtual Signal1<PromoCodeResult> onPromoCodeSignal => _onPromoCodeSignal ??= new Signal1<PromoCodeResult>();

    public OrvixPromoCodeCallback? callback => _callback;

    public virtual void Dispose()
    {
        if (_callback is null) return;
        // Emptying the callback's list also unsubscribes OnResultReceived, so an answer arriving
        // later no longer reaches the signal.
        _callback.dispose();
        _callback = null;
    }

    public virtual void ShowDefaultPromoCodeDialog()
    {
        if (_callback is null) throw new ObjectDisposedException(nameof(OrvixPromoCodeExtension));
        SdkPromoCode.ShowDefaultPromoCodeDialog(_callback);
    }

    public virtual void OnResultReceived(PromoCodeResult result) => onPromoCodeSignal.dispatch(result);

    /// <summary>Marks the code used on a handler fetched afresh from the SDK.</summary>
    public virtual void SetPromoCodeUsed(string code) => SdkPromoCode.GetPromoCodeHandler().SetPromoCodeUsed(code);
}
