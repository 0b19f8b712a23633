namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "offers" table: time-limited special offers for in-game currency.</summary>
public interface IOffersLoader : IBaseLoader
{
    List<int> getKeys();
    double getStart(int id);
    double getEnd(int id);

    /// <summary>The regions the offer is shown in; empty for every region.</summary>
    IReadOnlyList<int>? getRegions(int id);

    int getHide(int id);
    string? getType(int id);
    int getOrderId(int id);
    int getObjectId(int id);
    int getLevel(int id);
    int getLimit(int id);
    int getAmount(int id);
}
