/*
 * Drives the real popup with faked surroundings and checks what the player would see and what
 * would be sent. Open shows the popup, hands it the manager, inventory and data manager, and
 * replaces the gem confirmation, the gem shop and the server call with delegates that count or
 * record. A click on a card reaches the reveal delegate, which stores the request in _sent and
 * lets _answer play the server. Animations and locks advance through seconds, so the waits between
 * clicks are part of each scenario. The window tests also write the static screen size, which they
 * put back at the end.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Game.Managers.FindThePair;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup.FindThePair;
using Tunnor.Game.Structs;
using Tunnor.Game.Tests.CommonPopups;
using Tunnor.Game.Tests.MysteryBox;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.FindThePair;

/// <summary>The find-the-pair board in its popup: free and paid turns, a failed turn, a found pair's claim and the reward page.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class FindThePairPopupTests : CommonPopupTest
{
    // the cards on a 2 × 2 board, row by row: pairs 1–2 and 3–4
    private static readonly int[] LAYOUT = { 1, 3, 2, 4 };
    private readonly BoxDataManager _data = new();
    /// <summary>
    /// The second number is the gem amount that Gems reads (material 2). Open passes this object
    /// on, so a test that wants another amount must replace the field before calling Open.
    /// </summary>
    private InventoryManager _inventory = BoxKit.Inventory(10, 20);
    private readonly List<JsonNode> _sent = new();
    /// <summary>
    /// Places turned so far, as row * 2 + column. It grows through _answer alone, so a test whose
    /// profile starts with open cards must add their places itself if a pair is to be found.
    /// </summary>
    private readonly List<int> _faceUp = new();
    /// <summary>
    /// Null stands for a refused turn. The reveal delegate reads this field at each call, so a test
    /// may swap it after Open.
    /// </summary>
    private Func<JsonNode, JsonObject?> _answer;
    private int _confirmations, _gemShops;

    public FindThePairPopupTests()
    {
        // Plays the server: place (1, 0) is index 2 and holds card 2. The partner of an odd card
        // is the next number and that of an even card the one before, so card 2 completes a pair
        // when card 1 is already face up. The place is added after the check.
        _answer = body =>
        {
            int place = (int)body["row"]! * 2 + (int)body["column"]!;
            int card = LAYOUT[place];
            bool found = _faceUp.Any(p => LAYOUT[p] == (card % 2 == 1 ? card + 1 : card - 1));
            _faceUp.Add(place);
            return new JsonObject { ["status"] = "success", ["records"] = new JsonObject { ["def_id"] = card, ["pair_found"] = found } };
        };
    }

    /// <summary>
    /// Calling it again with the same manager stands for reopening the popup: the view is new,
    /// while the board state kept in the manager carries over.
    /// </summary>
    private FindThePairPopup Open(FindThePairManager manager)
    {
        var popup = (FindThePairPopup)popups.showDialog(typeof(FindThePairPopup), new Dictionary<string, object?>())!;
        popup.manager = manager;
        popup.inventory = _inventory;
        popup.dataManager = _data;
        // Agrees at once and counts the question, so a paid turn goes through within the click
        // itself.
        popup.confirmGems = (_, ok, _) => { _confirmations++; ok(); };
        popup.showGemScreen = () => _gemShops++;
        popup.reveal = (body, ok, fail) =>
        {
            // A copy is kept, so the recorded request stays as it was sent even if the body is
            // changed later.
            _sent.Add(body.DeepClone());
            if (_answer(body) is { } reply) ok(reply);
            else fail("refused", null);
        };
        // Lets half a second of the opening pass. Tests that time an animation have to count this
        // half second too.
        seconds(0.5);
        return popup;
    }

    /// <summary>
    /// Rows are children of rows_holder and cards are children of their row, both counted from 0.
    /// </summary>
    private static GuiElement Card(FindThePairPopup p, int row, int column) =>
        find(p, "rows_holder")!.getChildAt(row)!.getChildAt(column)!;

    private static int Gems(InventoryManager i) => i.getItemAmount("material", 2);

    [Fact]
    public void Two_free_turns_then_paid_ones_and_a_face_up_card_sends_nothing()
    {
        var m = PairKit.Manager(new FakeBoards(), PairKit.Profile());
        m.setShownTutorialText(true);
        var p = Open(m);
        // Card 1 comes up here and card 3 at the next click. They are no pair, so the board goes
        // on to the hint.
        p.clickCard(Card(p, 0, 0));
        seconds(1.5);
        // the "no pair this time" hint holds the board for 1 + 1 + 2 + 0.5 seconds
        p.clickCard(Card(p, 0, 1));
        Assert.True(p.isShowingCallToAction);
        seconds(4);
        // Both cards are face up already. The request count must still be 2 after these clicks,
        // with no gem question asked.
        p.clickCard(Card(p, 0, 0));
        p.clickCard(Card(p, 0, 1));
        seconds(5.5);
        Assert.Equal((2, 0, 20), (_sent.Count, _confirmations, Gems(_inventory)));
        // The two free turns are used up, so the next one has a price.
        Assert.Equal(5, p.getNextRevealPrice());
        // The paid turn: one confirmation, 20 - 5 = 15 gems, and a third request for row 1 on
        // board 9.
        p.clickCard(Card(p, 1, 0));
        seconds(1.5);
        Assert.Equal((3, 1, 15), (_sent.Count, _confirmations, Gems(_inventory)));
        Assert.Equal((1, 3, 2), (m.getRevealedCard(0, 0), m.getRevealedCard(0, 1), m.getRevealedCard(1, 0)));
        Assert.Equal(1, (int)_sent[2]["row"]!);
        Assert.Equal(9, (int)_sent[2]["playboard_id"]!);
    }

    [Fact]
    public void The_shade_covers_the_window_at_the_popup_zoom_and_the_price_keeps_clear_of_its_gem()
    {
        // a gem picture wider than its place
        var gemPicture = new Tunnor.Platform.Gui.Skins.GuiTextureSkin("hud_menu_gem") { minWidth = 64 };
        try
        {
            // Each triple is row, column and card. With two cards open the free turns are gone, so
            // the price label has something to show.
            var p = Open(PairKit.Manager(new FakeBoards(), PairKit.Profile(9, "", (0, 0, 1), (1, 1, 4))));
            Assert.Equal(5, p.getNextRevealPrice());
            var popupCamera = core.getPopupCamera()!;
            // At a smaller zoom the same length covers fewer pixels, so a shade sized for the UI
            // camera would stop short of the window edges. This makes sure the test really runs in
            // that situation.
            Assert.True(popupCamera.getZoom() < core.getUiCamera()!.getZoom());

            var shade = find(p, "black_screen")!;
            var node = popupCamera.getNode().Stage!.Root.GetChildByName("popup_ui", true)!;
            var camera = popupCamera.getContextCamera();
            int w = host.Screen.Width, h = host.Screen.Height;
            // Element coordinates go through the popup_ui node into world space and from there
            // through the popup camera to window pixels. Half a pixel is allowed for rounding.
            var topLeft = camera.WorldToScreen(node.LocalToWorld(new(shade.worldLeft, shade.worldTop)), w, h);
            var bottomRight = camera.WorldToScreen(node.LocalToWorld(new(shade.worldRight, shade.worldBottom)), w, h);
            Assert.True(topLeft.X <= 0.5f && topLeft.Y <= 0.5f, "shade starts at " + topLeft);
            Assert.True(bottomRight.X >= w - 0.5f && bottomRight.Y >= h - 0.5f, "shade ends at " + bottomRight + " of " + w + "x" + h);

            var label = find(p, "price_label_gem")!;
            var gem = find(p, "gem_icon")!;
            var panel = find(p, "bottom_panel_label")!;
            // the gem is drawn 64 wide around the middle of its place
            float gemMiddle = (gem.worldLeft + gem.worldRight) / 2;
            // 32 is half of the 64 wide picture, so gemMiddle - 32 is where the drawn gem begins,
            // whatever width the layout gave its place.
            Assert.True(gemMiddle - 32 > label.worldRight, "gem from " + (gemMiddle - 32) + ", price ends at " + label.worldRight);
            // Price and drawn gem are centred as one group: the middle between the label's left
            // edge and the gem's right edge must match the panel's middle to one decimal.
            Assert.Equal((panel.worldLeft + panel.worldRight) / 2, (label.worldLeft + gemMiddle + 32) / 2, 1);
        }
        finally
        {
            gemPicture.dispose();
        }
    }

    [Fact]
    public void On_a_four_by_three_window_the_board_fits_inside_it()
    {
        // The window and the static screen size are two separate values. Both are set before Open,
        // so the popup is laid out for 1024 x 768 from the start.
        host.Resize(1024, 768);
        var (savedW, savedH) = (Screens.Screen.screenWidth, Screens.Screen.screenHeight);
        (Screens.Screen.screenWidth, Screens.Screen.screenHeight) = (1024, 768);
        try
        {
            var p = Open(PairKit.Manager(new FakeBoards(), PairKit.Profile()));
            var popupCamera = core.getPopupCamera()!;
            var body = find(p, "popup_body")!;
            var node = popupCamera.getNode().Stage!.Root.GetChildByName("popup_ui", true)!;
            var camera = popupCamera.getContextCamera();
            var topLeft = camera.WorldToScreen(node.LocalToWorld(new(body.worldLeft, body.worldTop)), 1024, 768);
            var bottomRight = camera.WorldToScreen(node.LocalToWorld(new(body.worldRight, body.worldBottom)), 1024, 768);
            Assert.True(topLeft.X >= 0 && topLeft.Y >= 0 && bottomRight.X <= 1024 && bottomRight.Y <= 768, "board from " + topLeft + " to " + bottomRight);
        }
        finally
        {
            (Screens.Screen.screenWidth, Screens.Screen.screenHeight) = (savedW, savedH);
        }
    }

    /// <summary>
    /// Both directions are needed. Going from 16:9 to 4:3 a stale layout could leave the board too
    /// wide, and going the other way it could leave the shade short of the sides.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1024, 768)]
    [InlineData(1024, 768, 1280, 720)]
    public void A_window_resized_while_open_fits_the_board_and_the_shade_again(int w0, int h0, int w, int h)
    {
        var (savedW, savedH) = (Screens.Screen.screenWidth, Screens.Screen.screenHeight);
        try
        {
            host.Resize(w0, h0);
            (Screens.Screen.screenWidth, Screens.Screen.screenHeight) = (w0, h0);
            core.refreshResolution(new(w0, h0), new(w0, h0), null, false);
            var p = Open(PairKit.Manager(new FakeBoards(), PairKit.Profile()));
            host.Resize(w, h);
            (Screens.Screen.screenWidth, Screens.Screen.screenHeight) = (w, h);
            // The popup is open by now, so it has to react to this refresh. The short wait after
            // it gives the layout time to run before anything is measured.
            core.refreshResolution(new(w, h), new(w, h), null, false);
            seconds(0.1);

            var popupCamera = core.getPopupCamera()!;
            var node = popupCamera.getNode().Stage!.Root.GetChildByName("popup_ui", true)!;
            var camera = popupCamera.getContextCamera();
            var body = find(p, "popup_body")!;
            var topLeft = camera.WorldToScreen(node.LocalToWorld(new(body.worldLeft, body.worldTop)), w, h);
            var bottomRight = camera.WorldToScreen(node.LocalToWorld(new(body.worldRight, body.worldBottom)), w, h);
            Assert.True(topLeft.X >= 0 && topLeft.Y >= 0 && bottomRight.X <= w && bottomRight.Y <= h, "board from " + topLeft + " to " + bottomRight);
            var shade = find(p, "black_screen")!;
            var shadeTopLeft = camera.WorldToScreen(node.LocalToWorld(new(shade.worldLeft, shade.worldTop)), w, h);
            var shadeBottomRight = camera.WorldToScreen(node.LocalToWorld(new(shade.worldRight, shade.worldBottom)), w, h);
            Assert.True(shadeTopLeft.X <= 0.5f && shadeTopLeft.Y <= 0.5f && shadeBottomRight.X >= w - 0.5f && shadeBottomRight.Y >= h - 0.5f,
                "shade from " + shadeTopLeft + " to " + shadeBottomRight);
        }
        finally
        {
            (Screens.Screen.screenWidth, Screens.Screen.screenHeight) = (savedW, savedH);
        }
    }

    [Fact]
    public void A_paid_turn_without_the_gems_opens_the_gem_shop_and_sends_nothing()
    {
        // Four gems against a price of 5, set before Open so that the popup gets this inventory.
        _inventory = BoxKit.Inventory(10, 4);
        var m = PairKit.Manager(new FakeBoards(), PairKit.Profile(9, "", (0, 0, 1), (1, 1, 4)));
        var p = Open(m);
        p.clickCard(Card(p, 0, 1));
        // The turn stops before the request: the shop opens once, the 4 gems stay, and the board
        // is not left locked.
        Assert.Equal((0, 1, 4, false), (_sent.Count, _gemShops, Gems(_inventory), p.isRevealingOtherCard));
    }

    [Theory]
    [InlineData("refused")]    // the channel's failure
    [InlineData("no records")] // a success without the card
    [InlineData("stranger")]   // a card that is not on the board
    public void A_turn_the_server_does_not_resolve_unlocks_the_board_and_gives_the_gems_back(string how)
    {
        var m = PairKit.Manager(new FakeBoards(), PairKit.Profile(9, "", (0, 0, 1), (1, 1, 4)));
        var p = Open(m);
        // Replaces the answer after Open. In the last case 77 is a card number that the 2 x 2
        // board, with cards 1 to 4, does not have.
        _answer = how switch
        {
            "refused" => _ => null,
            "no records" => _ => new JsonObject { ["status"] = "success" },
            _ => _ => new JsonObject { ["status"] = "success", ["records"] = new JsonObject { ["def_id"] = 77, ["pair_found"] = false } },
        };
        p.clickCard(Card(p, 0, 1));
        // The request did go out, yet all 20 gems are there again and the board takes clicks,
        // without any time passing.
        Assert.Equal((1, 20, false), (_sent.Count, Gems(_inventory), p.isRevealingOtherCard));
        // 0 means the place is still face down. No clicked card may stay remembered either, or it
        // could receive a later reward.
        Assert.Equal(0, m.getRevealedCard(0, 1));
        Assert.Null(m.getClickedCardToSetRewad());
    }

    [Fact]
    public void A_found_pair_is_claimed_once_and_stays_claimable_when_the_popup_is_reopened()
    {
        var m = PairKit.Manager(new FakeBoards(), PairKit.Profile(9, "", (0, 0, 1)));
        // The profile opens card 1 at place 0. The fake server has to know it too, or card 2 would
        // not count as completing the pair.
        _faceUp.Add(0);
        var p = Open(m);
        p.clickCard(Card(p, 1, 0));   // card 2: the pair 1–2 is complete
        seconds(5);
        Assert.True(p.isClaimScreenShown);
        // The pair is recorded under the card that completed it, here 2, not under the lower
        // number of the pair.
        Assert.Equal(new[] { 2 }, m.getUnclaimedCardIds());
        p.onClose();
        seconds(0.5);

        // The same manager with a new popup: the unclaimed pair has to come from the manager,
        // since the first popup is closed.
        var again = Open(m);
        seconds(3);
        Assert.True(again.isClaimScreenShown);
        Assert.True(again.isClaimEnabled);
        again.claimReward();
        // The second call must do nothing; otherwise there would be two claim tasks and 20 of the
        // material instead of 10.
        again.claimReward();
        Assert.Equal(new[] { "claim 9 2" }, _data.tasks);
        // the first card's reward (card 2: id 102, 10 of material 1), once
        Assert.Equal(10, _inventory.getItemAmount("material", 1));
        Assert.False(again.isClaimScreenShown);
        Assert.Empty(m.getUnclaimedCardIds());
        Assert.Equal("claimed", Card(again, 0, 0).currentState);
    }

    [Fact]
    public void The_claim_button_waits_for_the_animation()
    {
        // The "1" leaves card 1's pair unclaimed, so the claim screen is up as soon as the popup
        // has opened.
        var m = PairKit.Manager(new FakeBoards(), PairKit.Profile(9, "1", (0, 0, 1), (1, 0, 2)));
        var p = Open(m);
        Assert.True(p.isClaimScreenShown);
        // Too early, with just the half second from Open gone, so no task is created. The same
        // call works after 2.5 more seconds.
        p.claimReward();
        Assert.Empty(_data.tasks);
        seconds(2.5);
        p.claimReward();
        Assert.Equal(new[] { "claim 9 1" }, _data.tasks);
    }

    [Fact]
    public void The_reward_page_gives_one_entry_per_run_of_equal_rewards_and_marks_found_pairs()
    {
        // 8 pairs of different rewards, then two pairs sharing one; another type with the same id and amount stands apart
        var boards = new FakeBoards(4, 5);
        for (int id = 17; id <= 20; id++) boards.rewards[id] = new FindThePairCardReward(id, 1, "material", 90, 1);
        boards.rewards[19] = boards.rewards[20] = new FindThePairCardReward(19, 1, "usable", 90, 1);
        var m = PairKit.Manager(boards, PairKit.Profile(9, "", (0, 0, 1), (0, 1, 2)));
        var p = Open(m);
        Assert.Equal(10, p.infoCards.Count);
        var panel = find(p, "info_rewards_panel")!;
        // The 10 entries are split over two children of the panel, 8 in the first and 2 in the
        // second.
        Assert.Equal((2, 8, 2), (panel.numChildren, panel.getChildAt(0)!.numChildren, panel.getChildAt(1)!.numChildren));
        // Cards 1 and 2 are open and nothing is left to claim, so the first entry is marked. The
        // pair 3-4 is still hidden.
        Assert.Equal("claimed", p.infoCards[0].currentState);
        Assert.NotEqual("claimed", p.infoCards[1].currentState);
    }
}
