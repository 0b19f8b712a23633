using System.Text.Json.Nodes;
using Tunnor.Game.Assets;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Enums;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Quests;

/// <summary>
/// The quest journal and the quest popups over the sample tables and a sample player who finished the first three
/// quests and has three under way ("Many Roads" with a speaker and four objectives, "Tidy Rewards", and the spring
/// story's errand), with the father's quest offered on the journal's placeholder card.
/// </summary>
public static class QuestScenes
{
    /// <summary>The sample quest with a speaker and four objectives.</summary>
    public const int FOUR_OBJECTIVES_QUEST = 7;

    /// <summary>The sample quest whose rewards hold a decoration and a hidden token.</summary>
    public const int FINISHED_QUEST = 8;

    /// <summary>The sample quest of the spring story.</summary>
    public const int STORY_QUEST = 11;

    public const string PROFILE = """
        { "quests_f": "1,2,3",
          "quests_a": [
            { "def_id": 7, "step": 1, "objectives": [ { "obj_id": 1, "progress": 12 }, { "obj_id": 2, "progress": 2 }, { "obj_id": 3, "progress": 3 } ] },
            { "def_id": 8, "step": 1, "objectives": [ { "obj_id": 1, "progress": 1 } ] },
            { "def_id": 11, "step": 1, "objectives": [ { "obj_id": 1, "progress": 7 } ] } ] }
        """;

    public static void register(SceneRegistry registry)
    {
        registry.Register(ScreenType.QUEST, "the quest journal: three quests (one of a story) and the placeholder of the father's quest", build);
        registry.Register(ScreenType.QUEST + "-detail", "the quest journal with \"Many Roads\" selected: a speaker, a hint and four objectives",
            stage => build(stage, FOUR_OBJECTIVES_QUEST));
        registry.Register(nameof(Screens.Popup.Quest.QuestPopup), "the quest dialog of \"Many Roads\": a speaker and four objectives",
            stage => buildPopup(stage, typeof(Screens.Popup.Quest.QuestPopup), Screens.Popup.Quest.QuestPopup.sampleSceneData()));
        registry.Register(nameof(Screens.Popup.Quest.QuestFinishedPopup), "the quest finished popup of \"Tidy Rewards\" (a decoration and a hidden token are left out)",
            stage => buildPopup(stage, typeof(Screens.Popup.Quest.QuestFinishedPopup), Screens.Popup.Quest.QuestFinishedPopup.sampleSceneData()));
    }

    /// <summary>The sample player's quests over the tables.</summary>
    public static Tunnor.Game.Quests.QuestManager sampleQuests(LoadersManager loaders) =>
        new SceneQuestManager(loaders, JsonNode.Parse(PROFILE)!.AsObject());

    public static QuestSceneCore open(Stage stage)
    {
        var (content, loaders) = MineFloorScene.prepare(stage, null);
        // the story's countdown is counted from the server's time, which a scene has not read
        ServerTime.setTimestamp(DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        QuestArt.packagedRoot = content;
        QuestArt.ensure(stage);
        foreach (var view in new[] { Screens.QuestScreen.VIEW, Screens.QuestScreen.CARD })
            if (File.Exists(Path.Combine(content, view))) Assets.Embedded.EmbeddedData.instance?.addData(view, File.ReadAllText(Path.Combine(content, view)));
        FrameworkScenes.loadPopupArt(stage);
        SceneKit.install(stage);
        // the views and cards are read from the same folder as the tables
        var core = new QuestSceneCore(stage, loaders) { embededAssets = new Npcs.PackagedFolderFiles(content) };
        return core;
    }

    public static void build(Stage stage) => build(stage, 0);

    /// <summary>The journal; with a quest id, that quest's card is selected once the journal is shown.</summary>
    public static void build(Stage stage, int selectQuest)
    {
        var core = open(stage);
        void reopen()
        {
            core.showScreen(ScreenType.QUEST, new Dictionary<string, object?>(), false, true);
            if (selectQuest > 0)
                stage.Tweens.Delay(0.3, () => (core.screens?.getScreen(ScreenType.QUEST) as Screens.QuestScreen)?.scrollToQuest(selectQuest));
        }
        core.showScreen(ScreenType.QUEST, new Dictionary<string, object?>());
        whenTablesIn(core, reopen);
    }

    public static void buildPopup(Stage stage, Type popup, object? data)
    {
        // the camp behind the popup is laid out as in the game, from the window's left edge
        CampUpper.CampUpperScene.fitInterfaceToWindow(stage);
        var core = open(stage);
        core.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false);
        whenTablesIn(core, () => core.popups!.showDialog(popup, data));
    }

    /// <summary>Runs <paramref name="then"/> once the tables and texts are read (also when they fail).</summary>
    public static void whenTablesIn(QuestSceneCore core, Action then)
    {
        var loaders = core.tables;
        loaders.load(() => LocalizationManager.load(loaders.getLocalizationLoaders(), LocalizationManager.getLang() ?? "EN", () =>
        {
            LocalizationManager.initLangData();
            core.resetQuests();
            // the spring story runs for the sample player to the events table's end
            var table = loaders.getStoriesLoader();
            core.stories ??= new Tunnor.Game.Quests.StoriesManager(table, new JsonObject
            {
                ["events"] = new JsonArray(new JsonObject { ["event"] = new JsonObject { ["def_id"] = 1, ["started"] = table?.getStart(1) ?? 0, ["finished"] = table?.getEnd(1) ?? 0 } }),
            }, null);
            then();
        }, false, _ => then()), _ => then());
    }
}
