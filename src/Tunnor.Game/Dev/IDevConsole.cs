namespace Tunnor.Game.Dev;

/// <summary>What the client reads of the developer console.</summary>
public interface IDevConsole
{
    /// <summary>Hours added to the server clock in tester sessions.</summary>
    double timeOffset { get; }
}
