using System.Numerics;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Skeletal;
using Tunnor.Platform.Tests.Scene;

namespace Tunnor.Platform.Tests.Skeletal;

/// <summary>A small hand-written skeleton posed at known times; expected values worked out by hand.</summary>
public class SkeletonTests
{
    private const string Atlas = """
        test.png
        size: 64,64
        format: RGBA8888
        filter: Linear,Linear
        repeat: none
        body
          rotate: false
          xy: 0, 0
          size: 20, 10
          orig: 20, 10
          offset: 0, 0
          index: -1
        eye_open
          xy: 20, 0
          size: 4, 4
        eye_closed
          rotate: true
          xy: 30, 0
          size: 4, 2
        hat_red
          xy: 40, 0
          size: 8, 8
        """;

    // Bones: root; arm at (10, 0) turned 90 degrees; hand 20 along the arm.
    // Slots in setup order: back, eye (on the hand), front (half transparent), hat (nothing at setup without the red skin).
    private const string Json = """
        {
          "skeleton": { "spine": "3.8" },
          "bones": [
            { "name": "root" },
            { "name": "arm", "parent": "root", "x": 10, "rotation": 90 },
            { "name": "hand", "parent": "arm", "x": 20 }
          ],
          "slots": [
            { "name": "back", "bone": "root", "attachment": "body" },
            { "name": "eye", "bone": "hand", "attachment": "eye_open" },
            { "name": "front", "bone": "root", "color": "ffffff80", "attachment": "body" },
            { "name": "hat", "bone": "root", "attachment": "hat" }
          ],
          "ik": [ { "name": "reach", "bones": [ "arm" ], "target": "hand" } ],
          "skins": {
            "default": {
              "back": { "body": { "width": 20, "height": 10 } },
              "eye": { "eye_open": { "width": 4, "height": 4 }, "eye_closed": { "width": 4, "height": 2 } },
              "front": { "body": { "x": 5, "width": 20, "height": 10 }, "m1": { "type": "mesh" }, "m2": { "type": "mesh" } }
            },
            "red": { "hat": { "hat": { "path": "hat_red", "width": 8, "height": 8 } } }
          },
          "events": { "step": { "int": 1 } },
          "animations": {
            "wave": {
              "bones": {
                "arm": {
                  "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ],
                  "scale": [ { "time": 0, "curve": [ 0, 1, 0, 1 ] }, { "time": 1, "x": 2, "y": 2 } ]
                },
                "hand": { "translate": [ { "time": 0, "curve": "stepped" }, { "time": 1, "x": 10 } ] }
              },
              "slots": {
                "eye": { "attachment": [ { "time": 0.5, "name": "eye_closed" }, { "time": 0.75, "name": "eye_open" } ] },
                "front": { "color": [ { "time": 0, "color": "ffffffff" }, { "time": 1, "color": "ff000080" } ] }
              },
              "drawOrder": [ { "time": 0.5, "offsets": [ { "slot": "front", "offset": -2 } ] } ],
              "events": [ { "time": 0.25, "name": "step", "int": 3 } ]
            },
            "still": { "bones": { "arm": { "rotate": [ { "time": 0, "angle": 30 } ] } } }
          }
        }
        """;

    private static (SceneFixture F, SkeletonComponent C, Node N) Make()
    {
        var f = new SceneFixture(400, 300);
        var page = f.Tex("test_page", 64, 64);
        var n = new Node("hero");
        f.Stage.Root.AddChild(n);
        var c = n.AddComponent<SkeletonComponent>();
        c.setup(Atlas, page);
        c.addSkeleton("default", Json);
        return (f, c, n);
    }

    private static string[] Order(Skeleton s) => s.DrawOrder.Select(x => x.Data.Name).ToArray();

    [Fact]
    public void Bones_pose_by_their_keys_and_curves()
    {
        var (f, c, _) = Make();
        using var _f = f;
        var s = c.Skeleton!;
        var hand = s.FindBone("hand")!;
        // Setup: the arm points up from (10, 0), the hand 20 further up.
        Assert.Equal(10f, hand.WorldX, 3);
        Assert.Equal(20f, hand.WorldY, 3);

        c.setAnimation(0, "wave", false);
        c.FrameUpdate(125);
        var arm = s.FindBone("arm")!;
        // At 1/8 s: rotation 90 + 90/8 = 101.25; the Bézier (0, 1, 0, 1) at 1/8 of the time gives 1 - (1 - 0.5)^3 = 0.875
        // of the change, so the scale is 1.875; the stepped translate stays at its first key.
        Assert.Equal(101.25f, arm.Rotation, 3);
        Assert.Equal(1.875f, arm.ScaleX, 3);
        Assert.Equal(20f, hand.X, 3);
        // Hand: (10, 0) + 37.5 (cos 101.25°, sin 101.25°) = (10 - 7.3159, 36.7794).
        Assert.Equal(2.6841f, hand.WorldX, 3);
        Assert.Equal(36.7794f, hand.WorldY, 3);

        c.FrameUpdate(875); // at the end (not looping, so it holds): the stepped key jumps
        Assert.Equal(30f, hand.X, 3);
    }

    [Fact]
    public void Attachments_colours_draw_order_and_events_follow_their_keys()
    {
        var (f, c, _) = Make();
        using var _f = f;
        var s = c.Skeleton!;
        var events = new List<(string, int, float)>();
        c.State!.addEventListener((e, ev) => events.Add((ev.Name, ev.Int, e.Time)));
        c.setAnimation(0, "wave", false);
        Assert.Equal(new[] { "back", "eye", "front", "hat" }, Order(s));

        c.FrameUpdate(500);
        var eye = s.FindSlot("eye")!;
        Assert.Equal("eye_closed", eye.Attachment!.Name);
        var front = s.FindSlot("front")!.Color;
        Assert.Equal((1f, 0.5f, 0.5f), (front.R, front.G, front.B));
        Assert.Equal(0.75098f, front.A, 4);              // halfway from 255 to 128
        Assert.Equal(new[] { "front", "back", "eye", "hat" }, Order(s));
        Assert.Equal(new[] { ("step", 3, 0.5f) }, events);

        c.FrameUpdate(300);
        Assert.Equal("eye_open", eye.Attachment!.Name);
        Assert.Single(events);

        c.setToSetupPose();
        Assert.Equal(new[] { "back", "eye", "front", "hat" }, Order(s));
        Assert.Equal(0.50196f, s.FindSlot("front")!.Color.A, 4);
    }

    [Fact]
    public void Loops_fire_their_events_again_and_the_completion_listener_set_keeps_one_of_each()
    {
        var (f, c, _) = Make();
        using var _f = f;
        var done = new List<int>();
        Action<TrackEntry> listener = e => done.Add(e.CompletedLoops);
        c.State!.addCompleteListener(listener);
        c.State.addCompleteListener(listener);
        Assert.Equal(1, c.State.CompleteListenerCount);
        int steps = 0;
        c.State.addEventListener((_, _) => steps++);
        c.setAnimation(0, "wave", true);
        c.FrameUpdate(600);
        c.FrameUpdate(600);   // 1.2 s: one loop done, the step at 0.25 of the second loop not yet
        Assert.Equal(new[] { 1 }, done);
        Assert.Equal(1, steps);
        c.FrameUpdate(100);   // 1.3 s
        Assert.Equal(2, steps);
        c.FrameUpdate(1000);  // 2.3 s
        Assert.Equal(new[] { 1, 2 }, done);
        c.State.removeCompleteListener(listener);
        c.FrameUpdate(1000);
        Assert.Equal(2, done.Count);

        // A new active skeleton drops the listeners of the old one.
        c.State.addCompleteListener(listener);
        c.addSkeleton("other", Json);
        Assert.True(c.setActiveSkeleton("other"));
        Assert.Equal(0, c.State.CompleteListenerCount);
        Assert.False(c.setActiveSkeleton("missing"));
        Assert.Null(c.setAnimation(0, "no such animation", true));
    }

    [Fact]
    public void Skins_are_set_by_name_and_a_missing_skin_is_reported()
    {
        var (f, c, _) = Make();
        using var _f = f;
        var hat = c.Skeleton!.FindSlot("hat")!;
        Assert.Null(hat.Attachment);
        Assert.False(c.setSkin("blue"));
        Assert.True(c.setSkin("red"));
        Assert.Equal("test_page_hat_red", hat.Attachment!.Texture!.Id);
        // Default-skin attachments still show.
        Assert.Equal("eye_open", c.Skeleton.FindSlot("eye")!.Attachment!.Name);
    }

    [Fact]
    public void Kinds_it_does_not_read_are_reported_once_and_skipped()
    {
        using var f = new SceneFixture();
        var page = f.Tex("test_page", 64, 64);
        var atlas = SkeletonAtlas.Read(Atlas, f.Stage.Textures, _ => page);
        var data = SkeletonJson.Read(Json, p => atlas.FindRegion(p), "test", out var skipped);
        Assert.Equal(new[] { "ik constraints", "mesh attachments" }, skipped.OrderBy(x => x));
        Assert.Null(data.DefaultSkin!.Get(data.FindSlot("front")!.Index, "m1"));
        // The turned region covers 2 x 4 pixels of its page and is 4 x 2 upright.
        var closed = atlas.FindRegion("eye_closed")!;
        Assert.Equal(new Maths.RectF(30, 0, 2, 4), closed.Region);
        Assert.True(closed.Rotated);
        Assert.Throws<FormatException>(() => SkeletonJson.Read("{ \"bones\": [ { \"name\": \"a\", \"parent\": \"b\" } ] }", atlas));
    }

    [Fact]
    public void The_component_draws_at_its_node_mirrored_by_a_negative_scale_with_its_alpha()
    {
        var (f, c, n) = Make();
        using var _f = f;
        (n.X, n.Y, n.ScaleX, n.ScaleY, n.Alpha) = (100f, 50f, -2f, 2f, 0.5f);
        f.Host.Frame();
        var draws = f.Host.LastFrameDraws;
        Assert.Equal(new[] { "test_page_body", "test_page_eye_open", "test_page_body" }, draws.Select(d => d.TextureId));
        var back = draws[0];
        // The 20 x 10 body centred on the origin, y up, at (100, 50) scaled (-2, 2): its picture's
        // top-left (-10, 5) lands at (120, 40), its top-right (10, 5) at (80, 40).
        Assert.Equal(new Vector2(120, 40), back.TopLeft);
        Assert.Equal(new Vector2(80, 40), back.TopRight);
        Assert.Equal(new Vector2(120, 60), back.BottomLeft);
        Assert.Equal(0.5f, back.Alpha, 4);
        var front = draws[2];
        Assert.Equal(new Vector2(90, 50), front.Centre); // 5 to the right in the skeleton: mirrored to the left
        Assert.Equal(0.5f * 128f / 255f, front.Alpha, 4);
        // The eye on the hand: (10, 20) in the skeleton → (100 - 20, 50 - 40).
        Assert.Equal(new Vector2(80, 10), draws[1].Centre);
    }

    [Fact]
    public void The_gui_skin_draws_the_skeleton_at_its_elements_centre()
    {
        var (f, c, n) = Make();
        using var _f = f;
        n.Visible = false; // shown by the GUI only
        var guiNode = new Node("gui");
        f.Stage.Root.AddChild(guiNode);
        var gui = guiNode.AddComponent(new Tunnor.Platform.Gui.GuiRoot());
        gui.bounds = new Maths.RectF(0, 0, 400, 300);
        var holder = new Tunnor.Platform.Gui.GuiElement("spine_holder") { preferredWidth = 400, preferredHeight = 200 };
        holder.skin = new GuiSpineSkin(null, c) { scaleX = 2, scaleY = 2 };
        gui.AddView(holder);
        f.Host.Frame();
        var back = f.Host.LastFrameDraws.First(d => d.TextureId == "test_page_body");
        Assert.Equal(new Vector2(200, 100), back.Centre); // the skeleton's origin at (400 / 2, 200 / 2)
        Assert.Equal(40f, back.TopRight.X - back.TopLeft.X, 3);
        Assert.Equal("GUISpineSkin", Tunnor.Platform.Prototypes.PrototypeRegistry.Default.GetPrototypeName(typeof(GuiSpineSkin)));
    }
}
