using System.Security.Cryptography;
using Tunnor.Common.Signing;
using Tunnor.Game.Billing;
using Tunnor.Game.Billing.Connection;
using Tunnor.Game.Billing.Shell;
using Tunnor.Game.Billing.Zps;
using Tunnor.Game.Billing.Zps.Message;
using Tunnor.Game.Storage;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Platform.Sdk.Java;
using Tunnor.Platform.Sdk.Orvix;
using OrvixBilling = Tunnor.Game.Orvixsdk.Api.Billing;
using Verification = Tunnor.Game.Orvixsdk.Api.Security.Verification;

namespace Tunnor.Game.Tests.Payments;

/// <summary>The publisher-store adapter on its own: products, store failures, and which paid result a verify confirms.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class StoreAdapterTests : FoundationTest
{
    private readonly Dictionary<string, string> settings = new();
    private readonly PendingResultStore store;
    private readonly List<string> signals = new();

    public StoreAdapterTests()
    {
        var service = new PersistentStorageService();
        Tunnor.Game.Storage.PersistentStorageService.storeFactory = _ => new Memory(settings);
        store = new PendingResultStore(() => service);
        JavaBridge.Instance = new StandInOrvixSdk(new StandInOrvixSettings(), new OrvixSigner("k", ECDsa.Create(ECCurve.NamedCurves.nistP256)));
    }

    public override void Dispose()
    {
        JavaBridge.Reset();
        Tunnor.Game.Storage.PersistentStorageService.storeFactory = PersistentStorageService.defaultStore;
        PersistentStorageService.instance.reopen();
        base.Dispose();
    }

    private sealed class Memory(Dictionary<string, string> values) : ISettingsStore
    {
        public string? get(string key) => values.GetValueOrDefault(key);
        public void set(string key, string value) => values[key] = value;
    }

    private OrvixInAppPurchase adapter(ZPSPaymentSystem? system = null)
    {
        var a = new OrvixInAppPurchase("http://127.0.0.1:9/payment/", system ?? ZPSPaymentSystem.ORVIX, store);
        a.onFetchDoneSignal.add(_ => signals.Add("fetched"));
        a.onPurchaseFailedSignal.add(m => signals.Add("failed " + m));
        a.onConsumeSignal.add((ok, id, _) => signals.Add("consumed " + ok + " " + id));
        return a;
    }

    private static OrvixBilling.PayInfo info(string id, int fen = 600) => new(new OrvixBilling.IAPInfo(fen, "n", "d"), id, "custom payload");

    [Fact]
    public void Only_fetched_ids_with_a_pay_info_become_products_with_one_fetch_done()
    {
        var a = adapter();
        a.fetch(new[] { "a", "b", "c" });
        a.setProducts(new Dictionary<string, OrvixBilling.PayInfo> { ["a"] = info("a"), ["c"] = info("c", 1200), ["z"] = info("z") });
        Assert.Equal(new[] { "fetched" }, signals);
        Assert.Equal(new[] { "a", "c" }, a.getProductIds());
        Assert.Equal(12.0, a.getProductInfo("c")!.getPriceAmount());
        // a new game core on the kept adapter learns new products and hears the fetch again
        a.fetch(new[] { "a", "d" });
        a.setProducts(new Dictionary<string, OrvixBilling.PayInfo> { ["d"] = info("d") });
        Assert.Equal(new[] { "fetched", "fetched" }, signals);
        Assert.Contains("d", a.getProductIds());
    }

    [Fact]
    public void Without_the_store_the_fetch_fails_and_nothing_can_be_bought()
    {
        JavaBridge.Reset();
        var a = adapter();
        a.onFetchFailedSignal.add(m => signals.Add("fetch failed " + m));
        a.fetch(new[] { "a" });
        a.setProducts(new Dictionary<string, OrvixBilling.PayInfo> { ["a"] = info("a") });
        Assert.Equal(new[] { "fetch failed No Java bridge is installed on this host" }, signals);
        Assert.False(a.purchaser.IsInitialized());
        Assert.False(a.makePurchase("a", "1"));
    }

    [Fact]
    public void A_store_purchase_that_cannot_start_fails_the_purchase()
    {
        var a = adapter();
        a.doPurchase("a", new ZPSServiceResponder(new MessageResponder("http://x/", new TestMessage())));
        Assert.Equal(new[] { "failed BuyProduct FAIL. Not initialized. a" }, signals);
    }

    [Fact]
    public void A_paid_result_of_an_unknown_payment_system_fails_the_purchase()
    {
        var a = adapter(ZPSPaymentSystem.GOOGLE);
        a.OnProcessPurchase(info("a"), new Verification("k", "p", "s"));
        Assert.Equal(new[] { "failed unknown [ZPSPaymentSystem 'GP']" }, signals);
    }

    [Fact]
    public void A_verified_order_confirms_its_own_result_and_only_that()
    {
        var a = adapter();
        var confirmed = new List<string>();
        OrvixBilling.BillingResult paid(string order)
        {
            var java = new StandInJavaObject("result").On("confirmGoodsGiven", _ => { confirmed.Add(order); return null; });
            var p = info("a");
            p.OrderID = order;
            return new OrvixBilling.BillingResult { ResultCode = OrvixBilling.ResultCode.SUCCESS, PayInfo = p, Verification = new Verification("k", "p-" + order, "s"), JavaResult = java };
        }
        a.purchaser.addPending(paid("O1"));
        a.purchaser.addPending(paid("O2"));
        Assert.Equal(new[] { "O1", "O2" }, store.load().Select(r => r.orderId));
        // the first order's verify was refused; the second's is accepted
        a.onZPSVerifyRefused(new OrvixProductInfo(info("a")), new OrvixTransactionData("k", "p-O1", "s", "O1"));
        a.doConsumePurchase(new OrvixProductInfo(info("a")), new OrvixTransactionData("k", "p-O2", "s", "O2"));
        Assert.Equal(new[] { "O2" }, confirmed);
        Assert.Equal(new[] { "consumed True a" }, signals);
        Assert.Empty(store.load());
        // a consume with nothing held still reports the verified goods (they are credited by the server)
        a.doConsumePurchase(new OrvixProductInfo(info("a")), new OrvixTransactionData("k", "p", "s", "O3"));
        Assert.Equal("consumed True a", signals[^1]);
    }

    [Fact]
    public void A_cancelled_store_result_fails_with_its_code()
    {
        var a = adapter();
        a.purchaser.OnBillingResult(new OrvixBilling.BillingResult { ResultCode = OrvixBilling.ResultCode.CANCELED, PayInfo = info("a") });
        Assert.Single(signals);
        Assert.EndsWith("failureReason:Payment was unsuccessful. Payment ResultCode is CANCELED", signals[0]);
        Assert.Empty(store.load());
    }

    private sealed class TestMessage : IMessage
    {
        public System.Text.Json.Nodes.JsonObject getVariables() => new();
        public string getMessageType() => "create";
    }
}
