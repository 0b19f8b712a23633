/*
 * Checks that the payment ledger rebuilds its state from its folder. One test opens three ledgers
 * in turn on the same folder, closing each before the next, so whatever a later one knows must
 * have been stored by an earlier one.
 */
using Tunnor.DevServer.Payment;

namespace Tunnor.DevServer.Tests;

/// <summary>The payment server's ledger across restarts: an order pays once, ids go on, a confirmation is told once.</summary>
public sealed class PaymentLedgerTests : IDisposable
{
    /// <summary>
    /// The random part keeps each run in its own folder, so ids start from T00000001.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tunnor-ledger-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [Fact]
    public void A_restart_keeps_the_used_orders_the_next_id_and_what_was_told()
    {
        using (var ledger = new PaymentLedger(_folder))
        {
            var first = ledger.Create("p1", "gems_1", "store.gems1", 600);
            var second = ledger.Create("p1", "gems_2", "store.gems2", 3000);
            Assert.Equal(("T00000001", "T00000002"), (first.Id, second.Id));
            // Credited in reverse on purpose: TakeCredited must still return T00000001 before
            // T00000002, following creation and not the order of crediting.
            ledger.Credit(second, "order-B");
            ledger.Credit(first, "order-A");
        }
        using (var ledger = new PaymentLedger(_folder))
        {
            Assert.True(ledger.IsOrderUsed("order-A"));
            Assert.True(ledger.IsOrderUsed("order-B"));
            Assert.False(ledger.IsOrderUsed("order-C"));
            var kept = ledger.Find("T00000001")!;
            Assert.Equal(("p1", "gems_1", "store.gems1", 600, "order-A", PaymentTransaction.CREDITED),
                (kept.PlayerId, kept.ReferenceId, kept.StoreId, kept.AmountFen, kept.OrderId, kept.State));
            // ids go on after the highest one kept
            Assert.Equal("T00000003", ledger.Create("p1", "gems_1", "store.gems1", 600).Id);
            // credited ones are told oldest first, once
            Assert.Equal(new[] { "T00000001", "T00000002" }, ledger.TakeCredited("p1").Select(t => t.Id));
            Assert.Empty(ledger.TakeCredited("p1"));
        }
        // A third opening shows that being told is stored too: the credited pair is now CONFIRMED,
        // while T00000003, never credited, is kept without an order id.
        using (var ledger = new PaymentLedger(_folder))
        {
            Assert.Empty(ledger.TakeCredited("p1"));
            Assert.Equal(PaymentTransaction.CONFIRMED, ledger.Find("T00000002")!.State);
            Assert.NotNull(ledger.Find("T00000003"));
            Assert.Null(ledger.Find("T00000003")!.OrderId);
        }
    }
}
