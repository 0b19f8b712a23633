using Tunnor.Game.Ui;

namespace Tunnor.Game.Dev.Hud;

/// <summary>The sample player's world: tutorial finished, last region 2 with its city open, three other cities, mine 101 open with 12 of 40 progress and 150 experience.</summary>
public sealed class HudSampleServices : IMenuServices
{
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
    public double? getGemSaleFinishTime() => null;
    public bool isBtnGemsLocked() => false;
}
