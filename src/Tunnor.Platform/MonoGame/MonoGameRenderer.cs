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
/// allocates nothing. Colour multipliers above 1 are drawn as extra additive passes.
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
    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuadsPerBatch * 4];
    private readonly short[] _indices = new short[MaxQuadsPerBatch * 6];
    private int _batchQuads;
    private Texture2D? _batchTexture;
    private BlendState? _batchBlend;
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

    internal MonoGameRenderer(MonoGameGraphics graphics)
    {
        _graphics = graphics;
        _device = graphics.Device;
        _effect = new BasicEffect(_device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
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

    GraphicsDevice IFontStashRenderer2.GraphicsDevice => _device;

    public void BeginFrame(int width, int height)
    {
        _width = width;
        _height = height;
        _frameCalls = 0;
        _frameQuads = 0;
        _view = Matrix3x2.Identity;
        _clip = new RectF(0, 0, width, height);
        SetProjection(width, height);
    }

    public void EndFrame()
    {
        Flush();
        if (_inTarget) ResetRenderTarget();
        DrawCalls = _frameCalls;
        QuadCount = _frameQuads;
    }

    public void SetView(Matrix3x2 view, RectF clip)
    {
        Flush();
        _view = view;
        _clip = clip;
    }

    public void DrawQuad(Texture texture, float x, float y, float scaleX, float scaleY, float rotation,
        float red, float green, float blue, float alpha, BlendMode blend = BlendMode.Normal, RenderFilter? filter = null)
    {
        float cos = MathF.Cos(rotation), sin = MathF.Sin(rotation);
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
        AddQuad(native, state, tl, tr, bl, br, texture, Colour(red, green, blue, a1, premultiplyColour));
        // Brighter than the picture: add the excess in additive passes (the vertex colour stops at 1).
        if (blend is BlendMode.Normal or BlendMode.Additive)
        {
            float er = red - 1f, eg = green - 1f, eb = blue - 1f;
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
        foreach (var run in layout.Runs(baseRgb))
        {
            float r = ((run.Rgb >> 16) & 0xFF) / 255f * red, g = ((run.Rgb >> 8) & 0xFF) / 255f * green, b = (run.Rgb & 0xFF) / 255f * blue;
            var colour = Colour(r, g, b, a1, pre);
            font.DrawText(this, new StringSegment(layout.Text, run.Start, run.Length), new XVector2(run.X, run.Y), colour, 0f, default, scale);
        }
    }

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (_batchQuads >= MaxQuadsPerBatch || texture != _batchTexture || _textBlend != _batchBlend) Flush();
        _batchTexture = texture;
        _batchBlend = _textBlend;
        int v = _batchQuads * 4;
        _vertices[v] = Transformed(topLeft);
        _vertices[v + 1] = Transformed(topRight);
        _vertices[v + 2] = Transformed(bottomLeft);
        _vertices[v + 3] = Transformed(bottomRight);
        _batchQuads++;
        _frameQuads++;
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
        }
        _inTarget = true;
        // Copies made of the target (a grey copy) are made again after it changes.
        if (_target != null) _target.Version++;
        _target = renderTexture.Source;
        _target.Version++;
        _device.SetRenderTarget(rt);
        if (clear) _device.Clear(XColor.Transparent);
        _view = Matrix3x2.Identity;
        _clip = new RectF(0, 0, rt.Width, rt.Height);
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
        SetProjection(_width, _height);
    }

    private void SetProjection(int width, int height)
    {
        _effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, Math.Max(1, width), Math.Max(1, height), 0, 0, 1);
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

    private void AddQuad(Texture2D native, BlendState blend, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br, Texture t, XColor colour)
    {
        if (_batchQuads >= MaxQuadsPerBatch || native != _batchTexture || blend != _batchBlend) Flush();
        _batchTexture = native;
        _batchBlend = blend;
        int v = _batchQuads * 4;
        if (t.Rotated)
        {
            // Stored a quarter turn counter-clockwise: the drawn top-left is the stored bottom-left.
            _vertices[v] = new VertexPositionColorTexture(new XVector3(tl.X, tl.Y, 0), colour, new XVector2(t.U0, t.V1));
            _vertices[v + 1] = new VertexPositionColorTexture(new XVector3(tr.X, tr.Y, 0), colour, new XVector2(t.U0, t.V0));
            _vertices[v + 2] = new VertexPositionColorTexture(new XVector3(bl.X, bl.Y, 0), colour, new XVector2(t.U1, t.V1));
            _vertices[v + 3] = new VertexPositionColorTexture(new XVector3(br.X, br.Y, 0), colour, new XVector2(t.U1, t.V0));
        }
        else
        {
            _vertices[v] = new VertexPositionColorTexture(new XVector3(tl.X, tl.Y, 0), colour, new XVector2(t.U0, t.V0));
            _vertices[v + 1] = new VertexPositionColorTexture(new XVector3(tr.X, tr.Y, 0), colour, new XVector2(t.U1, t.V0));
            _vertices[v + 2] = new VertexPositionColorTexture(new XVector3(bl.X, bl.Y, 0), colour, new XVector2(t.U0, t.V1));
            _vertices[v + 3] = new VertexPositionColorTexture(new XVector3(br.X, br.Y, 0), colour, new XVector2(t.U1, t.V1));
        }
        _batchQuads++;
        _frameQuads++;
    }

    private void Flush()
    {
        if (_batchQuads == 0 || _batchTexture == null || _batchBlend == null)
        {
            _batchQuads = 0;
            return;
        }
        var target = _inTarget ? _device.GetRenderTargets() : null;
        int tw = _inTarget && target!.Length > 0 ? ((Texture2D)target[0].RenderTarget).Width : _width;
        int th = _inTarget && target!.Length > 0 ? ((Texture2D)target[0].RenderTarget).Height : _height;
        bool clip = _clip.X > 0 || _clip.Y > 0 || _clip.Width < tw || _clip.Height < th;
        if (clip)
        {
            int x = (int)MathF.Floor(_clip.X), y = (int)MathF.Floor(_clip.Y);
            _device.ScissorRectangle = new Microsoft.Xna.Framework.Rectangle(x, y, Math.Max(0, (int)MathF.Ceiling(_clip.Right) - x), Math.Max(0, (int)MathF.Ceiling(_clip.Bottom) - y));
        }
        _device.RasterizerState = clip ? _scissor : _noScissor;
        _device.BlendState = _batchBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        // Making a texture (a filtered copy, a glyph page) binds it behind the device's back; forget
        // the cached binding so that the batch's own picture is bound again.
        _device.Textures[0] = null;
        _effect.Texture = _batchTexture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _batchQuads * 4, _indices, 0, _batchQuads * 2);
        }
        _frameCalls++;
        _batchQuads = 0;
    }
}
