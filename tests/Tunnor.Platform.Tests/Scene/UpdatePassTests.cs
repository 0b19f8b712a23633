/*
 * Checks which components the stage updates in a frame, and in what order. Make builds one
 * component of a given kind with a progress reader, so the same activity test can run over all
 * kinds. The remaining tests mostly use Counter, which counts its updates, can log its name and
 * can run a hook in the middle of a pass. They change the tree, the flags or the orders between or
 * during frames and compare the log or counts. Components on a node off the stage get no updates,
 * and time spent there is not made up later.
 */
using Tunnor.Platform.Headless;
using Tunnor.Platform.Particles;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Skeletal;
using Tunnor.Platform.TileMaps;
using Tunnor.Platform.Video;

namespace Tunnor.Platform.Tests.Scene;

public class UpdatePassTests
{
    /// <summary>Puts one kind of animated component on a node and reads how far it has come.</summary>
    private static (Component Component, Func<int> Progress) Make(string kind, SceneFixture f, Node node)
    {
        // Every case is tuned so that progress is 0 at the start and exactly 1 after one active
        // update of 100 ms. The reader closes over the component, so it gives the current value at
        // each call.
        switch (kind)
        {
            case "frame animation":
            {
                var a = node.AddComponent(new FrameAnimation { FrameDurationMs = 100 });
                a.SetFrames(new[] { f.Tex("a0"), f.Tex("a1"), f.Tex("a2"), f.Tex("a3") });
                a.GotoAndPlay(0);
                return (a, () => a.CurrentFrame);
            }
            case "tile map":
            {
                var map = node.AddComponent(new TileMap());
                map.setTiles(1, 1, 10, 10);
                var t = map.createTile(0);
                t.frameDuration = 100;
                t.setFrameTextures(new[] { f.Tex("t0"), f.Tex("t1"), f.Tex("t2"), f.Tex("t3") });
                return (map, () => t.currentFrame);
            }
            case "particle system":
            {
                // An emission of 10 over 0.1 s gives one particle.
                var p = new SimpleParticleSystem { emit = true, emission = 10, energy = 10 };
                // A fixed value in place of chance makes the particle count repeatable.
                p.simulation.random = () => 0.5;
                node.AddComponent(p);
                return (p, () => p.particleCount);
            }
            case "skeleton":
            {
                var sk = node.AddComponent(new SkeletonComponent());
                // The last argument names the animation defined in the skeleton data below, which
                // is what gives the state a current entry to read.
                sk.setup("p.png\nsize: 4,4\nformat: RGBA8888\nfilter: Linear,Linear\nrepeat: none\n", f.Tex("p", 4, 4), "go");
                sk.addSkeleton("one", """
                    { "skeleton": {}, "bones": [ { "name": "root" } ],
                      "animations": { "go": { "bones": { "root": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 10, "angle": 90 } ] } } } } }
                    """);
                // After 100 ms the track time is 0.1 s, which times 10 rounds to 1. Without a
                // current animation it reads 0.
                return (sk, () => (int)Math.Round((sk.State?.Current?.Time ?? 0) * 10));
            }
            case "video player":
            {
                // The file does not exist, so progress here is the arrival of the error. Prepare
                // is called before the node is switched off, yet the error has to wait for an
                // active update.
                var v = node.AddComponent(new VideoPlayer { Url = "/nonexistent/clip.mp4" });
                int errors = 0;
                v.ErrorReceived.Add((_, _) => errors++);
                v.Prepare();
                return (v, () => errors);
            }
            default:
            {
                var c = node.AddComponent(new Counter());
                return (c, () => c.Frames);
            }
        }
    }

    /// <summary>
    /// Crosses six kinds with three ways of switching off, 18 cases in all.
    /// </summary>
    public static TheoryData<string, string> Kinds()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { "frame animation", "tile map", "particle system", "skeleton", "video player", "own component" })
        foreach (var how in new[] { "node", "ancestor", "component" })
            data.Add(kind, how);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_inactive_node_or_component_does_not_update_until_active_again(string kind, string how)
    {
        using var f = new SceneFixture();
        var parent = new Node("parent");
        var node = new Node("node");
        parent.AddChild(node);
        f.Stage.Root.AddChild(parent);
        var (component, progress) = Make(kind, f, node);
        void SetActive(bool on)
        {
            if (how == "node") node.Active = on;
            else if (how == "ancestor") parent.Active = on;
            else component.Active = on;
        }

        SetActive(false);
        // Passes 300 ms while inactive. If that time were saved up, the frame animation would jump
        // to index 3 on return instead of moving to 1.
        f.Host.Frames(3, 100);
        Assert.Equal(0, progress());

        SetActive(true);
        f.Host.Frames(1, 100);
        Assert.Equal(1, progress());
    }

    [Fact]
    public void A_component_on_a_node_attached_later_updates_only_on_its_own_stages_frames()
    {
        using var a = new SceneFixture();
        using var b = new SceneFixture();
        var node = new Node("late");
        var anim = node.AddComponent(new FrameAnimation { FrameDurationMs = 100 });
        anim.SetFrames(new[] { a.Tex("f0"), a.Tex("f1"), a.Tex("f2"), a.Tex("f3") });
        anim.GotoAndPlay(0);
        Assert.Null(anim.Stage);

        // The animation is playing but has no stage, so frames on either host leave it at 0.
        a.Host.Frame(100);
        b.Host.Frame(100);
        Assert.Equal(0, anim.CurrentFrame);

        var holder = new Node("holder");
        holder.AddChild(node);
        // The node arrives inside a holder, so the stage has to reach components further down the
        // attached subtree.
        a.Stage.Root.AddChild(holder);
        Assert.Same(a.Stage, anim.Stage);
        b.Host.Frames(2, 100);
        Assert.Equal(0, anim.CurrentFrame);
        a.Host.Frame(100);
        Assert.Equal(1, anim.CurrentFrame);

        // Adding the node here takes it out of the first stage. The animation keeps its index 1,
        // ignores 200 ms on the old stage and moves to 2 with the new one's frame.
        b.Stage.Root.AddChild(node);
        Assert.Same(b.Stage, anim.Stage);
        a.Host.Frames(2, 100);
        b.Host.Frame(100);
        Assert.Equal(2, anim.CurrentFrame);
    }

    [Fact]
    public void The_pass_runs_by_order_then_tree_order_and_skips_what_an_earlier_update_took_away()
    {
        using var f = new SceneFixture();
        var log = new List<string>();
        var first = new Node("first");
        var second = new Node("second");
        var child = new Node("child");
        first.AddChild(child);
        f.Stage.Root.AddChild(first);
        f.Stage.Root.AddChild(second);
        var late = second.AddComponent(new Counter { Name = "late", Order = 5, Log = log });
        // Added before the counter on "first", yet it runs after it: with equal orders, position
        // in the tree decides, parent before child, not the time of adding.
        var childCounter = child.AddComponent(new Counter { Name = "child", Log = log });
        first.AddComponent(new Counter { Name = "first", Log = log });
        var early = second.AddComponent(new Counter { Name = "early", Order = -1, Log = log });
        var disabled = second.AddComponent(new Counter { Name = "disabled", Log = log, Enabled = false });
        // The stage signal comes after the whole pass, whatever the orders of the components.
        f.Stage.OnUpdate.Add(_ => log.Add("signal"));

        f.Host.Frame();
        Assert.Equal(new[] { "early", "first", "child", "late", "signal" }, log);

        log.Clear();
        // Runs inside the pass, after "early" but before the others. The child switched off and
        // the component disposed here are skipped in the same pass, while the added counter waits
        // for the next frame.
        early.OnFrame = () =>
        {
            child.Active = false;
            late.dispose();
            second.AddComponent(new Counter { Name = "added", Log = log });
        };
        f.Host.Frame();
        Assert.Equal(new[] { "early", "first", "signal" }, log);

        log.Clear();
        // Without this the hook would add another counter in each later frame.
        early.OnFrame = null;
        f.Host.Frame();
        Assert.Equal(new[] { "early", "first", "added", "signal" }, log);
        Assert.Equal(0, disabled.Frames);
        Assert.Equal(1, childCounter.Frames);
    }

    [Fact]
    public void Updatables_deep_in_subtrees_that_are_built_moved_removed_and_disposed_update_exactly_while_on_the_stage()
    {
        using var f = new SceneFixture();
        var left = f.Stage.Root.AddChild(new Node("left"));
        var right = f.Stage.Root.AddChild(new Node("right"));
        // AddChild returns the child, so this variable holds the deeper node, two levels under
        // "left".
        var empty = left.AddChild(new Node("empty")).AddChild(new Node("empty deeper"));
        // a subtree built off the stage, then hung two levels down
        var branch = new Node("branch");
        var leaf = branch.AddChild(new Node("leaf"));
        var deep = leaf.AddComponent(new Counter());
        var top = branch.AddComponent(new Counter());
        empty.AddChild(branch);
        f.Host.Frame();
        Assert.Equal((1, 1), (deep.Frames, top.Frames));

        // moved under another parent, at an index
        right.AddChildAt(branch, 0);
        f.Host.Frame();
        Assert.Equal((2, 2), (deep.Frames, top.Frames));
        // UpdatablesBelow counts the whole subtree, so moving the branch must take 2 from one side
        // and add 2 to the other.
        Assert.Equal((0, 2), (left.UpdatablesBelow, right.UpdatablesBelow));

        // a counter put on a node already on the stage, and one taken off again
        var later = empty.AddComponent(new Counter());
        // The count of the removed counter stays at 2 from here on, while its former neighbour
        // "top" goes on.
        leaf.RemoveComponent(deep);
        var solo = right.AddChild(new Node("solo"));
        var alone = solo.AddComponent(new Counter());
        // Adding and removing a component that is not updatable must leave the bookkeeping for
        // "alone" untouched.
        solo.RemoveComponent(solo.AddComponent(new Plain()));   // one that takes no part in the pass
        f.Host.Frame();
        Assert.Equal((2, 3, 1, 1), (deep.Frames, top.Frames, later.Frames, alone.Frames));
        solo.Dispose();

        // taken off the stage, then disposed with its subtree
        branch.RemoveFromParent();
        f.Host.Frame();
        // The detached "top" stops at 3, while "later" is still under "left" and reaches 2.
        Assert.Equal((3, 2), (top.Frames, later.Frames));
        left.Dispose();
        // The branch is already off the stage, so disposing it must not lower the stage's counts a
        // second time.
        branch.Dispose();
        f.Host.Frame();
        Assert.Equal((3, 2), (top.Frames, later.Frames));
        Assert.Equal(0, f.Stage.Root.UpdatablesBelow);
        // A fresh counter after the clean-up shows that the tree still takes in and updates new
        // components.
        var again = right.AddChild(new Node("again")).AddComponent(new Counter());
        f.Host.Frame();
        Assert.Equal(1, again.Frames);
    }

    [Fact]
    public void The_pass_follows_the_tree_order_and_the_orders_after_nodes_move_to_the_top_or_before_their_siblings()
    {
        using var f = new SceneFixture();
        var log = new List<string>();
        // Adds a node with one counter of order 0 and the same name, so the log reads as the order
        // of nodes. The counter being the only component, Components[0] is safe to cast later on.
        Node Put(string name, Node parent)
        {
            var n = parent.AddChild(new Node(name));
            n.AddComponent(new Counter { Name = name, Log = log });
            return n;
        }
        var a = Put("a", f.Stage.Root);
        Put("b", f.Stage.Root);
        var c = Put("c", f.Stage.Root);
        string[] Frame()
        {
            log.Clear();
            f.Host.Frame();
            return log.ToArray();
        }
        Assert.Equal(new[] { "a", "b", "c" }, Frame());
        a.MoveToTop();
        Assert.Equal(new[] { "b", "c", "a" }, Frame());
        // The node is already a child of the root, so this moves it to the front and does not add
        // it twice.
        f.Stage.Root.AddChildAt(c, 0);
        Assert.Equal(new[] { "c", "b", "a" }, Frame());
        // a node without updatables of its own moved to the top carries those below it
        var holder = f.Stage.Root.AddChildAt(new Node("holder"), 0);
        Put("d", holder);
        Assert.Equal(new[] { "d", "c", "b", "a" }, Frame());
        holder.MoveToTop();
        Assert.Equal(new[] { "c", "b", "a", "d" }, Frame());
        // an order changed between frames counts in the next one
        ((Counter)a.Components[0]).Order = -1;
        Assert.Equal(new[] { "a", "c", "b", "d" }, Frame());
        // Its order of -1 no longer counts while it is inactive; the rest keep their places.
        a.Active = false;
        Assert.Equal(new[] { "c", "b", "d" }, Frame());
        // orders that only fall along the tree
        ((Counter)c.Components[0]).Order = 1;
        ((Counter)holder.Children[0].Components[0]).Order = -1;
        // The tree order is c, b, d with orders 1, 0 and -1, so the pass runs exactly backwards.
        Assert.Equal(new[] { "d", "b", "c" }, Frame());
    }

    private sealed class Plain : Component;

    /// <summary>
    /// Stands in for any updatable component. Order and Enabled can be set at any time, and the
    /// interface members simply pass them on to the stage.
    /// </summary>
    private sealed class Counter : Component, IUpdatable
    {
        public string Name { get; init; } = "";
        public int Order { get; set; }
        public bool Enabled { get; set; } = true;
        public List<string>? Log { get; init; }
        public Action? OnFrame { get; set; }
        public int Frames { get; private set; }

        bool IUpdatable.UpdateEnabled => Enabled;
        int IUpdatable.UpdateOrder => Order;

        void IUpdatable.FrameUpdate(double frameMs)
        {
            Frames++;
            // Logs before calling the hook, so the counter's own name comes ahead of anything its
            // hook causes.
            Log?.Add(Name);
            OnFrame?.Invoke();
        }
    }
}
