/*
 * Names the purchase outcomes; Java values are matched by name, not number.
 */
namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Billing
{
    public enum ResultCode
    {
        SUCCESS = 0,
        CANCELED = 1,
        FAILED = 2,
        UNKNOWN = 3,
    }
}
