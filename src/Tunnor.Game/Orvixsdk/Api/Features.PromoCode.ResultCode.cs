/*
 * Lists the outcomes of a promo-code check; PromoCodeResult.FromJava matches them by name and
 * reads a signed proof only for VALID.
 */
namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Features
{
    public static partial class PromoCode
    {
        public enum ResultCode
        {
            VALID = 0,
            CANCELLED = 1,
            EMPTY_CODE = 2,
            INVALID = 3,
            ALREADY_USED = 4,
            PROMO_OVER = 5,
            MAX_USES_REACHED = 6,
            LOCAL_CHECK_FAIL = 7,
            CHECK_FAIL = 8,
            UNKNOWN = 9,
        }
    }
}
