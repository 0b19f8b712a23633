/*
 * Walks through the login popups as a player would: a test prepares the screen model, calls show
 * or one of the create methods, fetches the popup on display through open, and calls its button
 * handlers directly. The outcome is read from the login manager, the popup's texts or the callback
 * given to the screen. Logins from the popups only raise a counter, while the identity and
 * download tests log in as a guest first and send real requests to the test server, so they must
 * pump until the reply arrives.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Screens.Login;
using Tunnor.Game.Storage;
using Tunnor.Game.Tests.DataManagement;

namespace Tunnor.Game.Tests.LoginScreens;

[Collection(ServiceTestCollection.Name)]
public sealed class LoginFlowTests : DataManagerTest
{
    /// <summary>
    /// Overrides login so that a press on a play button is counted and goes no further; the login
    /// type and form values are still stored by the base class.
    /// </summary>
    private sealed class CountingLoginManager(IDataManagerHost host) : LoginManager(host, () => null)
    {
        public int logins;
        public override void login() => logins++;
    }

    private readonly CountingLoginManager _lm;
    private readonly LoginScreenManager _screens;

    /// <summary>The login screens' own services: the client's day of the identity check.</summary>
    private readonly Tunnor.Game.App.GameServices _services = new();
    private readonly string? _lang = LocalizationManager.getLang();

    public LoginFlowTests()
    {
        _lm = new CountingLoginManager(core);
        _screens = new LoginScreenManager(null, _lm, null, _services);
        // Static, so it is set for each test; tests that need a logged-in player change it or call
        // guestLogin.
        Session.uid = "0";
    }

    public override void Dispose()
    {
        _screens.dispose();
        LocalizationManager.setLang(_lang);
        base.Dispose();
    }

    /// <summary>
    /// Runs one 16 ms update before looking at the stack. Single fails on no shown popup as well as
    /// on two, so each call also checks that a new popup has replaced the one before it.
    /// </summary>
    private AbstractLoginPopup open()
    {
        _screens.update(16);
        return (AbstractLoginPopup)Assert.Single(_screens.getPopupManager().dialogStack, p => p.isShown);
    }

    private static string? text(AbstractLoginPopup popup, string element) => LoginViews.getText(popup.view, element);

    [Theory]
    [InlineData(LoginManager.NONE, LoginManager.GUEST)] // a new player plays as a guest
    [InlineData(LoginManager.GUEST, LoginManager.GUEST)] // a stored guest keeps the type
    [InlineData(LoginManager.ORVIX, LoginManager.ORVIX)]
    public void Play_on_the_login_choice_logs_in_once(int stored, int expected)
    {
        _lm.setLoginType(stored);
        _screens.show();
        // A second show must not stack a second popup; open would fail on two.
        _screens.show();
        var main = Assert.IsType<LoginMainPopup>(open());
        main.buttonPlay_handler();
        Assert.Equal(expected, _lm.getLoginType());
        Assert.Equal(1, _lm.logins);
        Assert.DoesNotContain(_screens.getPopupManager().dialogStack, p => p.isShown);
    }

    [Fact]
    public void E_mail_login_hands_the_form_to_the_next_login_and_never_stores_the_password()
    {
        _screens.show();
        ((LoginMainPopup)open()).buttonEmail_handler();
        var mail = Assert.IsType<LoginEmailPopup>(open());
        Assert.Equal(LocalizationManager.trans("MOB156"), text(mail, "header_txt"));
        mail.setForm("a@b.cn", "");
        // With an empty password the press must not reach login, hence the count of 0 below.
        mail.buttonPlay_handler();
        Assert.Equal(0, _lm.logins);
        mail.setForm("a@b.cn", "secret-pass");
        mail.buttonPlay_handler();
        Assert.Equal((LoginManager.EMAIL_LOG, "a@b.cn", "secret-pass", 1), (_lm.getLoginType(), _lm.getStoredLogin(), _lm.getStoredPassword(), _lm.logins));
        // The password is held in memory for the coming login, and the commit is the point where
        // it could reach storage. The read below falls back to an empty string, so a missing key
        // passes too.
        _lm.loginCommit();
        Assert.Equal("", PersistentStorageService.instance.getString(LoginManager.PASSWORD_KEY, ""));
    }

    [Fact]
    public void An_invalid_login_message_shows_once_in_the_e_mail_popup()
    {
        // A pending message makes show skip the login choice and open the e-mail popup with the
        // message as its header. Showing it uses it up: after going back, another show stays on
        // the login choice.
        _screens.model.loginMessage = "bad credentials";
        _screens.show();
        var mail = Assert.IsType<LoginEmailPopup>(open());
        Assert.Equal("bad credentials", text(mail, "header_txt"));
        mail.buttonBack_handler();
        Assert.IsType<LoginMainPopup>(open());
        _screens.show();
        Assert.IsType<LoginMainPopup>(open());
    }

    [Fact]
    public void A_conflict_wins_and_the_chosen_account_becomes_the_preferred_player()
    {
        _screens.model.loginMessage = "message";
        // Level and player id come once as a number and once as text, in opposite pairs, so both
        // forms must be readable on either side.
        _screens.setConflictData(JsonNode.Parse("{\"first\":{\"name\":\"A\",\"level\":3,\"player_id\":\"1001\"},\"second\":{\"name\":\"B\",\"level\":\"7\",\"player_id\":1002}}") as JsonObject);
        _screens.show();
        var conflict = Assert.IsType<ConflictAccountPopup>(open());
        Assert.Equal("B \n" + LocalizationManager.trans("GUI0001") + "7", text(conflict, "right_txt"));
        // Closing is no way out of a conflict; the popup stays until an account is chosen.
        conflict.buttonClose_handler();
        Assert.True(conflict.isShown);
        conflict.buttonRightPlay_handler();
        Assert.Equal(("1002", 1), (_lm.getLoginPrefPlayerId(), _lm.logins));
        // Cancelling without an account leads to the e-mail popup, not to the login choice.
        _screens.resolveConflict(CONFLICT_RESOLUTION.CANCEL, null);
        Assert.IsType<LoginEmailPopup>(open());
    }

    [Fact]
    public void Choosing_a_language_switches_the_open_popup_s_texts()
    {
        using var texts = new EmbeddedLoginTexts(
            "<language id=\"ZH\"><item index=\"LANG\">中文</item><item index=\"WPP01\">开始</item><item index=\"MOB157\">新玩家</item></language>" +
            "<language id=\"EN\"><item index=\"LANG\">English</item><item index=\"WPP01\">Play</item><item index=\"MOB157\">New?</item></language>");
        // Set after the replacement texts are in place, so the popup is built from them in
        // Chinese.
        LocalizationManager.setLang("ZH");
        _screens.show();
        var main = (LoginMainPopup)open();
        Assert.Equal(("开始", "新玩家"), (text(main, "play_btn_txt"), text(main, "new_player_txt")));
        // The file lists ZH first, yet the bar's keys come out as EN, ZH.
        Assert.Equal(new[] { "EN", "ZH" }, main.languages.Keys);
        main.changeLanguage("EN");
        // The play button shows its text in capitals, \"Play\" becoming \"PLAY\", while the new
        // player text keeps its case.
        Assert.Equal(("EN", "PLAY", "New?"), (LocalizationManager.getLang(), text(main, "play_btn_txt"), text(main, "new_player_txt")));
        // Each entry of the bar keeps its name in its own language whichever one is chosen; only
        // its state changes.
        Assert.Equal("English", LoginViews.getText(main.languages["EN"].element, "language_txt"));
        Assert.Equal("中文", LoginViews.getText(main.languages["ZH"].element, "language_txt"));
        Assert.Equal(("selected", "default"), (main.languages["EN"].element.getState(), main.languages["ZH"].element.getState()));
        main.changeLanguage("ZH");
        Assert.Equal("开始", text(main, "play_btn_txt"));
    }

    [Fact]
    public void The_language_bar_is_absent_in_game()
    {
        Session.uid = "42";
        // In game, show goes straight to the e-mail popup, and its back button closes it instead
        // of returning to the login choice.
        _screens.inGame = true;
        _screens.show();
        var mail = Assert.IsType<LoginEmailPopup>(open());
        Assert.Null(mail.languageBar);
        mail.buttonBack_handler();
        Assert.DoesNotContain(_screens.getPopupManager().dialogStack, p => p.isShown);
    }

    [Theory]
    [InlineData("11010519491231002X", 0, true, false)]  // an adult: the server accepts, the start-up goes on
    [InlineData("11010520080102001X", 0, false, false)] // 17 on both clocks: refused here, nothing sent
    [InlineData("11010520080102001X", 1, false, true)]  // 18 by the client's day, 17 by the server's: the server refuses
    [InlineData("110105194912310021", 0, false, false)] // wrong check character: refused here
    public void Real_name_registration_is_checked_here_and_by_the_server(string id, int clientDaysAhead, bool continues, bool sent)
    {
        // The day is chosen around one birthday: the id 11010520080102001X holds the birth date
        // 2008-01-02, so its owner is 17 on 2026-01-01 and turns 18 one day later.
        now = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        guestLogin();
        // Moves only the client's day. With one day ahead the local check sees an 18-year-old
        // while the server still counts 17.
        _services.time.today = () => now.Date.AddDays(clientDaysAhead);
        int? bonus = null;
        _screens.createChinaLoginScreen(3, b => bonus = b);
        var popup = Assert.IsType<ChinaLoginPopup>(open());
        // 17 characters leave the button disabled. The full 18 enable it even with a wrong check
        // character, since that is only examined on the click.
        popup.setForm("李雷", id.Substring(0, 17));
        Assert.False(popup.loginButton!.getEnabled());
        popup.setForm("李雷", id);
        Assert.True(popup.loginButton!.getEnabled());
        popup.loginClick_handler();
        // Waits only in the cases that send a request; for an id refused locally neither condition
        // would ever come true.
        if (continues || sent) pump(() => bonus != null || LoginViews.getText(popup.view, "info") == LocalizationManager.trans("MOB166"), 250, 400);
        Assert.Equal(continues ? 3 : null, bonus);
        // The MOB166 text marks a refusal by the server; a local refusal must not show it.
        Assert.Equal(sent, !continues && LoginViews.getText(popup.view, "info") == LocalizationManager.trans("MOB166"));
        Assert.Equal(continues || sent, server.Requests.ForPath("/miner/server-api/agree-china-isbn/" + Session.uid).Count > 0);
    }

    [Fact]
    public void Extra_download_consent_shows_the_rejection_text_until_accepted_once()
    {
        guestLogin();
        // Starts from not accepted, so that the true value seen later can only come from the
        // confirmed request.
        _screens.userAgreements.acceptedDownload = false;
        var reply = new JsonObject
        {
            ["additional_download_enabled"] = 1,
            ["additional_download_acceptance_display_close"] = 1,
            ["additional_download_acceptance_body_text"] = Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes("Download more?")),
            ["additional_download_reject_body_text"] = Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes("Needed to play.")),
            ["paired_account_bonus"] = 2,
        };
        // A list and not a single value, so that a continuation run twice would show.
        var continued = new List<int>();
        _screens.createDownloadDataScreen(new Tunnor.Game.Backend.UserAgreement.DownloadDataFormat(reply, true), 0, continued.Add);
        var popup = Assert.IsType<DownloadDataPopup>(open());
        Assert.Equal(("Download more?", "both_buttons"), (text(popup, "main_txt"), popup.viewState));
        // The first refusal swaps in the rejection text and a second one changes nothing more. The
        // brown button is gone by then, and the start-up has not gone on.
        popup.handleLater();
        Assert.Equal("Needed to play.", text(popup, "main_txt"));
        popup.handleLater();
        Assert.Equal("Needed to play.", text(popup, "main_txt"));
        Assert.False(LoginViews.find(popup.view, "brown_btn")!.visible);
        Assert.Empty(continued);
        popup.handleAccept();
        // These two presses come while the first request is under way; they must neither send
        // another request nor undo the acceptance.
        popup.handleAccept();
        popup.handleLater();
        Assert.False(_screens.userAgreements.acceptedDownload);   // not before the server confirmed it
        pump(() => continued.Count > 0);
        // The continuation receives the reply's paired_account_bonus, here 2.
        Assert.Equal(new[] { 2 }, continued);
        Assert.True(_screens.userAgreements.acceptedDownload);
        Assert.Single(server.Requests.ForPath("/miner/server-api/additional-download/accept/" + Session.uid));
        _screens.userAgreements.acceptedDownload = false;
    }

    [Fact]
    public void A_refused_download_acceptance_is_not_taken_as_given_and_can_be_sent_again()
    {
        guestLogin();
        _screens.userAgreements.acceptedDownload = false;
        var reply = new JsonObject { ["additional_download_enabled"] = 1, ["paired_account_bonus"] = 5 };
        var continued = new List<int>();
        _screens.createDownloadDataScreen(new Tunnor.Game.Backend.UserAgreement.DownloadDataFormat(reply, true), 0, continued.Add);
        var popup = Assert.IsType<DownloadDataPopup>(open());
        string path = "/miner/server-api/additional-download/accept/" + Session.uid;
        // Arms far more failures than one press needs, so that a repeated attempt cannot succeed
        // until the faults are cleared.
        server.Faults.FailNext(20, path, 500);
        popup.handleAccept();
        // The warning shows that the failure has reached the screen manager; checked any earlier,
        // the two assertions below would pass without proving anything.
        pump(() => collector.warnings.Any(w => w.name == "LoginScreenManager.downloadAgree"));
        Assert.Empty(continued);
        Assert.False(_screens.userAgreements.acceptedDownload);
        // Drops the failures not yet used up, which would otherwise hit the second press as well.
        server.Faults.Clear();
        popup.handleAccept();
        pump(() => continued.Count > 0);
        Assert.Equal(new[] { 5 }, continued);
        Assert.True(_screens.userAgreements.acceptedDownload);
        _screens.userAgreements.acceptedDownload = false;
    }
}
