using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Sounds;
using Tunnor.Game.Storage;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.CommonPopups;

/// <summary>A store login whose answers the test gives.</summary>
public sealed class ScriptedStoreLogin : DummyStoreLoginExtension
{
    public bool logged = true, guest;
    public readonly List<string> calls = new();
    public override bool isLogged() => logged;
    public override bool isLoggedAsGuest() => guest;
    public override void doLogin() => calls.Add("login");
    public override void doLogout() => calls.Add("logout");
}

[Collection(ServiceTestCollection.Name)]
public sealed class SettingsPopupTests : CommonPopupTest
{
    private readonly ScriptedStoreLogin store = new();

    public SettingsPopupTests()
    {
        StaticNativeExtension.instance.setStoreLoginExtension(store);
        core.soundManager = new SoundManager(1, 1, core);
    }

    private static readonly string[] KEYS = { "settings_sound", "settings_music", "settings_gem_confirmation", "settings_digging_queue", "effects" };
    private static readonly string[] SWITCHES = { "onSoundMouseUp_handler", "onMusicMouseUp_handler", "onGemConfirmMouseUp_handler", "onDiggingQueueMouseUp_handler", "onEffectMouseUp_handler" };

    private static void toggle(SettingsPopup popup, int which) =>
        typeof(SettingsPopup).GetMethod(SWITCHES[which])!.Invoke(popup, new object[] { new GuiMouseInput(GuiMouseInput.MOUSE_UP, 0, 0) });

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_switch_is_stored_at_once_and_read_back_after_a_restart(int which)
    {
        core.gemConfirmation = true;
        core.diggingQueueSettings = true;
        core.setEnabledParticleEffects(true);
        var popup = open<SettingsPopup>(null);
        toggle(popup, which);
        string pair = new[] { "sounds_switch", "music_switch", "gem_confirm_switch", "digging_queue_switch", "effects_switch" }[which];
        Assert.Equal((false, true), (find(popup, pair + "_on")!.visible, find(popup, pair + "_off")!.visible));

        PersistentStorageService.instance.reopen();   // a new start reads the store again
        var stored = KEYS.Select(k => PersistentStorageService.instance.getBool(k, true)).ToArray();
        Assert.Equal(KEYS.Select((_, i) => i != which).ToArray(), stored);
        var sounds = new SoundManager(1, 1, core);
        Assert.Equal((which != 0, which != 1), (sounds.soundOn, sounds.musicOn));
    }

    [Fact]
    public void The_portal_button_opens_the_in_game_e_mail_login_and_closes_the_settings()
    {
        var popup = open<SettingsPopup>(null);
        popup.PortalLoginClicked();
        seconds(0.5);
        Assert.Empty(visible());
        var login = core.getLoginScreenManagerInstance();
        Assert.True(login.inGame);
        login.update(16);
        Assert.IsType<Tunnor.Game.Screens.Login.LoginEmailPopup>(Assert.Single(login.getPopupManager().dialogStack, p => p.isShown));
    }

    [Fact]
    public void While_a_store_answer_is_awaited_only_the_effects_switch_works()
    {
        core.gemConfirmation = true;
        core.setEnabledParticleEffects(true);
        var popup = open<SettingsPopup>(null);
        Assert.Equal("Log out", find(popup, "txt_login_logout")!.model);
        popup.onBtnLoginLogoutClicked();
        Assert.Equal(new[] { "logout" }, store.calls);
        Assert.True(popup.isPopupLocked());
        toggle(popup, 2);
        toggle(popup, 4);
        tap(find(popup, AbstractPopup.BLACK_SCREEN));
        Assert.Equal((true, false), (core.gemConfirmation, core.isEnabledParticleEffects()));
        Assert.Single(visible());
        store.onLogoutFailed.Dispatch();
        Assert.False(popup.isPopupLocked());
        tap(find(popup, AbstractPopup.BLACK_SCREEN));
        Assert.Empty(visible());
    }

    [Theory]
    [InlineData(false, true, "GUI3712", "login")]
    [InlineData(true, false, "GUI3712", "login")]
    [InlineData(true, true, "GUI3712", "login")]
    [InlineData(false, false, "MOB186", "logout")]
    public void A_guest_or_a_device_not_logged_in_logs_in_and_a_store_account_logs_out(bool guest, bool notLogged, string key, string action)
    {
        store.guest = guest;
        store.logged = !notLogged;
        Assert.Equal(key, SettingsPopup.loginKey(store));
        var popup = open<SettingsPopup>(null);
        popup.onBtnLoginLogoutClicked();
        Assert.Equal(new[] { action }, store.calls);
    }

    [Fact]
    public void A_failed_login_unlocks_the_popup_and_a_late_answer_after_closing_is_ignored()
    {
        store.logged = false;
        var popup = open<SettingsPopup>(null);
        popup.onBtnLoginLogoutClicked();
        store.onLoginFailed.Dispatch();
        Assert.False(popup.isPopupLocked());
        popup.onBtnLoginLogoutClicked();
        popups.hideDialog(popup);
        popup.Node.Dispose();
        store.onLogged.Dispatch();
        Assert.Empty(visible());
    }

    [Theory]
    [InlineData(200, 230, 240)]
    [InlineData(150, 230, 230)]
    [InlineData(200.9f, 0, 240)]
    public void The_privacy_button_fits_its_label(float label, float button, float expected) =>
        Assert.Equal(expected, SettingsPopup.privacyButtonWidth(label, button));

    [Theory]
    [InlineData("12", true)]
    [InlineData("12a", false)]
    [InlineData(null, false)]
    [InlineData("13", false)]
    public void Only_error_code_12_means_already_claimed(string? code, bool expected) => Assert.Equal(expected, SettingsPopup.isAlreadyClaimed(code));

    [Theory]
    [InlineData("https://www.example.com/privacy", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("fb://page/0", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData(null, false)]
    public void Links_open_only_as_absolute_web_addresses(string? url, bool opens)
    {
        var opened = new List<string>();
        var saved = Tunnor.Game.Client.Utils.Http.GetUrlUtil.opener;
        Tunnor.Game.Client.Utils.Http.GetUrlUtil.opener = opened.Add;
        try
        {
            Assert.Equal(opens, SettingsPopup.openWebUrl(url));
            Assert.Equal(opens ? 1 : 0, opened.Count);
        }
        finally
        {
            Tunnor.Game.Client.Utils.Http.GetUrlUtil.opener = saved;
        }
    }

    [Theory]
    [InlineData(false, true, "Player ID: 77 (TESTER)")]
    [InlineData(true, true, "Player ID: 77 (FAKE LOGIN)")]
    [InlineData(false, false, "Player ID: 77")]
    public void The_player_id_line_marks_testers_and_fake_logins(bool fake, bool tester, string expected) =>
        Assert.Equal(expected, SettingsPopup.playerIdText("Player ID", "77", fake, tester));
}
