/*
 * Builds real chat lines from the sample content's prototypes in a headless 2048 × 1152 window and
 * checks their sizes, texts and reactions to the mouse. Most tests add a request or applicant to
 * the chat, call invalidate() on the stored line to build its element, then look up children by
 * name and send them mouse events. The effects land in TaskData.tasks and core.popups.shown.
 * EmbeddedData.instance and the AssetManager are static and shared with other tests, so the
 * constructor replaces the one and resets the other, and Dispose undoes this.
 */
using System.Globalization;
using System.Numerics;
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Backend;
using Tunnor.Game.Structs;
using Tunnor.Game.Game.Managers.Teams;
using Tunnor.Game.Game.Managers.Teams.Chat;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Structs.Team;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Utils.Camera;
using Tunnor.Platform.Cameras;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Input;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.Teams;

/// <summary>
/// The chat lines as the chat list shows them: built from their prototypes on a 2048-wide UI camera (base width
/// 2048 − 300 = 1748), sized, filled, and acting on presses and releases.
/// </summary>
[Collection(GameCoreCollection.Name)]
public sealed class TeamChatLineElementTests : FoundationTest
{
    /// <summary>
    /// Hands out one fixed viewport whatever size is asked for, so line widths depend only on the
    /// 2048 it was made with.
    /// </summary>
    private sealed class UiCamera(Viewport viewport) : ITunnorCameraController
    {
        private readonly Node _node = new("ui");
        public void enableGestureZoom(double minZoom, double maxZoom) { }
        public void enable() { }
        public void disable() { }
        public void onDispose() { }
        public void setZoom(double zoom, bool storeZoomToStorage) { }
        public void clearTouches() { }
        public void captureMouseInput(PointerInput input) { }
        public Viewport setViewport(float width, float height, bool resize = true) => viewport;
        public Viewport? getViewport() => viewport;
        public Camera getContextCamera() => viewport.Camera;
        public Node getNode() => _node;
        public double getZoom() => 1;
        public void setZoomForce(double scale) { }
        public void evaluateNormalizedView(Vector2 size, Vector2 safeSize, Vector2 safePosition, bool isOrientationLeft) { }
        public bool isGestureZoomingInProgress() => false;
    }

    /// <summary>The packaged texts of the sample content, read from its folder (the game loads them at start).</summary>
    private sealed class FolderTexts(string root) : EmbeddedData(registerManifest: false)
    {
        /// <summary>
        /// A null id resolves to no path, so hasResource is false and getAsString returns null
        /// without touching the disk.
        /// </summary>
        private string? path(string? id) => id == null ? null : Tunnor.Game.Storage.ResourceIds.resolve(root, id);
        public override bool hasResource(string? resourceId) => path(resourceId) is { } p && File.Exists(p);
        public override string? getAsString(string? resourceId) => hasResource(resourceId) ? File.ReadAllText(path(resourceId)!) : null;
    }

    /// <summary>A screen manager holding the team screen (the lines' logos go through it).</summary>
    private sealed class TeamScreens : Tunnor.Game.Screens.IScreenManager
    {
        public readonly Tunnor.Game.Screens.TeamScreen team = new() { screenId = TeamsManager.TEAM_SCREEN };
        public void showScreen(string id, object? data, bool loading, bool force, bool initialLoading) { }
        public string? getActiveScreen() => TeamsManager.TEAM_SCREEN;
        public bool back(bool loading) => false;
        public bool isBackPossible() => false;
        public bool onSystemBackButton() => false;
        public void update(double ms) { }
        public void onDispose() { }
        /// <summary>
        /// Only the team screen's id gives a screen; other ids give null.
        /// </summary>
        public Tunnor.Game.Screens.AbstractScreen? getScreen(string? id) => id == TeamsManager.TEAM_SCREEN ? team : null;
    }

    /// <summary>
    /// Both fields can change during a test. The screens start as null, so a line is first used
    /// without a team screen, and a test that needs logos sets them before the line is filled.
    /// </summary>
    private sealed class LineCore(ITunnorCameraController camera) : TeamTestCoreBase
    {
        public bool notch;
        public Tunnor.Game.Screens.IScreenManager? screens;
        public override ITunnorCameraController? getUiCamera() => camera;
        public override bool hasNotch() => notch;
        public override Tunnor.Game.Screens.IScreenManager? getScreenManager() => screens;
    }

    /// <summary>
    /// Notes each task with the member or request id and sends nothing, so the list's length shows
    /// how many answers a line gave. The team id is not recorded.
    /// </summary>
    private sealed class TaskData : DataManager
    {
        public readonly List<(string task, long id)> tasks = new();
        public TaskData() : base(new StandaloneDataManagerHost()) { }
        public override void teamAcceptApplication(int teamId, int memberId) => tasks.Add(("accept", memberId));
        public override void teamRejectApplication(int teamId, int memberId) => tasks.Add(("deny", memberId));
        public override void teamDonateRequest(int teamId, long requestId) => tasks.Add(("donate", requestId));
    }

    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the instance that was in
    /// place before the constructor swaps it.
    /// </summary>
    private readonly EmbeddedData _embedded = EmbeddedData.instance;
    private readonly HeadlessHost _host = HeadlessHost.Create(2048, 1152, packaged: SampleContentTests.contentRoot());
    private readonly LineCore core;
    private readonly TaskData data = new();
    private readonly TeamsManager manager;
    private readonly TeamChat chat;

    public TeamChatLineElementTests()
    {
        // The texts have to be in place before the teams start and any line is built, as the
        // prototypes are read through this instance.
        EmbeddedData.instance = new FolderTexts(SampleContentTests.contentRoot());
        AssetManager.resetForTests();
        var stage = new Stage(_host);
        core = new LineCore(new UiCamera(new Viewport(stage, new Camera(), 2048, 1152)));
        core.data = data;
        manager = core.startTeams();
        chat = manager.getTeamChat()!;
        // Lines take a sender's name from this list: 25 is the signed-in player and 11 is the mate
        // Mira.
        var team = new TeamDef(3, 1, "Owls", "d", 2, "CN", false)
        {
            teamPlayers = new List<TeamPlayerDef> { new(25, 1, "Me", 9, 10, "CN", 3, 0), new(11, 2, "Mira", 9, 10, "CN", 3, 0) },
        };
        manager.setCurrentPlayerTeam(team);
        Session.uid = "25";
    }

    public override void Dispose()
    {
        // The next test class reads the same static instance, so the saved one goes back before
        // the host is disposed.
        EmbeddedData.instance = _embedded;
        AssetManager.resetForTests();
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Serves as the failure message when a line has no element, since the reason is then found in
    /// the collected warnings.
    /// </summary>
    private string warnings() => string.Join("\n", collector.warnings.Select(w => w.name + ": " + w.info));

    /// <summary>
    /// Needs an element that is already built, by invalidate() or setElementWidth(), as guiElement
    /// is taken to be non-null.
    /// </summary>
    private static GuiElement child(TeamChatMessageBase line, string name) => line.guiElement!.getChildByName(name, true)!;

    /// <summary>
    /// Sends only the release, with no press before it. The join line's buttons act on this event,
    /// while the help button acts on the press.
    /// </summary>
    private static void release(GuiElement target) => target.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_UP, 0, 0));

    /// <summary>
    /// A chat uid may carry a prefix: "chat_25" gives sender 25, which equals Session.uid and makes
    /// the line the player's own. A mate's sender box is 500 wide whatever the text.
    /// </summary>
    [Theory]
    // 10 letters: 10 × 30 + 170 = 470 wide, content 470 − 170 = 300
    [InlineData("11", false, "Mira", 470, 300, 500)]
    // the player's own line: "GUI3368" and a sender box of 470 + 275
    [InlineData("chat_25", true, "GUI3368", 470, 300, 745)]
    public void A_text_line_is_sized_to_its_text_and_marks_the_players_own(string chatUid, bool own, string sender, int bg, int content, int senderWidth)
    {
        var line = new TeamChatMessageText(new TeamChatMessageData { k = "m1", m = "0123456789", uid = chatUid, seconds = 100 }, core.port());
        line.invalidate();
        Assert.True(line.guiElement != null, warnings());
        var e = line.guiElement!;
        Assert.Equal((1748f, 50f), (e.preferredWidth, e.anchorX));
        Assert.Equal((bg, content), (line.bgWidth, line.contentWidth));
        Assert.Equal(bg, child(line, "team_message_bg").preferredWidth);
        Assert.Equal(content, child(line, "team_message_txt").preferredWidth);
        Assert.Equal("0123456789", child(line, "team_message_txt").text);
        // For an own line the case holds a text id to translate; for a mate it holds the name
        // itself.
        Assert.Equal(own ? LocalizationManager.trans(sender) : sender, child(line, "team_message_sender_name").text);
        Assert.Equal(senderWidth, child(line, "team_message_sender_name").preferredWidth);
        Assert.Equal(own ? TeamChatMessageBase.MY_MESSAGE_STATE : null, e.getState());
    }

    [Theory]
    // A font of 20 whose Latin letters advance 10: the name (scale 1.3) takes 13 a letter, the time (scale 1) 80 for
    // "hh:mm:ss". A 10-letter text makes the background 470; the time's box (220) ends 30 short of it and centres
    // the time: it starts at 470 − 30 − 220 + (220 − 80) / 2 = 290. The name starts at 100 and keeps 10 free before
    // the time: 180 for it.
    // 13 letters (169) fit whole
    [InlineData("Thorvaldsenni", "Thorvaldsenni")]
    // a longer name ends in "...": 10 letters and the dots (169) fit, 11 letters and the dots (182) do not
    [InlineData("MaximilianLongbottom", "Maximilian...")]
    public void A_mates_long_name_is_cut_before_the_lines_time_and_the_line_keeps_its_size(string name, string shown)
    {
        // The fixed font has to be registered before the line is built, because the name is cut by
        // measuring it.
        Tunnor.Platform.Gui.Text.GuiFonts.Register(new Tunnor.Platform.Gui.Text.FixedGuiFont("default", 20));
        manager.getCurrentTeam()!.teamPlayers!.Add(new TeamPlayerDef(12, 2, name, 9, 10, "CN", 3, 0));
        var line = new TeamChatMessageText(new TeamChatMessageData { k = "m2", m = "0123456789", uid = "chat_12", seconds = 100 }, core.port());
        line.invalidate();
        Assert.Equal(shown, child(line, "team_message_sender_name").text);
        Assert.Equal((470, 300), (line.bgWidth, line.contentWidth));
        // Only the text is cut; the sender box keeps the 500 of any mate's line.
        Assert.Equal(500, child(line, "team_message_sender_name").preferredWidth);
        // sized again (the chat tab does so for the player's own lines), the name is cut from the whole name once more
        line.setElementWidth();
        Assert.Equal(shown, child(line, "team_message_sender_name").text);
    }

    /// <summary>
    /// The request id is always 5, so adding a second request with other progress updates the first
    /// one's line.
    /// </summary>
    private static TeamRequestAmountItemDef request(int progress, int by) =>
        new(1, 200, 20, 1, by, -1) { request_id = 5, current_progress = progress, createdAt = 100 };

    [Fact]
    public void A_help_line_shows_its_progress_and_a_press_donates_once_with_the_helpers_thanks()
    {
        chat.addHelpRequestToMessages(request(0, 11));
        var line = Assert.IsType<TeamChatMessageHelpRequest>(Assert.Single(chat.storedMessages.Values));
        line.invalidate();
        // The bar never shrinks below 10, so an empty request still shows a stub.
        Assert.Equal(10, child(line, "team_message_help_request_progress_bar").preferredWidth); // 0 of 200: the minimum
        Assert.Equal("0 / 200", child(line, "team_message_help_request_progress_lbl").text);
        // the background is the smaller of the limit (1748) and 1800; the content 170 less
        Assert.Equal(1748 - 170, line.contentWidth);
        Assert.Equal(316, child(line, "team_message_help_request_txt").preferredWidth); // 1578 / 5 = 315.6

        // There is no invalidate() after this: the merge itself has to refresh the element already
        // built, and the same line object shows the new numbers. Half of 300 is 150, and less 10
        // it is 140.
        chat.addHelpRequestToMessages(request(100, 11));
        Assert.Equal(140, child(line, "team_message_help_request_progress_bar").preferredWidth); // half of 300, less 10
        Assert.Equal("100 / 200", child(line, "team_message_help_request_progress_lbl").text);

        object? flyFrom = null;
        // The callback gets the element the reward flies from, which has to be the pressed button
        // itself.
        line.getAddCoinsAndXpForHelpingTeammateCallback().add((from, _) => flyFrom = from);
        var button = child(line, "team_message_help_request_btn");
        button.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_DOWN, 0, 0));
        Assert.Equal(new[] { ("donate", 5L) }, data.tasks);
        Assert.Same(button, flyFrom);
        // The line leaves the store as soon as the donation is sent, without waiting for an
        // answer.
        Assert.Empty(chat.storedMessages);
    }

    [Fact]
    public void The_players_own_help_line_reads_as_such()
    {
        chat.addHelpRequestToMessages(request(20, 25));
        var line = Assert.Single(chat.storedMessages.Values);
        line.invalidate();
        Assert.Equal(LocalizationManager.trans("GUI3369"), child(line, "team_message_sender_name").text);
        // The own state is set on the line and again on its button, so the button can look
        // different as well.
        Assert.Equal(TeamChatMessageBase.MY_MESSAGE_STATE, line.guiElement!.getState());
        Assert.Equal(TeamChatMessageBase.MY_MESSAGE_STATE, child(line, "team_message_help_request_btn").getState());
    }

    /// <summary>
    /// Stores the applicant through the chat and builds the line, so its buttons are live. The
    /// values used below are player 40, score 12, level 7, picture 2 and team 3.
    /// </summary>
    private TeamChatMessageJoinRequest applicant()
    {
        chat.addJoinRequestToMessages(new TeamJoinRequestDef(40, 100, 12, 7, "Ann", 2, 3, 0));
        var line = Assert.IsType<TeamChatMessageJoinRequest>(Assert.Single(chat.storedMessages.Values));
        line.invalidate();
        return line;
    }

    [Fact]
    public void Accepting_twice_from_a_line_sends_one_answer_and_opens_no_details()
    {
        var line = applicant();
        Assert.Equal(LocalizationManager.trans("GUI3353") + ": 12", line.messageData.m);
        // The button and its label both accept. The first release answers the applicant and takes
        // the line out of the chat; the second, on an element that still exists, must send
        // nothing.
        release(child(line, "team_message_join_request_accept_btn"));
        release(child(line, "team_message_join_request_accept_lbl"));
        Assert.Equal(new[] { ("accept", 40L) }, data.tasks);
        // A release on a button must not also count as a release on the line, which would open the
        // details.
        Assert.DoesNotContain(core.popups.shown, p => p.type == typeof(TeamPlayerDetailPopup));
        Assert.Empty(chat.storedMessages);
    }

    [Fact]
    public void Denying_sends_one_answer_and_a_release_on_the_line_opens_the_applicants_card()
    {
        var line = applicant();
        release(child(line, "team_message_join_request_deny_lbl"));
        release(child(line, "team_message_join_request_deny_btn"));
        Assert.Equal(new[] { ("deny", 40L) }, data.tasks);
        Assert.Empty(core.popups.shown);

        // The answered line still opens the card when released outside its buttons.
        release(child(line, "team_message_join_request_txt"));
        var card = Assert.Single(core.popups.shown);
        Assert.Equal((typeof(TeamPlayerDetailPopup), true), (card.type, card.onTop));
        var profile = Assert.IsType<TeamPlayerDef>(card.data!["playerData"]);
        // The card is filled from the application alone: the country is the placeholder "XX", and
        // the team id is 0 rather than the 3 applied to.
        Assert.Equal((40, 2, "Ann", 7, 12, "XX", 0, 0), (profile.playerId, profile.playerPictureId, profile.playerName, profile.playerLevel, profile.playerScore, profile.country, profile.teamId, profile.teamLeftAt));
    }

    [Fact]
    public void A_disposed_line_builds_a_new_element_on_its_next_use()
    {
        var line = applicant();
        var first = line.guiElement;
        line.disposeGuiElement();
        // The cleared flag is what lets the next invalidate() build again instead of reusing the
        // disposed element.
        Assert.False(line.guiPrepared);
        line.invalidate();
        Assert.NotSame(first, line.guiElement);
        release(child(line, "team_message_join_request_accept_btn"));
        Assert.Equal(new[] { ("accept", 40L) }, data.tasks); // the new element's buttons act, once
    }

    [Theory]
    [InlineData(false, 1748)] // 2048 less 300
    [InlineData(true, 1648)]  // with a notch, 400 less
    public void The_base_width_leaves_room_for_a_notch(bool notch, int baseWidth)
    {
        // Has to be set before setElementWidth(), which reads it to choose between 300 and 400
        // less.
        core.notch = notch;
        var line = new TeamChatMessageJoinRequest(new TeamChatMessageData { joinRequestData = new(40, 100, 12, 7, "Ann", 2, 3, 0) }, core.port());
        line.setElementWidth();
        Assert.Equal((baseWidth, baseWidth - 170), (line.baseWidth, line.contentWidth)); // a join line's background is the whole limit
        Assert.Equal(baseWidth, line.guiElement!.preferredWidth);
        // The third is not rounded: with a notch it is 1478 / 3, about 492.67, whereas the help
        // text's fifth is rounded to 316.
        Assert.Equal((baseWidth - 170) / 3f, child(line, "team_message_join_request_txt").preferredWidth);
    }

    /// <summary>
    /// Gives null both for an element without a skin and for one with another kind of skin, so null
    /// means that no picture was placed.
    /// </summary>
    private static Tunnor.Game.Assets.Skins.AssetSkin? logoOf(TeamChatMessageBase line, string element) =>
        child(line, element).skin as Tunnor.Game.Assets.Skins.AssetSkin;

    [Fact]
    public void A_mates_help_line_names_the_mate_and_carries_the_request()
    {
        core.screens = new TeamScreens();
        chat.addHelpRequestToMessages(request(0, 11));
        var line = Assert.Single(chat.storedMessages.Values);
        line.invalidate();
        Assert.Equal("Mira: " + LocalizationManager.trans("GUI3480"), child(line, "team_message_sender_name").text);
        // 1748 − 170 − 200 = 1378, so the sender text is narrower than on the player's own
        // request.
        Assert.Equal(1748 - 170 - 200, child(line, "team_message_sender_name").preferredWidth); // a mate's request: content less 200
        // The id is converted first because a boxed number can only be cast to its exact type, and
        // this check should not depend on that type.
        Assert.Equal(5L, Convert.ToInt64(((IDictionary<string, object>)child(line, "help_data_holder").userData!)["requestId"], CultureInfo.InvariantCulture));
    }

    [Fact]
    public void The_players_own_help_line_sizes_its_sender_to_the_background()
    {
        chat.addHelpRequestToMessages(request(20, 25));
        var line = Assert.Single(chat.storedMessages.Values);
        line.invalidate();
        // The help background is capped at 1800, so here it is the full 1748 and the sender box is
        // 2023 wide, more than the line itself.
        Assert.Equal(1748 + 275, child(line, "team_message_sender_name").preferredWidth);
    }

    [Fact]
    public void A_join_line_names_the_applicant_and_carries_the_player()
    {
        core.screens = new TeamScreens();
        var line = applicant();
        // fitted labels (the team screen's asset set registers the popups' fonts) lead a one-word text with a space
        Assert.Equal("Ann", child(line, "team_message_sender_name").text?.Trim());
        Assert.Equal(LocalizationManager.trans("GUI3348").Trim(), child(line, "team_message_join_request_info_txt").text?.Trim());
        Assert.Equal((LocalizationManager.trans("GUI3353") + ": 12").Trim(), child(line, "team_message_join_request_txt").text?.Trim());
        // Compared as a boxed int, so the id has to be stored as an int; a long of 40 would not be
        // equal.
        Assert.Equal(40, ((IDictionary<string, object>)child(line, "join_data_holder").userData!)["playerId"]);
    }

    [Theory]
    [InlineData("team_logo_2", true)]
    [InlineData("../team_logo_2", false)]  // a name from the tables that leaves the pictures folder
    [InlineData("", false)]
    public void A_logo_goes_into_its_element_as_a_square_through_the_team_screen(string asset, bool shown)
    {
        var line = applicant();
        var logo = child(line, "team_message_sender_logo");
        line.addLogoToElementById(asset, logo, 48);
        // Without screens the call has to pass quietly and leave the element without a picture.
        Assert.Null(logoOf(line, "team_message_sender_logo")); // no team screen: nothing
        core.screens = new TeamScreens();
        line.addLogoToElementById(asset, logo, 48);
        // Covers two ways of showing nothing: no asset skin at all, or a skin whose asset is null.
        Assert.Equal(shown, logoOf(line, "team_message_sender_logo")?.getAsset() != null);
        if (shown) Assert.Equal((48f, 48f), (logo.preferredWidth, logo.preferredHeight));
    }
}
