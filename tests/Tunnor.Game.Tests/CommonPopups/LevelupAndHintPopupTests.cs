using Tunnor.Game.Enums;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Shell.Stage;
using Tunnor.Game.Structs;
using Tunnor.Game.Tutorial;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Input;

namespace Tunnor.Game.Tests.CommonPopups;

[Collection(ServiceTestCollection.Name)]
public sealed class LevelupAndHintPopupTests : CommonPopupTest
{
    public LevelupAndHintPopupTests()
    {
        TableLevelupPopup.table = new()
        {
            [5] = new() { new(ItemId.ITEM_COIN, ItemType.MATERIAL, 100), new(ItemId.ITEM_GEM, ItemType.MATERIAL, 2) },
            [6] = new() { new(1, "rope", 2) },
            [7] = new() { new(ItemId.ITEM_GEM, ItemType.MATERIAL, 5) },
        };
        TableSpeakerHintPopup.refTableName = SpeakerHintPopup.REF_TABLE;
    }

    private int coins => core.inventory.getItemAmount(ItemType.MATERIAL, ItemId.ITEM_COIN);
    private int gems => core.inventory.getItemAmount(ItemType.MATERIAL, ItemId.ITEM_GEM);

    [Fact]
    public void Several_levels_show_one_page_each_and_each_claim_credits_only_its_level()
    {
        var popup = open<TableLevelupPopup>(new Dictionary<string, object?> { ["levels"] = new List<int> { 5, 6, 7 } });
        var claim = find(popup, "btn_claim");
        Assert.Equal(("Level up!", "Claim"), (find(popup, "levelupStaticText")!.model, find(popup, "txt_claim_label")!.model));
        var pages = new List<(int level, string number, int shown, int coins, int gems, int rope)>();
        void page() => pages.Add((popup.shownLevel, find(popup, "levelupText")!.model!, find(popup, "levelupRewards")!.numChildren, coins, gems, core.inventory.getRopeId()));
        page();
        seconds(1.2);
        for (int i = 0; i < 3; i++)
        {
            click(claim);
            if (popups.isVisiblePopup()) page();
        }
        Assert.Equal(new[]
        {
            (5, "5", 2, 0, 0, 0),
            (6, "6", 0, 100, 2, 0),   // a rope-only level shows nothing ...
            (7, "7", 1, 100, 2, 2),   // ... and still credits the rope
        }, pages);
        Assert.Equal((100, 7), (coins, gems));
        Assert.Empty(visible());
    }

    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    public void A_levels_reward_row_stands_in_the_middle_of_the_popup_it_builds_without_a_packaged_view(int level)
    {
        var popup = open<TableLevelupPopup>(new Dictionary<string, object?> { ["levels"] = new List<int> { level } });
        seconds(1.2);
        var cards = find(popup, "levelupRewards")!.Children.Where(c => c.visible).ToList();
        Assert.NotEmpty(cards);
        var body = find(popup, AbstractPopup.POPUP_BODY)!;
        float middle = (body.worldLeft + body.worldRight) / 2, row = (cards.Min(c => c.worldLeft) + cards.Max(c => c.worldRight)) / 2;
        Assert.True(cards[0].finalWidth > 0, "the cards are laid out");
        Assert.Equal(middle, row, 1f);
    }

    [Fact]
    public void A_page_pauses_energy_regeneration_and_disposal_resumes_it()
    {
        var popup = open<TableLevelupPopup>(new Dictionary<string, object?> { ["levels"] = new List<int> { 5, 6 } });
        Assert.True(core.inventory.isStaminaPaused());
        popup.Node.Dispose();
        Assert.False(core.inventory.isStaminaPaused());
    }

    [Fact]
    public void The_level_up_popup_ignores_the_back_key_and_taps_outside_and_survives_an_empty_level_list()
    {
        var popup = open<TableLevelupPopup>(new Dictionary<string, object?> { ["levels"] = new List<int> { 7 } });
        core.onSystemBackButton();
        tap(find(popup, AbstractPopup.BLACK_SCREEN));
        Assert.Equal(new[] { "TableLevelupPopup" }, visible());
        var empty = open<TableLevelupPopup>(new Dictionary<string, object?>(), true);
        click(find(empty, "btn_claim"));
        Assert.Equal(new[] { "TableLevelupPopup" }, visible());
    }

    [Theory]
    [InlineData(0, 220, 270)]
    [InlineData(300, 220, 350)]
    public void The_claim_button_is_50_wider_in_languages_with_long_words(float preferred, float skin, float expected) =>
        Assert.Equal(expected, LevelupPopup.claimWidth(preferred, skin));

    // ---- speaker hints

    [Theory]
    [InlineData(1, "BOTTOM_LEFT", 600, -380, true)]
    [InlineData(2, "BOTTOM_CENTER", 0, -380, false)]
    [InlineData(3, "BOTTOM_RIGHT", -600, -380, false)]
    [InlineData(4, "MIDDLE_LEFT", 600, 0, true)]
    [InlineData(5, "MIDDLE_CENTER", 0, 0, false)]
    [InlineData(6, "MIDDLE_RIGHT", -600, 0, false)]
    [InlineData(7, "TOP_LEFT", 600, 450, true)]
    [InlineData(8, "TOP_CENTER", 0, 450, false)]
    [InlineData(9, "TOP_RIGHT", -600, 450, false)]
    public void A_hint_is_placed_like_a_numeric_keypad(int position, string align, float x, float y, bool left)
    {
        var popup = open<TableSpeakerHintPopup>(hint("call_to_action", position));
        var body = find(popup, AbstractPopup.POPUP_BODY)!;
        var expected = Enum.Parse<GuiAlign>(align);
        Assert.Equal((expected, expected, x, y, left ? "left" : "right"), (body.anchorAlign, body.pivotAlign, body.anchorX, body.anchorY, body.getState()));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void A_hint_outside_the_keypad_keeps_the_view_placement(int position)
    {
        var popup = open<TableSpeakerHintPopup>(hint("info", position));
        var body = find(popup, AbstractPopup.POPUP_BODY)!;
        Assert.Equal((0f, 0f, "right"), (body.anchorX, body.anchorY, body.getState()));
    }

    [Theory]
    [InlineData(905, 724)]
    [InlineData(907, 726)]
    public void Text_blocks_are_0_8_of_the_bubble_wide(float body, int expected) => Assert.Equal(expected, SpeakerHintPopup.textWidth(body));

    private static Dictionary<string, object?> hint(string type, int position, string content = "Dig here, Then walk") =>
        new() { ["content"] = new HintPopupContent("", content, type, position), ["id"] = 3 };

    [Fact]
    public void An_information_hint_pauses_the_tutorial_behind_the_shade_until_any_tap()
    {
        core.tutorial.tutorialGuiHandler = new TutorialGuiHandler();
        var popup = open<TableSpeakerHintPopup>(hint("info", 5));
        Assert.Equal(2, ((SpeakerHintPopup)popup).contentObjects.Count);
        Assert.True(core.tutorial.isPaused);
        Assert.True(find(popup, AbstractPopup.BLACK_SCREEN)!.visible);
        Assert.True(popup.view!.visible);
        core.onSystemBackButton();
        Assert.Single(visible());
        tap(find(popup, AbstractPopup.BLACK_SCREEN));
        Assert.False(core.tutorial.isPaused);
        Assert.Empty(visible());
    }

    [Fact]
    public void A_call_to_action_hint_closes_only_on_a_tap_on_the_hand_edges_included()
    {
        var hand = new GuiElement("hand") { anchorX = 100, anchorY = 200, preferredWidth = 50, preferredHeight = 40 };
        new GuiRoot().AddView(hand);
        core.tutorial.tutorialGuiHandler = new TutorialGuiHandler { handElement = hand };
        var popup = (SpeakerHintPopup)open<TableSpeakerHintPopup>(hint("call_to_action", 2));
        Assert.False(find(popup, AbstractPopup.BLACK_SCREEN)!.visible);
        Assert.True(popup.isListeningToStage);
        float z = (float)core.getUiCamera()!.getZoom();
        popup.dismiss(GuiMouseInput.MOUSE_UP, 151 * z, 220 * z);
        popup.dismiss(GuiMouseInput.MOUSE_DOWN, 150 * z, 240 * z);
        Assert.Single(visible());
        popup.dismiss(GuiMouseInput.MOUSE_UP, 150 * z, 240 * z);
        Assert.Empty(visible());
        Assert.False(popup.isListeningToStage);
    }

    [Theory]
    [InlineData(100, 200, true)]
    [InlineData(150, 240, true)]
    [InlineData(99, 220, false)]
    [InlineData(120, 241, false)]
    public void The_hand_rectangle_includes_its_edges(float x, float y, bool inside)
    {
        var hand = new GuiElement("hand") { anchorX = 100, anchorY = 200, preferredWidth = 50, preferredHeight = 40 };
        new GuiRoot().AddView(hand);
        Assert.Equal(inside, SpeakerHintPopup.isInsideHand(hand, x, y, 1));
        Assert.Equal(inside, SpeakerHintPopup.isInsideHand(hand, x * 2, y * 2, 2));
        Assert.True(SpeakerHintPopup.isInsideHand(null, x, y, 1));
    }

    [Theory]
    [InlineData("popup_hint_content", "refresh")]
    [InlineData("quests", "bad table")]
    [InlineData("popup_hint_content", "hidden early")]
    public void The_hint_input_lock_is_released_on_every_path(string table, string path)
    {
        TableSpeakerHintPopup.refTableName = table;
        var popup = popups.showDialog(typeof(TableSpeakerHintPopup), hint("info", 5))!;
        host.Frames(1, 16);
        if (path == "refresh") Assert.True(core.locks.isLocked);
        if (path == "hidden early") popups.hideDialog(popup);
        seconds(0.5);
        Assert.False(core.locks.isLocked);
        Assert.Equal(path == "refresh", popups.isVisiblePopup());
        Assert.Contains("lock " + MouseLock.SPEAKER_HINT_LOCK, core.calls);
    }
}
