/*
 * Holds the outcome of a promo-code check: the code, its rewards and, for a valid code, the signed
 * proof, all read from the SDK's Java result.
 */
using Tunnor.Platform.Sdk.Java;

namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Features
{
    public static partial class PromoCode
    {
        public sealed class PromoCodeResult
        {
            /// <summary>
            /// Starts as an empty array, so a result built without FromJava can still be iterated.
            /// </summary>
            public Advertising.Reward[] Rewards = Array.Empty<Advertising.Reward>();
            public ResultCode ResultCode;
            public string? PromoCode;
            /// <summary>The signed proof for VALID; none otherwise.</summary>
            public Security.Verification? Verification;

            public static PromoCodeResult FromJava(JavaObject java)
            {
                var r = new PromoCodeResult { PromoCode = OrvixJava.Str(java, "getPromoCode") };
                r.Rewards = Advertising.ReadRewards(OrvixJava.Obj(java, "getRewards"));
                // A missing or unrecognised name becomes UNKNOWN, so no proof is read for it.
                r.ResultCode = OrvixJava.EnumByName(java.Call("getResultCode"), ResultCode.UNKNOWN);
                if (r.ResultCode == ResultCode.VALID)
                    r.Verification = Security.Verification.FromJava(OrvixJava.Obj(java, "getVerification"));
                return r;
            }
        }
    }
}
