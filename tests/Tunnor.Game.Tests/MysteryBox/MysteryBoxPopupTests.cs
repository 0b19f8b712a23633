/*
 * Drives the mystery-box shop popup through its states, from the choice of a chest through buying
 * and turning cards to the claim, and checks its layout, odds and item cards. Open sets up the
 * manager's offer, shows the popup and hands it the test's services and a fixed clock. Buy plays
 * both sides of a purchase, the player's press and the server's answer, because the data manager
 * replies only when told to. Tests then read the popup's state and card states, the recorded tasks
 * and the shared inventory, which both manager and popup use.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Game.Managers.MysteryBox;
using Tunnor.Game.Game.Managers.SpecialWeeks;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup.MysteryBox;
using Tunnor.Game.Structs;
using Tunnor.Game.Tests.CommonPopups;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.MysteryBox;

/// <summary>The mystery-box shop: its states, the back key, buying and opening, the cards and the claim; the contents with odds.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class MysteryBoxPopupTests : CommonPopupTest
{
    // box 1: 30 gems, building; box 2: free, energy; box 3: 40 gems, energy
    private readonly FakeBoxLoader _boxes = new FakeBoxLoader().Box(1, price: 30, graphic: "building").Box(2, graphic: "energy").Box(3, price: 40);
    private readonly BoxDataManager _data = new();
    /// <summary>
    /// The manager's clock stands at 500, before the finish of 1000 that Open gives the week, so
    /// the offer is live.
    /// </summary>
    private readonly MysteryBoxManager _manager = new(() => 500);
    /// <summary>
    /// Not readonly because a test that needs another gem balance replaces it; that has to happen
    /// before Open, which passes the reference on.
    /// </summary>
    private InventoryManager _inventory = BoxKit.Inventory(20, 100);
    private List<SpecialWeeksInstance> _weeks = new();
    private int _gemShops;

    private MysteryBoxPopup Open(params int[] boxes) => Open(typeof(MysteryBoxPopup), boxes);

    /// <summary>
    /// The offer is set on the manager before the dialog is shown. The popup's own services can be
    /// assigned only once showDialog has returned it, and time moves on after that, so the frames
    /// run here already work with the test's objects. The type parameter lets a test open a
    /// subclass.
    /// </summary>
    private MysteryBoxPopup Open(Type type, params int[] boxes)
    {
        _manager.init(new MysteryBoxServices { loader = _boxes });
        _weeks = new List<SpecialWeeksInstance> { BoxKit.Week(5, 1000, boxes) };
        _manager.setMysteryBoxInstance(_inventory, 1, _weeks);
        var popup = (MysteryBoxPopup)popups.showDialog(type, new Dictionary<string, object?>())!;
        popup.manager = _manager;
        popup.dataManager = _data;
        popup.inventory = _inventory;
        popup.region = static () => 1;
        popup.weeks = () => _weeks;
        popup.now = static () => 500;
        popup.showGemScreen = () => _gemShops++;
        seconds(0.5);
        return popup;
    }

    /// <summary>
    /// The popup must already be at a box that can be bought, in the buy or the single state, and
    /// the inventory must cover its price.
    /// </summary>
    private void Buy(MysteryBoxPopup p, int uuid, params (int id, string type, int amount, string pool)[] items)
    {
        // The press comes first because it stores the callback that the answer calls; the other
        // way round the answer would be dropped.
        p.onBuyBoxMouseUp_handler();
        _data.answer(uuid, p.boxId, items);
        seconds(1);
    }

    [Fact]
    public void Two_boxes_start_with_both_chests_and_their_prices()
    {
        var p = Open(1, 2);
        Assert.Equal(MysteryBoxPopup.STATE_START, p.state);
        // Slots follow the order of the offer: slot 0 is box 1 at 30 gems, slot 1 is the free box
        // 2.
        var paid = find(p, "chestSlot0")!;
        var free = find(p, "chestSlot1")!;
        Assert.Equal(("30", true, false), (Screens.Popup.PopupViewKit.textOf(paid.getChildByName("chestPrice", true)),
            paid.getChildByName("chestGem", true)!.visible, paid.getChildByName("chestPriceFree", true)!.visible));
        // A price of 0 is shown as a localized word in a label of its own, without the gem, and
        // not as the number 0.
        Assert.Equal((LocalizationManager.trans("GUI2298"), false), (Screens.Popup.PopupViewKit.textOf(free.getChildByName("chestPriceFree", true)),
            free.getChildByName("chestGem", true)!.visible));
    }

    [Fact]
    public void A_chest_price_keeps_clear_of_its_gem()
    {
        // a gem picture wider than its place, drawn around the middle of it
        var gemPicture = new Tunnor.Platform.Gui.Skins.GuiTextureSkin("hud_menu_gem") { minWidth = 64 };
        try
        {
            // Six digits make the label wide, which is the case where price and gem could meet.
            // The box has to be in the table before Open shows the popup.
            _boxes.Box(4, price: 123456, graphic: "building");
            var p = Open(4, 2);
            var paid = find(p, "chestSlot0")!;
            var label = paid.getChildByName("chestPrice", true)!;
            Assert.Equal("123456", Screens.Popup.PopupViewKit.textOf(label));
            var gem = paid.getChildByName("chestGem", true)!;
            float gemMiddle = (gem.worldLeft + gem.worldRight) / 2;
            // The picture is 64 wide and reaches past its element on both sides, so the element's
            // own left edge would say too little. Half the width, 32, is taken from the middle to
            // get the left edge of what is drawn.
            Assert.True(gemMiddle - 32 > label.worldRight, "gem from " + (gemMiddle - 32) + ", price ends at " + label.worldRight);
        }
        finally
        {
            gemPicture.dispose();
        }
    }

    [Fact]
    public void Chests_tinted_while_the_atlas_loads_get_their_pictures_once_it_is_in()
    {
        var p = (LateAtlasMysteryBoxPopup)Open(typeof(LateAtlasMysteryBoxPopup), 1, 2);
        var red = find(p, "chestSlot0")!.getChildByName("chestSpine", true)!;
        var green = find(p, "chestSlot1")!.getChildByName("chestSpine", true)!;
        // Without a picture the chest is told apart by colour alone; this red tint stands for the
        // "building" graphic of box 1.
        Assert.Equal((1f, 0.45f, 0.4f), (red.red, red.green, red.blue));

        // The skins are passed to nobody: the popup has to find them by name, which is
        // "mystery_chest_" plus the box's graphic. They are created only now, after the chests
        // have been tinted, and disposed in the finally block even when an assert fails.
        var building = new Tunnor.Platform.Gui.Skins.GuiTextureSkin("mystery_chest_building");
        var energy = new Tunnor.Platform.Gui.Skins.GuiTextureSkin("mystery_chest_energy");
        try
        {
            p.atlasIn();
            Assert.Same(building, red.skin?.origin);
            Assert.Same(energy, green.skin?.origin);
            // The tint has to return to white, or it would colour the picture too.
            Assert.Equal((1f, 1f, 1f), (red.red, red.green, red.blue));
            Assert.Equal((1f, 1f, 1f), (green.red, green.green, green.blue));
        }
        finally
        {
            building.dispose();
            energy.dispose();
        }
    }

    [Theory]
    [InlineData("start", true, "start_state")]
    [InlineData("single", true, "single_state")]
    [InlineData("info", false, "start_state")]
    [InlineData("buy", false, "start_state")]
    [InlineData("tap", false, "tap_state")]
    public void The_back_key_closes_goes_back_or_does_nothing_by_state(string from, bool closes, string after)
    {
        // One box on offer skips the choice of chests, so the single state needs an offer of its
        // own.
        var p = from == "single" ? Open(1) : Open(1, 2);
        if (from == "info") tap(find(p, "chestSlot0")!.getChildByName("chestSpineListener", true));
        if (from == "info") Assert.Equal(MysteryBoxPopup.STATE_INFO, p.state);
        if (from == "buy" || from == "tap") p.onOpenBox1MouseUp_handler();
        if (from == "buy") Assert.Equal(MysteryBoxPopup.STATE_BUY, p.state);
        // The server's answer is never given here, so the tap state is entered by the purchase
        // itself, and the back key must not leave it while the opening is under way.
        if (from == "tap") p.onBuyBoxMouseUp_handler();
        p.handleSystemBackButton();
        seconds(0.5);
        Assert.Equal(closes, !visible().Contains(nameof(MysteryBoxPopup)));
        if (!closes) Assert.Equal(after, p.state);
    }

    /// <summary>A press and release where the element's middle is on the screen, on whatever the interface finds there.</summary>
    private static void pressAt(GuiElement element)
    {
        // The hit test starts at the topmost parent, so an element lying over the target receives
        // the press as it would on screen. A test that uses this fails when something covers the
        // target, which a tap sent straight to an element would not show.
        var root = element;
        while (root.parent != null) root = root.parent;
        float x = (element.worldLeft + element.worldRight) / 2, y = (element.worldTop + element.worldBottom) / 2;
        var hit = root.hitTest(x, y);
        Assert.NotNull(hit);
        hit!.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_DOWN, x, y));
        hit.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_UP, x, y));
    }

    [Fact]
    public void A_tap_where_a_contents_cards_odds_mark_shows_opens_its_odds()
    {
        _boxes.pools[2] = new List<MysteryBoxPoolDef>
        {
            new("energia", "main", new List<MysteryBoxItemDef> { new(2, "material", 1, 1, "common", 0, ""), new(1, "material", 5, 3, "common", 0, "") }),
        };
        var p = Open(1, 2);
        pressAt(find(p, "chestSlot1")!.getChildByName("chestSpine", true)!);
        seconds(0.5);
        Assert.Equal(MysteryBoxPopup.STATE_INFO, p.state);
        // The second card is the item with chance 3. The main items' chances add up to 1 + 3 = 4,
        // so its odds are 3 / 4 = 75%.
        var item = p.scrolledElements[1];
        pressAt(item.getChildByName("prob", true)!);
        Assert.True(item.getChildByName("prob_info", true)!.visible);
        Assert.Equal("75%", Screens.Popup.PopupViewKit.textOf(item.getChildByName("prob_txt", true)));
    }

    [Fact]
    public void A_press_on_a_chest_picture_opens_its_contents_and_one_on_a_card_turns_it()
    {
        var p = Open(1, 2);
        pressAt(find(p, "chestSlot1")!.getChildByName("chestSpine", true)!);
        Assert.Equal((MysteryBoxPopup.STATE_INFO, 2), (p.state, p.boxId));
        // Leaves the contents for the start state, from which the first box can be chosen and
        // bought.
        p.handleSystemBackButton();
        p.onOpenBox1MouseUp_handler();
        Buy(p, 8, (6, "material", 9, "main"), (5, "material", 7, "extra"));
        pressAt(find(p, "card1")!);
        // Two items give two cards; card 1 is turning (1) and card 0 is still face down (0).
        Assert.Equal(new[] { 0, 1 }, p.cardStates);
    }

    [Fact]
    public void The_chest_picture_opens_the_contents_and_back_returns()
    {
        var p = Open(1, 2);
        tap(find(p, "chestSlot1")!.getChildByName("chestSpineListener", true));
        Assert.Equal((MysteryBoxPopup.STATE_INFO, 2), (p.state, p.boxId));
        p.handleSystemBackButton();
        Assert.Equal(MysteryBoxPopup.STATE_START, p.state);
    }

    [Fact]
    public void A_box_without_the_gems_opens_the_gem_shop_and_stays()
    {
        // One gem less than the 30 that box 1 costs, the nearest balance that must be refused.
        _inventory = BoxKit.Inventory(20, 29);
        var p = Open(1, 2);
        p.onOpenBox1MouseUp_handler();
        p.onBuyBoxMouseUp_handler();
        // No task is recorded, so the refusal happens before the server is asked, and the popup
        // stays in the buy state for another try.
        Assert.Equal((1, MysteryBoxPopup.STATE_BUY, 0), (_gemShops, p.state, _data.tasks.Count));
    }

    [Fact]
    public void Cards_turn_one_at_a_time_and_the_claim_credits_confirms_and_shows_the_single_paid_box_again()
    {
        var p = Open(1);
        Assert.Equal((MysteryBoxPopup.STATE_SINGLE, 1), (p.state, p.boxId));
        // With one box there is no start screen to go back to.
        Assert.False(find(p, "btn_back")!.visible);
        Buy(p, 8, (5, "material", 7, "extra"), (6, "material", 9, "main"), (2, "material", 4, "extra"));
        Assert.Equal(new[] { "open 1" }, _data.tasks);
        // The price is taken as soon as the opening is answered, 100 - 30 = 70, while the 4 gems
        // among the prizes wait for the claim.
        Assert.Equal((MysteryBoxPopup.STATE_TAP, 70), (p.state, _inventory.getItemAmount("material", 2)));
        Assert.Equal(new[] { 0, 0, 0 }, p.cardStates);

        p.tapCardAt(1);
        p.tapCardAt(2);                   // another card is still turning
        Assert.Equal(new[] { 0, 1, 0 }, p.cardStates);
        seconds(1);
        Assert.Equal(new[] { 0, 2, 0 }, p.cardStates);
        p.tapCardAt(1);                   // a face-up card does not turn again
        p.onTurnAllMouseUp_handler();
        // Card states run from 0, face down, through 1, turning, to 2, face up. Turning all starts
        // both remaining cards together and leaves the one already open at 2.
        Assert.Equal(new[] { 1, 2, 1 }, p.cardStates);
        seconds(1);
        Assert.Equal(MysteryBoxPopup.STATE_FINAL, p.state);

        p.onClaimRewardMouseUp_handler();
        // The second press must change nothing: one confirm is recorded and the amounts below
        // count each prize once. Gems end at 70 + 4 = 74.
        p.onClaimRewardMouseUp_handler();
        Assert.Equal(new[] { "open 1", "confirm 8" }, _data.tasks);
        Assert.Equal((9, 7, 74), (_inventory.getItemAmount("material", 6), _inventory.getItemAmount("material", 5), _inventory.getItemAmount("material", 2)));
        Assert.Equal((MysteryBoxPopup.STATE_SINGLE, 1), (p.state, p.boxId));
    }

    [Fact]
    public void Claiming_a_single_free_box_closes_the_popup()
    {
        var p = Open(2);
        Buy(p, 4, (6, "material", 1, "main"));
        p.onTurnAllMouseUp_handler();
        seconds(1);
        // A free box is not offered again after its claim, unlike the single paid box, which
        // returns to the single state.
        p.onClaimRewardMouseUp_handler();
        seconds(0.5);
        Assert.DoesNotContain(nameof(MysteryBoxPopup), visible());
        Assert.Equal(100, _inventory.getItemAmount("material", 2));
    }

    [Fact]
    public void The_popup_closes_when_the_offer_ends_and_a_late_answer_is_still_booked()
    {
        var p = Open(3, 2);
        p.onOpenBox1MouseUp_handler();
        p.onBuyBoxMouseUp_handler();
        // Only the popup's clock passes the finish of 1000; the manager's stays at 500 and the
        // weeks are unchanged, so the popup has to notice the end by itself.
        p.now = static () => 1001;
        seconds(0.5);
        Assert.DoesNotContain(nameof(MysteryBoxPopup), visible());
        // The callback outlives the popup. The manager still books the price, 100 - 40 = 60, and
        // keeps the box, but without a claim its item is not credited.
        _data.answer(9, 3, (6, "material", 2, "main"));
        Assert.Equal((60, 9), (_inventory.getItemAmount("material", 2), _manager.mysteryBox!.UUID));
        Assert.Equal(0, _inventory.getItemAmount("material", 6));
    }

    /// <summary>
    /// The last row tells cutting off from rounding: 2 of 3 is 66.66...%, shown as 66.6% and not
    /// 66.7%. A whole result such as 2 of 4 has no decimals.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "33.3%")]
    [InlineData(2, 4, "50%")]
    [InlineData(1, 8, "12.5%")]
    [InlineData(2, 3, "66.6%")]
    public void Odds_show_one_decimal_digit_at_most(int chance, long sum, string text) =>
        Assert.Equal(text, MysteryBoxPopup.oddsText(chance, sum));

    [Fact]
    public void The_contents_list_the_regions_items_and_the_odds_count_every_main_item()
    {
        // Three main items of chance 1 each, over two pools, make a sum of 3, so the one listed
        // item shows 1 / 3 = 33.3%. Counting only what is listed would give 100%.
        _boxes.pools[2] = new List<MysteryBoxPoolDef>
        {
            new("energia", "main", new List<MysteryBoxItemDef> { new(2, "material", 1, 1, "common", 0, ""), new(1, "material", 5, 1, "common", 3, "") }),
            new("energia_extra", "main", new List<MysteryBoxItemDef> { new(1, "material", 9, 1, "common", 0, "") }),
        };
        var p = Open(1, 2);
        tap(find(p, "chestSlot1")!.getChildByName("chestSpineListener", true));
        // the region-3 item is not listed for a player of region 1; the other main pool is not named "energia"
        Assert.Single(p.scrolledElements);
        var item = p.scrolledElements[0];
        tap(item.getChildByName("prob", true));
        Assert.True(item.getChildByName("prob_info", true)!.visible);
        Assert.Equal("33.3%", Screens.Popup.PopupViewKit.textOf(item.getChildByName("prob_txt", true)));
        // gems, amount 1: its title, no amount text, the reward line moved right by 63
        Assert.Equal(LocalizationManager.trans("SPP08"), Screens.Popup.PopupViewKit.textOf(item.getChildByName("title", true)));
        Assert.Equal("", Screens.Popup.PopupViewKit.textOf(item.getChildByName("rewardAmount", true)));
        Assert.Equal(63, item.getChildByName("reward_element", true)!.anchorX);
        // Pressing the scroll area hides the open odds again; the handler gets by without an input
        // event.
        p.scrollMouseDown_handler(null);
        Assert.False(item.getChildByName("prob_info", true)!.visible);
    }

    [Fact]
    public void An_item_cards_region_mark_stands_below_its_title()
    {
        _boxes.pools[2] = new List<MysteryBoxPoolDef>
        {
            new("energia", "main", new List<MysteryBoxItemDef> { new(2, "material", 1, 1, "common", 0, ""), new(1, "material", 5, 3, "common", 0, "") }),
        };
        var p = Open(1, 2);
        pressAt(find(p, "chestSlot1")!.getChildByName("chestSpine", true)!);
        seconds(0.5);
        Assert.All(p.scrolledElements, item =>
        {
            var title = item.getChildByName("title", true)!;
            // The title must have a height, otherwise a mark at the title's own top would pass the
            // next check. World y grows downwards, so below means a larger value.
            Assert.True(title.worldBottom > title.worldTop);
            Assert.True(item.getChildByName("region_badge_holder", true)!.worldTop >= title.worldBottom, "the region mark covers the title");
        });
    }

    /// <summary>
    /// System amounts are plain numbers with a thousands separator, while materials get " x" behind
    /// the number. The token row covers amount 1, which leaves the text empty.
    /// </summary>
    [Theory]
    [InlineData("system", 2, 1500, "GUI2919", "1,500")]
    [InlineData("system", 1, 7, "GUI2860", "7")]
    [InlineData("material", 5, 3, "SPP19", "3 x")]
    [InlineData("token", 5, 1, "SPP43", "")]
    public void An_item_card_shows_its_title_and_amount(string type, int id, int amount, string title, string text)
    {
        var p = Open(1, 2);
        // The card is built by hand and filled directly, so no pool or contents list is needed;
        // the popup is opened only to have an instance to call.
        var element = MysteryBoxPopupView.item();
        p.refreshItemElement(element, new ItemDef(id, type, amount));
        Assert.Equal(LocalizationManager.trans(title), Screens.Popup.PopupViewKit.textOf(element.getChildByName("title", true)));
        Assert.Equal(text, Screens.Popup.PopupViewKit.textOf(element.getChildByName("rewardAmount", true)));
    }
}

/// <summary>A box shop whose atlas comes in when the test says so.</summary>
public sealed class LateAtlasMysteryBoxPopup : MysteryBoxPopup
{
    /// <summary>
    /// Gives tests a public way to the inherited step that runs once the atlas is loaded, which
    /// puts the pictures on chests already tinted.
    /// </summary>
    public void atlasIn() => assetWrapperInitialized();
}
