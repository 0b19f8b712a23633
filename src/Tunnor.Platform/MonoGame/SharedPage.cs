using Microsoft.Xna.Framework.Graphics;

namespace Tunnor.Platform.MonoGame;

/// <summary>
/// Copies of picture regions kept in one page, so that pieces from many small pictures batch with each
/// other: small pictures of their own (a tile, an icon) are copied as they are, and a region drawn with a
/// colour multiplier above 1 is drawn once from a brightened copy, whose colours are the region's multiplied
/// by the excess over 1 (the vertex colour cannot go above 1), instead of as the region and extra additive
/// passes.
/// <para>
/// A copy keeps a one-texel border of the region's neighbours (brightened too, and clamped at the picture's
/// edges), so filtering at its edges samples what the picture itself would. Copies are made on first use, a
/// few a frame at most. The page is <see cref="PageSize"/> texels wide and starts <see cref="FirstHeight"/> rows tall
/// (a screen fills about half of it); when a copy finds no room it is made taller, by <see cref="HeightStep"/> rows or
/// more, up to <see cref="PageSize"/>, with the copies made so far kept in their places. When the page is full at
/// that height it is emptied at a later frame's start (at most every
/// <see cref="FramesBetweenEmptying"/> frames) and filled again as regions are drawn. Copies of render textures are never made (their pictures change while drawn).
/// </para>
/// </summary>
internal sealed class SharedPage : IDisposable
{
    public const int PageSize = 1024;
    /// <summary>Rows of a new page.</summary>
    public const int FirstHeight = 512;
    /// <summary>A page made taller grows by a multiple of this many rows.</summary>
    public const int HeightStep = 128;
    /// <summary>Regions larger than this on a side are drawn with passes.</summary>
    public const int MaxRegion = 320;
    private const int MaxNewPerFrame = 16;
    private const int MaxPasses = 4;

    private readonly MonoGameGraphics _graphics;
    private Texture2D? _page;
    /// <summary>Pages replaced by taller ones this frame: quads staged before drew from them, so they are kept until the next frame.</summary>
    private readonly List<Texture2D> _outgrown = new();
    private int _height = FirstHeight;
    private readonly Dictionary<Key, Placed> _placed = new();
    private int _shelfX, _shelfY, _shelfHeight;
    private bool _full;
    private int _newThisFrame;
    private long _frame, _emptiedAt = long.MinValue / 2;
    /// <summary>A full page is emptied at most this often, so that a screen with more than fits does not copy every frame.</summary>
    private const int FramesBetweenEmptying = 120;

    private readonly record struct Key(Texture2D Native, long Version, int X, int Y, int W, int H, int R, int G, int B);

    /// <summary>Where a copy's region starts in the page (its border excluded).</summary>
    private readonly record struct Placed(int X, int Y);

    public SharedPage(MonoGameGraphics graphics) => _graphics = graphics;

    public Texture2D? Page => _page;

    /// <summary>Rows of the page now (a multiple of <see cref="HeightStep"/>, at most <see cref="PageSize"/>).</summary>
    public int Height => _height;

    /// <summary>How often the page was emptied or made taller: texture coordinates into it from before are out of date.</summary>
    public int Emptied { get; private set; }

    /// <summary>How often a region that could have had a copy was drawn from its picture instead (no room, or no more copies this frame).</summary>
    public int Refused { get; private set; }

    /// <summary>Starts a frame: an emptied page takes copies again.</summary>
    public void BeginFrame()
    {
        _newThisFrame = 0;
        _frame++;
        DropOutgrown();
        if (!_full || _frame - _emptiedAt < FramesBetweenEmptying) return;
        _emptiedAt = _frame;
        Emptied++;
        _full = false;
        _placed.Clear();
        _shelfX = _shelfY = _shelfHeight = 0;
    }

    /// <summary>
    /// The page and the texture coordinates of the copy of a picture region (given by its coordinates in
    /// the picture) brightened by the excess over 1 of each channel (none: a plain copy), making the copy
    /// when there is none; false where the region is drawn from its picture instead.
    /// </summary>
    public bool TryGet(Texture2D native, long version, float u0, float v0, float u1, float v1, float er, float eg, float eb,
        out float cu0, out float cv0, out float cu1, out float cv1)
    {
        cu0 = cv0 = cu1 = cv1 = 0;
        int w = native.Width, h = native.Height;
        float fx0 = MathF.Min(u0, u1) * w, fx1 = MathF.Max(u0, u1) * w, fy0 = MathF.Min(v0, v1) * h, fy1 = MathF.Max(v0, v1) * h;
        int x0 = (int)MathF.Round(fx0), x1 = (int)MathF.Round(fx1), y0 = (int)MathF.Round(fy0), y1 = (int)MathF.Round(fy1);
        // Only whole-texel regions: a copy's texels then line up with the picture's.
        if (MathF.Abs(fx0 - x0) > 1e-3f || MathF.Abs(fx1 - x1) > 1e-3f || MathF.Abs(fy0 - y0) > 1e-3f || MathF.Abs(fy1 - y1) > 1e-3f) return false;
        int rw = x1 - x0, rh = y1 - y0;
        if (rw <= 0 || rh <= 0 || rw > MaxRegion || rh > MaxRegion) return false;
        var key = new Key(native, version, x0, y0, rw, rh, Excess(er), Excess(eg), Excess(eb));
        if (!_placed.TryGetValue(key, out var at))
        {
            if (_full || _newThisFrame >= MaxNewPerFrame || !Place(rw + 2, rh + 2, out int px, out int py))
            {
                Refused++;
                return false;
            }
            Make(native, x0, y0, rw, rh, er, eg, eb, px, py);
            _newThisFrame++;
            at = new Placed(px + 1, py + 1);
            _placed[key] = at;
        }
        // The same corners of the copy as of the region, in the page.
        cu0 = (at.X + (u0 * w - x0)) / PageSize;
        cu1 = (at.X + (u1 * w - x0)) / PageSize;
        cv0 = (at.Y + (v0 * h - y0)) / _height;
        cv1 = (at.Y + (v1 * h - y0)) / _height;
        return true;
    }

    /// <summary>Where a texture's region was last found in the page, and for which picture, version, region and excess.</summary>
    private sealed class Memo
    {
        public SharedPage? Page;
        public Texture2D? Native;
        public long Version;
        public int Revision, Emptied, R, G, B;
        public float U0, V0, U1, V1;
    }

    /// <summary>
    /// <see cref="TryGet"/> for a texture's own region, remembering on the texture where its copy is: drawn again with
    /// the same picture, version, region and excess while the page was not emptied, it is found without a look-up.
    /// </summary>
    public bool TryGetFor(Graphics.Texture texture, Texture2D native, long version, float er, float eg, float eb,
        out float cu0, out float cv0, out float cu1, out float cv1)
    {
        int r = Excess(er), g = Excess(eg), b = Excess(eb);
        if (texture.DrawMemo is Memo m && ReferenceEquals(m.Page, this) && m.Emptied == Emptied && ReferenceEquals(m.Native, native)
            && m.Version == version && m.Revision == texture.Revision && m.R == r && m.G == g && m.B == b)
        {
            (cu0, cv0, cu1, cv1) = (m.U0, m.V0, m.U1, m.V1);
            return true;
        }
        if (!TryGet(native, version, texture.U0, texture.V0, texture.U1, texture.V1, er, eg, eb, out cu0, out cv0, out cu1, out cv1)) return false;
        m = texture.DrawMemo as Memo ?? new Memo();
        (m.Page, m.Native, m.Version, m.Revision, m.Emptied, m.R, m.G, m.B) = (this, native, version, texture.Revision, Emptied, r, g, b);
        (m.U0, m.V0, m.U1, m.V1) = (cu0, cv0, cu1, cv1);
        texture.DrawMemo = m;
        return true;
    }

    /// <summary>The excess in 255ths, as the passes' vertex colours would carry it.</summary>
    private static int Excess(float e) => e <= 0.004f ? 0 : (int)MathF.Round(MathF.Min(e, MaxPasses) * 255f);

    private bool Place(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (_shelfX + w > PageSize)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + h > _height && !Grow(_shelfY + h))
        {
            _full = true;
            return false;
        }
        x = _shelfX;
        y = _shelfY;
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    /// <summary>
    /// Makes the page at least <paramref name="rows"/> tall (false when that is more than <see cref="PageSize"/>): a
    /// taller texture takes the rows used so far, and coordinates handed out before are out of date.
    /// </summary>
    private bool Grow(int rows)
    {
        if (rows > PageSize) return false;
        int height = Math.Min(PageSize, (rows + HeightStep - 1) / HeightStep * HeightStep);
        if (_page != null)
        {
            var taller = new Texture2D(_graphics.Device, PageSize, height, false, SurfaceFormat.Color);
            // the shelves above the open one, and the open one as far as it is filled
            int used = Math.Min(_shelfY + _shelfHeight, _height);
            if (used > 0)
            {
                var rowsUsed = new Microsoft.Xna.Framework.Rectangle(0, 0, PageSize, used);
                var pixels = new byte[PageSize * used * 4];
                _page.GetData(0, rowsUsed, pixels, 0, pixels.Length);
                taller.SetData(0, rowsUsed, pixels, 0, pixels.Length);
                _graphics.CountUpload(2L * pixels.Length);
            }
            _outgrown.Add(_page);
            _page = taller;
            _graphics.ContentVersion++;
        }
        _height = height;
        Emptied++;
        return true;
    }

    private void Make(Texture2D native, int x0, int y0, int rw, int rh, float er, float eg, float eb, int px, int py)
    {
        _page ??= new Texture2D(_graphics.Device, PageSize, _height, false, SurfaceFormat.Color);
        int w = native.Width, h = native.Height;
        var source = new byte[w * h * 4];
        native.GetData(source);
        int cw = rw + 2, ch = rh + 2;
        var copy = new byte[cw * ch * 4];
        Span<int> excess = stackalloc int[MaxPasses * 3];
        int passes = 0;
        // The colours of the passes the copy stands for: the excess, one at most per pass.
        for (; passes < MaxPasses && (er > 0.004f || eg > 0.004f || eb > 0.004f); passes++)
        {
            excess[passes * 3] = ToByte(er);
            excess[passes * 3 + 1] = ToByte(eg);
            excess[passes * 3 + 2] = ToByte(eb);
            er -= 1f;
            eg -= 1f;
            eb -= 1f;
        }
        for (int y = 0; y < ch; y++)
        {
            int sy = Math.Clamp(y0 + y - 1, 0, h - 1);
            for (int x = 0; x < cw; x++)
            {
                int sx = Math.Clamp(x0 + x - 1, 0, w - 1);
                int s = (sy * w + sx) * 4, d = (y * cw + x) * 4;
                for (int c = 0; c < 3; c++)
                {
                    int t = source[s + c], sum = t;
                    for (int p = 0; p < passes; p++) sum = Math.Min(255, sum + (t * excess[p * 3 + c] + 127) / 255);
                    copy[d + c] = (byte)sum;
                }
                copy[d + 3] = source[s + 3];
            }
        }
        _page.SetData(0, new Microsoft.Xna.Framework.Rectangle(px, py, cw, ch), copy, 0, copy.Length);
        // A frame drawing the same quads as the last one still shows the new copy.
        _graphics.ContentVersion++;
        // The picture read back is left behind: counted so that the host hands such memory back.
        _graphics.CountUpload(source.Length + copy.Length);
    }

    private static int ToByte(float e) => (int)MathF.Round(Math.Clamp(e, 0f, 1f) * 255f);

    private void DropOutgrown()
    {
        if (_outgrown.Count == 0) return;
        foreach (var page in _outgrown) page.Dispose();
        _outgrown.Clear();
    }

    public void Dispose()
    {
        _page?.Dispose();
        DropOutgrown();
    }
}
