/*
 * Sends a text to the SDK for checking and returns without a verdict. The answer comes to the
 * callback through a Java proxy made for this one call, so separate checks can use separate
 * callbacks.
 */
using Tunnor.Platform.Diagnostics;
using Tunnor.Platform.Sdk.Java;

namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Features
{
    public static partial class TextValidation
    {
        public const string JAVA_CLASS = OrvixJava.PACKAGE + ".Features$TextValidation";
        public const string CALLBACK_INTERFACE = OrvixJava.PACKAGE + ".features.textvalidation.TextValidationCallback";

        public static void ValidateText(string text, ITextValidationCallback callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            var proxy = new JavaProxy(CALLBACK_INTERFACE, (method, args) =>
            {
                if (method == "onTextValidation")
                {
                    // If the SDK hands over no result object, only a warning is written; the
                    // callback is not called.
                    if (OrvixJava.Arg(args, 0) is JavaObject result) callback.OnTextValidation(TextValidationResult.FromJava(result));
                    else DebugLog.Write(DebugLogLevel.Warning, "TextValidation.onTextValidation", "the SDK gave no result");
                }
                return null;
            });
            OrvixJava.CallStatic(JAVA_CLASS, "validateText", text, proxy);
        }
    }
}
