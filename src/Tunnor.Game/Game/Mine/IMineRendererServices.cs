using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Mine;

/// <summary>What the mine renderer needs of the game: the player's level and energy, rewards, the mine camera's view and delays.</summary>
public interface IMineRendererServices
{
    TweenEngine tweens { get; }

    int getLevel();

    int stamina { get; }

    void addReward(string source, string? type, int id, int amount);

    void addStamina(int amount, string reason);

    /// <summary>The mine camera: its centre in world pixels, its zoom, and its normalized view (y from the bottom).</summary>
    (double x, double y) cameraCentre { get; set; }

    double zoom { get; }

    (double x, double y, double width, double height) normalizedView { get; }

    /// <summary>The stage size in pixels.</summary>
    (double width, double height) stageSize { get; }

    /// <summary>A screen of at most 3.5 inches (floating texts rise higher).</summary>
    bool smallScreen { get; }

    /// <summary>The player is a tester (tokens hidden from players are shown).</summary>
    bool isTester { get; }

    /// <summary>The active screen runs its tutorial triggers.</summary>
    void checkTriggers();

    /// <summary>Counts an achievement event (a dug cell: "dig", "collect", object 0, amount 1).</summary>
    void achievementChange(string type, string action, int id, int amount) { }

    /// <summary>The world map keeps the location's progress after a dug cell.</summary>
    void storeLocationProgress(MineLoader floor) { }

    /// <summary>
    /// The factor of the running double-drop special week for material loot of a mine, or null when no such
    /// week runs or the mine's location has no reset cooldown.
    /// </summary>
    double? doubleDropCoefficient(int mineId) => null;

    /// <summary>An event pass is running.</summary>
    bool isEventPassActive => false;

    /// <summary>The running event pass collects an artifact of an event.</summary>
    void collectArtifactReward(int artifactId, int eventId) { }

    /// <summary>A new instance of the passive effects' bonus clip ("Bonus_effect"), or null when the clip manager has none.</summary>
    Tunnor.Game.Game.Managers.Spines.BaseSpine? createBonusEffect() => null;

    /// <summary>The mine camera the floor's camera drag moves, or null where the drag is not bound (the camera is then only kept in its area).</summary>
    Tunnor.Game.Utils.Camera.ITunnorCameraController? mineCamera => null;

    /// <summary>The pointer and frame signals the camera drag listens to, or null without a stage.</summary>
    Tunnor.Game.Game.Custom.ICameraDragContext? dragContext => null;
}
