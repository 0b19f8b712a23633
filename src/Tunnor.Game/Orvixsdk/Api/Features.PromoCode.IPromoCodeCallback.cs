/*
 * Receives the promo-code outcome, already converted from Java by the proxy PromoCode.Proxy
 * builds.
 */
namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Features
{
    public static partial class PromoCode
    {
        public interface IPromoCodeCallback
        {
            void OnResultReceived(PromoCodeResult result);
        }
    }
}
