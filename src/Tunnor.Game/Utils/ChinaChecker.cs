/*
 * Answers yes-or-no questions about content and strips disallowed ids from lists that callers pass
 * in. Answers start at the constraints table: the typed readers parse one key, the cached getters
 * keep the parsed lists, and the isValid methods test membership in them. Allowed stories are
 * instead computed by combining the table's switches with the stories and contracts loaders. Both
 * tables must be loaded before that result is kept, and until then stories and regions count as
 * not allowed. The filters and quest checks build on the region and story answers.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils;

namespace Tunnor.Game.Utils;

/// <summary>
/// The China edition's content gate: which regions, stories, quests, shop features and other
/// content the edition shows, answered from the "china_constraintss" table and fixed rules.
/// </summary>
public class ChinaChecker
{
    public const string ALLOW_REGULAR_EVENT = "allow_regular_event";
    public const string ALLOW_FREE_EVENT = "allow_free_event";
    public const string ALLOW_PREMIUM_EVENT = "allow_premium_event";
    public const string ALLOW_TUTORIAL_EVENT = "allow_tutorial_event";
    public const string ALLOW_GLOBAL_CONTRACT_EVENT = "allow_global_contract_event";
    public const string ALLOW_EVENT_PASS_EVENT = "allow_event_pass_event";
    public const string ALLOW_CRAFT_EVENT = "allow_craft_event";
    public const string ALLOW_COOK_EVENT = "allow_cook_event";
    public const string DENIED_EVENT_IDS = "denied_event_ids";
    public const string ALLOW_PACKS = "allow_packs";
    public const string ALLOWED_NEWS_POPUPS = "allowed_news_popups";
    public const string ALLOWED_REGIONS = "allowed_regions";
    public const string ALLOWED_CAMP_SKINS = "allowed_camp_skins";
    public const string ALLOW_TIERED_OFFER = "allow_tiered_offer";
    public const string ALLOW_SPECIAL_OFFER = "allow_special_offer";
    public const string ALLOWED_QUEST_LINES = "allowed_quest_lines";
    public const string ALLOWED_SPECIAL_WEEKS = "allowed_special_weeks";
    public const string DENIED_QUEST_IDS = "denied_quest_ids";
    public const string ALLOW_TEAMS = "allow_teams";
    public const int MINIMUMM_AGE_TO_PLAY = 18;

    /// <summary>
    /// Wildcard words inside list values, matched exactly and with case: "all" counts for quest
    /// lines and special weeks, "none" only for special weeks.
    /// </summary>
    private const string ALL = "all";
    private const string NONE = "none";
    /// <summary>
    /// A listed 999 passes isValidRegion like other ids but is left out when the highest allowed
    /// region is worked out.
    /// </summary>
    private const int NO_REGION = 999;

    /// <summary>
    /// Called again on each lookup, so a registry created after this object is still picked up.
    /// </summary>
    private readonly Func<LoadersManager?> _loaders;

    /// <summary>
    /// Null in these lists means not read yet, or that the key was missing or empty; the getter
    /// then tries again on the next call. A list once read is kept for the life of this object, so
    /// later table changes are not seen.
    /// </summary>
    private List<int>? deniedQuestIds;
    private List<string>? allowedQuestLines;
    private List<string>? allowedSpecialWeeks;
    private List<int>? allowedRegions;
    private List<int>? allowedCampSkins;
    private List<int>? allowedNewsPopups;
    private List<int>? allowedEvents;
    /// <summary>
    /// -1 means not worked out yet; getAllowedRegions fills it, so read it only after calling that.
    /// </summary>
    private int maxAllowedRegion = -1;

    /// <param name="loaders">the core's definitions registry (it may not exist yet)</param>
    public ChinaChecker(Func<LoadersManager?> loaders)
    {
        _loaders = loaders;
    }

    private IChinaConstraintsLoader? constraints() => _loaders()?.getChinaConstraintsLoader();

    // ---- reading the table

    public bool getBoolValueForKey(string p_key, bool p_default)
    {
        var table = constraints();
        if (table == null || !table.isLoaded()) return p_default;
        string? value = table.getValueForKey(p_key);
        // Only the exact text "1" is true: "0" or "true" gives false, while a missing or empty
        // value gives the default.
        return string.IsNullOrEmpty(value) ? p_default : value == "1";
    }

    /// <summary>
    /// Null means no answer (table not loaded, key missing or empty), which callers treat
    /// differently from a list. Order is kept and duplicates dropped, so "3,5,3" gives 3 and 5.
    /// </summary>
    public List<int>? getIntArrayValueForKey(string p_key)
    {
        var table = constraints();
        if (table == null || !table.isLoaded()) return null;
        string? value = table.getValueForKey(p_key);
        if (string.IsNullOrEmpty(value)) return null;
        var list = new List<int>();
        foreach (string piece in value.Split(','))
        {
            int id = ReflectUtil.stringToIntDef(piece, 0);
            if (!list.Contains(id)) list.Add(id);
        }
        return list;
    }

    public List<string>? getStringArrayValueForKey(string p_key)
    {
        var table = constraints();
        if (table == null || !table.isLoaded()) return null;
        string? value = table.getValueForKey(p_key);
        if (string.IsNullOrEmpty(value)) return null;
        var list = new List<string>();
        foreach (string piece in value.Split(','))
        {
            // Trimming comes before the duplicate test, so "a, b,a" gives "a" and "b". An empty
            // piece between two commas is kept as an empty string.
            string text = piece.Trim();
            if (!list.Contains(text)) list.Add(text);
        }
        return list;
    }

    // ---- cached lists

    public List<int>? getDeniedQuestIds() => deniedQuestIds ??= getIntArrayValueForKey(DENIED_QUEST_IDS);
    public List<string>? getAllowedQuestLines() => allowedQuestLines ??= getStringArrayValueForKey(ALLOWED_QUEST_LINES);
    public List<string>? getAllowedSpecialWeeks() => allowedSpecialWeeks ??= getStringArrayValueForKey(ALLOWED_SPECIAL_WEEKS);
    public List<int>? getAllowedNewsPopups() => allowedNewsPopups ??= getIntArrayValueForKey(ALLOWED_NEWS_POPUPS);
    public List<int>? getAllowedCampSkins() => allowedCampSkins ??= getIntArrayValueForKey(ALLOWED_CAMP_SKINS);

    public List<int>? getAllowedRegions()
    {
        allowedRegions ??= getIntArrayValueForKey(ALLOWED_REGIONS);
        // Runs once a region list exists, so the maximum always comes from the same list that is
        // cached. For 1,4,999 it becomes 4.
        if (maxAllowedRegion == -1 && allowedRegions != null)
            foreach (int id in allowedRegions)
                if (id != NO_REGION && id > maxAllowedRegion) maxAllowedRegion = id;
        return allowedRegions;
    }

    /// <summary>The stories the edition allows, computed once from the stories table (none before it has loaded).</summary>
    public List<int> getAllowedEvents()
    {
        // The cached list itself is returned, not a copy: evaluateFreeEvent relies on this to
        // extend it, and other callers should not modify it.
        if (allowedEvents != null) return allowedEvents;
        var loaders = _loaders();
        var stories = loaders?.getStoriesLoader();
        // Returns a new empty list without caching it, so a call made too early does not fix an
        // empty answer for good.
        if (stories == null || !stories.isLoaded() || constraints() is not { } table || !table.isLoaded()) return [];
        var contracts = loaders!.getGlobalContractsLoader();
        // A denied id is dropped whatever the switches below say; a missing key denies nothing.
        var denied = getIntArrayValueForKey(DENIED_EVENT_IDS);
        bool regular = getBoolValueForKey(ALLOW_REGULAR_EVENT, false);
        bool free = getBoolValueForKey(ALLOW_FREE_EVENT, false);
        bool premium = getBoolValueForKey(ALLOW_PREMIUM_EVENT, false);
        bool tutorial = getBoolValueForKey(ALLOW_TUTORIAL_EVENT, false);
        bool contract = getBoolValueForKey(ALLOW_GLOBAL_CONTRACT_EVENT, false);
        bool pass = getBoolValueForKey(ALLOW_EVENT_PASS_EVENT, false);
        bool craft = getBoolValueForKey(ALLOW_CRAFT_EVENT, false);
        bool cook = getBoolValueForKey(ALLOW_COOK_EVENT, false);
        var list = new List<int>();
        foreach (int id in stories.getKeys())
        {
            if (denied != null && denied.Contains(id)) continue;
            bool hasPass = stories.getEventPassId(id) >= 1;
            bool hasCraft = stories.getCraftingEventId(id) >= 1;
            bool hasCook = stories.getCookingEventId(id) >= 1;
            bool hasTutorial = stories.getTutorialEventId(id) >= 1;
            // Without a contracts loader, no story counts as a contract story.
            bool hasContract = (contracts?.getGlobalContractIdForEventID(id) ?? 0) >= 1;
            bool isPremium = stories.getPremium(id) > 0;
            // A story with several marks needs every matching switch: one with both a pass and
            // crafting is dropped if either is off.
            if (hasPass && !pass || hasCraft && !craft || hasCook && !cook || hasTutorial && !tutorial || hasContract && !contract) continue;
            if (isPremium)
            {
                // Premium stories split by price: 0 gems needs the free switch, 50 gems needs the
                // premium switch. This is checked in addition to the marks above.
                int price = stories.getGemsPrice(id);
                if (price < 1 && !free || price > 0 && !premium) continue;
            }
            // The regular switch governs only stories with no mark at all; a marked or premium
            // story that got this far does not need it.
            if (!isPremium && !hasPass && !hasCraft && !hasCook && !hasTutorial && !hasContract && !regular) continue;
            list.Add(id);
        }
        allowedEvents = list;
        return list;
    }

    // ---- questions

    public bool isValidRegion(int p_id) => getAllowedRegions()?.Contains(p_id) ?? false;

    public bool isValidLocation(int p_regionId) => isValidRegion(p_regionId);

    /// <summary>
    /// Maps a region to one the edition has: with 1,4,999 allowed, 4 and 999 come back unchanged
    /// and 7 becomes 4. With no list, the region is returned as given.
    /// </summary>
    public int getLastRegion(int p_region)
    {
        var regions = getAllowedRegions();
        if (regions == null || regions.Count == 0 || regions.Contains(p_region)) return p_region;
        return maxAllowedRegion;
    }

    public bool isValidEvent(int p_eventId) => getAllowedEvents().Contains(p_eventId);

    public bool canInitEventPassForEvent(int p_eventId) => isValidEvent(p_eventId);

    /// <summary>
    /// Lets a story in beyond the computed list when free stories are switched on, by adding it to
    /// the cached list; isValidEvent then accepts it. The Contains test keeps the list free of
    /// duplicates.
    /// </summary>
    public void evaluateFreeEvent(int p_eventId)
    {
        if (p_eventId <= 0 || !getBoolValueForKey(ALLOW_FREE_EVENT, false)) return;
        var events = getAllowedEvents();
        if (!events.Contains(p_eventId)) events.Add(p_eventId);
    }

    public bool isValidNewsPopup(int p_id) => getAllowedNewsPopups()?.Contains(p_id) ?? false;

    public bool isValidSpecialWeek(string? p_week)
    {
        var weeks = getAllowedSpecialWeeks();
        // "none" is tested first, so it wins even if "all" is listed too.
        if (weeks == null || weeks.Contains(NONE)) return false;
        return weeks.Contains(ALL) || p_week != null && weeks.Contains(p_week);
    }

    public bool canAddToChineseQuestIds(int p_id)
    {
        var denied = getDeniedQuestIds();
        var lines = getAllowedQuestLines();
        // Both lists must be present: without a denied list or a quest line list, no quest is
        // accepted.
        if (denied == null || lines == null) return false;
        if (denied.Contains(p_id)) return false;
        var quests = _loaders()?.getQuestsLoader();
        if (quests == null) return false;
        int eventId = quests.getEventId(p_id);
        // An event id below 1 means the quest belongs to no story, so only the region and quest
        // line decide.
        if (eventId >= 1 && !isValidEvent(eventId)) return false;
        if (!isValidRegion(quests.getRegion(p_id))) return false;
        string? line = quests.getQuestLine(p_id);
        return lines.Contains(ALL) || line != null && lines.Contains(line);
    }

    public bool canAddProduction(int p_regionId, int p_eventId)
    {
        if (!isValidRegion(p_regionId)) return false;
        // Only 0 skips the story check here; a negative id is looked up like any other.
        return p_eventId == 0 || isValidEvent(p_eventId);
    }

    // ---- filters (walk from the last element, remove in place)

    public List<int> removeTreasures(List<int> p_treasures, ITreasuresLoader p_treasureLoader)
    {
        for (int i = p_treasures.Count - 1; i >= 0; i--)
        {
            int id = p_treasures[i];
            int eventId = p_treasureLoader.getEventId(id);
            if (eventId >= 1 && !isValidEvent(eventId) || !isValidRegion(p_treasureLoader.getRegion(id))) p_treasures.RemoveAt(i);
        }
        return p_treasures;
    }

    public List<int> removeLocations(List<int> p_locations)
    {
        var locations = _loaders()?.getLocationLoader();
        for (int i = p_locations.Count - 1; i >= 0; i--)
        {
            int id = p_locations[i];
            int eventId = locations?.getEventId(id) ?? 0;
            int region = locations?.getRegionId(id) ?? 0;
            // With no location loader nothing can be verified, so the list is emptied; removeMaps
            // does the same without its atlas loader.
            if (locations == null || eventId >= 1 && !isValidEvent(eventId) || !isValidRegion(region)) p_locations.RemoveAt(i);
        }
        return p_locations;
    }

    public List<int> removeStories(List<int> p_stories)
    {
        for (int i = p_stories.Count - 1; i >= 0; i--)
            if (!isValidEvent(p_stories[i])) p_stories.RemoveAt(i);
        return p_stories;
    }

    public List<int> removeMaps(List<int> p_maps)
    {
        var atlas = _loaders()?.getAtlasLoader();
        for (int i = p_maps.Count - 1; i >= 0; i--)
            if (atlas == null || !isValidRegion(atlas.getRegionId(p_maps[i]))) p_maps.RemoveAt(i);
        return p_maps;
    }

    public List<int> removeCities(List<int> p_regionIds)
    {
        for (int i = p_regionIds.Count - 1; i >= 0; i--)
            if (!isValidRegion(p_regionIds[i])) p_regionIds.RemoveAt(i);
        return p_regionIds;
    }

    /// <summary>Removes sale rows that need a camp skin the edition does not sell, or belong to a story it does not allow.</summary>
    public List<int> removeItemList(List<int> p_itemList)
    {
        var sales = _loaders()?.getSalesLoader();
        // Unlike the location and map filters, a missing loader leaves the list untouched.
        if (sales == null) return p_itemList;
        for (int i = p_itemList.Count - 1; i >= 0; i--)
        {
            int id = p_itemList[i];
            // Only rows that require a camp skin are checked against the skins list; when that
            // list is missing, all such rows go.
            bool remove = sales.getReqType(id) == "camp_skin" && !(getAllowedCampSkins()?.Contains(sales.getReqObject(id)) ?? false);
            int eventId = sales.getEventId(id);
            if (eventId > 0 && !isValidEvent(eventId)) remove = true;
            if (remove) p_itemList.RemoveAt(i);
        }
        return p_itemList;
    }

    // ---- features

    public bool packsAvailable() => getBoolValueForKey(ALLOW_PACKS, true);
    /// <summary>
    /// Unlike packs, these switches are off until the table has loaded and holds "1".
    /// </summary>
    public bool tieredOfferAvailable() => getBoolValueForKey(ALLOW_TIERED_OFFER, false);
    public bool specialOfferAvailable() => getBoolValueForKey(ALLOW_SPECIAL_OFFER, false);
    public bool eventPassPaymentsAvailable() => getBoolValueForKey(ALLOW_EVENT_PASS_EVENT, false);
    /// <summary>
    /// Fixed answers that no table key can change.
    /// </summary>
    public bool pushNotificationsAvailable() => false;
    public bool isGdprAllowed() => false;
    public bool isBtnGemsLocked() => false;
    public bool loginScreenAllowed() => false;
    public bool isProductionFilterAllowed() => false;
    /// <summary>
    /// Virtual, so a subclass can replace the table's answer.
    /// </summary>
    public virtual bool areTeamsEnabled() => getBoolValueForKey(ALLOW_TEAMS, false);
}
