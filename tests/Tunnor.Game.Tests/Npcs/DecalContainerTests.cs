/*
 * Checks the decal layer's tokens, sprite decals, hint bubble and dark overlay. The constructor
 * puts a DecalContainer on a stage node with its own TweenEngine, and time passes only when a test
 * calls advance, so fades and flights can be examined partway. Tests create something through the
 * layer, advance the clock, and then look at the node, the pool or the lookup.
 */
using Tunnor.Game.Game.Custom;
using Tunnor.Game.Tests.Clip;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Tests.Npcs;

[Collection(EngineHostCollection.Name)]
public class DecalContainerTests : ClipTest
{
    private readonly TweenEngine _tweens = new();
    private readonly DecalContainer _layer;

    /// <summary>
    /// xUnit builds a new instance for each test, so clock, pools and lookup start fresh. The tween
    /// engine must be set before setup is called.
    /// </summary>
    public DecalContainerTests()
    {
        var node = new Node("decals");
        stage.Root.AddChild(node);
        _layer = node.AddComponent(new DecalContainer { tweens = _tweens });
        _layer.setup(null);
    }

    private void advance(double seconds)
    {
        // Adding 0.1 eight times gives slightly less than 0.8; the 1e-9 margin stops that rounding
        // from adding a ninth frame.
        for (double t = 0; t < seconds - 1e-9; t += 0.1) _tweens.Update(100);
    }

    [Fact]
    public void A_token_rises_50_pixels_and_leaves_after_one_and_a_half_seconds()
    {
        var token = _layer.createTokenDecal(100, 200, "+5", "token_gold")!;
        Assert.Same(_layer.Node, token.Parent);
        advance(0.8);
        Assert.True(token.Active);
        Assert.InRange(token.Y, 160f, 180f);
        // Now 1.6 s in, past the 1.5 s life: the token has risen from 200 to 150, and no tween may
        // be left behind.
        advance(0.8);
        Assert.False(token.Active);
        Assert.Null(token.Parent);
        Assert.Equal(150f, token.Y, 3);
        Assert.Empty(_layer.tweenController!.tweens());
    }

    [Fact]
    public void Remove_all_ends_a_rising_token_at_once_and_frees_its_node()
    {
        // Compared with the count before creation rather than a fixed number, so the pool's size
        // can change without breaking the test.
        int free = _layer.tokenDecalPool!.FreeCount;
        var token = _layer.createTokenDecal(0, 0, "1", "token_gold")!;
        Assert.Equal(free - 1, _layer.tokenDecalPool.FreeCount);
        _layer.removeAll();
        Assert.False(token.Active);
        Assert.Null(token.Parent);
        Assert.Equal(free, _layer.tokenDecalPool.FreeCount);
    }

    [Fact]
    public void Decals_are_removed_by_id_prefix_and_list()
    {
        var first = _layer.createSpriteDecal("a", 0, 0, "dragCancel")!;
        var second = _layer.createSpriteDecal("a", 0, 0, "dragCancel")!;
        var left = _layer.createSpriteDecal("a", 0, 0, "dragLeft")!;
        var other = _layer.createSpriteDecal("a", 0, 0, "xdrag")!;
        // The lookup keeps one decal per id, so the second dragCancel replaced the first, which
        // stays active. "xdrag" contains the prefix but does not start with it.
        _layer.removeDecalsByPrefix("drag");
        Assert.True(first.Active);
        Assert.False(second.Active);
        Assert.False(left.Active);
        Assert.True(other.Active);
        var ids = new List<string> { "nope", "xdrag" };
        // Unknown ids such as "nope" are skipped, and the caller's list is emptied as part of the
        // call.
        _layer.removeDecals(ids);
        Assert.Empty(ids);
        Assert.False(other.Active);
        Assert.Empty(_layer.lookUp);
    }

    [Fact]
    public void The_hint_bubble_stays_its_reading_time_and_a_new_hint_restarts_it()
    {
        // Two seconds plus a share for 4 of the 5 characters, about 2.23 s in all.
        Assert.Equal(2 + 4 * 0.05660377358490566, DecalContainer.hintTime("ab cd"), 12);
        _layer.showDialog(10, 20, "ab cd");
        advance(2.1);
        Assert.True(_layer.dialogNode!.Visible);
        _layer.showDialog(10, 20, "ab cd");
        // That makes 2.3 s since the first hint, so the bubble would be gone had the second not
        // restarted the time. It goes 2.3 s after the second.
        advance(0.2);
        Assert.True(_layer.dialogNode.Visible);
        advance(2.1);
        Assert.False(_layer.dialogNode.Visible);
    }

    [Theory]
    [InlineData(0xFFFF00, 0xFFD200)]
    [InlineData(0x0040FF, 0x0500D3)]
    [InlineData(0x3DD821, 0x04B431)]
    [InlineData(0xFFFFFF, 0xCDCDCD)]
    [InlineData(0x123456, 0x123456)]
    public void Hint_colours_become_the_bubble_colours(int color, int shown)
    {
        // The range without a colour is dropped, and the other keeps its bounds. Listed colours
        // are swapped on an exact match; 0x123456 has no entry and passes unchanged.
        var ranges = DecalContainer.processColors(new[] { new DecalColorRange(0, 3, null), new DecalColorRange(2, 5, color) });
        Assert.Equal(new[] { new DecalColorRange(2, 5, shown) }, ranges);
    }

    [Fact]
    public void The_dark_overlay_hides_only_when_its_fade_has_ended()
    {
        bool shown = false;
        _layer.showDarkScreen(() => shown = true);
        advance(1.0);
        Assert.True(shown);
        Assert.Equal(1f, _layer.darkScreenElement!.Alpha, 3);
        _layer.hideDarkScreen();
        advance(0.5);
        Assert.True(_layer.darkScreenNode!.Visible);
        advance(0.6);
        Assert.False(_layer.darkScreenNode.Visible);
    }

    [Fact]
    public void A_dark_screen_that_covers_at_once_calls_a_video_in_without_a_second_fade_and_fades_out_once()
    {
        _layer.coverWithDarkScreen();
        Assert.True(_layer.darkScreenNode!.Visible);
        Assert.Equal(1f, _layer.darkScreenElement!.Alpha);
        bool shown = false;
        _layer.showDarkScreen(() => shown = true);
        // No advance comes before this check: on an already covered screen the callback must run
        // inside the showDarkScreen call.
        Assert.True(shown);
        _layer.hideDarkScreen();
        advance(0.5);
        Assert.InRange(_layer.darkScreenElement.Alpha, 0.7f, 0.8f); // 1 - 0.5² on the quadratic ease
        advance(0.6);
        Assert.False(_layer.darkScreenNode.Visible);
    }
}
