namespace Tunnor.Game.Screens.Production;

/// <summary>The "Caravan" production screen.</summary>
public class ProductionCaravanScreen : ProductionScreen
{
    public override string title => "Caravan";

    public override string productionType => Tunnor.Game.Production.ProductionType.TYPE_CARAVAN;
}
