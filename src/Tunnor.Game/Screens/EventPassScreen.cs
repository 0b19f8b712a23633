namespace Tunnor.Game.Screens;

/// <summary>The "Event pass" screen (its content comes with its feature).</summary>
public class EventPassScreen : TitledScreen
{
    public EventPassScreen() => showLoading = true;

    public override string title => "Event pass";

    public override bool allowedClearCache() => false;
}
