/*
 * Tests the scene tree: child order, drawing, transforms and colours passed down from parents,
 * component lifetimes, lookup by name and node pooling. Tests of drawing use a SceneFixture and
 * compare the draws of the last host frame, so a frame must run after each change. The others work
 * on nodes without a stage, since world values and component calls do not need one. Probe writes
 * component calls to a shared list to show their order.
 */
using System.Numerics;
using Tunnor.Platform.Scene;

namespace Tunnor.Platform.Tests.Scene;

public class NodeTests
{
    /// <summary>
    /// Joins the child names in draw order, the first being drawn lowest.
    /// </summary>
    private static string Names(Node n) => string.Join(",", n.Children.Select(c => c.Name));

    [Fact]
    public void Children_keep_draw_order_through_add_insert_move_and_remove()
    {
        var root = new Node("root");
        Node a = new("a"), b = new("b"), c = new("c"), d = new("d");
        root.AddChild(a); root.AddChild(b); root.AddChild(c);
        root.AddChildAt(d, 1);
        Assert.Equal("a,d,b,c", Names(root));
        a.MoveToTop();
        Assert.Equal("d,b,c,a", Names(root));
        Assert.Equal(2, root.GetChildIndex(c));
        // Removing a node that is not a child does nothing and does not throw.
        root.RemoveChild(new Node("stranger"));
        root.RemoveChild(b);
        Assert.Equal("d,c,a", Names(root));
        Assert.Null(b.Parent);
        var other = new Node("other");
        // Adding c to another parent also takes it out of root, so a node never has two parents.
        other.AddChild(c);
        Assert.Equal("d,a", Names(root));
        Assert.Same(other, c.Parent);
        Assert.Throws<ArgumentOutOfRangeException>(() => root.AddChildAt(b, 5));
        // c is already inside other, so this would close a loop in the tree; adding a node to
        // itself is refused for the same reason.
        Assert.Throws<InvalidOperationException>(() => c.AddChild(other));
        Assert.Throws<InvalidOperationException>(() => c.AddChild(c));
    }

    [Fact]
    public void Frame_draws_children_in_order_and_skips_hidden_inactive_and_transparent()
    {
        using var f = new SceneFixture();
        f.SpriteNode("a", 10, 10);
        var b = f.SpriteNode("b", 20, 20);
        // The child is drawn right after its parent and before the parent's next sibling.
        f.SpriteNode("b_child", 1, 1, parent: b);
        f.SpriteNode("hidden", 0, 0).Visible = false;
        f.SpriteNode("inactive", 0, 0).Active = false;
        f.SpriteNode("clear", 0, 0).Alpha = 0;
        var top = f.SpriteNode("c", 30, 30);
        f.Host.Frame();
        Assert.Equal(new[] { "a_tex", "b_tex", "b_child_tex", "c_tex" }, f.Host.LastFrameDraws.Select(d => d.TextureId));
        // c is already last, so this changes nothing; the next line then moves a from first to
        // last, above c.
        top.MoveToTop();
        f.Stage.Root.GetChildAt(0)!.MoveToTop();
        f.Host.Frame();
        Assert.Equal(new[] { "b_tex", "b_child_tex", "c_tex", "a_tex" }, f.Host.LastFrameDraws.Select(d => d.TextureId));
    }

    [Fact]
    public void World_transform_and_colour_compose_down_the_tree()
    {
        var parent = new Node { X = 100, Y = 50, Rotation = MathF.PI / 2, ScaleX = 2, ScaleY = 2, Alpha = 0.5f, Red = 2f };
        var child = new Node { X = 10, Y = 0, Alpha = 0.5f, Red = 1.5f, ScaleX = -1 };
        parent.AddChild(child);
        // Rotated a quarter turn clockwise and doubled: local (10, 0) lands 20 below the parent.
        Assert.Equal(100, child.WorldX, 3);
        Assert.Equal(70, child.WorldY, 3);
        Assert.Equal(MathF.PI / 2, child.WorldRotation, 5);
        // Scales multiply, and the child's mirroring makes it 2 × −1 = −2. Alpha becomes 0.5 × 0.5
        // = 0.25, and red 2 × 1.5 = 3, which is not capped at 1.
        Assert.Equal(-2, child.WorldScaleX, 5);
        Assert.Equal(0.25f, child.WorldAlpha, 5);
        Assert.Equal(3f, child.WorldRed, 5);
        // Local (1, 0) is scaled to −2 along X and turned a quarter clockwise, so it lands 2 above
        // the child's own position: 70 − 2 = 68.
        var p = child.LocalToWorld(new Vector2(1, 0));
        Assert.Equal(100, p.X, 3);
        Assert.Equal(68, p.Y, 3);
        Assert.True(child.TryWorldToLocal(p, out var back));
        Assert.Equal(1, back.X, 3);
        Assert.Equal(0, back.Y, 3);
        // A zero scale flattens the node to a line, so a world point has no single local point and
        // the conversion reports failure.
        child.ScaleY = 0;
        Assert.False(child.TryWorldToLocal(p, out _));
    }

    [Fact]
    public void Drawn_quads_follow_the_world_transform_and_colour()
    {
        using var f = new SceneFixture();
        var parent = new Node { X = 100, Y = 100, ScaleX = 2, ScaleY = 2, Red = 2, Alpha = 0.5f };
        f.Stage.Root.AddChild(parent);
        // The node sits at local x 10 in a parent at 100 with scale 2, so its centre is drawn at
        // 100 + 2 × 10 = 120.
        var n = f.SpriteNode("q", 10, 0, 10, 20, parent);
        n.Rotation = MathF.PI / 2;
        f.Host.Frame();
        var d = Assert.Single(f.Host.LastFrameDraws);
        Assert.Equal(new Vector2(120, 100), d.Centre);
        // Rotated a quarter turn: the texture's top-left corner (-5, -10) lands at (+20, -10) × 2 scale.
        Assert.Equal(140, d.TopLeft.X, 3);
        Assert.Equal(90, d.TopLeft.Y, 3);
        Assert.Equal((2f, 1f, 0.5f), (d.Red, d.Green, d.Alpha));
    }

    [Fact]
    public void Components_init_on_attach_and_dispose_with_their_subtree()
    {
        var log = new List<string>();
        var root = new Node("root");
        var mid = new Node("mid");
        var leaf = new Node("leaf");
        root.AddChild(mid);
        mid.AddChild(leaf);
        mid.AddComponent(new Probe("m", log));
        leaf.AddComponent(new Probe("l", log));
        var extra = root.AddComponent(new Probe("r", log));
        bool disposedSignal = false;
        leaf.OnDisposed.Add(_ => disposedSignal = true);
        // Removing a component disposes it at once, so "dispose r" comes before the subtree's
        // entries.
        root.RemoveComponent(extra);
        mid.Dispose();
        // A second call has no effect: the log below holds one dispose entry for each component.
        mid.Dispose();
        // Disposal works from the bottom up: the leaf's component goes before that of its parent.
        Assert.Equal(new[] { "init m", "init l", "init r", "dispose r", "dispose l", "dispose m" }, log);
        Assert.True(leaf.IsDisposed && mid.IsDisposed && disposedSignal);
        // Disposing mid also takes it out of root, and a disposed node cannot be added again.
        Assert.Empty(root.Children);
        Assert.Throws<ObjectDisposedException>(() => root.AddChild(mid));
        Assert.Same(mid.GetComponent<Probe>() ?? null, null);
    }

    [Fact]
    public void Get_child_by_name_searches_depth_first_when_asked()
    {
        var root = new Node("root");
        var a = root.AddChild(new Node("a"));
        var deep = a.AddChild(new Node("x"));
        root.AddChild(new Node("b"));
        // By default only direct children are searched, so the grandchild x is not found.
        Assert.Null(root.GetChildByName("x"));
        Assert.Same(deep, root.GetChildByName("x", recursive: true));
    }

    [Fact]
    public void Node_pool_hands_out_inactive_nodes_and_takes_them_back_on_deactivation()
    {
        var parent = new Node();
        int made = 0;
        // The pool is limited to two nodes: a third Take gives null instead of making another.
        var pool = new NodePool(() => new Node("p" + made++), 2, parent);
        Assert.All(parent.Children, c => Assert.False(c.Active));
        var first = pool.Take();
        var second = pool.Take();
        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.True(first!.Active);
        Assert.Null(pool.Take());
        // Switching the node off is what returns it to the pool; no other call is needed. The next
        // Take hands out the same node, and none is free again because second is still in use.
        first.Active = false;
        Assert.Same(first, pool.Take());
        Assert.Equal(0, pool.FreeCount);
    }

    /// <summary>
    /// Logs init and dispose under a given name. Probes in one test share a list, so it shows the
    /// order of calls across nodes.
    /// </summary>
    private sealed class Probe : Component
    {
        private readonly string _name;
        private readonly List<string> _log;

        public Probe(string name, List<string> log)
        {
            _name = name;
            _log = log;
        }

        public override void init() => _log.Add("init " + _name);

        public override void onDispose() => _log.Add("dispose " + _name);
    }
}
