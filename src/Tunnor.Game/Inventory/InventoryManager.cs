/*
 * Holds the player's items as counts by type and id, and routes gains and costs to the right
 * store. The constructor loads a profile through the same addItem that is used in play, marking
 * those calls as initial. Rewards enter through addReward, which separates rope, experience and
 * energy from ordinary items, and costs leave through removeItem, which queues a delayed quest
 * report. The core must call update regularly, because it sends those reports and runs the energy
 * and speed-up checks. Disposal sets the stores to null, and many methods test for that and then
 * do nothing or return an empty result.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Enums;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Structs;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Inventory;

/// <summary>
/// Everything the player owns: items by type and id, bought special offers, the rope, the hero
/// speed-up, passive-effect levels, energy, experience and level, and the camp buildings and debris.
/// Every gain and cost goes through it; changes are announced through its signals.
/// </summary>
public partial class InventoryManager : AbstractGameObject, IInventoryManager
{
    /// <summary>
    /// These two texts are compared with the action in the definition tables to decide what eating
    /// a usable does.
    /// </summary>
    public const string ADD_STAMINA = "add_stamina";
    public const string SPEEDUP_CTRL = "speedup_ctrl";

    /// <summary>
    /// Item type, then id, then amount. Passive effects share the map under their own type, but
    /// there the number is a level, not a count. A null map marks the inventory as disposed.
    /// </summary>
    private Dictionary<string, Dictionary<int, int>>? _items = new(StringComparer.Ordinal);
    /// <summary>
    /// Number of purchases by sale id.
    /// </summary>
    private Dictionary<int, int>? _specialOffersBought = new();
    private int _rope_id;
    /// <summary>
    /// Server timestamp in seconds at which the speed-up ends, not its length.
    /// </summary>
    private int _speedupCtrl;
    /// <summary>
    /// Remaining seconds at the previous tick, kept so that speedupTimer_handler can notice the
    /// moment of expiry.
    /// </summary>
    private int _speedupPrevRemaining;
    private Event.Signal2<int, bool>? _onTabletAdded;
    /// <summary>
    /// Spends waiting to be reported to the quest manager; due is server time in milliseconds.
    /// </summary>
    private readonly List<(double due, string type, int id, int amount)> _pendingSpends = new();

    private IInventoryDefinitions? _definitions;
    /// <summary>The definition tables this inventory reads.</summary>
    public IInventoryDefinitions? definitions => _definitions;
    private IInventoryDataManager? _dataManager;
    private IQuestManager? _questManager;
    private IAchievementManager? _achievementManager;

    /// <summary>The achievement counter the inventory reports to (none until achievements exist).</summary>
    public IAchievementManager? achievementManager => _achievementManager;
    private object? _treasureManager;
    private IAppsFlyerExtension? _appsFlyer;

    public CallbackList<string, int> onItemsChanged { get; }
    public CallbackList<int> onGemsChanged { get; }
    public CallbackList<JsonObject> onAddItem { get; }
    public CallbackList onPassiveEffectsChanged { get; }
    public CallbackList onSpeedupChanged { get; }
    public CallbackList<bool> onStaminaChanged { get; }
    public CallbackList onStorageChanged { get; }
    public CallbackList onRegenChanged { get; }
    public CallbackList onXpChanged { get; }
    public CallbackList onNewLevel { get; }
    public CallbackList<List<int>> onNewLevelFinish { get; }

    /// <summary>The tablet signal, created on first access.</summary>
    public Event.Signal2<int, bool> onTabletAdded => _onTabletAdded ??= new();

    /// <summary>
    /// The order of steps matters. Signals and managers come first because loading items already
    /// raises signals and reports to quests. The camp is read before energy, since its buildings
    /// count towards the limit and regeneration. A null profile is reported and read as an empty
    /// one.
    /// </summary>
    public InventoryManager(IInventoryDefinitions definitions, IInventoryDataManager dataManager, JsonObject? profile,
        IQuestManager? questManager = null, IAchievementManager? achievementManager = null,
        object? treasureManager = null, IAppsFlyerExtension? appsFlyer = null)
    {
        onItemsChanged = addCallback(new CallbackList<string, int>());
        onGemsChanged = addCallback(new CallbackList<int>());
        onAddItem = addCallback(new CallbackList<JsonObject>());
        onPassiveEffectsChanged = addCallback(new CallbackList());
        onSpeedupChanged = addCallback(new CallbackList());
        onStaminaChanged = addCallback(new CallbackList<bool>());
        onStorageChanged = addCallback(new CallbackList());
        onRegenChanged = addCallback(new CallbackList());
        onXpChanged = addCallback(new CallbackList());
        onNewLevel = addCallback(new CallbackList());
        onNewLevelFinish = addCallback(new CallbackList<List<int>>());

        // The log and counter are static, so they are reset here to keep values of an earlier
        // inventory in the same flow out of this one.
        STAMINA_LOGS = new List<string>();
        STAMINA_GENERATED = 0;

        _definitions = definitions;
        _dataManager = dataManager;
        _questManager = questManager;
        _achievementManager = achievementManager;
        _treasureManager = treasureManager;
        _appsFlyer = appsFlyer;
        // The quest manager gets this object while it is still empty, because the addItem calls
        // below already report to it.
        questManager?.setInventoryManager(this);

        var p = profile ?? new JsonObject();
        if (profile == null) TunnorError.warning("InventoryManager", "no player profile; starting with an empty inventory", false);
        var camp = p["camp"] as JsonObject;
        if (camp == null)
        {
            TunnorError.warning("InventoryManager", "the player profile has no \"camp\"; the camp is read as empty", false);
            camp = new JsonObject();
        }

        // 1. level and experience
        _level = readNumber(p["level"]);
        _xpCurrent = readNumber(p["exp"]);
        // No level check runs during loading; stored experience above the maximum waits for the
        // next addXp.
        _xpMax = definitions.getXp(_level);

        // 2. item lists
        foreach (var (key, type) in new[] { ("materials", ItemType.MATERIAL), ("tokens", ItemType.TOKEN), ("usables", ItemType.USABLE), ("equip", ItemType.EQUIP), ("stored_buildings", ItemType.BUILDING) })
            foreach (var e in listOf((p[key] as JsonObject)?["item"]))
                addItem(type, readNumber(e?["def_id"]), readNumber(e?["amount"]), false, true);

        // 3.-5. comma lists
        foreach (var id in commaIds(p["tablets"])) addItem(ItemType.TABLET, id, 1, false, true);
        // An id in a comma list stands for one piece, so an id listed twice ends with an amount of
        // 2.
        foreach (var id in commaIds(p["extensions"])) addItem(ItemType.EXTENSION, id, 1, false, true);
        foreach (var e in listOf(camp["addon_buildings"])) addItem(ItemType.ADDON_BUILDING, ReflectUtil.stringToInt(textOf(e?["def_id"])), 1, false, true);
        foreach (var id in commaIds(p["artifacts"])) addItem(ItemType.ARTIFACT, id, 1, false, true);

        // 6. special offers
        foreach (var e in listOf(p["offers"]))
            _specialOffersBought[ReflectUtil.stringToInt(textOf(e?["def_id"]))] = ReflectUtil.stringToInt(textOf(e?["amount"]));

        // 7. passive effects
        foreach (var e in listOf((p["passive_effect_extension"] as JsonObject)?["item"]))
            setPassiveEffectLevel(ReflectUtil.stringToInt(textOf(e?["extension_def_id"])), ReflectUtil.stringToInt(textOf(e?["extension_level"])));

        // 8.-9. camp
        readCamp(p, camp);
        _maxBuild = ReflectUtil.stringToInt(textOf(camp["max_build"]));
        _speedupCtrl = ReflectUtil.stringToInt(textOf(p["speedup_ctrl"]));
        _rope_id = readNumber(camp["rope_id"]);

        // 10. quests
        questManager?.onStepFinished.Add(questStepFinished_handler);

        // 11. debris
        _lineIdsText = textOf(camp["lines_ids"]);
        _linesBlockedText = textOf(camp["lines_blocked"]);
        // Reads the two texts stored just above, so it has to come after them.
        initDebrisInstance();

        // 12. energy
        initStamina(p);
    }

    // ---- profile reading

    /// <summary>A number or numeric text; anything else is 0.</summary>
    internal static int readNumber(JsonNode? node)
    {
        // Fractions are cut towards zero and values beyond the int range are held at its ends: 3.9
        // gives 3, and the text "12.7" gives 12.
        if (node is JsonValue v)
        {
            if (v.TryGetValue(out int i)) return i;
            if (v.TryGetValue(out long l)) return (int)Math.Clamp(l, int.MinValue, int.MaxValue);
            // Infinity and NaN have no integer form and are read as 0.
            if (v.TryGetValue(out double d)) return double.IsFinite(d) ? (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue) : 0;
            if (v.TryGetValue(out string? s) && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var ds) && double.IsFinite(ds))
                return (int)Math.Clamp(Math.Truncate(ds), int.MinValue, int.MaxValue);
        }
        return 0;
    }

    /// <summary>
    /// Strings come back without quotes and other plain values as their JSON text, so 5 and "5"
    /// read the same. A missing node, an object or an array gives null.
    /// </summary>
    internal static string? textOf(JsonNode? node)
    {
        if (node is not JsonValue v) return null;
        if (v.TryGetValue(out string? s)) return s;
        return v.ToJsonString();
    }

    /// <summary>
    /// A lone object is treated as a list of one, so callers need not care whether a single entry
    /// was wrapped in an array. Anything else gives an empty list.
    /// </summary>
    internal static IEnumerable<JsonNode?> listOf(JsonNode? node) => node switch
    {
        JsonArray a => a,
        JsonObject o => new JsonNode?[] { o },
        _ => Array.Empty<JsonNode?>(),
    };

    /// <summary>
    /// Blank parts are skipped, so "3,,5," gives 3 and 5 and no extra id from the gaps.
    /// </summary>
    private static IEnumerable<int> commaIds(JsonNode? node)
    {
        var text = textOf(node);
        if (string.IsNullOrEmpty(text)) yield break;
        foreach (var part in text.Split(','))
            if (part.Trim().Length > 0) yield return ReflectUtil.stringToInt(part.Trim());
    }

    // ---- items

    public virtual void addItem(string itemType, int itemId, int amount, bool notifyAchievement = true, bool initial = false)
    {
        // After disposal a gain is dropped silently. Otherwise the count is changed first and the
        // listeners are called afterwards, so they read the new total.
        if (_items == null) return;
        // This type stores levels, so adding an amount would corrupt it; setPassiveEffectLevel is
        // the way to change one.
        if (itemType == ItemType.PASSIVE_EFFECT_EXTENSION)
        {
            TunnorError.warning("InventoryManager.addItem", "adding passive effect thru addItem method is prohibited");
            return;
        }
        if (!_items.TryGetValue(itemType, out var map)) _items[itemType] = map = new Dictionary<int, int>();
        map[itemId] = map.GetValueOrDefault(itemId) + amount;
        // The text "initial" lets the quest manager tell items loaded from the profile from items
        // gained in play.
        _questManager?.doQuestAction("get", itemId, itemType, amount, initial ? "initial" : "");
        onItemsChanged.Dispatch(itemType, itemId);
        // Carries the change in gems, not the new total.
        if (itemType == ItemType.MATERIAL && itemId == ItemId.ITEM_GEM) onGemsChanged.Dispatch(amount);
        // Tests the field rather than the onTabletAdded property, which would create the signal
        // even though nobody listens.
        if (itemType == ItemType.TABLET && _onTabletAdded != null) _onTabletAdded.dispatch(itemId, initial);
        if (notifyAchievement) _achievementManager?.achievementChange(itemType, "collect", itemId, amount);
    }

    /// <summary>
    /// Takes the whole amount or nothing. It returns false when too few are held, and also for an
    /// id that has no entry yet, even if the amount is 0.
    /// </summary>
    public virtual bool removeItem(string itemType, int itemId, int amount)
    {
        if (_items == null || !_items.TryGetValue(itemType, out var map) || !map.TryGetValue(itemId, out var held) || held < amount) return false;
        // The entry stays in the map at 0, which is why getItems filters on the amount.
        map[itemId] = held - amount;
        // The quest manager hears of the loss at once as a negative "get", while the matching
        // "spend" waits at least 500 ms and goes out from update.
        _pendingSpends.Add((ServerTime.getMiliseconds() + 500, itemType, itemId, amount));
        _questManager?.doQuestAction("get", itemId, itemType, -amount, "");
        onItemsChanged.Dispatch(itemType, itemId);
        if (itemType == ItemType.MATERIAL && itemId == ItemId.ITEM_GEM) onGemsChanged.Dispatch(-amount);
        return true;
    }

    /// <summary>
    /// An amount of 0 is met even for an item that was never held, unlike in removeItem.
    /// </summary>
    public virtual bool hasItem(string itemType, int itemId, int amount) => getItemAmount(itemType, itemId) >= amount;

    public virtual int getItemAmount(string itemType, int itemId) =>
        _items != null && _items.TryGetValue(itemType, out var map) ? map.GetValueOrDefault(itemId) : 0;

    /// <summary>
    /// Sums the amounts, not the number of different items. Ids below 1 are left out.
    /// </summary>
    public virtual int getItemAmountOfType(string itemType)
    {
        if (_items == null || !_items.TryGetValue(itemType, out var map)) return 0;
        int sum = 0;
        foreach (var (id, amount) in map) if (id >= 1) sum += amount;
        return sum;
    }

    /// <summary>
    /// Returns a new list of held items without their amounts; those must be asked for with
    /// getItemAmount.
    /// </summary>
    public virtual List<ShopItemStruct> getItems(string itemType)
    {
        var list = new List<ShopItemStruct>();
        if (_items == null || !_items.TryGetValue(itemType, out var map)) return list;
        foreach (var (id, amount) in map)
            if (amount >= 1) list.Add(new ShopItemStruct { id = id, item_type = itemType });
        return list;
    }

    public virtual List<ShopItemStruct> getUsables() => getItems(ItemType.USABLE);
    public virtual List<ShopItemStruct> getMaterials() => getItems(ItemType.MATERIAL);
    public virtual List<ShopItemStruct> getTokens() => getItems(ItemType.TOKEN);

    // ---- rewards and purchases

    public virtual void questStepFinished_handler(object? data)
    {
        // Accepts a dictionary or any object with a public field or property named "reward", which
        // is found by reflection. Renaming that member would not fail to compile; the reward would
        // simply be null and be ignored.
        List<ItemDef>? reward = data switch
        {
            IDictionary<string, object?> d when d.TryGetValue("reward", out var r) => r as List<ItemDef>,
            _ => data?.GetType().GetField("reward")?.GetValue(data) as List<ItemDef> ?? data?.GetType().GetProperty("reward")?.GetValue(data) as List<ItemDef>,
        };
        collectReward("InventoryManager.questStepFinished_handler", reward);
    }

    /// <summary>
    /// A null list is accepted and does nothing. The message is passed on and ends up as the label
    /// in the energy log.
    /// </summary>
    public virtual void collectReward(string msg, List<ItemDef>? rewards)
    {
        if (rewards == null) return;
        foreach (var r in rewards) addReward(msg, r.type, r.object_id, r.amount);
    }

    /// <summary>
    /// Only the last branch raises onAddItem, so listeners hear nothing there about rope,
    /// experience or energy. Event pass experience is ignored here. A SYSTEM reward with any other
    /// id is stored as an ordinary item.
    /// </summary>
    public virtual void addReward(string msg, string itemType, int itemId, int amount, bool notifyAchievement = true)
    {
        if (itemType == ItemType.ROPE) addRope(amount);
        else if (itemType == ItemType.SYSTEM && itemId == ItemId.SYSTEM_XP) addXp(amount);
        else if (itemType == ItemType.SYSTEM && itemId == ItemId.SYSTEM_STAMINA) addStamina(msg, amount);
        else if (itemType == ItemType.EVENTPASS_XP) { }
        else
        {
            addItem(itemType, itemId, amount, notifyAchievement);
            onAddItem.Dispatch(new JsonObject { ["type"] = itemType, ["object_id"] = itemId, ["amount"] = amount });
        }
    }

    /// <summary>
    /// Sums the gem requirements and ignores other materials, so true does not mean the whole price
    /// can be paid; canBuy checks that. The sum is a long so that large amounts cannot overflow it.
    /// </summary>
    public virtual bool hasGems(List<ItemDef>? requirements)
    {
        if (requirements == null || requirements.Count == 0) return true;
        long need = 0;
        foreach (var r in requirements) if (r.object_id == ItemId.ITEM_GEM) need += r.amount;
        return getItemAmount(ItemType.MATERIAL, ItemId.ITEM_GEM) >= need;
    }

    /// <summary>
    /// Only checks and takes nothing. Shortages are written to the log, so calling it often for an
    /// unaffordable sale fills the log.
    /// </summary>
    public virtual bool canBuy(string saleType, int saleId, List<ItemDef>? requirements) => checkRequirements("InventoryManager.canBuy", saleType, saleId, requirements);

    /// <summary>
    /// Looks at all requirements instead of stopping at the first shortage, so the log names each
    /// one that is missing. A null or empty list means the sale is free.
    /// </summary>
    private bool checkRequirements(string context, string saleType, int saleId, List<ItemDef>? requirements)
    {
        if (requirements == null || requirements.Count == 0) return true;
        // Only a warning; the check goes on and the sale can still succeed.
        if (saleType == ItemType.USABLE && requirements.Count > 1)
            TunnorError.warning("InventoryManager Too many materials in the sale", saleId.ToString(CultureInfo.InvariantCulture));
        // Requirements naming the same material are checked against their sum.
        var need = new Dictionary<int, long>();
        // With 30 and 40 of one material the need is 70, so holding 50 fails even though either
        // entry alone could be met.
        foreach (var r in requirements) need[r.object_id] = need.GetValueOrDefault(r.object_id) + r.amount;
        bool ok = true;
        foreach (var r in requirements)
        {
            if (getItemAmount(ItemType.MATERIAL, r.object_id) >= need[r.object_id]) continue;
            TunnorError.warning(context, "p_type=" + saleType + ",p_sale_id=" + saleId + ",requirement.object_id=" + r.object_id + ",requirement.amount" + r.amount);
            ok = false;
        }
        return ok;
    }

    /// <summary>Pays every requirement, or (when any is missing) nothing at all.</summary>
    public virtual bool buy(string saleType, int saleId, List<ItemDef>? requirements)
    {
        // This check is what makes the payment all or nothing. The results of removeItem below are
        // not looked at, so it must not be moved or skipped.
        if (!checkRequirements("InventoryManager.buy", saleType, saleId, requirements)) return false;
        if (requirements != null)
            foreach (var r in requirements) removeItem(ItemType.MATERIAL, r.object_id, r.amount);
        return true;
    }

    /// <summary>
    /// Counts one purchase on this side only; neither the server nor any listener is told.
    /// </summary>
    public virtual void addSpecialOfferBought(int saleId)
    {
        if (_specialOffersBought == null) return;
        _specialOffersBought[saleId] = _specialOffersBought.GetValueOrDefault(saleId) + 1;
    }

    /// <summary>
    /// Gives 0 for an offer that was never bought and after disposal.
    /// </summary>
    public virtual int getSpecialOfferBought(int saleId) => _specialOffersBought?.GetValueOrDefault(saleId) ?? 0;

    /// <summary>Starts a bought premium story (the core sets it to the stories model's purchase).</summary>
    public Action<int, InventoryManager>? premiumStoryStarter { get; set; }

    /// <summary>Pays a premium story with gems and queues its purchase; <paramref name="startStory"/> (else <see cref="premiumStoryStarter"/>) starts the bought story.</summary>
    public virtual bool buyPremiumEvent(object? core, int storyId, Action<int, InventoryManager>? startStory = null)
    {
        startStory ??= premiumStoryStarter;
        if (_definitions == null) return false;
        int price = _definitions.getStoryGemsPrice(storyId);
        // Gems are taken before the purchase is queued, so a player who cannot pay triggers
        // neither the server action nor the story start.
        if (!removeItem(ItemType.MATERIAL, ItemId.ITEM_GEM, price)) return false;
        _dataManager?.purchaseEvent(storyId);
        startStory?.Invoke(storyId, this);
        return true;
    }

    /// <summary>
    /// Gives one token for each id that the table lists for this mechanic, and none when the list
    /// is empty.
    /// </summary>
    public virtual void addMechanicToken(string mechanicType)
    {
        if (_definitions == null) return;
        foreach (var tokenId in _definitions.getMechanicTokens(mechanicType)) addItem(ItemType.TOKEN, tokenId, 1);
    }

    // ---- usables

    public virtual void eatUsable(int usableId, int amount)
    {
        // Applies the effect, tells the server and then takes the items. The count is checked
        // first because the effect comes before removeItem and would otherwise be given for items
        // that are not held.
        if (_definitions == null) return;
        if (amount < 1 || !hasItem(ItemType.USABLE, usableId, amount))
        {
            TunnorError.warning("InventoryManager.eatUsable", "usable " + usableId + " is not held " + amount + " times", false);
            return;
        }
        var action = _definitions.getUsableAction(usableId);
        int value = _definitions.getUsableValue(usableId);
        // A value of 10 eaten 3 times gives 30 energy. A usable with any other action is still
        // used up and reported, without an effect here.
        if (action == ADD_STAMINA) addStamina("eatUsable", value * amount);
        else if (action == SPEEDUP_CTRL) addSpeedup(value * amount);
        // The stored energy is worked out before removeItem, so it still includes what is being
        // eaten. With 3 usables worth 10 each and 1 eaten, 30 is sent; moving the removal up would
        // send 20.
        _dataManager?.useUsable(usableId, amount, getStoredEnergy());
        removeItem(ItemType.USABLE, usableId, amount);
        addMechanicToken("use_usable");
    }

    public virtual void eatUsableAll(int usableId)
    {
        if (_definitions == null) return;
        // Takes the full amount held, so there is nothing to check against. Holding none returns
        // without the warning that eatUsable gives.
        int amount = getItemAmount(ItemType.USABLE, usableId);
        if (amount < 1) return;
        // a speed-up eaten all at once extends the speed-up; only energy usables give energy
        var action = _definitions.getUsableAction(usableId);
        int value = _definitions.getUsableValue(usableId);
        if (action == ADD_STAMINA) addStamina("eatUsableAll", value * amount);
        else if (action == SPEEDUP_CTRL) addSpeedup(value * amount);
        // As in eatUsable, the number sent still contains the usables that the next line removes.
        _dataManager?.useUsable(usableId, amount, getStoredEnergy());
        removeItem(ItemType.USABLE, usableId, amount);
        addMechanicToken("use_usable");
    }

    /// <summary>
    /// Energy the player could still gain by eating everything held: 2 usables worth 50 and 3 worth
    /// 10 give 130. Usables with another action are left out.
    /// </summary>
    public virtual int getStoredEnergy()
    {
        if (_definitions == null || _items == null || !_items.TryGetValue(ItemType.USABLE, out var map)) return 0;
        int sum = 0;
        foreach (var (id, amount) in map)
            if (amount > 0 && _definitions.getUsableAction(id) == ADD_STAMINA) sum += _definitions.getUsableValue(id) * amount;
        return sum;
    }

    // ---- speed-up

    public virtual int getSpeedupCtrlRemainingTime() => Math.Max(0, (int)(_speedupCtrl - ServerTime.getTimestamp()));

    /// <summary>
    /// A running speed-up is extended from its end, an expired one starts from now. With 40 seconds
    /// left, adding 60 gives 100; the old end time of an expired one must not be used, or part of
    /// the new time would be lost.
    /// </summary>
    public virtual void addSpeedup(int seconds)
    {
        if (getSpeedupCtrlRemainingTime() < 1) _speedupCtrl = (int)(ServerTime.getTimestamp() + seconds);
        else _speedupCtrl += seconds;
        onSpeedupChanged.Dispatch();
    }

    /// <summary>
    /// Replaces the end time whatever is left, and raises no signal.
    /// </summary>
    public virtual void debugSpeedupCtrl(int seconds) => _speedupCtrl = (int)(ServerTime.getTimestamp() + seconds);

    public virtual void speedupTimer_handler()
    {
        // Compares with the previous tick so that expiry is announced once: going from 3 to 0
        // raises the signal, staying at 0 does not. Starting and extending are announced by
        // addSpeedup.
        int remaining = getSpeedupCtrlRemainingTime();
        if (remaining < 1 && _speedupPrevRemaining > 0) onSpeedupChanged.Dispatch();
        _speedupPrevRemaining = remaining;
    }

    // ---- rope, passive effects

    public virtual int getRopeId() => _rope_id;
    /// <summary>
    /// The rope is one number that rises by the reward amount, not an entry among the items, and no
    /// signal is raised.
    /// </summary>
    public virtual void addRope(int amount) => _rope_id += amount;

    /// <summary>
    /// Replaces the level instead of adding to it, and raises the signal even when the level stays
    /// the same.
    /// </summary>
    public virtual void setPassiveEffectLevel(int effectId, int level)
    {
        if (_items == null) return;
        if (!_items.TryGetValue(ItemType.PASSIVE_EFFECT_EXTENSION, out var map)) _items[ItemType.PASSIVE_EFFECT_EXTENSION] = map = new();
        map[effectId] = level;
        onPassiveEffectsChanged.Dispatch();
    }

    public virtual int getPassiveEffectLevel(int effectId)
    {
        if (_items == null) return 0;
        // Reading has a side effect: the map and a level of 0 are stored for an unknown effect, so
        // it then appears in getPassiveEffects.
        if (!_items.TryGetValue(ItemType.PASSIVE_EFFECT_EXTENSION, out var map)) _items[ItemType.PASSIVE_EFFECT_EXTENSION] = map = new();
        if (!map.TryGetValue(effectId, out var level)) map[effectId] = level = 0;
        return level;
    }

    /// <summary>
    /// Returns the live map, or null when no level has been set or read yet and after disposal.
    /// </summary>
    public virtual Dictionary<int, int>? getPassiveEffects() =>
        _items != null && _items.TryGetValue(ItemType.PASSIVE_EFFECT_EXTENSION, out var map) ? map : null;

    // ---- slow tick and disposal

    public virtual void update()
    {
        // A tick that arrives after disposal does nothing.
        if (_items == null) return;
        if (_pendingSpends.Count > 0)
        {
            double now = ServerTime.getMiliseconds();
            // ToList is needed because the query is lazy and would find nothing once the entries
            // are removed. Removing them before reporting also lets a quest action spend further
            // items, since new entries then join the queue without disturbing this loop.
            var due = _pendingSpends.Where(s => s.due <= now).ToList();
            _pendingSpends.RemoveAll(s => s.due <= now);
            foreach (var s in due) _questManager?.doQuestAction("spend", s.id, s.type, s.amount, "");
        }
        // Regeneration is caught up here even when nothing in the game asks for the energy value.
        staminaTimer_handler();
        speedupTimer_handler();
    }

    protected override void dispose_protected()
    {
        // Must come before _questManager is set to null, or the handler would stay subscribed and
        // keep this object alive.
        _questManager?.onStepFinished.Remove(questStepFinished_handler);
        _items = null;
        _specialOffersBought = null;
        _campBuildings = null;
        _definitions = null;
        _questManager = null;
        _dataManager = null;
        // Spends that are not yet due are dropped without being reported to the quest manager.
        _pendingSpends.Clear();
        // Uses the field, so a signal that was never asked for is not created just to be disposed.
        _onTabletAdded?.dispose();
        base.dispose_protected();
    }
}
