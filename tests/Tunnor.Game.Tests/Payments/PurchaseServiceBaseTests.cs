/*
 * Checks IapZPSBase, the shared base of purchase services that talk to a payment server, through a
 * subclass that writes down each signal. The first test calls the steps directly, in order, and
 * compares two lists: heard, filled by the signals, and trail, filled by the static logger. The
 * second covers the product table and the conditions under which makePurchase refuses to start. No
 * request needs to be answered, since replies and errors are built in place.
 */
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Billing;
using Tunnor.Game.Billing.Connection;
using Tunnor.Game.Billing.Shell;
using Tunnor.Game.Billing.Zps;
using Tunnor.Game.Billing.Zps.Message;
using Tunnor.Game.Tests.Foundation;
using OrvixBilling = Tunnor.Game.Orvixsdk.Api.Billing;

namespace Tunnor.Game.Tests.Payments;

/// <summary>The base of the payment-server purchase services: its products and the signals each step of a purchase raises.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class PurchaseServiceBaseTests : FoundationTest
{
    /// <summary>A service whose store steps are recorded.</summary>
    private sealed class Recorder : IapZPSBase
    {
        public readonly List<string> heard;
        public Recorder(List<string> heard) : base("http://127.0.0.1:9/payment/", ZPSPaymentSystem.ORVIX)
        {
            this.heard = heard;
            onInitializedSignal.add(() => heard.Add("initialised"));
            onPurchaseSuccessSignal.add(id => heard.Add("success " + id));
            onPurchaseFailedSignal.add(m => heard.Add("failed " + m));
            onPurchaseUserCanceledSignal.add(d => heard.Add("cancelled " + d));
            // Null is written as a word here, so that a fetch without a list of invalid ids can be
            // told from one with an empty list.
            onFetchDoneSignal.add(ids => heard.Add("fetched " + (ids == null ? "null" : string.Join(",", ids))));
            onFetchFailedSignal.add(m => heard.Add("fetch failed " + m));
            onConsumeSignal.add((ok, id, m) => heard.Add("consumed " + ok + " " + id + " " + m));
            onZps.add((ok, m) => heard.Add("zps " + ok + " " + (m ?? "null")));
        }
        /// <summary>
        /// Called by the base once a purchase is verified; recording the call instead of consuming
        /// shows its place after the zps signal.
        /// </summary>
        public override void doConsumePurchase(IZPSStoreProductInfo productInfo, IZPSTransactionData transactionData) =>
            heard.Add("consume " + productInfo.getStoreId());
    }

    /// <summary>
    /// The price is given in fen, hundredths of a yuan: 600 is 6.00.
    /// </summary>
    private static OrvixProductInfo product(string id, int fen = 600) => new(new OrvixBilling.PayInfo(new OrvixBilling.IAPInfo(fen, "n", "d"), id, "x"));

    [Fact]
    public void Each_step_of_a_purchase_raises_its_own_signal_with_its_values()
    {
        var heard = new List<string>();
        var trail = new List<string>();
        // The logger is static and outlives the service, so it is set back to null once the steps
        // are done.
        IapZPSBase.logger = new TraceLogger("IapZPSBase", trail.Add);
        var service = new Recorder(heard);
        Assert.False(service.isInitialized());
        service.initializedDone();
        Assert.True(service.isInitialized());
        service.dispatchFetchDone(new[] { "a", "b" });
        service.dispatchFetchDone(null);
        service.dispatchFetchFailed("offline");
        service.dispatchPurchaseSuccess("cn.g1");
        service.dispatchPurchaseFailed("declined");
        service.dispatchPurchaseUserCanceled("back");
        service.dispatchConsumeSuccess("cn.g1");
        service.dispatchConsumeFailed("gone");
        // One call gives two entries, first "zps True null" and then "consume cn.g2": the success
        // is announced before the store is asked to consume.
        service.onZPSPurchaseVerified(product("cn.g2"), new OrvixTransactionData("k", "p", "s"));
        service.onZPSErrorResponse(new Response("""{"status":false,"error":{"message":"refused","code":"7"}}"""));
        var lost = new MessageResponder("http://127.0.0.1:9/payment/", new PaymentVerifyMessage(product("cn.g2"), new OrvixTransactionData("k", "p", "s")));
        // The error has to be put into the responder first, because the service takes its message
        // from there on the next line.
        lost.onError("connection lost");
        service.onZPSConnectionError(lost);
        // The recorder would print a null message as "null", but the expected entry ends after
        // "False ", so the base passes on an empty text instead.
        service.dispatchZPSErrorEvent(null);
        Assert.Equal(new[]
        {
            "initialised", "fetched a,b", "fetched null", "fetch failed offline", "success cn.g1", "failed declined", "cancelled back",
            "consumed True cn.g1 ", "consumed False  gone", "zps True null", "consume cn.g2", "zps False refused", "zps False connection lost", "zps False ",
        }, heard);
        IapZPSBase.logger = null;
        // The first ten steps log one line each, and the prefix is cut off before comparing.
        Assert.Equal(new[]
        {
            "initializedDone", "dispatchFetchDone invalidIds:a,b", "dispatchFetchDone invalidIds:null", "dispatchFetchFailed errorMessage:offline",
            "dispatchPurchaseSuccess", "dispatchPurchaseFailed errorMessage:declined", "onPurchaseUserCanceledSignal data:back",
            "dispatchConsumeSuccess cn.g1", "dispatchConsumeFailed gone", "onZPSPurchaseVerified",
        }, trail.Select(l => l.Replace("DEBUG: [IapZPSBase] ", "")).Take(10));
        // the payment server's answers are logged in their own (masked) text forms
        Assert.Equal(new[] { "onZPSErrorResponse", "dispatchZPSErrorEvent", "onZPSConnectionError", "dispatchZPSConnectionErrorEvent", "dispatchZPSErrorEvent" },
            trail.Skip(10).Select(l => l.Replace("DEBUG: [IapZPSBase] ", "").Split(' ')[0]));
        // Index 13 is the fourth line after those ten, dispatchZPSConnectionErrorEvent, which must
        // carry the transport error's text.
        Assert.EndsWith("connection lost", trail[13]);

    }

    [Fact]
    public void A_purchase_starts_only_for_a_known_product_with_a_payment_server_connection()
    {
        var heard = new List<string>();
        var service = new Recorder(heard);
        service.addProduct(product("a", 600));
        service.addProduct(product("a", 1200));               // the later one replaces it
        service.addProduct(product("b"));
        Assert.Equal(new[] { "a", "b" }, service.getProductIds());
        // The second product "a" won: 1200 fen give 12.0, while its place ahead of "b" in the id
        // list is unchanged.
        Assert.Equal(12.0, service.getProductInfo("a")!.getPriceAmount());
        Assert.Null(service.getProductInfo("z"));
        Assert.Null(service.getProductInfo(null));
        Assert.False(service.makePurchase("z", "1"));          // unknown product
        Assert.False(service.makePurchase(null, "1"));
        // The product is known this time; what is missing is the user data, which setUserData
        // supplies only on the next line.
        Assert.False(service.makePurchase("a", "1"));          // no connection yet
        service.setUserData(new ZPSUserData("77", "CN"));
        Assert.Equal("77", service.getPlayerId());
        service.dispose();                                     // nothing to drop: no error
        // The refused purchases, the user data and the dispose raise no signal: a refusal is told
        // by the return value alone.
        Assert.Empty(heard);
    }
}
