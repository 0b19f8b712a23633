/*
 * Runs the two pack popups against a real PackManagerServerApi and a fake payment manager:
 * PacksChoosePopup offers the packs, and an accepted buy replaces it with
 * PacksChooseProgressPopup, which waits for the payment and then lets the player claim it or gives
 * the choice back. The constructor puts the table, the active packs and the payment list into the
 * core before a popup opens. Tests steer the flow by setting fields on the payments fake and
 * dispatching its signals, then call seconds to let the popups react. Packs 2, 3 and 4 appear as
 * pack0, pack1 and pack2.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Enums;
using Tunnor.Game.Packs;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Payments;
using Tunnor.Game.Structs;
using Tunnor.Game.Tests.CommonPopups;

namespace Tunnor.Game.Tests.ShopPopups;

/// <summary>The choice of three packs and the progress of the chosen one: what each pack shows, the hand-over, the start rule and the claim.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class PacksChooseTests : CommonPopupTest
{
    private readonly FakeShopPayments payments = new();
    private readonly TablePacks table = new();
    private readonly PackManagerServerApi packs;

    public PacksChooseTests()
    {
        ServerTime.setTimestamp(10000);
        // three packs of one bundle: 2 bought once at most, 3 up to three times, 4 twice
        table.rows[2] = (3600, 1, 7, "p2");
        table.rows[3] = (3600, 3, 7, "p3");
        table.rows[4] = (3600, 2, 7, "p4");
        table.names[2] = "MOB1101";
        table.names[3] = "MOB1103";
        table.names[4] = "MOB1105";
        // Pack 4 gets no entry, so its discount reads as 0 and its label must stay hidden.
        table.discounts[2] = 30;
        table.discounts[3] = 12.5;
        // The three lists cover the gem cases: pack 2 mixes gems with other items, pack 3 has ten
        // tokens and no gems, and pack 4 has nothing but gems.
        table.items[2] = new List<ItemDef> { new(1, ItemType.USABLE, 2), new(ItemId.ITEM_GEM, ItemType.MATERIAL, 1500), new(1, ItemType.BUILDING, 1) };
        table.items[3] = Enumerable.Range(1, 10).Select(i => new ItemDef(i, ItemType.TOKEN, i)).ToList();
        table.items[4] = new List<ItemDef> { new(ItemId.ITEM_GEM, ItemType.MATERIAL, 50) };
        // The screens and the pack manager get the same table object, so what a popup shows and
        // what the manager decides come from the same rows.
        core.services.screens.packsLoader = _ => table;
        packs = new PackManagerServerApi(table, null, _ => null, null) { viewPackAction = _ => { } };
        packs.init(new System.Text.Json.Nodes.JsonObject());
        // Each pack was seen at 9000 and runs 3600 seconds, so the offer ends at 12600 and has
        // 2600 seconds left at the pinned time of 10000. The duration text and the expiry test
        // both depend on these numbers.
        packs.serverApiActivePack_completed(System.Text.Json.Nodes.JsonNode.Parse("{\"records\":[{\"def_id\":2,\"viewed\":9000},{\"def_id\":3,\"viewed\":9000},{\"def_id\":4,\"viewed\":9000}]}")!.AsObject());
        // The upper-case id, such as "P3", is the one that processingList, purchases and the
        // completed signal use below; the lower-case one matches the store id in the table.
        payments.packs = new[] { 2, 3, 4 }.Select(id => PaymentStruct.create(PaymentStruct.PRODUCT_TYPE_PACK, id, "p" + id, "P" + id)).ToList();
        core._packManager = packs;
        core._paymentManager = payments;
    }

    public override void Dispose()
    {
        ServerTime.setTimestamp(0);
        base.Dispose();
    }

    /// <summary>
    /// Opens the choice the way the game does and lets half a second pass. The cast and index make
    /// a test fail here if the popup did not open.
    /// </summary>
    private PacksChoosePopup choice()
    {
        popups.showPackPopup();
        seconds(0.5);
        return (PacksChoosePopup)popups.getDialogsByClass(typeof(PacksChoosePopup))![0];
    }

    /// <summary>
    /// Gives null when no progress popup is open, which tests use to check that it has closed.
    /// </summary>
    private PacksChooseProgressPopup? progress() => popups.getDialogsByClass(typeof(PacksChooseProgressPopup))?.Cast<PacksChooseProgressPopup>().FirstOrDefault();

    private string text(AbstractPopup popup, string pack, string name) => PopupViewKit.textOf(find(popup, pack)!.getChildByName(name, true));

    /// <summary>
    /// An element counts as shown only if it and each of its parents are visible, because a child
    /// of a hidden container keeps its own visible flag. A missing element skips the loop and gives
    /// false in the last line.
    /// </summary>
    private static bool shown(AbstractPopup popup, string pack, string name)
    {
        for (var e = find(popup, pack)!.getChildByName(name, true); e != null; e = e.parent)
            if (!e.visible) return false;
        return find(popup, pack)!.getChildByName(name, true) != null;
    }

    private static bool shown(AbstractPopup popup, string name)
    {
        for (var e = find(popup, name); e != null; e = e.parent)
            if (!e.visible) return false;
        return find(popup, name) != null;
    }

    [Fact]
    public void Each_pack_shows_its_own_name_discount_limit_gems_and_every_item()
    {
        var popup = choice();
        Assert.Equal(new[] { "pack0", "pack1", "pack2" }.Select(p => text(popup, p, "title")),
            new[] { "MOB1101", "MOB1103", "MOB1105" }.Select(k => LocalizationManager.trans(k)));
        // a pack without a discount shows none, never "-0%"
        Assert.Equal(("-30%", "-12.5%", ""), (text(popup, "pack0", "discount"), text(popup, "pack1", "discount"), text(popup, "pack2", "discount")));
        // Text and visibility are checked apart: an empty label could still be visible, and a
        // hidden one could still hold text.
        Assert.Equal((true, true, false), (shown(popup, "pack0", "discount"), shown(popup, "pack1", "discount"), shown(popup, "pack2", "discount")));
        // the gem picture and count stand only for a pack with gems
        Assert.Equal(("1,500", "", "50"), (text(popup, "pack0", "gem_count"), text(popup, "pack1", "gem_count"), text(popup, "pack2", "gem_count")));
        Assert.Equal((true, false, true), (shown(popup, "pack0", "gem_picture"), shown(popup, "pack1", "gem_picture"), shown(popup, "pack2", "gem_picture")));
        Assert.Equal(LocalizationManager.trans("GUI3000") + ": 3", text(popup, "pack1", "limit"));
        Assert.Equal("1,500", text(popup, "pack0", "gem_count"));
        // the gems are not listed among the contents; ten items are all listed
        Assert.Equal(2, find(popup, "pack0")!.getChildByName("items", true)!.Children.Count);
        Assert.Equal(10, find(popup, "pack1")!.getChildByName("items", true)!.Children.Count);
        Assert.Equal("2 x", PopupViewKit.textOf(find(popup, "pack0")!.getChildByName("items", true)!.Children[0].getChildByName("rewardAmount", true)));
        Assert.Equal(LocalizationManager.trans("GUI3001") + " " + LocalizationManager.formatTime(2600), PopupViewKit.textOf(find(popup, "duration")));
    }

    [Fact]
    public void Each_packs_contents_fit_inside_it_without_one_picture_over_another()
    {
        var popup = choice();
        // the building and usable of the first pack, the ten tokens of the second: 520 wide between the pack's edges
        foreach (var pack in new[] { "pack0", "pack1" })
        {
            // Each picture is centred on its item's anchorX, so one 40 wide at 100 would span 80
            // to 120. The "is var w" pattern matches any value and only names the width, so the
            // default branch is not reached. Sorting by left edge lets the loop below compare
            // neighbours alone.
            var spans = find(popup, pack)!.getChildByName("items", true)!.Children
                .Select(item => (float)item.getChildByName("packItemIcon", false)!.preferredWidth is var w ? (left: item.anchorX - w / 2, right: item.anchorX + w / 2) : default)
                .OrderBy(s => s.left).ToList();
            Assert.All(spans, s => Assert.InRange(s.left, -260f, 260f));
            Assert.All(spans, s => Assert.InRange(s.right, -260f, 260f));
            // Edges may touch, since equal values pass; only a real overlap fails.
            for (int i = 1; i < spans.Count; i++) Assert.True(spans[i].left >= spans[i - 1].right, pack + ": picture " + i + " overlaps the one before");
        }
    }

    /// <summary>
    /// A usable item gets its count followed by "x", and an amount of 0 gives no text at all. A
    /// system item gets the bare number with a thousands separator.
    /// </summary>
    [Theory]
    [InlineData(ItemType.USABLE, 1, "1 x")]
    [InlineData(ItemType.USABLE, 0, "")]
    [InlineData(ItemType.SYSTEM, 1500, "1,500")]
    public void Content_amount_texts(string type, int amount, string expected) => Assert.Equal(expected, PacksChoosePopup.amountText(new ItemDef(1, type, amount)));

    [Fact]
    public void A_pack_bought_to_its_limit_shows_its_mark_and_a_dimmed_body()
    {
        // Pack 2 may be bought once, so this single purchase reaches its limit before the popup is
        // built. Pack 3, with a limit of 3, serves as the comparison.
        packs.buyPack(2);
        var popup = choice();
        Assert.False(find(popup, "pack0")!.getChildByName("buyButton", true)!.visible);
        Assert.True(find(popup, "pack0")!.getChildByName("bought", true)!.visible);
        Assert.Equal(0.7f, find(popup, "pack0")!.getChildByName("pack_body", true)!.alpha);
        Assert.True(find(popup, "pack1")!.getChildByName("buyButton", true)!.visible);
        Assert.Equal(1f, find(popup, "pack1")!.getChildByName("pack_body", true)!.alpha);
    }

    [Fact]
    public void An_accepted_buy_hands_over_to_the_progress_which_claims_the_confirmed_pack()
    {
        var popup = choice();
        // Marks the purchase as pending before the tap. With nothing pending, the progress popup
        // would close itself again, as a later test shows.
        payments.processingList = new List<string> { "P3" };
        tap(find(popup, "pack1")!.getChildByName("buyButton", true));
        seconds(0.5);
        Assert.Equal(new[] { "P3" }, payments.purchases);
        Assert.Equal(new[] { nameof(PacksChooseProgressPopup) }, visible());
        var p = progress()!;
        Assert.Equal((3, ShopPurchasePopup.STATE_WAITING_FOR_CONFIRMATION_FAZA_1), (p.paymentPack!.def_id, p.state));
        Assert.Equal(LocalizationManager.trans("MOB070"), PopupViewKit.textOf(find(p, ShopPurchasePopup.PAYMENT_TEXT)));
        // the core credits the pack and confirms it, then the purchase completes
        core.gemsFromPayments = 40;
        // The two signals carry different ids for the same pack: the confirmation takes the pack's
        // number, 3, and the completion takes the payment id, "P3".
        core.onPackConfirmed().Dispatch(3);
        payments.completed.Dispatch("P3");
        payments.processingList = new List<string>();
        // No time passes between the signals and this check, so the state must change as they are
        // handled and not on a later update.
        Assert.Equal(ShopPurchasePopup.STATE_PAYMENT_COMPLETED, p.state);
        Assert.True(shown(p, ShopPurchasePopup.BTN_GEM));
        // Read after the purchase completed but before the click, so the 40 gems are shown to come
        // from claiming. The pending amount must then drop to 0, or the same gems could be claimed
        // again.
        int before = core.inventory.getItemAmount(ItemType.MATERIAL, ItemId.ITEM_GEM);
        click(find(p, ShopPurchasePopup.BTN_GEM));
        seconds(0.5);
        Assert.Equal(before + 40, core.inventory.getItemAmount(ItemType.MATERIAL, ItemId.ITEM_GEM));
        Assert.Equal(0, core.gemsFromPayments);
        Assert.Empty(visible());
    }

    [Fact]
    public void A_refused_buy_shows_the_failure_and_the_choice_stays()
    {
        payments.accept = false;
        var popup = choice();
        tap(find(popup, "pack0")!.getChildByName("buyButton", true));
        seconds(0.5);
        // The refusal message opens as a separate PaymentPopup while the choice stays open, so the
        // player can pick again.
        Assert.True(popups.isPopup(typeof(PacksChoosePopup)));
        Assert.Equal(LocalizationManager.trans("MOB196"), DataFields.get(popups.getDialogsByClass(typeof(PaymentPopup))![0].data, "error"));
    }

    [Fact]
    public void A_failed_purchase_closes_the_progress_and_gives_the_same_choice_back()
    {
        var popup = choice();
        payments.processingList = new List<string> { "P2" };
        tap(find(popup, "pack0")!.getChildByName("buyButton", true));
        seconds(0.5);
        // The pending purchase is cleared before the failure goes out, so the progress popup has
        // nothing left to wait for when it handles the signal.
        payments.processingList = new List<string>();
        payments.processing = null;
        payments.failure.Dispatch();
        seconds(0.5);
        Assert.Null(progress());
        var again = (PacksChoosePopup)popups.getDialogsByClass(typeof(PacksChoosePopup))![0];
        // The reopened choice must hold the same three packs in the same order, not just the one
        // that failed.
        Assert.Equal(new[] { 2, 3, 4 }, again.paymentPacks.Select(p => p.def_id));
        Assert.NotEmpty(popups.getDialogsByClass(typeof(PaymentPopup))!);
    }

    [Fact]
    public void Opened_while_the_pack_lock_runs_the_choice_gives_way_to_a_progress_without_pack_until_the_lock_ends()
    {
        // Opening goes through showPackPopup as usual, so it is the running lock that leads to the
        // progress popup. No pack was chosen, which is why paymentPack is null.
        payments.packLock = 90;
        popups.showPackPopup();
        seconds(0.5);
        var p = progress()!;
        Assert.Null(p.paymentPack);
        Assert.Equal(ShopPurchasePopup.STATE_WAITING_FOR_OTHER_PAYMENT, p.state);
        Assert.DoesNotContain(nameof(PacksChoosePopup), visible());
        // a pack the core confirms meanwhile is not this popup's to count: the state stays
        payments.completed.Dispatch("P2");
        Assert.Equal(ShopPurchasePopup.STATE_WAITING_FOR_OTHER_PAYMENT, p.state);
        // Ending the lock sends no signal; the popup notices it as time advances, closes and
        // brings the choice back.
        payments.packLock = -1;
        seconds(0.5);
        Assert.Null(progress());
        Assert.Equal(new[] { nameof(PacksChoosePopup) }, visible());
    }

    [Fact]
    public void With_nothing_pending_the_progress_closes_after_a_tenth_of_a_second_and_gives_the_choice_back_once()
    {
        // There is no pending purchase, no lock and no pack at its limit, so the popup has nothing
        // to wait for and is already gone when the next line runs.
        var p = open<PacksChooseProgressPopup>(new Dictionary<string, object?> { ["pack"] = payments.packs[0], ["reopenPacks"] = payments.packs });
        Assert.Null(progress());
        Assert.Single(popups.getDialogsByClass(typeof(PacksChoosePopup))!);
        // Asks the closed popup to reopen the choice a second time; there must still be just one.
        p.hideDialogWithPackReopen();
        seconds(0.2);
        Assert.Single(popups.getDialogsByClass(typeof(PacksChoosePopup))!);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(4, false)]
    public void The_back_key_closes_only_a_waiting_for_another_purchase_and_never_gives_the_choice_back(int state, bool stays)
    {
        // Case 2 opens with a chosen pack whose purchase is still being processed, and the back
        // key must leave it open. Case 4 opens without a pack under a running lock, and there the
        // key closes it.
        if (state == 2) payments.processingList = new List<string> { "P2" };
        else payments.packLock = 60;
        var p = open<PacksChooseProgressPopup>(new Dictionary<string, object?> { ["pack"] = state == 2 ? payments.packs[0] : null, ["reopenPacks"] = payments.packs });
        Assert.Equal(state, p.state);
        p.onSystemBackButton();
        seconds(0.2);
        Assert.Equal(stays, progress() != null);
        // reopenPacks was passed in both cases, so a missing choice shows that closing with the
        // back key does not take the path that reopens it.
        Assert.Null(popups.getDialogsByClass(typeof(PacksChoosePopup))?.FirstOrDefault());
    }

    [Fact]
    public void A_pack_bought_to_its_limit_opens_the_progress_ready_to_claim()
    {
        // Nothing is being processed here, so the reached limit alone must put the popup in its
        // completed state instead of letting it close itself.
        packs.buyPack(2);
        var p = open<PacksChooseProgressPopup>(new Dictionary<string, object?> { ["pack"] = payments.packs[0], ["reopenPacks"] = payments.packs });
        Assert.Equal(ShopPurchasePopup.STATE_PAYMENT_COMPLETED, p.state);
    }

    [Fact]
    public void The_choice_closes_when_the_offer_runs_out()
    {
        choice();
        // Moves the clock to 12600, the exact second at which the time left becomes 0. No signal
        // is sent, so the popup has to notice the end by itself while the 0.3 seconds pass.
        ServerTime.setTimestamp(9000 + 3600);
        seconds(0.3);
        Assert.DoesNotContain(nameof(PacksChoosePopup), visible());
    }
}
