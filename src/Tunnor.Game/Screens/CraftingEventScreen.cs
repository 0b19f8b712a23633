namespace Tunnor.Game.Screens;

/// <summary>The "Crafting event" screen (its content comes with its feature).</summary>
public class CraftingEventScreen : TitledScreen
{
    public override string title => "Crafting event";

    public override bool allowedClearCache() => false;
}
