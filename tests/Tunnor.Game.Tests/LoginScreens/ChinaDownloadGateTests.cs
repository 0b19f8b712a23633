/*
 * Drives the camp's download consent from the screen request to the player's answer, with the
 * server replaced by a list of pending callbacks. The constructor puts this fake behind the login
 * API factory of the shared services and switches the gate on. Every test starts by asking for
 * CAMP_UPPER and getting the popup instead; from there it presses a button, or sets the acceptance
 * directly, and checks which screen and popups remain. The acceptance is static state that
 * outlives a test instance, so it is reset both before and after each test.
 */
using Tunnor.Game.Backend.UserAgreement;
using Tunnor.Game.Enums;
using Tunnor.Game.Screens.Login;
using Tunnor.Game.Tests.CommonPopups;

namespace Tunnor.Game.Tests.LoginScreens;

/// <summary>
/// xUnit runs the classes of one collection one after another, which these tests need because they
/// change static consent state and shared services.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class ChinaDownloadGateTests : CommonPopupTest
{
    /// <summary>The server's side of the agreement: each request waits until the test answers it.</summary>
    private sealed class AgreementServer : Tunnor.Game.Backend.ServerApi
    {
        /// <summary>
        /// One entry per request sent, in order, and entries stay after being answered, so the
        /// count tells how often the popup really called the server.
        /// </summary>
        public readonly List<(Action<System.Text.Json.Nodes.JsonObject> ok, Action<string, System.Text.Json.Nodes.JsonObject?> fail)> waiting = new();
        public override Tunnor.Game.Backend.ServerApiCall downloadAgree(Action<System.Text.Json.Nodes.JsonObject> onComplete, Action<string, System.Text.Json.Nodes.JsonObject?> onFailed)
        {
            // Nothing is answered here, which holds the popup between click and reply until the
            // test calls confirm or refuse.
            waiting.Add((onComplete, onFailed));
            return createServerApiCall("additional-download/accept/", false);
        }
        /// <summary>
        /// Answers the newest request; with none sent, the index throws and the test fails.
        /// </summary>
        public void confirm() => waiting[^1].ok(new System.Text.Json.Nodes.JsonObject { ["status"] = "success" });
        public void refuse() => waiting[^1].fail("error status", null);
    }

    private readonly Func<Tunnor.Game.Backend.ServerApi> _savedApi;
    private readonly AgreementServer _server = new();

    public ChinaDownloadGateTests()
    {
        UserAgreementManager.resetForTests();
        _savedApi = core.services.net.loginServerApi;
        // The factory hands out the same instance on each call, so all requests of a test land in
        // one list.
        core.services.net.loginServerApi = () => _server;
        core.downloadGate = true;
    }

    public override void Dispose()
    {
        UserAgreementManager.resetForTests();
        core.services.net.loginServerApi = _savedApi;
        base.Dispose();
    }

    /// <summary>
    /// Half a second passes before the check, then the camp must not be active and exactly one
    /// popup must be visible. IsType accepts only the exact type, not a subclass.
    /// </summary>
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
        // Pressed again while the first request is still unanswered.
        click(find(popup, "btn_yes"));
        seconds(1);
        Assert.Single(_server.waiting);             // one request however often it is pressed
        Assert.False(ChinaDownloadDataPopup.hasAlreadyAcceptedDownload());   // not before the server confirmed it
        Assert.Single(visible());
        _server.confirm();
        seconds(1);
        Assert.True(ChinaDownloadDataPopup.hasAlreadyAcceptedDownload());
        // The camp is shown straight through the screen manager, behind the loading view.
        Assert.Equal(new[] { "showLoading", "title campUpperScreen" }, core.calls.Where(c => c.StartsWith("show", StringComparison.Ordinal) || c.StartsWith("title", StringComparison.Ordinal)));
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

        // Clears the popup left from the first part, so that the empty check at the end speaks
        // only for the request made after acceptance.
        popups.hideAllDialogs();
        seconds(0.5);
        ChinaDownloadDataPopup.setAcceptedDownload(true);
        core.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false);
        seconds(1);
        Assert.Equal(ScreenType.CAMP_UPPER, core.getActiveScreen());
        Assert.Empty(visible());
    }

    [Fact]
    public void A_refused_agreement_is_not_taken_as_given_the_popup_says_so_and_yes_sends_it_again()
    {
        var popup = openCampBeforeAcceptance();
        click(find(popup, "btn_yes"));
        _server.refuse();
        seconds(0.5);
        Assert.False(ChinaDownloadDataPopup.hasAlreadyAcceptedDownload());
        Assert.NotEqual(ScreenType.CAMP_UPPER, core.getActiveScreen());
        // The same instance must still be up: the popup changes its label instead of closing and
        // opening anew.
        Assert.Same(popup, Assert.Single(popups.getVisiblePopups()!));
        Assert.StartsWith("The download could not be confirmed", (string)find(popup, "label")!.model!);

        click(find(popup, "btn_yes"));
        // The refused request is still in the list, so the second press makes two, and confirm
        // answers the later one.
        Assert.Equal(2, _server.waiting.Count);
        _server.confirm();
        seconds(1);
        Assert.True(ChinaDownloadDataPopup.hasAlreadyAcceptedDownload());
        Assert.Empty(visible());
    }
}
