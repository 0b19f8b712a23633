namespace Tunnor.Platform.Graphics;

public enum BlendMode
{
    Normal,
    Additive,
    Multiply,
    Screen,
}
