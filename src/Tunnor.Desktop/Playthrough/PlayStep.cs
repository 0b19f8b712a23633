namespace Tunnor.Desktop.Playthrough;

/// <summary>One named step of a playthrough: what a player does, as a sequence of actions and waits.</summary>
public sealed record PlayStep(string Name, Func<IEnumerable<PlayWait>> Run);
