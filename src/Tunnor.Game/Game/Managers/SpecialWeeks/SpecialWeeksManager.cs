using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Game.Managers.SpecialWeeks;

/// <summary>
/// The special weeks running now: the rows of the "special_weeks" table whose window holds the server
/// time, in table order. Only what the camp and the top bar ask of them is here (the debris discount, the gem sale).
/// </summary>
public class SpecialWeeksManager
{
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
    public virtual IEnumerable<SpecialWeeksInstance> running()
    {
        var t = _table();
        if (t == null) yield break;
        double now = _now();
        foreach (var id in t.getKeys())
        {
            if (t.getStart(id) > now || now >= t.getFinish(id)) continue;
            yield return new SpecialWeeksInstance
            {
                id = id,
                type = t.getType(id) ?? "",
                time_start = t.getStart(id),
                time_finish = t.getFinish(id),
                info = t.getInfo(id),
                coefficient = t.getCoefficient(id),
            };
        }
    }

    /// <summary>The first running week of a type, or none.</summary>
    public virtual SpecialWeeksInstance? getSpecialWeekInstance(string type) => running().FirstOrDefault(w => w.type == type);

    /// <summary>The running gem-sale week, or none.</summary>
    public virtual SpecialWeeksInstance? getSpecialWeekGemSale() => getSpecialWeekInstance(GEM_SALE);

    /// <summary>A debris discount applies: the camp still has debris and a "debris_discount" week runs.</summary>
    public virtual bool isSpecialWeekDebrisDiscount(bool hasDebris) => hasDebris && getSpecialWeekInstance(DEBRIS_DISCOUNT) != null;
}
