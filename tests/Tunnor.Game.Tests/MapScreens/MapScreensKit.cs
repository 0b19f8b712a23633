using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes.Map;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.MapScreens;

/// <summary>
/// The map screens over the sample tables and the player of <see cref="MapSceneCore"/>: level 35, quests 1, 2, 3 and 34
/// finished, 100 gems; the forge story (5, 40 gems) running, the golden week (6, 90 gems) offered for free; location 4
/// refreshing with 600 s of its 3,600 s cooldown gone. The clock is the core's (<see cref="MapSceneCore.now"/>).
/// </summary>
public abstract class MapScreensKit : Tunnor.Game.Tests.ScreenFramework.FrameworkTest
{
    protected MapSceneCore core = null!;

    protected void open()
    {
        LocalizationManager.setLang("EN");
        // pictures an earlier test left loading would never complete for this one
        Tunnor.Game.Assets.AssetManager.resetForTests();
        core = MapScenes.open(stage);
        bool ready = false;
        MapScenes.whenTablesIn(core, () => ready = true);
        for (int i = 0; i < 600 && !ready; i++) frames();
        Assert.True(ready, "the sample tables did not load");
    }

    /// <summary>Shows a screen and waits until it has shown.</summary>
    protected T show<T>(string id, object? data) where T : AbstractScreen
    {
        var screen = (T)core.screens!.getScreen(id)!;
        if (screen is MapScreen map)
        {
            map.serverTime = () => core.now;
            // the pictures are neither loaded nor packed into the atlas here (the window shows that road)
            map.atlasBuilder = static (done, _) => done();
            map.pictureLoader = static (_, done) => done();
        }
        if (screen is MapManagerScreen shelves) shelves.serverTime = () => core.now;
        core.showScreen(id, data, false);
        for (int i = 0; i < 600 && !screen.isShown; i++) frames();
        Assert.True(screen.isShown, id + " did not show");
        return screen;
    }

    protected T popup<T>(object? data) where T : AbstractPopup
    {
        var p = (T)core.popups!.showDialog(typeof(T), data)!;
        frames(20);
        return p;
    }

    protected static GuiElement el(GuiElement? root, string name) => root!.getChildByName(name, true) ?? throw new InvalidOperationException("no element " + name);

    /// <summary>A pointer event on the element, as the view's handlers get it.</summary>
    protected static GuiMouseInput input(string type, GuiElement target, GuiElement? dispatcher = null)
    {
        var e = new GuiMouseInput(type, 0, 0);
        typeof(GuiMouseInput).GetProperty("target")!.SetValue(e, target);
        typeof(GuiMouseInput).GetProperty("dispatcher")!.SetValue(e, dispatcher ?? target);
        return e;
    }

    protected IEnumerable<string> queued => core.popups!.dialogStack.Select(p => p.GetType().Name);
}
