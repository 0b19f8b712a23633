/*
 * Forwards promo-code checks and used marks to the Java handler that PromoCode.GetPromoCodeHandler
 * obtained, for games that do not use the SDK's default dialog.
 */
using Tunnor.Platform.Sdk.Java;

namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Features
{
    public static partial class PromoCode
    {
        public sealed class PromoCodeHandler : IPromoCodeHandler
        {
            public readonly JavaObject javaObject;

            public PromoCodeHandler(JavaObject javaObject) =>
                this.javaObject = javaObject ?? throw new ArgumentNullException(nameof(javaObject));

            /// <summary>
            /// Proxy throws on a null callback before the Java method is called.
            /// </summary>
            public void CheckPromoCode(string code, IPromoCodeCallback callback) =>
                javaObject.Call("checkPromoCode", code, Proxy(callback));

            public void SetPromoCodeUsed(string code) => javaObject.Call("setPromoCodeUsed", code);
        }
    }
}
