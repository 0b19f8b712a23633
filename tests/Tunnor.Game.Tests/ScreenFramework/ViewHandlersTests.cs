/*
 * Builds each screen and popup view on a headless host and fails when a view names a handler its
 * controller lacks. The theory takes its scene names from views(); the constructor swaps in
 * packaged data and a log listener, and Dispose puts shared static state back. Missing names are
 * merged from two sources: the GuiRoots still in the stage tree after 30 frames, and warnings
 * logged while views were being bound. Because that state is process-wide, the class runs in the
 * shared service collection.
 */
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Platform.Diagnostics;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.ScreenFramework;

/// <summary>
/// Every screen and popup of the game, its view built headless: each handler name the view gives an element is a
/// method of the controller the element answers to (the screen or popup), for the views shown at the end and for
/// those bound on the way.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class ViewHandlersTests : FoundationTest
{
    private readonly Tunnor.Platform.Headless.HeadlessHost host = Tunnor.Platform.Headless.HeadlessHost.Create(packaged: Tunnor.Platform.Files.FilePaths.FindPackaged());
    private readonly Stage stage;
    /// <summary>
    /// Field initializers run before the constructor bodies, the base one included, so the saved
    /// files, platform and embedded data are the values from before this test swaps them.
    /// </summary>
    private readonly IDefinitionFileStore _files = DefinitionsHost.Files;
    private readonly Func<string> _platform = DefinitionsHost.Platform;
    private readonly Tunnor.Game.Assets.Embedded.EmbeddedData _embedded = Tunnor.Game.Assets.Embedded.EmbeddedData.instance;
    private readonly List<string> _log = new();
    private readonly Action<DebugLogLevel, string, string> _listen;

    public ViewHandlersTests()
    {
        Tunnor.Game.Assets.Embedded.EmbeddedData.instance = new Tunnor.Game.Assets.Embedded.PackagedEmbeddedData(Tunnor.Platform.Files.FilePaths.FindPackaged());
        Tunnor.Game.Assets.AssetManager.resetForTests();
        stage = new Stage(host);
        Tunnor.Game.Screens.Screen.screenWidth = 0;
        Tunnor.Game.Screens.Screen.screenHeight = 0;
        // Keeps only warnings with this exact phrase, so the filter and the wording of the warning
        // must change together. The lock covers writes arriving on another thread.
        _listen = (level, _, text) =>
        {
            if (level == DebugLogLevel.Warning && text.Contains(" has no handler ", StringComparison.Ordinal))
                lock (_log) _log.Add(text);
        };
        DebugLog.OnWrite.Add(_listen);
    }

    /// <summary>The scenes of the screens (by id) and of the popups (by class name).</summary>
    public static IEnumerable<object[]> views()
    {
        var ids = Tunnor.Game.Screens.ScreenManager.SCREENS.Select(s => s.id);
        var popups = FrameworkScenes.popupClasses().Select(t => t.Name);
        return ids.Concat(popups).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).Select(n => new object[] { n });
    }

    [Fact]
    public void Every_screen_and_popup_has_a_scene()
    {
        var registry = new SceneRegistry();
        new FrameworkScenes().RegisterScenes(registry);
        Assert.All(views(), v => Assert.True(registry.Has((string)v[0]), "no scene " + v[0]));
        // Assert.All passes on an empty sequence, so this floor is what catches a failed class
        // search.
        Assert.True(views().Count() > 40, "the screens and popups were not found");
    }

    [Theory]
    [MemberData(nameof(views))]
    public void A_views_handler_names_are_methods_of_its_controller(string name)
    {
        var registry = new SceneRegistry();
        new FrameworkScenes().RegisterScenes(registry);
        Assert.True(registry.TryBuild(name, stage));
        // A view bound during these frames can be gone by the last one; the log still holds its
        // warnings, while the tree walk sees only the roots that remain.
        for (int i = 0; i < 30; i++) host.Frame();
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var gui in guiRoots(stage.Root)) missing.UnionWith(gui.root.MissingHandlers());
        lock (_log) missing.UnionWith(_log);
        Assert.True(missing.Count == 0, name + ": handler names the controller lacks:\n  " + string.Join("\n  ", missing));
    }

    private static IEnumerable<GuiRoot> guiRoots(Node node)
    {
        foreach (var gui in node.GetComponents<GuiRoot>()) yield return gui;
        // The copy keeps the walk valid if the child list changes while this lazy sequence is
        // being consumed.
        foreach (var child in node.Children.ToArray())
            foreach (var gui in guiRoots(child)) yield return gui;
    }

    public override void Dispose()
    {
        DebugLog.OnWrite.Remove(_listen);
        LocalizationManager.clear();
        DefinitionsHost.Files = _files;
        Tunnor.Game.Backend.Loaders.DefinitionsHost.Platform = _platform;
        Tunnor.Game.Assets.Embedded.EmbeddedData.instance = _embedded;
        Tunnor.Game.Game.Mine.MineRenderer.dragEnabled = true;
        // This and the next lambda read Core.instance on each call, so they yield null once it is
        // cleared below.
        Tunnor.Game.Assets.AssetTextures.registry = static () => Core.instance?.stage?.Textures;
        Tunnor.Game.Utils.TextureGenerator.stage = static () => Core.instance?.stage;
        Tunnor.Game.Assets.AssetManager.resetForTests();
        Tunnor.Game.Ui.DragController.disposeAll();
        Tunnor.Platform.Gui.Text.GuiFonts.Resolver = null;
        Core.instance = null;
        Core.MOBILE_SCREEN = false;
        Tunnor.Game.Screens.Screen.screenWidth = 0;
        Tunnor.Game.Screens.Screen.screenHeight = 0;
        // The stage was built on the host, so it goes first.
        stage.Dispose();
        host.Dispose();
        base.Dispose();
    }
}
