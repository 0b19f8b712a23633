namespace Tunnor.Platform.Packing;

/// <summary>Reuses packer rectangles: <see cref="Get"/> hands out a filled one, <see cref="Release"/> takes it back.</summary>
public sealed class PackerRectanglePool
{
    private readonly Stack<PackerRectangle> _free = new();

    /// <summary>Rectangles waiting to be reused.</summary>
    public int FreeCount => _free.Count;

    /// <summary>A rectangle with the given values and pivot (0, 0), reused when one is free.</summary>
    public PackerRectangle Get(int x, int y, int width, int height, string id, Graphics.Texture? source) =>
        _free.TryPop(out var r) ? r.Set(x, y, width, height, id, source) : new PackerRectangle(x, y, width, height, id, source);

    /// <summary>Takes a rectangle back; its source is dropped so that the pool keeps no picture alive.</summary>
    public void Release(PackerRectangle rectangle)
    {
        ArgumentNullException.ThrowIfNull(rectangle);
        rectangle.source = null;
        _free.Push(rectangle);
    }

    public void ReleaseAll(IEnumerable<PackerRectangle> rectangles)
    {
        foreach (var r in rectangles) Release(r);
    }
}
