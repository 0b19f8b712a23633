namespace Tunnor.Game.Screens;

/// <summary>The "Camp" screen (its content comes with its feature).</summary>
public class CampUpperScreen : TitledScreen
{
    public override string title => "Camp";
}
