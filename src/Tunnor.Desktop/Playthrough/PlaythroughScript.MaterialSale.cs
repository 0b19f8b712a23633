using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;

namespace Tunnor.Desktop.Playthrough;

// The material sale: once the tutorial is over the running seller week's NPC stands in the upper camp (from its next
// showing); talking to it opens the shop's material sale, where a material is sold for coins or gems.
public sealed partial class PlaythroughScript
{
    /// <summary>
    /// Goes to the city and back, so that the upper camp is shown again with the seller, walks to the seller, sells one
    /// lot from the first card of the material sale and goes back: the card's currency rises by what the card shows,
    /// the material it takes falls by its price.
    /// </summary>
    private IEnumerable<PlayWait> SellToTheMaterialSeller()
    {
        foreach (var w in CloseStrayPopups()) yield return w;
        var inventory = core?.getInventoryManager() as InventoryManager ?? throw new PlaythroughFailedException("no inventory");
        int seller = Tunnor.Game.Screens.CampUpper.CoreCampUpperServices.sellerNpcIdOf(
            (core!.getGameManagers())?.getSpecialWeeksManager());
        if (seller < 1) throw new PlaythroughFailedException("no material seller week runs");
        foreach (var w in ToTheCityAndBack()) yield return w;
        foreach (var w in TapCampNpc(seller)) yield return w;
        yield return PlayWait.For("the shop's material sale", () => activeScreen == ScreenType.SHOP, 1200, DescribeScreen);
        foreach (var w in UntilShown(ScreenType.SHOP)) yield return w;
        var shop = shownScreen as Tunnor.Game.Screens.ShopScreen ?? throw new PlaythroughFailedException("the shop is not shown");
        yield return PlayWait.For("a material sale card", () => !shop.showingTab && _gui.IsShown("shop_material_sell_card/button"), 600, DescribeScreen);
        int got = ShownNumber("shop_material_sell_card/material_price"), price = ShownNumber("shop_material_sell_card/priceValue");
        if (got <= 0 || price <= 0) throw new PlaythroughFailedException($"the sale card shows {got} for {price}");
        int currency() => Coins(inventory) + Gems(inventory);
        int others() => inventory.getItems(ItemType.MATERIAL).Where(m => m.id is not (1 or 2)).Sum(m => inventory.getItemAmount(ItemType.MATERIAL, m.id));
        int currencyBefore = currency(), othersBefore = others();
        foreach (var w in TapUntil("shop_material_sell_card/button", () => currency() != currencyBefore, "a sale")) yield return w;
        foreach (var w in Settle()) yield return w;
        if (currency() != currencyBefore + got) throw new PlaythroughFailedException($"the sale brought {currency() - currencyBefore}, its card showed {got}");
        if (others() != othersBefore - price) throw new PlaythroughFailedException($"the sale took {othersBefore - others()} of the material, its card showed {price}");
        foreach (var w in TapUntil("btn_back", () => activeScreen != ScreenType.SHOP, "the way out of the shop")) yield return w;
        foreach (var w in UntilShown("campUpperScreen")) yield return w;
    }
}
