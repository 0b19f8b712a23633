using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Structs;

/// <summary>
/// One story the player is concerned with (a row of the events table): its start and end in server seconds, the
/// linked event pass, crafting, cooking and tutorial events, whether it still waits for its start quest, and the
/// region it was started in. Writing <see cref="finished"/> re-arms the deadline signal while the end lies ahead.
/// </summary>
public class StoryDef
{
    private int _started;
    public bool check_deadline;
    private int _finished;
    public bool waiting_for_start_quest;
    public bool show_camp_start_popup;
    private int _id;
    private int _eventPassId, _craftingEventId, _cookingEventId, _tutorialEventId;
    private int _sale_end;
    private int _premium;
    private int _segmented_region_id;
    private readonly Func<double> _serverTime;

    /// <summary>A bare record (for lists that only read the id and the end).</summary>
    public StoryDef() => _serverTime = ServerTime.getTimestamp;

    /// <summary>A record of the row <paramref name="id"/>; a start or end of 0 takes the table's.</summary>
    public StoryDef(IStoriesLoader? events, int id, int eventPassId, int craftingEventId, int cookingEventId, int tutorialEventId,
        int started, int finished, bool waitingForStartQuest, Func<double>? serverTime = null)
    {
        _serverTime = serverTime ?? ServerTime.getTimestamp;
        _id = id;
        _eventPassId = eventPassId;
        _craftingEventId = craftingEventId;
        _cookingEventId = cookingEventId;
        _tutorialEventId = tutorialEventId;
        _started = started;
        waiting_for_start_quest = waitingForStartQuest;
        show_camp_start_popup = waitingForStartQuest;
        this.finished = finished;
        if (_started == 0) _started = events?.getStart(id) ?? 0;
        if (_finished == 0) this.finished = events?.getEnd(id) ?? 0;
        _premium = events?.getPremium(id) ?? 0;
        _sale_end = events?.getSaleEnd(id) ?? 0;
    }

    public int id
    {
        get => _id;
        init => _id = value;
    }

    public int eventPassId => _eventPassId;
    public int craftingEventId => _craftingEventId;
    public int cookingEventId => _cookingEventId;
    public int tutorialEventId => _tutorialEventId;
    public int started => _started;

    /// <summary>The end; writing it arms the deadline signal exactly when the server time has not passed it.</summary>
    public int finished
    {
        get => _finished;
        set
        {
            _finished = value;
            check_deadline = _serverTime() <= value;
        }
    }

    public virtual bool isRunning(int time) => _started <= time && time < _finished;

    /// <summary>The end plus the days the shop still sells the story's goods.</summary>
    public int sale_end => _finished + _sale_end * 86400;

    public bool isSeasonal => _premium == 0;

    public virtual int getSegmentedRegionId() => _segmented_region_id;

    public virtual void setSegmentedRegionId(int regionId) => _segmented_region_id = regionId;
}
