/*
 * Drives a trail with a tween engine that the test steps by hand, so time passes only through
 * Update, in milliseconds. The first test follows a found walk to its end, and the second gives an
 * empty walk, after which the node has no parent.
 */
using Tunnor.Game.Game.Mine;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Tests.Managers.TileFinder;

/// <summary>The trail along a found walk: 0.2 s per cell, the target reported at the last cell.</summary>
public sealed class TileFinderTrailTests
{
    [Fact]
    public void The_trail_steps_cell_by_cell_and_reports_the_target()
    {
        var root = new Node("mine");
        var engine = new TweenEngine();
        var trail = new TileFinderTrail(root, 1, 1, engine);
        Assert.Equal((90f, 90f), (trail.node.X, trail.node.Y));
        var p = trail.particle.particleSystem!;
        Assert.Equal((180, 2f, Tunnor.Platform.Graphics.BlendMode.Screen, 233f / 255), (p.emission, p.energy, p.blendMode, p.initialRed));
        string? target = null;
        // The flat list is read as column and row pairs: (2,1), (3,1), (3,2). A cell's place is 60
        // times its index plus 30, so column 2 lies at x 150.
        trail.follow(new List<int> { 2, 1, 3, 1, 3, 2 }, (c, r) => target = c + "," + r);
        engine.Update(100);
        Assert.Equal(120f, trail.node.X, 1f);   // halfway from 90 to 150
        engine.Update(100);
        Assert.Equal((2, 1), (trail.particle.mineX, trail.particle.mineY));
        // Two cells of 200 ms remain; the 600 ms given here leave 200 ms to spare.
        for (int i = 0; i < 6; i++) engine.Update(100);
        Assert.Equal(("3,2", 210f, 150f), (target, trail.node.X, trail.node.Y));
        Assert.Same(root, trail.node.Parent);
    }

    [Fact]
    public void A_search_that_found_nothing_removes_the_trail()
    {
        var root = new Node("mine");
        var trail = new TileFinderTrail(root, 0, 0, new TweenEngine());
        trail.follow(new List<int>());
        Assert.Null(trail.node.Parent);
    }
}
