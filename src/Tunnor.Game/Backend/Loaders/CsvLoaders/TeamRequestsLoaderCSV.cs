/*
 * Works out which team requests are on offer in a region and until when. getRequestsForRegion
 * checks every row against the active stories and the server clock, joins the amounts from the
 * sub-table and stores the result per region. getRequestByRegionAndId searches that stored result
 * and builds it first when the region has none. The remaining getters are plain cell reads.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>
/// The "team_requests" table: requestable help, offered always, during a story or inside a
/// time window, with the amounts per region from "team_requests_items".
/// </summary>
public class TeamRequestsLoaderCSV : DefinitionLoaderCSVBaseClass, ITeamRequestsLoader
{
    private int _index_name = -1;
    private int _index_name_loc = -1;
    private int _index_type = -1;
    private int _index_object_id = -1;
    private int _index_event_id = -1;
    private int _index_start = -1;
    private int _index_end = -1;
    private int _index_cooldown_seconds = -1;
    private int _index_items = -1;

    private readonly TeamRequestAmountsLoaderCSV _amountsLoader;
    /// <summary>
    /// Holds the last result per region; getRequestsForRegion replaces it at each call, while
    /// getRequestByRegionAndId reuses it as it stands.
    /// </summary>
    private readonly Dictionary<int, TeamRequestAmountDef> _byRegion = new();

    public TeamRequestsLoaderCSV()
    {
        _amountsLoader = addSubmodule(new TeamRequestAmountsLoaderCSV(), "team_requests_items");
    }

    public string? getName(int id) => getValueString(id, _index_name);
    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    public string? getType(int id) => getValueString(id, _index_type);
    public int getObjectId(int id) => getValueInt(id, _index_object_id);
    public int getEventId(int id) => getValueInt(id, _index_event_id);
    public int getStart(int id) => getValueInt(id, _index_start);
    public int getEnd(int id) => getValueInt(id, _index_end);
    public int getCooldownSeconds(int id) => getValueInt(id, _index_cooldown_seconds);

    /// <summary>The first active story with that id, or null.</summary>
    public StoryDef? getActiveStoryByMyEventId(int eventId, IReadOnlyList<StoryDef>? activeStories)
    {
        // Id 0 means that the row is tied to no story, so it must not match one.
        if (eventId == 0 || activeStories == null) return null;
        foreach (var story in activeStories)
        {
            if (story != null && story.id == eventId) return story;
        }
        return null;
    }

    public bool isEventActiveById(int eventId, IReadOnlyList<StoryDef>? activeStories) => getActiveStoryByMyEventId(eventId, activeStories) != null;

    /// <summary>The finish time of the active story with that id, or -1.</summary>
    public int getTimeEndOfEvent(int eventId, IReadOnlyList<StoryDef>? activeStories) => getActiveStoryByMyEventId(eventId, activeStories)?.finished ?? -1;

    public TeamRequestAmountDef getRequestsForRegion(int regionId, IReadOnlyList<StoryDef>? activeStories)
    {
        long now = (long)Math.Floor(DefinitionsHost.ServerNow());
        var items = new List<TeamRequestAmountItemDef>();
        var keys = getKeys();
        // Walks the keys backwards, so the rows last in the table come first in the result.
        for (int k = keys.Count - 1; k >= 0; k--)
        {
            int id = keys[k];
            var amounts = getValueVectorInt(id, _index_items);
            int eventId = getEventId(id);
            int start = getStart(id);
            int end = getEnd(id);
            var story = getActiveStoryByMyEventId(eventId, activeStories);
            // Both bounds are exclusive: with start 100 and end 200 the window is open from 101 to
            // 199.
            bool windowOpen = start < now && now < end;
            // An open window takes precedence over the story. With a window of 100 to 200 and an
            // active story finishing at 500, time 150 gives 200 and time 250 gives 500. With
            // neither, -1 marks a request without an end.
            int endTime = windowOpen ? end : story != null ? story.finished : -1;
            // A row with event, start and end all 0 is offered always. Any other row needs an
            // active story or an open window; one of the two is enough.
            if ((eventId != 0 || start != 0 || end != 0) && story == null && !windowOpen) continue;
            if (amounts == null) continue;
            foreach (int item in amounts)
            {
                // A row can list amounts for several regions, and each match adds its own item
                // under the same request id.
                if (_amountsLoader.getRegion(item) != regionId) continue;
                items.Add(new TeamRequestAmountItemDef(regionId, _amountsLoader.getAmount(item), _amountsLoader.getDonate(item), id, -1, endTime));
            }
        }
        if (items.Count == 0)
            DefinitionsReport.warning("TeamRequestsLoaderCSV.getRequestsForRegion", "amountItems is empty for region: " + regionId);
        // An empty result is stored as well, so a later lookup by id does not rebuild it.
        var def = new TeamRequestAmountDef(items);
        _byRegion[regionId] = def;
        return def;
    }

    public TeamRequestAmountItemDef? getRequestByRegionAndId(int regionId, int id, IReadOnlyList<StoryDef>? activeStories)
    {
        // The stories matter only when nothing is stored for the region; to refresh the offers,
        // call getRequestsForRegion.
        if (!_byRegion.TryGetValue(regionId, out var def)) def = getRequestsForRegion(regionId, activeStories);
        foreach (var item in def.requestAmountItems)
        {
            if (item.id == id) return item;
        }
        DefinitionsReport.warning("TeamRequestsLoaderCSV.getRequestByRegionAndId", "request with id " + id + " not found");
        return null;
    }
}
