/*
 * Opens the two reward popups and checks what a claim does to the inventory and to the remaining
 * bonus. Partner and Update show a popup, give it the core's inventory and let some time pass; the
 * tests then use its buttons or handlers and read the results. The partner bonus lives in
 * _dm.sony_reward_gems and is used up by claiming, while the update reward is 5 gems.
 */
using Tunnor.Game.Enums;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Tests.CommonPopups;

namespace Tunnor.Game.Tests.Marketing;

/// <summary>The partner bonus and the update reward popups.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class RewardPopupsTests : CommonPopupTest
{
    private readonly TaskRecordingDataManager _dm = new() { sony_reward_gems = 50 };

    private int gems() => core.inventory.getItemAmount(ItemType.MATERIAL, ItemId.ITEM_GEM);

    private SonyRewardsPopup Partner()
    {
        var popup = (SonyRewardsPopup)popups.showDialog(typeof(SonyRewardsPopup), null)!;
        popup.dataManager = _dm;
        popup.inventory = core.inventory;
        seconds(1);
        return popup;
    }

    /// <summary>
    /// The click adds the gems at once, without waiting for a server answer, and sets the bonus to
    /// 0. With nothing left, the handler of a second popup does nothing: still one task and 50
    /// gems.
    /// </summary>
    [Fact]
    public void Claiming_the_partner_bonus_queues_one_task_adds_the_gems_and_leaves_no_bonus()
    {
        var popup = Partner();
        Assert.Equal("50x", Tunnor.Game.Screens.Popup.PopupViewKit.textOf(find(popup, "gems")));
        click(find(popup, "btn_reward"));
        Assert.Equal(["add_sony_reward"], _dm.tasks);
        Assert.Equal(50, gems());
        Assert.Equal(0, _dm.sony_reward_gems);
        seconds(0.5);
        Assert.Empty(visible());
        // nothing left to claim a second time
        var again = Partner();
        again.rewardMouseUp_handler();
        Assert.Single(_dm.tasks);
        Assert.Equal(50, gems());
    }

    [Fact]
    public void Closing_the_partner_popup_keeps_the_bonus()
    {
        var popup = Partner();
        popup.closeMouseUp_handler();
        seconds(0.5);
        Assert.Empty(visible());
        Assert.Equal((50, 0), (_dm.sony_reward_gems, _dm.tasks.Count));
    }

    private ClientUpdateRewardPopup Update(string lang = "EN")
    {
        var popup = (ClientUpdateRewardPopup)popups.showDialog(typeof(ClientUpdateRewardPopup), null)!;
        popup.inventory = core.inventory;
        popup.language = () => lang;
        // Only a tenth of a second passes, so the popup is returned while it still holds back
        // input.
        seconds(0.1);
        return popup;
    }

    [Fact]
    public void The_update_reward_ignores_the_back_key_and_taps_in_its_first_second_then_adds_5_gems()
    {
        var popup = Update();
        Assert.Equal([(ItemId.ITEM_GEM, ItemType.MATERIAL, 5)], popup.rewards.Select(r => (r.object_id, r.type, r.amount)));
        seconds(0.3);
        Assert.True(popup.isWaitingInputDelay);
        // The key counts as handled, yet the popup stays, as only about 0.4 seconds have passed
        // since it was shown. The later full second brings it to about 1.6, past the wait, and the
        // claim button works.
        Assert.True(popup.handleSystemBackButton());
        seconds(0.2);
        Assert.Equal([nameof(ClientUpdateRewardPopup)], visible());
        seconds(1);
        Assert.False(popup.isWaitingInputDelay);
        click(find(popup, "btn_claim"));
        Assert.Equal(5, gems());
        seconds(0.5);
        Assert.Empty(visible());
    }

    [Theory]
    [InlineData("RU", 250)]
    [InlineData("EN", 200)]
    public void In_russian_the_claim_button_is_50_wider(string lang, float width)
    {
        var popup = Update(lang);
        seconds(0.5);
        Assert.Equal(width, find(popup, "btn_claim")!.preferredWidth);
    }
}
