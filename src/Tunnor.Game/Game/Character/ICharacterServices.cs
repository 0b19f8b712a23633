using Tunnor.Game.Game.Managers.Spines;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Structs;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Character;

/// <summary>
/// What the hero and its animation use of the rest of the game: the tween engine its steps and
/// delays run on, energy and items, the server actions it queues, the popups it opens, the skins and
/// packaged files of its look, and the developer switches (all off in a normal session).
/// </summary>
public interface ICharacterServices
{
    TweenEngine tweens { get; }

    TextureRegistry? textures { get; }

    TunnorSkinManager? skins { get; }

    SpineManager? spines { get; }

    /// <summary>A packaged text file, or null.</summary>
    string? readEmbeddedText(string path);

    /// <summary>A packaged picture (bytes or a texture source), or null.</summary>
    object? readEmbeddedImage(string path);

    int getStamina();

    int getMaxStamina();

    void removeStamina(string reason, int value);

    void addStamina(string reason, int value);

    void addXp(int value);

    /// <summary>The bonus items (system 1 experience, 2 energy) the player's passive effects grant for one dug cell.</summary>
    IReadOnlyList<ItemDef> checkPassiveEffects(int spentEnergy, int gainedXp, int locationId, int floorOrderId, int column, int row, int resetCount);

    /// <summary>The event pass collects the dug cell's reward for the location's event.</summary>
    void collectDigTileReward(MineTile tile, int locationId);

    /// <summary>An active tutorial action points at the entity ("draggable" and its id).</summary>
    bool isTutorialActiveEntity(string entity, int id);

    /// <summary>The running tutorial points with the hand (else it makes objects glow).</summary>
    bool tutorialHandVariant { get; }

    /// <summary>Whole seconds of walking speed-up left.</summary>
    int getSpeedupRemainingTime();

    int getItemAmount(string type, int id);

    bool removeItem(string type, int id, int amount);

    bool testerSpeed { get; }

    bool testerGhostwalk { get; }

    bool testerGhostdrag { get; }

    bool testerGolem { get; }

    /// <summary>The configs table's "digging_queue_size".</summary>
    int diggingQueueSize { get; }

    /// <summary>The player's digging-queue switch.</summary>
    bool diggingQueueSettings { get; }

    bool useNewDrags { get; }

    bool tutorialFinished { get; }

    void digTile(int heroColumn, int heroRow, int column, int row, int stamina, bool lastTile, bool refreshable, bool newChanceAlgorithm, bool regenerationStarted);

    void useBeacon(int heroColumn, int heroRow, int column, int row);

    void useTeleport(int heroColumn, int heroRow, int teleportColumn, int teleportRow, int targetColumn, int targetRow);

    void dragObject(int column, int row, string? direction, string? type);

    void manipulateObject(int column, int row, string? direction, int heroColumn, int heroRow);

    /// <summary>Queues "pick_child" for a lost child, "pick_npc" for any other NPC picked up.</summary>
    void pickNpc(int npcRow, int npcColumn, int heroRow, int heroColumn, bool child);

    /// <summary>Sends the server queue now.</summary>
    void flush();

    /// <summary>Re-evaluates the offers and opens the no-energy popup for the mine's location.</summary>
    void showNoEnergyPopup(int mineId);

    /// <summary>The green-ring popup for the mine.</summary>
    void showGreenRingPopup(int mineId);

    int greenRingVersion { get; }

    /// <summary>The analytics event of a missing green ring ("out_of_greenring" with "open") for the mine.</summary>
    void sendOutOfGreenRing(int mineId) { }

    void playSound(string id);

    /// <summary>Loops the walking sound of a cell (ignored while a drag sound runs or when that sound runs already).</summary>
    void playWalkSound(string id) { }

    void stopWalkSound() { }

    /// <summary>Loops the sound of a dragged object (ignored when that sound runs already).</summary>
    void playDragSound(string id) { }

    void stopDragSound() { }

    /// <summary>The active screen checks its tutorial triggers.</summary>
    void checkTutorialTriggers();

    /// <summary>The location can be refreshed.</summary>
    bool isRefreshable(int mineId);
}
