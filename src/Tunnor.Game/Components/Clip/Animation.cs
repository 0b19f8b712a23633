namespace Tunnor.Game.Components.Clip;

/// <summary>A named list of timelines with a duration (seconds) and a type text ("loop" unless the file says otherwise).</summary>
public class Animation
{
    private string? _name;
    private List<Timeline?>? _timelines;
    public double duration;
    private string? _type;

    public Animation(string? name, List<Timeline?>? timelines, double duration, string? type)
    {
        _name = name ?? throw new Exception("name cannot be null.");
        _timelines = timelines ?? throw new Exception("timelines cannot be null.");
        this.duration = duration;
        _type = type ?? "loop";
    }

    public virtual List<Timeline?>? getTimelines() => _timelines;

    /// <summary>Applies every timeline in list order (hide timelines come first) with the mix factor 1.</summary>
    public virtual void apply(ClipStructure? structure, double lastTime, double time, bool loop, List<Event>? events, double endTime)
    {
        if (structure == null) throw new Exception("structure cannot be null.");
        var list = _timelines;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++) list[i]?.apply(structure, lastTime, time, events, 1, endTime);
    }

    /// <summary>Empties (without disposing) the entries of the symbol's timelines; the list keeps its length.</summary>
    public virtual void removeTimelinesBySymbolIndex(int symbolIndex)
    {
        var list = _timelines;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null && list[i]!.getSymbolIndex() == symbolIndex) list[i] = null;
    }

    public virtual string? getName() => _name;

    public virtual string toString() => _name ?? "";

    public override string ToString() => toString();

    public virtual string? getType() => _type;

    public virtual void dispose()
    {
        if (_timelines == null) return;
        _name = null;
        _type = null;
        foreach (var t in _timelines) t?.dispose();
        _timelines = null;
    }

    /// <summary>
    /// In a flat list of keys of <paramref name="step"/> numbers each (time first, ascending), the list
    /// position of the first key whose time is greater than <paramref name="target"/>, for a target
    /// between the first and the last key time. Lists of two keys or fewer give <paramref name="step"/>.
    /// </summary>
    public static int binarySearch(List<double> values, double target, int step)
    {
        int high = (int)((double)values.Count / step - 2);
        if (high <= 0) return step;
        int low = 0, current = high >>> 1;
        while (true)
        {
            int at = (current + 1) * step;
            if (at >= values.Count) return step;
            if (values[at] <= target) low = current + 1;
            else high = current;
            if (low == high) return (low + 1) * step;
            current = (low + high) >>> 1;
        }
    }

    /// <summary>The same search over a list of key times: the index of the first time greater than the target.</summary>
    public static int binarySearch1(List<double> values, double target)
    {
        if (values.Count == 2) return 1;
        if (values.Count < 2) return 0;
        int high = values.Count - 2, low = 0, current = high >>> 1;
        while (true)
        {
            int at = current + 1;
            if (at >= values.Count) return 0;
            if (values[at] <= target) low = current + 1;
            else high = current;
            if (low == high) return low + 1;
            current = (low + high) >>> 1;
        }
    }

    /// <summary>The first key position whose time is greater than the target, or −1.</summary>
    public static int linearSearch(List<double> values, double target, int step)
    {
        for (int i = 0, last = values.Count - step; i <= last; i += step)
            if (values[i] > target) return i;
        return -1;
    }
}
