/*
 * Checks a promo code, answering through a callback, and separately marks a code used.
 */
namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Features
{
    public static partial class PromoCode
    {
        public interface IPromoCodeHandler
        {
            void CheckPromoCode(string code, IPromoCodeCallback callback);
            void SetPromoCodeUsed(string code);
        }
    }
}
