/*
 * Offers two shared answers; the private constructor in a sealed class prevents others, so callers
 * can compare them by reference.
 */
namespace Tunnor.Game.Screens.Login;

/// <summary>The player's answer to an account conflict.</summary>
public sealed class CONFLICT_RESOLUTION
{
    public static readonly CONFLICT_RESOLUTION RESOLVE = new(0, "RESOLVE");
    public static readonly CONFLICT_RESOLUTION CANCEL = new(1, "CANCEL");

    private CONFLICT_RESOLUTION(int index, string tag)
    {
        this.index = index;
        this.tag = tag;
    }

    public int index { get; }
    public string tag { get; }

    public override string ToString() => tag;
}
