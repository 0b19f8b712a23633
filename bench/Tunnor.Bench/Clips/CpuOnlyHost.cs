/*
 * Provides an engine host for measuring scene work without rasterising. Its backend creates
 * textures as plain pixel arrays and holds one renderer for the life of the host. Both quad
 * methods reduce their arguments to a matrix and pass it to Place, which computes the corners
 * under the current view. BeginFrame restarts the count and EndFrame publishes it, so QuadCount
 * describes the last finished frame.
 */
using System.Numerics;
using Tunnor.Platform.Device;
using Tunnor.Platform.Files;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Host;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Time;

namespace Tunnor.Bench.Clips;

/// <summary>
/// A host without a window whose renderer places every quad (its four corners, as a batching
/// renderer fills its vertices) into a fixed buffer and draws nothing: frames cost what the scene
/// graph and its components cost, not what a software rasteriser costs.
/// </summary>
public sealed class CpuOnlyHost : EngineHost
{
    private readonly Backend _graphics = new();

    /// <summary>
    /// Only data and cache lie under root; the packaged files are looked up separately by
    /// FindPackaged.
    /// </summary>
    public CpuOnlyHost(string root)
        : base(new ManualClock(), new FilePaths(Path.Combine(root, "data"), Path.Combine(root, "cache"), FilePaths.FindPackaged()), new DeviceSettings(), 1280, 720, null)
    {
    }

    public override bool HasGraphics => false;

    public override IGraphicsBackend Graphics => _graphics;

    public override void RequestResize(int width, int height)
    {
    }

    private sealed class Backend : IGraphicsBackend
    {
        public bool HasGpu => false;
        public IRenderer Renderer { get; } = new PlacingRenderer();
        /// <summary>
        /// The pixel array is handed on whatever keepReadable says.
        /// </summary>
        public TextureSource CreateSource(int width, int height, byte[] rgba, bool keepReadable) => new(width, height, null, rgba);
        /// <summary>
        /// Four zero bytes per pixel: a 100 by 50 target takes 20,000 bytes. Quads aimed at it
        /// leave them unchanged.
        /// </summary>
        public TextureSource CreateRenderTarget(int width, int height) => new(width, height, null, new byte[width * height * 4], isRenderTarget: true);
        public byte[] ReadPixels(TextureSource source) => source.Pixels ?? Array.Empty<byte>();
        public void WritePixels(TextureSource source, byte[] rgba) { }
    }

    private sealed class PlacingRenderer : IRenderer
    {
        /// <summary>
        /// Room for 16,384 quads of four corners, allocated once so that placing quads does not add
        /// array allocations to a frame.
        /// </summary>
        private readonly Vector2[] _corners = new Vector2[4 * 16384];
        private int _quads;
        public int DrawCalls { get; private set; }
        public int QuadCount { get; private set; }
        public Matrix3x2 View { get; private set; } = Matrix3x2.Identity;
        public void BeginFrame(int width, int height) => _quads = 0;
        public void EndFrame()
        {
            QuadCount = _quads;
            // Counts a whole frame as a single batch, or none when no quad was placed.
            DrawCalls = _quads > 0 ? 1 : 0;
        }
        /// <summary>
        /// The view stays in force across frames until set again, as BeginFrame does not reset it;
        /// the clip is ignored.
        /// </summary>
        public void SetView(Matrix3x2 view, RectF clip) => View = view;
        public void DrawQuad(Texture texture, float x, float y, float scaleX, float scaleY, float rotation, float red, float green, float blue, float alpha, BlendMode blend = BlendMode.Normal, RenderFilter? filter = null) =>
            Place(texture, QuadGeometry.Placement(x, y, scaleX, scaleY, rotation));
        public void DrawQuadMatrix(Texture texture, float a, float b, float c, float d, float tx, float ty, float red, float green, float blue, float alpha, BlendMode blend = BlendMode.Normal, RenderFilter? filter = null) =>
            Place(texture, new Matrix3x2(a, b, c, d, tx, ty));
        /// <summary>
        /// Text adds nothing to the quad count.
        /// </summary>
        public void DrawText(Tunnor.Platform.Text.TextLayout layout, Matrix3x2 transform, int baseRgb, float red, float green, float blue, float alpha) { }
        /// <summary>
        /// Targets are not tracked, so quads meant for a render texture are counted with the
        /// frame's others.
        /// </summary>
        public void SetRenderTarget(Texture renderTexture, bool clear) { }
        public void ResetRenderTarget() { }
        private void Place(Texture t, Matrix3x2 m)
        {
            // The mask wraps the slot but not the count: with _quads at 16385 the slot is 1 and i
            // is 4, overwriting older corners. This works because 16384 is a power of two.
            int i = (_quads++ & 16383) * 4;
            // With row vectors the left matrix applies first: the quad's own placement, then the
            // view.
            QuadGeometry.Corners(t, m * View, out _corners[i], out _corners[i + 1], out _corners[i + 2], out _corners[i + 3]);
        }
    }
}
