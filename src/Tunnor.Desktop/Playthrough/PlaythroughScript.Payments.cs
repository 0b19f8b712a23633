using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup.Payments;

namespace Tunnor.Desktop.Playthrough;

// Buying gems: the first gem pack through the store's stand-in, its receipt checked by the stand-in payment server,
// the gems it shows credited once.
public sealed partial class PlaythroughScript
{
    /// <summary>Opens the gem popup from the top bar, buys the first pack, collects and checks the gems came once.</summary>
    private IEnumerable<PlayWait> BuyAGemPack()
    {
        foreach (var w in CloseStrayPopups()) yield return w;
        var inventory = core?.getInventoryManager() as InventoryManager ?? throw new PlaythroughFailedException("no inventory");
        string uid = Tunnor.Game.Backend.Session.uid ?? throw new PlaythroughFailedException("the client is not logged in");
        int credited() => _server.CreditedPayments(uid);
        int creditedBefore = credited(), gemsBefore = Gems(inventory);
        // a doubled tap can close the popup it opened through its backdrop: a player opens it again
        foreach (var w in TapUntil("gemsButton", () => popup is GemsPopup, "the gem popup")) yield return w;
        yield return PlayWait.For("the gem popup with its packs", () => popup is GemsPopup && _gui.IsShown("btnBuy0") && ShownNumber("gemPack0/gemCount") > 0, 600);
        int gems = ShownNumber("gemPack0/gemCount");
        foreach (var w in Tap("btnBuy0")) yield return w;
        yield return PlayWait.For("the purchase to end with its collect button", () => _gui.IsShown("btn_gem"), 1800, DescribeScreen);
        foreach (var w in Settle()) yield return w;
        foreach (var w in Tap("btn_gem")) yield return w;
        yield return PlayWait.For("the gem popup closed", () => popup is not GemsPopup, 600);
        foreach (var w in Settle()) yield return w;
        if (Gems(inventory) != gemsBefore + gems)
            throw new PlaythroughFailedException($"the pack showed {gems} gems, the player has {Gems(inventory)} after holding {gemsBefore}");
        if (credited() != creditedBefore + 1)
            throw new PlaythroughFailedException($"the payment server credited {credited() - creditedBefore} purchases for one pack");
        foreach (var w in CloseStrayPopups()) yield return w;
    }

    /// <summary>The gems the player holds (material 2).</summary>
    private static int Gems(InventoryManager inventory) => inventory.getItemAmount(ItemType.MATERIAL, 2);
}
