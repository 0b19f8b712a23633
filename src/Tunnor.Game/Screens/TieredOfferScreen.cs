namespace Tunnor.Game.Screens;

/// <summary>The "Tiered offer" screen (its content comes with its feature).</summary>
public class TieredOfferScreen : TitledScreen
{
    public override string title => "Tiered offer";
}
