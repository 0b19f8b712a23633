using Tunnor.Game.Backend;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Quests;

/// <summary>A scene core with the sample tables, the sample player's quests, the sample locations and the popup asset set.</summary>
public sealed class QuestSceneCore : SceneCore
{
    private Tunnor.Game.Quests.QuestManager? _quests;
    private Tunnor.Game.Map.MapManager? _map;

    public QuestSceneCore(Stage stage, LoadersManager loaders) : base(stage, static c => new Tunnor.Game.Assets.Screens.PopupAssetWrapper(c))
    {
        tables = loaders;
        this.loaders = loaders;
    }

    public LoadersManager tables { get; }

    /// <summary>Draws the views as on a device whose safe area starts away from the screen edge.</summary>
    public bool notch { get; set; }

    public override bool hasNotch() => notch || base.hasNotch();

    /// <summary>The sample player's items, when a scene or test gives them.</summary>
    public Tunnor.Game.Inventory.InventoryManager? inventory { get; set; }

    public override Tunnor.Game.Inventory.IInventoryManager? getInventoryManager() => inventory;

    /// <summary>The sample player's achievements, when a scene or test gives them.</summary>
    public Tunnor.Game.Game.Managers.Achievements.AchievementManager? achievements { get; set; }

    public override Tunnor.Game.Game.Managers.Achievements.AchievementManager getAchievementManager() => achievements ?? base.getAchievementManager();

    /// <summary>The sample player's stories, when a scene or test gives them.</summary>
    public Tunnor.Game.Quests.StoriesManager? stories { get; set; }

    public override Tunnor.Game.Map.IStoriesManager? getStoriesManager() => stories ?? base.getStoriesManager();

    /// <summary>The clip manager, when a scene or test gives one.</summary>
    public Tunnor.Game.Game.Managers.Spines.SpineManager? spines { get; set; }

    public override Tunnor.Game.Game.Managers.Spines.SpineManager? getSpineManager() => spines ?? base.getSpineManager();

    /// <summary>The sample player's data, when a scene or test gives it.</summary>
    public Tunnor.Game.Backend.DataManager? data { get; set; }

    public override Tunnor.Game.Backend.IDataManager? getDataManager() => data ?? base.getDataManager();

    /// <summary>Makes the quests again once the tables are read.</summary>
    public void resetQuests() => _quests = QuestScenes.sampleQuests(tables);

    // the screens are made by the base before the tables are given
    public override Tunnor.Game.Quests.QuestManager? getQuestManager() => tables == null ? null : _quests ??= QuestScenes.sampleQuests(tables);

    /// <summary>The quests the scene's screens read (the sample player's unless replaced).</summary>
    public Tunnor.Game.Quests.QuestManager? quests
    {
        get => getQuestManager();
        set => _quests = value;
    }

    public override Tunnor.Game.Map.MapManager? getMapManager() => tables == null ? null : _map ??= new Tunnor.Game.Map.MapManager(() => tables.getLocationLoader(), static () => null);
}
