using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Managers.SpecialWeeks;

namespace Tunnor.Game.Tests.Camp;

public class SpecialWeeksManagerTests
{
    private sealed class Weeks : ISpecialWeeksLoader
    {
        public readonly List<(int id, string type, int start, int finish, double k)> rows = new();
        public List<int> getKeys() => rows.Select(r => r.id).ToList();
        public string? getType(int id) => rows.First(r => r.id == id).type;
        public int getStart(int id) => rows.First(r => r.id == id).start;
        public int getFinish(int id) => rows.First(r => r.id == id).finish;
        public string? getInfo(int id) => null;
        public int getPriority(int id) => 0;
        public string? getPlatform(int id) => null;
        public double getCoefficient(int id) => rows.First(r => r.id == id).k;
        public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) { }
        public void process() { }
        public string name() => "special_weeks";
        public bool exists(int id) => rows.Any(r => r.id == id);
        public void setStrict(int level) { }
        public bool isLoaded() => true;
    }

    [Theory]
    [InlineData(120, true, 1, 0.5)]     // both windows hold 150..199; before 150 only the first
    [InlineData(170, true, 1, 0.5)]     // the first in table order wins
    [InlineData(250, true, 2, 0.8)]
    [InlineData(300, true, 0, 0)]       // the finish is not part of the window
    [InlineData(120, false, 0, 0)]      // no debris left: no discount
    public void TheDebrisDiscountIsTheFirstRunningWeekOfItsType(double now, bool hasDebris, int id, double coefficient)
    {
        var t = new Weeks();
        t.rows.Add((3, "gem_sale", 0, 1000, 0.1));
        t.rows.Add((1, "debris_discount", 100, 200, 0.5));
        t.rows.Add((2, "debris_discount", 150, 300, 0.8));
        var m = new SpecialWeeksManager(() => t, () => now);
        Assert.Equal(id != 0, m.isSpecialWeekDebrisDiscount(hasDebris));
        var week = m.getSpecialWeekInstance(SpecialWeeksManager.DEBRIS_DISCOUNT);
        if (id == 0 && hasDebris) Assert.Null(week);
        if (id != 0) Assert.Equal((id, coefficient), (week!.id, week.coefficient));
    }

    [Theory]
    [InlineData(500, 1000)]
    [InlineData(1000, 0)]   // the finish is not part of the window
    public void TheGemSaleIsTheRunningWeekOfItsType(double now, double finish)
    {
        var t = new Weeks();
        t.rows.Add((1, "debris_discount", 0, 2000, 0.5));
        t.rows.Add((3, "gem_sale", 0, 1000, 0.1));
        var m = new SpecialWeeksManager(() => t, () => now);
        Assert.Equal(finish, m.getSpecialWeekGemSale()?.time_finish ?? 0);
    }
}
