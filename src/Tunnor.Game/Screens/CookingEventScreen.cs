namespace Tunnor.Game.Screens;

/// <summary>The "Cooking event" screen (its content comes with its feature).</summary>
public class CookingEventScreen : TitledScreen
{
    public override string title => "Cooking event";

    public override bool allowedClearCache() => false;
}
