/*
 * Follows the popups that the upper camp opens by itself after it is shown. The bonus, link
 * reminder, offer and box confirmations are asked for with the show, while the warning and the
 * story popups wait one second on a timer. The data dictionary passed to showScreen works as a
 * mailbox: a consumed field is set to null, so tests pass the same object again to see that
 * nothing opens twice. The fake services log each call as text in calls and keep the popup data in
 * dialogs.
 */
using Tunnor.Game.Enums;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.MysteryBox;
using Tunnor.Game.Screens.Popup.Payments;
using Tunnor.Game.Screens.Popup.Story;

namespace Tunnor.Game.Tests.CampUpper;

[Collection(GameCoreCollection.Name)]
public sealed class CampAfterShowPopupTests : CampUpperTest
{
    /// <summary>
    /// Filters the log down to dialogs and warnings, so sounds, purchases and screen changes do not
    /// disturb the order being compared.
    /// </summary>
    private List<string> dialogs() => services.calls.Where(c => c.StartsWith("dialog ", StringComparison.Ordinal) || c.StartsWith("warning ", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Needs an earlier open, which provides the core. Going to the map first makes the following
    /// show a real one; without data the camp gets a fresh, empty dictionary.
    /// </summary>
    private void showAgain(IDictionary<string, object?>? data = null)
    {
        leaveToMap();
        core!.showScreen(ScreenType.CAMP_UPPER, data ?? new Dictionary<string, object?>());
        frames(3);
    }

    [Fact]
    public void The_show_asks_for_bonus_link_reminder_offer_and_each_unconfirmed_box_in_this_order()
    {
        services.pairedBonus = 1;
        services.connectPopup = 2;
        services.linkSetting = true;
        services.mysteryAvailable = true;
        services.boxes = new List<int> { 4, 5 };
        services.unconfirmedBoxes = new List<object> { "box a", "box b", "box c" };
        open();
        Assert.Equal(new[]
        {
            "dialog PaymentPopup", "dialog LinkAccountPopup", "dialog MysteryBoxPopup",
            "dialog MysteryBoxConfirmPopup", "dialog MysteryBoxConfirmPopup", "dialog MysteryBoxConfirmPopup",
        }, dialogs());
        Assert.Equal(50, services.dialogs[0].data["linkAccount"]);
        Assert.Equal("forced_update", services.dialogs[1].data["source"]);
        Assert.Equal(0, services.dialogs[1].data["quest_id"]);
        Assert.Equal(new[] { 4, 5 }, (IEnumerable<int>)services.dialogs[2].data["ids"]!);
        // The first three dialogs are the bonus, the reminder and the offer, so the confirmations
        // start at index 3.
        Assert.Equal(new object[] { "box a", "box b", "box c" }, services.dialogs.Skip(3).Select(d => d.data["mystery_box"]));
        Assert.False(services.linkSetting);
        Assert.True(services.mysteryShown);

        // Clears only the text log; the popup data of the first show stays in services.dialogs.
        services.calls.Clear();
        showAgain();
        // the bonus is asked again while due, the boxes while unconfirmed; the reminder and the offer are not
        Assert.Equal(new[] { "dialog PaymentPopup", "dialog MysteryBoxConfirmPopup", "dialog MysteryBoxConfirmPopup", "dialog MysteryBoxConfirmPopup" }, dialogs());
    }

    /// <summary>
    /// Level 0 opens neither popup, 1 only the bonus, 2 and 3 both. The link setting is used up
    /// only when the reminder really opens, so at 0 and 1 it survives for a later show.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, true)]
    [InlineData(1, true, false, true)]
    [InlineData(2, true, true, false)]
    [InlineData(3, true, true, false)]
    public void The_mobile_configuration_gates_the_account_popups(int connect, bool bonus, bool reminder, bool settingAfter)
    {
        services.pairedBonus = 1;
        services.connectPopup = connect;
        services.linkSetting = true;
        open();
        Assert.Equal(bonus, services.calls.Contains("dialog PaymentPopup"));
        Assert.Equal(reminder, services.calls.Contains("dialog LinkAccountPopup"));
        Assert.Equal(settingAfter, services.linkSetting);
    }

    [Fact]
    public void One_second_after_the_show_the_warning_then_the_bought_story_then_the_tutorial_story_open_once()
    {
        services.storyPrices[12] = 30;
        services.tutorialEventActive = true;
        services.tutorialEventOpenStoryPopup = true;
        services.tutorialEventStory = 77;
        // The id is given as text on purpose; it has to arrive in the popup data as the number 12.
        var data = new Dictionary<string, object?> { ["showWarning"] = "The story has ended.", ["story_id"] = "12" };
        open(data: data);
        frames(55);                                  // about 0.9 s of shown time
        Assert.Empty(dialogs());
        // At about 16 ms a frame, ten more frames add 0.16 s and carry the shown time past one
        // second.
        frames(10);
        Assert.Equal(new[] { "warning The story has ended.", "dialog StoryStart1Popup", "dialog StoryStart1Popup" }, dialogs());
        // Index 0 is already the story, although the warning came first: warnings go to the log
        // but not to services.dialogs.
        Assert.Equal(12, services.dialogs[0].data["story_id"]);
        Assert.Equal(77, services.dialogs[1].data["story_id"]);
        // The purse starts at 100 and story 12 costs 30; the tutorial story costs nothing.
        Assert.Equal(70, services.gems);
        // The indexer would throw for a removed key, so the field must still exist and hold null.
        Assert.Null(data["showWarning"]);
        Assert.Null(data["story_id"]);
        Assert.False(services.tutorialEventOpenStoryPopup);

        services.calls.Clear();
        showAgain(data);                             // the same data object again: the mailbox is empty
        frames(70);
        Assert.Empty(dialogs());
        Assert.Equal(70, services.gems);
    }

    /// <summary>
    /// Fields are consumed when the timer fires and not when the show begins. Leaving after half a
    /// second drops the timer, so the warning is still in the data and the next show with the same
    /// object starts a full second again.
    /// </summary>
    [Fact]
    public void Leaving_within_the_first_second_cancels_the_delayed_popups_and_keeps_their_fields()
    {
        var data = new Dictionary<string, object?> { ["showWarning"] = "Gone." };
        open(data: data);
        frames(30);                                  // 0.5 s
        leaveToMap();
        frames(100);
        Assert.Empty(dialogs());
        // Zero stands for no pending timer.
        Assert.Equal(0, camp!.timerPopup);
        Assert.Equal("Gone.", data["showWarning"]);
        showAgain(data);
        frames(70);
        Assert.Equal(new[] { "warning Gone." }, dialogs());
    }

    /// <summary>
    /// The texts "{}" and "null" count as empty just like "". Unlike a warning that was shown, such
    /// a text is not cleared.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("null")]
    public void An_empty_warning_opens_nothing_and_stays_in_the_data(string text)
    {
        var data = new Dictionary<string, object?> { ["showWarning"] = text };
        open(data: data);
        frames(70);
        Assert.Empty(dialogs());
        Assert.Equal(text, data["showWarning"]);
    }

    /// <summary>
    /// The bought column says whether a purchase was asked for, not whether it succeeded: with 100
    /// gems and a price of 500, "buy 12" is logged but the gems stay at 100 and no popup opens. An
    /// empty text or a zero never reaches the purchase.
    /// </summary>
    [Theory]
    [InlineData(12, 500, false, true, false)]     // too few gems: no popup, the story stays unbought
    [InlineData("", 0, false, false, false)]      // empty: nothing to buy, no report
    [InlineData("abc", 0, false, false, true)]    // unreadable: reported, nothing bought
    [InlineData(0, 0, false, false, false)]
    public void A_story_that_cannot_be_bought_opens_no_popup_and_the_field_is_cleared(object id, int price, bool popup, bool bought, bool reported)
    {
        services.storyPrices[12] = price;
        var data = new Dictionary<string, object?> { ["story_id"] = id };
        open(data: data);
        frames(70);
        Assert.Equal(popup, services.calls.Contains("dialog StoryStart1Popup"));
        Assert.Equal(bought, services.calls.Contains("buy 12"));
        Assert.Equal(100, services.gems);
        // Cleared in every row, even for an unreadable id, so a bad value is not tried and
        // reported again at the next show.
        Assert.Null(data["story_id"]);
        Assert.Equal(reported, collector.errors.Any(e => e.name == "GameHelper.getIntFromJSON()"));
    }

    /// <summary>
    /// Both popups are set up while the bonus is still due, so the check has to happen at granting
    /// time. The first grant brings the core's bonus to 0, and the second finds nothing left to
    /// grant.
    /// </summary>
    [Fact]
    public void The_pairing_bonus_is_granted_once_even_when_two_popups_were_queued()
    {
        open();
        core!.setPairedAccountBonus(1);
        var first = new PaymentPopup();
        var second = new PaymentPopup();
        var data = new Dictionary<string, object?> { ["linkAccount"] = 50 };
        new Tunnor.Platform.Scene.Node("p1").AddComponent(first).setup(core, data);
        new Tunnor.Platform.Scene.Node("p2").AddComponent(second).setup(core, data);
        first.grantLinkAccountBonus();
        second.grantLinkAccountBonus();
        Assert.True(first.granted);
        Assert.False(second.granted);
        Assert.Equal(0, core.getPairedAccountBonus());
        core.setPairedAccountBonus(0);
    }
}
