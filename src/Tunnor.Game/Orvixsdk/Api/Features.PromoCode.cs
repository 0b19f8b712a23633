/*
 * Gives the game two ways to redeem promo codes: the SDK's ready-made dialog, or a handler object
 * that the game drives from its own screens. Both deliver their answer through the Java proxy
 * built by Proxy, which converts it to a PromoCodeResult.
 */
using Tunnor.Platform.Diagnostics;
using Tunnor.Platform.Sdk.Java;

namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Features
{
    public static partial class PromoCode
    {
        public const string JAVA_CLASS = OrvixJava.PACKAGE + ".Features$PromoCode";
        public const string CALLBACK_INTERFACE = OrvixJava.PACKAGE + ".features.promocode.PromoCodeCallback";

        /// <summary>Shows the SDK's promo-code dialog; its answer arrives through <paramref name="callback"/>.</summary>
        public static void ShowDefaultPromoCodeDialog(IPromoCodeCallback callback)
        {
            // Built before the dialog is fetched, so a null callback throws before the SDK is
            // called.
            var proxy = Proxy(callback);
            var dialog = JavaValues.AsObject(OrvixJava.CallStatic(JAVA_CLASS, "getDefaultPromoCodeDialog"), "getDefaultPromoCodeDialog")
                ?? throw new JavaException("getDefaultPromoCodeDialog returned null");
            dialog.Call("show", proxy);
        }

        /// <summary>
        /// Throws JavaException when the SDK returns no handler, so callers never get a null or an
        /// empty wrapper.
        /// </summary>
        public static PromoCodeHandler GetPromoCodeHandler()
        {
            var java = JavaValues.AsObject(OrvixJava.CallStatic(JAVA_CLASS, "getPromoCodeHandler"), "getPromoCodeHandler")
                ?? throw new JavaException("getPromoCodeHandler returned null");
            return new PromoCodeHandler(java);
        }

        internal static JavaProxy Proxy(IPromoCodeCallback callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            return new JavaProxy(CALLBACK_INTERFACE, (method, args) =>
            {
                if (method == "onResultReceived")
                {
                    // An answer without a result object is logged and the callback is not called.
                    if (OrvixJava.Arg(args, 0) is JavaObject result) callback.OnResultReceived(PromoCodeResult.FromJava(result));
                    else DebugLog.Write(DebugLogLevel.Warning, "PromoCode.onResultReceived", "the SDK gave no promo-code result");
                }
                return null;
            });
        }
    }
}
