/*
 * Checks how clip skins size, place and dispose their clips and pass taps on to them. The
 * ClipAssetSkin tests use small components with known bounds. The SpineSkin tests use a FakeSpine,
 * whose loading the test ends with succeed or fail, and placeholder spines installed through
 * SpineManager. Those placeholders are static state, so such a test resets SpineManager before it
 * starts and again in a finally block.
 */
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Game.Managers.Spines;
using Tunnor.Game.Tests.Assets;
using Tunnor.Game.Utils.Loaders.Custom;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Skeletal;
using Xunit;

namespace Tunnor.Game.Tests.Spines;

[Collection(EngineHostCollection.Name)]
public sealed class SpineSkinTests : AssetTest
{
    /// <summary>A clip of a known natural size.</summary>
    private sealed class SizedClip : RenderableComponent
    {
        private readonly float _w, _h;
        public SizedClip(float w, float h) { _w = w; _h = h; }
        public override void render(RenderContext context, Platform.Cameras.Camera camera, bool useMatrix) { }
        public override bool getBounds(out RectF bounds) { bounds = new RectF(0, 0, _w, _h); return true; }
    }

    /// <summary>
    /// Puts the component on a node of its own and returns the component, ready to hand to a skin.
    /// </summary>
    private static SizedClip clip(float w, float h)
    {
        var node = new Node("clip");
        return node.AddComponent(new SizedClip(w, h));
    }

    [Theory]
    // natural size, preferred size: the final size keeps the proportions
    [InlineData(200, 50, 100, 100, 100, 25)]
    [InlineData(200, 0, 100, 100, 200, 0)]
    [InlineData(50, 50, 0, 0, 50, 50)]
    public void A_clip_is_scaled_into_its_preferred_size(float w, float h, double pw, double ph, double fw, double fh)
    {
        var skin = new ClipAssetSkin("", null);
        skin.setPreferred(pw, ph);
        skin.setClip(clip(w, h));
        // One factor serves both sides, the smaller of the two ratios: 200 x 50 into 100 x 100
        // gives 0.5 and 2, so 0.5 and a size of 100 x 25. With a natural height of 0, or no
        // preferred size, the natural size stays.
        Assert.Equal((fw, fh), (skin.finalWidth, skin.finalHeight));
        // the natural size is taken from the first clip (a side still 0 from a later one)
        if (h == 0) return;
        // If the second clip were measured, the first case would become 100 x 100 and the third 10
        // x 10. The unchanged result shows that the first measurement is kept.
        skin.setClip(clip(10, 10));
        Assert.Equal((fw, fh), (skin.finalWidth, skin.finalHeight));
    }

    [Theory]
    [InlineData(GuiAlign.TOP_LEFT, 50, 30)]
    [InlineData(GuiAlign.BOTTOM_CENTER, 50, 50)]
    [InlineData(GuiAlign.BOTTOM_LEFT, 0, 50)]
    public void The_clip_is_placed_by_its_alignment(GuiAlign align, float x, float y)
    {
        var skin = new ClipAssetSkin("", null);
        skin.setAlign(align);
        // The results fit edges of 0 to 100 across and 10 to 50 down. The bottom alignments give
        // the lower edge, 50, with x at 0 or in the middle. TOP_LEFT gives the centre: (0 + 100) /
        // 2 = 50 and (10 + 50) / 2 = 30.
        Assert.Equal((x, y), skin.placement(0, 10, 100, 50));
    }

    [Fact]
    public void A_spine_skin_shows_the_placeholders_then_its_own_clip_and_never_disposes_a_placeholder()
    {
        SPINELoader.resetForTests();
        SpineManager.resetForTests();
        var loadingClip = skeleton();
        var undefinedClip = skeleton();
        var loadingSpine = new PlaceholderSpine(loadingClip);
        var undefinedSpine = new PlaceholderSpine(undefinedClip);
        // The two placeholders have to be in place before a spine is attached, because attaching
        // an unloaded spine shows the loading clip at once.
        SpineManager.setPlaceholdersForTests(loadingSpine, undefinedSpine);
        try
        {
            var good = new FakeSpine();
            var bad = new FakeSpine();
            var skin = new SpineSkin("", null);
            int set = 0;
            // The listener is added before attachSpine, so it would also count a signal sent for
            // the placeholder.
            skin.getOnSetClip().add((Action<SpineSkin>)(_ => set++));
            skin.attachSpine(good);
            Assert.Same(loadingClip, skin.getClip());
            var other = new SpineSkin("", null);
            other.attachSpine(bad);
            // A failure swaps the loading clip for the undefined one.
            bad.fail();
            Assert.Same(undefinedClip, other.getClip());
            good.succeed(skeleton());
            Assert.Same(good.own, skin.getClip());
            // The count is 1 although two clips have been shown: the signal is sent for the
            // spine's own clip, not for the placeholder.
            Assert.Equal(1, set);

            // a second spine replaces the first one's listeners
            var first = new FakeSpine();
            var second = new FakeSpine();
            skin.attachSpine(first);
            skin.attachSpine(second);
            // The first spine has been replaced, so its late failure must not bring up the
            // undefined clip while the second is still loading.
            first.fail();
            Assert.Same(loadingClip, skin.getClip());

            // This skin is showing the undefined clip, which other skins share. Disposing the skin
            // has to leave both the component and its node alive.
            other.dispose();
            Assert.False(undefinedClip.IsDisposed);
            Assert.False(undefinedClip.Node.IsDisposed);
        }
        finally
        {
            SpineManager.resetForTests();
        }
    }

    [Fact]
    public void Disposing_a_spine_skin_takes_the_spines_own_clip_with_it()
    {
        SPINELoader.resetForTests();
        SpineManager.resetForTests();
        SpineManager.setPlaceholdersForTests(new PlaceholderSpine(skeleton()), new PlaceholderSpine(skeleton()));
        try
        {
            var spine = new FakeSpine();
            var skin = new SpineSkin("", null);
            skin.attachSpine(spine);
            var own = skeleton();
            spine.succeed(own);
            Assert.Same(own, skin.getClip());
            // Unlike a placeholder, the clip a spine built for itself goes away with the skin,
            // node included.
            skin.dispose();
            Assert.True(own.Node.IsDisposed);
        }
        finally
        {
            SpineManager.resetForTests();
        }
    }

    /// <summary>A clip that captures every tap inside its 100 x 100 box, measured from the point it stands on.</summary>
    private sealed class TappableClip : RenderableComponent
    {
        public readonly List<(float x, float y)> taps = new();
        public override void render(RenderContext context, Platform.Cameras.Camera camera, bool useMatrix) { }
        public override bool getBounds(out RectF bounds) { bounds = new RectF(0, 0, 100, 100); return true; }
        public override void captureMouseInput(Tunnor.Platform.Input.PointerInput input)
        {
            // The tap is recorded before the box is tested, so the list also shows taps that were
            // delivered but not captured. The box runs from -50 to 50 because the clip stands on
            // its centre.
            taps.Add((input.LocalX, input.LocalY));
            input.Captured = input.LocalX is >= -50 and <= 50 && input.LocalY is >= -50 and <= 50;
        }
    }

    [Theory]
    [InlineData(110, 80, true, 10, -20)]     // the element spans 0..200 x 0..200: the clip stands in its centre (100, 100)
    [InlineData(190, 190, false, 90, 90)]
    public void A_tap_on_a_clip_skin_reaches_its_clip_in_the_clips_own_coordinates(float x, float y, bool captured, float localX, float localY)
    {
        var clip = new TappableClip();
        new Node("clip").AddComponent(clip);
        var skin = new ClipAssetSkin("", null);
        skin.setClip(clip);
        var element = new GuiElement("e") { preferredWidth = 200, preferredHeight = 200 };
        element.skin = skin;
        var input = new GuiMouseInput(GuiMouseInput.MOUSE_UP, x, y);
        element.dispatchMouseInput(input);
        // The clip gets each tap exactly once, relative to its centre: 110 - 100 = 10 and 80 - 100
        // = -20. The tap at 90, 90 arrives too, but lies beyond 50 and stays uncaptured.
        Assert.Equal((localX, localY), Assert.Single(clip.taps));
        Assert.Equal(captured, input.captured);
    }

    /// <summary>
    /// Makes a bare skeleton component without skeleton data, which is enough for tests that
    /// compare and dispose clips.
    /// </summary>
    private static SkeletonComponent skeleton() => new Node("spine").AddComponent(new SkeletonComponent());

    /// <summary>
    /// Hands out the same clip on each call, so all skins that show this placeholder share one
    /// component.
    /// </summary>
    private sealed class PlaceholderSpine : BaseSpine
    {
        private readonly SkeletonComponent _own;
        public PlaceholderSpine(SkeletonComponent own) : base(null) => _own = own;
        public override SkeletonComponent? getClip(bool loop = false) => _own;
    }

    /// <summary>
    /// A spine without a loader, whose state changes only when the test calls succeed or fail.
    /// </summary>
    private sealed class FakeSpine : BaseSpine
    {
        private bool _loaded, _failed;
        public SkeletonComponent? own;
        public FakeSpine() : base(null) { }
        public override bool isLoaded() => _loaded;
        public override bool isFailed() => _failed;
        public override SkeletonComponent? getClip(bool loop = false) => own;
        /// <summary>
        /// The clip and the flag are set before the signal, so a listener that calls getClip during
        /// the dispatch receives the new clip.
        /// </summary>
        public void succeed(SkeletonComponent c) { own = c; _loaded = true; onLoaded.dispatch(this); }
        public void fail() { _failed = true; onFailed.dispatch(this); }
    }
}
