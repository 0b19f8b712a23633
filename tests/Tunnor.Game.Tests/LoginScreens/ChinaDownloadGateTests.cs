using Tunnor.Game.Backend.UserAgreement;
using Tunnor.Game.Enums;
using Tunnor.Game.Screens.Login;
using Tunnor.Game.Tests.CommonPopups;

namespace Tunnor.Game.Tests.LoginScreens;

[Collection(ServiceTestCollection.Name)]
public sealed class ChinaDownloadGateTests : CommonPopupTest
{
    private readonly UserAgreementManager _savedAgreements = UserAgreementManager.instance;

    public ChinaDownloadGateTests()
    {
        UserAgreementManager.instance = new UserAgreementManager();
        core.downloadGate = true;
    }

    public override void Dispose()
    {
        UserAgreementManager.instance = _savedAgreements;
        base.Dispose();
    }

    private ChinaDownloadDataPopup openCampBeforeAcceptance()
    {
        core.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false);
        seconds(0.5);
        Assert.NotEqual(ScreenType.CAMP_UPPER, core.getActiveScreen());
        return Assert.IsType<ChinaDownloadDataPopup>(Assert.Single(popups.getVisiblePopups()!));
    }

    [Fact]
    public void Before_acceptance_the_camp_opens_the_popup_and_yes_opens_the_camp_for_good()
    {
        var popup = openCampBeforeAcceptance();
        Assert.Equal("Yes", find(popup, "yes")!.model);
        Assert.Equal("No", find(popup, "no")!.model);
        Assert.StartsWith("To go on playing", (string)find(popup, "label")!.model!);

        core.calls.Clear();
        click(find(popup, "btn_yes"));
        seconds(1);
        Assert.True(ChinaDownloadDataPopup.hasAlreadyAcceptedDownload());
        // The camp is shown straight through the screen manager, behind the loading view.
        Assert.Equal(new[] { "showLoading", "title campUpperScreen" }, core.calls.Where(c => c.StartsWith("show") || c.StartsWith("title")));
        Assert.Empty(visible());
        Assert.Empty(quits);

        // Later requests go straight through.
        core.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false);
        seconds(1);
        Assert.Empty(visible());
    }

    [Fact]
    public void No_quits_the_game_and_the_camp_stays_closed()
    {
        var popup = openCampBeforeAcceptance();
        click(find(popup, "btn_no"));
        seconds(0.5);
        Assert.Equal(new[] { "quit" }, quits);
        Assert.False(ChinaDownloadDataPopup.hasAlreadyAcceptedDownload());
        Assert.NotEqual(ScreenType.CAMP_UPPER, core.getActiveScreen());
    }

    [Fact]
    public void An_acceptance_already_given_lets_the_camp_open_at_once_and_a_repeated_request_opens_one_popup()
    {
        openCampBeforeAcceptance();
        core.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false);
        seconds(0.5);
        Assert.Single(popups.getVisiblePopups()!);

        popups.hideAllDialogs();
        seconds(0.5);
        ChinaDownloadDataPopup.setAcceptedDownload(true);
        core.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false);
        seconds(1);
        Assert.Equal(ScreenType.CAMP_UPPER, core.getActiveScreen());
        Assert.Empty(visible());
    }
}
