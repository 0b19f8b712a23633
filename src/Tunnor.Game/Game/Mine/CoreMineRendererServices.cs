/*
 * Adapts the game core to what the mine renderer asks for, keeping no state but the core itself.
 * Managers, cameras and the stage are looked up again on each access, so one that appears or goes
 * away later is noticed without rebuilding this object. Where a lookup finds nothing, most members
 * answer with a neutral value (0, false, null, zoom 1) or do nothing; the tween engine is an
 * exception and throws.
 */
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Inventory;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Mine;

/// <summary>The mine renderer's services answered from the game core: its stage's tweens, the inventory and the mine camera.</summary>
public sealed class CoreMineRendererServices : IMineRendererServices
{
    private readonly Core _core;

    public CoreMineRendererServices(Core core) => _core = core ?? throw new ArgumentNullException(nameof(core));

    /// <summary>
    /// Null when the core has no inventory or one of another type; level and stamina then read 0
    /// and rewards are dropped.
    /// </summary>
    private InventoryManager? inventory => _core.getInventoryManager() as InventoryManager;

    /// <summary>
    /// Throws because no neutral engine could stand in, so a stage must exist before this is read.
    /// </summary>
    public TweenEngine tweens => _core.stage?.Tweens ?? throw new InvalidOperationException("the core has no stage");
    public int getLevel() => inventory?.getLevel() ?? 0;
    public int stamina => inventory?.getStamina() ?? 0;
    public void addReward(string source, string? type, int id, int amount)
    {
        if (type != null) inventory?.addReward(source, type, id, amount);
    }

    /// <summary>
    /// The inventory takes the reason first and the amount second, the reverse of this signature.
    /// </summary>
    public void addStamina(int amount, string reason) => inventory?.addStamina(reason, amount);

    /// <summary>
    /// Without a camera it reads as (0, 0) and setting it does nothing; a set value is narrowed to
    /// float.
    /// </summary>
    public (double x, double y) cameraCentre
    {
        get => _core.getMineCamera()?.getNode() is { } n ? (n.X, n.Y) : (0, 0);
        set => _core.getMineCamera()?.getNode().SetPosition((float)value.x, (float)value.y);
    }

    public double zoom => _core.getMineCamera()?.getZoom() ?? 1;

    /// <summary>
    /// Falls back to the whole view, origin (0, 0) and size 1 by 1, when there is no camera.
    /// </summary>
    public (double x, double y, double width, double height) normalizedView
    {
        get
        {
            var c = _core.getMineCamera()?.getContextCamera();
            return c == null ? (0, 0, 1, 1) : (c.NormalizedViewX, c.NormalizedViewY, c.NormalizedViewWidth, c.NormalizedViewHeight);
        }
    }

    public (double width, double height) stageSize => _core.host is { } h ? (h.Screen.Width, h.Screen.Height) : (1280, 720);
    public bool smallScreen => Core.MOBILE_SCREEN;
    public bool isTester => Session.tester;
    public void checkTriggers() => (_core.getScreenManager() as Screens.ScreenManager)?.getActiveScreenComponent()?.checkTriggers();

    private Game.Managers.EventPass.EventPassManager? eventPass => _core.getGameManagers()?.getEventPassManager();

    public void achievementChange(string type, string action, int id, int amount) => _core.getAchievementManager().achievementChange(type, action, id, amount);

    // The core has no special-week manager yet: no double drop applies until it exists.
    public void storeLocationProgress(MineLoader floor) => _core.getMapManager()?.onBreakTile_handler(floor);

    /// <summary>
    /// An unknown location counts as cooldown 0 and so gives null, even while the special week
    /// runs.
    /// </summary>
    public double? doubleDropCoefficient(int mineId) =>
        doubleDropCoefficient(_core.getGameManagers()?.getSpecialWeeksManager(), _core.getMapManager()?.getLocation(mineId)?.reset_cd ?? 0);

    /// <summary>The factor of material loot: the running double-drop week's, only in a location that cools down after a refresh; none otherwise.</summary>
    public static double? doubleDropCoefficient(Managers.SpecialWeeks.SpecialWeeksManager? weeks, int resetCooldown) =>
        weeks != null && weeks.isSpecialWeekDoubleDrop() && resetCooldown > 0
            ? weeks.getSpecialWeekInstance(Managers.SpecialWeeks.SpecialWeeksManager.SPECIAL_WEEK_REFRESH_DROP)?.coefficient
            : null;

    public Tunnor.Game.Utils.Camera.ITunnorCameraController? mineCamera => _core.getMineCamera();

    /// <summary>
    /// Builds a new context on each read, so two reads never give the same object.
    /// </summary>
    public Game.Custom.ICameraDragContext? dragContext => _core.stage is { } stage ? new Game.Custom.StageCameraDragContext(stage) : null;

    /// <summary>
    /// Uses the same clip id that CoreMineServices.loadPassiveEffectClip registers with the clip
    /// manager.
    /// </summary>
    public Game.Managers.Spines.BaseSpine? createBonusEffect() =>
        _core.getSpineManager()?.getSpineInstance(MineLoader.BONUS_EFFECT_CLIP, loader => new Game.Managers.Spines.AutoCreationSpine(loader));

    public bool isEventPassActive => eventPass?.isEventPassActive() ?? false;

    public void collectArtifactReward(int artifactId, int eventId) => eventPass?.collectArtifactReward(artifactId, eventId);
}
