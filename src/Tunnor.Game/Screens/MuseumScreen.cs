namespace Tunnor.Game.Screens;

/// <summary>The "Museum" screen (its content comes with its feature).</summary>
public class MuseumScreen : TitledScreen
{
    public override string title => "Museum";
}
