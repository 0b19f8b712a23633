using System.Numerics;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Platform.Gui;

/// <summary>
/// The quads of a skin's last draw (the renderer's record) and what they were drawn from: the element's rectangle and
/// colour, the GUI's transform to the world and the skin's stamp. A draw from the same is the record drawn again.
/// </summary>
internal sealed class KeptSkinQuads
{
    private float _left, _top, _right, _bottom, _red, _green, _blue, _alpha;
    private Matrix3x2 _world;
    private SkinStamp _stamp;
    private bool _drawable;

    /// <summary>The renderer's record of the last draw (reused for the next one).</summary>
    public QuadRecord? Record { get; set; }

    public bool Matches(float left, float top, float right, float bottom, float red, float green, float blue, float alpha,
        in Matrix3x2 world, in SkinStamp stamp) =>
        _drawable && Record != null && left == _left && top == _top && right == _right && bottom == _bottom
        && red == _red && green == _green && blue == _blue && alpha == _alpha && world == _world && stamp.SameAs(_stamp);

    public void Keep(float left, float top, float right, float bottom, float red, float green, float blue, float alpha,
        in Matrix3x2 world, in SkinStamp stamp, bool drawable)
    {
        (_left, _top, _right, _bottom) = (left, top, right, bottom);
        (_red, _green, _blue, _alpha) = (red, green, blue, alpha);
        _world = world;
        _stamp = stamp;
        _drawable = drawable;
    }

    /// <summary>Forgets the last draw: the next one works its quads out again.</summary>
    public void Forget() => _drawable = false;
}
