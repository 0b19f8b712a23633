using Tunnor.Game.Packs;
using Tunnor.Game.Structs;
using Signal0 = Tunnor.Game.Client.Utils.Signal.Signal0;

namespace Tunnor.Game.Screens.CampFeatures;

/// <summary>
/// What the camp's feature buttons read of the timed features (packs, special and tiered offers,
/// stories, mystery boxes, inquiry questions, global contracts, the find-the-pair week and the daily
/// rewards) and how a tap opens them. <see cref="CampFeatureServices"/> answers from what the core
/// holds; a feature subsystem that lands replaces its answers there.
/// </summary>
public interface ICampFeatureServices
{
    /// <summary>The active packs (none while the content gate allows no packs).</summary>
    IReadOnlyList<PackDef>? getActivePacks();

    /// <summary>Fired when the packs have been evaluated.</summary>
    Signal0 onEvaluatePack { get; }

    /// <summary>Opens the pack offer: one pack the single-pack popup, several the choice popup.</summary>
    void showPackScreen();

    /// <summary>The content gate's special-offer switch.</summary>
    bool specialOfferAvailable();

    int getLevel();

    /// <summary>The start (server seconds) of the valid special offer that ends first.</summary>
    double specialOfferStartTime();

    /// <summary>The player's "last_action" of the main data, as a whole number.</summary>
    long lastAction();

    /// <summary>The premium story offered for free, or none.</summary>
    StoryDef? getFreePremiumStory();

    /// <summary>Whether premium stories may show (tutorial finished, level above 34).</summary>
    bool canShowPremiumStory();

    /// <summary>Fired with each story start.</summary>
    Signal0 onStoryStart { get; }

    bool isMysteryBoxAvailable();
    IReadOnlyList<int> mysteryBoxes();

    /// <summary>The mystery-box offer's finish (server seconds).</summary>
    double mysteryBoxFinish();

    /// <summary>The mobile configuration's "mystery_box" switch (1 shows the button's countdown).</summary>
    int configMysteryBox();

    /// <summary>The active row of the mystery-box graphics table, 0 when none is active.</summary>
    int mysteryBoxGraphicsId();
    string? mysteryBoxButtonAsset(int id);
    double mysteryBoxButtonAssetScale(int id);

    /// <summary>The active tiered offer, 0 for none.</summary>
    int tieredOfferActiveId();
    double tieredOfferFinishTime();

    bool isInquiryAvailable();
    bool isInquiryAnswered();
    int inquiryQuestionId();

    /// <summary>Fired after each server check of the inquiry question and after an answer.</summary>
    Signal0 onInquiryQuestionChange { get; }

    bool isGlobalContractActive();

    /// <summary>The HUD icon name of the first active contract, or none.</summary>
    string? getActiveContractIcon();

    /// <summary>Whether the player owns at least one exchange stack of the first active contract's material.</summary>
    bool canExchangeResources();

    /// <summary>The first active contract's event end minus the whole seconds of now.</summary>
    long getContractRemainingTime();

    /// <summary>Fired when contracts have been added to the active ones.</summary>
    Signal0 globalContractChange { get; }

    /// <summary>Opens the contract popup (after its data requests).</summary>
    void openGlobalContractPopup();

    bool isFindThePairActive();

    /// <summary>The find-the-pair week's finish minus the whole seconds of now.</summary>
    long getFindThePairRemainingTime();

    bool isDailyRewardsActivated();
    int getCurrentRewardId();
    int getLastConfirmedRewardId();

    /// <summary>The reward's group in the daily-reward table ("beginner" and the others).</summary>
    string? getDailyRewardGroup(int rewardId);

    /// <summary>The next reward's time in server seconds, 0 while none is set.</summary>
    double getNextRewardTimestamp();

    /// <summary>Fired when a reward becomes ready.</summary>
    Signal0 onRewardReady { get; }

    /// <summary>Fired when the next reward and its time are set.</summary>
    Signal0 onRewardNext { get; }

    void showDailyRewardsPopup();
}
