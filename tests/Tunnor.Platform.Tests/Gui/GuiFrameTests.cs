using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tests.Scene;

namespace Tunnor.Platform.Tests.Gui;

/// <summary>The GUI's part of the stage's update pass: which skins get a frame, and from which stage.</summary>
public class GuiFrameTests
{
    private sealed class CountingSkin(string name, List<string> frames) : GuiSkin("", null)
    {
        public double Ms;
        public override void FrameUpdate(double frameMs)
        {
            Ms += frameMs;
            frames.Add(name);
        }

        protected override GuiSkin CreateCopy(GuiSkin origin) => new CountingSkin(name, frames);
    }

    // A skin that moves only at times (a spinner while its picture loads): it says when it wants frames.
    private sealed class SpinnerSkin : GuiSkin
    {
        private readonly string _name;
        private readonly List<string> _frames;

        public SpinnerSkin(string name, List<string> frames) : base("", null)
        {
            (_name, _frames) = (name, frames);
            WantsFrames = false;
        }

        public bool Spinning { get => WantsFrames; set => WantsFrames = value; }

        public override void FrameUpdate(double frameMs) => _frames.Add(_name);

        protected override GuiSkin CreateCopy(GuiSkin origin) => new SpinnerSkin(_name, _frames);
    }

    private static (GuiRoot Gui, GuiElement Panel, CountingSkin Outer, CountingSkin Inner) Build(Stage stage, List<string> frames)
    {
        var node = new Node("gui");
        stage.Root.AddChild(node);
        var gui = node.AddComponent(new GuiRoot());
        var outer = new CountingSkin("panel", frames);
        var inner = new CountingSkin("icon", frames);
        var panel = new GuiElement("panel") { skin = outer };
        panel.addChild(new GuiElement("icon") { skin = inner });
        gui.AddView(panel);
        return (gui, panel, outer, inner);
    }

    [Fact]
    public void The_skins_of_visible_elements_of_an_active_gui_get_each_frame_parents_first()
    {
        using var f = new SceneFixture();
        var frames = new List<string>();
        var (gui, panel, outer, inner) = Build(f.Stage, frames);
        f.Host.Frame(20);
        Assert.Equal(new[] { "panel", "icon" }, frames);
        panel.getChildByName("icon")!.visible = false;
        f.Host.Frame(20);
        panel.visible = false;
        f.Host.Frame(20);
        panel.visible = true;
        gui.Node.Active = false;
        f.Host.Frame(20);
        Assert.Equal(new[] { "panel", "icon", "panel" }, frames);
        Assert.Equal((40.0, 20.0), (outer.Ms, inner.Ms));
    }

    [Fact]
    public void A_gui_on_a_second_stage_moves_with_that_stages_frames_only()
    {
        using var f = new SceneFixture();
        using var otherHost = HeadlessHost.Create();
        using var other = new Stage(otherHost);
        var frames = new List<string>();
        var (_, _, outer, _) = Build(other, frames);
        f.Host.Frame(20);
        Assert.Empty(frames);
        otherHost.Frame(30);
        Assert.Equal(30.0, outer.Ms);
    }

    [Fact]
    public void Skins_and_frame_listeners_get_their_frames_wherever_they_are_put_and_none_once_taken_out()
    {
        using var f = new SceneFixture();
        var frames = new List<string>();
        var node = new Node("gui");
        f.Stage.Root.AddChild(node);
        var gui = node.AddComponent(new GuiRoot());
        var left = gui.AddView(new GuiElement("left"));
        var right = gui.AddView(new GuiElement("right"));
        var deep = left.addChild(new GuiElement("middle")).addChild(new GuiElement("deep"));
        f.Host.Frame(20);
        Assert.Empty(frames);

        // A moving skin put on an element below plain ones, then a listener on a plain element.
        deep.skin = new CountingSkin("deep", frames);
        right.OnFrame.Add(_ => frames.Add("right"));
        f.Host.Frame(20);
        Assert.Equal(new[] { "deep", "right" }, frames);

        // The subtree moved under another parent takes its skin along; a plain skin in its place moves nothing.
        frames.Clear();
        right.addChild(deep.parent!);
        f.Host.Frame(20);
        Assert.Equal(new[] { "right", "deep" }, frames);

        frames.Clear();
        deep.skin = new GuiTextureSkin();
        right.removeChild(deep.parent!);
        var extra = right.addChild(new GuiElement("extra") { skin = new CountingSkin("extra", frames) });
        f.Host.Frame(20);
        Assert.Equal(new[] { "right", "extra" }, frames);

        frames.Clear();
        extra.dispose();
        gui.root.removeChild(right);
        f.Host.Frame(20);
        Assert.Empty(frames);
        left.addChild(right);
        f.Host.Frame(20);
        Assert.Equal(new[] { "right" }, frames);
    }

    [Fact]
    public void A_skin_that_wants_frames_only_at_times_gets_them_only_then_and_leaves_its_subtree_out_otherwise()
    {
        using var f = new SceneFixture();
        var frames = new List<string>();
        var node = new Node("gui");
        f.Stage.Root.AddChild(node);
        var gui = node.AddComponent(new GuiRoot());
        // Two spinners at rest: the one on the panel gets a frame whenever the panel's subtree is walked.
        var panel = gui.AddView(new GuiElement("panel") { skin = new SpinnerSkin("panel", frames) });
        var spinner = new SpinnerSkin("icon", frames);
        var icon = panel.addChild(new GuiElement("icon") { skin = spinner });
        f.Host.Frame(20);
        Assert.Empty(frames);

        spinner.Spinning = true;
        spinner.Spinning = true;
        f.Host.Frame(20);
        Assert.Equal(new[] { "panel", "icon" }, frames);

        frames.Clear();
        spinner.Spinning = false;
        f.Host.Frame(20);
        Assert.Empty(frames);

        // Taken off its element while spinning, the skin's wishes no longer reach the element.
        spinner.Spinning = true;
        icon.skin = new GuiTextureSkin();
        spinner.Spinning = false;
        spinner.Spinning = true;
        f.Host.Frame(20);
        Assert.Empty(frames);

        // Put back spinning, and beside a frame listener that outlasts it.
        icon.skin = spinner;
        icon.OnFrame.Add(_ => frames.Add("listener"));
        spinner.Spinning = false;
        f.Host.Frame(20);
        Assert.Equal(new[] { "panel", "icon", "listener" }, frames);
    }
}
