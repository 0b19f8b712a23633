/*
 * Checks how the special weeks manager sorts table rows into running and past weeks, moves them on
 * as time passes and answers questions about them. Rows come from the in-memory table `Weeks`, and
 * the clock is the field `now`, which the manager reads through a closure. `schedule` runs the
 * manager's init at once, so a test sets `now` first for the initial sorting, and later changes it
 * and calls `update` to let weeks end.
 */
using Tunnor.Game.App;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Managers.SpecialWeeks;

namespace Tunnor.Game.Tests.Camp;

[Collection(FoundationStaticsCollection.Name)]
public class SpecialWeeksManagerTests
{
    /// <summary>
    /// A week table held in a list. Keys come back in the order of the `add` calls, which matters
    /// because several queries answer from the first listed week.
    /// </summary>
    private sealed class Weeks : ISpecialWeeksLoader
    {
        public readonly List<(int id, string type, int start, int finish, double k, string info, string platform)> rows = new();
        /// <summary>
        /// Returns the table itself so that rows can be chained. The defaults give a week without
        /// info, for every platform, with factor 1.
        /// </summary>
        public Weeks add(int id, string type, int start, int finish, double k = 1, string info = "", string platform = "all")
        {
            rows.Add((id, type, start, finish, k, info, platform));
            return this;
        }
        /// <summary>
        /// Throws for an unknown id; with a duplicate id the earlier row answers.
        /// </summary>
        private (int id, string type, int start, int finish, double k, string info, string platform) row(int id) => rows.First(r => r.id == id);
        public List<int> getKeys() => rows.Select(r => r.id).ToList();
        public string? getType(int id) => row(id).type;
        public int getStart(int id) => row(id).start;
        public int getFinish(int id) => row(id).finish;
        public string? getInfo(int id) => row(id).info;
        /// <summary>
        /// Derived from the id so that a test can tell whose priority it got: week 2 has 20.
        /// </summary>
        public int getPriority(int id) => id * 10;
        public string? getPlatform(int id) => row(id).platform;
        public double getCoefficient(int id) => row(id).k;
        public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) { }
        public void process() { }
        public string name() => "special_weeks";
        public bool exists(int id) => rows.Any(r => r.id == id);
        public void setStrict(int level) { }
        public bool isLoaded() => true;
    }

    private double now = 1000;

    /// <summary>
    /// Without a gate every type is allowed. The lambda reads the field at each call, so a later
    /// change of `now` reaches a manager that already exists.
    /// </summary>
    private SpecialWeeksManager schedule(Weeks t, Func<string?, bool>? gate = null)
    {
        var m = new SpecialWeeksManager(() => now);
        m.init(new SpecialWeeksServices { table = t, allowedType = gate ?? (_ => true) });
        return m;
    }

    private static int[] ids(IEnumerable<SpecialWeeksInstance> weeks) => weeks.Select(w => w.id).ToArray();

    /// <summary>
    /// The info must be one positive whole number, with spaces around it allowed. Empty text,
    /// words, a negative number and a list all give 0, meaning no seller.
    /// </summary>
    [Theory]
    [InlineData("4", 4)]
    [InlineData(" 12 ", 12)]
    [InlineData("", 0)]
    [InlineData("trader", 0)]
    [InlineData("-3", 0)]
    [InlineData("4,5", 0)]
    public void The_seller_week_names_the_camp_seller_by_its_info(string info, int npc)
    {
        // The mystery box week is listed first with info 7, so a lookup that ignored the type
        // would return 7.
        var m = schedule(new Weeks().add(1, "mystery_box", 0, 5000, info: "7").add(2, "material_seller", 0, 5000, info: info));
        Assert.Equal(npc, Tunnor.Game.Screens.CampUpper.CoreCampUpperServices.sellerNpcIdOf(m));
    }

    [Fact]
    public void Init_sorts_rows_by_the_clock_read_once_at_init()
    {
        now = 1000.9;   // truncated to 1000
        var m = schedule(new Weeks()
            .add(1, "production", 1000, 1000)    // start = finish = now: running
            .add(2, "production", 500, 999)      // finish = now − 1: past
            .add(3, "production", 1001, 5000)    // start = now + 1: neither, not even later
            .add(4, "production", 0, 2000));
        Assert.Equal(new[] { 1, 4 }, ids(m.running()));
        Assert.Equal(new[] { 2 }, ids(m.past()));
        now = 1500;
        m.update();
        // At 1500 week 3 lies inside its own window, but it had not begun at init and was left
        // out, so no update can bring it in.
        Assert.False(m.isActive(3));
        // Week 1 ended at 1000 and may have been moved by the update; either list is accepted, as
        // long as it is not lost.
        Assert.True(m.isActive(1) || m.past().Any(w => w.id == 1));
    }

    [Theory]
    [InlineData(Config.PLATFORM_GOOGLE, "all", true)]
    [InlineData(Config.PLATFORM_GOOGLE, "google,apple", true)]
    [InlineData(Config.PLATFORM_APPLE, "google,apple", true)]
    [InlineData(Config.PLATFORM_APPLE, "google", false)]
    [InlineData(Config.PLATFORM_APPLE, "ios", false)]       // the cells name iOS builds "apple"
    [InlineData(Config.PLATFORM_GOOGLE, "All", false)]
    [InlineData(Config.PLATFORM_GOOGLE, "", false)]
    public void The_platform_cell_must_be_all_or_hold_the_builds_platform_name(string platform, string cell, bool running)
    {
        // The platform is a static shared with other tests, so it is put back in `finally` even
        // when the assertion fails.
        string before = Config.PLATFORM;
        try
        {
            // Set before `schedule`, because the rows are matched against the platform during
            // init.
            Config.PLATFORM = platform;
            var m = schedule(new Weeks().add(1, "gem_sale", 0, 2000, platform: cell));
            Assert.Equal(running, m.isActive(1));
        }
        finally { Config.PLATFORM = before; }
    }

    [Fact]
    public void The_content_gate_leaves_out_the_types_it_does_not_allow()
    {
        // The refused week is inside its time window, so only the gate can keep it out of the list
        // and out of the gem sale query.
        var m = schedule(new Weeks().add(1, "gem_sale", 0, 2000).add(2, "mystery_box", 0, 2000), type => type == "mystery_box");
        Assert.Equal(new[] { 2 }, ids(m.running()));
        Assert.Null(m.getSpecialWeekGemSale());
    }

    [Fact]
    public void Two_weeks_finishing_before_one_tick_move_on_two_ticks()
    {
        var m = schedule(new Weeks().add(1, "postcards", 0, 1100, info: "7").add(2, "refresh_drop", 0, 1200).add(3, "camp_snow_skin", 0, 5000));
        now = 1100;
        m.update();                                   // the finish itself still runs
        Assert.Equal(new[] { 1, 2, 3 }, ids(m.running()));
        // Weeks 1 and 2, ending at 1100 and 1200, are both over now, but one update moves only one
        // of them.
        now = 1300;
        m.update();
        Assert.Equal(new[] { 2, 3 }, ids(m.running()));
        Assert.Equal(new[] { 1 }, ids(m.past()));
        // Week 1 is gone, so its postcard id reads 0 and no longer 7, while week 2 still gives its
        // finish time although that time has passed.
        Assert.Equal((0, 1200), (m.getPostcardId(), m.getDoubleDropFinishTime()));
        m.update();
        Assert.Equal(new[] { 3 }, ids(m.running()));
        Assert.Equal(new[] { 1, 2 }, ids(m.past()));
        now = 6000;
        m.update();
        Assert.Empty(m.running());
        Assert.False(m.isSpecialWeekCampSnow());
    }

    /// <summary>
    /// The category sets where a window of three packs begins: at the first pack for 0 and 20, the
    /// second for 21 and 99, the third for 100 and -1. The window is cut at the end of the list, so
    /// with two packs a start at the second leaves one and a start at the third leaves none.
    /// </summary>
    [Theory]
    [InlineData("11,12,13,14,15", 0, new[] { 11, 12, 13 })]
    [InlineData("11,12,13,14,15", 20, new[] { 11, 12, 13 })]
    [InlineData("11,12,13,14,15", 21, new[] { 12, 13, 14 })]
    [InlineData("11,12,13,14,15", 99, new[] { 12, 13, 14 })]
    [InlineData("11,12,13,14,15", 100, new[] { 13, 14, 15 })]
    [InlineData("11,12,13,14,15", -1, new[] { 13, 14, 15 })]
    [InlineData("11,12", 100, new int[0])]
    [InlineData("11,12", 21, new[] { 12 })]
    public void A_price_category_sees_three_neighbouring_packs(string info, int category, int[] packs)
    {
        var week = new SpecialWeeksInstance { type = "gem_sale", info = info };
        Assert.Equal(packs, week.getInfoByPriceCategory(category));
        // The sale test must agree with the window. When the window is empty, pack 11 is asked
        // for: it is in the info but must not count as on sale.
        Assert.Equal(packs.Length > 0, week.HasSaleOnGemPack(packs.Length > 0 ? packs[0] : 11, category));
        Assert.Equal(info.Split(',').Length, week.getInfoArr().Count);   // the info list is not cut
    }

    /// <summary>
    /// The start is the arrival at 1000 minus the duration of 100, shortened by the week's factor
    /// if the start so found falls in the week. In the second row 950 lies after the finish at 940,
    /// so the full 100 is taken off and 900 results.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 950)]     // arrival − 0.5 × 100 = 950 lies in the week
    [InlineData(900, 940, 900)]    // it does not: the full duration
    [InlineData(950, 950, 950)]    // both ends of the window count
    public void The_production_start_reverses_a_faster_production_week(int start, int finish, double expected)
    {
        now = 2000;                     // the week is past by now: it still decides
        var m = schedule(new Weeks().add(1, "prod_time", start, finish, 0.5));
        Assert.Equal(expected, m.getProductionStart(1000, 100));
    }

    [Fact]
    public void A_past_week_still_answers_for_a_time_inside_it()
    {
        // The two weeks leave a gap from 901 to 949. Both ends belong to a week, so 900 and 950
        // find one, and 920 finds none.
        var m = schedule(new Weeks().add(1, "production", 0, 900, 2).add(2, "production", 950, 5000, 3));
        Assert.Equal(new[] { 1 }, ids(m.past()));
        Assert.Equal(1, m.getSpecialWeekInstanceAtTime("production", 900)!.id);
        Assert.Equal(2, m.getSpecialWeekInstanceAtTime("production", 950)!.id);
        Assert.Null(m.getSpecialWeekInstanceAtTime("production", 920));
        Assert.True(m.isSpecialWeekProductionAtTime(0));
        Assert.False(m.isSpecialWeekProdTimeAtTime(0));
    }

    [Fact]
    public void Single_week_queries_answer_from_the_first_listed_week_and_mystery_boxes_list_all()
    {
        // Each of the first two types has two running weeks, which separates queries that stop at
        // the first from the one that lists all.
        var m = schedule(new Weeks()
            .add(1, "mystery_box", 0, 2000, info: "4,5").add(2, "mystery_box", 0, 2000, info: "6")
            .add(3, "double_usable_so", 0, 2000, info: "30,31").add(4, "double_usable_so", 0, 2000, info: "40")
            .add(5, "discount_so", 0, 2000, info: "x,8").add(6, "camp_particle_effect", 0, 2000, info: "leaves"));
        Assert.Equal(new[] { 1, 2 }, ids(m.getMysteryBox()));
        Assert.Equal(20, m.getMysteryBox()[1].priority);
        Assert.True(m.isSpecialWeekDoubleUsableSo(31));
        // 40 stands only in the second week of this type, which is not consulted.
        Assert.False(m.isSpecialWeekDoubleUsableSo(40));
        Assert.True(m.isSpecialWeekOfferDiscountSo(0));    // a piece that is not a number reads 0
        Assert.True(m.isSpecialWeekOfferDiscountSo(8));
        Assert.Equal("leaves", m.getCampParticleEffect());
        Assert.Empty(schedule(new Weeks()).getMysteryBox());
    }

    /// <summary>
    /// Weeks 1 and 2 overlap from 150 to 200, and at 170 the one listed first is chosen. The gem
    /// sale runs throughout with its own factor and must not be picked.
    /// </summary>
    [Theory]
    [InlineData(120, true, 1, 0.5)]
    [InlineData(170, true, 1, 0.5)]     // the first listed wins
    [InlineData(250, true, 2, 0.8)]
    [InlineData(300, true, 2, 0.8)]     // the finish second still belongs to the week
    [InlineData(301, true, 0, 0)]
    [InlineData(120, false, 0, 0)]      // no debris left: no discount
    public void The_debris_discount_is_the_first_running_week_of_its_type(double at, bool hasDebris, int id, double coefficient)
    {
        now = at;
        var m = schedule(new Weeks().add(3, "gem_sale", 0, 1000, 0.1).add(1, "debris_discount", 100, 200, 0.5).add(2, "debris_discount", 150, 300, 0.8));
        Assert.Equal(id != 0, m.isSpecialWeekDebrisDiscount(hasDebris));
        var week = m.getSpecialWeekInstance(SpecialWeeksManager.DEBRIS_DISCOUNT);
        // Id 0 covers two cases. Without debris the week itself still runs and only the discount
        // is refused, so null is expected only when debris is left.
        if (id == 0 && hasDebris) Assert.Null(week);
        if (id != 0) Assert.Equal((id, coefficient), (week!.id, week.coefficient));
    }

    [Fact]
    public void Disposal_drops_the_running_weeks_and_keeps_the_past_ones()
    {
        // Week 2 ended at 10 and is past from init on, so disposal, which empties the running
        // list, leaves it to answer for time 5.
        var m = schedule(new Weeks().add(1, "gem_sale", 0, 2000).add(2, "gem_sale", 0, 10));
        m.dispose();
        Assert.Null(m.getSpecialWeekGemSale());
        Assert.Equal(2, m.getSpecialWeekInstanceAtTime("gem_sale", 5)!.id);
    }
    /// <summary>Material loot grows by the running double-drop week's factor only in a location with a reset cooldown.</summary>
    [Theory]
    [InlineData("refresh_drop", 1.5, 3600, 1.5)]
    [InlineData("refresh_drop", 2.0, 1, 2.0)]
    [InlineData("refresh_drop", 1.5, 0, null)]       // no cooldown: never multiplied
    [InlineData("production", 1.5, 3600, null)]      // another week runs
    public void The_mines_double_drop_factor_needs_the_week_and_a_cooling_location(string type, double k, int resetCooldown, double? expected)
    {
        // The window from 500 to 2000 holds the clock's 1000, so a null result in the last two
        // rows comes from the cooldown or the type, not from the time.
        var weeks = schedule(new Weeks().add(1, type, 500, 2000, k));
        Assert.Equal(expected, Tunnor.Game.Game.Mine.CoreMineRendererServices.doubleDropCoefficient(weeks, resetCooldown));
        now = 2001;     // the week is over
        // One update is enough here because only one week has to move.
        weeks.update();
        Assert.Null(Tunnor.Game.Game.Mine.CoreMineRendererServices.doubleDropCoefficient(weeks, resetCooldown));
    }
}
