/*
 * Starts store purchases and routes their outcomes back to the game over the Java bridge.
 * DoBilling returns nothing: the outcome arrives at the callback given to SetPayCallback, so a
 * game that needs it registers the callback first.
 */
using Tunnor.Platform.Diagnostics;
using Tunnor.Platform.Sdk.Java;

namespace Tunnor.Game.Orvixsdk.Api;

/// <summary>The SDK's store purchases.</summary>
public static partial class Billing
{
    public const string JAVA_CLASS = OrvixJava.PACKAGE + ".Billing";
    public const string CALLBACK_INTERFACE = OrvixJava.PACKAGE + ".billing.PayCallback";

    public static void SetPayCallback(IPayCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var proxy = new JavaProxy(CALLBACK_INTERFACE, (method, args) =>
        {
            if (method == "onBillingResult")
            {
                // A missing or non-object argument is logged and dropped, so the callback never
                // receives a null result.
                if (OrvixJava.Arg(args, 0) is JavaObject result) callback.OnBillingResult(BillingResult.FromJava(result));
                else DebugLog.Write(DebugLogLevel.Warning, "Billing.onBillingResult", "the SDK gave no billing result");
            }
            return null;
        });
        OrvixJava.CallStatic(JAVA_CLASS, "setPayCallback", proxy);
    }

    public static void DoBilling(PayInfo payInfo)
    {
        ArgumentNullException.ThrowIfNull(payInfo);
        var bridge = OrvixJava.Bridge;
        // A purchase without a product is still sent, as amount 0 with null name and description.
        var iap = payInfo.IapInfo ?? new IAPInfo(0, null, null);
        var javaIap = bridge.New(OrvixJava.PACKAGE + ".billing.IAPInfo", iap.AmountFen, iap.Name, iap.Desc);
        var builder = bridge.New(OrvixJava.PACKAGE + ".billing.PayInfo$Builder", javaIap);
        // The return values of both "with" calls are dropped; "build" runs on this same Java
        // object.
        builder.Call("withCustomID", payInfo.CustomID);
        builder.Call("withExtraInfo", payInfo.ExtraInfo);
        var javaPayInfo = JavaValues.AsObject(builder.Call("build"), "build");
        OrvixJava.CallStatic(JAVA_CLASS, "doBilling", javaPayInfo);
    }
}
