/*
 * Carries a purchase in both directions: the game fills product, custom id and extra info for
 * Billing.DoBilling, and FromJava builds one from the store's answer as part of a BillingResult.
 */
using Tunnor.Platform.Sdk.Java;

namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Billing
{
    /// <summary>A purchase: the product, the game's custom id and extra info, and the store's order.</summary>
    public sealed class PayInfo
    {
        public IAPInfo? IapInfo;
        public string? CustomID;
        public string? ExtraInfo;
        /// <summary>
        /// DoBilling sends neither this nor CreateTime; FromJava fills both from the store's
        /// answer.
        /// </summary>
        public string? OrderID;
        public long CreateTime;

        public PayInfo() { }

        public PayInfo(IAPInfo iapInfo, string? customId, string? extraInfo)
        {
            IapInfo = iapInfo;
            CustomID = customId;
            ExtraInfo = extraInfo;
        }

        public static PayInfo? FromJava(JavaObject? java)
        {
            // A store result without pay info gives null here, so BillingResult.PayInfo can be
            // null.
            if (java is null) return null;
            var info = new PayInfo { IapInfo = IAPInfo.FromJava(OrvixJava.Obj(java, "getIAPInfo")) };
            info.OrderID = OrvixJava.Str(java, "getOrderID");
            info.CustomID = OrvixJava.Str(java, "getCustomID");
            info.ExtraInfo = OrvixJava.Str(java, "getExtraInfo");
            info.CreateTime = OrvixJava.Long(java, "getCreateTime");
            return info;
        }
    }
}
