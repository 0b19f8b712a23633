namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "buildings" table: the camp buildings by building id.</summary>
public interface IBuildingsLoader : IBaseLoader, IItemNamesLoader, IItemBadgesLoader
{
    int getRows(int id);
    int getColumns(int id);
    int getStaminaReg(int id);
    int getMaxStamina(int id);
    int getSellPrice(int id);
    int getLimit(int id);
}
