using Tunnor.Game.App;
using Tunnor.Game.Enums;
using Tunnor.Game.Quests;
using Tunnor.Game.Screens;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tutorial;

/// <summary>
/// What the tutorial's guidance reads of the game: the screens, the two menus and the top menu's shade, and the
/// player's state that ends a process. Made from the core by default; tests give their own.
/// </summary>
public class TutorialGuiServices
{
    public Func<string?> activeScreen = static () => null;
    public Func<bool> changingScreen = static () => false;
    public Func<string?, AbstractScreen?> screen = static _ => null;
    /// <summary>Whether the bottom menu is on screen.</summary>
    public Func<bool> bottomMenuShown = static () => false;
    public Func<string, GuiElement?> bottomMenuButton = static _ => null;
    /// <summary>The top menu's "shade" element, and showing and hiding it.</summary>
    public Func<GuiElement?> shade = static () => null;
    public Action showShade = static () => { };
    public Action hideShade = static () => { };
    /// <summary>Whether the player owns a camp building of that definition id.</summary>
    public Func<int, bool> ownsCampBuilding = static _ => false;
    /// <summary>The object id of a row of the sales table.</summary>
    public Func<int, int> saleObjectId = static _ => 0;
    /// <summary>How many usables the player holds in all.</summary>
    public Func<int> usablesHeld = static () => 0;
    public Func<int, QuestDef?> activeQuest = static _ => null;
    /// <summary>The location type and id of a quest objective.</summary>
    public Func<int, (string? type, int id)> objectiveLocation = static _ => (null, 0);
    /// <summary>The location that replaces a location id (itself when none does).</summary>
    public Func<int, int> replaceId = static id => id;
    public Func<int> lastMine = static () => 0;
    /// <summary>Whether the production of that kind has the item in that state.</summary>
    public Func<string, int, string, bool> productionState = static (_, _, _) => false;

    public static TutorialGuiServices of(Core core) => new()
    {
        activeScreen = core.getActiveScreen,
        changingScreen = () => core.isChangingScreen,
        screen = id => core.getScreenManager()?.getScreen(id),
        bottomMenuShown = () => core.getBottomMenu() is { Active: true, Visible: true },
        bottomMenuButton = id => core.getBottomMenu()?.GetComponent<BottomMenu>()?.getButtonElement(id),
        shade = () => core.getTopMenu()?.GetComponent<TopMenu>()?.getShade(),
        showShade = () => core.getTopMenu()?.GetComponent<TopMenu>()?.showShade(),
        hideShade = () => core.getTopMenu()?.GetComponent<TopMenu>()?.hideShade(),
        ownsCampBuilding = id => (core.getInventoryManager() as Inventory.InventoryManager)?.getCampBuildingById(id) != null,
        saleObjectId = id => core.getLoadersManager()?.getSalesLoader()?.getObjectId(id) ?? 0,
        usablesHeld = () => (core.getInventoryManager() as Inventory.InventoryManager)?.getItemAmountOfType(ItemType.USABLE) ?? 0,
        activeQuest = id => core.getQuestManager()?.getActiveQuest(id),
        objectiveLocation = id => core.getLoadersManager()?.getQuestsLoader() is { } q ? (q.getObjectiveLocationType(id), q.getObjectiveLocationId(id)) : (null, 0),
        lastMine = () => (core.getDataManager() as Backend.DataManager)?.getLastMine() ?? 0,
        productionState = (kind, id, state) => core.getProductionManager()?.isState(kind, id, state) ?? false,
    };
}
