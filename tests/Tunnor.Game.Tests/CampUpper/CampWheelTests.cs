namespace Tunnor.Game.Tests.CampUpper;

[Collection(GameCoreCollection.Name)]
public sealed class CampWheelTests : CampUpperTest
{
    private bool wheelShown => camp!.find("wof")!.visible;
    private bool noteShown => camp!.find("wofRewardNote")!.visible;

    [Fact]
    public void ASpinReadyShowsTheWheelWithItsBobbingNote()
    {
        services.wheelRunning = true;
        services.wheelCanShow = true;
        open();
        Assert.True(wheelShown);
        Assert.True(noteShown);
        Assert.True(camp!.wofNoteBobbing);
        Assert.Null(camp.wofRefreshTimer);
    }

    [Fact]
    public void ACooldownOfFiveHoursSchedulesNoRefresh()
    {
        services.wheelRunning = true;
        services.wheelCooldown = 18000;
        open();
        Assert.True(wheelShown);
        Assert.False(noteShown);
        Assert.Null(camp!.wofRefreshTimer);
    }

    [Fact]
    public void ACooldownJustUnderFiveHoursRefreshesTheWheelOneSecondAfterItEnds()
    {
        services.wheelRunning = true;
        services.wheelCooldown = 17999;
        open();
        Assert.NotNull(camp!.wofRefreshTimer);
        services.wheelRunning = false;           // the placement has ended meanwhile: the refresh hides the wheel
        frames(1, 17_999_000 - 3 * 16);
        Assert.True(wheelShown);
        frames(1, 1_200);
        Assert.False(wheelShown);
        Assert.Null(camp.wofRefreshTimer);
    }

    [Fact]
    public void TodaysLimitUsedUpAnHourBeforeMidnightRefreshesAfter3601SecondsAndShowsNoNote()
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
        frames(1, 3_600_900 - 3 * 16);
        Assert.False(noteShown);
        frames(1, 200);
        Assert.True(noteShown);
    }

    [Fact]
    public void TwoUnconfirmedRewardsKeepTheWheelAndItsNoteWithoutARunningPlacement()
    {
        services.wheelUnconfirmed = 2;
        open();
        Assert.True(wheelShown);
        Assert.True(noteShown);
    }

    [Fact]
    public void NothingOfferedHidesTheWheel()
    {
        open();
        Assert.False(wheelShown);
        Assert.False(noteShown);
    }

    [Fact]
    public void WhileTheTutorialCampPictureIsInForceTheWheelIsNeverRefreshed()
    {
        services.tutorialSkin = true;
        services.wheelUnconfirmed = 2;
        open();
        Assert.True(wheelShown);     // as the view file has it
        Assert.False(noteShown);
        services.videoChanged!.dispatch();
        Assert.False(noteShown);
    }

    [Fact]
    public void TheVideoSignalRefreshesTheWheelWhileShownOnly()
    {
        open();
        Assert.False(wheelShown);
        services.wheelUnconfirmed = 1;
        services.videoChanged!.dispatch();
        Assert.True(wheelShown);
        leaveToMap();
        Assert.Equal(0, services.videoChanged.numListeners);
    }
}
