namespace Tunnor.Game.Screens.Production;

/// <summary>The "Metallurgist" production screen.</summary>
public class ProductionMetalurgScreen : ProductionScreen
{
    public override string title => "Metallurgist";

    public override string productionType => Tunnor.Game.Production.ProductionType.TYPE_METALURG;
}
