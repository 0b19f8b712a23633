using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Game.Managers.SpecialWeeks;

/// <summary>
/// The special weeks running now: the rows of the "special_weeks" table whose window holds the server
/// time, in table order, and the past ones (whose finish has come), which still decide the production times and
/// cargo of productions that started inside them. A week covers a time when its start ≤ the time ≤ its finish.
/// </summary>
public class SpecialWeeksManager : GameManagerInstance
{
    public const string PROD_TIME = "prod_time";
    public const string PRODUCTION = "production";
    public const string REFRESH_DROP = "refresh_drop";
    public const string POSTCARDS = "postcards";

    public const string DEBRIS_DISCOUNT = "debris_discount";
    public const string GEM_SALE = "gem_sale";

    private readonly Func<ISpecialWeeksLoader?> _table;
    private readonly Func<double> _now;

    public SpecialWeeksManager(Func<ISpecialWeeksLoader?> table, Func<double>? now = null)
    {
        _table = table;
        _now = now ?? ServerTime.getTimestamp;
    }

    /// <summary>The running weeks in table order.</summary>
    public virtual IEnumerable<SpecialWeeksInstance> running() => weeks(past: false);

    /// <summary>The weeks whose finish has come, in table order.</summary>
    public virtual IEnumerable<SpecialWeeksInstance> past() => weeks(past: true);

    private IEnumerable<SpecialWeeksInstance> weeks(bool past)
    {
        if (isDisposed()) yield break;
        var t = _table();
        if (t == null) yield break;
        double now = _now();
        foreach (var id in t.getKeys())
        {
            bool isPast = now >= t.getFinish(id);
            if (past ? !isPast : t.getStart(id) > now || isPast) continue;
            yield return instance(t, id);
        }
    }

    private static SpecialWeeksInstance instance(ISpecialWeeksLoader t, int id) => new()
    {
        id = id,
        type = t.getType(id) ?? "",
        time_start = t.getStart(id),
        time_finish = t.getFinish(id),
        info = t.getInfo(id),
        coefficient = t.getCoefficient(id),
    };

    /// <summary>The first running week of a type, or none.</summary>
    public virtual SpecialWeeksInstance? getSpecialWeekInstance(string type)
    {
        // The menus ask every frame: walked without an iterator, and a week is made only for the one found.
        if (isDisposed()) return null;
        var t = _table();
        if (t == null) return null;
        double now = _now();
        foreach (var id in t.getKeys())
        {
            if (t.getStart(id) > now || now >= t.getFinish(id)) continue;
            if ((t.getType(id) ?? "") == type) return instance(t, id);
        }
        return null;
    }

    /// <summary>The running gem-sale week, or none.</summary>
    public virtual SpecialWeeksInstance? getSpecialWeekGemSale() => getSpecialWeekInstance(GEM_SALE);

    /// <summary>A debris discount applies: the camp still has debris and a "debris_discount" week runs.</summary>
    public virtual bool isSpecialWeekDebrisDiscount(bool hasDebris) => hasDebris && getSpecialWeekInstance(DEBRIS_DISCOUNT) != null;

    /// <summary>The running weeks of a type, then the past ones, in table order.</summary>
    private IEnumerable<SpecialWeeksInstance> runningThenPast(string type) =>
        running().Where(w => w.type == type).Concat(past().Where(w => w.type == type));

    private static bool covers(SpecialWeeksInstance w, double time) => w.time_start <= time && time <= w.time_finish;

    /// <summary>The first running, then the first past week of a type that covers the time; none when no week does.</summary>
    public virtual SpecialWeeksInstance? getSpecialWeekInstanceAtTime(string type, double time) =>
        runningThenPast(type).FirstOrDefault(w => covers(w, time));

    /// <summary>
    /// When a production due at <paramref name="arrival"/> started: for each "prod_time" week (running ones first), the
    /// candidate arrival − coefficient × duration when that week covers it; else arrival − duration.
    /// </summary>
    public virtual double getProductionStart(double arrival, double duration)
    {
        foreach (var w in runningThenPast(PROD_TIME))
        {
            double start = arrival - w.coefficient * duration;
            if (covers(w, start)) return start;
        }
        return arrival - duration;
    }

    public virtual bool isSpecialWeekProdTime() => getSpecialWeekInstance(PROD_TIME) != null;
    public virtual bool isSpecialWeekProduction() => getSpecialWeekInstance(PRODUCTION) != null;
    public virtual bool isSpecialWeekProdTimeAtTime(double time) => getSpecialWeekInstanceAtTime(PROD_TIME, time) != null;
    public virtual bool isSpecialWeekProductionAtTime(double time) => getSpecialWeekInstanceAtTime(PRODUCTION, time) != null;

    /// <summary>A double-drop week of refreshed mines runs.</summary>
    public virtual bool isSpecialWeekDoubleDrop() => getSpecialWeekInstance(REFRESH_DROP) != null;

    /// <summary>The finish of the running double-drop week; 0 when none runs.</summary>
    public virtual double getDoubleDropFinishTime() => getSpecialWeekInstance(REFRESH_DROP)?.time_finish ?? 0;

    /// <summary>The first info id (a material id) of the running "postcards" week; 0 when none runs.</summary>
    public virtual int getPostcardId()
    {
        var info = getSpecialWeekInstance(POSTCARDS)?.info;
        if (string.IsNullOrEmpty(info)) return 0;
        var first = info.Split(',')[0].Trim();
        return int.TryParse(first, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id) ? id : 0;
    }

    /// <summary>The finish of the running "postcards" week; 0 when none runs.</summary>
    public virtual double getPostcardsFinishTime() => getSpecialWeekInstance(POSTCARDS)?.time_finish ?? 0;
}
