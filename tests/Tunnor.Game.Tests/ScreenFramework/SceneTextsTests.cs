using System.Globalization;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Backend.Loaders.XmlLoaders;
using Tunnor.Platform.Diagnostics;
using Tunnor.Platform.Scene;
using Tunnor.Game.Tests.Foundation;

namespace Tunnor.Game.Tests.ScreenFramework;

/// <summary>
/// Every scene of the game, run headless in each of its languages with the sample texts: no text that is missing
/// its translation or names a missing key, no character the fonts lack, no placeholder picture (a white square) and
/// no popup without its shipped view. (The scenes that start the whole game are walked by the playthrough.)
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class SceneTextsTests : FoundationTest
{
    private readonly Tunnor.Platform.Headless.HeadlessHost host = Tunnor.Platform.Headless.HeadlessHost.Create(packaged: Tunnor.Platform.Files.FilePaths.FindPackaged());
    private readonly Stage stage;
    private static readonly FontCoverage fonts = new(Tunnor.Platform.Text.FontRegistry.SystemFontFiles);
    private readonly IDefinitionFileStore _files = DefinitionsHost.Files;
    private readonly Func<string> _platform = DefinitionsHost.Platform;
    private readonly Tunnor.Game.Assets.Embedded.EmbeddedData _embedded = Tunnor.Game.Assets.Embedded.EmbeddedData.instance;
    private readonly List<string> _log = new();
    private readonly Action<DebugLogLevel, string, string> _listen;

    public SceneTextsTests()
    {
        // the scenes read the package as the mine's sample harness gives it
        Tunnor.Game.Assets.Embedded.EmbeddedData.instance = new Tunnor.Game.Assets.Embedded.PackagedEmbeddedData(Tunnor.Platform.Files.FilePaths.FindPackaged());
        Tunnor.Game.Assets.AssetManager.resetForTests();
        // a texture build an earlier test left running must not call back into this test's scene
        Tunnor.Game.Utils.TextureGenerator.resetForTests();
        stage = new Stage(host);
        Tunnor.Game.Screens.Screen.screenWidth = 0;
        Tunnor.Game.Screens.Screen.screenHeight = 0;
        _listen = (_, _, text) => { lock (_log) _log.Add(text); };
        DebugLog.OnWrite.Add(_listen);
    }

    /// <summary>The pictures of the popup atlases the game ships.</summary>
    private static readonly string[] popupPictures = new[] { "popup_ui.xml", "loading_popup.xml" }
        .SelectMany(f => System.Xml.Linq.XDocument.Load(Path.Combine(Tunnor.Platform.Files.FilePaths.FindPackaged(), "assets", "popups", f)).Root!.Elements("SubTexture"))
        .Select(e => (string)e.Attribute("name")!).ToArray();

    /// <summary>
    /// Whether the scene is a popup whose view has a panel: all but the loading cover and the speaker hint, which its
    /// empty sample data closes at once.
    /// </summary>
    private static bool popupWithPanel(string name) =>
        Tunnor.Game.Dev.Scenes.FrameworkScenes.popupClasses().FirstOrDefault(t => t.Name == name) is { } type
        && type != typeof(Tunnor.Game.Screens.Popup.Loading.LoadingPopup) && type != typeof(Tunnor.Game.Screens.Popup.SpeakerHintPopup)
        && Activator.CreateInstance(type) is Tunnor.Game.Screens.Popup.AbstractPopup popup && popup.getViewResourceId() != null;

    /// <summary>
    /// The words of a drawn text that are written in Latin letters: a label written into the code or a view instead of
    /// a key shows them in Chinese too. Units and marks that every language writes alike are no words ("x5", "MB", "VS").
    /// </summary>
    private static List<string> englishWords(string text) =>
        System.Text.RegularExpressions.Regex.Matches(text, "[A-Za-z]{2,}").Select(m => m.Value)
            .Where(w => !sharedMarks.Contains(w) && !sampleNames.Contains(w)).Distinct().ToList();

    /// <summary>The runs of Chinese characters in a drawn text: a built-in Chinese text shown in the English game.</summary>
    private static List<string> chineseWords(string text) =>
        System.Text.RegularExpressions.Regex.Matches(text, "[\\u3400-\\u9FFF]+").Select(m => m.Value).Distinct().ToList();

    /// <summary>Names of the team scenes' sample teams and players: the players' own, not texts of the game.</summary>
    private static readonly IReadOnlySet<string> sampleNames = Tunnor.Game.Dev.Scenes.Teams.TeamScreenScenes.sampleNameWords();

    /// <summary>
    /// Scenes whose texts are English on purpose: the developer's tools (asset, sound and GUI kits, rule tables, the camp's
    /// NPC lab, the tutorial's hint gallery).
    /// </summary>
    private static readonly HashSet<string> writtenInEnglish = new(StringComparer.Ordinal)
        { "assets", "sounds", "gui-kit", "popup-kit", "video-rules", "npcs", "npcs-camp", "tutorial-hints" };

    /// <summary>A screen or popup still to come: its placeholder shows the developer's name for it.</summary>
    private static bool placeholder(string name) =>
        name is "bagScreen" or "mapShelvesScreen" or "productionOptionsScreen" // screen ids other than their type's name
        || typeof(GameInfo).Assembly.GetTypes().Any(t => !t.IsAbstract
            && (t.IsSubclassOf(typeof(Tunnor.Game.Screens.Popup.TitledPopup)) && t.Name == name
                || t.IsSubclassOf(typeof(Tunnor.Game.Screens.TitledScreen)) && t != typeof(Tunnor.Game.Screens.MineScreen) && t != typeof(Tunnor.Game.Screens.CampLowerScreen)
                   && string.Equals(t.Name, name, StringComparison.OrdinalIgnoreCase)));

    /// <summary>Scenes whose Chinese texts stay in the English game: the GUI kit's sample line of Chinese glyphs.</summary>
    private static readonly HashSet<string> chineseOnPurpose = new(StringComparer.Ordinal) { "gui-kit" };

    /// <summary>Units and marks every language writes alike, and the consent text's data processor, a name.</summary>
    private static readonly HashSet<string> sharedMarks = new(StringComparer.Ordinal) { "MB", "KB", "GB", "VS", "VIP", "ID", "OK", "KORVANTA" };

    private static SceneRegistry registry()
    {
        var r = new SceneRegistry();
        r.AddProviders(new[] { typeof(GameInfo).Assembly });
        return r;
    }

    /// <summary>The scenes of every provider but those that start the whole game (they need its server).</summary>
    public static IEnumerable<object[]> scenes()
    {
        var whole = new SceneRegistry();
        GameScenes.register(whole);
        foreach (var name in registry().Names.Except(whole.Names))
            foreach (var lang in LocalizationManager.AVAILABLE_LANGS)
                yield return new object[] { name, lang };
    }

    private static void loadSampleTexts(string lang)
    {
        var files = new MemoryDefinitionFileStore();
        string path = Path.Combine(Tunnor.Platform.Files.FilePaths.FindPackaged(), "localization", "XML", lang, "localization.xml");
        files.putRemote(LocalizationsLoaderXML.resourceIdOf(lang), File.ReadAllText(path));
        DefinitionsHost.Files = files;
        LocalizationManager.setLang(lang);
        bool done = false;
        LocalizationManager.load(new List<ILocalizationsLoader> { new LocalizationsLoaderXML() }, lang, () => done = true);
        files.runPending();
        Assert.True(done, "the sample texts of " + lang + " did not load");
        LocalizationManager.initLangData();
    }

    [Theory]
    [MemberData(nameof(scenes))]
    public void A_scene_shows_translated_texts_in_glyphs_the_fonts_have_and_real_pictures(string name, string lang)
    {
        loadSampleTexts(lang);
        Assert.True(registry().TryBuild(name, stage));
        var texts = new HashSet<string>(StringComparer.Ordinal);
        // the tallest glyph each text was drawn with in the last frame: a label fitted to a box of no size shrinks to nothing
        var tallest = new Dictionary<string, float>(StringComparer.Ordinal);
        var placeholders = new HashSet<string>(StringComparer.Ordinal);
        bool panel = false;
        for (int i = 0; i < 90; i++)
        {
            host.Frame();
            if (i == 89) tallest.Clear();
            foreach (var d in host.LastFrameDraws)
            {
                if (!string.IsNullOrEmpty(d.Text))
                {
                    texts.Add(d.Text);
                    float h = Math.Abs(d.BottomLeft.Y - d.TopLeft.Y);
                    if (d.Alpha > 0 && (!tallest.TryGetValue(d.Text, out float seen) || h > seen)) tallest[d.Text] = h;
                }
                panel |= d.TextureId.StartsWith("popup_ui_panel", StringComparison.Ordinal);
                if (d.TextureId.EndsWith("_placeholder", StringComparison.Ordinal)) placeholders.Add(d.TextureId);
            }
        }
        var faults = new List<string>();
        foreach (var t in texts)
        {
            if (t.Contains(LocalizationManager.MISSING_TEXT.Trim(), StringComparison.Ordinal)) faults.Add("missing translation: \"" + t + "\"");
            if (t.Contains(LocalizationManager.NULL_KEY_TEXT, StringComparison.Ordinal)) faults.Add("text of no key: \"" + t + "\"");
            if (lang == "ZH" && !writtenInEnglish.Contains(name) && !placeholder(name) && englishWords(t) is { Count: > 0 } words) faults.Add("English in Chinese (" + string.Join(" ", words) + "): \"" + t + "\"");
            if (lang == "EN" && !chineseOnPurpose.Contains(name) && !placeholder(name) && chineseWords(t) is { Count: > 0 } han) faults.Add("Chinese in English (" + string.Join(" ", han) + "): \"" + t + "\"");
            if (fonts.any && fonts.missing(t).Distinct().ToList() is { Count: > 0 } lacking) faults.Add("glyphs the fonts lack (" + string.Join(" ", lacking.Select(c => "U+" + char.ConvertToUtf32(c, 0).ToString("X4", CultureInfo.InvariantCulture))) + "): \"" + t + "\"");
        }
        faults.AddRange(tallest.Where(t => t.Value < 3 && t.Key.Any(char.IsLetterOrDigit)).Select(t => "text drawn too small to read: \"" + t.Key + "\""));
        faults.AddRange(placeholders.Select(p => "placeholder picture " + p));
        if (popupWithPanel(name) && !panel) faults.Add("the popup's panel is not drawn");
        lock (_log)
        {
            faults.AddRange(_log.Where(l => l.Contains("[PopupAssetWrapper] no view ", StringComparison.Ordinal)).Distinct().Select(l => "no view: " + l));
            // a popup skin whose picture the stage does not have draws nothing: a popup without its panel
            faults.AddRange(_log.Where(l => l.Contains("PrototypeBinder.bindLevel", StringComparison.Ordinal) && popupPictures.Any(p => l.Contains("\"" + p + "\"", StringComparison.Ordinal)))
                .Distinct().Select(l => "popup picture missing: " + l));
        }
        Assert.True(faults.Count == 0, name + " (" + lang + "):\n  " + string.Join("\n  ", faults));
    }

    [Theory]
    [InlineData("EN", "Level 7")]
    [InlineData("ZH", "等级 7")]
    public void The_conflict_popup_keeps_the_blank_between_the_level_word_and_the_level(string lang, string shown)
    {
        loadSampleTexts(lang);
        Assert.True(registry().TryBuild("ConflictAccountPopup", stage));
        var texts = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < 30; i++)
        {
            host.Frame();
            foreach (var d in host.LastFrameDraws)
                if (!string.IsNullOrEmpty(d.Text)) texts.Add(d.Text);
        }
        Assert.Contains(texts, t => t.Contains(shown, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("EN", "OK")]
    [InlineData("ZH", "好的")]
    public void The_offer_wall_unavailable_popups_one_button_says_OK(string lang, string caption)
    {
        loadSampleTexts(lang);
        Assert.True(registry().TryBuild("OfferWallUnAvailablePopup", stage));
        var texts = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < 30; i++)
        {
            host.Frame();
            foreach (var d in host.LastFrameDraws)
                if (!string.IsNullOrWhiteSpace(d.Text)) texts.Add(d.Text.Trim());
        }
        Assert.Contains(caption, texts);
        Assert.DoesNotContain(LocalizationManager.trans("GUI2129"), texts);
    }

    /// <summary>The pass popups' scenes open over the sample tables: the rewards' names and pictures, the video offer's text, the cards' skins.</summary>
    [Theory]
    [InlineData("EventPassChestInfoPopup", "Gems")]
    [InlineData("EventPassClaimRewardPopup", "Watch a video: x2")]
    public void The_pass_popups_scenes_show_their_sample_rewards_in_the_pass_looks(string name, string shown)
    {
        loadSampleTexts("EN");
        Assert.True(registry().TryBuild(name, stage));
        var texts = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < 30; i++)
        {
            host.Frame();
            foreach (var d in host.LastFrameDraws)
                if (!string.IsNullOrEmpty(d.Text)) texts.Add(d.Text.Trim());
        }
        Assert.Contains(shown, texts);
        lock (_log) Assert.DoesNotContain(_log, l => l.Contains("no skin has the id", StringComparison.Ordinal));
    }

    public override void Dispose()
    {
        DebugLog.OnWrite.Remove(_listen);
        LocalizationManager.clear();
        DefinitionsHost.Files = _files;
        Tunnor.Game.Backend.Loaders.DefinitionsHost.Platform = _platform;
        Tunnor.Game.Assets.Embedded.EmbeddedData.instance = _embedded;
        Tunnor.Game.Game.Mine.MineRenderer.dragEnabled = true;
        Tunnor.Game.Assets.AssetTextures.registry = static () => Core.instance?.stage?.Textures;
        Tunnor.Game.Utils.TextureGenerator.stage = static () => Core.instance?.stage;
        Tunnor.Game.Utils.TextureGenerator.resetForTests();
        Tunnor.Game.Assets.AssetManager.resetForTests();
        Tunnor.Game.Ui.DragController.disposeAll();
        Tunnor.Platform.Gui.Text.GuiFonts.Resolver = null;
        Core.instance = null;
        Core.MOBILE_SCREEN = false;
        Tunnor.Game.Screens.Screen.screenWidth = 0;
        Tunnor.Game.Screens.Screen.screenHeight = 0;
        stage.Dispose();
        host.Dispose();
        base.Dispose();
    }
}
