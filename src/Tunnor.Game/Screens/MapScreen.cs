namespace Tunnor.Game.Screens;

/// <summary>The "Map" screen (its content comes with its feature).</summary>
public class MapScreen : TitledScreen
{
    public override string title => "Map";
}
