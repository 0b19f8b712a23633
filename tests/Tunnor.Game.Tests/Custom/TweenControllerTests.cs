/*
 * Checks how a controller that groups tweens by node treats their end actions when tweens finish,
 * are stopped or are forgotten. Each test builds tweens on the shared engine, hands them to the
 * controller, and moves time only through Update, which counts milliseconds while tween lengths
 * are in seconds. The end actions write names into one list, so both their number and their order
 * can be checked.
 */
using Tunnor.Game.Game.Custom;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Tests.Custom;

/// <summary>Tweens grouped per node: ended normally, stopped together, forgotten.</summary>
[Collection(EngineHostCollection.Name)]
public sealed class TweenControllerTests
{
    private readonly TweenEngine _engine = new() { Pooling = false };
    private readonly TweenController _controller = new();
    private readonly List<string> _ended = new();

    private TweenStep tween(Node node, double seconds, Action? earlier = null)
    {
        var seq = _engine.Tween(node);
        // Attached before the controller gets the tween, so a test can tell a real completion from
        // a stop.
        if (earlier != null) seq.OnComplete(earlier);
        return seq.Step(seconds).To("x", 100);
    }

    private void end(string name) => _ended.Add(name);

    [Fact]
    public void Stopping_a_node_runs_its_end_actions_in_order_and_leaves_its_tweens_where_they_are()
    {
        var node = new Node("n");
        bool earlier = false;
        var a = tween(node, 1, () => earlier = true);
        var b = tween(node, 2);
        _controller.addTween(node, a, new Action<string>(end), new object?[] { "a" });
        _controller.addTween(node, b, new Action<string>(end), new object?[] { "b" });
        _controller.addTween(node, tween(node, 3));                  // no end action: stopped silently
        // Half a second in, all three tweens are still running, so x is caught part way and any
        // later jump to 100 would show.
        _engine.Update(500);
        float x = node.X;
        _controller.stopTweens(node);
        Assert.Equal(new[] { "a", "b" }, _ended);
        // Five seconds outlast the longest tween of 3 s, so a tween that had survived the stop
        // would move the node or complete here.
        _engine.Update(5000);
        Assert.Equal(new[] { "a", "b" }, _ended);                    // neither completes later
        Assert.Equal(x, node.X);
        Assert.False(earlier);
        Assert.False(_controller.tweens().ContainsKey(node));
    }

    [Fact]
    public void A_tween_that_ends_calls_its_end_action_once_and_a_forgotten_one_still_does()
    {
        var n1 = new Node("1");
        var n2 = new Node("2");
        _controller.addTween(n1, tween(n1, 1), new Action<string>(end), new object?[] { "one" });
        _controller.addTween(n2, tween(n2, 1), new Action<string>(end), new object?[] { "two" });
        // Forgetting only drops the controller's record of the node; the tween keeps running and
        // still reports "two" when its second is over.
        _controller.removeTweens(n2);
        _engine.Update(1100);
        Assert.Equal(new[] { "one", "two" }, _ended);
        // A normal end removes the tween but keeps the node's entry with an empty list, whereas a
        // stop removes the entry itself.
        Assert.Empty(_controller.tweens()[n1]);
        _controller.stopAllTweens();
        Assert.Equal(2, _ended.Count);
        Assert.Empty(_controller.tweens());
    }

    [Fact]
    public void An_end_action_that_stops_its_own_node_again_does_nothing_more()
    {
        var node = new Node("n");
        int calls = 0;
        // The end action re-enters stopTweens for its own node, and the nested call must find
        // nothing left to end, or calls would rise above 1.
        _controller.addTween(node, tween(node, 1), new Action(() => { calls++; _controller.stopTweens(node); }));
        _controller.stopTweens(node);
        Assert.Equal(1, calls);
    }
}
