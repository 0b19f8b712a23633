/*
 * Passes the camp's building and layout actions unchanged to the data manager, so the screen
 * depends only on the small interface.
 */
using Tunnor.Game.Backend;

namespace Tunnor.Game.Screens.CampLower;

/// <summary>The camp actions over the game's data manager.</summary>
public sealed class DataManagerCampActions : ICampDataManager
{
    private readonly DataManager _dm;

    public DataManagerCampActions(DataManager dm) => _dm = dm;

    /// <summary>
    /// Both accessors go straight to the data manager; no copy of the layout is held here that
    /// could fall out of step after switchCamp.
    /// </summary>
    public int campState { get => _dm.campState; set => _dm.campState = value; }
    public void placeBuilding(int buildingId, int lineId, int slot, int instanceFlag) => _dm.placeBuilding(buildingId, lineId, slot, instanceFlag);
    public void moveBuilding(int instanceId, int lineId, int slot) => _dm.moveBuilding(instanceId, lineId, slot);
    public void purchaseBuildingFromShop(int saleId, bool specialOffer, int lineId, int slot) => _dm.purchaseBuildingFromShop(saleId, specialOffer, lineId, slot);
    public void switchCamp() => _dm.switchCamp();
}
