namespace Tunnor.Game.Screens;

/// <summary>The "Story" screen (its content comes with its feature).</summary>
public class StoryDetailScreen : TitledScreen
{
    public override string title => "Story";
}
