namespace Tunnor.Game.Structs;

/// <summary>
/// One requestable help entry of a region (from the tables), or one open help request (from
/// the server): the amount asked for, what one donation adds, the progress so far and the
/// end time of a time-limited entry (-1: not time-limited).
/// </summary>
public class TeamRequestAmountItemDef
{
    private readonly int _region_id;
    private readonly int _amount;
    private readonly int _donate;
    private readonly int _id;
    private readonly int _requestedById;
    private readonly int _timedRequestEndTime;
    private int _current_progress;
    private int _request_id;
    private int _current_cooldown;
    private int _createdAt;

    public TeamRequestAmountItemDef(int regionId, int amount, int donate, int id, int requestedById, int timedRequestEndTime)
    {
        _region_id = regionId;
        _amount = amount;
        _donate = donate;
        _id = id;
        _requestedById = requestedById;
        _timedRequestEndTime = timedRequestEndTime;
    }

    public int region_id => _region_id;
    public int amount => _amount;
    public int donate => _donate;
    public int id => _id;
    public int requestedById => _requestedById;
    public int timedRequestEndTime => _timedRequestEndTime;
    public int current_progress { get => _current_progress; set => _current_progress = value; }
    public int request_id { get => _request_id; set => _request_id = value; }
    public int current_cooldown { get => _current_cooldown; set => _current_cooldown = value; }
    public int createdAt { get => _createdAt; set => _createdAt = value; }

    public bool isTimedRequest() => _timedRequestEndTime >= 0;
}
