using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes.Museum;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Utils.Loaders.Custom;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.Museum;

/// <summary>
/// The museum over the sample tables and the museum scenes' sample player: achievement 1 (coins, levels of 100 and
/// 1000) at level 1 with 150 and waiting, achievement 3 (digs, 10 then 50) at 4; collection 1 (artifacts 1, 2, 3)
/// complete and waiting, collection 3 (artifacts 5 to 9) with 8 and 9 found; tablets 1, 2, 3 (the sky, complete) and 6
/// (one of the moon's 6, 7, 8); quests 1 to 3 finished, so the sun (order 2, last quest 3) is the highest finished
/// pantheon and the moon (order 3) the current one.
/// </summary>
public abstract class MuseumKit : Tunnor.Game.Tests.ScreenFramework.FrameworkTest
{
    protected MuseumSceneCore core = null!;
    private readonly Func<Tunnor.Game.Storage.LocalStorageService> _savedStorage = BulkAssetLoader.storage;

    /// <summary>Opens the museum core over the sample tables; <paramref name="tables"/> replaces table files (name → the file's text) before they are read.</summary>
    protected void open(JsonObject? player = null, IReadOnlyDictionary<string, string>? tables = null)
    {
        LocalizationManager.setLang("EN");
        SPINELoader.resetForTests();
        core = MuseumScenes.open(stage);
        if (tables != null)
        {
            var files = (Tunnor.Game.Backend.Loaders.MemoryDefinitionFileStore)Tunnor.Game.Backend.Loaders.DefinitionsHost.Files;
            foreach (var (name, text) in tables)
            {
                // the scenes read the package's tables as embedded files too
                files.putRemote("joral/" + name + ".joral", text);
                files.Embedded["joral/" + name + ".joral"] = text;
            }
        }
        bool ready = false;
        MuseumScenes.whenTablesIn(core, () => ready = true, player);
        for (int i = 0; i < 600 && !ready; i++) frames();
        Assert.True(ready, "the sample tables did not load");
    }

    public override void Dispose()
    {
        Tunnor.Game.Utils.Loaders.Custom.BulkAssetLoader.storage = _savedStorage;
        SPINELoader.resetForTests();
        base.Dispose();
    }

    /// <summary>Waits the frames that a time in seconds takes (the headless host steps 1/60 s a frame).</summary>
    protected void wait(double seconds) => frames((int)Math.Ceiling(seconds * 60) + 1);

    protected T popup<T>(object? data) where T : AbstractPopup
    {
        var p = (T)core.popups!.showDialog(typeof(T), data)!;
        wait(0.5);
        return p;
    }

    /// <summary>Registers the pantheons' clips and waits until they are read.</summary>
    protected void loadClips()
    {
        MuseumScenes.registerPantheonClips(core);
        until(() => core.spines!.queue.Count == 0);
        Assert.Empty(core.spines!.queue);
    }

    /// <summary>Runs frames until the condition holds (files are read off the frame: up to ten seconds of wall time).</summary>
    protected void until(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            frames();
            Thread.Sleep(1);
        }
    }

    protected static GuiElement el(GuiElement? root, string name) => root!.getChildByName(name, true) ?? throw new InvalidOperationException("no element " + name);

    /// <summary>A release on the element, as the view's handlers get it.</summary>
    protected static GuiMouseInput release(GuiElement target)
    {
        var input = new GuiMouseInput("mouseUp", 0, 0);
        typeof(GuiMouseInput).GetProperty("target")!.SetValue(input, target);
        typeof(GuiMouseInput).GetProperty("dispatcher")!.SetValue(input, target);
        return input;
    }
}
