using Tunnor.Platform.Sdk.Java;

namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Billing
{
    /// <summary>The outcome of a purchase; keeps the Java result for <see cref="ConfirmGoodsGiven"/>.</summary>
    public sealed class BillingResult
    {
        public ResultCode ResultCode;
        public PayInfo? PayInfo;
        /// <summary>The signed receipt for SUCCESS; otherwise three empty strings.</summary>
        public Security.Verification Verification = new("", "", "");
        public JavaObject? JavaResult;

        public static BillingResult FromJava(JavaObject java)
        {
            var r = new BillingResult
            {
                ResultCode = OrvixJava.EnumByName(java.Call("getResultCode"), ResultCode.UNKNOWN),
            };
            r.PayInfo = PayInfo.FromJava(OrvixJava.Obj(java, "getPayInfo"));
            r.Verification = new Security.Verification("", "", "");
            if (r.ResultCode == ResultCode.SUCCESS)
                r.Verification = Security.Verification.FromJava(OrvixJava.Obj(java, "getVerification"));
            r.JavaResult = java;
            return r;
        }

        /// <summary>Tells the store that the goods of this purchase were given to the player.</summary>
        public void ConfirmGoodsGiven()
        {
            if (JavaResult is null) throw new InvalidOperationException("This billing result holds no store result to confirm");
            JavaResult.Call("confirmGoodsGiven");
        }
    }
}
