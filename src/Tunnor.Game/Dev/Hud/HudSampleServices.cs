using Tunnor.Game.Ui;

namespace Tunnor.Game.Dev.Hud;

/// <summary>
/// The sample player's world: tutorial finished, last region 2 with its city open, three other cities, mine 101
/// open with 12 of 40 progress and 150 experience; a gem sale ending 5 h after the scene starts, an event pass
/// at 300 of 1,000 experience with 3 rewards to claim, a crafting event and a cooking event ending in 2 h.
/// </summary>
public sealed class HudSampleServices : IMenuServices
{
    private readonly double _start = Math.Truncate(Tunnor.Game.Backend.ServerTime.getTimestamp());

    public bool isTutorialFinished() => true;
    public bool isUnlockedUI(string name) => true;
    public IReadOnlyList<string> getActiveQuestTypes() => new[] { "normal" };
    public bool hasQuestsToNotify() => true;
    public int getLastRegion() => 2;
    public int getLastMine() => 101;
    public int getCityId(int regionId) => regionId;
    public bool canEnterCity(int cityId) => true;
    public IReadOnlyList<int> getOtherCities() => new[] { 1, 3, 4 };
    public int getReplaceId(int mineId) => mineId;
    public MenuMineLocation? getMineLocation(int mineId) => mineId == 101 ? new MenuMineLocation(101, regionId: 2) : null;
    public (int progress, int max, int rewardExp)? getMineProgress() => (12, 40, 150);
    public bool isTester() => false;
    public bool isOfferWallNotification() => false;
    public double? getGemSaleFinishTime() => _start + 18000;
    public (int levelXp, int levelMaxXp, int unclaimed)? getEventPassButton() => (300, 1000, 3);
    public string? getCraftingEventCountdown() => Tunnor.Game.Backend.LocalizationManager.formatTime((long)(_start + 90000 - Math.Truncate(Tunnor.Game.Backend.ServerTime.getTimestamp())));
    public long? getCookingEventRemainingTime() => (long)(_start + 7200 - Math.Truncate(Tunnor.Game.Backend.ServerTime.getTimestamp()));
    public bool isBtnGemsLocked() => false;
}
