using System.Security.Cryptography;
using Tunnor.Platform.Sdk.Java;
using Tunnor.Common.Signing;
using Tunnor.Platform.Sdk.Orvix;
using Tunnor.Platform.Threading;

namespace Tunnor.Platform.Tests.Sdk;

public class StandInOrvixSdkTests
{
    private static (StandInOrvixSdk sdk, OrvixSignatureVerifier verifier) Make(StandInOrvixSettings? settings = null, MainThreadDispatcher? dispatcher = null)
    {
        var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var pub = ECDsa.Create();
        pub.ImportSubjectPublicKeyInfo(key.ExportSubjectPublicKeyInfo(), out _);
        return (new StandInOrvixSdk(settings ?? new StandInOrvixSettings(), new OrvixSigner("k", key), dispatcher), new OrvixSignatureVerifier("k", pub));
    }

    [Fact]
    public void Callbacks_arrive_only_in_a_later_frame()
    {
        var (sdk, _) = Make();
        var seen = new List<string>();
        sdk.CallStatic(StandInOrvixSdk.LOGIN, "registerLoginStateListener",
            new JavaProxy("com.orvix.orvixsdk.api.login.LoginStateListener", (m, a) => { seen.Add(((JavaObject)a[0]!).Call("name") as string ?? ""); return null; }));
        sdk.CallStatic(StandInOrvixSdk.LOGIN, "doLogin");
        Assert.Empty(seen);
        sdk.Pump();
        Assert.Equal(new[] { "LOGGED_IN" }, seen);

        var dispatcher = new MainThreadDispatcher();
        var (posted, _) = Make(dispatcher: dispatcher);
        int calls = 0;
        posted.CallStatic(StandInOrvixSdk.APP, "exit", new JavaProxy("com.orvix.orvixsdk.api.app.ExitCallback", (_, _) => { calls++; return null; }));
        Assert.Equal(0, posted.Pump());
        dispatcher.Drain();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Proxy_of_the_wrong_interface_is_refused_like_java_would()
    {
        var (sdk, _) = Make();
        Assert.Throws<JavaException>(() => sdk.CallStatic(StandInOrvixSdk.BILLING, "setPayCallback", new JavaProxy("x.Other", (_, _) => null)));
        Assert.Throws<JavaException>(() => sdk.CallStatic(StandInOrvixSdk.BILLING, "noSuchMethod"));
        Assert.Throws<JavaException>(() => sdk.New("com.orvix.orvixsdk.api.NoSuchClass"));
    }

    [Fact]
    public void Successful_purchase_carries_a_receipt_the_server_accepts()
    {
        var (sdk, verifier) = Make();
        JavaObject? result = null;
        sdk.CallStatic(StandInOrvixSdk.BILLING, "setPayCallback",
            new JavaProxy("com.orvix.orvixsdk.api.billing.PayCallback", (_, a) => { result = (JavaObject?)a[0]; return null; }));
        var iap = sdk.New("com.orvix.orvixsdk.api.billing.IAPInfo", 600, "100 gems", "a pile");
        var builder = sdk.New("com.orvix.orvixsdk.api.billing.PayInfo$Builder", iap);
        builder.Call("withCustomID", "gems_100");
        builder.Call("withExtraInfo", "payload-1");
        sdk.CallStatic(StandInOrvixSdk.BILLING, "doBilling", builder.Call("build"));
        sdk.Pump();

        Assert.NotNull(result);
        var v = (JavaObject)result!.Call("getVerification")!;
        Assert.True(verifier.TryVerifyReceipt((string?)v.Call("getKId"), (string?)v.Call("getPayload"), (string?)v.Call("getSignature"), out var order, out var custom, out int fen));
        Assert.Equal(("gems_100", 600), (custom, fen));
        result.Call("confirmGoodsGiven");
        Assert.Equal(new[] { order }, sdk.ConfirmedOrders);
    }
}

public class StandInOrvixHostTests
{
    [Fact]
    public void Installed_stand_in_answers_through_the_bridge_and_quits_the_host()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-sdk-" + Guid.NewGuid().ToString("N"));
        using var host = Tunnor.Platform.Headless.HeadlessHost.Create(root: dir);
        var sdk = StandInOrvixHost.install(host, signing: new OrvixSigningSettings { PrivateKeyFile = Path.Combine(dir, "key.pem") });
        Assert.Same(sdk, JavaBridge.Instance);
        Assert.Equal(true, JavaBridge.Instance.CallStatic(StandInOrvixSdk.LOGIN, "isInGameLoginSupported"));
        JavaBridge.Instance.CallStatic(StandInOrvixSdk.APP, "exitApp");
        Assert.True(host.QuitRequested);
        Assert.True(File.Exists(Path.Combine(dir, "key.pem.pub")));
    }
}
