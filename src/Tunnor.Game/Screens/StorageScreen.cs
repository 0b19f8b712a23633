namespace Tunnor.Game.Screens;

/// <summary>The "Storage" screen (its content comes with its feature).</summary>
public class StorageScreen : TitledScreen
{
    public override string title => "Storage";
}
