using System.Numerics;
using Tunnor.Platform.Maths;

namespace Tunnor.Platform.Graphics;

/// <summary>
/// Draws textured quads in world coordinates through the current view (set by the stage for
/// each camera). Any component may draw through it from its render hook.
/// Quads: the texture's pivot point is placed at (x, y); the quad is the texture's size
/// (native size × scale factor) scaled, then rotated (radians, clockwise on screen) about it.
/// </summary>
public interface IRenderer
{
    /// <summary>Draw calls (batches) sent in the last finished frame.</summary>
    int DrawCalls { get; }

    /// <summary>Quads drawn in the last finished frame.</summary>
    int QuadCount { get; }

    /// <summary>Starts a frame on a back buffer of the given size (called by the host).</summary>
    void BeginFrame(int width, int height);

    /// <summary>Sends what is left and closes the frame (called by the host).</summary>
    void EndFrame();

    /// <summary>World → pixel transform of the current camera.</summary>
    Matrix3x2 View { get; }

    /// <summary>Sets the world → pixel transform and the pixel rectangle drawing is clipped to.</summary>
    void SetView(Matrix3x2 view, RectF clip);

    void DrawQuad(Texture texture, float x, float y, float scaleX, float scaleY, float rotation,
        float red, float green, float blue, float alpha, BlendMode blend = BlendMode.Normal, RenderFilter? filter = null);

    /// <summary>Draws through a 2×2 matrix plus translation: x' = a·x + c·y + tx, y' = b·x + d·y + ty.</summary>
    void DrawQuadMatrix(Texture texture, float a, float b, float c, float d, float tx, float ty,
        float red, float green, float blue, float alpha, BlendMode blend = BlendMode.Normal, RenderFilter? filter = null);

    /// <summary>
    /// Draws laid-out text; <paramref name="transform"/> places the layout box's top-left.
    /// Characters take <paramref name="baseRgb"/> or their colour range, times the multipliers.
    /// </summary>
    void DrawText(Text.TextLayout layout, Matrix3x2 transform, int baseRgb, float red, float green, float blue, float alpha);

    /// <summary>Draws into a render texture until <see cref="ResetRenderTarget"/>; the target is cleared to transparent when asked.</summary>
    void SetRenderTarget(Texture renderTexture, bool clear);

    void ResetRenderTarget();

    /// <summary>
    /// Starts keeping the quads drawn from now until <see cref="EndRecord"/>, in <paramref name="reuse"/> when it is
    /// this renderer's (emptied first) or else a new record; null when this renderer keeps none (then no
    /// <see cref="EndRecord"/> follows). Records do not nest: while one is kept this gives null.
    /// </summary>
    QuadRecord? BeginRecord(QuadRecord? reuse) => null;

    /// <summary>
    /// Stops keeping quads; true when the record can be drawn again as it stands, false when what it drew depends on
    /// more than what it was drawn from (a picture copy not made yet, a picture still being drawn into).
    /// </summary>
    bool EndRecord() => false;

    /// <summary>
    /// Draws a record's quads again as they were drawn, when it is this renderer's, was finished as drawable again,
    /// and the view, clipping and target are those it was drawn in, and nothing it drew from was replaced since
    /// (a shared picture emptied); false (drawing nothing) otherwise.
    /// </summary>
    bool Replay(QuadRecord record) => false;
}
