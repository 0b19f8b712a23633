using System.Numerics;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Platform.Gui;

/// <summary>
/// The quads of an element's whole subtree as its last draw put them (the renderer's record), with what they were drawn
/// from that no change mark of the tree reaches: the colour the parent handed down, the GUI's transform to the world and
/// the stamp of every skin drawn in it. While the tree is not marked changed and all of these hold, the record is the
/// subtree's draw. The skins' stamps are checked once after each change anywhere that could move one
/// (<see cref="DrawInputs"/>); while nothing changed since a check that held, the check holds. A tree that draws a
/// picture changing by itself (a render texture) or text in a font of unknown kind checks its stamps at each draw.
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
    // The change count at which every kept stamp was last found to hold (-1: not since the draw), and whether a stamp
    // can move without a change counted.
    private long _heldAt = -1;
    private bool _live;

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
        _heldAt = -1;
        _live = false;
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
        if (!CountedSource(stamp.Source)) _live = true;
    }

    // Whether every change of what a stamp reads from its source is counted in DrawInputs.
    private static bool CountedSource(object? source) => source switch
    {
        null => true,
        Texture t => !t.Source.IsRenderTarget && t.ViewOf is not { Source.IsRenderTarget: true },
        Text.StageGuiFont or Text.FixedGuiFont => true,
        _ => false,
    };

    /// <summary>The skins of a kept tree drawn again inside this one.</summary>
    public void AddFrom(KeptGuiTree inner)
    {
        for (int i = 0; i < inner._count; i++) Add(inner._skins[i], inner._stamps[i]);
        _live |= inner._live;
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
        // The count is read before the stamps: a change made during the check counts after it and is checked next time.
        long count = DrawInputs.Count;
        if (count == _heldAt && !_live) return true;
        for (int i = 0; i < _count; i++)
            if (!_skins[i].TryDrawStamp(out var now) || !now.SameAs(_stamps[i])) return false;
        _heldAt = count;
        return true;
    }

    /// <summary>Forgets the last draw (the tree changed).</summary>
    public void Forget()
    {
        _drawable = false;
        Volatile = false;
        Wait = 0;
        _heldAt = -1;
    }
}
