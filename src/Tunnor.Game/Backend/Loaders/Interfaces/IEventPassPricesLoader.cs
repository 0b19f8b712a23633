/*
 * Gives the currency and the possibly fractional amount of each price row.
 */
namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "eventpasss_prices" table.</summary>
public interface IEventPassPricesLoader : IBaseLoader
{
    string? getCurrency(int id);
    double getAmount(int id);
}
