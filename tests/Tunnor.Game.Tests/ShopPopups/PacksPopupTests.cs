using Tunnor.Platform.Gui.Skins;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Enums;
using Tunnor.Game.Packs;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Payments;
using Tunnor.Game.Structs;
using Tunnor.Game.Tests.CommonPopups;

namespace Tunnor.Game.Tests.ShopPopups;

/// <summary>The pack offer: price texts, content texts, the two layouts, claiming and the offer's expiry.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class PacksPopupTests : CommonPopupTest
{
    private readonly FakeShopPayments payments = new();
    private readonly TablePacks table = new();
    private readonly PackManagerServerApi packs;

    public PacksPopupTests()
    {
        ServerTime.setTimestamp(10000);
        table.rows[1] = (3600, 1, 0, "p1");
        table.rows[2] = (3600, 3, 0, "p2");
        table.items[1] = new List<ItemDef> { new(ItemId.ITEM_GEM, ItemType.MATERIAL, 100), new(1, ItemType.USABLE, 5) };
        table.items[2] = new List<ItemDef> { new(1, ItemType.USABLE, 2) };
        core.services.screens.packsLoader = _ => table;
        packs = new PackManagerServerApi(table, null, _ => null, null) { viewPackAction = _ => { } };
        packs.init(new System.Text.Json.Nodes.JsonObject());
        core._packManager = packs;
        core._paymentManager = payments;
    }

    public override void Dispose()
    {
        ServerTime.setTimestamp(0);
        base.Dispose();
    }

    private PacksPopup offer(int pack)
    {
        packs.serverApiActivePack_completed(System.Text.Json.Nodes.JsonNode.Parse("{\"records\":[{\"def_id\":" + pack + ",\"viewed\":9000}]}")!.AsObject());
        payments.packs = new List<PaymentStruct> { PaymentStruct.create(PaymentStruct.PRODUCT_TYPE_PACK, pack, "p" + pack, "P" + pack) };
        popups.showPackPopup();
        seconds(0.5);
        return (PacksPopup)popups.getDialogsByClass(typeof(PacksPopup))![0];
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_offer_opens_again_after_it_was_closed(bool byBackKey)
    {
        var first = offer(1);
        if (byBackKey) core.onSystemBackButton();
        else first.onClose();
        seconds(0.5);
        Assert.DoesNotContain(nameof(PacksPopup), visible());
        popups.showPackPopup();
        seconds(0.5);
        Assert.Contains(nameof(PacksPopup), visible());
    }

    [Theory]
    // store amount (0 = no store item), currency, discount, emulator, price, undiscounted
    [InlineData(4.99, "usd", 0, false, "4.99 USD", null)]
    [InlineData(4.99, "usd", 50, false, "4.99 USD", "9.98 USD")]
    [InlineData(4.99, "cny", 100, false, "4.99 CNY", null)]       // nothing to divide by: no undiscounted price
    [InlineData(4.99, "usd", 150, false, "4.99 USD", null)]
    [InlineData(0, "", 50, true, "49.99 USD", "99.99 USD")]       // the emulator's stand-in price, in one currency
    [InlineData(0, "", 0, true, "49.99 USD", null)]
    [InlineData(0, "", 50, false, "", null)]                     // no price at all: nothing to cross out
    public void Pack_price_texts(double amount, string currency, double discount, bool emulator, string price, string? undiscounted)
    {
        var store = amount > 0 ? new StoreItemDef { priceAmount = amount, priceCurrencyCode = currency } : null;
        var (p, full) = PacksPopup.priceTexts(store, discount, emulator);
        Assert.Equal(price, p);
        Assert.Equal(undiscounted, full);
    }

    [Theory]
    // type, amount, card, amount text
    [InlineData(ItemType.USABLE, 1, false, "")]
    [InlineData(ItemType.USABLE, 3, false, "3 x")]
    [InlineData(ItemType.TUNNOR_SKIN, 1, false, "1 x")]
    [InlineData(ItemType.BUILDING, 1, true, "")]
    [InlineData(ItemType.USABLE, 1, true, "1 x")]
    [InlineData(ItemType.BUILDING, 2, true, "2 x")]
    public void Content_amount_texts(string type, int amount, bool card, string text) =>
        Assert.Equal(text, PacksPopup.amountText(new ItemDef(1, type, amount), card));

    [Theory]
    [InlineData(2, 2, 87, 190)]
    [InlineData(3, 3, 30.5, 237)]
    [InlineData(4, 1, 83, 60)]
    public void Building_footprints(int rows, int columns, double anchor, double width)
    {
        Assert.Equal(anchor, PacksPopup.footprintAnchor(rows, columns), 6);
        Assert.Equal(width, PacksPopup.buildingWidth(rows, columns), 6);
    }

    [Theory]
    [InlineData(5400, 1)]
    [InlineData(7200, 2)]
    [InlineData(3599, 0)]
    public void Usable_hours_are_whole_hours(int seconds, long hours) => Assert.Equal(hours, PacksPopup.hoursOf(seconds));

    [Theory]
    [InlineData("5 x", "10")]
    [InlineData("123456789 x", "1,000,000")]
    public void An_items_amount_and_value_share_one_line_inside_its_box(string amount, string value)
    {
        // the popup's own item box (the single-pack layout's, 260 wide); the usable's energy value beside its amount
        var popup = offer(1);
        var item = find(popup, "items")!.Children[1];
        item.getChildByName("rewardAmount", true)?.parent?.removeChild(item.getChildByName("rewardAmount", true)!);
        var count = PopupViewKit.text(item, "rewardAmount", 0, 200, 1.3f);
        var energy = PopupViewKit.text(item, "rewardValue", 0, 200, 1.3f);
        PacksPopup.amountAndValueLine(count, amount, energy, value, item.preferredWidth);
        seconds(0.1);
        Assert.Equal((amount, value), (PopupViewKit.textOf(count).Trim(), PopupViewKit.textOf(energy).Trim()));   // the label pads one word with a space
        Assert.Equal(count.worldTop, energy.worldTop, 0.5);
        Assert.True(energy.worldLeft >= count.worldRight, "the value runs into the amount");
        foreach (var text in new[] { count, energy })
        {
            Assert.True(text.worldLeft >= item.worldLeft - 0.5 && text.worldRight <= item.worldRight + 0.5, PopupViewKit.textOf(text) + " leaves its box");
            var renderer = ((GuiFontSkin)text.skin!).textRenderer!;
            Assert.True(renderer.textWidth <= text.finalWidth + 0.5, PopupViewKit.textOf(text) + " is wider than its label");
        }
    }

    [Fact]
    public void Six_items_show_five()
    {
        table.items[1] = Enumerable.Range(1, 6).Select(i => new ItemDef(i, ItemType.USABLE, 2)).ToList();
        var popup = offer(1);
        Assert.Equal(5, find(popup, "items")!.numChildren);
    }

    [Fact]
    public void The_layout_follows_the_buy_limit()
    {
        var single = offer(1);
        Assert.False(single.rebuyable);
        Assert.NotNull(find(single, "packTimer"));
        single.onClose();
        var again = offer(2);
        Assert.True(again.rebuyable);
        var cards = find(again, "cardList")!;
        Assert.Equal(3, cards.numChildren);
        Assert.Equal(new[] { "default", "default", "done" }, cards.Children.Select(c => c.currentState));
    }

    [Fact]
    public void A_confirmed_pack_is_claimed_once_with_the_credited_gems()
    {
        table.items[1] = new List<ItemDef> { new(1, ItemType.USABLE, 5) };
        var popup = offer(1);
        click(find(popup, "btn_buy"));
        Assert.Equal(new[] { "P1" }, payments.purchases);
        core.gemsFromPayments = 120;
        core.onPackConfirmed().Dispatch(1);
        payments.completed.Dispatch("P1");
        Assert.Equal(5, popup.state);
        int before = core.inventory.getItemAmount(ItemType.MATERIAL, ItemId.ITEM_GEM);
        popup.claimPack();
        popup.claimPack();
        Assert.Equal(before + 120, core.inventory.getItemAmount(ItemType.MATERIAL, ItemId.ITEM_GEM));
        click(find(popup, "btn_gem"));
        Assert.False(popups.isPopup(typeof(PacksPopup)));
    }

    [Theory]
    [InlineData(1, 240, 90)]
    [InlineData(2, 205, 0)]
    [InlineData(3, 400f / 3, 0)]
    public void Every_content_box_of_a_rebuyable_card_fits_the_card_and_the_boxes_sit_centred(int count, float width, float firstLeft)
    {
        table.items[2] = Enumerable.Range(1, count).Select(i => new ItemDef(i, ItemType.USABLE, 3)).ToList();
        var popup = offer(2);
        foreach (var card in find(popup, "cardList")!.Children)
        {
            var holder = card.getChildByName("items", false)!;
            Assert.Equal(420, holder.preferredWidth);
            var boxes = holder.Children.ToList();
            Assert.Equal(count, boxes.Count);
            Assert.Equal(firstLeft, boxes[0].anchorX, 3);
            foreach (var box in boxes)
            {
                Assert.Equal(width, box.preferredWidth, 3);
                Assert.True(box.anchorX >= 0 && box.anchorX + box.preferredWidth <= holder.preferredWidth + 0.01, box.name + " leaves its card");
            }
        }
    }

    [Fact]
    public void A_rebuyable_pack_returns_to_its_offer_after_the_claim()
    {
        var popup = offer(2);
        click(find(popup, "btn_buy"));
        core.onPackConfirmed().Dispatch(2);
        payments.completed.Dispatch("P2");
        Assert.Equal(5, popup.state);
        Assert.True(popups.isPopup(typeof(PacksPopup)));
        click(find(popup, "btn_gem"));
        Assert.True(popups.isPopup(typeof(PacksPopup)));
        Assert.Equal(0, popup.state);
        Assert.Equal(0, popup.confirmedPack);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_offer_closes_by_itself_when_it_runs_out_in_state_0(int state, bool stays)
    {
        var popup = offer(1);
        if (state == 1) click(find(popup, "btn_buy"));
        ServerTime.setTimestamp(9000 + 3600 + 1);
        host.Frames(2, 16);
        Assert.Equal(stays, popups.isPopup(typeof(PacksPopup)));
    }

    [Fact]
    public void The_camp_button_and_the_core_open_the_pack_offer_once()
    {
        packs.serverApiActivePack_completed(System.Text.Json.Nodes.JsonNode.Parse("""{"records":[{"def_id":1,"viewed":9000}]}""")!.AsObject());
        payments.packs = new List<PaymentStruct> { PaymentStruct.create(PaymentStruct.PRODUCT_TYPE_PACK, 1, "p1", "P1") };
        core.onPaymentProductsFetchDone();
        core.onEvaluatePacks();
        core.onEvaluatePacks();
        seconds(0.5);
        Assert.Single(popups.getDialogsByClass(typeof(PacksPopup))!);
        new Tunnor.Game.Screens.CampFeatures.CampFeatureServices(core).showPackScreen();
        seconds(0.5);
        Assert.Equal(2, popups.getDialogsByClass(typeof(PacksPopup))!.Count);
    }
}
