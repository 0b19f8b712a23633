using System.Numerics;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Maths;

namespace Tunnor.Platform.Headless;

/// <summary>A renderer that draws nothing and records every quad of the frame (for tests).</summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly List<DrawRecord> _current = new();
    private string? _target;
    private int _quads;

    /// <summary>The quads of the last finished frame, in drawing order.</summary>
    public IReadOnlyList<DrawRecord> LastFrame { get; private set; } = Array.Empty<DrawRecord>();

    /// <summary>The quads drawn so far in this frame.</summary>
    public IReadOnlyList<DrawRecord> Current => _current;

    public int DrawCalls { get; private set; }
    public int QuadCount { get; private set; }
    public Matrix3x2 View { get; private set; } = Matrix3x2.Identity;
    public RectF Clip { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    public void BeginFrame(int width, int height)
    {
        Width = width;
        Height = height;
        _current.Clear();
        _quads = 0;
        View = Matrix3x2.Identity;
        Clip = new RectF(0, 0, width, height);
    }

    public void EndFrame()
    {
        LastFrame = _current.ToArray();
        QuadCount = _quads;
        DrawCalls = _quads == 0 ? 0 : 1;
        _target = null;
    }

    public void SetView(Matrix3x2 view, RectF clip)
    {
        View = view;
        Clip = clip;
    }

    public void DrawQuad(Texture texture, float x, float y, float scaleX, float scaleY, float rotation,
        float red, float green, float blue, float alpha, BlendMode blend = BlendMode.Normal, RenderFilter? filter = null)
    {
        var m = QuadGeometry.Placement(x, y, scaleX, scaleY, rotation);
        Record(texture, m, red, green, blue, alpha, blend, filter);
    }

    public void DrawQuadMatrix(Texture texture, float a, float b, float c, float d, float tx, float ty,
        float red, float green, float blue, float alpha, BlendMode blend = BlendMode.Normal, RenderFilter? filter = null)
        => Record(texture, new Matrix3x2(a, b, c, d, tx, ty), red, green, blue, alpha, blend, filter);

    /// <summary>Records a text block as one entry with the corners of its box.</summary>
    public void DrawText(Text.TextLayout layout, Matrix3x2 transform, int baseRgb, float red, float green, float blue, float alpha)
    {
        var m = _target == null ? transform * View : transform;
        var tl = Vector2.Transform(Vector2.Zero, m);
        var tr = Vector2.Transform(new Vector2(layout.BoxWidth, 0), m);
        var bl = Vector2.Transform(new Vector2(0, layout.BoxHeight), m);
        var br = Vector2.Transform(new Vector2(layout.BoxWidth, layout.BoxHeight), m);
        float r = ((baseRgb >> 16) & 0xFF) / 255f * red, g = ((baseRgb >> 8) & 0xFF) / 255f * green, b = (baseRgb & 0xFF) / 255f * blue;
        Add(new DrawRecord("", tl, tr, bl, br, r, g, b, alpha, BlendMode.Normal, null, _target, layout.Text));
    }

    public void SetRenderTarget(Texture renderTexture, bool clear)
    {
        if (!renderTexture.Source.IsRenderTarget) throw new InvalidOperationException($"texture \"{renderTexture.Id}\" is not a render texture");
        _target = renderTexture.Id;
    }

    public void ResetRenderTarget() => _target = null;

    private KeptDraws? _recording;

    /// <summary>How many records were drawn again in place of the quads being worked out (since the renderer was made).</summary>
    public int Replays { get; private set; }

    /// <summary>The draws recorded, with the view, clip and target they were drawn in.</summary>
    private sealed class KeptDraws : QuadRecord
    {
        public RecordingRenderer? Owner;
        public readonly List<DrawRecord> Draws = new();
        public Matrix3x2 View;
        public RectF Clip;
        public string? Target;
        public bool Drawable;
        public bool Steady;
    }

    public QuadRecord? BeginRecord(QuadRecord? reuse)
    {
        if (_recording != null) return null;
        var record = reuse is KeptDraws k && ReferenceEquals(k.Owner, this) ? k : new KeptDraws { Owner = this };
        record.Draws.Clear();
        (record.View, record.Clip, record.Target, record.Drawable, record.Steady) = (View, Clip, _target, false, true);
        _recording = record;
        return record;
    }

    public bool EndRecord()
    {
        var record = _recording;
        if (record == null) return false;
        _recording = null;
        record.Drawable = record.Steady && record.View == View && record.Clip == Clip && record.Target == _target;
        return record.Drawable;
    }

    public bool Replay(QuadRecord record)
    {
        if (record is not KeptDraws k || !ReferenceEquals(k.Owner, this) || !k.Drawable || ReferenceEquals(k, _recording)
            || k.View != View || k.Clip != Clip || k.Target != _target) return false;
        _current.AddRange(k.Draws);
        // Drawn again inside a record being made: its draws go into that one too.
        if (_recording is { } recording)
        {
            recording.Draws.AddRange(k.Draws);
            if (Clip != recording.Clip) recording.Steady = false;
        }
        _quads += k.Draws.Count;
        Replays++;
        return true;
    }

    private void Add(DrawRecord draw)
    {
        _current.Add(draw);
        if (_recording is { } recording)
        {
            recording.Draws.Add(draw);
            // A draw made under another clip than the record's would be drawn again under the record's.
            if (Clip != recording.Clip) recording.Steady = false;
        }
        _quads++;
    }

    private void Record(Texture t, Matrix3x2 m, float r, float g, float b, float a, BlendMode blend, RenderFilter? filter)
    {
        if (t.IsDisposed) return;
        var full = _target == null ? m * View : m;
        QuadGeometry.Corners(t, full, out var tl, out var tr, out var bl, out var br);
        Add(new DrawRecord(t.Id, tl, tr, bl, br, r, g, b, a, blend, filter, _target, null));
    }
}
