namespace Tunnor.Game.Screens.Production;

/// <summary>The "Kitchen" production screen.</summary>
public class ProductionKitchenScreen : ProductionScreen
{
    public override string title => "Kitchen";

    public override string productionType => Tunnor.Game.Production.ProductionType.TYPE_KITCHEN;
}
