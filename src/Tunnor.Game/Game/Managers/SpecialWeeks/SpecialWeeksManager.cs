using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Game.Managers.SpecialWeeks;

/// <summary>
/// The schedule of special weeks: the rows of the "special_weeks" table that apply to this edition, this build's
/// platform and this start, split into the running weeks and the past ones.
///
/// Lifecycle: the registry creates the manager and calls <see cref="init"/> with its port once per game start, after the
/// tables are loaded. A row whose start has not come at <c>init</c> is not picked up until the next start. A week runs
/// from its start to its finish (both included) and moves to the past list on the first slow tick
/// (<see cref="update"/>) after its finish, at most one week per tick. Disposal drops the running list and keeps the
/// past one. The manager changes nothing itself: each feature reads its week and applies its own rule.
/// </summary>
public class SpecialWeeksManager : GameManagerInstance
{
    public const string SPECIAL_WEEK_DISCOUNT_SO = "discount_so";
    public const string SPECIAL_WEEK_REFRESH_DROP = "refresh_drop";
    public const string SPECIAL_WEEK_DOUBLE_USABLE_SO = "double_usable_so";
    public const string SPECIAL_WEEK_PROD_TIME = "prod_time";
    public const string SPECIAL_WEEK_PRODUCTION = "production";
    public const string SPECIAL_WEEK_FREE_PREMIUM_EVENT = "free_premium_event";
    public const string SPECIAL_WEEK_POSTCARDS = "postcards";
    public const string SPECIAL_WEEK_DEBRIS_DISCOUNT = "debris_discount";
    public const string SPECIAL_WEEK_MYSTERY_BOX = "mystery_box";
    public const string SPECIAL_WEEK_CAMP_PARTICLE_EFFECT = "camp_particle_effect";
    public const string SPECIAL_WEEK_CAMP_SNOW_SKIN = "camp_snow_skin";
    public const string SPECIAL_WEEK_MATERIAL_SELLER = "material_seller";
    public const string SPECIAL_WEEK_GEM_SALE = "gem_sale";
    public const string SPECIAL_WEEK_FIND_THE_PAIR = "find_the_pair";

    // the short names the production and camp code use
    public const string PROD_TIME = SPECIAL_WEEK_PROD_TIME;
    public const string PRODUCTION = SPECIAL_WEEK_PRODUCTION;
    public const string REFRESH_DROP = SPECIAL_WEEK_REFRESH_DROP;
    public const string POSTCARDS = SPECIAL_WEEK_POSTCARDS;
    public const string DEBRIS_DISCOUNT = SPECIAL_WEEK_DEBRIS_DISCOUNT;
    public const string GEM_SALE = SPECIAL_WEEK_GEM_SALE;

    private const string PLATFORM_ALL = "all";
    private const string PLATFORM_NAME_GOOGLE = "google";
    private const string PLATFORM_NAME_APPLE = "apple";

    private List<SpecialWeeksInstance>? _instances;
    private List<SpecialWeeksInstance>? _pastInstances;
    private readonly Func<double> _now;

    /// <param name="now">the server clock in seconds; the game's server time unless a test moves it</param>
    public SpecialWeeksManager(Func<double>? now = null)
    {
        _now = now ?? ServerTime.getTimestamp;
    }

    /// <summary>Builds the schedule: each row the gate allows, whose start has come and whose platform cell fits this build.</summary>
    public virtual void init(SpecialWeeksServices services)
    {
        var table = services.table;
        var allowedType = services.allowedType;
        var ids = table?.getKeys();
        if (table == null || ids == null) return;
        int now = (int)Math.Truncate(_now());
        string platform = platformName();
        foreach (int id in ids)
        {
            string? type = table.getType(id);
            if (!allowedType(type)) continue;
            if (table.getStart(id) > now) continue;
            string cell = table.getPlatform(id) ?? "";
            if (cell != PLATFORM_ALL && !cell.Contains(platform, StringComparison.Ordinal)) continue;
            var week = new SpecialWeeksInstance
            {
                id = id,
                type = type ?? "",
                info = table.getInfo(id),
                time_start = table.getStart(id),
                time_finish = table.getFinish(id),
                priority = table.getPriority(id),
                coefficient = table.getCoefficient(id),
            };
            if (week.time_finish < now) (_pastInstances ??= new()).Add(week);
            else (_instances ??= new()).Add(week);
        }
    }

    /// <summary>The platform name the "platform" cells use for this build.</summary>
    public static string platformName() =>
        Config.isPlatform(Config.PLATFORM_GOOGLE) ? PLATFORM_NAME_GOOGLE : Config.isPlatform(Config.PLATFORM_APPLE) ? PLATFORM_NAME_APPLE : Config.PLATFORM;

    /// <summary>The slow tick: moves the first running week whose finish has passed to the past list (one per tick).</summary>
    public virtual void update()
    {
        if (_instances == null) return;
        double now = _now();
        for (int i = 0; i < _instances.Count; i++)
        {
            if (now <= _instances[i].time_finish) continue;
            (_pastInstances ??= new()).Add(_instances[i]);
            _instances.RemoveAt(i);
            break;
        }
        if (_instances.Count == 0) _instances = null;
    }

    /// <summary>The running weeks in the order they were added.</summary>
    public virtual IReadOnlyList<SpecialWeeksInstance> running() => (IReadOnlyList<SpecialWeeksInstance>?)_instances ?? Array.Empty<SpecialWeeksInstance>();

    /// <summary>The finished weeks in the order they were added.</summary>
    public virtual IReadOnlyList<SpecialWeeksInstance> past() => (IReadOnlyList<SpecialWeeksInstance>?)_pastInstances ?? Array.Empty<SpecialWeeksInstance>();

    /// <summary>The first running week of a type, or none.</summary>
    // The top menu asks this every frame, so it walks the list without a closure or an enumerator.
    public virtual SpecialWeeksInstance? getSpecialWeekInstance(string type)
    {
        if (_instances == null) return null;
        for (int i = 0; i < _instances.Count; i++)
            if (_instances[i].type == type) return _instances[i];
        return null;
    }

    private static bool covers(SpecialWeeksInstance w, double time) => w.time_start <= time && time <= w.time_finish;

    /// <summary>The first week of a type whose window holds the time, running weeks first, then past ones.</summary>
    public virtual SpecialWeeksInstance? getSpecialWeekInstanceAtTime(string type, double time) =>
        _instances?.FirstOrDefault(w => w.type == type && covers(w, time)) ?? _pastInstances?.FirstOrDefault(w => w.type == type && covers(w, time));

    /// <summary>
    /// When a production due at <paramref name="arrival"/> started: for each "prod_time" week (running ones first), the
    /// candidate arrival − coefficient × duration when that week covers it; else arrival − duration.
    /// </summary>
    public virtual double getProductionStart(double arrival, double duration)
    {
        foreach (var list in new[] { _instances, _pastInstances })
        {
            if (list == null) continue;
            foreach (var w in list)
            {
                if (w.type != SPECIAL_WEEK_PROD_TIME) continue;
                double start = arrival - w.coefficient * duration;
                if (covers(w, start)) return start;
            }
        }
        return arrival - duration;
    }

    private bool runs(string type) => getSpecialWeekInstance(type) != null;

    public virtual bool isSpecialWeekDoubleUsableSo(int offerId) => getSpecialWeekInstance(SPECIAL_WEEK_DOUBLE_USABLE_SO)?.getInfoArr().Contains(offerId) == true;
    public virtual bool isSpecialWeekOfferDiscountSo(int offerId) => getSpecialWeekInstance(SPECIAL_WEEK_DISCOUNT_SO)?.getInfoArr().Contains(offerId) == true;
    public virtual bool isSpecialWeekProdTime() => runs(SPECIAL_WEEK_PROD_TIME);
    public virtual bool isSpecialWeekProduction() => runs(SPECIAL_WEEK_PRODUCTION);
    public virtual bool isSpecialWeekProductionAtTime(double time) => getSpecialWeekInstanceAtTime(SPECIAL_WEEK_PRODUCTION, time) != null;
    public virtual bool isSpecialWeekProdTimeAtTime(double time) => getSpecialWeekInstanceAtTime(SPECIAL_WEEK_PROD_TIME, time) != null;
    public virtual bool isSpecialWeekDoubleDrop() => runs(SPECIAL_WEEK_REFRESH_DROP);
    public virtual bool isSpecialWeekDebrisDiscount(bool hasDebris) => hasDebris && runs(SPECIAL_WEEK_DEBRIS_DISCOUNT);
    public virtual bool isSpecialWeekCampSnow() => runs(SPECIAL_WEEK_CAMP_SNOW_SKIN);
    public virtual bool isSpecialWeekMaterialSeller() => runs(SPECIAL_WEEK_MATERIAL_SELLER);
    public virtual bool isSpecialWeekFindThePair() => runs(SPECIAL_WEEK_FIND_THE_PAIR);
    public virtual SpecialWeeksInstance? getSpecialWeekMaterialSeller() => getSpecialWeekInstance(SPECIAL_WEEK_MATERIAL_SELLER);
    public virtual SpecialWeeksInstance? getFreePremiumEvent() => getSpecialWeekInstance(SPECIAL_WEEK_FREE_PREMIUM_EVENT);
    public virtual SpecialWeeksInstance? getSpecialWeekGemSale() => getSpecialWeekInstance(SPECIAL_WEEK_GEM_SALE);
    public virtual SpecialWeeksInstance? getSpecialWeekFindThePair() => getSpecialWeekInstance(SPECIAL_WEEK_FIND_THE_PAIR);

    /// <summary>Every running "mystery_box" week, in list order; an empty list when none runs.</summary>
    public virtual List<SpecialWeeksInstance> getMysteryBox() => _instances?.Where(w => w.type == SPECIAL_WEEK_MYSTERY_BOX).ToList() ?? new List<SpecialWeeksInstance>();

    public virtual string? getCampParticleEffect() => getSpecialWeekInstance(SPECIAL_WEEK_CAMP_PARTICLE_EFFECT)?.info;
    public virtual bool isSpecialWeekMysteryBox() => runs(SPECIAL_WEEK_MYSTERY_BOX);

    /// <summary>The first info id (a material id) of the running "postcards" week; 0 when none runs.</summary>
    public virtual int getPostcardId() => getSpecialWeekInstance(SPECIAL_WEEK_POSTCARDS)?.getInfoArr()[0] ?? 0;

    public virtual int getPostcardsFinishTime() => getSpecialWeekInstance(SPECIAL_WEEK_POSTCARDS)?.time_finish ?? 0;
    public virtual int getDoubleDropFinishTime() => getSpecialWeekInstance(SPECIAL_WEEK_REFRESH_DROP)?.time_finish ?? 0;

    /// <summary>Whether a running week comes from that table row.</summary>
    public virtual bool isActive(int id) => _instances?.Any(w => w.id == id) == true;

    protected override void dispose_protected()
    {
        _instances?.Clear();
        _instances = null;
        base.dispose_protected();
    }
}
