using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Production;

namespace Tunnor.Game.Screens.CampUpper;

/// <summary>
/// What the upper camp asks of the rest of the game: the region, the tutorial, the inventory, the
/// production state, the museum, the wheel-of-fortune video placement, the account and mystery-box
/// flags, the special weeks, navigation, popups and sounds. <see cref="CoreCampUpperServices"/>
/// answers from what the core holds; a subsystem that lands replaces its answers there. Tests give
/// their own.
/// </summary>
public interface ICampUpperServices
{
    // ---- region, tutorial, time
    int getLastRegion();
    bool isActiveTutorialCampSkinActive();
    bool isUnlockedUI(string id);
    bool isTutorialFinished();

    /// <summary>A tutorial event runs and its story popup was asked for (the event was bought).</summary>
    bool isTutorialEventActive();
    bool tutorialEventOpenStoryPopup { get; set; }
    int tutorialEventStoryId { get; }

    /// <summary>The server time in seconds (fractional).</summary>
    double serverTime();

    /// <summary>The server's next midnight in server seconds.</summary>
    double serverNextMidnight();

    // ---- inventory
    bool hasItem(string type, int id, int amount);
    int getItemAmountOfType(string type);

    /// <summary>Pays the story's gem price, sends the purchase and unlocks the story; false when the gems do not suffice.</summary>
    bool buyPremiumEvent(int storyId);

    // ---- production
    ProductionManager? production { get; }

    /// <summary>The duration in seconds of a produced item (productions table), 0 when unknown.</summary>
    double getProductionDuration(int producedItemDefId);

    // ---- museum
    bool haveTreasures();
    bool haveAchievements();
    bool isMuseumWaitingConfirmation();

    // ---- wheel of fortune (video placement "wheel_of_fortune")
    bool hasRunningVideoDefinition(string placement);
    bool canShowVideo(string placement);
    bool isLimitReachedForPlacement(string placement);
    bool isVideoAvailable();
    int getRemainingCooldownSeconds(string placement);
    int getNumberOfUnconfirmedRewardsAfterX(string placement);

    /// <summary>Fired when the video limits, stacked rewards or availability change (none without a video service).</summary>
    Signal0? videoChanged { get; }

    // ---- account and mystery boxes
    int getPairedAccountBonus();
    int getConnectPopup();
    bool getLinkAccountPopupSetting();
    void setLinkAccountPopupSetting(bool value);
    bool getMysteryBoxShown();
    void setMysteryBoxShown(bool value);
    bool isMysteryBoxAvailable();
    IReadOnlyList<int> mysteryBoxes { get; }
    IReadOnlyList<object> unconfirmedMysteryBoxes { get; }

    // ---- special weeks
    /// <summary>The material seller's NPC id during its special week, 0 otherwise.</summary>
    int materialSellerNpcId();

    /// <summary>The NPC of the player's region in the running global contract; 0 without a contract.</summary>
    int contractNpcId() => 0;

    /// <summary>Opens the global contract popup (after fresh progress), through the contracts manager.</summary>
    void openGlobalContractPopup() { }

    /// <summary>The camp particle effect named by a running special week, or null.</summary>
    string? campParticleEffect();

    /// <summary>The debris-discount hint is to be shown.</summary>
    bool showDebrisDiscount();

    // ---- navigation, popups, sounds
    void showScreen(string screenId, object? data);
    void showDialog(Type popupClass, object? data);
    void showWarning(string text);
    void playSound(string id);
    void playWalkSound(string id);
    void stopWalkSound();
    void setRegionMusic(int region);
}
