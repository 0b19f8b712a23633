using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes.CraftingEvent;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers.CraftingEvent;
using Tunnor.Game.Screens;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.CraftingEvent;

/// <summary>
/// The crafting event over the sample tables (story 450 with crafting event 450: step reward 3 of material 453, the
/// blue crystal; materials 450 strawberry, 451 lemon, 452 apple, 453 crystal; event mine 450; crafting options 450
/// lemon press (order 3, 10 strawberries, 15 gems), 451 fruit basket (order 1, 5 strawberries and 3 lemons, 20 gems,
/// an apple and a crystal), 452 crystal polish (order 2, 2 apples, 30 gems); slots priced 0, 0 and 50 gems; sales 450
/// storehouse (limit 2, 4 apples), 451 hourglass (5 strawberries, 2 lemons, region 1), 452 two fair tickets
/// (2 crystals, regions 0 and 3)) and the scenes' crafting player: 120 gems, 30/4/6/2 of the materials, two
/// storehouses, progress 12 with 1 claimed and slot 1 delivered.
/// </summary>
public abstract class CraftingEventKit : Tunnor.Game.Tests.ScreenFramework.FrameworkTest
{
    protected CraftingSceneCore core = null!;
    protected CraftingEventManager manager = null!;
    protected const double NOW = 1_500_000_000;
    protected const int DAY = 86400;

    /// <param name="addedRows">rows added to sample tables before they load, by table name ("sales"), lines joined by "\n"</param>
    protected void open(Action<JsonObject>? change = null, int finishIn = 5 * DAY, IReadOnlyDictionary<string, string>? addedRows = null)
    {
        LocalizationManager.setLang("EN");
        core = CraftingEventScenes.open(stage);
        core.now = NOW;
        if (addedRows != null) addRows(addedRows);
        bool ready = false;
        var loaders = core.tables;
        loaders.load(() => LocalizationManager.load(loaders.getLocalizationLoaders(), "EN", () =>
        {
            LocalizationManager.initLangData();
            ready = true;
        }, false, _ => ready = true), _ => ready = true);
        for (int i = 0; i < 600 && !ready; i++) frames();
        Assert.True(ready, "the sample tables did not load");
        var profile = CraftingEventScenes.profile(NOW, finishIn);
        change?.Invoke(profile);
        manager = core.makeModel(profile);
    }

    private static void addRows(IReadOnlyDictionary<string, string> addedRows)
    {
        var files = Assert.IsType<Tunnor.Game.Backend.Loaders.MemoryDefinitionFileStore>(Tunnor.Game.Backend.Loaders.DefinitionsHost.Files);
        foreach (var (table, rows) in addedRows)
        {
            string id = "joral/" + table + ".joral";
            string text = files.Embedded.TryGetValue(id, out var embedded) ? embedded : System.Text.Encoding.UTF8.GetString(files.Remote[id]);
            text = text.TrimEnd('\n') + "\n" + rows.TrimEnd('\n') + "\n";
            files.Embedded[id] = text;
            files.putRemote(id, text);
        }
    }

    protected void wait(double seconds) => frames((int)Math.Ceiling(seconds * 60) + 1);

    protected CraftingEventScreen showScreen()
    {
        var screen = (CraftingEventScreen)core.screens!.getScreen(ScreenType.CRAFTING_EVENT_SCREEN)!;
        screen.craftingEventManager = manager;
        screen.productionManager = core.production;
        core.showScreen(ScreenType.CRAFTING_EVENT_SCREEN, new Dictionary<string, object?>(), false, true);
        wait(0.5);
        Assert.True(screen.isShown);
        return screen;
    }

    protected static GuiElement el(GuiElement? root, string name) => root!.getChildByName(name, true) ?? throw new InvalidOperationException("no element " + name);

    protected static string text(GuiElement? e) => e?.model ?? "";

    /// <summary>The picture an element's asset skin carries and the width it is drawn at; no picture gives null.</summary>
    protected static (string? id, double width) picture(GuiElement? e) =>
        e?.skin is Tunnor.Game.Assets.Skins.AssetSkin { } skin && skin.getAsset() is { } asset ? (asset.id, skin.scaledWidth) : (null, 0);

    /// <summary>A tap on the element: the pointer goes down and up on it.</summary>
    protected static void tap(GuiElement e)
    {
        e.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_DOWN, 0, 0));
        e.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_UP, 0, 0));
    }

    protected int held(int material) => core.inventory!.getItemAmount(ItemType.MATERIAL, material);

    protected IEnumerable<string> tasks(string action) => core.data.tasks.Where(t => t.action == action).Select(t => t.xml);
}
