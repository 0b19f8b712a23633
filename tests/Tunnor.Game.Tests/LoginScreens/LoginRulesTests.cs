/*
 * Checks the rules beneath the login screens without opening a popup: consent markup, reading of a
 * conflict account, the form's enabled flags, the download queue and the switch for the consent
 * settings. Most tests feed a value in and compare the result. The queue test instead steps a
 * DownloadManager through time by hand, using fake assets that finish only when told to.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Assets;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Screens.Login;
using Tunnor.Game.Tests.Foundation;

namespace Tunnor.Game.Tests.LoginScreens;

[Collection(ServiceTestCollection.Name)]
public sealed class LoginRulesTests : FoundationTest
{
    [Theory]
    [InlineData("word@@@PRIVACY_POLICY_LINK_WILL_BE_HERE", true,
        "word\n<a target=\"_blank\" href=\"https://p.example/x\"><font color='#102FDE'><u><b>Privacy</b></u></font></a>")]
    [InlineData("@A@http://a.example@ and @B@https://b.example@", false,
        "<a target=\"_blank\" href=\"http://a.example\"><font color='#102FDE'><u>A</u></font></a> and <a target=\"_blank\" href=\"https://b.example\"><font color='#102FDE'><u>B</u></font></a>")]
    [InlineData("mail@home@@@end", false, "mail@home\nend")]
    [InlineData("", false, "")]
    public void Consent_text_markup(string text, bool bold, string expected) =>
        Assert.Equal(expected, GDPRPopup.processText(text, "Privacy", "https://p.example/x", bold));

    [Fact]
    public void Conflict_account_reads_text_numbers_and_keeps_a_missing_side_empty()
    {
        // The word "Player" in a name is shown in the chosen language: a known text file and
        // language here, whatever earlier tests left behind.
        using var texts = new EmbeddedLoginTexts(
            "<language id=\"ZH\"><item index=\"GUI3642\">玩家</item></language>" +
            "<language id=\"EN\"><item index=\"GUI3642\">Player</item></language>");
        LocalizationManager.setLang("ZH");
        // Only the word is translated, so \"Player 12\" becomes \"玩家 12\". Level and player id
        // arrive as text and come out as the numbers 7 and 1001.
        var account = new ConflictAccountData().parseFromData(JsonNode.Parse("{\"name\":\"Player 12\",\"surname\":\"Li\",\"level\":\"7\",\"player_id\":\"1001\"}") as JsonObject);
        Assert.NotNull(account);
        Assert.Equal(("玩家 12", "Li", 7, 1001), (account!.getName(), account.getSurname(), account.getLevel(), account.getPlayerId()));
        // A missing side gives null, and the check after it shows that this logs no error.
        Assert.Null(new ConflictAccountData().parseFromData(null));
        Assert.Empty(collector.errors);
    }

    [Fact]
    public void Model_enables_login_and_registration()
    {
        var model = new LoginScreenModel { login = "a@b.cn", password = "x" };
        Assert.True(model.isLoginEnabled);
        Assert.False(model.isRegisterEnabled);
        // Registration needs the second password filled in; that it differs from the first does
        // not matter to this flag.
        model.password2 = "y";
        Assert.True(model.isRegisterEnabled);
        model.login = "not-a-mail";
        Assert.False(model.isLoginEnabled);
    }

    /// <summary>
    /// Loading only counts the call and sets a flag, so a download stays open until finish is
    /// called.
    /// </summary>
    private sealed class FakeAsset(string id) : IAsset
    {
        public int loads;
        public bool loadingNow;
        public bool loaded;
        public string id { get; } = id;
        public string? assetPath => null;
        public string? source => null;
        public string? fileExtension => null;
        public bool isDisposed => false;
        public Signal1<IAsset> onLoaded { get; } = new();
        public Signal1<IAsset> onFailed { get; } = new();
        public void setAssetsPath(string? path) { }
        public string toString() => id;
        public bool isLoading() => loadingNow;
        public bool isLoaded() => loaded;
        public bool isFailed() => false;
        public void load() { loads++; loadingNow = true; }
        public void dispose() { }
        /// <summary>
        /// The flags change before the signal goes out, so a listener already sees the asset as
        /// loaded.
        /// </summary>
        public void finish() { loadingNow = false; loaded = true; onLoaded.dispatch(this); }
    }

    [Fact]
    public void Downloads_run_five_at_a_time_and_time_out_after_three_seconds_of_real_time()
    {
        var manager = new DownloadManager();
        var assets = Enumerable.Range(0, 7).Select(i => new FakeAsset("a" + i)).ToList();
        int callbacks = 0;
        foreach (var a in assets) manager.downloadAsset(a, _ => callbacks++);
        // Asks for the last asset a second time while it is still queued; this must cause neither
        // a second load nor a second callback.
        manager.downloadAsset(assets[6], _ => callbacks++);
        Assert.Equal(5, assets.Count(a => a.loads == 1));
        assets[0].finish();
        // Finishing a0 frees one of the five places, and a5 takes it. Now a1 to a5 are running and
        // a6 waits.
        Assert.Equal(1, assets[5].loads);
        Assert.Equal(1, callbacks);
        // Six slow ticks of 500 ms each: 3000 ms, not yet over.
        for (int i = 0; i < 6; i++) manager.update(500);
        Assert.DoesNotContain(collector.warnings, w => w.name == "DownloadManager.timeout");
        // The seventh tick brings the total to 3500 ms; exactly 3000 ms was not enough.
        manager.update(500);
        var warning = Assert.Single(collector.warnings, w => w.name == "DownloadManager.timeout");
        Assert.StartsWith("assets: ", warning.info);
        Assert.EndsWith(",", warning.info);
        // Cuts off the prefix and the last comma and sorts the names, so their order in the
        // warning does not matter. The waiting a6 must not be among them.
        Assert.Equal(new[] { "a1", "a2", "a3", "a4", "a5" }, warning.info!["assets: ".Length..].TrimEnd(',').Split(',').Order());
        // The timeout has emptied the places, so a6 starts now.
        Assert.Equal(1, assets[6].loads);
        assets[6].finish();
        // One callback came from a0 and one from a6; the five timed-out assets ran none.
        Assert.Equal(2, callbacks);
        manager.dispose();
    }

    /// <summary>The consent runs only where the content gate allows it, whatever the login reply's status asks.</summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(2, true, true)]
    [InlineData(0, false, false)]
    [InlineData(1, true, null)]
    public void The_consent_settings_are_switched_on_only_where_the_content_gate_allows_consent(int status, bool allowed, bool? enabled)
    {
        var agreements = new Tunnor.Game.Backend.UserAgreement.UserAgreementManager { gdprAllowed = () => allowed };
        agreements.setFormat(new JsonObject { ["gdpr_status"] = status });
        // Status 1 yields no format at all, hence null. For 0 and 2 a format exists, and its
        // enabled flag follows the gate.
        Assert.Equal(enabled, agreements.getGDPRFormat()?.enabled);
    }

    [Fact]
    public void The_shipped_content_gate_never_allows_consent()
    {
        // The gate is left at its default here; status 0 still yields a format, but a disabled
        // one.
        var agreements = new Tunnor.Game.Backend.UserAgreement.UserAgreementManager();
        agreements.setFormat(new JsonObject { ["gdpr_status"] = 0 });
        Assert.False(agreements.getGDPRFormat()!.enabled);
    }
}
