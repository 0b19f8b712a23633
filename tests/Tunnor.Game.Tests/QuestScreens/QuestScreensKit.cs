using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes.Quests;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.QuestScreens;

/// <summary>
/// The quest journal and popups over the sample tables and the quest scenes' sample player: "quests_f" 1, 2, 3 and
/// quests 11 (spring story, 7 of 20 coins), 7 ("Many Roads": 12 of 40 coins from city 1, 2 of 2 map pieces in the
/// crafting event, 3 of 10 wood in the cooking event, 0 of 5 coins to the global contracts) and 8 (1 of 1 coin at the camp).
/// </summary>
public abstract class QuestScreensKit : Tunnor.Game.Tests.ScreenFramework.FrameworkTest
{
    protected QuestSceneCore core = null!;
    protected InventoryManager inventory = null!;

    protected void open()
    {
        LocalizationManager.setLang("EN");
        core = QuestScenes.open(stage);
        bool ready = false;
        QuestScenes.whenTablesIn(core, () => ready = true);
        for (int i = 0; i < 600 && !ready; i++) frames();
        Assert.True(ready, "the sample tables did not load");
        var profile = JsonNode.Parse("""{ "level": 3, "exp": 0, "camp_set": 1, "stamina": 20, "stamina_reg": 0, "stamina_time": 0, "materials": { "item": [ { "def_id": 1, "amount": 100 }, { "def_id": 3, "amount": 2 } ] } }""")!.AsObject();
        inventory = new InventoryManager(new LoadersInventoryDefinitions(core.tables), new Tunnor.Game.Dev.Hud.HudSampleDataManager(), profile);
        core.inventory = inventory;
    }

    /// <summary>Waits the frames that a time in seconds takes (the headless host steps 1/60 s a frame).</summary>
    protected void wait(double seconds) => frames((int)Math.Ceiling(seconds * 60) + 1);

    protected T popup<T>(object? data) where T : AbstractPopup
    {
        var p = (T)core.popups!.showDialog(typeof(T), data)!;
        wait(0.5);
        return p;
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

    protected IEnumerable<string> shownScreens => core.calls.Where(c => c.StartsWith("showScreen ", StringComparison.Ordinal)).Select(c => c["showScreen ".Length..]);
}
