/*
 * Answers the hero's service calls from two sources, a stage and a content folder, and gives fixed
 * replies to the rest. Tweens and textures are read from the stage at each access, so they follow
 * whatever the stage holds then. Both embedded readers go through one private lookup that turns a
 * relative path into an existing file below the content folder. Calls that would spend, reward,
 * dig or notify have empty bodies or constant results, so they change no state here.
 */
using Tunnor.Game.Game.Character;
using Tunnor.Game.Game.Managers.Spines;
using Tunnor.Platform.Files;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.CampUpper;

/// <summary>
/// The hero's services where it only walks (the camp in named scenes and tests): the stage's tweens
/// and textures and the packaged files of its look; no energy, items or mine actions.
/// </summary>
public sealed class CampCharacterServices : ICharacterServices
{
    private readonly Stage _stage;
    private readonly string _content;

    public CampCharacterServices(Stage stage, string? content = null)
    {
        _stage = stage;
        // Only null falls back to the stage's packaged folder; a folder passed by the caller is
        // kept as given.
        _content = content ?? stage.Host.Files.Paths.Packaged;
    }

    public TweenEngine tweens => _stage.Tweens;
    public TextureRegistry? textures => _stage.Textures;
    public TunnorSkinManager? skins { get; init; }
    public SpineManager? spines => null;

    /// <summary>
    /// Gives the full path only if the file exists at the time of the call. A missing root, a
    /// rejected path and an absent file all become null, so both readers report them alike.
    /// </summary>
    private string? file(string path)
    {
        if (string.IsNullOrEmpty(_content)) return null;
        try
        {
            // A path refused with an ArgumentException counts as not found; other exceptions still
            // reach the caller.
            string full = FilePaths.ResolveInside(_content, path);
            return File.Exists(full) ? full : null;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    public string? readEmbeddedText(string path) => file(path) is { } f ? File.ReadAllText(f) : null;
    /// <summary>
    /// The image is the file's raw, undecoded bytes behind an object type, so the receiver has to
    /// recognise a byte array.
    /// </summary>
    public object? readEmbeddedImage(string path) => file(path) is { } f ? File.ReadAllBytes(f) : null;
    public int getStamina() => 0;
    public int getMaxStamina() => 0;
    public void removeStamina(string reason, int value) { }
    public int getSpeedupRemainingTime() => 0;
    public int getItemAmount(string type, int id) => 0;
    /// <summary>
    /// False agrees with getItemAmount, which reports zero of everything: nothing is owned, so
    /// nothing can be taken.
    /// </summary>
    public bool removeItem(string type, int id, int amount) => false;
    public bool testerSpeed => false;
    public bool testerGhostwalk => false;
    public bool testerGhostdrag => false;
    public bool testerGolem => false;
    public int diggingQueueSize => 0;
    public bool diggingQueueSettings => false;
    public bool useNewDrags => false;
    /// <summary>
    /// The one flag here that answers true, so code that waits for the tutorial does not hold the
    /// hero back.
    /// </summary>
    public bool tutorialFinished => true;
    public void digTile(int heroColumn, int heroRow, int column, int row, int stamina, bool lastTile, bool refreshable, bool newChanceAlgorithm, bool regenerationStarted) { }
    public void useBeacon(int heroColumn, int heroRow, int column, int row) { }
    public void useTeleport(int heroColumn, int heroRow, int teleportColumn, int teleportRow, int targetColumn, int targetRow) { }
    public void dragObject(int column, int row, string? direction, string? type) { }
    public void manipulateObject(int column, int row, string? direction, int heroColumn, int heroRow) { }
    public void pickNpc(int npcRow, int npcColumn, int heroRow, int heroColumn, bool child) { }
    public void flush() { }
    public void showNoEnergyPopup(int mineId) { }
    public void showGreenRingPopup(int mineId) { }
    public int greenRingVersion => 0;
    public void playSound(string id) { }
    public void checkTutorialTriggers() { }
    public bool isRefreshable(int mineId) => false;
    public void addStamina(string reason, int value) { }
    public void addXp(int value) { }
    public IReadOnlyList<Tunnor.Game.Structs.ItemDef> checkPassiveEffects(int spentEnergy, int gainedXp, int locationId, int floorOrderId, int column, int row, int resetCount) =>
        Array.Empty<Tunnor.Game.Structs.ItemDef>();
    public void collectDigTileReward(Tunnor.Game.Game.Mine.MineTile tile, int locationId) { }
    public bool isTutorialActiveEntity(string entity, int id) => false;
    public bool tutorialHandVariant => false;
}
