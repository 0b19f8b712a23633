namespace Tunnor.Game.Screens;

/// <summary>The "Mine" screen (its content comes with its feature).</summary>
public class MineScreen : TitledScreen
{
    public override string title => "Mine";
}
