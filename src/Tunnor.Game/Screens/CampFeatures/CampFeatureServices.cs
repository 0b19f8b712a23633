using System.Globalization;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Inventory;
using Tunnor.Game.Packs;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Structs;
using Tunnor.Game.Utils;
using Signal0 = Tunnor.Game.Client.Utils.Signal.Signal0;

namespace Tunnor.Game.Screens.CampFeatures;

/// <summary>
/// The feature buttons' answers from what the core holds today: the player's level and "last_action",
/// the content gate's special-offer switch, the mobile configuration's mystery-box switch, the
/// mystery-box graphics and daily-reward tables, the offers, tiered offers, global contracts and daily-rewards managers. No free story, mystery box,
/// inquiry question or find-the-pair week runs until its
/// manager exists; their signals then never fire. Opening a feature uses the core's popup manager
/// and screens.
/// </summary>
public class CampFeatureServices : ICampFeatureServices
{
    private readonly Core? _core;

    public CampFeatureServices(Core? core)
    {
        _core = core;
        // the daily-reward button follows the manager's two signals
        if (daily is { } manager)
        {
            manager.onRewardReady.add(() => onRewardReady.dispatch());
            manager.onRewardNext.add((_, _) => onRewardNext.dispatch());
        }
        inquiry?.onInquiryQuestionChangeSignal.add(_ => onInquiryQuestionChange.dispatch());
        // the pack button follows each evaluation of the active packs
        core?.getPackManager()?.onEvaluatePack().add((_, _) => onEvaluatePack.dispatch());
    }

    private Tunnor.Game.Game.Managers.DailyRewards.DailyRewardsManager? daily => managers?.getDailyRewardsManager();

    public Signal0 onEvaluatePack { get; } = new();
    public Signal0 onStoryStart { get; } = new();
    public Signal0 onInquiryQuestionChange { get; } = new();
    private readonly Signal0 _noContractChange = new();
    /// <summary>The contracts manager's change signal (a silent one while there is no manager).</summary>
    public Signal0 globalContractChange => contracts?.globalContractChangeSignal ?? _noContractChange;
    public Signal0 onRewardReady { get; } = new();
    public Signal0 onRewardNext { get; } = new();

    public virtual IReadOnlyList<PackDef>? getActivePacks() => _core?.getPackManager()?.getActivePacks();

    /// <summary>One pack opens the single-pack popup, three the pack choice popup.</summary>
    public virtual void showPackScreen() => (_core?.getPopupManager() as PopupManager)?.showPackPopup();

    public virtual bool specialOfferAvailable() => _core?.getChinaChecker()?.getBoolValueForKey(ChinaChecker.ALLOW_SPECIAL_OFFER, false) ?? false;

    public virtual int getLevel() => (_core?.getInventoryManager() as InventoryManager)?.getLevel() ?? 0;

    /// <summary>The start of the valid special offer that ends first, from the offers manager's last filtering.</summary>
    public virtual double specialOfferStartTime() => managers?.getOffersManager()?.specialOfferStartTime ?? 0;

    private Tunnor.Game.Game.Managers.GameManagers? managers => _core?.getGameManagers();

    public virtual long lastAction()
    {
        var value = (_core?.getDataManager() as DataManager)?.getMainXml()?["last_action"];
        return value != null && double.TryParse(PHP.textOf(value), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v)
            ? (long)Math.Truncate(v) : 0;
    }

    public virtual StoryDef? getFreePremiumStory() => (_core?.getStoriesManager() as Tunnor.Game.Quests.StoriesManager)?.getFreePremiumStory();
    /// <summary>Whether premium stories are offered to the player: level 35 or more, quest 34 finished and no tutorial event running.</summary>
    public virtual bool canShowPremiumStory() =>
        (_core?.getStoriesManager() as Tunnor.Game.Quests.StoriesManager)?.canShowPremiumStory(_core!.getInventoryManager() as Tunnor.Game.Inventory.InventoryManager,
            _core.getQuestManager(), _core.getTutorialManager()) ?? false;

    public virtual bool isMysteryBoxAvailable() => managers?.getMysteryBoxManager()?.isMysteryBoxAvailable() ?? false;
    public virtual IReadOnlyList<int> mysteryBoxes() => managers?.getMysteryBoxManager()?.mysteryBoxes ?? Array.Empty<int>();
    public virtual double mysteryBoxFinish() => managers?.getMysteryBoxManager()?.finish ?? 0;
    public virtual int configMysteryBox() => _core?.getLoadersManager()?.getConfigMobileLoader()?.getMysteryBox() ?? 0;
    public virtual int mysteryBoxGraphicsId() => _core?.getLoadersManager()?.getGMysteryBoxesLoader()?.getActiveId() ?? 0;
    public virtual string? mysteryBoxButtonAsset(int id) => _core?.getLoadersManager()?.getGMysteryBoxesLoader()?.getButtonAsset(id);
    public virtual double mysteryBoxButtonAssetScale(int id) => _core?.getLoadersManager()?.getGMysteryBoxesLoader()?.getButtonAssetScale(id) ?? 1;

    public virtual int tieredOfferActiveId() => managers?.getTieredOffersManager()?.activeOfferId ?? 0;
    public virtual double tieredOfferFinishTime() => managers?.getTieredOffersManager()?.specialOfferFinishTime ?? 0;

    private Tunnor.Game.Game.Managers.Inquiry.InquiryQuestionsManager? inquiry => managers?.getInquiryQuestionsManager();

    public virtual bool isInquiryAvailable() => inquiry?.isAvailable() ?? false;
    public virtual bool isInquiryAnswered() => inquiry?.isAnswered() ?? false;
    public virtual int inquiryQuestionId() => inquiry?.questionID ?? 0;

    private Tunnor.Game.Game.Managers.GlobalContracts.GlobalContractsManager? contracts => managers?.getGlobalContractsManager();

    public virtual bool isGlobalContractActive() => contracts?.isGlobalContractActive() ?? false;
    public virtual string? getActiveContractIcon() => contracts?.getActiveContractIcon();
    public virtual bool canExchangeResources() =>
        contracts?.getFirstActiveContract()?.canExchangeResources(_core?.getInventoryManager() as InventoryManager) ?? false;
    public virtual long getContractRemainingTime() => contracts?.getFirstActiveContract()?.getStoryRemainingTime() ?? 0;

    /// <summary>The contracts' manager asks for what is stale, then opens the popup.</summary>
    public virtual void openGlobalContractPopup()
    {
        if (!isGlobalContractActive()) return;
        contracts?.openPopup();
    }

    public virtual bool isFindThePairActive() => managers?.getFindThePairManager()?.isFindThePairSpecialWeekActive() ?? false;
    public virtual long getFindThePairRemainingTime() => managers?.getFindThePairManager()?.getFindThePairRemainingTime() ?? 0;

    public virtual bool isDailyRewardsActivated() => daily?.isActivated() ?? false;
    public virtual int getCurrentRewardId() => daily?.getCurrentRewardId() ?? 0;
    public virtual int getLastConfirmedRewardId() => daily?.getLastConfirmedRewardId() ?? 0;
    public virtual string? getDailyRewardGroup(int rewardId) => _core?.getLoadersManager()?.getDailyRewardsLoader()?.getGroup(rewardId);
    public virtual double getNextRewardTimestamp() => daily?.getNextRewardTimestamp() ?? 0;

    public virtual void showDailyRewardsPopup() => managers?.showDailyRewardsPopup();
}
