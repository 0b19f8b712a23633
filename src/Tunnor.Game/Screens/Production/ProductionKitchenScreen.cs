namespace Tunnor.Game.Screens.Production;

/// <summary>The "Kitchen" production screen.</summary>
public class ProductionKitchenScreen : ProductionScreen
{
    public override string title => "Kitchen";
}
