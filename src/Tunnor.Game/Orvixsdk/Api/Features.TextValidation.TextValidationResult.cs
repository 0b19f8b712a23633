/*
 * Holds the checked text and its verdict, both read from the SDK's Java result.
 */
using Tunnor.Platform.Sdk.Java;

namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Features
{
    public static partial class TextValidation
    {
        public sealed class TextValidationResult
        {
            public string? Text;
            /// <summary>
            /// A missing or unknown Java name becomes CHECK_FAILED, never VALID or INVALID.
            /// </summary>
            public ResultCode ResultCode;

            public static TextValidationResult FromJava(JavaObject java) => new()
            {
                Text = OrvixJava.Str(java, "getText"),
                ResultCode = OrvixJava.EnumByName(java.Call("getResultCode"), ResultCode.CHECK_FAILED),
            };
        }
    }
}
