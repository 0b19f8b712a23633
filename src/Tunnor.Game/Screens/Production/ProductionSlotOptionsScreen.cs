namespace Tunnor.Game.Screens.Production;

/// <summary>The production slot options screen.</summary>
public class ProductionSlotOptionsScreen : TitledScreen
{
    public override string title => "Production options";

    public override bool allowedClearCache() => false;
}
