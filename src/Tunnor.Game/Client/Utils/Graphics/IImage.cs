/*
 * Declares what the game asks of a picture: loading from a resource, readiness with a listener,
 * pixel data, resizing, cloning and disposal.
 */
namespace Tunnor.Game.Client.Utils.Graphics;

/// <summary>An image (texture) of the host.</summary>
public interface IImage
{
    int width { get; }
    int height { get; }
    bool isReady { get; }
    IImageData imageData { get; }
    IImage initFromResource(object? resource, bool readable);
    void addOnIsReadyNotify(Action listener);
    IImage resize(int width, int height);
    IImage clone();
    void dispose();
}
