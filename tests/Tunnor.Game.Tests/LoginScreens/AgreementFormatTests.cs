/*
 * Checks how login replies become the settings of the consent dialog and the extra-download
 * dialog, and when UserAgreementManager offers them. Some tests build GDPRFormat or
 * DownloadDataFormat straight from a JSON reply to look at single fields. Others pass the reply to
 * setFormat first and then ask the manager, whose getters return null when a step isn't needed.
 * Texts arrive as Base64, and missing ones fall back to defaults that follow the game's language
 * once the login texts are loaded. The collector from the base class shows which warnings or
 * errors were reported.
 */
using System.Text;
using System.Text.Json.Nodes;
using Tunnor.Game.Backend.UserAgreement;
using Tunnor.Game.Tests.Foundation;

namespace Tunnor.Game.Tests.LoginScreens;

/// <summary>The consent and extra-download dialog settings read from login replies.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class AgreementFormatTests : FoundationTest
{
    /// <summary>
    /// Encodes a text the way the dialog settings expect it from the server: UTF-8 bytes as Base64.
    /// </summary>
    private static string b64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The switches and sizes here are strict about type, unlike the status fields tested further
    /// down, where numeric text counts too.
    /// </summary>
    [Fact]
    public void Consent_settings_take_the_servers_texts_and_only_json_integers_for_their_switches_and_sizes()
    {
        // The second argument is the content gate; with false the reply is ignored, as a later
        // test shows.
        var f = new GDPRFormat(new JsonObject
        {
            ["gdpr_status"] = 2, ["gdpr_loca_title"] = b64("Before you play"), ["gdpr_loca_button_accept"] = b64("Agree"),
            ["gdpr_loca_privacy_link"] = b64("https://privacy.example/cn"),
            ["gdpr_privacy_bold"] = 0, ["gdpr_displayed_close"] = "1", ["gdpr_displayed_later"] = 0, ["gdpr_red_mark_visible"] = 1,
            ["gdpr_font_size"] = 30, ["gdpr_window_size"] = "800", ["gdpr_title_bold"] = 1.0,
        }, true);
        Assert.True(f.enabled);
        Assert.Equal(("Before you play", "Agree", "https://privacy.example/cn"), (f.title, f.confirmText, f.privacyLink));
        // Not one of these three keys is in the reply, although the link that belongs to the
        // privacy text is.
        Assert.Equal(("否", "隐私声明", "Terms of use"), (f.laterText, f.privacyText, f.eulaText));   // unset texts keep their defaults
        // The default is true, so this proves that the integer 0 was taken.
        Assert.False(f.privacyBold);
        Assert.False(f.displayedCloseButton);   // the integer 1 written as text leaves the default
        Assert.False(f.displayedLaterButton);
        Assert.True(f.redMarkVisible);
        Assert.True(f.titleBold);               // a fraction is no integer: the default stays
        // The font size 30 is a JSON integer and is used. The title size isn't in the reply and
        // stays 24, and the window size "800" is text, so 1000 stays.
        Assert.Equal((30f, 24, 1000), (f.fontSize, f.titleFontSize, f.windowSize));
    }

    /// <summary>
    /// Here the sizes are all JSON integers and differ from the defaults 18, 24 and 1000, so a
    /// value that was passed over would show.
    /// </summary>
    [Fact]
    public void Every_consent_text_and_size_the_server_gives_is_kept_on_every_read()
    {
        var f = new GDPRFormat(new JsonObject
        {
            ["gdpr_status"] = "0", ["gdpr_loca_title"] = b64("T"), ["gdpr_loca_text_shell"] = b64("Body@@@PRIVACY_POLICY_LINK_WILL_BE_HERE"),
            ["gdpr_loca_button_accept"] = b64("A"), ["gdpr_loca_button_later"] = b64("L"), ["gdpr_loca_eula_text"] = b64("E"),
            ["gdpr_loca_privacy_text"] = b64("P"), ["gdpr_loca_privacy_link"] = b64("https://p.example"),
            ["gdpr_title_font_size"] = 28, ["gdpr_window_size"] = 640, ["gdpr_font_size"] = 16,
        }, true);
        // The second pass proves that reading a property doesn't use up or replace the server's
        // value.
        for (int read = 0; read < 2; read++)
        {
            Assert.Equal(("T", "Body@@@PRIVACY_POLICY_LINK_WILL_BE_HERE", "A", "L"), (f.title, f.text, f.confirmText, f.laterText));
            Assert.Equal(("E", "P", "https://p.example"), (f.eulaText, f.privacyText, f.privacyLink));
            Assert.Equal((16f, 28, 640), (f.fontSize, f.titleFontSize, f.windowSize));
        }
        Assert.True(f.enabled);                 // present, whatever its value
    }

    /// <summary>
    /// With the gate closed, neither the status nor the title in the reply has an effect. The
    /// values below are therefore the plain defaults that other tests compare against.
    /// </summary>
    [Fact]
    public void A_closed_content_gate_leaves_the_consent_off_with_its_defaults()
    {
        var f = new GDPRFormat(new JsonObject { ["gdpr_status"] = 0, ["gdpr_loca_title"] = b64("Before you play") }, false);
        Assert.False(f.enabled);
        Assert.Equal("继续并玩游戏", f.title);
        Assert.Equal("好", f.confirmText);
        // The default body carries a marker for the place of the privacy link; a changed default
        // must keep it.
        Assert.Contains("@@@PRIVACY_POLICY_LINK_WILL_BE_HERE", f.text);
        Assert.True(f.displayedLaterButton);
        Assert.True(f.privacyBold);
        Assert.False(f.displayedCloseButton);
        Assert.Equal((18f, 24, 1000), (f.fontSize, f.titleFontSize, f.windowSize));
    }

    /// <summary>
    /// Keys are read in sequence and a bad text ends neither the login nor the dialog: the switch
    /// and title stay as read, and the body keeps its default.
    /// </summary>
    [Fact]
    public void A_text_that_is_no_base64_is_reported_and_the_settings_read_before_it_stay()
    {
        // The percent sign is outside the Base64 alphabet, so decoding this text fails.
        var f = new GDPRFormat(new JsonObject { ["gdpr_status"] = 0, ["gdpr_loca_title"] = b64("Read me"), ["gdpr_loca_text_shell"] = "%%not base64%%" }, true);
        Assert.True(f.enabled);
        Assert.Equal("Read me", f.title);
        Assert.StartsWith("继续并玩游戏，即表示", f.text);
        Assert.Contains(collector.warnings, w => w.name == "GDPRFormat.new" && w.info!.StartsWith("Can't parse gdpr data! error ID: ", StringComparison.Ordinal));

        // The download settings behave alike: the bad body text leaves the dialog enabled and the
        // default body in place.
        var d = new DownloadDataFormat(new JsonObject { ["additional_download_enabled"] = 1, ["additional_download_acceptance_body_text"] = "%%" });
        Assert.True(d.enabled);
        Assert.Equal("要继续游玩，坦诺大冒险需要下载额外内容。", d.text);
    }

    /// <summary>
    /// Leaves out the texts and the display switch, so everything but the size comes from defaults.
    /// </summary>
    [Fact]
    public void A_download_of_150_5_megabytes_without_a_filter_is_offered_with_the_default_texts()
    {
        var agreements = new UserAgreementManager();
        agreements.setFormat(new JsonObject { ["additional_download_enabled"] = 1, ["additional_download_accepted"] = 0, ["additional_download_size"] = 150.5 });
        var d = agreements.getDownloadDataFormat()!;
        Assert.True(d.enabled);
        // The size keeps its fraction, and the manager and the format it hands out agree on it.
        Assert.Equal(150.5, agreements.getDownloadSize());
        Assert.Equal(150.5, d.getDownloadSize());
        Assert.Equal(("", "要继续游玩，坦诺大冒险需要下载额外内容。", "好", "否"), (d.title, d.text, d.confirmText, d.laterText));
        Assert.True(d.displayedLaterButton);    // no display switch: the reject button shows
        Assert.False(d.displayedCloseButton);
        // The reject texts have no default: null tells the caller that the server sent none, where
        // the other texts fall back.
        Assert.Null(d.getRejectOptionBodyText());
        Assert.Null(d.getRejectOptionButtonText());
        Assert.Equal((24f, 24, 1000), (d.fontSize, d.titleFontSize, d.windowSize));
    }

    /// <summary>
    /// The reply holds no texts at all, so what is shown comes from the packaged login texts in the
    /// language set.
    /// </summary>
    [Theory]
    [InlineData("EN", "To go on playing, Tunnor's adventure needs to download additional content.", "OK", "No")]
    [InlineData("ZH", "要继续游玩，坦诺大冒险需要下载额外内容。", "好", "否")]
    public void The_download_texts_the_server_leaves_out_are_shown_at_login_in_the_games_language(string lang, string text, string accept, string reject)
    {
        // the login texts the app ships: the game's other texts are not loaded yet when the login asks for the download
        string shipped = File.ReadAllText(Path.Combine(Tunnor.Platform.Files.FilePaths.FindPackaged(), "assets", "langs", "login_screen_locas.xml"));
        // Start of the content just behind the opening tag, whose length is 7: a tag found at
        // index 10 gives 17. The length passed to Substring is the index of the closing tag minus
        // this start, so neither tag is included.
        int from = shipped.IndexOf("<langs>", StringComparison.Ordinal) + "<langs>".Length;
        // Must exist before the texts are read, and is disposed when the test ends.
        using var texts = new EmbeddedLoginTexts(shipped.Substring(from, shipped.IndexOf("</langs>", StringComparison.Ordinal) - from));
        Tunnor.Game.Backend.LocalizationManager.setLang(lang);
        var agreements = new UserAgreementManager();
        agreements.setFormat(new JsonObject { ["additional_download_enabled"] = 1, ["additional_download_accepted"] = 0 });
        var d = agreements.getDownloadDataFormat()!;
        // the blanks after Chinese punctuation are where the layout may break a line, not part of the text
        string shown(string t) => lang == "ZH" ? t.Replace(" ", "") : t;
        Assert.Equal((text, accept, reject), (shown(d.text), shown(d.confirmText), shown(d.laterText)));
        // The same settings object is read again after the switch, so its defaults have to be
        // looked up on reading and not stored when it is built.
        Tunnor.Game.Backend.LocalizationManager.setLang(lang == "EN" ? "ZH" : "EN");   // a language switch shows at once
        Assert.NotEqual(text, d.text);
    }

    /// <summary>
    /// The consent counterpart of the download test above. The status is the only key sent, so
    /// title, body, buttons and both link captions must come from the packaged texts.
    /// </summary>
    [Theory]
    [InlineData("EN", "Continue and play", "By continuing to play, you agree to the terms of service.\nPlease also note the details in the privacy notice\nof how KORVANTA processes your personal data.\nPRIVACY_POLICY_LINK_WILL_BE_HERE", "OK", "No", "Privacy notice", "Terms of use")]
    [InlineData("ZH", "继续并玩游戏", "继续并玩游戏，即表示您同意服务条款。\n也请注意隐私声明中所述通过KORVANTA处理您的个人数据的详细信息。\nPRIVACY_POLICY_LINK_WILL_BE_HERE", "好", "否", "隐私声明", "服务条款")]
    public void The_consent_texts_the_server_leaves_out_are_shown_at_login_in_the_games_language(string lang, string title, string text, string accept, string later, string privacy, string eula)
    {
        string shipped = File.ReadAllText(Path.Combine(Tunnor.Platform.Files.FilePaths.FindPackaged(), "assets", "langs", "login_screen_locas.xml"));
        int from = shipped.IndexOf("<langs>", StringComparison.Ordinal) + "<langs>".Length;
        // Passes on only the content between the langs tags, cut out as in the download test.
        using var texts = new EmbeddedLoginTexts(shipped.Substring(from, shipped.IndexOf("</langs>", StringComparison.Ordinal) - from));
        Tunnor.Game.Backend.LocalizationManager.setLang(lang);
        var f = new GDPRFormat(new JsonObject { ["gdpr_status"] = 0 }, true);
        // Blanks are removed for Chinese only; in English they separate words and must match.
        string shown(string t) => lang == "ZH" ? t.Replace(" ", "") : t;
        Assert.Equal((title, text, accept, later, privacy), (shown(f.title), shown(f.text), shown(f.confirmText), shown(f.laterText), shown(f.privacyText)));
        Assert.Equal(eula, f.eulaText);
        Tunnor.Game.Backend.LocalizationManager.setLang(lang == "EN" ? "ZH" : "EN");   // a language switch shows at once
        // Title and terms caption are both read again from the same object, so both must follow
        // the switch.
        Assert.NotEqual(title, f.title);
        Assert.NotEqual(eula, f.eulaText);
    }

    /// <summary>
    /// An empty text counts as left out: the accept button shows its default while its neighbours
    /// keep the server's texts.
    /// </summary>
    [Fact]
    public void Every_download_text_the_server_gives_is_kept_and_an_empty_one_takes_the_default()
    {
        var d = new DownloadDataFormat(new JsonObject
        {
            ["additional_download_enabled"] = 1, ["additional_download_acceptance_title_text"] = b64("Extra"),
            ["additional_download_acceptance_body_text"] = b64("Get 150 MB"), ["additional_download_acceptance_accept_button_text"] = "",
            ["additional_download_acceptance_reject_button_text"] = b64("Later"), ["additional_download_reject_body_text"] = b64("Needed to play."),
        });
        for (int read = 0; read < 2; read++)
            Assert.Equal(("Extra", "Get 150 MB", "好", "Later", "Needed to play."), (d.title, d.text, d.confirmText, d.laterText, d.getRejectOptionBodyText()));
        // The reverse case: only the accept text is given, so the reject text takes its default.
        // One missing text doesn't affect another.
        var accept = new DownloadDataFormat(new JsonObject { ["additional_download_enabled"] = 1, ["additional_download_acceptance_accept_button_text"] = b64("Download") });
        Assert.Equal(("Download", "否"), (accept.confirmText, accept.laterText));
    }

    /// <summary>
    /// Only a whole-number value of 1 shows the button: 1.9 is cut to 1 and shows it, 2 hides it.
    /// Leaving the switch out altogether shows it too, as the test without display switches proves.
    /// </summary>
    [Theory]
    [InlineData("0", false)]
    [InlineData("1", true)]
    [InlineData("1.9", true)]       // truncated
    [InlineData("\"1\"", true)]     // a numeric text
    [InlineData("2", false)]
    public void The_reject_button_follows_the_display_switch(string json, bool shown)
    {
        // Parsing the row's text keeps its JSON kind, so 1 becomes a number and a quoted 1 a
        // string.
        var d = new DownloadDataFormat(new JsonObject { ["additional_download_enabled"] = 1, ["additional_download_acceptance_display_close"] = JsonNode.Parse(json) });
        Assert.Equal(shown, d.displayedLaterButton);
        Assert.False(d.displayedCloseButton);
    }

    /// <summary>
    /// An accepted value of 1, as number or text, makes the getter return null, which means there
    /// is nothing to ask. Unreadable text counts as not accepted, so the player is asked again.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("\"abc\"", true)]   // unreadable: read as 0, the dialog is offered
    [InlineData("1", false)]
    [InlineData("\"1\"", false)]
    public void An_accepted_download_is_not_offered_again(string accepted, bool offered)
    {
        var agreements = new UserAgreementManager();
        // The enabled flag is sent as text here and still switches the dialog on.
        agreements.setFormat(new JsonObject { ["additional_download_enabled"] = "1", ["additional_download_accepted"] = JsonNode.Parse(accepted) });
        var d = agreements.getDownloadDataFormat();
        Assert.Equal(offered, d != null);
        if (d != null) Assert.True(d.enabled);
        Assert.Empty(collector.errors);   // a value of the wrong kind is read as 0 without an error report
    }

    /// <summary>
    /// A download that is switched off still yields a settings object, with enabled false, while
    /// one already accepted yields null. Callers have to check both.
    /// </summary>
    [Theory]
    [InlineData("{\"additional_download_enabled\":0,\"additional_download_accepted\":0}")]
    [InlineData("{\"additional_download_enabled\":\"no\",\"additional_download_accepted\":0}")]
    public void A_download_switched_off_gives_settings_that_are_off(string reply)
    {
        var agreements = new UserAgreementManager();
        agreements.setFormat(JsonNode.Parse(reply)!.AsObject());
        Assert.False(agreements.getDownloadDataFormat()!.enabled);
    }

    /// <summary>
    /// A missing status and an unreadable one differ: without the key nothing is asked, but "abc"
    /// is read as 0 and asks for registration.
    /// </summary>
    [Theory]
    [InlineData("{\"china_isbn_status\":\"0\"}", true)]
    [InlineData("{\"china_isbn_status\":0}", true)]
    [InlineData("{\"china_isbn_status\":1}", false)]
    [InlineData("{}", false)]
    [InlineData("{\"china_isbn_status\":\"abc\"}", true)]   // no number: read as 0
    public void Real_name_registration_is_asked_for_by_a_status_of_0(string reply, bool asked)
    {
        var agreements = new UserAgreementManager();
        agreements.setFormat(JsonNode.Parse(reply)!.AsObject());
        Assert.Equal(asked, agreements.enabledChinaLogin());
        Assert.Empty(collector.errors);
    }

    /// <summary>
    /// After conversion to a whole number, 0 and 2 ask for consent while 1 and 3 don't. 2.7 is cut
    /// to 2 and asks.
    /// </summary>
    [Theory]
    [InlineData("\"abc\"", true)]   // no number: read as 0, which asks for consent
    [InlineData("\"\"", true)]
    [InlineData("\"2\"", true)]
    [InlineData("2.7", true)]       // a number is truncated
    [InlineData("1", false)]
    [InlineData("\"1\"", false)]
    [InlineData("3", false)]
    [InlineData("{}", true)]        // neither text nor number: 0
    public void A_consent_status_of_any_kind_is_read_as_a_whole_number_without_an_error(string status, bool asks)
    {
        // The gate is opened explicitly, so the status alone decides the result.
        var agreements = new UserAgreementManager { gdprAllowed = static () => true };
        agreements.setFormat(new JsonObject { ["gdpr_status"] = JsonNode.Parse(status) });
        // The manager judges the status value, whereas GDPRFormat built directly is enabled by the
        // key's mere presence. A status of 1 therefore has to be stopped here, by returning null.
        Assert.Equal(asks, agreements.getGDPRFormat() != null);
        Assert.Empty(collector.errors);
    }

    /// <summary>
    /// Covers the time before setFormat has been called: the getters must cope without a reply,
    /// even with the consent gate open.
    /// </summary>
    [Fact]
    public void Without_a_login_reply_no_agreement_step_is_asked_for()
    {
        var agreements = new UserAgreementManager { gdprAllowed = static () => true };
        Assert.Null(agreements.getGDPRFormat());
        Assert.Null(agreements.getDownloadDataFormat());
        Assert.False(agreements.enabledChinaLogin());
        // A null source reads as 0, and a consent status of 0 would ask for consent. The null
        // results above therefore can't come from the number alone; a missing reply has to be told
        // apart from a status of 0.
        Assert.Equal((0, 0.0), (agreements.getIntValueFromXML(null, "gdpr_status"), agreements.getFloatValueFromXML(null, "additional_download_size")));
    }
}
