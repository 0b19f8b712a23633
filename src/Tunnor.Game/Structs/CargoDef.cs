using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Structs;

/// <summary>One yield of a production: an item whose amount lies between min and max and is drawn deterministically.</summary>
public class CargoDef
{
    /// <summary>The drawn amount, or -1 while undrawn.</summary>
    public int amount;
    public string? type;
    public int object_id;
    public int min;
    public int max;

    public CargoDef(int object_id, string? type, int amount, int max, int min)
    {
        this.object_id = object_id;
        this.type = type;
        this.amount = amount;
        this.max = max;
        this.min = min;
    }

    /// <summary>
    /// Draws the amount for the caravan and unloaded count: always min when min equals max;
    /// undrawn (-1) for caravan 0; else min plus the seeded draw modulo the width of the range.
    /// </summary>
    public void setAmount(int index, int caravanId, int unloadedCount)
    {
        if (min == max)
        {
            amount = min;
            return;
        }
        if (caravanId == 0)
        {
            amount = -1;
            return;
        }
        if (max < min)
        {
            // a range the wrong way round has no width to draw from: give the lower bound
            DefinitionsReport.warning("CargoDef.setAmount", "cargo of " + type + " " + object_id + " has max " + max + " below min " + min + "; using " + max);
            amount = max;
            return;
        }
        amount = Tunnor.Common.Production.ProductionRules.cargoAmount(index, caravanId, unloadedCount, DefinitionsHost.PlayerRandomSeed(), min, max);
    }

    /// <summary>"min - max" while undrawn, else the amount with thousands separators.</summary>
    public string getAmount() => amount == -1 ? min + " - " + max : GameHelper.formatNumber(amount);

    public bool isRandom() => min != max;
}
