using System.Numerics;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Platform.Gui;

/// <summary>
/// The quads of an element's whole subtree as its last draw put them (the renderer's record), with what they were drawn
/// from that no change mark of the tree reaches: the colour the parent handed down, the GUI's transform to the world and
/// the stamp of every skin drawn in it. While the tree is not marked changed and all of these hold, the record is the
/// subtree's draw.
/// </summary>
internal sealed class KeptGuiTree
{
    // Frames a tree whose record the renderer could not keep as it stands (a picture copy not made yet) waits before
    // it is recorded again; meanwhile its children keep records of their own.
    internal const int FramesBeforeRetry = 15;

    private float _red, _green, _blue, _alpha;
    private Matrix3x2 _world;
    private GuiSkin[] _skins = new GuiSkin[8];
    private SkinStamp[] _stamps = new SkinStamp[8];
    private int _count;
    private bool _drawable;

    /// <summary>The renderer's record of the last draw (reused for the next one).</summary>
    public QuadRecord? Record { get; set; }

    /// <summary>Something drawn in the tree cannot be kept (a skin with a draw of its own, a clip): not recorded until the tree changes.</summary>
    public bool Volatile { get; set; }

    /// <summary>Frames left before a tree the renderer refused is recorded again.</summary>
    public int Wait { get; set; }

    /// <summary>Whether the last draw was kept as the tree's draw.</summary>
    public bool Drawable => _drawable && Record != null;

    /// <summary>Starts collecting a new draw.</summary>
    public void Begin()
    {
        Array.Clear(_skins, 0, _count);
        _count = 0;
        Volatile = false;
        _drawable = false;
    }

    /// <summary>A skin drawn in the tree, with its stamp after the draw.</summary>
    public void Add(GuiSkin skin, in SkinStamp stamp)
    {
        if (_count == _skins.Length)
        {
            Array.Resize(ref _skins, _count * 2);
            Array.Resize(ref _stamps, _count * 2);
        }
        _skins[_count] = skin;
        _stamps[_count++] = stamp;
    }

    /// <summary>The skins of a kept tree drawn again inside this one.</summary>
    public void AddFrom(KeptGuiTree inner)
    {
        for (int i = 0; i < inner._count; i++) Add(inner._skins[i], inner._stamps[i]);
    }

    public void Keep(float red, float green, float blue, float alpha, in Matrix3x2 world, bool drawable)
    {
        (_red, _green, _blue, _alpha) = (red, green, blue, alpha);
        _world = world;
        _drawable = drawable && !Volatile;
    }

    /// <summary>Whether a draw from this colour and transform draws what was kept: each skin's stamp is still the one kept.</summary>
    public bool Matches(float red, float green, float blue, float alpha, in Matrix3x2 world)
    {
        if (!Drawable || red != _red || green != _green || blue != _blue || alpha != _alpha || world != _world) return false;
        for (int i = 0; i < _count; i++)
            if (!_skins[i].TryDrawStamp(out var now) || !now.SameAs(_stamps[i])) return false;
        return true;
    }

    /// <summary>Forgets the last draw (the tree changed).</summary>
    public void Forget()
    {
        _drawable = false;
        Volatile = false;
        Wait = 0;
    }
}
