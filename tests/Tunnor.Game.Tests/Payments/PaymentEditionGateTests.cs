/*
 * Builds a PaymentManager over sample tables with a ChinaChecker whose constraints come from a
 * small table written by the test, and checks which products are then offered. The two switches
 * differ when their row is missing: event passes are left out, while packs stay in.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Tests.Payments;

/// <summary>The event passes' and packs' store products, which the edition's constraints table lets into the shop or keeps out.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class PaymentEditionGateTests : DefinitionsFixture
{
    /// <summary>
    /// An empty argument leaves the table with its header alone, which is the case of an edition
    /// with no constraints set.
    /// </summary>
    private ChinaChecker gate(string constraints)
    {
        table("china_constraintss", "id|key|value\n" + constraints);
        // Narrowed to the one loader, so the test has to supply no other table.
        var registry = new LoadersManager(LoadersManager.loadSequence.Where(s => s.name == "china_constraintss").ToList());
        registry.init(0);
        bool done = false;
        registry.load(() => done = true);
        // Carries out the file reads that load has queued; the completion must have run by the
        // time it returns.
        Files.runPending();
        Assert.True(done);
        return new ChinaChecker(() => registry);
    }

    [Theory]
    [InlineData("1|allow_event_pass_event|1\n", "cn.e1 cn.e2")]
    [InlineData("1|allow_event_pass_event|0\n", "")]
    [InlineData("", "")]
    public void Only_an_edition_that_sells_event_passes_catalogues_every_pass_with_a_store_id(string constraints, string passes)
    {
        var tables = new SamplePaymentTables();
        tables.passes[2] = "cn.e2";
        // A pass without a store id cannot be bought, so it must stay out of the catalogue even
        // where passes are sold.
        tables.passes[3] = "";
        var payments = new PaymentManager(null, tables, tables, tables, tables, false, null, null, gate(constraints));
        // The prefix picks out the event passes, since storeIds also holds the ids of other
        // products.
        Assert.Equal(passes, string.Join(" ", payments.storeIds.Where(id => id.StartsWith("cn.e", StringComparison.Ordinal))));
        Assert.DoesNotContain("", payments.storeIds);
        Assert.Null(payments.getEventPassItem(0));       // the player holds no pass yet
        payments.dispose();
    }
    [Theory]
    [InlineData("1|allow_packs|0\n", "")]
    [InlineData("1|allow_packs|1\n", "P1")]
    [InlineData("", "P1")]
    public void An_edition_without_packs_offers_no_pack_product(string constraints, string offered)
    {
        var tables = new SamplePaymentTables();
        var payments = new PaymentManager(new SamplePackManager(), tables, tables, tables, tables, false, null, null, gate(constraints));
        // An empty string means no pack at all, as the sample pack manager has only P1 to offer.
        Assert.Equal(offered, string.Join(" ", payments.getPackItems().Select(p => p.reference_id)));
        payments.dispose();
    }
}
