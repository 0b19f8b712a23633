using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes.CookingEvent;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers.CookingEvent;
using Tunnor.Game.Screens;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.CookingEvent;

/// <summary>
/// The cooking event over the sample tables (event 1 of story 3: cooldown 3600 s, start 20 gems, continue 10 × 2,
/// death-token step 5, checkpoint 100 × 1.5, step 10, 23 fields, lock 600 s; items 1 carrot (token 40), 5–9 the other
/// ingredients (41–45, limit 6, coefficient 2), 2 trophy (46, score 100), 3 gems (47, 25 gems), 4 death token (48,
/// limit 3), 10 ticket (49, limit 3); levels of 100, 200 and 300) and the scenes' sample player: 150 points, two
/// tickets, 3 + 3 + 2 + 2 + 1 + 1 ingredients and 3 death tokens, 120 gems.
/// </summary>
public abstract class CookingEventKit : Tunnor.Game.Tests.ScreenFramework.FrameworkTest
{
    protected CookingSceneCore core = null!;
    protected CookingEventManager manager = null!;
    protected const double NOW = 1_500_000_000;

    protected void open(Action<JsonObject>? change = null, int lastCooking = (int)NOW - 600)
    {
        LocalizationManager.setLang("EN");
        core = CookingEventScenes.open(stage);
        core.now = NOW;
        bool ready = false;
        var loaders = core.tables;
        loaders.load(() => LocalizationManager.load(loaders.getLocalizationLoaders(), "EN", () =>
        {
            LocalizationManager.initLangData();
            ready = true;
        }, false, _ => ready = true), _ => ready = true);
        for (int i = 0; i < 600 && !ready; i++) frames();
        Assert.True(ready, "the sample tables did not load");
        var profile = CookingEventScenes.profile(NOW, lastCooking);
        change?.Invoke(profile);
        manager = core.makeModel(profile);
    }

    protected void wait(double seconds) => frames((int)Math.Ceiling(seconds * 60) + 1);

    protected CookingEventScreen showScreen()
    {
        var screen = (CookingEventScreen)core.screens!.getScreen(ScreenType.COOKING_EVENT_SCREEN)!;
        screen.cookingEventManager = manager;
        core.showScreen(ScreenType.COOKING_EVENT_SCREEN, new Dictionary<string, object?>(), false, true);
        wait(0.5);
        Assert.True(screen.isShown);
        return screen;
    }

    /// <summary>A started game whose motions end at once.</summary>
    protected CookingEventScreen startedGame()
    {
        var screen = showScreen();
        screen.instantMotions = true;
        screen.startCooking("");
        return screen;
    }

    protected static GuiElement el(GuiElement? root, string name) => root!.getChildByName(name, true) ?? throw new InvalidOperationException("no element " + name);

    protected static string text(GuiElement? e) => e?.model ?? "";

    /// <summary>A press and a release on the element, as a finger taps it.</summary>
    protected static void click(GuiElement element)
    {
        element.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_DOWN, element.worldLeft + 1, element.worldTop + 1));
        element.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_UP, element.worldLeft + 1, element.worldTop + 1));
    }

    protected int tokens(int token) => core.inventory!.getItemAmount(ItemType.TOKEN, token);

    protected int gems => core.inventory!.getItemAmount(ItemType.MATERIAL, 2);

    protected IEnumerable<string> tasks(string action) => core.data.tasks.Where(t => t.action == action).Select(t => t.xml);
}
