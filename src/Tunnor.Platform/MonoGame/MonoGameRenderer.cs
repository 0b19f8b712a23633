using System.Numerics;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Text;
using Texture = Tunnor.Platform.Graphics.Texture;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Tunnor.Platform.MonoGame;

/// <summary>
/// Batches textured quads into as few draw calls as the texture and blend changes allow. Quad
/// corners are transformed on the CPU into pre-allocated vertex arrays, so a steady frame
/// allocates nothing. Small pictures of their own, and picture regions drawn with a colour multiplier above 1,
/// are drawn from copies in one shared page (<see cref="SharedPage"/>), a brightened copy for the latter;
/// where there is no copy, a brightened region is drawn as the region and extra additive passes.
/// <para>
/// Batches stay open until the frame ends or the target changes: a quad joins the latest open batch of
/// its picture, blend and clipping unless a quad of a batch opened after that one shares pixels with it
/// (bounds that only touch share none). Every pair of quads that overlap is thus still drawn in the
/// order they came, and the picture is the same, while pieces that alternate between pictures without
/// covering each other (the skins and texts of a bar of buttons, brightened pieces and their passes) go
/// in one batch per picture.
/// </para>
/// <para>
/// Unchanged frames: where the host asks for it (<see cref="SkipUnchangedFrames"/>), what a frame
/// draws into the window is first kept (its batches and their vertices) and sent at the end of the
/// frame, after the window is cleared. A frame that draws exactly what the frame before it drew —
/// the same batches, vertices, textures, clipping, window size and clear colour, with no picture
/// written and no render texture drawn since the last frame shown — is not sent and not shown
/// again: the window keeps showing the same picture (<see cref="FrameShown"/> is false). A frame is
/// shown at least every <see cref="RefreshInterval"/> all the same. Drawing into render textures is
/// never kept back; when a frame switches to a render texture after drawing into the window, what it
/// drew so far is sent first, in order, and the frame is shown.
/// </para>
/// </summary>
public sealed class MonoGameRenderer : IRenderer, IFontStashRenderer2
{
    public const int MaxQuadsPerBatch = 4096;

    // Device states are bound to the device they are first used on: each renderer (each device) has its own.

    private readonly BlendState _normalStraight = new()
    {
        Name = "normal", ColorSourceBlend = Blend.SourceAlpha, ColorDestinationBlend = Blend.InverseSourceAlpha,
        AlphaSourceBlend = Blend.One, AlphaDestinationBlend = Blend.InverseSourceAlpha,
    };
    private readonly BlendState _normalPremultiplied = BlendState.AlphaBlend;
    private readonly BlendState _additiveStraight = new()
    {
        Name = "additive", ColorSourceBlend = Blend.SourceAlpha, ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.Zero, AlphaDestinationBlend = Blend.One,
    };
    private readonly BlendState _additivePremultiplied = new()
    {
        Name = "additive premultiplied", ColorSourceBlend = Blend.One, ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.Zero, AlphaDestinationBlend = Blend.One,
    };
    private readonly BlendState _multiply = new()
    {
        Name = "multiply", ColorSourceBlend = Blend.DestinationColor, ColorDestinationBlend = Blend.InverseSourceAlpha,
        AlphaSourceBlend = Blend.Zero, AlphaDestinationBlend = Blend.One,
    };
    private readonly BlendState _screen = new()
    {
        Name = "screen", ColorSourceBlend = Blend.One, ColorDestinationBlend = Blend.InverseSourceColor,
        AlphaSourceBlend = Blend.Zero, AlphaDestinationBlend = Blend.One,
    };
    private readonly RasterizerState _scissor = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState _noScissor = new() { CullMode = CullMode.None, ScissorTestEnable = false };

    private readonly MonoGameGraphics _graphics;
    private readonly SharedPage _shared;
    private readonly GraphicsDevice _device;
    // made with the first batch sent (a frame that draws nothing, as the whole game's first does, needs none)
    private BasicEffect? _effect;
    private int _projectionWidth, _projectionHeight;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuadsPerBatch * 4];
    private readonly short[] _indices = new short[MaxQuadsPerBatch * 6];

    // Quads of the open batches in the order they came: their vertices and screen bounds. A batch holds its quads
    // as segments, each of quads staged one after another (a run of kept quads is one), linked in the order they came.
    private readonly VertexPositionColorTexture[] _staged = new VertexPositionColorTexture[MaxQuadsPerBatch * 4];
    private readonly Bounds[] _stagedBounds = new Bounds[MaxQuadsPerBatch];
    private int _stagedCount;
    private readonly int[] _segmentFirst = new int[MaxQuadsPerBatch];
    private readonly int[] _segmentQuads = new int[MaxQuadsPerBatch];
    private readonly int[] _segmentNext = new int[MaxQuadsPerBatch];
    private int _segmentCount;
    private readonly OpenBatch[] _open = new OpenBatch[MaxOpenBatches];
    private int _openCount;
    private const int MaxOpenBatches = 64;
    // The quads a quad is tested against once it has a batch to join, looking for an earlier one.
    private const int MaxQuadsTestedPastAJoin = 48;
    // The clipping quads get now (from the view's clip and the target's size).
    private bool _clipOn;
    private Microsoft.Xna.Framework.Rectangle _scissorRect;

    private struct Bounds
    {
        public float Left, Top, Right, Bottom;

        public readonly bool Overlaps(in Bounds o) => Left < o.Right && o.Left < Right && Top < o.Bottom && o.Top < Bottom;

        /// <summary>Grows to take in another rectangle.</summary>
        public void Add(in Bounds o)
        {
            Left = MathF.Min(Left, o.Left);
            Top = MathF.Min(Top, o.Top);
            Right = MathF.Max(Right, o.Right);
            Bottom = MathF.Max(Bottom, o.Bottom);
        }
    }

    private struct OpenBatch
    {
        public Texture2D Texture;
        public BlendState Blend;
        public bool Clip;
        public Microsoft.Xna.Framework.Rectangle Scissor;
        public int FirstSegment, LastSegment, Quads;
        public Bounds Area;
    }
    private Matrix3x2 _view = Matrix3x2.Identity;
    private Matrix3x2 _savedView;
    private RectF _clip;
    private RectF _savedClip;
    private bool _inTarget;
    private TextureSource? _target;
    private int _width, _height;
    private int _frameCalls, _frameQuads;
    private Matrix3x2 _textTransform;

    private BlendState _textBlend = BlendState.AlphaBlend;

    // The window's part of this frame and of the frame before it, when unchanged frames are skipped.
    private FrameRecord _frame = new();
    private FrameRecord _last = new();
    private bool _cleared;
    private bool _mustShow;
    private long _shownContent = -1;
    private long _shownAt;
    private XColor _shownClear;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>One draw call kept for the window: its texture, blend, clipping and run of vertices.</summary>
    private readonly record struct KeptBatch(Texture2D Texture, BlendState Blend, bool Clip, Microsoft.Xna.Framework.Rectangle Scissor, int FirstVertex, int Quads);

    private sealed class FrameRecord
    {
        public VertexPositionColorTexture[] Vertices = new VertexPositionColorTexture[MaxQuadsPerBatch * 4];
        public int VertexCount;
        public readonly List<KeptBatch> Batches = new();
        public int Submitted;
        public int Width, Height;

        public void Reset(int width, int height)
        {
            VertexCount = 0;
            Batches.Clear();
            Submitted = 0;
            Width = width;
            Height = height;
        }

        /// <summary>Room for one more full batch after the vertices kept so far.</summary>
        public void Reserve()
        {
            int need = VertexCount + MaxQuadsPerBatch * 4;
            if (need > Vertices.Length) Array.Resize(ref Vertices, Math.Max(need, Vertices.Length * 2));
        }

        public bool SameAs(FrameRecord other)
        {
            if (Width != other.Width || Height != other.Height || VertexCount != other.VertexCount || Batches.Count != other.Batches.Count) return false;
            for (int i = 0; i < Batches.Count; i++)
            {
                var a = Batches[i];
                var b = other.Batches[i];
                if (!ReferenceEquals(a.Texture, b.Texture) || !ReferenceEquals(a.Blend, b.Blend) || a.Clip != b.Clip
                    || (a.Clip && a.Scissor != b.Scissor) || a.FirstVertex != b.FirstVertex || a.Quads != b.Quads) return false;
            }
            return System.Runtime.InteropServices.MemoryMarshal.AsBytes(Vertices.AsSpan(0, VertexCount))
                .SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(other.Vertices.AsSpan(0, other.VertexCount)));
        }
    }

    /// <summary>The page of small pictures' and brightened regions' copies.</summary>
    internal SharedPage SharedCopies => _shared;

    internal MonoGameRenderer(MonoGameGraphics graphics)
    {
        _graphics = graphics;
        _device = graphics.Device;
        _shared = new SharedPage(graphics);
        for (int q = 0, v = 0, i = 0; q < MaxQuadsPerBatch; q++, v += 4, i += 6)
        {
            _indices[i] = (short)v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)(v + 1);
            _indices[i + 4] = (short)(v + 3);
            _indices[i + 5] = (short)(v + 2);
        }
    }

    public int DrawCalls { get; private set; }
    public int QuadCount { get; private set; }
    public Matrix3x2 View => _view;

    /// <summary>Whether frames that draw what the last one drew are left unsent (set by the host before the first frame).</summary>
    public bool SkipUnchangedFrames { get; set; }

    /// <summary>The longest time an unchanged picture goes without being shown again.</summary>
    public static readonly TimeSpan RefreshInterval = TimeSpan.FromMilliseconds(500);

    /// <summary>What the window is cleared to before a frame's drawing is sent (when unchanged frames are skipped).</summary>
    public XColor ClearColour { get; set; } = XColor.Black;

    /// <summary>Whether the last finished frame was sent to the window (false: the window still shows the frame before it, which is the same picture).</summary>
    public bool FrameShown { get; private set; } = true;

    /// <summary>Whether the time spent in device calls (sending batches, clearing, switching targets) is added up in <see cref="DeviceTicks"/>.</summary>
    public bool TimeDeviceCalls { get; set; }

    /// <summary>Stopwatch ticks spent in device calls since the renderer was made (while <see cref="TimeDeviceCalls"/> is on).</summary>
    public long DeviceTicks { get; private set; }

    /// <summary>Of <see cref="DeviceTicks"/>, those spent clearing the window.</summary>
    public long ClearTicks { get; private set; }

    /// <summary>Frames sent and frames left unsent because nothing changed, since the renderer was made.</summary>
    public long FramesShown { get; private set; }
    public long FramesSkipped { get; private set; }

    private bool Keeping => SkipUnchangedFrames && !_inTarget;

    GraphicsDevice IFontStashRenderer2.GraphicsDevice => _device;

    public void BeginFrame(int width, int height)
    {
        _frameNumber++;
        _width = width;
        _height = height;
        _frameCalls = 0;
        _frameQuads = 0;
        _shared.BeginFrame();
        _view = Matrix3x2.Identity;
        _clip = new RectF(0, 0, width, height);
        UpdateClip();
        SetProjection(width, height);
        _frame.Reset(width, height);
        _cleared = false;
        _mustShow = false;
        if (SkipUnchangedFrames) _frame.Reserve();
    }

    public void EndFrame()
    {
        Flush();
        if (_inTarget) ResetRenderTarget();
        DrawCalls = _frameCalls;
        QuadCount = _frameQuads;
        if (!SkipUnchangedFrames)
        {
            FrameShown = true;
            FramesShown++;
            return;
        }
        bool show = _mustShow || _frame.Submitted > 0 || _graphics.ContentVersion != _shownContent || ClearColour != _shownClear
            || _clock.ElapsedTicks - _shownAt >= RefreshInterval.TotalSeconds * System.Diagnostics.Stopwatch.Frequency
            || !_frame.SameAs(_last);
        if (show)
        {
            SendKept(_frame);
            FramesShown++;
        }
        else FramesSkipped++;
        FrameShown = show;
        // The finished frame is the one the next frame is compared with.
        (_frame, _last) = (_last, _frame);
    }

    /// <summary>
    /// Makes the window's back buffer hold the last finished frame (a frame left unsent is sent now
    /// and will be shown); for reading the back buffer after a frame.
    /// </summary>
    public void EnsureFrameSent()
    {
        if (FrameShown || !SkipUnchangedFrames) return;
        FramesSkipped--;
        FramesShown++;
        _cleared = false;
        SendKept(_last);
        FrameShown = true;
    }

    /// <summary>Clears the window (once a frame) and sends the kept batches not sent yet.</summary>
    private void SendKept(FrameRecord frame)
    {
        if (!_cleared)
        {
            long t0 = TimeDeviceCalls ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            _device.Clear(ClearColour);
            if (TimeDeviceCalls)
            {
                long spent = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
                DeviceTicks += spent;
                ClearTicks += spent;
            }
            _cleared = true;
            // Pictures changed after this point (a render texture drawn later in the frame) were not
            // seen by what is sent now: the next frame is drawn again.
            _shownContent = _graphics.ContentVersion;
        }
        for (int i = frame.Submitted; i < frame.Batches.Count; i++)
        {
            var b = frame.Batches[i];
            Send(b.Texture, b.Blend, b.Clip, b.Scissor, frame.Vertices, b.FirstVertex, b.Quads);
        }
        frame.Submitted = frame.Batches.Count;
        _shownClear = ClearColour;
        _shownAt = _clock.ElapsedTicks;
    }

    public void SetView(Matrix3x2 view, RectF clip)
    {
        _view = view;
        _clip = clip;
        UpdateClip();
    }

    /// <summary>Works out the scissor rectangle of the current clip on the current target (none when the clip covers it).</summary>
    private void UpdateClip()
    {
        int tw = _width, th = _height;
        if (_inTarget && _target?.Native is Texture2D rt)
        {
            tw = rt.Width;
            th = rt.Height;
        }
        _clipOn = _clip.X > 0 || _clip.Y > 0 || _clip.Width < tw || _clip.Height < th;
        _scissorRect = default;
        if (_clipOn)
        {
            int x = (int)MathF.Floor(_clip.X), y = (int)MathF.Floor(_clip.Y);
            _scissorRect = new Microsoft.Xna.Framework.Rectangle(x, y, Math.Max(0, (int)MathF.Ceiling(_clip.Right) - x), Math.Max(0, (int)MathF.Ceiling(_clip.Bottom) - y));
        }
    }

    public void DrawQuad(Texture texture, float x, float y, float scaleX, float scaleY, float rotation,
        float red, float green, float blue, float alpha, BlendMode blend = BlendMode.Normal, RenderFilter? filter = null)
    {
        float cos = 1f, sin = 0f;
        if (rotation != 0f)
        {
            cos = MathF.Cos(rotation);
            sin = MathF.Sin(rotation);
        }
        DrawQuadMatrix(texture, scaleX * cos, scaleX * sin, -scaleY * sin, scaleY * cos, x, y, red, green, blue, alpha, blend, filter);
    }

    public void DrawQuadMatrix(Texture texture, float a, float b, float c, float d, float tx, float ty,
        float red, float green, float blue, float alpha, BlendMode blend = BlendMode.Normal, RenderFilter? filter = null)
    {
        if (texture.IsDisposed || alpha <= 0f) return;
        bool pre = texture.Premultiplied;
        // Multiply and screen need colours multiplied by alpha: straight pictures use a premultiplied copy.
        bool needsCopy = !pre && blend is BlendMode.Multiply or BlendMode.Screen;
        var native = _graphics.NativeFor(texture.Source, filter, needsCopy);
        if (native == null) return;
        if (texture.Source.IsRenderTarget)
        {
            var drawn = filter == null && !needsCopy ? StillOrTarget(texture.Source, native) : native;
            // What a render texture shows changes from frame to frame; a plain copy of its pixels stands for them as
            // they are, so a record drawing the copy is drawn again only while the render texture is not drawn into.
            if (ReferenceEquals(drawn, native)) _recordSteady = false;
            else _recording?.AddStill(texture.Source);
            native = drawn;
        }
        var m = new Matrix3x2(a, b, c, d, tx, ty) * _view;
        QuadGeometry.Corners(texture, m, out var tl, out var tr, out var bl, out var br);
        float a1 = MathF.Min(alpha, 1f);
        BlendState state = blend switch
        {
            BlendMode.Additive => pre ? _additivePremultiplied : _additiveStraight,
            BlendMode.Multiply => _multiply,
            BlendMode.Screen => _screen,
            _ => pre ? _normalPremultiplied : _normalStraight,
        };
        bool premultiplyColour = pre || blend is BlendMode.Multiply or BlendMode.Screen;
        var colour = Colour(red, green, blue, a1, premultiplyColour);
        float er = red - 1f, eg = green - 1f, eb = blue - 1f;
        bool brighter = (blend is BlendMode.Normal or BlendMode.Additive) && (er > 0.004f || eg > 0.004f || eb > 0.004f);
        // Brighter than the picture, or a small picture of its own: drawn from a copy in the shared page where there
        // is one (the vertex colour stops at 1, so a brightened copy carries the excess).
        if ((brighter || (blend is BlendMode.Normal or BlendMode.Additive && native.Width <= SharedPage.MaxRegion && native.Height <= SharedPage.MaxRegion))
            && !texture.Source.IsRenderTarget
            && _shared.TryGetFor(texture, native, texture.Source.Version, er, eg, eb, out float cu0, out float cv0, out float cu1, out float cv1))
        {
            AddQuad(_shared.Page!, state, tl, tr, bl, br, texture.Rotated, cu0, cv0, cu1, cv1, colour);
            return;
        }
        AddQuad(native, state, tl, tr, bl, br, texture, colour);
        // Otherwise the excess is added in additive passes.
        if (brighter)
        {
            var extra = pre ? _additivePremultiplied : _additiveStraight;
            for (int pass = 0; pass < 4 && (er > 0.004f || eg > 0.004f || eb > 0.004f); pass++)
            {
                AddQuad(native, extra, tl, tr, bl, br, texture, Colour(MathF.Max(er, 0), MathF.Max(eg, 0), MathF.Max(eb, 0), a1, pre));
                er -= 1f;
                eg -= 1f;
                eb -= 1f;
            }
        }
    }

    public void DrawText(TextLayout layout, Matrix3x2 transform, int baseRgb, float red, float green, float blue, float alpha)
    {
        if (alpha <= 0f || layout.LineCount == 0) return;
        _textTransform = transform * _view;
        bool pre = layout.Font.PremultipliedGlyphs;
        _textBlend = pre ? _normalPremultiplied : _normalStraight;
        var font = layout.Font.AtScale(layout.Scale, out float drawScale);
        XVector2? scale = drawScale == 1f ? null : new XVector2(drawScale, drawScale);
        float a1 = MathF.Min(alpha, 1f);
        // By index: walking the list through its interface would allocate an enumerator per text.
        var runs = layout.Runs(baseRgb);
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            float r = ((run.Rgb >> 16) & 0xFF) / 255f * red, g = ((run.Rgb >> 8) & 0xFF) / 255f * green, b = (run.Rgb & 0xFF) / 255f * blue;
            var colour = Colour(r, g, b, a1, pre);
            font.DrawText(this, new StringSegment(layout.Text, run.Start, run.Length), new XVector2(run.X, run.Y), colour, 0f, default, scale);
        }
    }

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Stage(texture, _textBlend, Transformed(topLeft), Transformed(topRight), Transformed(bottomLeft), Transformed(bottomRight));
    }

    /// <summary>Opens an empty batch of the texture and blend under the clipping in force, over the area; its index.</summary>
    private int OpenNewBatch(Texture2D texture, BlendState blend, in Bounds area)
    {
        int at = _openCount++;
        ref var nb = ref _open[at];
        nb.Texture = texture;
        nb.Blend = blend;
        nb.Clip = _clipOn;
        nb.Scissor = _scissorRect;
        nb.FirstSegment = -1;
        nb.LastSegment = -1;
        nb.Quads = 0;
        nb.Area = area;
        return at;
    }

    /// <summary>
    /// Puts a quad into the earliest open batch of its picture, blend and clipping that no quad of a batch opened
    /// after it overlaps, or into a new batch. The earliest rather than the latest: a row of cards, each a frame,
    /// an icon over it, a text over that and a lock over the icon, then goes in one batch per picture, where the
    /// latest would put the next card's frame beside this card's lock and so keep the next card's icon out of
    /// this card's icon batch.
    /// </summary>
    private void Stage(Texture2D texture, BlendState blend, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr,
        in VertexPositionColorTexture bl, in VertexPositionColorTexture br)
    {
        Bounds bounds;
        bounds.Left = MathF.Min(MathF.Min(tl.Position.X, tr.Position.X), MathF.Min(bl.Position.X, br.Position.X));
        bounds.Right = MathF.Max(MathF.Max(tl.Position.X, tr.Position.X), MathF.Max(bl.Position.X, br.Position.X));
        bounds.Top = MathF.Min(MathF.Min(tl.Position.Y, tr.Position.Y), MathF.Min(bl.Position.Y, br.Position.Y));
        bounds.Bottom = MathF.Max(MathF.Max(tl.Position.Y, tr.Position.Y), MathF.Max(bl.Position.Y, br.Position.Y));
        if (_recording is { } recording)
        {
            recording.Add(texture, blend, tl, tr, bl, br, bounds);
            // A quad staged under another clip than the record's would be drawn again under the record's.
            if (_clipOn != recording.ClipOn || (_clipOn && _scissorRect != recording.Scissor)) _recordSteady = false;
        }
        Stage(texture, blend, tl, tr, bl, br, bounds);
    }

    private void Stage(Texture2D texture, BlendState blend, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr,
        in VertexPositionColorTexture bl, in VertexPositionColorTexture br, in Bounds bounds)
    {
        if (_stagedCount == MaxQuadsPerBatch) Flush();
        int join = -1, tested = 0;
        for (int j = _openCount - 1; j >= 0; j--)
        {
            ref var b = ref _open[j];
            if (b.Texture == texture && b.Blend == blend && b.Clip == _clipOn && (!_clipOn || b.Scissor == _scissorRect)) join = j;
            // Past a batch it may join, the walk tests at most MaxQuadsTestedPastAJoin quads in all, a batch whose quads
            // would exceed them counting as covering its area: testing every quad of large batches made a row of
            // merged cards cost a pass over the row per quad.
            if (b.Area.Overlaps(bounds))
            {
                if (join < 0) { if (AnyOverlaps(b, bounds)) break; }
                else if ((tested += b.Quads) > MaxQuadsTestedPastAJoin || AnyOverlaps(b, bounds)) break;
            }
        }
        if (join < 0)
        {
            if (_openCount == MaxOpenBatches) Flush();
            join = OpenNewBatch(texture, blend, bounds);
        }
        int q = _stagedCount++;
        ref var batch = ref _open[join];
        Append(ref batch, q, 1);
        batch.Area.Left = MathF.Min(batch.Area.Left, bounds.Left);
        batch.Area.Top = MathF.Min(batch.Area.Top, bounds.Top);
        batch.Area.Right = MathF.Max(batch.Area.Right, bounds.Right);
        batch.Area.Bottom = MathF.Max(batch.Area.Bottom, bounds.Bottom);
        _stagedBounds[q] = bounds;
        int v = q * 4;
        _staged[v] = tl;
        _staged[v + 1] = tr;
        _staged[v + 2] = bl;
        _staged[v + 3] = br;
        _frameQuads++;
    }

    /// <summary>Adds quads staged one after another to the end of a batch: to its last segment where they follow it.</summary>
    private void Append(ref OpenBatch batch, int first, int quads)
    {
        int last = batch.LastSegment;
        if (last >= 0 && _segmentFirst[last] + _segmentQuads[last] == first) _segmentQuads[last] += quads;
        else
        {
            int s = _segmentCount++;
            _segmentFirst[s] = first;
            _segmentQuads[s] = quads;
            _segmentNext[s] = -1;
            if (last < 0) batch.FirstSegment = s;
            else _segmentNext[last] = s;
            batch.LastSegment = s;
        }
        batch.Quads += quads;
    }

    /// <summary>Whether a quad of the batch shares pixels with these bounds.</summary>
    private bool AnyOverlaps(in OpenBatch batch, in Bounds bounds)
    {
        for (int s = batch.FirstSegment; s >= 0; s = _segmentNext[s])
            foreach (ref readonly var q in _stagedBounds.AsSpan(_segmentFirst[s], _segmentQuads[s]))
                if (q.Overlaps(bounds)) return true;
        return false;
    }

    private VertexPositionColorTexture Transformed(in VertexPositionColorTexture vertex)
    {
        var p = Vector2.Transform(new Vector2(vertex.Position.X, vertex.Position.Y), _textTransform);
        return new VertexPositionColorTexture(new XVector3(p.X, p.Y, 0), vertex.Color, vertex.TextureCoordinate);
    }

    public void SetRenderTarget(Texture renderTexture, bool clear)
    {
        if (!renderTexture.Source.IsRenderTarget || renderTexture.Source.Native is not RenderTarget2D rt)
            throw new InvalidOperationException($"texture \"{renderTexture.Id}\" is not a render texture");
        Flush();
        if (!_inTarget)
        {
            _savedView = _view;
            _savedClip = _clip;
            // What was drawn into the window so far goes first, in order, and the frame is shown.
            if (SkipUnchangedFrames && _frame.Batches.Count > _frame.Submitted)
            {
                SendKept(_frame);
                _mustShow = true;
            }
        }
        _inTarget = true;
        _graphics.ContentVersion++;
        // Copies made of the target (a grey copy) are made again after it changes.
        if (_target != null) _target.Version++;
        _target = renderTexture.Source;
        _target.Version++;
        _device.SetRenderTarget(rt);
        if (clear) _device.Clear(XColor.Transparent);
        _view = Matrix3x2.Identity;
        _clip = new RectF(0, 0, rt.Width, rt.Height);
        UpdateClip();
        SetProjection(rt.Width, rt.Height);
    }

    public void ResetRenderTarget()
    {
        if (!_inTarget) return;
        Flush();
        _inTarget = false;
        if (_target != null) _target.Version++;
        _target = null;
        _device.SetRenderTarget(null);
        _view = _savedView;
        _clip = _savedClip;
        UpdateClip();
        SetProjection(_width, _height);
    }

    private void SetProjection(int width, int height)
    {
        _projectionWidth = width;
        _projectionHeight = height;
        if (_effect != null) Project(_effect);
    }

    private void Project(BasicEffect effect)
    {
        effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, Math.Max(1, _projectionWidth), Math.Max(1, _projectionHeight), 0, 0, 1);
    }

    private BasicEffect Effect()
    {
        if (_effect != null) return _effect;
        _effect = new BasicEffect(_device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        Project(_effect);
        return _effect;
    }

    private static XColor Colour(float r, float g, float b, float a, bool premultiply)
    {
        r = Math.Clamp(r, 0f, 1f);
        g = Math.Clamp(g, 0f, 1f);
        b = Math.Clamp(b, 0f, 1f);
        a = Math.Clamp(a, 0f, 1f);
        if (premultiply)
        {
            r *= a;
            g *= a;
            b *= a;
        }
        return new XColor(r, g, b, a);
    }

    private void AddQuad(Texture2D native, BlendState blend, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br, Texture t, XColor colour) =>
        AddQuad(native, blend, tl, tr, bl, br, t.Rotated, t.U0, t.V0, t.U1, t.V1, colour);

    private void AddQuad(Texture2D native, BlendState blend, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br, bool rotated,
        float u0, float v0, float u1, float v1, XColor colour)
    {
        if (rotated)
        {
            // Stored a quarter turn counter-clockwise: the drawn top-left is the stored bottom-left.
            Stage(native, blend,
                new VertexPositionColorTexture(new XVector3(tl.X, tl.Y, 0), colour, new XVector2(u0, v1)),
                new VertexPositionColorTexture(new XVector3(tr.X, tr.Y, 0), colour, new XVector2(u0, v0)),
                new VertexPositionColorTexture(new XVector3(bl.X, bl.Y, 0), colour, new XVector2(u1, v1)),
                new VertexPositionColorTexture(new XVector3(br.X, br.Y, 0), colour, new XVector2(u1, v0)));
        }
        else
        {
            Stage(native, blend,
                new VertexPositionColorTexture(new XVector3(tl.X, tl.Y, 0), colour, new XVector2(u0, v0)),
                new VertexPositionColorTexture(new XVector3(tr.X, tr.Y, 0), colour, new XVector2(u1, v0)),
                new VertexPositionColorTexture(new XVector3(bl.X, bl.Y, 0), colour, new XVector2(u0, v1)),
                new VertexPositionColorTexture(new XVector3(br.X, br.Y, 0), colour, new XVector2(u1, v1)));
        }
    }

    /// <summary>Sends the open batches, in order, each with its quads in the order they came.</summary>
    private void Flush()
    {
        if (_openCount == 0)
        {
            _stagedCount = 0;
            return;
        }
        bool keeping = Keeping;
        if (keeping) _frame.Reserve();
        var vertices = keeping ? _frame.Vertices : _vertices;
        int at = keeping ? _frame.VertexCount : 0;
        for (int i = 0; i < _openCount; i++)
        {
            ref var b = ref _open[i];
            if (!keeping && b.FirstSegment == b.LastSegment)
            {
                // Its quads came one after another: sent from where they were staged, without copying them.
                int from = _segmentFirst[b.FirstSegment] * 4;
                if (CaptureFrame) Capture(b, _staged, from);
                Send(b.Texture, b.Blend, b.Clip, b.Scissor, _staged, from, b.Quads);
            }
            else
            {
                int first = at;
                // Each segment of quads that came one after another is copied at once.
                for (int seg = b.FirstSegment; seg >= 0; seg = _segmentNext[seg])
                {
                    int count = _segmentQuads[seg] * 4;
                    Array.Copy(_staged, _segmentFirst[seg] * 4, vertices, at, count);
                    at += count;
                }
                if (CaptureFrame) Capture(b, vertices, first);
                if (keeping) _frame.Batches.Add(new KeptBatch(b.Texture, b.Blend, b.Clip, b.Scissor, first, b.Quads));
                else Send(b.Texture, b.Blend, b.Clip, b.Scissor, vertices, first, b.Quads);
            }
            _frameCalls++;
            b.Texture = null!;
            b.Blend = null!;
        }
        if (keeping)
        {
            _frame.VertexCount = at;
            _frame.Reserve();
        }
        _openCount = 0;
        _stagedCount = 0;
        _segmentCount = 0;
    }

    // ---- kept quads ----

    private KeptQuads? _recording;
    private bool _recordSteady;
    private int _recordRefusals;

    /// <summary>Quads as they were staged: picture, blend and screen-space vertices, with the view, clipping and target they were drawn in.</summary>
    private sealed class KeptQuads : QuadRecord
    {
        public MonoGameRenderer? Owner;
        public Texture2D[] Textures = new Texture2D[4];
        public BlendState[] Blends = new BlendState[4];
        public VertexPositionColorTexture[] Vertices = new VertexPositionColorTexture[16];
        public int Count;
        public bool Drawable;
        public Matrix3x2 View;
        public bool ClipOn;
        public Microsoft.Xna.Framework.Rectangle Scissor;
        public bool InTarget;
        public TextureSource? Target;
        public int SharedEmptied;

        // The render textures drawn from plain copies of their pixels, with the change count of the pixels copied.
        public TextureSource[] StillSources = Array.Empty<TextureSource>();
        public int[] StillVersions = Array.Empty<int>();
        public int Stills;

        public void AddStill(TextureSource source)
        {
            if (Stills == StillSources.Length)
            {
                Array.Resize(ref StillSources, Math.Max(2, Stills * 2));
                Array.Resize(ref StillVersions, StillSources.Length);
            }
            StillSources[Stills] = source;
            StillVersions[Stills++] = source.Version;
        }

        public Bounds[] QuadBounds = new Bounds[4];
        // Runs of quads that came one after another with the same picture and blend: where each starts (the next
        // run's start ends it; RunStarts[Runs] is Count).
        public int[] RunStarts = new int[5];
        public int Runs;
        // Each run's bounds, all its quads' taken in.
        public Bounds[] RunAreas = new Bounds[4];

        public void Add(Texture2D texture, BlendState blend, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr,
            in VertexPositionColorTexture bl, in VertexPositionColorTexture br, in Bounds bounds)
        {
            if (Count == Textures.Length)
            {
                Array.Resize(ref Textures, Count * 2);
                Array.Resize(ref Blends, Count * 2);
                Array.Resize(ref Vertices, Count * 8);
                Array.Resize(ref QuadBounds, Count * 2);
            }
            if (Count == 0 || !ReferenceEquals(Textures[Count - 1], texture) || !ReferenceEquals(Blends[Count - 1], blend))
            {
                if (Runs + 2 > RunStarts.Length) Array.Resize(ref RunStarts, RunStarts.Length * 2);
                if (Runs == RunAreas.Length) Array.Resize(ref RunAreas, Runs * 2);
                RunAreas[Runs] = bounds;
                RunStarts[Runs++] = Count;
            }
            else RunAreas[Runs - 1].Add(bounds);
            Textures[Count] = texture;
            Blends[Count] = blend;
            QuadBounds[Count] = bounds;
            int v = Count * 4;
            Vertices[v] = tl;
            Vertices[v + 1] = tr;
            Vertices[v + 2] = bl;
            Vertices[v + 3] = br;
            Count++;
            RunStarts[Runs] = Count;
        }

        /// <summary>Adds the quads and stills of another record, as they were drawn.</summary>
        public void AddFrom(KeptQuads other)
        {
            for (int q = 0; q < other.Count; q++)
            {
                int v = q * 4;
                Add(other.Textures[q], other.Blends[q], other.Vertices[v], other.Vertices[v + 1], other.Vertices[v + 2], other.Vertices[v + 3],
                    other.QuadBounds[q]);
            }
            for (int i = 0; i < other.Stills; i++)
            {
                if (Stills == StillSources.Length)
                {
                    Array.Resize(ref StillSources, Math.Max(2, Stills * 2));
                    Array.Resize(ref StillVersions, StillSources.Length);
                }
                StillSources[Stills] = other.StillSources[i];
                StillVersions[Stills++] = other.StillVersions[i];
            }
        }
    }

    /// <summary>How many records were drawn again in place of the quads being worked out (since the renderer was made).</summary>
    public int Replays { get; private set; }

    public QuadRecord? BeginRecord(QuadRecord? reuse)
    {
        if (_recording != null) return null;
        var record = reuse is KeptQuads k && ReferenceEquals(k.Owner, this) ? k : new KeptQuads { Owner = this };
        Array.Clear(record.Textures, 0, record.Count);
        Array.Clear(record.Blends, 0, record.Count);
        record.Count = 0;
        Array.Clear(record.StillSources, 0, record.Stills);
        record.Stills = 0;
        record.Runs = 0;
        record.RunStarts[0] = 0;
        record.Drawable = false;
        record.View = _view;
        record.ClipOn = _clipOn;
        record.Scissor = _scissorRect;
        record.InTarget = _inTarget;
        record.Target = _target;
        record.SharedEmptied = _shared.Emptied;
        _recording = record;
        _recordSteady = true;
        _recordRefusals = _shared.Refused;
        return record;
    }

    public bool EndRecord()
    {
        var record = _recording;
        if (record == null) return false;
        _recording = null;
        // A region refused a shared copy this time may get one next time (fewer batches): not kept as it stands.
        record.Drawable = _recordSteady && _shared.Refused == _recordRefusals && _shared.Emptied == record.SharedEmptied
            && record.View == _view && record.ClipOn == _clipOn && record.Scissor == _scissorRect && record.InTarget == _inTarget;
        return record.Drawable;
    }

    public bool Replay(QuadRecord record)
    {
        if (record is not KeptQuads k || !ReferenceEquals(k.Owner, this) || !k.Drawable || ReferenceEquals(k, _recording)
            || k.SharedEmptied != _shared.Emptied || k.View != _view || k.ClipOn != _clipOn || (_clipOn && k.Scissor != _scissorRect)
            || k.InTarget != _inTarget || !ReferenceEquals(k.Target, _target)) return false;
        var vertices = k.Vertices;
        // A picture given up since (a font page, a copy made again) is drawn afresh; checked before anything is staged.
        for (int r = 0; r < k.Runs; r++)
            if (k.Textures[k.RunStarts[r]].IsDisposed) return false;
        for (int i = 0; i < k.Stills; i++)
            if (k.StillSources[i].IsDisposed || k.StillSources[i].Version != k.StillVersions[i]) return false;
        Replays++;
        // Drawn again inside a record being made (a GUI subtree kept whole): its quads and stills go into that one too.
        if (_recording is { } recording)
        {
            recording.AddFrom(k);
            if (_clipOn != recording.ClipOn || (_clipOn && _scissorRect != recording.Scissor)) _recordSteady = false;
        }
        for (int r = 0; r < k.Runs; r++)
        {
            int q = k.RunStarts[r], end = k.RunStarts[r + 1];
            // Where each quad of the run would go into the same batch, the run goes there in one copy.
            if (StageRunWhole(k, q, end - q, k.RunAreas[r])) continue;
            RunsStagedOneByOne++;
            var texture = k.Textures[q];
            var blend = k.Blends[q];
            for (; q < end; q++)
            {
                int v = q * 4;
                Stage(texture, blend, vertices[v], vertices[v + 1], vertices[v + 2], vertices[v + 3], k.QuadBounds[q]);
            }
        }
        return true;
    }

    // For a run of kept quads being placed: which of its quads still walk down the open batches, and how many quads
    // each has tested past a batch it may join.
    private readonly int[] _runWalking = new int[MaxQuadsPerBatch];
    private readonly int[] _runTested = new int[MaxQuadsPerBatch];

    /// <summary>Runs of kept quads that went into their batch in one copy, and those staged quad by quad (since the renderer was made).</summary>
    internal int RunsStagedWhole { get; private set; }
    internal int RunsStagedOneByOne { get; private set; }

    /// <summary>
    /// Stages a run of a record's quads (one picture and blend) in one copy into the batch each of them joins when staged
    /// one by one, where that batch is the same for all of them. Every quad walks down from the last open batch as
    /// <see cref="Stage(Texture2D, BlendState, in VertexPositionColorTexture, in VertexPositionColorTexture, in VertexPositionColorTexture, in VertexPositionColorTexture, in Bounds)"/>
    /// walks: it would join the earliest batch of its picture, blend and clipping it passes, and stops at a batch holding
    /// a quad it overlaps (or, past a batch it may join, once it has tested too many). The quads walk together, tested
    /// one by one only at batches whose area meets the run's; once one has stopped, the rest must stop before they pass
    /// another batch they could join, else they would not all go to one batch and false is given, staging nothing.
    /// Quads of the run put into that batch before the others only make the others stop sooner, at that batch or
    /// above it, and so change nothing.
    /// </summary>
    private bool StageRunWhole(KeptQuads k, int from, int quads, in Bounds area)
    {
        if (_stagedCount + quads > MaxQuadsPerBatch) return false;
        var texture = k.Textures[from];
        var blend = k.Blends[from];
        var bounds = k.QuadBounds;
        // Below the earliest batch the run could join, nothing changes where its quads go: the walk ends there.
        int earliest = 0;
        while (earliest < _openCount && !Joinable(_open[earliest], texture, blend)) earliest++;
        int target = -1;
        bool stopped = false;
        var walking = _runWalking;
        var tested = _runTested;
        int left = 0;
        for (int j = _openCount - 1; j >= earliest; j--)
        {
            ref var b = ref _open[j];
            if (Joinable(b, texture, blend))
            {
                // Quads still walking would join this batch, those that stopped the one above it.
                if (stopped) return false;
                target = j;
                if (j == earliest) break;
            }
            if (!b.Area.Overlaps(area)) continue;
            if (left == 0 && !stopped)
            {
                // The first batch the run's bounds reach: from here on its quads walk one by one.
                left = quads;
                for (int i = 0; i < quads; i++)
                {
                    walking[i] = from + i;
                    tested[i] = 0;
                }
            }
            // The walking quads that reach the batch's area: past a batch they may join, those that have tested too
            // many stop at once; the rest move to the front, to be tested against the batch's quads.
            int checking = 0;
            Bounds reach = default;
            for (int w = 0; w < left;)
            {
                ref readonly var qb = ref bounds[walking[w]];
                if (!b.Area.Overlaps(qb))
                {
                    w++;
                    continue;
                }
                if (target >= 0 && (tested[w] += b.Quads) > MaxQuadsTestedPastAJoin)
                {
                    stopped = true;
                    left--;
                    walking[w] = walking[left];
                    tested[w] = tested[left];
                    continue;
                }
                if (checking == 0) reach = qb;
                else reach.Add(qb);
                (walking[w], walking[checking]) = (walking[checking], walking[w]);
                (tested[w], tested[checking]) = (tested[checking], tested[w]);
                checking++;
                w++;
            }
            // One pass over the batch's quads for all of them (a quad outside their joint bounds covers none of them),
            // each stopping at the first quad it overlaps.
            for (int s = b.FirstSegment; s >= 0 && checking > 0; s = _segmentNext[s])
            {
                foreach (ref readonly var sb in _stagedBounds.AsSpan(_segmentFirst[s], _segmentQuads[s]))
                {
                    if (!sb.Overlaps(reach)) continue;
                    for (int c = 0; c < checking;)
                    {
                        if (!sb.Overlaps(bounds[walking[c]]))
                        {
                            c++;
                            continue;
                        }
                        stopped = true;
                        checking--;
                        walking[c] = walking[checking];
                        tested[c] = tested[checking];
                        left--;
                        walking[checking] = walking[left];
                        tested[checking] = tested[left];
                    }
                    if (checking == 0) break;
                }
            }
            // Every quad stopped: where they go is settled.
            if (left == 0) break;
        }
        if (target < 0)
        {
            if (_openCount == MaxOpenBatches) return false;
            target = OpenNewBatch(texture, blend, area);
        }
        ref var batch = ref _open[target];
        int first = _stagedCount;
        k.Vertices.AsSpan(from * 4, quads * 4).CopyTo(_staged.AsSpan(first * 4));
        bounds.AsSpan(from, quads).CopyTo(_stagedBounds.AsSpan(first));
        Append(ref batch, first, quads);
        batch.Area.Add(area);
        _stagedCount += quads;
        _frameQuads += quads;
        RunsStagedWhole++;
        return true;
    }

    private bool Joinable(in OpenBatch b, Texture2D texture, BlendState blend) =>
        ReferenceEquals(b.Texture, texture) && ReferenceEquals(b.Blend, blend) && b.Clip == _clipOn && (!_clipOn || b.Scissor == _scissorRect);

    // ---- render textures that stopped changing ----

    /// <summary>Frames a render texture's pixels stay unchanged before the window draws it from a plain copy.</summary>
    public const int FramesBeforeStillCopy = 30;

    private sealed class Stillness
    {
        public int Version = -1;
        public long Since;
    }

    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<TextureSource, Stillness> _stillness = new();
    private long _frameNumber;

    /// <summary>
    /// What to sample for a render texture drawn now: into the window, one unchanged for
    /// <see cref="FramesBeforeStillCopy"/> frames is drawn from a plain copy of its pixels (the same picture
    /// at a fraction of the rasteriser's cost); one still changing, or drawn into another target, is sampled itself.
    /// </summary>
    private Texture2D StillOrTarget(TextureSource source, Texture2D target)
    {
        if (_inTarget) return target;
        var still = _stillness.GetValue(source, static _ => new Stillness());
        if (still.Version != source.Version)
        {
            still.Version = source.Version;
            still.Since = _frameNumber;
            return target;
        }
        if (_frameNumber - still.Since < FramesBeforeStillCopy) return target;
        return _graphics.StillCopyOf(source) ?? target;
    }

    // ---- capturing a frame (for the replay benchmark) ----

    /// <summary>Whether the batches sent until <see cref="WriteCapture"/> are kept, with their quads.</summary>
    public bool CaptureFrame { get; set; }

    private readonly System.Text.StringBuilder _capture = new();
    private readonly Dictionary<Texture2D, int> _capturedTextures = new();

    private void Capture(in OpenBatch b, VertexPositionColorTexture[] vertices, int first)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (!_capturedTextures.TryGetValue(b.Texture, out int id))
        {
            id = _capturedTextures.Count;
            _capturedTextures[b.Texture] = id;
            _capture.Append(inv, $"texture {id} {b.Texture.Width} {b.Texture.Height}\n");
        }
        _capture.Append(inv, $"batch {id} {b.Blend.Name ?? "?"} {(b.Clip ? 1 : 0)} {b.Quads} {(_inTarget ? 1 : 0)}\n");
        for (int q = 0; q < b.Quads; q++)
        {
            int v = first + q * 4;
            ref var tl = ref vertices[v];
            ref var tr = ref vertices[v + 1];
            ref var bl = ref vertices[v + 2];
            ref var br = ref vertices[v + 3];
            _capture.Append(inv, $"q {tl.Position.X} {tl.Position.Y} {tr.Position.X} {tr.Position.Y} {bl.Position.X} {bl.Position.Y} {tl.Color.PackedValue} {tl.TextureCoordinate.X} {tl.TextureCoordinate.Y} {br.TextureCoordinate.X} {br.TextureCoordinate.Y}\n");
        }
    }

    /// <summary>
    /// Writes the captured batches to a file, one line per picture ("texture ID W H"), per batch
    /// ("batch TEXTURE BLEND CLIPPED QUADS IN-RENDER-TEXTURE") and per quad ("q" and the screen corners
    /// top-left, top-right and bottom-left, the packed colour and the top-left and bottom-right texture
    /// coordinates), after a first line "frame-ms MS" with the game's own main-thread time per frame (update and
    /// drawing), a line "whole-frame-ms MS" with its whole frame (start to next start), and a line "whole-frame-cpu-ms MS"
    /// with the main thread's processor time of the whole frame; then stops capturing.
    /// </summary>
    public void WriteCapture(string path, double frameMs, double wholeFrameMs = 0, double wholeFrameCpuMs = 0)
    {
        CaptureFrame = false;
        File.WriteAllText(path, string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"frame-ms {frameMs}\nwhole-frame-ms {wholeFrameMs}\nwhole-frame-cpu-ms {wholeFrameCpuMs}\nscreen {_width} {_height}\n") + _capture);
        _capture.Clear();
        _capturedTextures.Clear();
    }

    /// <summary>Sends one batch of quads to the current target.</summary>
    private void Send(Texture2D texture, BlendState blend, bool clip, Microsoft.Xna.Framework.Rectangle scissor,
        VertexPositionColorTexture[] vertices, int firstVertex, int quads)
    {
        long t0 = TimeDeviceCalls ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        if (clip) _device.ScissorRectangle = scissor;
        _device.RasterizerState = clip ? _scissor : _noScissor;
        _device.BlendState = blend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        // Making a texture (a filtered copy, a glyph page) binds it behind the device's back; forget
        // the cached binding so that the batch's own picture is bound again.
        _device.Textures[0] = null;
        var effect = Effect();
        effect.Texture = texture;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, firstVertex, quads * 4, _indices, 0, quads * 2);
        }
        if (TimeDeviceCalls) DeviceTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }
}
