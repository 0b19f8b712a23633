/*
 * Checks how game texts are loaded, looked up, formatted and drawn. An XML loader reads a language
 * file through the fixture's queued Files, LocalizationManager merges the loaders' maps, and trans
 * looks a key up there, then in the embedded login texts, before it fills placeholders and checks
 * for Latin letters. Further tests cover broken files, remaining times, language choice and the
 * change of glyph set. LocalizationManager is static, so a test must set the language, texts or
 * font host it relies on before it looks anything up.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Backend.Loaders.XmlLoaders;

namespace Tunnor.Game.Tests.Definitions;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other, which matters here
/// because they change the same static language, texts and hosts.
/// </summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class LocalizationTests : DefinitionsFixture
{
    /// <summary>
    /// ONLY_EN and LT001 each exist in one language, so a lookup shows which language answered;
    /// MOB204 exists in both and is overridden by a loaded text.
    /// </summary>
    private const string Embedded = """
        <locas><langs>
          <language id="EN"><item index="MOB204">No connection</item><item index="ONLY_EN">English only</item></language>
          <language id="ZH"><item index="MOB204">无法连接</item><item index="LT001">体力会恢复</item></language>
        </langs></locas>
        """;

    private static string file(string items) => "<?xml version=\"1.0\" encoding=\"utf-8\"?><root><language><category name=\"a\">" + items + "</category></language></root>";

    /// <summary>
    /// Takes the whole path of a real load: the file is placed under the id the loader will ask
    /// for, the request is queued, and runPending delivers it. Asserting done here stops a test
    /// from going on with texts that never arrived.
    /// </summary>
    private void loadTexts(string code, string xml)
    {
        Files.putRemote(LocalizationsLoaderXML.resourceIdOf(code), xml);
        var loaders = new List<ILocalizationsLoader> { new LocalizationsLoaderXML() };
        bool done = false;
        LocalizationManager.setLang(code);
        LocalizationManager.load(loaders, code, () => done = true);
        Files.runPending();
        Assert.True(done);
        // Runs after the callback, when the loader's map is complete.
        LocalizationManager.initLangData();
    }

    [Fact]
    public void Loaded_texts_win_over_embedded_ones_and_fill_placeholders()
    {
        Files.Embedded[LocalizationManager.EMBEDDED_LOCAS] = Embedded;
        loadTexts("ZH", file("""<item index="MOB204">连接失败</item><item index="T3">XXX和XXX和XXX</item><item index="T1">共XXX个</item><item index="BR">上行@@@下行…</item>"""));
        Assert.Equal("连接失败", LocalizationManager.trans("MOB204"));
        // Arguments fill the placeholders from left to right. Two arguments for three XXX give
        // "1和二和XXX": the third placeholder stays as it is.
        Assert.Equal("1和二和XXX", LocalizationManager.trans("T3", [1, "二"]));
        // The surplus argument 6 is ignored, since T1 has one placeholder.
        Assert.Equal("共5个", LocalizationManager.trans("T1", [5, 6]));
        Assert.Equal("共1.5个", LocalizationManager.trans("T1", [1.5]));
        // @@@ stands for a line break and the single character … becomes three dots. With false as
        // the third argument, as in the next check, the break becomes a blank instead.
        Assert.Equal("上行\n下行...", LocalizationManager.trans("BR"));
        Assert.Equal("上行 下行...", LocalizationManager.trans("BR", null, false));
        // embedded text of the chosen language, then of English
        Assert.Equal("体力会恢复", LocalizationManager.trans("LT001"));
        // The Latin check is off because an English text in a Chinese session would otherwise be
        // replaced by its key.
        Assert.Equal("English only", LocalizationManager.trans("ONLY_EN", latinCheck: false));
    }

    /// <summary>A text file already loaded, whatever the language asked.</summary>
    private sealed class Texts(Dictionary<string, string> texts) : ILocalizationsLoader
    {
        public void loadLang(string code, Action callback, Action<string>? onFailed = null) => callback();
        /// <summary>
        /// Returns a new dictionary on every call, so a caller that changes the result cannot alter
        /// the texts the test passed in.
        /// </summary>
        public Dictionary<string, string> getLangData() => new(texts);
        public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
        public void process() { }
        public string name() => "texts";
        public bool exists(int id) => false;
        public void setStrict(int level) { }
        public bool isLoaded() => true;
    }

    /// <summary>
    /// Loads ready-made maps in the order given. No runPending is needed, because Texts calls back
    /// at once, inside load.
    /// </summary>
    private static void loadMaps(string code, params Dictionary<string, string>[] maps)
    {
        LocalizationManager.setLang(code);
        LocalizationManager.load(maps.Select(m => (ILocalizationsLoader)new Texts(m)).ToList(), code, null);
    }

    [Fact]
    public void The_first_text_file_holding_a_key_gives_its_text_and_a_new_load_replaces_the_texts()
    {
        // K is in both maps and L in the second alone, so the check tells "first map wins" apart
        // from "later maps are ignored".
        loadMaps("EN", new Dictionary<string, string> { ["K"] = "first" }, new Dictionary<string, string> { ["K"] = "second", ["L"] = "only in the second" });
        Assert.Equal(("first", "only in the second"), (LocalizationManager.trans("K"), LocalizationManager.trans("L")));
        // a new language after clearing: its texts, not the old ones
        LocalizationManager.clear();
        loadMaps("EN", new Dictionary<string, string> { ["K"] = "anew" });
        Assert.Equal("anew", LocalizationManager.trans("K"));
    }

    [Fact]
    public void An_English_text_asked_for_in_the_Chinese_game_keeps_its_letters_and_greek_placeholders_are_filled()
    {
        loadMaps("ZH", new Dictionary<string, string> { ["C"] = "Energy", ["G"] = "共\u03a7\u03a7\u03a7个", ["R"] = "\u0425\u0425\u0425 шт." });
        // Asking for "EN" explicitly keeps the Latin text, although the game language is ZH; the
        // next lookup, without lang, gets the key "C" back.
        Assert.Equal("Energy", LocalizationManager.trans("C", lang: "EN"));
        Assert.Equal("C", LocalizationManager.trans("C"));
        // The placeholder in G is three Greek capital chi, which look like XXX but are other
        // characters, so a plain search for "XXX" would miss them.
        Assert.Equal("共5个", LocalizationManager.trans("G", [5]));
        Assert.Equal("7 шт.", LocalizationManager.trans("R", [7], latinCheck: false));   // Cyrillic placeholders too
        Reports.Clear();
    }

    [Fact]
    public void Missing_keys_and_the_null_key()
    {
        // No text is loaded for GUI9999, so trans builds its answer from the missing-text prefix
        // and the key, unless the caller passes missingText.
        LocalizationManager.setLang("ZH");
        Assert.Equal(" 缺少翻译 GUI9999", LocalizationManager.trans("GUI9999"));
        Assert.Equal("-", LocalizationManager.trans("GUI9999", missingText: "-"));
        Assert.Equal("?[ NULL ]?", LocalizationManager.trans(null));
        // With this switch on, trans answers with the key itself, which lets a tester see which
        // key a screen uses.
        Tunnor.Game.Backend.Loaders.DefinitionsHost.ShowLocalizationKeys = () => true;
        Assert.Equal("MOB204", LocalizationManager.trans("MOB204"));
        // Neither a missing key nor a null key may write a report.
        Assert.Empty(Reports);
    }

    [Fact]
    public void Chinese_texts_with_Latin_letters_show_their_key()
    {
        // A has a lone x before a number and passes the check; the letters in B and C make trans
        // show the key instead of the text.
        loadTexts("ZH", file("""<item index="A">奖励x2</item><item index="B">获得VIP</item><item index="C">Energy</item>"""));
        Assert.Equal("奖励x2", LocalizationManager.trans("A"));
        Assert.Equal("B", LocalizationManager.trans("B"));
        // Compared before C is looked up, so the list must hold exactly the report for B, with its
        // key and the refused text.
        Assert.Equal([(DefinitionsReportLevel.Warning, "B", "获得VIP")], Reports);
        Assert.Equal("C", LocalizationManager.trans("C"));
        Assert.Equal("Energy", LocalizationManager.trans("C", latinCheck: false));
    }

    [Fact]
    public void English_texts_are_not_replaced_by_their_keys()
    {
        loadTexts("EN", file("""<item index="C">Energy</item>"""));
        Assert.Equal("Energy", LocalizationManager.trans("C"));
        Assert.Equal("ENERGY", LocalizationManager.transToUpperCase("C"));
        Assert.Empty(Reports);
    }

    [Fact]
    public void Placeholder_look_alikes_and_break_blanks()
    {
        // The same look-alike rule on processString directly: the first text has Greek letters,
        // the second Cyrillic ones.
        Assert.Equal("共7个", LocalizationManager.processString("共ΧΧΧ个", [7]));
        Assert.Equal("共7个", LocalizationManager.processString("共ХХХ个", [7]));
        // A blank is put after 。 ， ？ and 一, which gives the text places to break a line. The marks
        // stay in the text, and the last 一 gets its blank even at the end.
        Assert.Equal("好。 是， 吗？ 一 ", LocalizationManager.processString("好。是，吗？一"));
        // Without arguments the placeholder is left alone rather than emptied.
        Assert.Equal("aXXXb", LocalizationManager.processString("aXXXb"));
        Assert.Null(LocalizationManager.processString(null, [1]));
    }

    /// <summary>
    /// Below the limit the time is hours, minutes and seconds: 3725 = 1 × 3600 + 2 × 60 + 5 gives
    /// 01:02:05. From the limit on it is whole days, rounded up: 360000 s is exactly 100 hours or
    /// 4.17 days, shown as 5, while 86400 s with a limit of 24 is exactly 1. Negative times count
    /// as zero, and hours may take three digits, as in 111:06:40.
    /// </summary>
    [Theory]
    [InlineData(3725, 100, "01:02:05")]
    [InlineData(0, 100, "00:00:00")]
    [InlineData(-5, 100, "00:00:00")]
    [InlineData(359999, 100, "99:59:59")]
    [InlineData(360000, 100, "5天")]
    [InlineData(360000, 0, "5天")]
    [InlineData(3600, 0, "01:00:00")]   // a limit of 0 hours means 100
    [InlineData(90000, 24, "2天")]
    [InlineData(86399, 24, "23:59:59")]
    [InlineData(86400, 24, "1天")]
    [InlineData(400000, 200, "111:06:40")]
    public void Remaining_times(long seconds, int maxHours, string expected)
    {
        // formatTime takes its day wording from SHME55, so that text must be loaded before the
        // call.
        loadTexts("ZH", file("""<item index="SHME55">XXX天</item>"""));
        Assert.Equal(expected, LocalizationManager.formatTime(seconds, maxHours));
    }

    /// <summary>
    /// The part before the hyphen decides, in any case. A language without game texts, such as de
    /// or cs, and null both fall back to EN.
    /// </summary>
    [Theory]
    [InlineData("en-US", "EN")]
    [InlineData("en", "EN")]
    [InlineData("zh", "ZH")]
    [InlineData("zh-Hans", "ZH")]
    [InlineData("de", "EN")]
    [InlineData("cs", "EN")]
    [InlineData(null, "EN")]
    public void Choosing_the_language(string? code, string expected)
    {
        LocalizationManager.setLang(code);
        Assert.Equal(expected, LocalizationManager.getLang());
    }

    [Fact]
    public void Switching_the_glyph_set_needs_a_restart_and_swaps_after_it()
    {
        var host = new MemoryGlyphFontHost();
        LocalizationManager.fontHost = host;
        // changeLang returns true when a restart is needed. The first call finds no main font and
        // can create it directly with the Chinese set, so it returns false.
        Assert.False(LocalizationManager.changeLang("ZH"));
        Assert.Equal(("oswald_bold", "tex_oswald_bold_zh"), (host.FontName, host.FontTexture));
        Assert.False(LocalizationManager.changeLang("ZH"));
        // This call asks for the restart and leaves the font as it is; the swap would come with
        // the next call for EN.
        Assert.True(LocalizationManager.changeLang("EN"));
        // the restarted core's login manager switches back to Chinese
        Assert.False(LocalizationManager.changeLang("ZH"));
        Assert.Equal("tex_oswald_bold_zh", host.FontTexture);
        Assert.Equal(["assets/fonts/chinaSimple.fnt"], host.GlyphFiles);
        // a real switch to English: restart, then the Latin set is added once
        Assert.True(LocalizationManager.changeLang("EN"));
        // The second call for EN stands for the one made after the restart: it adds the Latin
        // glyph file and changes the texture.
        Assert.False(LocalizationManager.changeLang("EN"));
        Assert.Equal("tex_oswald_bold", host.FontTexture);
        Assert.Equal(["assets/fonts/chinaSimple.fnt", "assets/fonts/oswald_bold.fnt"], host.GlyphFiles);
        Assert.False(LocalizationManager.changeLang("ZH", false));
    }

    /// <summary>A font host that keeps which picture each glyph texture was made from.</summary>
    private sealed class PictureHost : IGlyphFontHost
    {
        private readonly MemoryGlyphFontHost _inner = new();
        /// <summary>
        /// Keyed by texture id, so a texture made again from another picture would show up as a
        /// wrong value in the final comparison.
        /// </summary>
        public readonly Dictionary<string, string> pictures = new();
        public bool hasTexture(string textureId) => _inner.hasTexture(textureId);
        public void createTexture(string textureId, string picturePath)
        {
            pictures[textureId] = picturePath;
            _inner.createTexture(textureId, picturePath);
        }
        public bool mainFontExists() => _inner.mainFontExists();
        public void createMainFont(string fontName, string textureId, string glyphFilePath) => _inner.createMainFont(fontName, textureId, glyphFilePath);
        public void setMainFontTexture(string textureId) => _inner.setMainFontTexture(textureId);
        public void addGlyphs(string glyphFilePath) => _inner.addGlyphs(glyphFilePath);
    }

    [Fact]
    public void Each_language_draws_with_the_picture_of_its_own_glyph_set()
    {
        var host = new PictureHost();
        LocalizationManager.fontHost = host;
        Assert.False(LocalizationManager.changeLang("ZH"));
        Assert.True(LocalizationManager.changeLang("EN"));
        Assert.False(LocalizationManager.changeLang("EN"));
        // Both textures must come from their own picture: the Chinese glyph positions would cut
        // wrong letters out of the Latin picture, and the other way round.
        Assert.Equal(new Dictionary<string, string> { ["tex_oswald_bold_zh"] = "assets/fonts/chinaSimple.png", ["tex_oswald_bold"] = "assets/fonts/oswald_bold.png" }, host.pictures);
        Assert.Equal(("ZH", "EN"), (LocalizationManager.getFontStringByXML("assets/fonts/chinaSimple.fnt"), LocalizationManager.getFontStringByXML("assets/fonts/oswald_bold.fnt")));
    }

    [Fact]
    public void Reading_a_file_keeps_every_good_item()
    {
        // K occurs in two categories, and the later text wins. The item without text, the one
        // without index and the one with a child element are skipped with one warning each, which
        // makes the three warnings counted below.
        Files.putRemote(LocalizationsLoaderXML.resourceIdOf("ZH"),
            "<r><language><category><item index=\"K\">旧</item><item index=\"D\"><![CDATA[<b>数据</b>]]></item></category>"
            + "<category><item index=\"E\"></item><item>无键</item><item index=\"F\"><b>元素</b></item><item index=\"K\">新</item></category></language></r>");
        var loader = new LocalizationsLoaderXML();
        // The lower-case code must reach the file stored under the id for "ZH".
        loader.loadLang("zh", () => { });
        Files.runPending();
        var map = loader.getLangData();
        Assert.Equal(new Dictionary<string, string> { ["K"] = "新", ["D"] = "<b>数据</b>" }, map);
        Assert.Equal(3, messages(DefinitionsReportLevel.Warning).Count());
        Assert.True(reported(DefinitionsReportLevel.Warning, "item 'E' is empty; skipped"));
    }

    /// <summary>
    /// A wrong structure, a cut-off file and a file with a DOCTYPE all end with an empty map and an
    /// error. The DOCTYPE is refused even though the rest of that file is well formed.
    /// </summary>
    [Theory]
    [InlineData("<r><other/></r>", "has no 'language' element")]
    [InlineData("<r><language>", "is no readable XML")]
    [InlineData("<!DOCTYPE r [<!ENTITY e \"x\">]><r><language/></r>", "is no readable XML")]
    public void A_broken_file_gives_no_texts_and_an_error(string xml, string error)
    {
        Files.putRemote(LocalizationsLoaderXML.resourceIdOf("ZH"), xml);
        var loader = new LocalizationsLoaderXML();
        loader.loadLang("ZH", () => { });
        Files.runPending();
        Assert.Empty(loader.getLangData());
        Assert.True(reported(DefinitionsReportLevel.Error, error));
    }

    [Fact]
    public void Waiting_callbacks_run_last_first_and_a_failure_ends_them()
    {
        Files.putRemote(LocalizationsLoaderXML.resourceIdOf("ZH"), file(""));
        var loader = new LocalizationsLoaderXML();
        var calls = new List<string>();
        // Both calls are made before runPending, so the second joins a load that is still waiting;
        // the callbacks then run from the newest to the oldest.
        loader.loadLang("ZH", () => calls.Add("first"));
        loader.loadLang("ZH", () => calls.Add("second"));
        Files.runPending();
        Assert.Equal(["second", "first"], calls);
        Assert.True(loader.isLoaded());

        string? failure = null;
        loader.loadLang("EN", () => calls.Add("never"), e => failure = e);
        Files.runPending();
        // A failed load resets the loaded state, even though ZH had been read successfully before.
        Assert.False(loader.isLoaded());
        Assert.Equal("not found: localization/XML/EN/localization.xml", failure);
        Assert.True(reported(DefinitionsReportLevel.Error, "Failed load: not found"));
        Assert.DoesNotContain("never", calls);

        // The code becomes part of a path, so it is checked before a request is made: the failure
        // arrives at once, without runPending.
        loader.loadLang("../../etc", () => calls.Add("never"), e => failure = e);
        Assert.StartsWith("invalid language code", failure);
    }

    [Fact]
    public void The_localization_loader_is_no_table()
    {
        // The loader shares the interface of the table loaders, but load without a language has
        // nothing to read; it reports an error that points to loadLang.
        var loader = new LocalizationsLoaderXML();
        loader.load();
        Assert.Equal("localizations", loader.name());
        Assert.False(loader.exists(1));
        Assert.Contains("Use loadLang", messages(DefinitionsReportLevel.Error));
    }

    /// <summary>
    /// Each row holds the file, whether PlainXmlScanner can read it, the lookups, their expected
    /// texts in the same order, and the one error expected or null. Where the scanner gives up, the
    /// texts must still come out right.
    /// </summary>
    public static TheoryData<string, bool, (string Key, string Lang)[], string?[], string?> EmbeddedFiles => new()
    {
        // A plain file: full-width signs and a symbol pair, a text of spaces, '>' and quotes, a
        // text ending at a comment; a language's code in any case; a missing text comes from "EN".
        { "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<locas>\n  <!-- texts -->\n  <langs>\n"
          + "    <language id=\"zh\"><item index=\"A\">开始？ \ud83d\ude00</item><item index=\"B\">  </item></language>\n"
          + "    <language id='EN'><item index='A'>Start</item><item index=\"C\">x>y \"q\" 'r'</item><item index=\"D\">one<!-- c -->two</item></language>\n"
          + "  </langs>\n</locas>\n",
          true, [("A", "ZH"), ("B", "ZH"), ("C", "ZH"), ("D", "EN"), ("A", "DE")], ["开始？ \ud83d\ude00", "  ", "x>y \"q\" 'r'", "one", "Start"], null },
        // Entities, CDATA and line ends the XML reader decodes.
        { "<locas><langs><language id=\"EN\"><item index=\"A\">Tom &amp; Jerry</item><item index=\"B\"><![CDATA[<b>]]></item><item index=\"C\">a\r\nb</item></language></langs></locas>",
          false, [("A", "EN"), ("B", "EN"), ("C", "EN")], ["Tom & Jerry", "<b>", "a\nb"], null },
        // Faults are reported; what was read before the fault is kept.
        { "<locas><langs><language id=\"EN\"><item index=\"A\">kept</item><item index=\"B\"/><item index=\"C\">lost</item></language></langs></locas>",
          true, [("A", "EN"), ("C", "EN")], ["kept", null], "the item B of EN has no text" },
        { "<locas><langs><language id=\"EN\"><item index=\"A\"><!-- c -->x</item></language></langs></locas>",
          true, [("A", "EN")], [null], "the item A of EN has no text" },
        { "<locas><langs><language id=\"EN\"><item index=\"A\">x</item></language><language><item index=\"B\">y</item></language></langs></locas>",
          true, [("A", "EN")], ["x"], "a language without id" },
        { "<locas><langs><language id=\"EN\"><item>x</item></language></langs></locas>", true, [("A", "EN")], [null], "an item without index in EN" },
        { "<locas><texts/></locas>", true, [("A", "EN")], [null], "no 'langs' element" },
        { "<locas><langs>", false, [("A", "EN")], [null], "Unexpected end of file has occurred. The following elements are not closed: langs, locas. Line 1, position 15." },
    };

    [Theory]
    [MemberData(nameof(EmbeddedFiles))]
    public void Embedded_login_texts_read_as_their_xml_says(string file, bool plain, (string Key, string Lang)[] lookups, string?[] expected, string? fault)
    {
        // Pins which reader is in play, so that a row cannot pass unnoticed through the other one.
        Assert.Equal(plain, Tunnor.Platform.Files.PlainXmlScanner.TryReadTree(file) != null);
        Files.Embedded[LocalizationManager.EMBEDDED_LOCAS] = file;
        // Forgets texts read from an earlier file; without it the lookups could answer from the
        // previous row.
        LocalizationManager.resetEmbedded();
        Assert.Equal(expected, lookups.Select(l => LocalizationManager.getEmbeddedLoca(l.Key, l.Lang)));
        // The list must match exactly, so a fault is reported once even when several lookups meet
        // the same broken file.
        Assert.Equal(fault == null ? [] : [LocalizationManager.EMBEDDED_LOCAS + ": " + fault], messages(DefinitionsReportLevel.Error));
    }

    [Fact]
    public void A_lookup_before_the_package_is_reachable_does_not_hide_its_login_texts_later()
    {
        // the start-up view asks for its hint before the app's package can be read
        Files.Embedded.Remove(LocalizationManager.EMBEDDED_LOCAS);
        LocalizationManager.resetEmbedded();
        // The file is absent, so the answer is the missing text. That failed read must not be
        // remembered: the second lookup follows without a reset and has to find the file.
        Assert.Equal(" 缺少翻译 LT001", LocalizationManager.trans("LT001", null, true, "ZH"));
        Files.Embedded[LocalizationManager.EMBEDDED_LOCAS] = Embedded;
        Assert.Equal("体力会恢复", LocalizationManager.trans("LT001", null, true, "ZH"));
    }
}
