/*
 * Gives each test its own headless host and stage, with helpers for nodes and clicks.
 */
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;

namespace Tunnor.Platform.Tests.Scene;

/// <summary>A headless host with a stage and a few plain textures.</summary>
public sealed class SceneFixture : IDisposable
{
    public SceneFixture(int width = 800, int height = 600)
    {
        Host = HeadlessHost.Create(width, height);
        Stage = new Stage(Host);
        Stage.Tweens.Pooling = false;
    }

    public HeadlessHost Host { get; }
    public Stage Stage { get; }

    /// <summary>
    /// Reuses a texture already held under the id, in which case the size arguments are ignored.
    /// New ones get four bytes per pixel.
    /// </summary>
    public Texture Tex(string id, int w = 10, int h = 10) =>
        Stage.Textures.Get(id) ?? Stage.Textures.CreateFromPixels(id, w, h, new byte[w * h * 4]);

    /// <summary>A mouse-enabled node drawing a texture, added under <paramref name="parent"/>.</summary>
    public Node SpriteNode(string name, float x, float y, int w = 10, int h = 10, Node? parent = null)
    {
        var n = new Node(name) { X = x, Y = y, MouseEnabled = true };
        n.AddComponent<Sprite>().Texture = Tex(name + "_tex", w, h);
        (parent ?? Stage.Root).AddChild(n);
        return n;
    }

    /// <summary>
    /// Presses and releases in separate frames, so one call advances the stage by two.
    /// </summary>
    public void Click(float x, float y)
    {
        Host.PressMouse(x, y);
        Host.Frame();
        Host.ReleaseMouse(x, y);
        Host.Frame();
    }

    public void Dispose()
    {
        // The stage was built on the host, so it goes first.
        Stage.Dispose();
        Host.Dispose();
    }
}
