using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup.Payments;

namespace Tunnor.Game.Screens.Shop;

/// <summary>
/// What the shop screen reads and changes of the game: the tables, the player's inventory, the queue of
/// server actions and the navigation. Made from the core by default; scenes and tests give their own.
/// </summary>
public class ShopServices
{
    public InventoryManager? inventory;
    /// <summary>The definition tables (names and pictures of any item).</summary>
    public LoadersManager? loaders;
    public ISalesLoader? sales;
    public IOffersLoader? offers;
    public IBuildingsLoader? buildings;
    public IUsablesLoader? usables;
    public IMaterialsLoader? materials;
    public IExtrasLoader? extras;
    public TunnorSkinManager? skins;
    /// <summary>The running special offers and their window (the registry's; a shop without one filters alone).</summary>
    public Game.Managers.Offers.OffersManager? offersManager;
    /// <summary>The content version of the game's data (news and "new" badges).</summary>
    public int contentVersion;
    /// <summary>Queues the "sale" action (sale id, special offer).</summary>
    public Action<int, bool>? purchaseFromShop;
    /// <summary>Runs the callback once the server has answered every action queued so far (a bought row waits for it).</summary>
    public Action<Action>? whenAnswered;
    /// <summary>Whether the player owns the camp skin of that id.</summary>
    public Func<string, bool> hasCampSkin = static _ => false;
    /// <summary>Whether the story of that id still sells in the shop.</summary>
    public Func<int, bool> isStoryActive = static _ => false;
    /// <summary>When the story of that id started (server seconds); 0 when there is no such story.</summary>
    public Func<int, double> storyStarted = static _ => 0;
    /// <summary>The region a story was started in.</summary>
    public Func<int, int> segmentedRegion = static _ => 0;
    public Func<int> lastRegion = static () => 1;
    public Func<int> maxRegion = static () => 1;
    /// <summary>The camp skin of a region (0 none).</summary>
    public Func<int, int> regionSkin = static _ => 0;
    public Func<bool> tutorialFinished = static () => true;
    public Func<bool> tutorialEventActive = static () => false;
    public Func<bool> skinsLockedByTutorial = static () => false;
    /// <summary>Whether a running "discount_so" special week lists the special offer of that id.</summary>
    public Func<int, bool> isSpecialWeekOfferDiscountSo = static _ => false;
    /// <summary>Whether a running "double_usable_so" special week lists the special offer of that id.</summary>
    public Func<int, bool> isSpecialWeekDoubleUsableSo = static _ => false;
    /// <summary>Whether the edition sells special offers.</summary>
    public Func<bool> specialOffersAvailable = static () => true;
    /// <summary>The cooking recipes' ingredient ids (material seller's ingredient filter).</summary>
    public Func<IReadOnlyCollection<int>> cookingIngredients = static () => Array.Empty<int>();
    /// <summary>The server time in seconds.</summary>
    public Func<long> now = static () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    /// <summary>Asks for the gem confirmation when gems are spent, then calls back with the data (not at all when declined).</summary>
    public Action<List<ItemDef>?, Action<object?>, object?> checkGemsConfirmation = static (_, callback, data) => callback(data);
    public Action showGemScreen = static () => { };
    public Action<string>? playSound;
    public Action<string, object?>? showScreen;
    public Func<string?> activeScreen = static () => null;
    public Action? back;
    /// <summary>Hands data to a screen that is already open (by id).</summary>
    public Action<string, object?>? setScreenData;
    /// <summary>Reports a client quest action (type, id) to the quests.</summary>
    public Action<int>? clientQuestAction;

    /// <summary>The services of the running game.</summary>
    public static ShopServices of(Core core)
    {
        var loaders = core.getLoadersManager();
        var dm = core.getDataManager() as DataManager;
        var managers = core.getGameManagers();
        var s = new ShopServices
        {
            inventory = core.getInventoryManager() as InventoryManager,
            loaders = loaders,
            sales = loaders?.getSalesLoader(),
            offers = loaders?.getOffersLoader(),
            buildings = loaders?.getBuildingsLoader(),
            usables = loaders?.getUsablesLoader(),
            materials = loaders?.getMaterialsLoader(),
            extras = loaders?.getExtrasLoader(),
            skins = managers?.getTunnorSkinManager(),
            offersManager = managers?.getOffersManager(),
            isSpecialWeekOfferDiscountSo = id => managers?.getSpecialWeeksManager()?.isSpecialWeekOfferDiscountSo(id) ?? false,
            isSpecialWeekDoubleUsableSo = id => managers?.getSpecialWeeksManager()?.isSpecialWeekDoubleUsableSo(id) ?? false,
            contentVersion = loaders?.getConfigsLoader()?.getContentVer() ?? 0,
            purchaseFromShop = dm == null ? null : (id, special) => dm.purchaseFromShop(id, special),
            whenAnswered = dm == null ? null : dm.whenQueuedAnswered,
            hasCampSkin = id => dm?.isSkinAvailable(id) ?? false,
            lastRegion = () => dm?.getLastRegion() ?? 1,
            tutorialFinished = core.isTutorialFinished,
            isStoryActive = id => core.getStoriesManager()?.isStoryActive(id, true) ?? false,
            storyStarted = id => core.getStoriesManager()?.getStoryDef(id)?.started ?? 0,
            segmentedRegion = id => core.getStoriesManager()?.getSegmentedRegionId(id) ?? 0,
            tutorialEventActive = () => core.getTutorialManager()?.isTutorialEventActive() ?? false,
            skinsLockedByTutorial = () => core.getTutorialManager()?.skinsLockedByTutorial() ?? false,
            checkGemsConfirmation = (req, callback, data) => core.checkGemsConfirmation(req, callback, data),
            showGemScreen = core.showGemScreen,
            playSound = id => core.getSoundManager()?.playSound(id),
            showScreen = (id, data) => core.showScreen(id, data),
            activeScreen = core.getActiveScreen,
            back = () => core.back(false),
            setScreenData = (id, data) => core.getScreenManager()?.getScreen(id)?.setData(data),
            clientQuestAction = id => (core.getQuestManager() as Inventory.IQuestManager)?.doQuestAction("client", id, "", 1, ""),
        };
        if (loaders?.getRegionsLoader() is { } regions)
        {
            s.regionSkin = regions.getSkinId;
            s.maxRegion = () => regions.getKeys().Count;
        }
        return s;
    }
}
