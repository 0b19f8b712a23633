using Tunnor.Game.Assets;

namespace Tunnor.Game.Tests.QuestScreens;

/// <summary>An accepted quest has the core read ahead the mines it and the quests after it lead to.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class QuestMinePreloadTests : QuestScreensKit
{
    private sealed class RecordingPreloader : IAssetsPreloader
    {
        public readonly List<int> mines = new();
        public void assetLoadedFromAssetManager(string key) { }
        public void preloadMine(int mineId) => mines.Add(mineId);
        public void dispose() { }
    }

    private readonly RecordingPreloader _preloader = new();

    public QuestMinePreloadTests()
    {
        AssetManager.resetForTests();
    }

    public override void Dispose()
    {
        AssetManager.resetForTests();
        base.Dispose();
    }

    [Theory]
    // sample tables: quest 2 opens mine 3 while active and mine 4 once finished; quest 3 (after 2) opens mine 5 once finished
    [InlineData(2, new[] { 3, 4, 5 })]
    [InlineData(3, new[] { 5 })]
    [InlineData(5, new int[0])]      // the technical quest leads to no mine
    public void An_accepted_quest_preloads_the_mines_of_it_and_of_the_quests_after_it(int quest, int[] mines)
    {
        open();
        core.services.factories.preloaderFactory = (_, _) => _preloader;
        core.onQuestActivated_handler(new Dictionary<string, object?> { ["questId"] = quest });
        Assert.Equal(mines, _preloader.mines.Order());
    }
}
