/*
 * Plays GClip components on a headless stage and checks the recorded quads, listeners, warnings
 * and shared caches. Most tests get their clip from clipAt, which runs setup, addStructureLoaded
 * and setActiveStructure in that order, then step the host with frame and read the draws back. The
 * arm's slot comes first in the fixture, so a clip's draws are the arm and then the body.
 * Structures are cached by clip id and atlases are shared between ids, and several tests check
 * what survives when one of the users is disposed.
 */
using System.Numerics;
using Tunnor.Game.Components.Clip;
using Tunnor.Platform.Headless;

namespace Tunnor.Game.Tests.Clip;

/// <summary>
/// xUnit runs the classes of one collection one after another, which these need because the clip
/// caches, GClipConfig and the random source are static.
/// </summary>
[Collection(EngineHostCollection.Name)]
public class GClipTests : ClipTest
{
    /// <summary>
    /// Measured on the quad's top edge with y pointing down, so a turn that looks anticlockwise
    /// comes out negative.
    /// </summary>
    private static float angle(DrawRecord d) => MathF.Atan2(d.TopRight.Y - d.TopLeft.Y, d.TopRight.X - d.TopLeft.X);

    /// <summary>
    /// The length of the top edge, not a difference in x, so it holds for turned quads too.
    /// </summary>
    private static float width(DrawRecord d) => Vector2.Distance(d.TopLeft, d.TopRight);

    /// <summary>
    /// The n-th call returns the pose after n − 1 steps. With the default 500 ms, three calls are
    /// needed to see the one-second "spin" at its end.
    /// </summary>
    private IReadOnlyList<DrawRecord> frame(double ms = 500)
    {
        host.Frame(ms);
        return host.LastFrameDraws;
    }

    // The arm's attachment sits at (10 + 5 cos θ, −20 − 5 sin θ) in clip space (y up, drawn y down);
    // the body's at (0, −20). The node is at (100, 200). A frame draws the pose before its own advance.
    [Theory]
    [InlineData(1, 0.0)]
    [InlineData(2, 45.0)]
    [InlineData(3, 90.0)]
    [InlineData(4, 45.0)]
    public void Quads_of_a_clip_at_known_times(int frames, double armDegrees)
    {
        // No animation is named, so clipAt asks for "arm", which the fixture lacks, and the clip
        // falls back to "spin". The fourth frame draws time 1.5, which loops to 0.5 and so shows
        // 45° again.
        clipAt(100, 200);
        IReadOnlyList<DrawRecord> draws = Array.Empty<DrawRecord>();
        for (int i = 0; i < frames; i++) draws = frame();
        Assert.Equal(2, draws.Count);
        var arm = draws[0];
        var body = draws[1];
        double th = armDegrees * Math.PI / 180;
        // At 45° the offset is 5 · 0.7071 = 3.536, which puts the arm's centre at (113.536,
        // 176.464).
        Assert.Equal(100 + 10 + 5 * Math.Cos(th), arm.Centre.X, 3);
        Assert.Equal(200 - 20 - 5 * Math.Sin(th), arm.Centre.Y, 3);
        Assert.Equal(-th, angle(arm), 3);
        Assert.Equal(10, width(arm), 3);
        Assert.Equal(new Vector2(100, 180), body.Centre);
        Assert.Equal("fixture.png_box", arm.TextureId);
        Assert.Equal((1f, 1f, 1f, 1f), (arm.Red, arm.Green, arm.Blue, arm.Alpha));
    }

    [Fact]
    public void Node_alpha_colour_custom_scale_and_render_states()
    {
        var clip = clipAt(100, 200);
        clip.Node.Alpha = 0.5f;
        clip.Node.Red = 0.25f;
        clip.setCustomRescale(2);
        // Zero and negative scales are refused with one warning each, and the earlier 2 stays.
        clip.setCustomRescale(0);
        clip.setCustomRescale(-2);
        Assert.Equal(2, clip.customScale);
        Assert.Equal(2, collector.warnings.Count(w => w.name == "GClip.setCustomRescale"));
        clip.addRenderState(new GClipRenderState("copy", 400, 300, rotation: -0.5));
        clip.addRenderState(new GClipRenderState("gone", 0, 0, alpha: 0));
        var draws = frame();
        // Two quads of the clip itself and two of "copy"; the state with alpha 0 adds none.
        Assert.Equal(4, draws.Count);
        // The custom scale enlarges the quad from 10 to 20 but leaves its centre 20 above the
        // node, so it does not stretch the distances between parts.
        Assert.Equal(new Vector2(100, 180), draws[1].Centre);
        Assert.Equal(20, width(draws[1]), 3);
        Assert.Equal((0.25f, 0.5f), (draws[1].Red, draws[1].Alpha));
        Assert.Equal(new Vector2(400, 280), draws[3].Centre);
    }

    [Fact]
    public void Listeners_run_in_order()
    {
        var clip = clipAt(0, 0);
        var log = new List<string>();
        // Added after clipAt has already started "spin", so that first start is not in the log.
        clip.OnStart()!.add(e => log.Add("start " + e));
        clip.OnEnd()!.add(e => log.Add("end " + e));
        clip.OnComplete()!.add(e => log.Add("complete " + e));
        frame(); // t 0 → 0.5
        frame(); // 0.5 → 1
        frame(); // completes at 1
        // Setting the animation that is already playing still ends it and starts it again, in that
        // order.
        clip.setAnimation("spin");
        Assert.Equal(new[] { "complete spin", "end spin", "start spin" }, log);
        Assert.Equal("Animation not found: zz", clipError(() => clip.setAnimation("zz")));
    }

    /// <summary>
    /// The fixture's bounds run from −10 to 30 in x and from −20 to 0 in y. The corner (−10, −20)
    /// counts as inside; 31 and 1 are each one unit out.
    /// </summary>
    [Theory]
    [InlineData(10, -10, true)]
    [InlineData(-10, -20, true)]
    [InlineData(31, -10, false)]
    [InlineData(0, 1, false)]
    public void Hit_tests_use_the_bounds_of_the_clip_file(double x, double y, bool hit) =>
        Assert.Equal(hit, clipAt(0, 0).hitTest(x, y));

    [Fact]
    public void Zero_bounds_compare_the_raw_point_and_pointer_input_is_captured_inside()
    {
        var clip = clipAt(300, 300);
        clip.setBounds(0, 0, 0, 0);
        // With empty bounds the node's place at (300, 300) plays no part: (0.5, 1) hits and (2,
        // 0.5) misses as given.
        Assert.True(clip.hitTest(0.5, 1));
        Assert.False(clip.hitTest(2, 0.5));
        // These bounds cover 280 to 320 on both axes of the stage, so the press at (310, 290)
        // counts and the one at (500, 500) does not.
        clip.setBounds(-20, -20, 40, 40);
        clip.Node.MouseEnabled = true;
        var taps = 0;
        clip.Node.OnMouseDown.Add(_ => taps++);
        host.PressMouse(310, 290);
        host.Frame();
        host.ReleaseMouse(310, 290);
        host.Frame();
        host.PressMouse(500, 500);
        host.Frame();
        Assert.Equal(1, taps);
    }

    [Fact]
    public void The_first_animation_plays_when_the_name_is_unknown_and_the_active_structure_is_kept()
    {
        var clip = clipAt(0, 0, animation: "nothing");
        Assert.Equal("spin", clip.getActiveAnimation());
        // Null comes back both for the structure that is already active and for an unknown id, so
        // the result alone does not tell the two apart.
        Assert.Null(clip.setActiveStructure("arm", "spin"));
        Assert.Null(clip.setActiveStructure("unknown", "spin"));
        Assert.Equal("loop", clip.getAnimationType("arm", "spin"));
        // An unknown id also answers "loop".
        Assert.Equal("loop", clip.getAnimationType("unknown", "spin"));
    }

    [Fact]
    public void Disposing_one_clip_of_an_id_leaves_the_others_drawing()
    {
        var a = clipAt(100, 100);
        var b = clipAt(300, 100);
        frame();
        a.disposeResources();
        a.Node.Dispose();
        var draws = frame();
        Assert.Equal(2, draws.Count);
        // The clip at 300 draws its body at 300 and its arm no further right than 315; a quad left
        // over from the clip at 100 would fall outside the range.
        Assert.All(draws, d => Assert.InRange(d.Centre.X, 299f, 316f));
        Assert.Equal(3, b.getPivot(0)!.x);
        Assert.NotNull(b.getTexture());
        Assert.True(ClipStructureParser.getKnownStructures().ContainsKey("arm"));

        // The last user of the id is gone, so both caches drop it. Its node stays on the stage on
        // purpose: the next frame still renders the clip, finds no structure and warns.
        b.disposeResources();
        Assert.False(ClipStructureParser.getKnownStructures().ContainsKey("arm"));
        Assert.False(GClip.getStructures()!.ContainsKey("arm"));
        Assert.Empty(frame());
        Assert.Contains(collector.warnings, w => w.name == "GClip.render" && w.info!.Contains("Structures for gclip id: arm"));
    }

    [Fact]
    public void A_malformed_clip_file_is_warned_and_draws_nothing()
    {
        // The parse error does not leave addStructureLoaded; it becomes a warning, and the
        // setActiveStructure call in clipAt then has nothing to activate.
        var clip = clipAt(100, 100, id: "broken", json: """{ "bones": [ { "name": "a", "parent": "zz" } ], "slots": [], "skins": {}, "animations": {} }""");
        Assert.Null(clip.getActiveStructure());
        Assert.Contains(collector.warnings, w => w.name == "GClip.addStructureLoaded" && w.info == "clip \"broken\" cannot be built: Parent bone not found: zz");
        Assert.Empty(frame());
    }

    [Fact]
    public void Two_atlas_texts_of_one_page_share_their_loaders_and_an_empty_id_raises()
    {
        var a = clipAt(0, 0, id: "one");
        var b = clipAt(0, 0, id: "two");
        Assert.Same(a.getAtlas(), b.getAtlas());
        // Line breaks do not reach the id: BOX_ATLAS opens with one and still gives "fixture", and
        // both kinds vanish from "abc".
        Assert.Equal("fixture", GClip.atlasIdOf(BOX_ATLAS));
        Assert.Equal("abc", GClip.atlasIdOf("a\nb\r\nc"));
        Assert.Equal("cannot setup gclip with empty ID", clipError(() => a.setup("", BOX_ATLAS, null)));
    }

    [Fact]
    public void A_steady_frame_update_allocates_nothing()
    {
        var clip = clipAt(0, 0);
        // Warm-up: whatever is allocated on first use has to happen before the counter is read.
        for (int i = 0; i < 10; i++) clip.update(16);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) clip.update(16);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_paused_clip_holds_its_pose_and_a_fixed_step_ignores_the_frame_time()
    {
        var clip = clipAt(0, 0);
        frame();
        clip.pause();
        frame();
        frame();
        // Two frames of 500 ms pass during the pause without moving the time, and play goes on
        // from 0.5.
        Assert.Equal(0.5, clip.getActiveAnimationState()!.getCurrent()!.time);
        clip.play();
        frame();
        Assert.Equal(1.0, clip.getActiveAnimationState()!.getCurrent()!.time);
        GClipConfig.useExactTime = false;
        try
        {
            frame(500);
            // With exact time off, a frame of 500 ms adds only 0.02.
            Assert.Equal(1.02, clip.getActiveAnimationState()!.getCurrent()!.time, 9);
        }
        finally
        {
            // The switch is static, so it is put back even when the assertion fails, or later
            // tests would run with the fixed step.
            GClipConfig.useExactTime = true;
        }
    }

    [Theory]
    [InlineData("GClip", typeof(GClip))]
    [InlineData("AddonGClip", typeof(AddonGClip))]
    [InlineData("GUISpineSkinScalable", typeof(Tunnor.Game.Utils.Components.GUISpineSkinScalable))]
    public void The_clip_classes_are_named_in_prototypes(string name, Type type)
    {
        // Names resolve only once they are registered, so this call has to come first.
        Tunnor.Game.Assets.AssetPrototypes.register();
        Assert.Equal(type, Tunnor.Platform.Prototypes.PrototypeRegistry.Default.Resolve(name));
    }

    [Fact]
    public void Releasing_one_clip_id_keeps_the_atlas_regions_that_another_id_draws_with()
    {
        var one = clipAt(100, 100, id: "one");
        clipAt(300, 100, id: "two");
        frame();
        // Both ids were set up with the same atlas text and share one atlas. Disposing "one" drops
        // its structure but must leave the regions that "two" draws with.
        one.disposeResources();
        one.Node.Dispose();
        Assert.False(ClipStructureParser.getKnownStructures().ContainsKey("one"));
        var draws = frame();
        Assert.Equal(2, draws.Count);
        Assert.All(draws, d => Assert.Equal("fixture.png_box", d.TextureId));
    }

    [Fact]
    public void The_matrix_convention_turns_quads_with_the_symbol()
    {
        var node = new Tunnor.Platform.Scene.Node("spine") { X = 100, Y = 200 };
        stage.Root.AddChild(node);
        var clip = node.AddComponent(new GClip());
        clip.setup("arm", BOX_ATLAS, boxTexture());
        clip.addStructureLoaded("arm", ARM_JSON);
        // Built by hand because clipAt has no parameter for the clip type.
        clip.setActiveStructure("arm", "spin", true, GClipType.SPINE);
        frame();
        frame();
        var arm = frame()[0];
        Assert.Equal(110, arm.Centre.X, 3);
        Assert.Equal(175, arm.Centre.Y, 3);
        // The same pose gives −90° under the default type; the SPINE type turns the quad the other
        // way while its centre stays where the formula above puts it.
        Assert.Equal(Math.PI / 2, angle(arm), 3);
    }
}
