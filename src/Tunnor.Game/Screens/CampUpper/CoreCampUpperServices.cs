/*
 * Translates the camp's questions into calls on the managers and loaders that the core holds. They
 * are looked up again on each call instead of being cached, so one that is registered or replaced
 * later is picked up. Where a lookup may come back null or as another type, the answer falls back
 * to a neutral value such as 0, false, null or an empty list, and commands do nothing. The members
 * of the interface are virtual, so a subclass can change single answers and keep the others.
 */
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Inventory;
using Tunnor.Game.Production;
using Tunnor.Game.Sounds;
using Tunnor.Game.Storage;

namespace Tunnor.Game.Screens.CampUpper;

/// <summary>
/// The upper camp's services answered from the core: the tutorial (its camp picture, the unlocked menu items), the
/// museum's treasures and achievements, the rewarded videos and the wheel-of-fortune placement, the mystery boxes,
/// the global contracts and the material seller of the running special week. The camp's particle effect and the
/// debris discount answer "none". The production state is the feature-manager registry's.
/// </summary>
public class CoreCampUpperServices : ICampUpperServices
{
    public const string LINK_ACCOUNT_POPUP_SETTING = "link_account_popup";

    private readonly Core _core;

    /// <summary>
    /// A null core fails here at construction instead of at the first question asked.
    /// </summary>
    public CoreCampUpperServices(Core core) => _core = core ?? throw new ArgumentNullException(nameof(core));

    /// <summary>
    /// The cast gives null both for a missing manager and for one of another type, so the fallbacks
    /// of the callers cover both cases.
    /// </summary>
    private DataManager? data => _core.getDataManager() as DataManager;
    private InventoryManager? inventory => _core.getInventoryManager() as InventoryManager;

    /// <summary>
    /// Falls back to region 1, not 0, so the caller still gets a region number without player data.
    /// </summary>
    public virtual int getLastRegion() => data?.getLastRegion() ?? 1;
    public virtual bool isActiveTutorialCampSkinActive() => _core.getTutorialManager()?.isActiveTutorialCampSkinActive() ?? false;
    /// <summary>
    /// Falls back to true, unlike the other tutorial answers: without a tutorial manager no menu
    /// item is locked.
    /// </summary>
    public virtual bool isUnlockedUI(string id) => _core.getTutorialManager()?.isUnlockedUI(id) ?? true;
    public virtual bool isTutorialFinished() => _core.isTutorialFinished();
    public virtual bool isTutorialEventActive() => _core.getTutorialManager()?.isTutorialEventActive() ?? false;

    /// <summary>The bought tutorial event's story start popup is still to be shown.</summary>
    public virtual bool tutorialEventOpenStoryPopup
    {
        get => _core.getTutorialManager()?.getTutorialEvent()?.openStoryPopup ?? false;
        set
        {
            // Without a tutorial manager or a tutorial event the value is dropped, and the getter
            // goes on answering false.
            if (_core.getTutorialManager()?.getTutorialEvent() is { } e) e.openStoryPopup = value;
        }
    }

    public virtual int tutorialEventStoryId => _core.getTutorialManager()?.getTutorialEvent()?.getEventId() ?? 0;
    public virtual double serverTime() => ServerTime.getTimestamp();
    public virtual double serverNextMidnight() => data?.getServerNextMidnight() ?? 0;

    public virtual bool hasItem(string type, int id, int amount) => inventory?.hasItem(type, id, amount) ?? false;
    public virtual int getItemAmountOfType(string type) => inventory?.getItemAmountOfType(type) ?? 0;
    /// <summary>
    /// False also comes back when there is no inventory manager, so it does not always mean that
    /// the price could not be paid.
    /// </summary>
    public virtual bool buyPremiumEvent(int storyId) => inventory?.buyPremiumEvent(_core, storyId) ?? false;

    /// <summary>The production model of the feature-manager registry.</summary>
    public virtual ProductionManager? production => _core.getProductionManager();

    /// <summary>
    /// A missing loader gives 0, the same as an unknown item; the camp's progress bar draws no fill
    /// for 0.
    /// </summary>
    public virtual double getProductionDuration(int producedItemDefId) =>
        _core.getLoadersManager()?.getProductionLoader()?.getDuration(producedItemDefId) ?? 0;

    public virtual bool haveTreasures() => _core.getTreasureManager().haveTreasures();
    public virtual bool haveAchievements() => _core.getAchievementManager().haveAchievements();
    /// <summary>
    /// One waiting part is enough; the treasures are asked only when no achievement is waiting.
    /// </summary>
    public virtual bool isMuseumWaitingConfirmation() =>
        _core.getAchievementManager().isWaitingConfirmation() || _core.getTreasureManager().isWaitingConfirmation();

    private Backend.Ads.VideoRewardsManager? video => _core.getBackendManagers()?.getVideoRewardsManager() as Backend.Ads.VideoRewardsManager;

    /// <summary>
    /// A missing link in the chain yields null and therefore false, the same answer as a placement
    /// without a running definition.
    /// </summary>
    public virtual bool hasRunningVideoDefinition(string placement) => _core.getLoadersManager()?.getVideoRewardsLoader()?.getRunningVideoAdDefByType(placement) != null;
    public virtual bool canShowVideo(string placement) => video?.canShowVideo(placement) ?? false;
    public virtual bool isLimitReachedForPlacement(string placement) => video?.isLimitReachedForPlacement(placement) ?? false;
    public virtual bool isVideoAvailable() => video?.isVideoAvailable() ?? false;
    public virtual int getRemainingCooldownSeconds(string placement) => video?.getRemainingCooldownSeconds(placement) ?? 0;
    public virtual int getNumberOfUnconfirmedRewardsAfterX(string placement) => video?.getNumberOfUnconfirmedRewardsAfterX(placement) ?? 0;
    /// <summary>
    /// Null without a video manager, so a subscriber has to check before adding or removing its
    /// handler.
    /// </summary>
    public virtual Signal0? videoChanged => video?.getVideoAvailabilityChangeSignal();

    public virtual int getPairedAccountBonus() => _core.getPairedAccountBonus();
    public virtual int getConnectPopup() => _core.getLoadersManager()?.getConfigMobileLoader()?.getConnectPopup() ?? 0;
    /// <summary>
    /// An account that has stored nothing yet reads as false. The setter writes under the same key,
    /// so the two must change together.
    /// </summary>
    public virtual bool getLinkAccountPopupSetting() => PersistentStorageService.instance.getBool(LINK_ACCOUNT_POPUP_SETTING, false);
    public virtual void setLinkAccountPopupSetting(bool value) => PersistentStorageService.instance.setBool(LINK_ACCOUNT_POPUP_SETTING, value);
    public virtual bool getMysteryBoxShown() => _core.getMysteryBoxShown();
    public virtual void setMysteryBoxShown(bool value) => _core.setMysteryBoxShown(value);
    private Tunnor.Game.Game.Managers.MysteryBox.MysteryBoxManager? boxes => _core.getGameManagers()?.getMysteryBoxManager();
    public virtual bool isMysteryBoxAvailable() => boxes?.isMysteryBoxAvailable() ?? false;
    public virtual IReadOnlyList<int> mysteryBoxes => boxes?.mysteryBoxes ?? Array.Empty<int>();
    /// <summary>
    /// The cast gives both sides of the fallback one type; the caller gets an empty list instead of
    /// null when there is no manager.
    /// </summary>
    public virtual IReadOnlyList<object> unconfirmedMysteryBoxes => (IReadOnlyList<object>?)boxes?.unconfirmedMysteryBoxes ?? Array.Empty<object>();

    private Tunnor.Game.Game.Managers.GlobalContracts.GlobalContractsManager? contracts =>
        _core.getGameManagers()?.getGlobalContractsManager();

    /// <summary>
    /// Becomes 0 at the first missing link: no contracts manager, no active contract, or no stats
    /// for the player's region.
    /// </summary>
    public virtual int contractNpcId() => contracts?.getFirstActiveContract()?.getPlayersRegionContractStats()?.definition.npc_id ?? 0;

    public virtual void openGlobalContractPopup() => contracts?.openPopup();

    /// <summary>The NPC the running "material_seller" week names in its info; 0 when no such week runs.</summary>
    public virtual int materialSellerNpcId() =>
        sellerNpcIdOf(_core.getGameManagers()?.getSpecialWeeksManager());

    /// <summary>The seller's NPC id: the running "material_seller" week's info read as a whole number (0 when none runs or it is no positive number).</summary>
    public static int sellerNpcIdOf(Tunnor.Game.Game.Managers.SpecialWeeks.SpecialWeeksManager? weeks)
    {
        var week = weeks?.getSpecialWeekMaterialSeller();
        if (week == null) return 0;
        // Parsing ignores surrounding blanks and the machine's culture. " 42 " gives 42, while
        // "0", "-3", "abc", null and a number too large for an int all give 0, so callers can
        // treat 0 as "no seller".
        return int.TryParse(week.info?.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id) && id > 0 ? id : 0;
    }
    public virtual string? campParticleEffect() => null;
    public virtual bool showDebrisDiscount() => false;

    public virtual void showScreen(string screenId, object? data) => _core.showScreen(screenId, data);
    /// <summary>
    /// Without a popup manager the request is dropped; it is not queued for later.
    /// </summary>
    public virtual void showDialog(Type popupClass, object? data) => _core.getPopupManager()?.showDialog(popupClass, data);
    public virtual void showWarning(string text) => _core.showWarning(text);
    public virtual void playSound(string id) => _core.getSoundManager()?.playSound(id);
    /// <summary>
    /// Walk sounds and region music are called on the concrete SoundManager, so with another sound
    /// manager these three calls stay silent while playSound still works.
    /// </summary>
    public virtual void playWalkSound(string id) => (_core.getSoundManager() as SoundManager)?.playWalkSound(id);
    public virtual void stopWalkSound() => (_core.getSoundManager() as SoundManager)?.stopWalkSound();
    public virtual void setRegionMusic(int region) => (_core.getSoundManager() as SoundManager)?.setRegion(region);
}
