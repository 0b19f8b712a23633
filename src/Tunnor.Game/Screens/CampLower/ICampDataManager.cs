namespace Tunnor.Game.Screens.CampLower;

/// <summary>The camp actions the lower camp queues for the server, and the active camp layout.</summary>
public interface ICampDataManager
{
    int campState { get; set; }
    void placeBuilding(int buildingId, int lineId, int slot, int instanceFlag);
    void moveBuilding(int instanceId, int lineId, int slot);
    void purchaseBuildingFromShop(int saleId, bool specialOffer, int lineId, int slot);
    void switchCamp();
}
