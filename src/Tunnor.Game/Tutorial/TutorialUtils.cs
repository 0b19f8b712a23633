using Tunnor.Game.Game.Mine;
using Tunnor.Platform.Scene;
using Tunnor.Platform.TileMaps;

namespace Tunnor.Game.Tutorial;

/// <summary>
/// The tutorial's hints on scene objects: the glow that marks an object and the pointing hand on a node.
/// Built so far: which objects glow and which nodes a hand points at, and stopping them (a stopped glow
/// puts the object's alpha back to 1). The hint pictures are drawn when the tutorial's steps run.
/// The registry is process-wide, as the tutorial's hints are; <see cref="stopHandAll"/> and
/// <see cref="stopGlowAll"/> empty it.
/// </summary>
public static class TutorialUtils
{
    public const string DIR_LEFT = "left";
    public const string DIR_RIGHT = "right";
    public const string DIR_UP = "up";
    public const string DIR_DOWN = "down";

    private static readonly HashSet<object> _glowing = new(ReferenceEqualityComparer.Instance);
    private static readonly List<(Node node, Node? container, string entity, string direction)> _hands = new();

    /// <summary>The nodes a hand points at now, with their container, entity kind and direction.</summary>
    public static IReadOnlyList<(Node node, Node? container, string entity, string direction)> hands => _hands;

    public static bool isGlowing(object? target) => target != null && _glowing.Contains(target);

    public static void startGlow(object? target)
    {
        if (target != null) _glowing.Add(target);
    }

    /// <summary>Stops the object's glow and puts its alpha back to 1; nothing when it does not glow.</summary>
    public static void stopGlow(object? target)
    {
        if (target == null || !_glowing.Remove(target)) return;
        switch (target)
        {
            case Node n: n.Alpha = 1; break;
            case Tile t: t.alpha = 1; break;
        }
    }

    public static void stopGlowAll()
    {
        foreach (var target in _glowing.ToList()) stopGlow(target);
    }

    /// <summary>Stops the glow on the cell's interface picture (teleport, entrance, exit), its misc picture or its object's picture.</summary>
    public static void stopTileGlow(MineTile? cell)
    {
        if (cell == null) return;
        stopGlow(cell.uiRenderer);
        stopGlow(cell.miscRenderer);
        stopGlow(cell.draggableRenderer);
    }

    public static void startHand(Node node, Node? container, string entity, string direction)
    {
        stopHand(node, container);
        _hands.Add((node, container, entity, direction));
    }

    public static void stopHand(Node? node, Node? container)
    {
        if (node != null) _hands.RemoveAll(h => ReferenceEquals(h.node, node) && ReferenceEquals(h.container, container));
    }

    public static void stopHandAll() => _hands.Clear();
}
