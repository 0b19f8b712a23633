/*
 * Turns the SDK's promo-code answer into the game's own PromoCodeResult and dispatches it to the
 * subscribers of one callback list. A valid code carries its verification data and rewards, a
 * refused one just the code and the name of the failure, and a cancelled dialog is logged without
 * a dispatch. After dispose the list is gone and later answers reach no subscriber.
 */
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.NativeExtension.Services.PromoCode;
using Tunnor.Platform.Callbacks;
using SdkPromoCode = Tunnor.Game.Orvixsdk.Api.Features.PromoCode;

namespace Tunnor.Game.Shell.NativeExtension.Services;

/// <summary>Receives the SDK's promo-code answers; only a valid code is passed on.</summary>
public class OrvixPromoCodeCallback : SdkPromoCode.IPromoCodeCallback
{
    private const string CONTEXT = "OrvixPromoCodeCallback";

    private CallbackList<PromoCodeResult>? _promoCodeCallback = new();

    public CallbackList<PromoCodeResult>? PromoCodeCallback => _promoCodeCallback;

    public virtual void OnResultReceived(SdkPromoCode.PromoCodeResult result)
    {
        if (result.ResultCode != SdkPromoCode.ResultCode.VALID)
        {
            TunnorError.warning(CONTEXT, "OnResultReceived: ResultCode = " + result.ResultCode);
            // the player is told why a code was refused; a cancelled dialog needs no word
            if (result.ResultCode != SdkPromoCode.ResultCode.CANCELLED)
                _promoCodeCallback?.Dispatch(new PromoCodeResult { PromoCodeID = result.PromoCode, Failure = result.ResultCode.ToString() });
            return;
        }
        var value = new PromoCodeResult { PromoCodeID = result.PromoCode };
        // An answer without verification data is still passed on, with KID, Payload and Signature
        // set to null.
        value.VerificationInfo.KID = result.Verification?.KID;
        value.VerificationInfo.Payload = result.Verification?.Payload;
        value.VerificationInfo.Signature = result.Verification?.Signature;
        foreach (var reward in result.Rewards)
        {
            TunnorError.warning(CONTEXT, "reward: " + reward.Type + " " + reward.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            value.Rewards.Add(new PromoCodeReward(reward.Type, reward.Amount));
        }
        // Dispatched once the rewards are complete, so subscribers never see a half-filled result.
        _promoCodeCallback?.Dispatch(value);
    }

    public virtual void dispose()
    {
        // The null list doubles as the disposed mark, which makes a second call harmless.
        if (_promoCodeCallback is null) return;
        _promoCodeCallback.RemoveAll();
        _promoCodeCallback = null;
    }
}
