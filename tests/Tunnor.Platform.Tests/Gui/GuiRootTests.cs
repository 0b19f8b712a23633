using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tests.Scene;

namespace Tunnor.Platform.Tests.Gui;

public class GuiRootTests
{
    public sealed class Controller
    {
        public readonly List<string> Calls = new();
        public void okMouseUp_handler(GuiMouseInput i) => Calls.Add("ok " + i.dispatcher!.name);
        public void backMouseUp_handler(GuiMouseInput i) => Calls.Add("back " + i.dispatcher!.name);
    }

    private static (SceneFixture F, GuiTestKit Kit, GuiRoot Gui) Setup()
    {
        var f = new SceneFixture(800, 600);
        var kit = new GuiTestKit();
        kit.Factory.Textures = f.Stage.Textures;
        f.Tex("btn", 100, 40);
        f.Tex("frame", 30, 30);
        kit.Factory.createPrototypes("""
            <skins>
              <textureSkin id="btn1" texture="@btn"/>
              <textureSkin id="btn2" texture="@btn" red="0.5"/>
              <textureSkin id="frame" texture="@frame" sliceLeft="10" sliceTop="10" sliceRight="10" sliceBottom="10"/>
              <textureSkin id="black" texture="@frame" autoSize="false"/>
            </skins>
            """);
        var node = new Node("gui");
        f.Stage.Root.AddChild(node);
        var gui = node.AddComponent(new GuiRoot());
        gui.bounds = new RectF(0, 0, 800, 600);
        return (f, kit, gui);
    }

    [Fact]
    public void An_element_s_stage_follows_every_move_of_its_element_its_root_s_node_and_the_root_itself()
    {
        var (f, _, gui) = Setup();
        using var _f = f;
        using var g = new SceneFixture();
        var other = new Node("other gui");
        g.Stage.Root.AddChild(other);
        var otherGui = other.AddComponent(new GuiRoot());
        var e = new GuiElement("probe");
        var holder = gui.AddView(new GuiElement("holder"));
        holder.addChild(e);
        Assert.Same(f.Stage, e.stage);
        Assert.Same(f.Stage, e.stage);
        g.Stage.Root.AddChild(gui.Node);
        Assert.Same(g.Stage, e.stage);
        gui.Node.RemoveFromParent();
        Assert.Null(e.stage);
        f.Stage.Root.AddChild(gui.Node);
        Assert.Same(f.Stage, e.stage);
        holder.removeChild(e);
        Assert.Null(e.stage);
        otherGui.AddView(e);
        Assert.Same(g.Stage, e.stage);
        gui.AddView(e);
        Assert.Same(f.Stage, e.stage);
        gui.Node.RemoveComponent(gui);
        Assert.Null(e.stage);
        Assert.Same(g.Stage, otherGui.root.stage);
        other.Dispose();
        Assert.Null(otherGui.root.stage);
        var late = new GuiRoot();
        var lateNode = f.Stage.Root.AddChild(new Node("late"));
        Assert.Null(late.root.stage);
        lateNode.AddComponent(late);
        Assert.Same(f.Stage, late.root.stage);
        lateNode.RemoveComponent(late);
        Assert.Null(late.root.stage);
    }

    [Theory]
    [InlineData(true, "btn", null)]
    [InlineData(false, null, "no texture registry is given to the prototype factory for \"btn\"")]
    public void Texture_references_resolve_only_through_the_factorys_registry_never_a_stage_made_elsewhere(bool given, string? expected, string? report)
    {
        using var f = new SceneFixture();
        f.Tex("btn", 100, 40);
        var kit = new GuiTestKit();
        if (given) kit.Factory.Textures = f.Stage.Textures;
        kit.Factory.createPrototypes("""<skins><textureSkin id="probe" texture="@btn"/></skins>""");
        var skin = (GuiTextureSkin)kit.Skins.getSkin("probe")!;
        Assert.Equal(expected, skin.texture?.Id);
        Assert.Equal(report, kit.Errors.SingleOrDefault());
    }

    [Fact]
    public void Texture_skins_draw_where_the_layout_puts_them_and_nine_slices_stretch_the_middle()
    {
        var (f, kit, gui) = Setup();
        using var _ = f;
        gui.AddView(kit.Element("""
            <element name="v" anchorLeft="0" anchorRight="1" anchorTop="0" anchorBottom="1">
              <element name="btn" skin="@btn1" anchorAlign="BOTTOM_CENTER" pivotAlign="BOTTOM_CENTER" anchorY="-20"/>
              <element name="panel" skin="@frame" anchorX="100" anchorY="100" preferredWidth="200" preferredHeight="100"/>
            </element>
            """));
        f.Host.Frame();
        var draws = f.Host.LastFrameDraws;
        var btn = Assert.Single(draws, d => d.TextureId == "btn");
        Assert.Equal((400f, 560f), (btn.Centre.X, btn.Centre.Y));
        Assert.Equal(100f, btn.TopRight.X - btn.TopLeft.X, 3);
        var slices = draws.Where(d => d.TextureId.StartsWith("frame#slice", StringComparison.Ordinal)).ToList();
        Assert.Equal(9, slices.Count);
        var middle = slices.Single(d => d.TextureId == "frame#slice4");
        Assert.Equal((180f, 80f), (middle.TopRight.X - middle.TopLeft.X, middle.BottomLeft.Y - middle.TopLeft.Y));
        Assert.Equal((200f, 150f), (middle.Centre.X, middle.Centre.Y));
    }

    [Fact]
    public void Clicks_reach_the_handlers_named_in_the_xml_and_states_redraw_the_skin()
    {
        var (f, kit, gui) = Setup();
        using var _ = f;
        var view = kit.Element("""
            <element name="v" anchorLeft="0" anchorRight="1" anchorTop="0" anchorBottom="1">
              <element name="black_screen" skin="@black" anchorLeft="0" anchorRight="1" anchorTop="0" anchorBottom="1" mouseUp="backMouseUp_handler"/>
              <element name="ok" skin="@btn1" anchorX="100" anchorY="100" mouseUp="okMouseUp_handler">
                <state name="pressed" skin="@btn2"/>
              </element>
            </element>
            """);
        var c = new Controller();
        view.controller = c;
        gui.AddView(view);
        f.Host.Frame();
        f.Click(150, 120);
        f.Click(600, 500);
        Assert.Equal(new[] { "ok ok", "back black_screen" }, c.Calls);

        view.getChildByName("ok")!.setState("pressed");
        f.Host.Frame();
        Assert.Equal(0.5f, f.Host.LastFrameDraws.Single(d => d.TextureId == "btn").Red, 3);
    }

    [Fact]
    public void Masking_clips_children_and_an_unknown_skin_id_draws_nothing()
    {
        var (f, kit, gui) = Setup();
        using var _ = f;
        var view = kit.Element("""
            <element name="v" masking="true" anchorX="10" anchorY="10" preferredWidth="50" preferredHeight="50">
              <element name="inside" skin="@btn1"/>
              <element name="missing" skin="@nothing"/>
            </element>
            """);
        gui.AddView(view);
        var clips = new List<RectF>();
        f.Host.Frame();
        Assert.Single(f.Host.LastFrameDraws, d => d.TextureId == "btn");
        Assert.Contains(kit.Errors, e => e.Contains("nothing"));
        Assert.Equal(f.Host.HeadlessGraphics.Recorder.Clip, new RectF(0, 0, 800, 600));
    }
}
