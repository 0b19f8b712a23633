using Tunnor.Game.App;

namespace Tunnor.Game.Tests.GameCore;

public class ErrorViewTests : CoreTest
{
    [Fact]
    public void TheIndicatorShowsWhileTheQueueFailsAndHidesOnTheNextReply()
    {
        Core.dataManagerFactory = Core.DefaultDataManager;
        start(untilLogin: false);
        host.RunUntil(() => shell.core?.getDataManager() != null, 200, 16);
        var core = shell.core!;
        var queue = (Backend.DataManager)core.getDataManager()!;
        Assert.Null(core.getConnectionIndicator());
        CoreDataManagerHost.of(core).showNoConnectionIndicator();
        var indicator = core.getConnectionIndicator()!;
        Assert.True(indicator.showing);
        queue.onSynchronizeReply.dispatch();
        Assert.False(indicator.showing);
        CoreDataManagerHost.of(core).showNoConnectionIndicator();
        Assert.Same(indicator, core.getConnectionIndicator());
        Assert.True(indicator.showing);
        core.showErrorView();
        Assert.Null(core.getConnectionIndicator());
    }

    [Fact]
    public void TheNoConnectionViewAddsItsPictureOnceAndMovesTitleAndButtonDownOnce()
    {
        start();
        core.IOError_handler();
        core.IOError_handler();
        var view = core.getErrorView()!;
        Assert.Equal(new[] { "no_connection" }, view.pictures);
        Assert.Equal((750f, 1020f), (view.titleY, view.buttonY));
        Assert.True(view.buttonIconVisible);
        Assert.False(view.buttonTextVisible);
    }

    [Fact]
    public void ABlankDescriptionMovesTheButtonUpEachTime()
    {
        start();
        var view = core.showErrorView().setDesc(" ");
        Assert.Equal(900f, view.buttonY);
        view.setDesc("");
        Assert.Equal(830f, view.buttonY);
        view.setDesc("Something broke");
        Assert.Equal(830f, view.buttonY);
    }

    [Fact]
    public void ALabelledButtonHidesItsIconAndTheDeveloperInfoStartsWithItsHeading()
    {
        start();
        var view = core.showErrorView().restartBtnDesc("Mail us").setDeveloperInfo("");
        Assert.True(view.buttonTextVisible);
        Assert.False(view.buttonIconVisible);
        Assert.Equal("DEVELOPER INFO\n", view.developerInfoText);
        view.setDeveloperInfo("UID: 7");
        Assert.Equal("DEVELOPER INFO\nUID: 7", view.developerInfoText);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void TheButtonRunsAOnceCallbackForTheFirstPressOnly(bool once, int runs)
    {
        start();
        int calls = 0;
        var view = core.showErrorView().setCallback(() => calls++, once).setCallback(null);
        view.pressButton();
        view.pressButton();
        view.pressButton();
        Assert.Equal(runs, calls);
    }
}
