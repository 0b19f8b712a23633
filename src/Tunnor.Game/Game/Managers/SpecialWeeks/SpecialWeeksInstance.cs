using Tunnor.Game.Client.Utils;

namespace Tunnor.Game.Game.Managers.SpecialWeeks;

/// <summary>One special week: its table row, type, window (server seconds, both ends included), info text, priority and coefficient.</summary>
public class SpecialWeeksInstance
{
    public int id { get; init; }
    public string type { get; init; } = "";
    public string? info { get; init; }
    public List<int>? info_arr { get; private set; }
    public int time_start { get; init; }
    public int time_finish { get; init; }
    public int priority { get; init; }
    public double coefficient { get; init; } = 1;

    /// <summary>The info text split at "," as integers (a piece that is not a number reads 0); built once, then the same list.</summary>
    public virtual List<int> getInfoArr()
    {
        if (info_arr != null) return info_arr;
        var list = new List<int>();
        foreach (var piece in (info ?? "").Split(','))
            list.Add(ReflectUtil.stringToIntDef(piece, 0));
        return info_arr = list;
    }

    /// <summary>
    /// The gem packs a price category sees: up to three consecutive ids of the info list, from position 0 for the
    /// categories 0 to 20, 1 for 21 to 99 and 2 for every other category (100 and above, and negative ones).
    /// </summary>
    public virtual List<int> getInfoByPriceCategory(int priceCategory) => Tunnor.Common.Payments.GemSale.PacksFor(getInfoArr(), priceCategory);

    /// <summary>Whether the pack is one of the packs the price category sees.</summary>
    public virtual bool HasSaleOnGemPack(int packId, int priceCategory) => getInfoByPriceCategory(priceCategory).Contains(packId);
}
