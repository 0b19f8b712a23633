using Tunnor.Platform.Gui;
using Tunnor.Platform.Maths;

namespace Tunnor.Platform.Tests.Gui;

/// <summary>Handler names resolved into delegates of the controller's type: the kinds of method, a change of controller or name, and the names a controller lacks.</summary>
public class GuiHandlerTests
{
    public class BaseScreen
    {
        public readonly List<string> Calls = new();
        public virtual void tapped(GuiMouseInput input) => Calls.Add("base tapped " + input.type);
        protected void held() => Calls.Add("base held");
    }

    public sealed class ShopScreen : BaseScreen
    {
        public override void tapped(GuiMouseInput input) => Calls.Add("shop tapped " + input.dispatcher?.name);
        private bool counted() { Calls.Add("counted"); return true; }
        public int moved(object input) { Calls.Add("moved " + ((GuiMouseInput)input).type); return 1; }
        public void broken() => throw new InvalidOperationException("the handler's own failure");
    }

    public sealed class OtherScreen
    {
        public readonly List<string> Calls = new();
        public void tapped() => Calls.Add("other tapped");
    }

    public sealed class OverloadScreen
    {
        public readonly List<string> Calls = new();
        // one that takes something else first: it is never a handler, whatever order the methods are listed in
        public void tapped(int times) => Calls.Add("never " + times);
        public void tapped(GuiMouseInput input) => Calls.Add("with " + input.type);
        public void tapped() => Calls.Add("without the event");
    }

    private static (GuiElement View, GuiElement Button) Build()
    {
        var kit = new GuiTestKit();
        kit.Box("b", 10, 10);
        var view = kit.Element("""
            <element name="view" anchorLeft="0" anchorRight="1" anchorTop="0" anchorBottom="1">
              <element name="button" skin="@b" preferredWidth="50" preferredHeight="50" mouseUp="tapped" mouseDown="held" mouseOver="counted" mouseMove="moved" mouseOut="broken"/>
            </element>
            """);
        view.layoutBounds = new RectF(0, 0, 800, 600);
        return (view, view.getChildByName("button")!);
    }

    private static void Send(GuiElement e, string type) => e.dispatchMouseInput(new GuiMouseInput(type, 10, 10));

    [Fact]
    public void Every_kind_of_handler_method_is_called_with_or_without_the_event()
    {
        var (view, button) = Build();
        var shop = new ShopScreen();
        view.controller = shop;
        Send(button, GuiMouseInput.MOUSE_UP);
        Send(button, GuiMouseInput.MOUSE_DOWN);
        Send(button, GuiMouseInput.MOUSE_OVER);
        Send(button, GuiMouseInput.MOUSE_MOVE);
        Send(button, GuiMouseInput.MOUSE_UP);
        // the override, an inherited protected one, a private one with a result, one taking the event as an object
        Assert.Equal(new[] { "shop tapped button", "base held", "counted", "moved mouseMove", "shop tapped button" }, shop.Calls);
        Assert.Empty(view.MissingHandlers());
    }

    [Fact]
    public void A_handlers_own_failure_reaches_the_caller_as_itself()
    {
        var (view, button) = Build();
        view.controller = new ShopScreen();
        var error = Assert.Throws<InvalidOperationException>(() => Send(button, GuiMouseInput.MOUSE_OUT));
        Assert.Equal("the handler's own failure", error.Message);
    }

    [Fact]
    public void Another_controller_or_another_name_is_resolved_again()
    {
        var (view, button) = Build();
        var shop = new ShopScreen();
        view.controller = shop;
        Send(button, GuiMouseInput.MOUSE_UP);
        var other = new OtherScreen();
        view.controller = other;
        Send(button, GuiMouseInput.MOUSE_UP);
        button.mouseUp = "held";
        view.controller = shop;
        Send(button, GuiMouseInput.MOUSE_UP);
        Assert.Equal(new[] { "shop tapped button", "base held" }, shop.Calls);
        Assert.Equal(new[] { "other tapped" }, other.Calls);
    }

    [Fact]
    public void A_name_changed_after_it_was_called_calls_the_new_method_on_the_same_controller()
    {
        var (view, button) = Build();
        var shop = new ShopScreen();
        view.controller = shop;
        Send(button, GuiMouseInput.MOUSE_UP);
        button.mouseUp = "held";
        Send(button, GuiMouseInput.MOUSE_UP);
        button.mouseUp = null;
        Send(button, GuiMouseInput.MOUSE_UP);
        Assert.Equal(new[] { "shop tapped button", "base held" }, shop.Calls);
    }

    [Fact]
    public void The_names_a_controller_lacks_are_listed_with_their_elements()
    {
        var (view, button) = Build();
        Assert.Empty(view.MissingHandlers());
        view.controller = new OtherScreen();
        Assert.Equal(new[] { "OtherScreen.broken (element \"button\")", "OtherScreen.counted (element \"button\")", "OtherScreen.held (element \"button\")", "OtherScreen.moved (element \"button\")" },
            view.MissingHandlers().Order(StringComparer.Ordinal));
        // a name it lacks does nothing when the event comes
        Send(button, GuiMouseInput.MOUSE_DOWN);
        Assert.Empty(((OtherScreen)view.controller!).Calls);
    }

    [Fact]
    public void A_names_handler_is_made_once_per_controller_type_whichever_view_or_thread_asks_and_the_overload_taking_the_event_wins()
    {
        var table = GuiHandlerTable.Of(typeof(OverloadScreen));
        var found = new GuiHandler?[16];
        Parallel.For(0, found.Length, i => found[i] = GuiHandlerTable.Of(typeof(OverloadScreen)).Find("tapped"));
        Assert.All(found, h => Assert.Same(found[0], h));
        Assert.Same(found[0], table.Find("tapped"));
        Assert.Null(table.Find("missing"));
        var screen = new OverloadScreen();
        found[0]!.invoke(screen, new GuiMouseInput(GuiMouseInput.MOUSE_UP, 0, 0));
        Assert.Equal(new[] { "with mouseUp" }, screen.Calls);
    }
}
