namespace Tunnor.Game.Components.Clip;

/// <summary>
/// The error of the clip runtime: a missing argument or a broken clip file. The clip component
/// catches it where clips are built and drawn, so it never ends a frame.
/// </summary>
public sealed class Exception : System.Exception
{
    public Exception(string msg) : base(msg)
    {
        this.msg = msg;
    }

    public readonly string msg;
}
