namespace Tunnor.Game.Screens;

/// <summary>The "City" screen (its content comes with its feature).</summary>
public class CityScreen : TitledScreen
{
    public override string title => "City";
}
