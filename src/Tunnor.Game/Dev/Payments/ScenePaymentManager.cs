using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Packs;

namespace Tunnor.Game.Dev.Payments;

/// <summary>The payment manager of a scene whose undelivered purchases and pack-buy lock the scene sets.</summary>
public sealed class ScenePaymentManager : PaymentManager
{
    public ScenePaymentManager(IPackManager packs, ContentPaymentTables tables) : base(packs, tables, tables, tables, tables, false, null, null, null) { }

    /// <summary>The reference ids of the purchases shown as undelivered.</summary>
    public List<string> undelivered { get; } = new();

    /// <summary>The seconds the pack-buy lock has left.</summary>
    public int packLock { get; set; }

    public override List<string> getProcessingPurchases() => undelivered;

    public override int getRemainingTimeForPackBuyable() => packLock;
}
