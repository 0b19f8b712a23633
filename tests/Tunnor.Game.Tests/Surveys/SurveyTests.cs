/*
 * Takes the rating popup and the survey invitation through their steps on a scene core that
 * records requests. Events, opened addresses, core calls and gems are collected in lists and in an
 * inventory, and the tests compare them in full and in order, so an extra call fails as well as a
 * missing one. Popups are opened through Open or OpenInvitation, which also run some frames, and
 * are then driven by handler calls or by taps on their buttons. The constructor swaps static hooks
 * for the event, address and storage services, and Dispose puts them back.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.Http;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers.DirectMessages;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Storage;
using Tunnor.Game.Tests.DirectMessages;
using Tunnor.Game.Tests.Inventory;
using Tunnor.Game.Tests.ScreenFramework;

namespace Tunnor.Game.Tests.Surveys;

/// <summary>The rating box's steps, events and gems, and the survey invitation's counting and form address.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class SurveyTests : FrameworkTest
{
    /// <summary>A scene core that records what the rating box asks of the core.</summary>
    private sealed class RatingCore : SceneCore
    {
        public readonly List<string> asked = new();
        public readonly InventoryManager inventory = new(new FakeInventoryDefinitions(), new FakeInventoryDataManager(),
            JsonNode.Parse("""{"level":1,"exp":0,"camp_set":1,"camp":{}}""")!.AsObject());
        /// <summary>
        /// The scene works on the same inventory object that the tests read, so a granted reward is
        /// visible there.
        /// </summary>
        public RatingCore(Tunnor.Platform.Scene.Stage stage) : base(stage) => sceneInventory = inventory;
        /// <summary>
        /// Saving a rating is recorded as one entry with both names and moving the date as one with
        /// a single name, so the lists tell the two calls apart.
        /// </summary>
        public override void setRated() => asked.Add("save_rating_date save_rating");
        public override void setRatingDate() => asked.Add("save_rating_date");
        public override void gotoAppstoreRatings() => asked.Add("store");
        public override void openSupport(bool reset = true) => asked.Add("support " + reset);
    }

    private readonly RatingCore _core;
    private readonly List<string> _events = new();
    private readonly List<string> _opened = new();
    /// <summary>
    /// This value and the user id below are read before the constructor body changes the opener, so
    /// Dispose can restore what was there.
    /// </summary>
    private readonly Action<string>? _savedOpener = GetUrlUtil.opener;
    private readonly string? _savedUid = Session.uid;
    private readonly Action<string, IReadOnlyDictionary<string, object?>> _listener;

    public SurveyTests()
    {
        Tunnor.Game.Storage.PersistentStorageService.storeFactory = name => new PlatformSettingsStore(name, host.Preferences);
        PersistentStorageService.instance.reopen();
        _core = new RatingCore(stage);
        // Keeps only the action of rate_box events. The delegate is stored in a field because
        // Dispose must remove the same instance that was added.
        _listener = (name, data) => { if (name == "rate_box") _events.Add(data["action"]?.ToString() ?? ""); };
        DWHEvents.onEvent.Add(_listener);
        // Addresses are collected in the list and no browser is opened.
        Tunnor.Game.Client.Utils.Http.GetUrlUtil.opener = _opened.Add;
    }

    public override void Dispose()
    {
        DWHEvents.onEvent.Remove(_listener);
        Tunnor.Game.Client.Utils.Http.GetUrlUtil.opener = _savedOpener;
        Session.uid = _savedUid;
        _core.disposeScene();
        Tunnor.Game.Storage.PersistentStorageService.storeFactory = PersistentStorageService.defaultStore;
        PersistentStorageService.instance.reopen();
        base.Dispose();
    }

    /// <summary>
    /// Runs 10 frames of 100 for each second: 0.5 gives 5 frames and 0.2 gives 2.
    /// </summary>
    private void seconds(double s) => host.Frames((int)Math.Round(s * 10), 100);

    private SurveyPopup Open(object? data = null)
    {
        // Without data the popup receives an empty dictionary, not null, and so begins at its
        // first step. The frames that follow let the opening run before the test acts.
        var popup = (SurveyPopup)_core.popups!.showDialog(typeof(SurveyPopup), data ?? new Dictionary<string, object?>())!;
        seconds(0.5);
        return popup;
    }

    private int Gems => _core.inventory.getItemAmount(ItemType.MATERIAL, ItemId.ITEM_GEM);

    [Fact]
    public void The_happy_path_rates_in_the_store_and_grants_50_gems_once()
    {
        var popup = Open();
        Assert.Equal(SurveyPopup.START, popup.state);
        Assert.Equal("1", popup.view!.getChildByName("btn_having_fun", true)!.currentState);
        popup.funMouseUp_handler();
        Assert.Equal(SurveyPopup.RATE, popup.state);
        popup.rateMouseUp_handler();
        Assert.Equal(SurveyPopup.REWARD, popup.state);
        popup.rewardMouseUp_handler();
        // The second call repeats the reward on purpose. It must add neither an event nor gems,
        // which is why 50 and a single collect_reward are expected below.
        popup.rewardMouseUp_handler();
        Assert.Equal(new[] { "opened", "having_fun", "rate", "collect_reward" }, _events);
        // The store is opened first and the rating is saved after it, in a single setRated call.
        Assert.Equal(new[] { "store", "save_rating_date save_rating" }, _core.asked);
        Assert.Equal(50, Gems);
    }

    /// <summary>
    /// Sends a press and a release at the same point, one unit inside the top left corner of the
    /// element. A button that is not found fails here by assertion and not with a null reference
    /// later.
    /// </summary>
    private static void tap(Tunnor.Platform.Gui.GuiElement? element)
    {
        Assert.NotNull(element);
        element!.dispatchMouseInput(new Tunnor.Platform.Gui.GuiMouseInput(Tunnor.Platform.Gui.GuiMouseInput.MOUSE_DOWN, element.worldLeft + 1, element.worldTop + 1));
        element.dispatchMouseInput(new Tunnor.Platform.Gui.GuiMouseInput(Tunnor.Platform.Gui.GuiMouseInput.MOUSE_UP, element.worldLeft + 1, element.worldTop + 1));
    }

    /// <summary>
    /// Reads what a named element shows. An element without a model gives an empty string, so a
    /// missing text fails a comparison and does not throw.
    /// </summary>
    private static string text(SurveyPopup popup, string name) => popup.view!.getChildByName(name, true)!.model?.ToString() ?? "";

    [Theory]
    [InlineData(null, 1, "MOB170")]
    [InlineData(2, 2, "MOB177")]
    [InlineData(3, 3, "MOB181")]
    [InlineData(4, 4, "MOB173")]
    public void Each_step_shows_its_title_and_its_own_buttons(int? state, int step, string title)
    {
        // A null state stands for opening without data, which must lead to step 1. The other rows
        // jump straight to a step.
        var popup = Open(state == null ? null : new Dictionary<string, object?> { ["state"] = state });
        Assert.Equal(step, popup.state);
        Assert.Equal(LocalizationManager.trans(title), text(popup, "title"));
        // The step number is also the name of the view's state, which decides what is shown.
        Assert.Equal(step.ToString(CultureInfo.InvariantCulture), popup.view!.currentState);
        if (step == SurveyPopup.REWARD) Assert.Equal(LocalizationManager.trans("MOB182"), text(popup, "get_reward"));
        // Whichever step it starts at, opening sends the opened event and nothing else.
        Assert.Equal(new[] { "opened" }, _events);
    }

    [Theory]
    [InlineData("google", "MOB179")]
    [InlineData("ios", "MOB178")]
    public void The_buttons_read_their_texts_and_the_rate_text_follows_the_platform(string platform, string rate)
    {
        string saved = Tunnor.Game.Client.Settings.Config.PLATFORM;
        // The platform is static, so it is set before the popup opens and restored in the finally
        // block, even when an assertion fails.
        Tunnor.Game.Client.Settings.Config.PLATFORM = platform;
        try
        {
            var popup = Open();
            Assert.Equal(LocalizationManager.trans(rate), text(popup, "rate"));
            foreach (var (name, key) in new[] { ("having_fun", "MOB171"), ("not_having_fun", "MOB172"), ("remind", "MOB180"), ("wikipedia", "MOB174"), ("contact", "MOB175"), ("close", "MOB176") })
                Assert.Equal(LocalizationManager.trans(key), text(popup, name));
        }
        finally
        {
            Tunnor.Game.Client.Settings.Config.PLATFORM = saved;
        }
    }

    [Fact]
    public void The_happy_path_by_its_buttons()
    {
        var popup = Open();
        tap(popup.view!.getChildByName("btn_having_fun", true));
        tap(popup.view!.getChildByName("btn_rate", true));
        tap(popup.view!.getChildByName("btn_reward", true));
        // Closing takes some frames. Only after them is the list of visible popups expected to be
        // empty.
        seconds(0.2);
        Assert.Equal(new[] { "opened", "having_fun", "rate", "collect_reward" }, _events);
        Assert.Equal(50, Gems);
        Assert.Empty(_core.popups!.getVisiblePopups() ?? new List<AbstractPopup>());
    }

    [Fact]
    public void The_unhappy_path_by_its_buttons()
    {
        var popup = Open();
        tap(popup.view!.getChildByName("btn_not_having_fun", true));
        tap(popup.view!.getChildByName("btn_contact", true));
        tap(popup.view!.getChildByName("btn_wikipedia", true));
        tap(popup.view!.getChildByName("btn_close", true));
        // Contact is tapped first and its action is sent; the taps on wikipedia and close then add
        // no event.
        Assert.Equal(new[] { "opened", "not_fun", "contact" }, _events);
        // The effects are not limited in the way the events are: closing still moves the rating
        // date after contact has opened support, here without a reset.
        Assert.Equal(new[] { "support False", "save_rating_date" }, _core.asked);
    }

    [Fact]
    public void An_unhappy_player_gets_help_and_only_the_first_closing_action_is_sent()
    {
        var popup = Open();
        popup.nofunMouseUp_handler();
        Assert.Equal(SurveyPopup.NORATE, popup.state);
        // The order decides the event. With wikipedia first, faq is sent, and contact and close
        // still do their work but send nothing more.
        popup.wikipediaMouseUp_handler();
        popup.contactMouseUp_handler();
        popup.closeMouseUp_handler();
        Assert.Equal(new[] { "opened", "not_fun", "faq" }, _events);
        Assert.Equal(new[] { Session.WIKI_URL }, _opened);
        Assert.Equal(new[] { "support False", "save_rating_date" }, _core.asked);
        Assert.Equal(0, Gems);
    }

    [Theory]
    [InlineData("back", "close")]
    [InlineData("remind", "remind_later")]
    public void Closing_at_the_first_step_moves_the_rating_date_and_sends_its_action(string how, string action)
    {
        var popup = Open();
        // The back button must report that it handled the press. It sends close, while the remind
        // button sends remind_later; both move the rating date and hide the popup.
        if (how == "back") Assert.True(popup.handleSystemBackButton());
        else popup.remindMouseUp_handler();
        seconds(0.2);
        Assert.Equal(new[] { "opened", action }, _events);
        Assert.Equal(new[] { "save_rating_date" }, _core.asked);
        Assert.Empty(_core.popups!.getVisiblePopups() ?? new List<AbstractPopup>());
    }

    [Fact]
    public void A_second_showing_sends_its_closing_action_again()
    {
        Open().closeMouseUp_handler();
        // The first popup has to finish closing before the next one is shown.
        seconds(0.2);
        // The limit of one closing action holds for a single showing, so close appears again after
        // the second opened, even from a later step.
        Open(new Dictionary<string, object?> { ["state"] = 2 }).closeMouseUp_handler();
        Assert.Equal(new[] { "opened", "close", "opened", "close" }, _events);
    }

    private TakeSurveyPopup OpenInvitation(int id, DirectMessagesManager manager)
    {
        var popup = (TakeSurveyPopup)_core.popups!.showDialog(typeof(TakeSurveyPopup), new Dictionary<string, object?> { ["direct_message_def_id"] = id })!;
        // The manager is set after showDialog but before the frames run, so what the popup does in
        // those frames uses the test's manager.
        popup.manager = manager;
        seconds(0.5);
        return popup;
    }

    [Fact]
    public void A_survey_shown_for_the_first_time_is_counted_not_marked_read_and_opens_its_form_with_the_player_id()
    {
        Session.uid = "p77";
        var dm = new DirectMessagesTests.CapturingDataManager();
        var manager = new DirectMessagesManager();
        // The form holds the player id mark twice, to show that each occurrence is replaced, and
        // the limit of 2 is small enough to reach within the test.
        manager.init(new DirectMessagesServices { popups = _core.popups, dataManager = dm, loader = new DirectMessagesTests.Rows(
            new DirectMessagesTests.Row(7, "survey", showLimit: 2, form: "https://s.example/f?p={player_id}&again={player_id}")) });
        var popup = OpenInvitation(7, manager);
        // The stored text is the message id and its number of showings, so 7:1 means that message
        // 7 has been shown once.
        Assert.Equal("7:1", PersistentStorageService.instance.getString(DirectMessagesManager.VIEWS_SETTING, ""));
        Assert.Empty(dm.tasks);
        popup.onButtonOK();
        Assert.Equal(new[] { "https://s.example/f?p=p77&again=p77" }, _opened);
        // Pressing OK on a survey opens its form but does not mark the message as read.
        Assert.Empty(dm.tasks);
        // the third showing: two earlier ones reach the limit of 2
        _core.popups!.hideDialog(OpenInvitation(7, manager));
        Assert.Empty(dm.tasks);
        _core.popups!.hideDialog(OpenInvitation(7, manager));
        Assert.Equal(new[] { "mark_direct_message_as_read,7" }, dm.tasks);
    }

    [Fact]
    public void A_message_of_another_type_is_marked_read_on_OK_and_a_form_that_is_no_web_address_is_not_opened()
    {
        var dm = new DirectMessagesTests.CapturingDataManager();
        var manager = new DirectMessagesManager();
        manager.init(new DirectMessagesServices { popups = _core.popups, dataManager = dm, loader = new DirectMessagesTests.Rows(
            new DirectMessagesTests.Row(3, "message"), new DirectMessagesTests.Row(8, "survey", showLimit: 5, form: "javascript:alert({player_id})")) });
        // A plain message has no form, so OK marks it as read at once, whereas the survey above
        // was left unread.
        OpenInvitation(3, manager).onButtonOK();
        Assert.Equal(new[] { "mark_direct_message_as_read,3" }, dm.tasks);
        OpenInvitation(8, manager).onButtonOK();
        // Covers both messages: the plain one has no form to open, and the survey's form starts
        // with a script scheme and is refused.
        Assert.Empty(_opened);
    }
}
