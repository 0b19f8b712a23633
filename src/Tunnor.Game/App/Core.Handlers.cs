using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.Device;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Inventory;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Structs;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.App;

// Game-wide handlers: confirmed purchases, the gem-spending confirmation, the pack offers, the store
// rating, the advertising identifier and the push-permission dialog.
public partial class Core
{
    /// <summary>Gems of confirmed purchases not yet added to the inventory (the gem popups add them).</summary>
    public int gemsFromPayments;

    private CallbackList<int>? _onGemsConfirmed;
    private CallbackList<int>? _onPackConfirmed;
    private bool _was_fetch;
    private bool _was_pack_api;
    private bool _isNewPack;
    private bool _isRateTime;

    /// <summary>The popup that confirms a purchase (its data holds one of "gem", "pack", "eventpass" set to true); none until the payments are built.</summary>
    public static Type? paymentPopupClass { get => s_paymentPopupClassFlow.Value; set => s_paymentPopupClassFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Type?> s_paymentPopupClassFlow = new(typeof(Screens.Popup.Payments.PaymentPopup));

    /// <summary>The popup that asks before gems are spent; without one the purchase goes on at once.</summary>
    public static Type? confirmGemsSpentPopupClass { get => s_confirmGemsSpentPopupClassFlow.Value; set => s_confirmGemsSpentPopupClassFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Type?> s_confirmGemsSpentPopupClassFlow = new(typeof(Screens.Popup.ConfirmGemsSpentPopup));

    /// <summary>Shows one ready-made text always on top; the callback runs whenever it closes.</summary>
    public virtual void showWarning(string? text, Action? callback = null) =>
        _popupManager?.showDialog(typeof(Screens.Popup.WarningPopup), new Dictionary<string, object?> { ["text"] = text, ["callback"] = callback }, true);

    /// <summary>The popups that credit <see cref="gemsFromPayments"/> themselves when they close.</summary>
    public static readonly List<Type> gemCreditingPopups = new() { typeof(Screens.Popup.Payments.GemsPopup), typeof(Screens.Popup.Payments.PacksPopup), typeof(Screens.Popup.Payments.PacksChoosePopup),
        typeof(Screens.Popup.Payments.GemSalePopup), typeof(Screens.Popup.Payments.PacksChooseProgressPopup) };

    public CallbackList<int> onGemsConfirmed() => _onGemsConfirmed ??= addCallback(new CallbackList<int>());

    public CallbackList<int> onPackConfirmed() => _onPackConfirmed ??= addCallback(new CallbackList<int>());

    /// <summary>Set when gems were credited; the data manager notes it when it sends the command queue and clears it on that send's reply.</summary>
    public virtual bool getGemsDirty() => CoreDataManagerHost.of(this).getGemsDirty();

    public virtual void setGemsDirty(bool value) => CoreDataManagerHost.of(this).setGemsDirty(value);

    /// <summary>The key the purchase popup gets for a confirmed-id list: by the first letter of its last entry.</summary>
    public static string paymentPopupKey(string? ids)
    {
        var entries = (ids ?? "").Split(',');
        string last = entries[^1];
        return last.StartsWith('P') ? "pack" : last.StartsWith('E') ? "eventpass" : "gem";
    }

    /// <summary>No pack is left to show: the pack buttons of the upper and the lower camp go.</summary>
    private void hideCampPackButtons()
    {
        var screens = _screenManager as Screens.ScreenManager;
        (screens?.getScreen(Enums.ScreenType.CAMP_UPPER) as Screens.CampUpperScreen)?.hidePack();
        (screens?.getScreen(Enums.ScreenType.CAMP_LOWER) as Screens.CampLowerScreen)?.hidePack();
    }

    /// <summary>Credits the confirmed purchases (comma-separated ids: "G" gift card, "P" pack, "E" event pass, else a gem product).</summary>
    public virtual void onPaymentCompleted_handler(string? ids)
    {
        if (isDisposed()) return;
        log("buyConfirmedPayments: " + ids);
        var inventory = _inventoryManager as InventoryManager;
        // what the purchases brought, for the result popup's list
        var arrived = new List<ItemDef>();
        foreach (var entry in (ids ?? "").Split(','))
        {
            if (entry.Length == 0) continue;
            string number = entry.Substring(1);
            switch (entry[0])
            {
                case 'G':
                    log("buyConfirmedPayments: Gift cards not implemented! gift_card - " + number);
                    break;
                case 'P':
                {
                    int packId = ReflectUtil.stringToInt(number);
                    log("buyConfirmedPayments: special_offer - " + packId);
                    foreach (var item in _loadersManager?.getPacksLoader()?.getPackItems(packId) ?? new List<ItemDef>())
                    {
                        arrived.Add(new ItemDef(item.object_id, item.type, item.amount));
                        if (item.type == "material" && item.object_id == 2) gemsFromPayments += item.amount;
                        else if (item.type == "tunnor_skin") getGameManagers()?.getTunnorSkinManager()?.addOwnedSkin(item.object_id);
                        else inventory?.addReward("Core.onPaymentCompleted_handler", item.type, item.object_id, item.amount);
                    }
                    TunnorError.warning("PaymentManager", "BACKEND_OK offer: " + packId + ", gems: " + gemsFromPayments, false);
                    _packManager?.buyPack(packId);
                    if (_packManager?.canShowPack() == false) hideCampPackButtons();
                    _onPackConfirmed?.Dispatch(packId);
                    break;
                }
                case 'E':
                {
                    log("buyConfirmedPayments: eventpass - ");
                    var pass = getGameManagers()?.getEventPassManager();
                    pass?.enablePremium(ReflectUtil.stringToInt(number));
                    pass?.addPremiumSpeedPotion();
                    break;
                }
                default:
                {
                    log("buyConfirmedPayments: standard - " + entry);
                    var products = _loadersManager?.getProductsLoader();
                    int productId = ReflectUtil.stringToInt(entry);
                    // a running gem sale on this pack at the player's price level adds the pack's bonus gems
                    var managers = getGameManagers();
                    int gems = Tunnor.Common.Payments.GemSale.GemsOf(productId, products?.getGems(productId) ?? 0, products?.getMobileBonusGems(productId) ?? 0,
                        managers?.getSpecialWeeksManager()?.getSpecialWeekGemSale()?.getInfoArr(), managers?.getPriceLevelManager()?.getPriceLevel() ?? -1);
                    int usable = products?.getBonusUsable(productId) ?? 0;
                    if (data is { } dm)
                    {
                        if (usable > 0 && dm.paymentCount == 0)
                        {
                            inventory?.addItem("usable", usable, 1);
                            arrived.Add(new ItemDef(usable, "usable", 1));
                        }
                        dm.paymentCount++;
                    }
                    gemsFromPayments += gems;
                    if (gems > 0) arrived.Insert(0, new ItemDef(2, "material", gems));
                    TunnorError.warning("PaymentManager", "BACKEND_OK pack: " + entry + ", gems: " + gemsFromPayments);
                    _onGemsConfirmed?.Dispatch(productId);
                    setGemsDirty(true);
                    break;
                }
            }
        }
        if (_popupManager is PopupManager pm && gemCreditingPopups.Any(pm.isPopup)) return;
        if (paymentPopupClass != null)
            _popupManager?.showDialog(paymentPopupClass, new Dictionary<string, object?> { [paymentPopupKey(ids)] = true, [Screens.Popup.Payments.PaymentPopup.ITEMS] = arrived });
    }

    /// <summary>
    /// Asks before gems are spent: the callback runs at once when nothing is to be confirmed (the
    /// gems are missing, none are spent, the setting is off or the game has no screens yet).
    /// </summary>
    public virtual void checkGemsConfirmation(List<ItemDef>? requirements, Action<object?> callback, object? callbackData, Action? cancelCallback = null)
    {
        int gems = requirements?.Where(r => r.object_id == 2).Sum(r => r.amount) ?? 0;
        bool affordable = _inventoryManager is InventoryManager inv && inv.hasGems(requirements);
        if (!affordable || gems < 1 || !_gemConfirmation || _screenManager == null || confirmGemsSpentPopupClass == null)
        {
            callback(callbackData);
            return;
        }
        (_popupManager as PopupManager)?.hideDialogsByClass(confirmGemsSpentPopupClass);
        _popupManager?.showDialog(confirmGemsSpentPopupClass, new Dictionary<string, object?>
        {
            ["cancelCallback"] = cancelCallback,
            ["callback_data"] = new List<object?> { callbackData },
            ["callback"] = callback,
            ["gems"] = gems,
        }, true);
    }

    // ---- pack offers: offered once per core, after the store products and the pack evaluation ----

    public virtual void onPaymentProductsFetchDone()
    {
        if (isDisposed()) return;
        _was_fetch = true;
        fetchAndPackApiDone();
    }

    public virtual void onEvaluatePacks()
    {
        if (isDisposed()) return;
        if (!_was_pack_api && _paymentManager != null && !isTutorialFinished())
            // a pack that comes later in the tutorial is offered once the upper camp shows
            _paymentManager.getPackUpdate().Add(handleNewPack);
        _was_pack_api = true;
        fetchAndPackApiDone();
    }

    public virtual void handleNewPack()
    {
        _isNewPack = true;
        if (getActiveScreen() == Enums.ScreenType.CAMP_UPPER) showNewPacks();
    }

    public virtual void fetchAndPackApiDone()
    {
        if (!isDisposed()) checkPacks();
    }

    public virtual void showNewPacks()
    {
        if (!_isNewPack) return;
        _isNewPack = false;
        checkPacks();
    }

    /// <summary>Offers the active packs not offered yet in this core (the pack manager comes with the payments).</summary>
    public virtual void checkPacks()
    {
        if (!_was_fetch || !_was_pack_api) return;
        _isNewPack = false;
        var pm = _packManager;
        var active = pm?.getActivePacks();
        if (pm == null || active is not { Count: > 0 } || !pm.canShowPack() || active[0].getRemainingTime() < 1) return;
        // Only a pack the store sells is offered by itself.
        if (_paymentManager?.getPackItems() is not { Count: > 0 }) return;
        // Each lead pack opens by itself once per core.
        if (!_offeredPacks.Add(active[0].id)) return;
        (_popupManager as PopupManager)?.showPackPopup();
    }

    private readonly HashSet<int> _offeredPacks = new();

    // ---- store rating ----

    /// <summary>Whether the rating box is offered: a week after the last rating, while the player has not rated twice (testers always), the switch is on and the rating quest is finished.</summary>
    public virtual void checkRateTime()
    {
        var dm = data;
        long ratedDate = dm == null ? 0 : ReflectUtil.stringToInt(PHP.textOf(dm.getMainXmlValue("rated_date", null) as System.Text.Json.Nodes.JsonNode));
        int rated = dm == null ? 0 : ReflectUtil.stringToInt(PHP.textOf(dm.getMainXmlValue("rated", null) as System.Text.Json.Nodes.JsonNode));
        var mobile = _loadersManager?.getConfigMobileLoader();
        int quest = mobile?.getInappRatingQuest() ?? 0;
        int inappRating = mobile?.getInappRating() ?? 0;
        log("RateTime rated:" + rated);
        log("RateTime inaappRating:" + inappRating);
        long days = daysSince(ServerTime.getTimestamp(), ratedDate);
        bool rateTime = rateTimeRule(days, rated, Session.tester, inappRating, dm != null && dm.isQuestFinished(quest));
        _isRateTime = rateTime;
        log("RateTime Delta:" + days + " questID: " + quest + " isRateTime:" + rateTime);
    }

    /// <summary>The whole days from a moment to the server time (seconds), counted down to the day.</summary>
    public static long daysSince(double serverTime, long moment) => (long)(serverTime - moment) / 86400;

    /// <summary>The rating box is due a week after the last rating, while the player rated less than twice (testers always), with the switch on and the rating quest finished.</summary>
    public static bool rateTimeRule(long daysSinceRating, int rated, bool tester, int inappRating, bool questFinished) =>
        Tunnor.Common.Marketing.RatingRules.isRateTime(daysSinceRating, rated, tester, inappRating, questFinished);

    public virtual bool isRateTime() => _isRateTime;

    /// <summary>The player rated: no more rating box; the date and the rating are stored on the server.</summary>
    public virtual void setRated()
    {
        _isRateTime = false;
        if (data is { } dm)
        {
            dm.saveRatingDate();
            dm.saveRating();
        }
    }

    /// <summary>The player put the rating off: the date is stored, the rating box waits another week.</summary>
    public virtual void setRatingDate()
    {
        _isRateTime = false;
        data?.saveRatingDate();
    }

    public virtual void initRatingBox() => StaticNativeExtension.instance.rateBoxExtension().initRatingBox();

    public virtual void gotoAppstoreRatings() => StaticNativeExtension.instance.rateBoxExtension().gotoAppstoreRatings();

    public virtual void gotoAppstoreUpdate() => StaticNativeExtension.instance.rateBoxExtension().gotoAppstoreUpdate();

    // ---- stories and quests ----

    /// <summary>
    /// A story passed its deadline: its quests are cancelled, its NPCs leave the camp, and a player in one of its
    /// mines or on the quest screen is brought to the upper camp with the notice "WAR213".
    /// </summary>
    public virtual void onRemoveStory_handler(int storyId)
    {
        if (isDisposed()) return;
        log("Core.onRemoveStory_handler " + storyId);
        var events = _loadersManager?.getStoriesLoader();
        foreach (int q in events?.getQuests(storyId) ?? Array.Empty<int>()) _questManager?.cancelQuest(q);
        (_screenManager?.getScreen(Enums.ScreenType.CAMP_UPPER) as Screens.CampUpperScreen)?.removeStoryNpc(storyId);
        string? active = getActiveScreen();
        bool inStoryMine = active == Enums.ScreenType.MINE && _screenManager?.getScreen(Enums.ScreenType.MINE) is Screens.MineScreen mine
            && events?.getLocations(storyId)?.Contains(mine.getMineId()) == true;
        bool onStoryMap = active == Enums.ScreenType.MAP && _screenManager?.getScreen(Enums.ScreenType.MAP) is Screens.MapScreen map && map.getStoryId() == storyId;
        if (inStoryMine || onStoryMap || active == Enums.ScreenType.QUEST)
            showScreen(Enums.ScreenType.CAMP_UPPER, new Dictionary<string, object?> { ["warning"] = LocalizationManager.trans("WAR213") });
        else if (active == Enums.ScreenType.MAP_SHELVES && events?.getPremium(storyId) == 0
            && _screenManager?.getScreen(Enums.ScreenType.MAP_SHELVES) is Screens.MapManagerScreen shelves)
            shelves.removeSeasonalStory(storyId);
    }

    /// <summary>A quest was accepted: the mines it leads to are preloaded.</summary>
    /// <summary>An accepted quest: the mines it and its next quests lead to are read ahead into the file store.</summary>
    public virtual void onQuestActivated_handler(object? questData)
    {
        if (isDisposed()) return;
        log("Core.onQuestActivated_handler " + questData);
        int questId = Screens.DataFields.getInt(questData, "questId");
        var mines = getQuestManager()?.getNextMines(questId);
        if (mines == null || mines.Count == 0) return;
        var preloader = Tunnor.Game.Assets.AssetManager.getInstance().getAssetsPreloader(this, getLoadersManager());
        foreach (int mine in mines) preloader?.preloadMine(mine);
    }

    // ---- advertising identifier and push permission ----

    /// <summary>Asks the device for its advertising identifier; a granted one is sent to the analytics.</summary>
    public virtual void getAdvertisingID()
    {
        if (isDisposed()) return;
        Capabilities.instance?.requestAdvertisingIdentifier((id, trackingEnabled, status, error) =>
        {
            if (trackingEnabled && !string.IsNullOrEmpty(id)) sendAdIdentifier();
        });
    }

    public virtual void sendAdIdentifier()
    {
        if (isDisposed()) return;
        var type = Config.isOperationSystem(Config.OS_IOS) ? AD_ID_TYPE.IDFA : AD_ID_TYPE.AAID;
        DWHEvents.sendEventDeviceAdIdObtained(Capabilities.instance?.getAdvertisingIdentifier(), type.ToString());
    }

    /// <summary>The push-permission dialog of the push service, where push notifications are allowed.</summary>
    public virtual void displayPushDialog(bool forced, PushNotificationText? text)
    {
        if (getChinaChecker()?.pushNotificationsAvailable() != true) return;
        StaticNativeExtension.instance.pushNotificationExtension().displayPushDialog(forced, (long)ServerTime.getTimestamp(), _popupManager, text);
    }

    /// <summary>Switches the particle effects and stores the choice ("effects").</summary>
    public virtual void setEnabledParticleEffects(bool value)
    {
        _enableParticleEffects = value;
        settings.setBool("effects", value);
    }
}
