using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Maths;

namespace Tunnor.Platform.Tests.Gui;

[Collection(ProcessStateCollection.Name)]
public class GuiStateAndInputTests : ProcessStateTest
{
    public sealed class Controller
    {
        public readonly List<string> Calls = new();
        public void pushed_handler(GuiMouseInput input) => Calls.Add($"pushed {input.dispatcher?.name} {input.target?.name}");
        public void released_handler() => Calls.Add("released");
        public void backMouseUp_handler(GuiMouseInput input) => Calls.Add("back " + input.dispatcher?.name);
    }

    private const string View = """
        <element name="view" anchorLeft="0" anchorRight="1" anchorTop="0" anchorBottom="1">
          <element name="black_screen" skin="@bg" anchorLeft="0" anchorRight="1" anchorTop="0" anchorBottom="1" mouseUp="backMouseUp_handler"/>
          <element name="btn" skin="@btn1" preferredWidth="100" preferredHeight="50" anchorX="100" anchorY="100" mouseDown="pushed_handler" mouseUp="released_handler">
            <state name="pressed" skin="@btn2" anchorY="93"/>
            <element name="icon" skin="@icon1" mouseEnabled="false">
              <state name="pressed" skin="@icon2"/>
              <state name="hidden" visible="false"/>
            </element>
          </element>
        </element>
        """;

    private static (GuiTestKit Kit, GuiElement View) Build()
    {
        var kit = new GuiTestKit();
        foreach (var id in new[] { "bg", "btn1", "btn2", "icon1", "icon2" }) kit.Box(id, 10, 10);
        var view = kit.Element(View);
        view.layoutBounds = new RectF(0, 0, 800, 600);
        return (kit, view);
    }

    [Fact]
    public void States_swap_skins_on_the_element_and_its_children_and_default_restores_them()
    {
        var (_, view) = Build();
        var btn = view.getChildByName("btn")!;
        var icon = view.getChildByName("icon", true)!;
        Assert.Equal("btn1", btn.skinId);

        btn.setState("pressed");
        Assert.Equal(("btn2", "icon2", 93f), (btn.skinId, icon.skinId, btn.anchorY));
        Assert.Equal("pressed", icon.getState());

        view.setState("hidden");
        Assert.False(icon.visible);
        Assert.Equal("btn2", btn.skinId);

        view.setState("default");
        Assert.Equal(("btn1", "icon1", 100f, true), (btn.skinId, icon.skinId, btn.anchorY, icon.visible));

        view.setState("");
        Assert.Equal("", view.getState());
        Assert.Equal("btn1", btn.skinId);
    }

    [Fact]
    public void Setting_a_state_on_an_element_with_children_every_frame_allocates_nothing()
    {
        // a timer button set to its default state on every frame: its children take the state too
        var kit = new GuiTestKit();
        var bar = kit.Element("""
            <element name="bar">
              <element name="a"><element name="a1"/></element>
              <element name="b"/>
              <element name="c"/>
            </element>
            """);
        bar.setState("default");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) bar.setState("default");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        bar.setState("lit");
        Assert.Equal(new[] { "lit", "lit", "lit", "lit", "lit" },
            new[] { bar, bar.getChildByName("a")!, bar.getChildByName("a1", true)!, bar.getChildByName("b")!, bar.getChildByName("c")! }.Select(e => e.getState()));
    }

    [Fact]
    public void Handler_names_from_the_xml_call_the_controllers_methods_and_events_rise()
    {
        var (_, view) = Build();
        var c = new Controller();
        view.controller = c;
        var listened = new List<string>();
        view.getChildByName("btn")!.onMouseDown.Add(i => listened.Add("signal " + i.dispatcher?.name));

        var down = new GuiMouseInput(GuiMouseInput.MOUSE_DOWN, 120, 120);
        view.hitTest(120, 120)!.dispatchMouseInput(down);
        var up = new GuiMouseInput(GuiMouseInput.MOUSE_UP, 120, 120);
        view.hitTest(120, 120)!.dispatchMouseInput(up);
        var outside = new GuiMouseInput(GuiMouseInput.MOUSE_UP, 700, 500);
        view.hitTest(700, 500)!.dispatchMouseInput(outside);

        Assert.Equal(new[] { "pushed btn btn", "released", "back black_screen" }, c.Calls);
        Assert.Equal(new[] { "signal btn" }, listened);
    }

    [Fact]
    public void An_unknown_handler_name_is_reported_when_the_view_is_bound_not_when_clicked()
    {
        var kit = new GuiTestKit();
        kit.Box("b", 10, 10);
        var view = kit.Element("""
            <element name="view" anchorLeft="0" anchorRight="1" anchorTop="0" anchorBottom="1">
              <element name="ok" skin="@b" preferredWidth="50" preferredHeight="50" mouseDown="pushed_handler" mouseUp="releasd_handlerX7"/>
            </element>
            """);
        view.layoutBounds = new RectF(0, 0, 800, 600);
        var warnings = new List<string>();
        Action<Diagnostics.DebugLogLevel, string, string> listen = (level, _, text) =>
        {
            if (level == Diagnostics.DebugLogLevel.Warning && text.Contains("_handlerX", StringComparison.Ordinal)) warnings.Add(text);
        };
        Diagnostics.DebugLog.OnWrite.Add(listen);
        try
        {
            var c = new Controller();
            view.controller = c;
            Assert.Equal(new[] { "Controller has no handler releasd_handlerX7 (element \"ok\")" }, warnings);

            view.hitTest(10, 10)!.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_DOWN, 10, 10));
            view.hitTest(10, 10)!.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_UP, 10, 10));
            Assert.Single(warnings);
            Assert.Equal(new[] { "pushed ok ok" }, c.Calls);

            var late = kit.Element("""<element name="late" mouseOut="gone_handlerX8"/>""");
            view.addChild(late);
            Assert.Equal("Controller has no handler gone_handlerX8 (element \"late\")", warnings[^1]);
        }
        finally
        {
            Diagnostics.DebugLog.OnWrite.Remove(listen);
        }
    }

    [Fact]
    public void A_copy_sharing_the_input_controller_reaches_the_originals_handlers()
    {
        var (_, view) = Build();
        var c = new Controller();
        view.controller = c;
        var btn = view.getChildByName("btn")!;
        var shade = btn.clone()!;
        Assert.Equal("btn1", shade.skinId);
        Assert.NotSame(btn.skin, shade.skin);
        shade.inputController = btn.inputController;
        shade.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_DOWN, 0, 0));
        Assert.Equal(new[] { "pushed btn " + shade.name }, c.Calls);
    }

    [Fact]
    public void Skins_attach_as_per_element_copies_that_keep_their_origin()
    {
        var kit = new GuiTestKit();
        var registered = kit.Box("label", 10, 10);
        var a = new GuiElement("a") { skinRegistry = kit.Skins };
        a.setSkinById("@label");
        var copy = a.skin!;
        Assert.NotSame(registered, copy);
        Assert.Same(registered, copy.origin);
        Assert.Equal("", copy.id);
        Assert.Equal("label", a.skinId);
        a.skin = registered;
        Assert.Same(copy, a.skin);
        var clone = copy.clone();
        Assert.Same(registered, clone.origin);
        a.setSkinById("nothing");
        Assert.Null(a.skin);
        Assert.True(copy.isDisposed);
        Assert.False(registered.isDisposed);
    }

    [Fact]
    public void The_model_setter_notifies_and_translates_hash_keys()
    {
        var kit = new GuiTestKit();
        kit.Box("font", 0, 0);
        var e = kit.Element("""<element name="t" skin="@font"/>""");
        int changes = 0;
        e.onModelChanged.Add(_ => changes++);
        var old = GuiElement.TextModelHook;
        GuiElement.TextModelHook = key => key == "GUI12" ? "Translated" : key;
        try
        {
            e.model = "#GUI12";
            Assert.Equal("Translated", e.text);
            Assert.Equal("Translated", ((GuiFontSkin)e.skin!).text);
            e.model = "plain #";
            Assert.Equal("plain #", e.text);
        }
        finally
        {
            GuiElement.TextModelHook = old;
        }
        Assert.Equal(2, changes);
    }
}
