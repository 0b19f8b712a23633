/*
 * Checks when the camp screen shows its wheel and the reward note, and when it schedules a refresh
 * of them. A test sets plain fields on the fake services, calls open(), then reads the visibility
 * of the two view nodes and the refresh timer. Fields set before open() decide the first state;
 * fields changed afterwards show up only once the timer fires or the video signal is dispatched.
 */
namespace Tunnor.Game.Tests.CampUpper;

[Collection(GameCoreCollection.Name)]
public sealed class CampWheelTests : CampUpperTest
{
    /// <summary>
    /// Looks the node up again at each read, and needs open() to have run, because camp is
    /// dereferenced here.
    /// </summary>
    private bool wheelShown => camp!.find("wof")!.visible;
    private bool noteShown => camp!.find("wofRewardNote")!.visible;

    [Fact]
    public void A_spin_ready_shows_the_wheel_with_its_bobbing_note()
    {
        services.wheelRunning = true;
        services.wheelCanShow = true;
        open();
        Assert.True(wheelShown);
        Assert.True(noteShown);
        Assert.True(camp!.wofNoteBobbing);
        Assert.Null(camp.wofRefreshTimer);
    }

    /// <summary>
    /// 18000 s is exactly 5 × 3600 and already counts as too long; the next test takes 17999 s, the
    /// longest cooldown that still gets a timer.
    /// </summary>
    [Fact]
    public void A_cooldown_of_five_hours_schedules_no_refresh()
    {
        services.wheelRunning = true;
        services.wheelCooldown = 18000;
        open();
        Assert.True(wheelShown);
        Assert.False(noteShown);
        Assert.Null(camp!.wofRefreshTimer);
    }

    [Fact]
    public void A_cooldown_just_under_five_hours_refreshes_the_wheel_one_second_after_it_ends()
    {
        services.wheelRunning = true;
        services.wheelCooldown = 17999;
        open();
        Assert.NotNull(camp!.wofRefreshTimer);
        services.wheelRunning = false;           // the placement has ended meanwhile: the refresh hides the wheel
        // The refresh is due at 17999 + 1 = 18000 s. This advance stays about a second short of
        // it, and the next one brings the sum to 18,000,152 ms, just past it.
        frames(1, 17_999_000 - 3 * 16);
        Assert.True(wheelShown);
        frames(1, 1_200);
        Assert.False(wheelShown);
        Assert.Null(camp.wofRefreshTimer);
    }

    [Fact]
    public void Todays_limit_used_up_an_hour_before_midnight_refreshes_after3601_seconds_and_shows_no_note()
    {
        services.wheelRunning = true;
        services.wheelLimitReached = true;
        services.wheelCooldown = 0;
        services.nextMidnight = services.now + 3600;
        open();
        Assert.True(wheelShown);
        Assert.False(noteShown);
        services.wheelLimitReached = false;
        services.wheelCanShow = true;            // a new day: a spin is ready
        // With midnight 3600 s away the refresh is due at 3601 s: 3,600,852 ms is still too early,
        // and 200 ms more passes 3,601,000.
        frames(1, 3_600_900 - 3 * 16);
        Assert.False(noteShown);
        frames(1, 200);
        Assert.True(noteShown);
    }

    [Fact]
    public void Two_unconfirmed_rewards_keep_the_wheel_and_its_note_without_a_running_placement()
    {
        services.wheelUnconfirmed = 2;
        open();
        Assert.True(wheelShown);
        Assert.True(noteShown);
    }

    [Fact]
    public void Nothing_offered_hides_the_wheel()
    {
        open();
        Assert.False(wheelShown);
        Assert.False(noteShown);
    }

    [Fact]
    public void While_the_tutorial_camp_picture_is_in_force_the_wheel_is_never_refreshed()
    {
        services.tutorialSkin = true;
        // Two unconfirmed rewards would normally bring up the note, so a hidden note proves that
        // no refresh ran, neither on opening nor on the signal.
        services.wheelUnconfirmed = 2;
        open();
        Assert.True(wheelShown);     // as the view file has it
        Assert.False(noteShown);
        services.videoChanged!.dispatch();
        Assert.False(noteShown);
    }

    [Fact]
    public void The_video_signal_refreshes_the_wheel_while_shown_only()
    {
        open();
        Assert.False(wheelShown);
        services.wheelUnconfirmed = 1;
        services.videoChanged!.dispatch();
        Assert.True(wheelShown);
        leaveToMap();
        // Leaving the camp must remove its listener, or the signal would go on calling a closed
        // screen.
        Assert.Equal(0, services.videoChanged.numListeners);
    }
}
