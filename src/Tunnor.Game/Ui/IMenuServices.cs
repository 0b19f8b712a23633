namespace Tunnor.Game.Ui;

/// <summary>
/// What the top and bottom menus ask of the tutorial, the quests, the regions, the map, the stories
/// and the timed events. <see cref="MenuServices"/> answers from what the core holds; a subsystem
/// that lands replaces its answers there.
/// </summary>
public interface IMenuServices
{
    bool isTutorialFinished();

    /// <summary>Whether the tutorial has unlocked the menu button of that tutorial id (true once the tutorial is finished).</summary>
    bool isUnlockedUI(string name);

    /// <summary>The quest types of the active quests ("technical" and the others).</summary>
    IReadOnlyList<string> getActiveQuestTypes();

    /// <summary>Whether quests wait in the quest manager's notify list.</summary>
    bool hasQuestsToNotify();

    int getLastRegion();
    int getLastMine();
    int getCityId(int regionId);
    bool canEnterCity(int cityId);

    /// <summary>Every city the player may enter except the current one, after the content gate.</summary>
    IReadOnlyList<int> getOtherCities();

    /// <summary>The location replacement in force for a mine id (the id itself without one).</summary>
    int getReplaceId(int mineId);

    /// <summary>What the mine rule reads of a mine's location; none when the map knows no such location.</summary>
    MenuMineLocation? getMineLocation(int mineId);

    /// <summary>The progress, its maximum and the experience reward of the mine the mine screen shows; none elsewhere.</summary>
    (int progress, int max, int rewardExp)? getMineProgress();

    /// <summary>Whether the player is a tester (test locations open to testers only).</summary>
    bool isTester();

    /// <summary>Whether the offer wall reports a notification.</summary>
    bool isOfferWallNotification();

    /// <summary>Fired with the offer wall's new badge state; none where there is no offer wall.</summary>
    Event.Signal1<bool>? offerWallNotificationChanged => null;

    /// <summary>The gem-sale special week's end time (server seconds); none without a gem sale.</summary>
    double? getGemSaleFinishTime();

    /// <summary>The locked state of the gems button in the content gate.</summary>
    bool isBtnGemsLocked();

    /// <summary>
    /// The event pass button's values while it may show (a pass is active and the player is in an event
    /// mine or in the upper camp): experience inside the current level, the level's experience and the
    /// rewards that can be claimed now; none otherwise.
    /// </summary>
    (int levelXp, int levelMaxXp, int unclaimed)? getEventPassButton() => null;

    /// <summary>The crafting event button's countdown text while the button may show; none otherwise.</summary>
    string? getCraftingEventCountdown() => null;

    /// <summary>The cooking event button's remaining seconds while the button may show; none otherwise.</summary>
    long? getCookingEventRemainingTime() => null;
}
