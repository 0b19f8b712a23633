/*
 * Serves price rows for event passes as a currency and an amount.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "eventpasss_prices" table.</summary>
public class EventPassPricesLoaderCSV : DefinitionLoaderCSVBaseClass, IEventPassPricesLoader
{
    private int _index_currency = -1;
    private int _index_amount = -1;

    public string? getCurrency(int id) => getValueString(id, _index_currency);
    /// <summary>
    /// A double, since prices can have a fractional part such as 4.99.
    /// </summary>
    public double getAmount(int id) => getValueNumber(id, _index_amount);
}
