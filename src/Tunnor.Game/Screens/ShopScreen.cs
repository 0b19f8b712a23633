namespace Tunnor.Game.Screens;

/// <summary>The "Shop" screen (its content comes with its feature).</summary>
public class ShopScreen : TitledScreen
{
    public override string title => "Shop";
}
