namespace Tunnor.Game.NativeExtension.Services;

/// <summary>The outcome of the exit flow; three values compared by identity.</summary>
public sealed class ExitResult
{
    /// <summary>The app is to quit.</summary>
    public static readonly ExitResult EXITING = new("EXITING");
    /// <summary>The player stays.</summary>
    public static readonly ExitResult CANCELLED = new("CANCELLED");
    /// <summary>The game is to ask the player itself.</summary>
    public static readonly ExitResult NEED_TO_SHOW_DIALOG = new("NEED_TO_SHOW_DIALOG");

    private readonly string _name;

    private ExitResult(string name) => _name = name;

    public override string ToString() => _name;
}
