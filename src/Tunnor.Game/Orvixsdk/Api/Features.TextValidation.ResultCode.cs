/*
 * Separates a rejected text (INVALID) from a check that gave no verdict (CHECK_FAILED).
 */
namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Features
{
    public static partial class TextValidation
    {
        public enum ResultCode
        {
            VALID = 0,
            INVALID = 1,
            CHECK_FAILED = 2,
        }
    }
}
