namespace Tunnor.Game.Backend;

/// <summary>A script reply the channel cannot read at all (empty, or an unterminated leading script block).</summary>
public sealed class PHPException : Exception
{
    public PHPException(string message) : base(message)
    {
    }
}
