/*
 * Gives the hero's code its services without a server or a running game. Tests set the public
 * fields and properties to choose what the hero is told, and read back what it asked for as text
 * lines in actions, in call order. Walk and drag sounds go to a list of their own, so they do not
 * mix with the actions. Stamina and experience are plain counters, and embedded content is read
 * from the sample folder on disk.
 */
using Tunnor.Game.Game.Character;
using Tunnor.Game.Game.Managers.Spines;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Structs;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Tests.Character;

/// <summary>The hero's services with a hand-driven tween engine; records the server actions and popups.</summary>
public sealed class FakeCharacterServices : ICharacterServices
{
    /// <summary>
    /// Nothing in this class advances the engine; time moves only when it is updated from outside.
    /// </summary>
    public TweenEngine tweens { get; } = new() { Pooling = false };
    public TextureRegistry? textures { get; set; }
    public TunnorSkinManager? skins { get; set; }
    /// <summary>
    /// Without a spine manager the hero's animation has to be built from textures and skins alone.
    /// </summary>
    public SpineManager? spines => null;
    /// <summary>
    /// Energy starts full at 10 of 10. A speedup above zero counts as time left and gives the fast
    /// side walk in the animation tests.
    /// </summary>
    public int stamina = 10, maxStamina = 10, speedup, xp;
    /// <summary>What the passive effects grant for every dug cell.</summary>
    public List<ItemDef> passive = new();
    public bool tutorialDone = true, newDrags = true;
    /// <summary>
    /// Starts at 0, so a draggable with id 0 counts as the tutorial's target until a test sets
    /// another id.
    /// </summary>
    public int activeDraggable;
    public readonly List<string> actions = new();

    /// <summary>
    /// A missing file gives null instead of an exception.
    /// </summary>
    public string? readEmbeddedText(string path)
    {
        var p = Path.Combine(SampleContentTests.contentRoot(), path);
        return File.Exists(p) ? File.ReadAllText(p) : null;
    }

    /// <summary>
    /// Returns the file's raw bytes, not a decoded image, and null when there is no such file.
    /// </summary>
    public object? readEmbeddedImage(string path)
    {
        var p = Path.Combine(SampleContentTests.contentRoot(), path);
        return File.Exists(p) ? File.ReadAllBytes(p) : null;
    }

    public int getStamina() => stamina;
    public int getMaxStamina() => maxStamina;
    /// <summary>
    /// Leaves no line in actions and has no floor: taking 12 from 10 leaves -2.
    /// </summary>
    public void removeStamina(string reason, int value) => stamina -= value;
    /// <summary>
    /// Recorded, unlike removeStamina, and not capped at maxStamina.
    /// </summary>
    public void addStamina(string reason, int value)
    {
        stamina += value;
        actions.Add($"add_stamina {reason} {value}");
    }
    public void addXp(int value) => xp += value;
    /// <summary>
    /// Hands out the passive list itself, not a copy, so the grant is the same for each call until
    /// a test changes the list.
    /// </summary>
    public IReadOnlyList<ItemDef> checkPassiveEffects(int spentEnergy, int gainedXp, int locationId, int floorOrderId, int column, int row, int resetCount)
    {
        actions.Add($"passive {spentEnergy},{gainedXp} loc={locationId} floor={floorOrderId} at {column},{row} resets={resetCount}");
        return passive;
    }
    public void collectDigTileReward(MineTile tile, int locationId) => actions.Add($"event_pass {tile.mineX},{tile.mineY} loc={locationId}");
    public bool isTutorialActiveEntity(string entity, int id) => entity == "draggable" && id == activeDraggable;
    public bool tutorialHandVariant { get; set; }
    public int getSpeedupRemainingTime() => speedup;
    /// <summary>
    /// The inventory is always empty: the amount is 0 and removeItem refuses.
    /// </summary>
    public int getItemAmount(string type, int id) => 0;
    public bool removeItem(string type, int id, int amount) => false;
    public bool testerSpeed { get; set; }
    public bool testerGhostwalk { get; set; }
    public bool testerGhostdrag { get; set; }
    public bool testerGolem { get; set; }
    /// <summary>
    /// A positive size together with diggingQueueSettings being true leaves the digging queue on; a
    /// size of 0 turns it off.
    /// </summary>
    public int diggingQueueSize { get; set; } = 3;
    public bool diggingQueueSettings => true;
    public bool useNewDrags => newDrags;
    public bool tutorialFinished => tutorialDone;

    /// <summary>
    /// The stamina recorded is the argument, which hides the field of that name, and nothing is
    /// deducted here. The refreshable and newChanceAlgorithm flags are left out of the line, so a
    /// test cannot check them through it.
    /// </summary>
    public void digTile(int heroColumn, int heroRow, int column, int row, int stamina, bool lastTile, bool refreshable, bool newChanceAlgorithm, bool regenerationStarted) =>
        actions.Add($"mine {heroColumn},{heroRow} -> {column},{row} stamina={stamina} last={lastTile} regen={regenerationStarted}");

    public void useBeacon(int heroColumn, int heroRow, int column, int row) => actions.Add($"use_beacon {column},{row}");
    /// <summary>
    /// Only the target is recorded; the positions of the hero and of the teleport are dropped.
    /// </summary>
    public void useTeleport(int heroColumn, int heroRow, int teleportColumn, int teleportRow, int targetColumn, int targetRow) => actions.Add($"use_teleport {targetColumn},{targetRow}");
    public void dragObject(int column, int row, string? direction, string? type) => actions.Add($"drag_object {column},{row} {direction} {type}");
    public void manipulateObject(int column, int row, string? direction, int heroColumn, int heroRow) => actions.Add($"manipulate_object {column},{row} {direction}");
    /// <summary>
    /// Takes row before column, the reverse of the other actions, which is why the line labels each
    /// number.
    /// </summary>
    public void pickNpc(int npcRow, int npcColumn, int heroRow, int heroColumn, bool child) =>
        actions.Add($"{(child ? "pick_child" : "pick_npc")} npc row={npcRow} column={npcColumn} hero row={heroRow} column={heroColumn}");
    /// <summary>
    /// Recorded like an action, so a test can tell what was sent before it and what after.
    /// </summary>
    public void flush() => actions.Add("flush");
    public void showNoEnergyPopup(int mineId) => actions.Add("no_energy_popup");
    public void showGreenRingPopup(int mineId) => actions.Add("green_ring_popup");
    public int greenRingVersion { get; set; }
    public void sendOutOfGreenRing(int mineId) => actions.Add("out_of_greenring open " + mineId);
    /// <summary>
    /// One-off sounds are dropped; only walking and dragging sounds are kept.
    /// </summary>
    public void playSound(string id) { }
    /// <summary>The walk and drag sounds started and stopped, in order.</summary>
    public readonly List<string> sounds = new();
    public void playWalkSound(string id) => sounds.Add("walk " + id);
    public void stopWalkSound() => sounds.Add("stop walk");
    public void playDragSound(string id) => sounds.Add("drag " + id);
    public void stopDragSound() => sounds.Add("stop drag");
    public void checkTutorialTriggers() { }
    public bool isRefreshable(int mineId) => false;
}
