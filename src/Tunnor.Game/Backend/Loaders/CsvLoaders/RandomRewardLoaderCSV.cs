using System.Globalization;
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "random_rewards" table with its entries "random_rewards_items"; one entry is drawn from a seed.</summary>
public class RandomRewardLoaderCSV : DefinitionLoaderCSVBaseClass, IRandomRewardLoader
{
    private const string CONTEXT = "RandomRewardLoaderCSV";

    private int _index_items = -1;
    private int _index_name = -1;

    private readonly RandomRewardItemLoaderCSV _itemsLoader;

    public RandomRewardLoaderCSV()
    {
        _itemsLoader = addSubmodule(new RandomRewardItemLoaderCSV(), "random_rewards_items");
    }

    public string? getName(int id) => getValueString(id, _index_name);

    /// <summary>The entries for the region (0: all regions) with their amounts computed at the level, in list order.</summary>
    public List<RandomRewardItemDef> getItems(int id, int regionId, int level)
    {
        var list = new List<RandomRewardItemDef>();
        var ids = getValueVectorInt(id, _index_items);
        if (ids == null) return list;
        foreach (int itemId in ids)
        {
            int itemRegion = _itemsLoader.getRegionId(itemId);
            if (itemRegion != regionId && regionId != 0 && itemRegion != 0) continue;
            int amount = amountAt(itemId, level);
            list.Add(new RandomRewardItemDef(_itemsLoader.getObjectId(itemId), _itemsLoader.getType(itemId) ?? "", amount,
                _itemsLoader.getChance(itemId), itemRegion, itemId));
        }
        return list;
    }

    private int amountAt(int itemId, int level)
        => amountAtLevel(_itemsLoader.getAmount(itemId), level, CONTEXT + ".getItems", _itemsLoader.getCurrentFile(), itemId);

    /// <summary>An amount formula computed at the level ("[level]" replaced), truncated toward zero; an empty formula is 0, a bad one is reported and 0.</summary>
    internal static int amountAtLevel(string? formula, int level, string context, string file, int row)
    {
        if (string.IsNullOrWhiteSpace(formula)) return 0;
        string text = formula.Replace("[level]", level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        double value;
        try
        {
            value = GameHelper.evaluateMath(text);
        }
        catch (Exception e) when (e is not Tunnor.Platform.Diagnostics.DebugLogException)
        {
            value = double.NaN;
        }
        if (double.IsNaN(value) || double.IsInfinity(value))
        {
            DefinitionsReport.error(context, file + ": row " + row + ", column amount: '" + formula + "' is no amount formula; read as 0");
            return 0;
        }
        return (int)Math.Truncate(value);
    }

    /// <summary>One entry drawn from the pool by the seed; the same seed, table and level always give the same entry.</summary>
    public RandomRewardItemDef? getRandomRewardFromPool(int id, int regionId, double seed, int level)
    {
        var items = getItems(id, regionId, level);
        string where = " and region " + regionId;
        if (items.Count == 0) DefinitionsReport.error(CONTEXT + ".getRandomRewardFromPool", "No items found for " + id + where);
        long sum = 0;
        foreach (var item in items) sum += item.chance;
        if (sum == 0) DefinitionsReport.error(CONTEXT + ".getRandomRewardFromPool", "Total chance is 0 for p_id " + id + where);
        int index = Tunnor.Common.Rolls.PoolRoll.pick(items.Select(i => (long)i.chance).ToList(), seed);
        return index >= 0 ? items[index] : null;
    }
}
