/*
 * Checks the top and bottom bars inside a whole scene, built by HudScene on a headless stage and
 * run for 60 frames before anything is read. One test looks at the camp and mine scenes with the
 * sample player, the other switches the language under bars that are already built. Localization,
 * definition files, server clock and the core instance are static, so what a test changes there is
 * put back in its finally block or in Dispose.
 */
using Tunnor.Game.Dev.Hud;
using Tunnor.Game.Ui;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.Hud;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other, which the static
/// state used here depends on.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class HudSceneTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create(1280, 720, packaged: Path.Combine(GameCore.MemoryStartFiles.FindRepo(), "content"));
    private readonly Stage _stage;
    private Tunnor.Game.Dev.Scenes.SceneCore? _core;

    public HudSceneTests() => _stage = new Stage(_host);

    [Theory]
    [InlineData(false, "campUpperScreen", "CAMP", "camp")]
    [InlineData(true, "mineScreen", null, "mine")]  // the mine screen titles itself by its location
    public void Scene_shows_both_bars_with_the_sample_player(bool mine, string screen, string? title, string place)
    {
        // The core goes into the field rather than a local, so Dispose still tears the scene down
        // when an assertion fails.
        _core = mine ? HudScene.buildMine(_stage) : HudScene.build(_stage);
        _host.Frames(60);
        var top = (TopMenu)_core.screens!.topMenu!;
        var bottom = (BottomMenu)_core.screens.bottomMenu!;
        Assert.Equal(screen, _core.getActiveScreen());
        if (title != null) Assert.Equal(title, top.topMenuElement!.getChildByName("locationLabel", true)!.model);
        Assert.Equal("1,234,567", top.topMenuElement!.getChildByName("coinsLabel", true)!.model);
        Assert.Equal(place, bottom.state);
        Assert.True(bottom.isNodeActive);
    }

    /// <summary>
    /// Puts one language's XML into a fresh in-memory store, makes that store the static one, then
    /// loads from it. The store must be filled and installed before load, and runPending comes last
    /// so that requests still waiting are served before the method returns. It replaces
    /// DefinitionsHost.Files, so the caller has to keep the old value and restore it.
    /// </summary>
    private static void loadTexts(string lang)
    {
        var files = new Tunnor.Game.Backend.Loaders.MemoryDefinitionFileStore();
        string path = Path.Combine(GameCore.MemoryStartFiles.FindRepo(), "content", "localization", "XML", lang, "localization.xml");
        files.putRemote(Tunnor.Game.Backend.Loaders.XmlLoaders.LocalizationsLoaderXML.resourceIdOf(lang), File.ReadAllText(path));
        Tunnor.Game.Backend.Loaders.DefinitionsHost.Files = files;
        Tunnor.Game.Backend.LocalizationManager.setLang(lang);
        Tunnor.Game.Backend.LocalizationManager.load(new List<Tunnor.Game.Backend.Loaders.Interfaces.ILocalizationsLoader> { new Tunnor.Game.Backend.Loaders.XmlLoaders.LocalizationsLoaderXML() }, lang, static () => { }, true);
        files.runPending();
    }

    [Fact]
    public void A_language_switch_gives_the_bars_labels_the_texts_of_the_new_language()
    {
        // Taken before the first loadTexts call, which overwrites it.
        var files = Tunnor.Game.Backend.Loaders.DefinitionsHost.Files;
        try
        {
            loadTexts("EN");
            Tunnor.Game.Backend.LocalizationManager.initLangData();
            _core = HudScene.build(_stage);
            _host.Frames(60);
            var top = (TopMenu)_core.screens!.topMenu!;
            var bottom = (BottomMenu)_core.screens.bottomMenu!;
            GuiText(bottom, "shop_label", "SHOP");
            Assert.Equal("TEAM", top.topMenuElement!.getChildByName("teamButtonLabel", true)!.text);
            // the switch's end, once the new language's texts are in (the tester console's and the login screen's switch)
            loadTexts("ZH");
            _core.changeLang_loaded();
            _host.Frames(2);
            // Both bar variables still point at the objects fetched before the switch, so the new
            // texts have to reach the existing labels.
            GuiText(bottom, "shop_label", "商店");
            Assert.Equal("团队", top.topMenuElement!.getChildByName("teamButtonLabel", true)!.text);
        }
        finally
        {
            Tunnor.Game.Backend.LocalizationManager.clear();
            Tunnor.Game.Backend.Loaders.DefinitionsHost.Files = files;
        }
    }

    private static void GuiText(BottomMenu bottom, string name, string expected) =>
        Assert.Equal(expected, bottom.root.getChildByName(name, true)!.text);

    /// <summary>
    /// The scene goes first, while its stage and host still exist, then the stage, then the host it
    /// was made on. The core is null if building it threw.
    /// </summary>
    public void Dispose()
    {
        _core?.disposeScene();
        Tunnor.Game.Backend.ServerTime.timeStamp = 0;
        Tunnor.Game.Backend.ServerTime.lastTime = 0;
        Tunnor.Game.App.Core.instance = null;
        _stage.Dispose();
        _host.Dispose();
    }
}
