namespace Tunnor.Game.Game.Managers.SpecialWeeks;

/// <summary>One running special week: its table row, type, end (server seconds), info text and coefficient.</summary>
public sealed class SpecialWeeksInstance
{
    public int id { get; init; }
    public string type { get; init; } = "";
    public double time_start { get; init; }
    public double time_finish { get; init; }
    public string? info { get; init; }
    public double coefficient { get; init; } = 1;

    private List<int>? _info_arr;

    /// <summary>The info text split at "," and read as integers (unreadable entries left out); kept after the first call.</summary>
    public List<int> getInfoArr() => _info_arr ??= (info ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
        .Select(t => int.TryParse(t, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v) ? (int?)v : null)
        .Where(v => v != null).Select(v => v!.Value).ToList();

    /// <summary>The up to three ids of the info list for the price category: from position 0 (0 to 20), 1 (21 to 99) or 2 (any other).</summary>
    public List<int> getInfoByPriceCategory(int priceCategory)
    {
        int start = priceCategory is >= 0 and <= 20 ? 0 : priceCategory is >= 21 and <= 99 ? 1 : 2;
        return getInfoArr().Skip(start).Take(3).ToList();
    }

    public bool HasSaleOnGemPack(int packId, int priceCategory) => getInfoByPriceCategory(priceCategory).Contains(packId);
}
