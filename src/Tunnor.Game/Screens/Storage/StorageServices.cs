using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Inventory;

namespace Tunnor.Game.Screens.Storage;

/// <summary>
/// What the storage screen reads and changes of the game: the tables, the player's inventory and hero skins,
/// the server action of closing the screen, the navigation and the quests. Made from the core by default;
/// scenes and tests give their own.
/// </summary>
public class StorageServices
{
    public InventoryManager? inventory;
    /// <summary>The definition tables (names and pictures of any item).</summary>
    public LoadersManager? loaders;
    public IBuildingsLoader? buildings;
    public IUsablesLoader? usables;
    public IMaterialsLoader? materials;
    public ITokensLoader? tokens;
    public ITunnorSkinsLoader? skinTable;
    public TunnorSkinManager? skins;
    /// <summary>Whether the player is a tester (hidden quest items listed, marked in red).</summary>
    public Func<bool> tester = static () => Session.tester;
    /// <summary>Whether the story of that id runs now (its quest items are listed).</summary>
    public Func<int, bool> isStoryActive = static _ => false;
    public Func<bool> tutorialFinished = static () => true;
    public Func<bool> skinsLockedByTutorial = static () => false;
    /// <summary>Whether the tutorial still pays the mechanic tokens of that kind.</summary>
    public Func<string, bool> canAddSpecificMechanicToken = static _ => true;
    /// <summary>Queues "close_storage_screen".</summary>
    public Action? closeStorageScreen;
    public Action<string>? playSound;
    public Action<string, object?>? showScreen;
    public Func<string?> activeScreen = static () => null;
    /// <summary>Back to the previous screen: with the loading view (the back button) or without (true).</summary>
    public Func<bool, bool>? back;
    /// <summary>Hands data to a screen that is already open (by id).</summary>
    public Action<string, object?>? setScreenData;
    /// <summary>
    /// Opens a popup by its class with its data; one of a class at a time, so that a double tap on a card's button
    /// asks once (a second sale popup for a building already sold would sell nothing).
    /// </summary>
    public Action<Type, object?>? showDialog;
    /// <summary>Reports a client quest action (object id) to the quests.</summary>
    public Action<int>? clientQuestAction;
    /// <summary>Whether the screen has the mobile layout.</summary>
    public bool mobileLayout = Core.MOBILE_SCREEN;

    /// <summary>The services of the running game.</summary>
    public static StorageServices of(Core core)
    {
        var loaders = core.getLoadersManager();
        var dm = core.getDataManager() as DataManager;
        var managers = core.getGameManagers();
        return new StorageServices
        {
            inventory = core.getInventoryManager() as InventoryManager,
            loaders = loaders,
            buildings = loaders?.getBuildingsLoader(),
            usables = loaders?.getUsablesLoader(),
            materials = loaders?.getMaterialsLoader(),
            tokens = loaders?.getTokensLoader(),
            skinTable = loaders?.getTunnorSkinsLoader(),
            skins = managers?.getTunnorSkinManager(),
            tutorialFinished = core.isTutorialFinished,
            skinsLockedByTutorial = () => core.getTutorialManager()?.skinsLockedByTutorial() ?? false,
            canAddSpecificMechanicToken = type => core.getTutorialManager()?.canAddSpecificMechanicToken(type) ?? true,
            closeStorageScreen = dm == null ? null : dm.closeStorageScreen,
            playSound = id => core.getSoundManager()?.playSound(id),
            showScreen = (id, data) => core.showScreen(id, data),
            activeScreen = core.getActiveScreen,
            back = withLoading => core.back(withLoading),
            setScreenData = (id, data) => core.getScreenManager()?.getScreen(id)?.setData(data),
            showDialog = (type, data) =>
            {
                // a popup asked for again before the first one is on screen is left to show itself once filled
                var popups = core.getPopupManager();
                if (popups?.getDialogsByClass(type) == null) popups?.showDialog(type, data);
            },
            clientQuestAction = id => (core.getQuestManager() as IQuestManager)?.doQuestAction("client", id, "", 1, ""),
        };
    }
}
