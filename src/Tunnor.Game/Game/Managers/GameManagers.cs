/*
 * Builds the feature managers, hands them what they need from the core and keeps both an ordered
 * list, used for disposal, and one typed field per manager, used by the getters. Set-up has three
 * phases: most managers are initialised right after creation, a second group inside
 * allManagersInitialized, and the price levels and tiered offers after the ready signal. The order
 * matters because several managers receive or look up one created earlier. After that the registry
 * forwards the slow tick to the time-driven managers and opens the daily reward popup when a
 * reward is ready.
 */
using Tunnor.Game.Game.Managers.EventPass;
using Tunnor.Game.App;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Game.Managers.Particles;
using Tunnor.Game.Inventory;
using Signal0 = Tunnor.Game.Event.Signal0;

namespace Tunnor.Game.Game.Managers;

/// <summary>
/// The registry of the feature managers beside the core's own managers.
///
/// Lifecycle: created by the core in its fifth start-up stage, which subscribes to
/// <see cref="onManagersInitialized"/> and calls <see cref="init"/> once; <c>init</c> creates the
/// managers in their fixed order (each passed to <see cref="addManager"/>), wires them, and fires
/// <c>onManagersInitialized</c> once. <see cref="update"/> runs on the core's slow tick. Disposal
/// disposes every registered manager in registration order. A restart of the core builds a new registry.
///
/// The managers whose features exist are created here; a getter of a feature that is not built yet
/// is added with the feature, at its place in the order.
/// </summary>
public class GameManagers : AbstractGameObject
{
    /// <summary>
    /// Set first in init and cleared last in disposal, so managers being disposed can still reach
    /// the core through the registry's methods. Code that may run later reads it with a null check.
    /// </summary>
    private Core? _core;
    /// <summary>
    /// Null until the first addManager call and again after disposal. It holds the same objects as
    /// the typed fields, and its order is the order of disposal.
    /// </summary>
    private List<IGameManagerInstance>? _managers;
    /// <summary>
    /// Stays null when nobody asked for the signal before init ended; the dispatch is then skipped.
    /// </summary>
    private Signal0? _onManagersInitialized;
    private ParticlesManager? _particlesManager;
    private PassiveEffectsManager? _passiveEffectsManager;
    private Panteon.PanteonManager? _panteonManager;
    /// <summary>
    /// Not a registered manager: it is missing from the list, so disposal has to release it by its
    /// own call.
    /// </summary>
    private Panteon.PanteonAnnouncements? _panteonAnnouncements;
    private TileFinder.TileFinderManager? _tileFinderManager;
    private Tunnor.Game.Game.Character.TunnorSkinManager? _tunnorSkinManager;
    private EventPassManager? _eventPassManager;
    private Teams.TeamsManager? _teamsManager;
    private SpecialWeeks.SpecialWeeksManager? _specialWeeksManager;
    private Tunnor.Game.Production.ProductionManager? _productionManager;
    private Tunnor.Game.Backend.AtTracking.AppTrackingTransparencyPopupManager? _appTrackingTransparencyPopupManager;
    private PriceLevel.PriceLevelManager? _priceLevelManager;
    private Regions.RegionsManager? _regionsManager;
    private Offers.OffersManager? _offersManager;
    private TieredOffers.TieredOffersManager? _tieredOffersManager;
    private GlobalContracts.GlobalContractsManager? _globalContractsManager;
    private DailyRewards.DailyRewardsManager? _dailyRewardsManager;
    private OfferWall.OfferWallManager? _offerWallManager;
    private CookingEvent.CookingEventManager? _cookingEventManager;
    private MysteryBox.MysteryBoxManager? _mysteryBoxManager;
    private FindThePair.FindThePairManager? _findThePairManager;
    private CraftingEvent.CraftingEventManager? _craftingEventManager;
    private News.NewsPopupsManager? _newsPopupsManager;
    private DirectMessages.DirectMessagesManager? _directMessagesManager;
    private PromoCode.PromoCodeManager? _promoCodeManager;
    private Inquiry.InquiryQuestionsManager? _inquiryQuestionsManager;
    private CrossPromo.CrossPromoManager? _crossPromoManager;

    /// <summary>The registered managers in registration order.</summary>
    public IReadOnlyList<IGameManagerInstance> managers => (IReadOnlyList<IGameManagerInstance>?)_managers ?? Array.Empty<IGameManagerInstance>();

    /// <summary>
    /// Call it once, when the core's loaders, player data and inventory exist, because many
    /// managers read them right here. A second call would append a second set to the list and
    /// overwrite the fields, as addManager does not look for duplicates.
    /// </summary>
    public virtual void init(Core core)
    {
        _core = core;
        _dailyRewardsManager = addManager(new DailyRewards.DailyRewardsManager());
        _dailyRewardsManager.init(DailyRewards.DailyRewardsServices.of(core));
        // Has to precede the event pass, whose services fetch this manager through
        // getTunnorSkinManager while they are being built; created later, it would reach the event
        // pass as null.
        _tunnorSkinManager = addManager(new Tunnor.Game.Game.Character.TunnorSkinManager());
        // without the hero-skin table there is nothing to read: the hero keeps its default look
        if (core.getLoadersManager()?.getTunnorSkinsLoader() != null)
            _tunnorSkinManager.init(core.getLoadersManager(), core.getDataManager() as Tunnor.Game.Backend.DataManager, core.getPopupManager());
        _particlesManager = addManager(new ParticlesManager());
        _particlesManager.init(ParticlesServices.of(core));
        _panteonManager = addManager(new Panteon.PanteonManager());
        _panteonManager.init(Panteon.PanteonServices.of(core));
        _passiveEffectsManager = addManager(new PassiveEffectsManager());
        _passiveEffectsManager.init(core.getLoadersManager()?.getPassiveExtensionsLoader(), core.getInventoryManager() as InventoryManager);
        // Only registered here, which fixes its place in the disposal order; its init follows in
        // allManagersInitialized. Until then the getter returns an instance that has not received
        // its services.
        _directMessagesManager = addManager(new DirectMessages.DirectMessagesManager());
        _tileFinderManager = addManager(new TileFinder.TileFinderManager());
        _tileFinderManager.init(TileFinder.TileFinderServices.of(core));
        var data = core.getDataManager() as Tunnor.Game.Backend.DataManager;
        _eventPassManager = addManager(new EventPassManager());
        _eventPassManager.init(EventPass.EventPassServices.of(core));
        _craftingEventManager = addManager(new CraftingEvent.CraftingEventManager());
        _craftingEventManager.init(CraftingEvent.CraftingEventServices.of(core));
        _teamsManager = addManager(new Teams.TeamsManager());
        _teamsManager.init(Teams.TeamsServices.of(core));
        _regionsManager = addManager(new Regions.RegionsManager());
        _regionsManager.init(Regions.RegionsServices.of(core));
        // Must be ready before production, the mystery-box choice and find-the-pair: the first is
        // handed this field, the second asks it for the running box, and the third takes its week
        // from it during its own init.
        _specialWeeksManager = addManager(new SpecialWeeks.SpecialWeeksManager());
        _specialWeeksManager.init(SpecialWeeks.SpecialWeeksServices.of(core));
        _mysteryBoxManager = addManager(new MysteryBox.MysteryBoxManager());
        _mysteryBoxManager.init(MysteryBox.MysteryBoxServices.of(core));
        _newsPopupsManager = addManager(new News.NewsPopupsManager());
        _newsPopupsManager.init(News.NewsServices.of(core));
        _productionManager = addManager(new Tunnor.Game.Production.ProductionManager());
        // Takes its parts one by one instead of a services object. The inventory and the
        // achievement manager are both null when the core's inventory is not an InventoryManager.
        _productionManager.init(core.getLoadersManager(), data, core.getInventoryManager() as InventoryManager,
            core.getInventoryManager() is InventoryManager inv ? inv.achievementManager : null, _specialWeeksManager, core.getChinaChecker());
        _inquiryQuestionsManager = addManager(new Inquiry.InquiryQuestionsManager());
        _crossPromoManager = addManager(new CrossPromo.CrossPromoManager());
        _appTrackingTransparencyPopupManager = addManager(new Tunnor.Game.Backend.AtTracking.AppTrackingTransparencyPopupManager());
        _appTrackingTransparencyPopupManager.init(core);
        // Created now but initialised as one of the last steps of this method, after the ready
        // signal, as are the tiered offers registered below.
        _priceLevelManager = addManager(new PriceLevel.PriceLevelManager());
        _offersManager = addManager(new Offers.OffersManager());
        _tieredOffersManager = addManager(new TieredOffers.TieredOffersManager());
        _globalContractsManager = addManager(new GlobalContracts.GlobalContractsManager());
        _globalContractsManager.init(GlobalContracts.GlobalContractsServices.of(core));
        _offerWallManager = addManager(new OfferWall.OfferWallManager());
        // the camp's offer button knows the window before the shop was ever opened
        _offersManager.init(Offers.OffersServices.of(core));
        // Its init looks up the find-the-pair week and reads the board just once, so the special
        // weeks must already be initialised. A week that appears later is not picked up by this
        // instance.
        _findThePairManager = addManager(new FindThePair.FindThePairManager());
        _findThePairManager.init(FindThePair.FindThePairServices.of(core));
        _cookingEventManager = addManager(new CookingEvent.CookingEventManager());
        _cookingEventManager.init(CookingEvent.CookingEventServices.of(core));
        _promoCodeManager = addManager(new PromoCode.PromoCodeManager());
        _promoCodeManager.init(PromoCode.PromoCodeServices.of(core));
        // The ready signal is dispatched inside this call, before the pantheon announcements,
        // price levels and tiered offers are set up below. A listener can therefore get those two
        // managers from their getters, but not yet initialised.
        allManagersInitialized();
        // tablets gained from now on open the pantheon popup (those of the login data are not announced)
        _panteonAnnouncements = new Panteon.PanteonAnnouncements(Panteon.PanteonServices.of(core), _panteonManager);
        _priceLevelManager.init(PriceLevel.PriceLevelServices.of(core));
        _tieredOffersManager.init(TieredOffers.TieredOffersServices.of(core));
    }

    /// <summary>
    /// Returns the same instance under its concrete type, so one statement can both register it and
    /// assign its field. Adding one object twice would also dispose it twice.
    /// </summary>
    public virtual T addManager<T>(T manager) where T : IGameManagerInstance
    {
        (_managers ??= new List<IGameManagerInstance>()).Add(manager);
        return manager;
    }

    /// <summary>The free premium story of the running special week (when the edition allows it) is offered, then the registry is announced ready.</summary>
    public virtual void allManagersInitialized()
    {
        // Activation is tried again after each finished quest until the daily rewards are active,
        // since the attempt made below may come too early for this player. The handler reads the
        // fields when it runs, so after disposal it finds no daily manager and does nothing.
        if (_core?.getQuestManager() is { } quests)
            quests.onQuestFinished.add(_ =>
            {
                if (_dailyRewardsManager is { } daily && !daily.isActivated())
                    daily.checkAndActivateDailyReward(_core?.getDataManager() as Tunnor.Game.Backend.DataManager, _core?.getQuestManager(), _core?.getLoadersManager()?.getConfigsLoader());
            });
        // Subscribed before the first check on the next line, so that a reward reported during
        // that check still opens its popup.
        _dailyRewardsManager?.onRewardReady.add(showDailyRewardsPopup);
        _dailyRewardsManager?.checkAndActivateDailyReward(_core?.getDataManager() as Tunnor.Game.Backend.DataManager, _core?.getQuestManager(), _core?.getLoadersManager()?.getConfigsLoader());
        // The first entry of the week's info list is used as the story id, hence the test for a
        // non-empty list. If there is no such week or no stories manager, the whole offer is
        // skipped.
        if (_specialWeeksManager?.getFreePremiumEvent() is { } week && week.getInfoArr() is { Count: > 0 } info
            && _core?.getStoriesManager() is Tunnor.Game.Quests.StoriesManager stories)
        {
            var gate = _core.getChinaChecker();
            // The gate evaluates the story before it is asked whether the story is valid, so keep
            // these two calls in this order. With no gate at all the story is offered without a
            // check.
            gate?.evaluateFreeEvent(info[0]);
            if (gate == null || gate.isValidEvent(info[0]))
                stories.setFreePremiumStory(info[0], week.time_start, week.time_finish, _core.getInventoryManager() as InventoryManager,
                    _core.getQuestManager(), _core.getTutorialManager());
        }
        // Needs the initialised special weeks, as the running box comes from them. The region
        // falls back to 0 when the core has no DataManager.
        chooseMysteryBoxOffer();
        // The second set-up phase: these four managers were registered in init but get their
        // services only now. The core is tested each time because this method is public and could
        // be called before init, when there is nothing to build services from.
        if (_core != null) _offerWallManager?.init(OfferWall.OfferWallServices.of(_core));
        if (_core != null) _directMessagesManager?.init(DirectMessages.DirectMessagesServices.of(_core));
        if (_core != null) _inquiryQuestionsManager?.init(Inquiry.InquiryServices.of(_core));
        if (_core != null) _crossPromoManager?.init(CrossPromo.CrossPromoServices.of(_core));
        // Comes after the init above, which gives the manager its services.
        _crossPromoManager?.checkServerApi();
        // Last step, so listeners find the four managers above initialised. They must have
        // subscribed before init, because a handler added later has missed this dispatch.
        _onManagersInitialized?.dispatch();
    }

    /// <summary>Chooses the mystery-box offer from the running weeks for the player's inventory and last region.</summary>
    public virtual void chooseMysteryBoxOffer() =>
        _mysteryBoxManager?.setMysteryBoxInstance(_core?.getInventoryManager() as InventoryManager,
            (_core?.getDataManager() as Tunnor.Game.Backend.DataManager)?.getLastRegion() ?? 0, _specialWeeksManager?.getMysteryBox());

    /// <summary>
    /// Opens the daily reward popup of the current reward's group (the last confirmed one's when none is ready):
    /// the beginner popup for "beginner", the grid popup otherwise. Nothing while a tester moves the clock, or when no
    /// reward was ever ready.
    /// </summary>
    public virtual void showDailyRewardsPopup()
    {
        if (_dailyRewardsManager is not { } daily || _core?.getPopupManager() is not Tunnor.Game.Screens.Popup.PopupManager popups) return;
        // The popup is held back only when both hold: a tester session and a clock offset other
        // than 0. A tester with an unmoved clock sees it like other players.
        if (Tunnor.Game.Backend.Session.tester && testerTimeOffset() != 0) return;
        int current = daily.getCurrentRewardId(), last = daily.getLastConfirmedRewardId();
        if (current == 0 && last == 0) return;
        // The ready reward decides the group, and the last confirmed one only stands in for it:
        // current 8 and last 7 looks up 8, current 0 and last 7 looks up 7. Without a loader the
        // group is null, which leads to the grid popup.
        string? group = _core.getLoadersManager()?.getDailyRewardsLoader()?.getGroup(current != 0 ? current : last);
        var type = group == DailyRewards.DailyRewardsManager.GROUP_BEGINNER
            ? typeof(Tunnor.Game.Screens.Popup.BeginnerRewardsPopup) : typeof(Tunnor.Game.Screens.Popup.DailyRewardsPopup);
        // Closes an open popup of the chosen type first, so that a repeated signal replaces it
        // with current ids and does not stack a second one. A popup of the other type is left
        // alone.
        popups.hideDialogsByClass(type);
        popups.showDialog(type, new Dictionary<string, object?> { ["reward_id"] = current, ["last_confirmed_id"] = last });
    }

    private static double testerTimeOffset()
    {
        // Any exception from the console counts as offset 0, an unmoved clock, so a console that
        // cannot be reached does not block the reward popup.
        try { return Tunnor.Game.Dev.DevConsoleFactory.getDevConsole().timeOffset; }
        catch (Exception) { return 0; }
    }

    /// <summary>The slow tick of the time-driven managers.</summary>
    public virtual void update()
    {
        // A tick may still arrive after disposal and is dropped here. Before init the fields are
        // null, so the calls below do nothing. A manager that needs the tick must be added to this
        // list, as registering it is not enough.
        if (isDisposed()) return;
        _dailyRewardsManager?.update();
        _specialWeeksManager?.update();
        _mysteryBoxManager?.update();
        _productionManager?.update();
        _tieredOffersManager?.update();
        _offerWallManager?.update();
    }

    /// <summary>Fired once, near the end of <see cref="init"/>; created on the first call.</summary>
    public virtual Signal0 onManagersInitialized() => _onManagersInitialized ??= new Signal0();

    /// <summary>
    /// Like the getters below, it returns null until init has created the manager. During init,
    /// services built from the core therefore see only managers assigned so far, which makes the
    /// creation order part of the contract.
    /// </summary>
    public virtual ParticlesManager? getParticlesManager() => _particlesManager;

    public virtual Panteon.PanteonManager? getPanteonManager() => _panteonManager;

    public virtual PassiveEffectsManager? getPassiveEffectManager() => _passiveEffectsManager;

    public virtual TileFinder.TileFinderManager? getTileFinderManager() => _tileFinderManager;

    public virtual Tunnor.Game.Game.Character.TunnorSkinManager? getTunnorSkinManager() => _tunnorSkinManager;

    public virtual EventPassManager? getEventPassManager() => _eventPassManager;

    public virtual Teams.TeamsManager? getTeamsManager() => _teamsManager;
    public virtual SpecialWeeks.SpecialWeeksManager? getSpecialWeeksManager() => _specialWeeksManager;

    public virtual Tunnor.Game.Production.ProductionManager? getProductionManager() => _productionManager;

    public virtual Tunnor.Game.Backend.AtTracking.AppTrackingTransparencyPopupManager? getAppTrackingTransparencyPopupManager() => _appTrackingTransparencyPopupManager;
    public virtual PriceLevel.PriceLevelManager? getPriceLevelManager() => _priceLevelManager;
    public virtual Offers.OffersManager? getOffersManager() => _offersManager;
    public virtual TieredOffers.TieredOffersManager? getTieredOffersManager() => _tieredOffersManager;
    public virtual GlobalContracts.GlobalContractsManager? getGlobalContractsManager() => _globalContractsManager;
    public virtual CookingEvent.CookingEventManager? getCookingEventManager() => _cookingEventManager;
    public virtual MysteryBox.MysteryBoxManager? getMysteryBoxManager() => _mysteryBoxManager;
    public virtual FindThePair.FindThePairManager? getFindThePairManager() => _findThePairManager;
    public virtual CraftingEvent.CraftingEventManager? getCraftingEventManager() => _craftingEventManager;

    public virtual News.NewsPopupsManager? getNewsPopupsManager() => _newsPopupsManager;

    public virtual DirectMessages.DirectMessagesManager? getDirectMessagesManager() => _directMessagesManager;

    public virtual PromoCode.PromoCodeManager? getPromoCodeManager() => _promoCodeManager;

    public virtual Regions.RegionsManager? getRegionsManager() => _regionsManager;

    public virtual DailyRewards.DailyRewardsManager? getDailyRewardsManager() => _dailyRewardsManager;

    public virtual OfferWall.OfferWallManager? getOfferWallManager() => _offerWallManager;

    public virtual Inquiry.InquiryQuestionsManager? getInquiryQuestionsManager() => _inquiryQuestionsManager;

    public virtual CrossPromo.CrossPromoManager? getCrossPromoManager() => _crossPromoManager;

    /// <summary>
    /// Lets go of the signal without firing it, then releases the announcements ahead of the
    /// pantheon manager they were built with.
    /// </summary>
    protected override void dispose_protected()
    {
        _onManagersInitialized = null;
        _panteonAnnouncements?.dispose();
        _panteonAnnouncements = null;
        // Runs in registration order with the fields still set, so a manager being disposed can
        // still find the others, though earlier ones are already disposed. A manager must not
        // register another one from its dispose, because changing the list during this loop
        // throws.
        if (_managers != null)
            foreach (var m in _managers) m.dispose();
        // From here on the public managers list reads as empty.
        _managers = null;
        // Clearing the fields makes these getters return null and turns late ticks and signal
        // handlers into no-ops, as they test the fields before use.
        _particlesManager = null;
        _passiveEffectsManager = null;
        _panteonManager = null;
        _tileFinderManager = null;
        _tunnorSkinManager = null;
        _eventPassManager = null;
        _teamsManager = null;
        _specialWeeksManager = null;
        _productionManager = null;
        _appTrackingTransparencyPopupManager = null;
        _priceLevelManager = null;
        _regionsManager = null;
        _offersManager = null;
        _tieredOffersManager = null;
        _globalContractsManager = null;
        _dailyRewardsManager = null;
        _offerWallManager = null;
        _mysteryBoxManager = null;
        _findThePairManager = null;
        _newsPopupsManager = null;
        _directMessagesManager = null;
        _promoCodeManager = null;
        _inquiryQuestionsManager = null;
        _crossPromoManager = null;
        _core = null;
        base.dispose_protected();
    }
}
