namespace Tunnor.Platform.Graphics;

/// <summary>
/// The quads a renderer was given between <see cref="IRenderer.BeginRecord"/> and <see cref="IRenderer.EndRecord"/>, as
/// it put them on the screen, so that they can be drawn again without working them out again
/// (<see cref="IRenderer.Replay"/>). Only the renderer that made a record reads it.
/// </summary>
public abstract class QuadRecord
{
}
