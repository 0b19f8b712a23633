using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Mine;

/// <summary>
/// Moves the tile finder's trail along a found walk: its node starts at the centre of the hero's cell and
/// steps from cell to cell, 0.2 s per cell with linear easing, writing the cell reached into the trail.
/// At the last cell the target cell is reported (the renderer tints its sprite) and the trail stops;
/// it also stops when its node is no longer active. A search that found nothing removes the trail, and
/// the next search disposes it (a walk that arrives for a disposed trail is ignored).
/// </summary>
public sealed class TileFinderTrail
{
    public const int TILE_SIZE = 60;
    public const double STEP_SECONDS = 0.2;

    private readonly Node _node;
    private readonly ParticleTileFinder _particle;
    private readonly TweenEngine? _tweens;
    private List<int> _walk = new();
    private int _next;
    private Action<int, int>? _onTarget;
    private bool _disposed;
    private TweenSequence? _tween;

    /// <summary>Puts the trail on a new node under <paramref name="parent"/> at the centre of cell (column, row).</summary>
    public TileFinderTrail(Node parent, int column, int row, TweenEngine? tweens)
    {
        _tweens = tweens;
        _node = new Node("tile_finder_trail") { X = column * TILE_SIZE + TILE_SIZE / 2, Y = row * TILE_SIZE + TILE_SIZE / 2 };
        parent.AddChild(_node);
        _particle = _node.AddComponent(new ParticleTileFinder());
        _particle.mineX = column;
        _particle.mineY = row;
    }

    public Node node => _node;
    public ParticleTileFinder particle => _particle;

    public bool isDisposed => _disposed;

    /// <summary>Stops the trail and takes its node away.</summary>
    public void dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _tween?.Abort();
        _tween = null;
        _node.Dispose();
    }

    /// <summary>Follows the walk (column, row pairs); an empty walk removes the trail.</summary>
    public void follow(List<int> walk, Action<int, int>? onTarget = null)
    {
        if (_disposed) return;
        _walk = walk;
        _next = 0;
        _onTarget = onTarget;
        if (walk.Count < 2)
        {
            _node.RemoveFromParent();
            return;
        }
        step();
    }

    private void step()
    {
        if (_disposed || !_node.Active || _next + 1 >= _walk.Count)
        {
            _particle.stop();
            return;
        }
        int column = _walk[_next], row = _walk[_next + 1];
        _next += 2;
        bool last = _next + 1 >= _walk.Count;
        void arrived()
        {
            _particle.mineX = column;
            _particle.mineY = row;
            if (last) _onTarget?.Invoke(column, row);
            step();
        }
        float x = column * TILE_SIZE + TILE_SIZE / 2, y = row * TILE_SIZE + TILE_SIZE / 2;
        if (_tweens == null)
        {
            _node.X = x;
            _node.Y = y;
            arrived();
            return;
        }
        _tween = _tweens.Tween(_node).Step(STEP_SECONDS).Ease(Eases.Linear).To("X", x).To("Y", y).Sequence.OnComplete(arrived);
    }
}
