namespace Tunnor.Platform.Packing;

/// <summary>
/// Packs rectangles into one area with the max-rects method and the bottom-left rule: each
/// rectangle, grown by the margin on every side, goes to the top-left corner of the free
/// rectangle that holds it with the smallest y, ties broken by the smallest x.
/// <para>
/// <see cref="Pack"/> places the rectangles in the given order, or tallest first unless told not
/// to sort; a rectangle that does not fit is set aside. When any was set aside and growth is on,
/// every rectangle is sorted tallest first (equal heights keep their order) and the area grows by
/// doubling one side at a time (the height when it is below the width and below its maximum, or
/// when the width is at its maximum; else the width), at least once and until it is at least
/// the rectangles' total area with margins or both sides are at their maximum; then everything is
/// placed again, with one more doubling after each failed try, until all fit or both sides are
/// at their maximum. Started at powers of two, the size stays a power of two.
/// </para>
/// After packing, <see cref="Rectangles"/> holds the placed rectangles only, in placing order,
/// with x and y set to their picture's top-left corner (margin excluded); rectangles left out
/// keep their values.
/// </summary>
public sealed class MaxRectsPacker
{
    private readonly List<PackerRectangle> _placed = new();
    private readonly List<Box> _free = new();
    private readonly List<Box> _split = new();

    public MaxRectsPacker(int initialWidth = 1, int initialHeight = 1, int maxWidth = 2048, int maxHeight = 2048, bool autoGrow = true)
    {
        if (initialWidth < 1 || initialHeight < 1) throw new ArgumentOutOfRangeException(nameof(initialWidth), $"initial size {initialWidth} x {initialHeight} is not positive");
        if (maxWidth < initialWidth || maxHeight < initialHeight) throw new ArgumentOutOfRangeException(nameof(maxWidth), $"maximum size {maxWidth} x {maxHeight} is below the initial size");
        InitialWidth = initialWidth;
        InitialHeight = initialHeight;
        MaxWidth = maxWidth;
        MaxHeight = maxHeight;
        AutoGrow = autoGrow;
        Width = initialWidth;
        Height = initialHeight;
    }

    public int InitialWidth { get; }
    public int InitialHeight { get; }
    public int MaxWidth { get; }
    public int MaxHeight { get; }
    public bool AutoGrow { get; }

    /// <summary>The packed area's width after the last <see cref="Pack"/>.</summary>
    public int Width { get; private set; }

    /// <summary>The packed area's height after the last <see cref="Pack"/>.</summary>
    public int Height { get; private set; }

    /// <summary>The placed rectangles of the last <see cref="Pack"/>.</summary>
    public IReadOnlyList<PackerRectangle> Rectangles => _placed;

    /// <summary>Packs <paramref name="rectangles"/>; returns how many were placed.</summary>
    public int Pack(IEnumerable<PackerRectangle> rectangles, int margin = 1, bool doNotSort = false)
    {
        ArgumentNullException.ThrowIfNull(rectangles);
        if (margin < 0) throw new ArgumentOutOfRangeException(nameof(margin), "the margin cannot be negative");
        var items = rectangles.ToList();
        if (!doNotSort) items = TallestFirst(items);
        Width = InitialWidth;
        Height = InitialHeight;
        var spots = new (int X, int Y)?[items.Count];
        int placed = TryPlace(items, margin, spots);
        if (placed < items.Count && AutoGrow)
        {
            items = TallestFirst(items);
            long total = items.Sum(r => (long)(r.width + 2 * margin) * (r.height + 2 * margin));
            do Grow();
            while ((long)Width * Height < total && !AtMaximum);
            while (true)
            {
                placed = TryPlace(items, margin, spots);
                if (placed == items.Count || AtMaximum) break;
                Grow();
            }
        }
        _placed.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            if (spots[i] is not { } p) continue;
            items[i].x = p.X + margin;
            items[i].y = p.Y + margin;
            _placed.Add(items[i]);
        }
        return placed;
    }

    /// <summary>Forgets the placed rectangles and returns to the initial size.</summary>
    public void Clear()
    {
        _placed.Clear();
        _free.Clear();
        Width = InitialWidth;
        Height = InitialHeight;
    }

    private bool AtMaximum => Width >= MaxWidth && Height >= MaxHeight;

    private void Grow()
    {
        if (AtMaximum) return;
        if ((Height < Width && Height < MaxHeight) || Width >= MaxWidth) Height = Math.Min(Height * 2, MaxHeight);
        else Width = Math.Min(Width * 2, MaxWidth);
    }

    private static List<PackerRectangle> TallestFirst(List<PackerRectangle> items) =>
        items.OrderByDescending(r => r.height).ToList();

    private int TryPlace(List<PackerRectangle> items, int margin, (int X, int Y)?[] spots)
    {
        _free.Clear();
        _free.Add(new Box(0, 0, Width, Height));
        int placed = 0;
        for (int i = 0; i < items.Count; i++)
        {
            int w = items[i].width + 2 * margin, h = items[i].height + 2 * margin;
            spots[i] = null;
            int best = -1;
            for (int f = 0; f < _free.Count; f++)
            {
                var fr = _free[f];
                if (fr.W < w || fr.H < h) continue;
                if (best < 0 || fr.Y < _free[best].Y || (fr.Y == _free[best].Y && fr.X < _free[best].X)) best = f;
            }
            if (best < 0) continue;
            var box = new Box(_free[best].X, _free[best].Y, w, h);
            spots[i] = (box.X, box.Y);
            placed++;
            Occupy(box);
        }
        return placed;
    }

    // Cuts the placed box out of every free rectangle it overlaps, keeping the maximal
    // leftovers, then drops free rectangles that lie inside another.
    private void Occupy(Box used)
    {
        if (used.W == 0 || used.H == 0) return;
        _split.Clear();
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            var fr = _free[i];
            if (used.X >= fr.X + fr.W || used.X + used.W <= fr.X || used.Y >= fr.Y + fr.H || used.Y + used.H <= fr.Y) continue;
            _free.RemoveAt(i);
            if (used.X > fr.X) _split.Add(new Box(fr.X, fr.Y, used.X - fr.X, fr.H));
            if (used.X + used.W < fr.X + fr.W) _split.Add(new Box(used.X + used.W, fr.Y, fr.X + fr.W - used.X - used.W, fr.H));
            if (used.Y > fr.Y) _split.Add(new Box(fr.X, fr.Y, fr.W, used.Y - fr.Y));
            if (used.Y + used.H < fr.Y + fr.H) _split.Add(new Box(fr.X, used.Y + used.H, fr.W, fr.Y + fr.H - used.Y - used.H));
        }
        _free.AddRange(_split);
        for (int i = 0; i < _free.Count; i++)
        {
            for (int j = i + 1; j < _free.Count; j++)
            {
                if (_free[j].Inside(_free[i]))
                {
                    _free.RemoveAt(j);
                    j--;
                }
                else if (_free[i].Inside(_free[j]))
                {
                    _free.RemoveAt(i);
                    i--;
                    break;
                }
            }
        }
    }

    private readonly record struct Box(int X, int Y, int W, int H)
    {
        public bool Inside(Box o) => X >= o.X && Y >= o.Y && X + W <= o.X + o.W && Y + H <= o.Y + o.H;
    }
}
