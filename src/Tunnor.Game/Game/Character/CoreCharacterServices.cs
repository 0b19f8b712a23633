/*
 * Answers the hero's requests by passing each to the manager that owns the matter, reached through
 * the one Core given at construction. Apart from the skins, managers are looked up again on each
 * call instead of being kept. A missing manager is mostly not an error: numbers come back as 0,
 * flags as false, the bonus list empty, and actions do nothing. The tween engine is the exception
 * and throws without a stage. Server actions go to the data manager, and packaged files pass one
 * path check before they are read.
 */
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Structs;
using Tunnor.Game.Game.Managers.Spines;
using Tunnor.Game.Inventory;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Character;

/// <summary>
/// The hero's services answered from the game core: the stage's tweens, the inventory's energy and
/// items, the data manager's queue for the server actions, the popup manager for the no-energy popup,
/// the skins, the passive effects and the packaged files of the hero's look. The developer switches
/// are the developer console's (on only in tester sessions).
/// </summary>
public sealed class CoreCharacterServices : ICharacterServices
{
    private readonly Core _core;

    public CoreCharacterServices(Core core, TunnorSkinManager? skins = null)
    {
        // The core itself must exist, while nearly everything reached through it may be null, so a
        // null core is refused here and not at the first call.
        _core = core ?? throw new ArgumentNullException(nameof(core));
        this.skins = skins;
    }

    /// <summary>
    /// The cast yields null for a missing manager and for one of another type alike, so the calls
    /// below need just one null check to cover both.
    /// </summary>
    private InventoryManager? inventory => _core.getInventoryManager() as InventoryManager;
    private DataManager? data => _core.getDataManager() as DataManager;

    /// <summary>
    /// Steps and delays cannot run without an engine, so this throws where textures merely answers
    /// null.
    /// </summary>
    public TweenEngine tweens => _core.stage?.Tweens ?? throw new InvalidOperationException("the core has no stage");
    public TextureRegistry? textures => _core.stage?.Textures;
    public TunnorSkinManager? skins { get; }
    public SpineManager? spines => _core.getSpineManager();

    /// <summary>A file of the packaged folder; paths that would leave it are never read.</summary>
    private string? file(string path)
    {
        // Without a stage or a packaged folder there is nothing to read, and the callers get null
        // as they do for a missing file.
        if (_core.stage?.Host.Files.Paths.Packaged is not { Length: > 0 } root) return null;
        // Both paths are made absolute first, which resolves any ".." parts; the prefix test below
        // compares text and would be misled by them.
        var folder = Path.GetFullPath(root);
        // Path.Combine drops the folder when the given path is itself rooted, so the result can
        // lie anywhere until it is tested.
        var full = Path.GetFullPath(Path.Combine(folder, path));
        // The separator is put back at the end so that a sibling folder does not pass: with the
        // folder /app/data, "../data2/a.txt" becomes /app/data2/a.txt, which starts with /app/data
        // but not with /app/data/. The comparison is ordinal, so letter case must match too.
        return full.StartsWith(folder.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(full) ? full : null;
    }

    public string? readEmbeddedText(string path) => file(path) is { } f ? File.ReadAllText(f) : null;
    public object? readEmbeddedImage(string path) => file(path) is { } f ? File.ReadAllBytes(f) : null;

    /// <summary>
    /// With no inventory the hero reads as having 0 energy of 0, and the changes to energy and
    /// experience below are dropped silently.
    /// </summary>
    public int getStamina() => inventory?.getStamina() ?? 0;
    public int getMaxStamina() => inventory?.getMaxStamina() ?? 0;
    public void removeStamina(string reason, int value) => inventory?.removeStamina(reason, value);
    public void addStamina(string reason, int value) => inventory?.addStamina(reason, value);
    public void addXp(int value) => inventory?.addXp(value);

    /// <summary>
    /// Never returns null: a missing manager or a null answer becomes an empty list, so a caller
    /// can loop over it directly.
    /// </summary>
    public IReadOnlyList<ItemDef> checkPassiveEffects(int spentEnergy, int gainedXp, int locationId, int floorOrderId, int column, int row, int resetCount) =>
        _core.getGameManagers()?.getPassiveEffectManager()?.checkEffects(spentEnergy, gainedXp, locationId, floorOrderId, column, row, resetCount)
        ?? (IReadOnlyList<ItemDef>)Array.Empty<ItemDef>();

    /// <summary>
    /// The event id falls back to 0 when the location loader is missing. Without an event pass
    /// manager the arguments are not evaluated at all, so no lookup happens.
    /// </summary>
    public void collectDigTileReward(MineTile tile, int locationId) =>
        _core.getGameManagers()?.getEventPassManager()?.collectDigTileReward(tile, _core.getLoadersManager()?.getLocationLoader()?.getEventId(locationId) ?? 0);

    /// <summary>An action of the tutorial's last trigger check stands on that entity.</summary>
    public bool isTutorialActiveEntity(string entity, int id) => _core.getTutorialManager()?.isActiveEntity(entity, id) ?? false;

    /// <summary>The tutorial in force points with a hand instead of a glow.</summary>
    public bool tutorialHandVariant => _core.getTutorialManager()?.activeTutorial?.isHandVariant() ?? false;
    public int getSpeedupRemainingTime() => inventory?.getSpeedupCtrlRemainingTime() ?? 0;
    public int getItemAmount(string type, int id) => inventory?.getItemAmount(type, id) ?? 0;
    /// <summary>
    /// False with no inventory, so a caller that checks the answer does not treat the item as
    /// spent.
    /// </summary>
    public bool removeItem(string type, int id, int amount) => inventory?.removeItem(type, id, amount) ?? false;

    /// <summary>
    /// Asked of the factory at each read, so the four switches below reflect the console as it is
    /// at that moment.
    /// </summary>
    private static IDevConsole console => DevConsoleFactory.getDevConsole();
    public bool testerSpeed => console.TESTER_speed;
    public bool testerGhostwalk => console.TESTER_ghostwalk;
    public bool testerGhostdrag => console.TESTER_ghostdrag;
    public bool testerGolem => console.TESTER_golem;

    /// <summary>
    /// The fallback of 0 counts as off for DiggingQueue, which reports itself disabled for any
    /// maximum below 1.
    /// </summary>
    public int diggingQueueSize => _core.getLoadersManager()?.getConfigsLoader()?.getDiggingQueueSize() ?? 0;
    public bool diggingQueueSettings => _core.diggingQueueSettings;
    public bool useNewDrags => _core.getUseNewDrags();
    public bool tutorialFinished => _core.isTutorialFinished();

    public void digTile(int heroColumn, int heroRow, int column, int row, int stamina, bool lastTile, bool refreshable, bool newChanceAlgorithm, bool regenerationStarted) =>
        data?.digTile(heroColumn, heroRow, column, row, stamina, lastTile, refreshable, newChanceAlgorithm, regenerationStarted);

    public void useBeacon(int heroColumn, int heroRow, int column, int row) => data?.useBeacon(heroColumn, heroRow, column, row);

    public void useTeleport(int heroColumn, int heroRow, int teleportColumn, int teleportRow, int targetColumn, int targetRow) =>
        data?.useTeleport(heroColumn, heroRow, teleportColumn, teleportRow, targetColumn, targetRow);

    public void dragObject(int column, int row, string? direction, string? type) => data?.dragObject(column, row, direction, type);

    public void manipulateObject(int column, int row, string? direction, int heroColumn, int heroRow) =>
        data?.manipulateObject(column, row, direction, heroColumn, heroRow);

    /// <summary>
    /// Row comes before column here, for the NPC and the hero, the reverse of the other actions;
    /// since all four are ints, a swap would compile unnoticed.
    /// </summary>
    public void pickNpc(int npcRow, int npcColumn, int heroRow, int heroColumn, bool child)
    {
        if (child) data?.pickChild(npcRow, npcColumn, heroRow, heroColumn);
        else data?.pickNpc(npcRow, npcColumn, heroRow, heroColumn);
    }

    public void flush() => data?.flush();

    public void showNoEnergyPopup(int mineId)
    {
        // a player out of energy may be offered a pack: ask for the active packs when none are held
        _core.getPackManager()?.evaluatePacks();
        (_core.getPopupManager() as Screens.Popup.PopupManager)?.showNoEnergyPopup(mineId);
    }

    /// <summary>
    /// The dialog is chosen by its type and gets its arguments by name; the mine id travels under
    /// "location_id".
    /// </summary>
    public void showGreenRingPopup(int mineId) => _core.getPopupManager()?.showDialog(typeof(Screens.Popup.Mine.GreenRingPopup), new Dictionary<string, object?> { ["location_id"] = mineId });

    public int greenRingVersion => data?.greenring_version ?? 0;

    /// <summary>
    /// The event reads the player through a small adapter that asks this object when a value is
    /// wanted, so nothing is copied beforehand.
    /// </summary>
    public void sendOutOfGreenRing(int mineId) => Backend.DWHEvents.sendEventOutOfGreenRing(new RingState(this), "open", mineId);

    /// <summary>What the green-ring event reports of the player: the green-ring version and the gems held.</summary>
    private sealed class RingState(CoreCharacterServices host) : Backend.Tracking.IDWHPlayerState
    {
        public int campState => 0;
        /// <summary>
        /// Gems are held as an ordinary inventory item, type "material" with id 2, and count 0 when
        /// there is no inventory.
        /// </summary>
        public int gemsHeld => host.getItemAmount("material", 2);
        public int energyInStorage => 0;
        public int lastMineLocationId => 0;
        public int maxStamina => host.getMaxStamina();
        public int stamina => host.getStamina();
        public int staminaRegeneration => 0;
        public int greenRingVersion => host.greenRingVersion;
    }

    public void playSound(string id) => _core.getSoundManager()?.playSound(id);
    /// <summary>
    /// Single sounds go through the type the core returns, but the walk and drag loops need this
    /// concrete manager; with any other type the loops stay silent while playSound still works.
    /// </summary>
    private Sounds.SoundManager? sounds => _core.getSoundManager() as Sounds.SoundManager;
    public void playWalkSound(string id) => sounds?.playWalkSound(id);
    public void stopWalkSound() => sounds?.stopWalkSound();
    public void playDragSound(string id) => sounds?.playDragSound(id);
    public void stopDragSound() => sounds?.stopDragSound();

    /// <summary>
    /// Does nothing when no screen is active or the screen manager is of another type.
    /// </summary>
    public void checkTutorialTriggers() => (_core.getScreenManager() as Screens.ScreenManager)?.getActiveScreenComponent()?.checkTriggers();

    /// <summary>
    /// An unknown location counts as not refreshable.
    /// </summary>
    public bool isRefreshable(int mineId) => _core.getMapManager()?.getLocation(mineId)?.isRefreshable() ?? false;
}
