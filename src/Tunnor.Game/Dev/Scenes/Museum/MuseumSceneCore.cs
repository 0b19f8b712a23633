using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.Achievements;
using Tunnor.Game.Game.Managers.LocationReplaces;
using Tunnor.Game.Game.Managers.Spines;
using Tunnor.Game.Inventory;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Museum;

/// <summary>
/// A scene core with the sample tables and a sample player for the museum: the player's items, achievements,
/// collections, finished quests, location replacements, the pantheon manager and a spine manager. The tasks the
/// museum queues for the server are recorded in <see cref="tasks"/>.
/// </summary>
public sealed class MuseumSceneCore : SceneCore
{
    public MuseumSceneCore(Stage stage, LoadersManager loaders) : base(stage, static c => new Tunnor.Game.Assets.Screens.PopupAssetWrapper(c))
    {
        tables = loaders;
        this.loaders = loaders;
    }

    public LoadersManager tables { get; }

    /// <summary>"confirm_achievements id,level,progress,def,video", "confirm_treasure id" and "schedule_achievement_video_reward id,level", in order.</summary>
    public readonly List<string> tasks = new();

    public InventoryManager? inventory { get; set; }
    public AchievementManager? achievements { get; set; }
    public TreasureManager? treasures { get; set; }
    public SpineManager? spines { get; set; }
    public SceneGameManagers managers { get; } = new();
    public Tunnor.Game.Quests.QuestManager? quests { get; set; }
    public Tunnor.Game.Map.MapManager? map { get; set; }
    public LocationReplacesManager replaces { get; } = new();
    public JsonObject? profile { get; private set; }

    /// <summary>Builds the player's models from a profile once the tables are read.</summary>
    public void setPlayer(JsonObject player)
    {
        profile = player;
        inventory = new InventoryManager(new LoadersInventoryDefinitions(tables), new Tunnor.Game.Dev.Hud.HudSampleDataManager(), player);
        achievements = new AchievementManager();
        achievements.init(new AchievementsServices
        {
            table = tables.getAchievementsLoader(), login = player, lastRegion = () => 1,
            confirmToServer = (id, level, progress, def, video) => tasks.Add("confirm_achievements " + id + "," + level + "," + progress + "," + def + "," + video),
        });
        treasures = new TreasureManager(tables.getCollectionsLoader(), player, null, id => tasks.Add("confirm_treasure " + id));
        treasures.setInventoryManager(inventory);
        managers.panteon.init(new Tunnor.Game.Game.Managers.Panteon.PanteonServices { loader = tables.getPanteonLoader() });
        quests = new Quests.SceneQuestManager(tables, player);
        replaces.init(new Tunnor.Game.Game.Managers.LocationReplaces.LocationReplacesServices { table = tables.getLocationReplacesLoader() });
        map = new Tunnor.Game.Map.MapManager(() => tables.getLocationLoader(), static () => null);
    }

    public override IInventoryManager? getInventoryManager() => inventory;
    public override AchievementManager getAchievementManager() => achievements ?? base.getAchievementManager();
    public override TreasureManager getTreasureManager() => treasures ?? base.getTreasureManager();
    public override SpineManager? getSpineManager() => spines;
    public override Tunnor.Game.Game.Managers.GameManagers? getGameManagers() => managers;
    public override Tunnor.Game.Quests.QuestManager? getQuestManager() => quests;
    public override Tunnor.Game.Map.MapManager? getMapManager() => map;
    public override LocationReplacesManager? getReplacesManager() => replaces;
}
