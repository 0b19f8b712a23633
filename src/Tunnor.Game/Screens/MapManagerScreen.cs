namespace Tunnor.Game.Screens;

/// <summary>The "World map" screen (its content comes with its feature).</summary>
public class MapManagerScreen : TitledScreen
{
    public override string title => "World map";
}
