/*
 * Answers what the hero asks of the game while a sample floor runs, without sending anything.
 * Energy and items are passed on to the SampleMineServices given to the constructor, so the hero
 * and the floor change the same counts. Server actions come down to a line of text in a list that
 * can be read afterwards, and many of the other members are fixed answers or do nothing.
 * SampleMineScreen creates it for the hero, with the stage's packaged folder as the content
 * folder.
 */
using Tunnor.Common.Tasks;
using Tunnor.Game.Assets;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Game.Managers.Spines;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Structs;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Dev.Scenes.Mine;

/// <summary>The hero's services on a sample floor: the sample host's energy, packaged files from content/, no server.</summary>
public sealed class SampleCharacterServices : ICharacterServices
{
    private readonly Stage _stage;
    private readonly SampleMineServices _mine;
    private readonly string _content;

    public SampleCharacterServices(Stage stage, SampleMineServices mine, string content)
    {
        _stage = stage;
        _mine = mine;
        _content = content;
    }

    /// <summary>The server actions the hero queued, newest last.</summary>
    public readonly List<string> actions = new();

    public TweenEngine tweens => _stage.Tweens;
    public TextureRegistry? textures => _stage.Textures;
    public TunnorSkinManager? skins { get; init; }
    public SpineManager? spines => null;

    private string? file(string path)
    {
        // Both paths are made full before they are compared, so ".." segments in the request are
        // already resolved when the prefix is tested. A result without that prefix, or a file that
        // does not exist, gives null, which both readers below return instead of throwing.
        var full = Path.GetFullPath(Path.Combine(_content, path));
        return full.StartsWith(Path.GetFullPath(_content), StringComparison.Ordinal) && File.Exists(full) ? full : null;
    }

    public string? readEmbeddedText(string path) => file(path) is { } f ? File.ReadAllText(f) : null;
    public object? readEmbeddedImage(string path) => file(path) is { } f ? File.ReadAllBytes(f) : null;
    public int getStamina() => _mine.stamina;
    public int getMaxStamina() => 30;
    /// <summary>
    /// The host has a single signed adder, so spending 5 of the starting 30 passes -5 and leaves
    /// 25. Neither this method nor the host limits the result.
    /// </summary>
    public void removeStamina(string reason, int value) => _mine.addStamina(-value, reason);
    public void addStamina(string reason, int value) => _mine.addStamina(value, reason);
    public void addXp(int value) { }
    public IReadOnlyList<ItemDef> checkPassiveEffects(int spentEnergy, int gainedXp, int locationId, int floorOrderId, int column, int row, int resetCount) => Array.Empty<ItemDef>();
    public void collectDigTileReward(MineTile tile, int locationId) { }
    public bool isTutorialActiveEntity(string entity, int id) => false;
    public bool tutorialHandVariant => false;
    public int getSpeedupRemainingTime() => 0;
    public int getItemAmount(string type, int id) => _mine.getItemAmount(type, id);
    /// <summary>
    /// False, with the count unchanged, when the host holds fewer than the amount.
    /// </summary>
    public bool removeItem(string type, int id, int amount) => _mine.removeItem(type, id, amount);
    public bool testerSpeed => false;
    public bool testerGhostwalk => false;
    public bool testerGhostdrag => false;
    public bool testerGolem => false;
    public int diggingQueueSize => 5;
    public bool diggingQueueSettings => true;
    public bool useNewDrags => true;
    public bool tutorialFinished => true;

    /// <summary>
    /// Keeps the target cell only: digging column 4, row 2 adds "mine 4,2". Energy is not taken
    /// here but through removeStamina.
    /// </summary>
    public void digTile(int heroColumn, int heroRow, int column, int row, int stamina, bool lastTile, bool refreshable, bool newChanceAlgorithm, bool regenerationStarted) =>
        actions.Add("mine " + column + "," + row);

    public void useBeacon(int heroColumn, int heroRow, int column, int row) => actions.Add("use_beacon " + column + "," + row);
    public void useTeleport(int heroColumn, int heroRow, int teleportColumn, int teleportRow, int targetColumn, int targetRow) => actions.Add(TaskNames.USE_TELEPORT);
    public void dragObject(int column, int row, string? direction, string? type) => actions.Add(TaskNames.DRAG_OBJECT);
    public void manipulateObject(int column, int row, string? direction, int heroColumn, int heroRow) => actions.Add(TaskNames.MANIPULATE_OBJECT);
    /// <summary>
    /// Row comes before column here, unlike in the calls above. Only the child flag reaches the
    /// list, as the choice between two task names.
    /// </summary>
    public void pickNpc(int npcRow, int npcColumn, int heroRow, int heroColumn, bool child) => actions.Add(child ? TaskNames.PICK_CHILD : TaskNames.PICK_NPC);
    public void flush() { }
    public void showNoEnergyPopup(int mineId) => actions.Add("no_energy");
    public void showGreenRingPopup(int mineId) { }
    public int greenRingVersion => 0;
    public void playSound(string id) { }
    public void playWalkSound(string id) { }
    public void stopWalkSound() { }
    public void playDragSound(string id) { }
    public void stopDragSound() { }
    public void checkTutorialTriggers() { }
    public bool isRefreshable(int mineId) => false;
}
