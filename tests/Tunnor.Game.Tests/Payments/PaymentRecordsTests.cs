/*
 * Checks the payment code that needs no server: price texts, store products, the catalogue
 * PaymentManager builds from its tables, pack expiry, log formatting, the masking of receipts and
 * the rule for payment addresses. Most tests build a record or a manager from sample data and
 * compare what it reports. PaymentManager takes its sources through the constructor, and those a
 * test passes as null simply add no products. Pack expiry depends on the static ServerTime, which
 * that test sets itself.
 */
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Billing;
using Tunnor.Game.Billing.Connection;
using Tunnor.Game.Billing.Shell;
using Tunnor.Game.Billing.Zps.Message;
using Tunnor.Game.Packs;
using Tunnor.Game.Tests.Foundation;
using OrvixBilling = Tunnor.Game.Orvixsdk.Api.Billing;

namespace Tunnor.Game.Tests.Payments;

/// <summary>Prices, products, the catalogue and the billing logs.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class PaymentRecordsTests : FoundationTest
{
    /// <summary>
    /// The store's own text wins when there is one. Otherwise the amount is rounded to two decimals
    /// without trailing zeros, so 4.999 gives 5, and a half goes up, 7.125 giving 7.13; the
    /// currency is put in capitals. With a zero amount or no currency the formatted text is
    /// returned as it was, empty or null.
    /// </summary>
    [Theory]
    [InlineData("6元", 6.0, "CNY", "6元")]
    [InlineData(null, 4.99, "usd", "4.99 USD")]
    [InlineData("", 5.0, "eur", "5 EUR")]
    [InlineData("", 4.999, "cny", "5 CNY")]
    [InlineData(null, 7.125, "cny", "7.13 CNY")]
    [InlineData("", 0.0, "cny", "")]
    [InlineData(null, 3.0, null, null)]
    public void A_price_text_is_the_stores_or_the_amount_and_currency(string? formatted, double amount, string? currency, string? expected) =>
        Assert.Equal(expected, new StoreItemDef { formattedPrice = formatted, priceAmount = amount, priceCurrencyCode = currency }.getPriceString());

    /// <summary>
    /// The yuan amount is fen / 100 and the micros are fen × 10000, as text: 650 gives 6.5 and
    /// "6500000".
    /// </summary>
    [Theory]
    [InlineData(600, 6.0, "6000000", "6元")]
    [InlineData(650, 6.5, "6500000", "6.5元")]
    [InlineData(9800, 98.0, "98000000", "98元")]
    public void A_store_product_is_priced_in_yuan_from_its_fen(int fen, double yuan, string micros, string formatted)
    {
        var p = new OrvixProductInfo(new OrvixBilling.PayInfo(new OrvixBilling.IAPInfo(fen, "n", "d"), "S", "x"));
        Assert.Equal((yuan, micros, formatted, "CNY", "S"), (p.getPriceAmount(), p.getPriceAmountMicros(), p.getFormattedPrice(), p.getPriceCurrencyCode(), p.getStoreId()));
    }

    [Fact]
    public void Gem_products_come_by_picture_and_the_catalogue_holds_every_store_id_once()
    {
        var tables = new SamplePaymentTables();
        tables.products.Clear();
        tables.products[5] = ("cn.a", 3, 1, 0);
        tables.products[6] = ("cn.b", 1, 1, 0);
        tables.products[7] = ("cn.c", 1, 1, 0);
        tables.products[8] = ("", 0, 1, 0);
        var pm = new PaymentManager(new SamplePackManager(), tables, tables, tables, tables, false, null, null, null);
        // Sorted by the second value of the row: 6 and 7 both have 1 and keep their table order,
        // and 5 has 3. Row 8 would come first with 0 but is left out for its empty store id.
        Assert.Equal(new[] { 6, 7, 5 }, pm.getGemItems().Select(g => g.def_id));
        // Gems come first in their display order, then the pack. The sample event pass is absent
        // because no ChinaChecker is given to allow it.
        Assert.Equal(new[] { "cn.b", "cn.c", "cn.a", "cn.p1" }, pm.storeIds);
        Assert.Equal("P1", pm.getPackItems().Single().reference_id);
    }

    [Fact]
    public void Only_a_pack_product_is_a_pack_even_when_a_gem_product_shares_its_row_id()
    {
        var tables = new SamplePaymentTables();
        var pm = new PaymentManager(new SamplePackManager(), tables, tables, tables, tables, false, null, null, null);
        var gemOne = pm.getGemItems().Single(g => g.def_id == 1);
        // Row ids are unique only within a kind of product, so the id alone cannot decide whether
        // something is a pack.
        Assert.False(pm.isPack(gemOne));
        Assert.True(pm.isPack(pm.getPackItems()[0]));
        Assert.False(pm.isPack(null));
    }

    [Fact]
    public void The_event_pass_product_follows_the_pass_asked_for()
    {
        var tables = new SamplePaymentTables();
        tables.passes[2] = "cn.e2";
        var pm = new PaymentManager(null, tables, tables, tables, tables, false, null, null, null);
        // 0 asks for the current pass, and there is none until a pass has been asked for by its
        // id.
        Assert.Null(pm.getEventPassItem(0));
        Assert.Equal(("E1", "cn.e1"), (pm.getEventPassItem(1)!.reference_id, pm.getEventPassItem(1)!.store_id));
        Assert.Equal(("E2", "cn.e2", 3), (pm.getEventPassItem(2)!.reference_id, pm.getEventPassItem(2)!.store_id, pm.getEventPassItem(2)!.product_type));
        // 0 now gives the pass asked for last, so the result depends on the order of the calls
        // above.
        Assert.Equal("E2", pm.getEventPassItem(0)!.reference_id);
    }

    [Fact]
    public void A_pack_expires_at_its_whole_second_and_counts_down_truncated()
    {
        Backend.ServerTime.timeStamp = 1000.7;
        var pack = new PackDef(3);
        pack.setDuration(3600);
        // 1000.7 + 3600 = 4600.7, cut to 4600.
        Assert.Equal(4600, pack.expire_time);
        Backend.ServerTime.timeStamp = 4605;
        Assert.Equal(-5, pack.getRemainingTime());
        Backend.ServerTime.timeStamp = 4599.5;
        // 4600 − 4599.5 = 0.5, cut to 0, so a pack can show no time left half a second before it
        // expires.
        Assert.Equal(0, pack.getRemainingTime());
    }

    [Fact]
    public void The_loggers_fill_their_placeholders_and_the_payment_logger_warns()
    {
        var lines = new List<string>();
        var trace = new TraceLogger("IapZPSBase", lines.Add);
        trace.debug("dispatchConsumeSuccess {0}", new object?[] { "cn.g1" });
        // One argument fills each place that names it. Without arguments, as in the next call, the
        // text is left as it is, braces included.
        trace.warn("{0} and {0}", new object?[] { "x" });
        trace.info("kept {0}");
        Assert.Equal(new[] { "DEBUG: [IapZPSBase] dispatchConsumeSuccess cn.g1", "WARN: [IapZPSBase] x and x", "INFO: [IapZPSBase] kept {0}" }, lines);
        // The payment logger reports even an info line as a warning, with the level kept in the
        // text, so it arrives among the collected warnings.
        new PaymentLogger().info("fetch {0}", new object?[] { 3 });
        var w = Assert.Single(collector.warnings);
        Assert.Equal(("PaymentTracking", "INFO: fetch 3"), (w.name, w.info));
    }

    [Fact]
    public void The_receipt_is_masked_in_every_text_form()
    {
        var receipt = new OrvixTransactionData("kid-secret", "payload-secret", "signature-secret", "ORVX-7");
        var product = new OrvixProductInfo(new OrvixBilling.PayInfo(new OrvixBilling.IAPInfo(600, "n", "d"), "S", "x"));
        var message = new PaymentVerifyMessage(product, receipt);
        var responder = new MessageResponder("http://127.0.0.1/payment/", message);
        // A reply that echoes the receipt back, so that its text form has secrets to mask as well.
        var reply = new Response("""{"status":false,"echo":{"KID":"kid-secret","Payload":"payload-secret","Signature":"signature-secret"}}""");
        foreach (var text in new[] { receipt.ToString(), message.ToString(), responder.ToString(), reply.ToString() })
            Assert.DoesNotMatch("kid-secret|payload-secret|signature-secret", text);
        Assert.Contains("ORVX-7", receipt.ToString());
        // the body sent is the real one
        Assert.Contains("\"Signature\":\"signature-secret\"", responder.createJsonRequestData());
    }

    /// <summary>
    /// Plain http passes only for a loopback host. Another scheme, or a relative address, is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("https://pay.example.com/payment/", true)]
    [InlineData("http://127.0.0.1:5000/payment/", true)]
    [InlineData("http://localhost/payment/", true)]
    [InlineData("http://pay.example.com/payment/", false)]
    [InlineData("ftp://pay.example.com/", false)]
    [InlineData("payment/", false)]
    public void Purchases_go_only_over_https_or_to_this_machine(string url, bool acceptable) =>
        Assert.Equal(acceptable, PaymentEndpoint.isAcceptable(url));

    [Fact]
    public void The_do_nothing_service_refuses_every_purchase()
    {
        var dummy = new DummyIAPService(null, null);
        int signals = 0;
        dummy.onInitializedSignal.add(() => signals++);
        dummy.init();
        // The signal fires although the service stays uninitialized, so a listener has to check
        // isInitialized instead of taking the signal as success.
        Assert.Equal(1, signals);
        Assert.False(dummy.isInitialized());
        Assert.False(dummy.makePurchase("cn.g1", "1"));
        Assert.Null(dummy.getProductInfo("cn.g1"));
    }
}
