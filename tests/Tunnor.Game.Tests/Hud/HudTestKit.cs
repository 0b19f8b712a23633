/*
 * Supplies what the bar tests share: menu answers a test can set, and a base class that builds a
 * SceneCore with a sample player. A test calls core() first, creates its menu on the result, then
 * changes the services, the inventory or the clock and looks at the bar. The clock is the static
 * ServerTime, set in the constructor, moved by advance and zeroed in Dispose.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Inventory;
using Tunnor.Game.Tests.Inventory;
using Tunnor.Game.Tests.ScreenFramework;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Tests.Hud;

/// <summary>Menu answers set by each test.</summary>
public sealed class FakeMenuServices : IMenuServices
{
    public bool tutorialFinished = true;
    /// <summary>
    /// Has an effect only while tutorialFinished is false; with the default true, isUnlockedUI
    /// answers true for a name listed here too.
    /// </summary>
    public HashSet<string> locked = new();
    public List<string> questTypes = new();
    public bool cityOpen = true;
    /// <summary>
    /// Empty by default, so getMineLocation gives null, even for lastMine, until a test adds an
    /// entry.
    /// </summary>
    public Dictionary<int, MenuMineLocation> locations = new();
    public int lastMine = 101;
    public bool tester;
    public (int, int, int)? mineProgress;
    /// <summary>
    /// A point in time on the scale of ServerTime.timeStamp, such as NOW + 3600, whereas
    /// cookingLeft is a number of seconds still to run.
    /// </summary>
    public double? gemSaleFinish;
    public (int, int, int)? eventPass;
    public string? craftingCountdown;
    public long? cookingLeft;

    public bool isTutorialFinished() => tutorialFinished;
    public bool isUnlockedUI(string name) => tutorialFinished || !locked.Contains(name);
    public IReadOnlyList<string> getActiveQuestTypes() => questTypes;
    public bool hasQuestsToNotify() => false;
    public int getLastRegion() => 2;
    public int getLastMine() => lastMine;
    public int getCityId(int regionId) => regionId;
    public bool canEnterCity(int cityId) => cityOpen;
    /// <summary>
    /// Leaves out 2, the city that getCityId gives for the region from getLastRegion.
    /// </summary>
    public List<int> otherCities = new() { 1, 3 };
    public IReadOnlyList<int> getOtherCities() => otherCities;
    public int getReplaceId(int mineId) => mineId;
    public MenuMineLocation? getMineLocation(int mineId) => locations.GetValueOrDefault(mineId);
    public (int progress, int max, int rewardExp)? getMineProgress() => mineProgress;
    public bool isTester() => tester;
    public bool isOfferWallNotification() => false;
    public double? getGemSaleFinishTime() => gemSaleFinish;
    public (int levelXp, int levelMaxXp, int unclaimed)? getEventPassButton() => eventPass;
    public string? getCraftingEventCountdown() => craftingCountdown;
    public long? getCookingEventRemainingTime() => cookingLeft;
    public bool isBtnGemsLocked() => false;
}

/// <summary>A scene core on a headless stage with the menus' prototypes read from the repository and a fixed server clock.</summary>
public abstract class HudTest : FrameworkTest
{
    protected const double NOW = 1_000_000;
    protected readonly FakeInventoryDefinitions defs = new() { startingStamina = 100, configStaminaReg = 20 };
    protected readonly FakeMenuServices services = new();
    private SceneCore? _core;
    /// <summary>
    /// Gives null for a path that does not exist instead of throwing.
    /// </summary>
    private readonly Func<string, string?> _menuText;

    protected HudTest()
    {
        string content = Path.Combine(GameCore.MemoryStartFiles.FindRepo(), "content");
        _menuText = path => File.Exists(Path.Combine(content, path)) ? File.ReadAllText(Path.Combine(content, path)) : null;
        ServerTime.timeStamp = NOW;
        ServerTime.lastTime = 5_000;
        // The experience needed at the sample player's level 12, seen in the bar as "3,450/5,000".
        defs.xp[12] = 5000;
    }

    /// <summary>The sample player: level 12, 3,450 experience, 74 energy (the last tick 60 s ago), 1,234,567 coins, 250 gems.</summary>
    protected static JsonObject profile(int staminaReg = 20, int stamina = 74) => JsonNode.Parse($$"""
        { "level": 12, "exp": 3450, "stamina": {{stamina}}, "stamina_reg": {{staminaReg}}, "stamina_time": 60, "camp": {},
          "materials": { "item": [ { "def_id": 1, "amount": 1234567 }, { "def_id": 2, "amount": 250 } ] } }
        """)!.AsObject();

    /// <summary>A core whose interface viewport is <paramref name="width"/> units wide (2048 or more: the viewport is 1536 high).</summary>
    protected SceneCore core(JsonObject? p = null, int width = 2048)
    {
        // The host gets its size before the core is made, so the core starts out with the wanted
        // viewport. Call this once per test: the field holds a single core, the one that inventory
        // reads and Dispose tears down.
        host.Resize(width, 1536);
        _core = withMenuTexts(new SceneCore(stage));
        _core._inventoryManager = new InventoryManager(defs, new FakeInventoryDataManager(), p ?? profile());
        return _core;
    }

    /// <summary>The core reads the bars' view prototypes from the repository's content folder.</summary>
    protected T withMenuTexts<T>(T made) where T : Tunnor.Game.App.Core
    {
        // Both readers must be set before a menu is created on this core, because the prototypes
        // are read through them.
        made.services.gui.topMenuText = _menuText;
        made.services.gui.bottomMenuText = _menuText;
        return made;
    }

    /// <summary>
    /// Usable only after core() has run; before that the field is null and this throws.
    /// </summary>
    protected InventoryManager inventory => (InventoryManager)_core!.getInventoryManager()!;

    /// <summary>
    /// Moves both clock fields by the same amount and nothing else. The bar shows the new time only
    /// once a test calls its refresh or update, or the inventory's timer handler.
    /// </summary>
    protected static void advance(double seconds)
    {
        ServerTime.timeStamp += seconds;
        ServerTime.lastTime += seconds;
    }

    /// <summary>
    /// The scene is disposed before the base class cleans up, and the clock is zeroed so that a
    /// later test does not start from NOW.
    /// </summary>
    public override void Dispose()
    {
        _core?.disposeScene();
        ServerTime.timeStamp = 0;
        ServerTime.lastTime = 0;
        base.Dispose();
    }
}
