namespace Tunnor.Game.Dev;

/// <summary>The console outside tester sessions: no offset.</summary>
public sealed class DefaultDevConsole : IDevConsole
{
    public double timeOffset { get; set; }
}
