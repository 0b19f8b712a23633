/*
 * Tests the text input that puts a platform text field where a placeholder stands in the game's
 * layout. Creating the input hides the placeholder and creates a hidden field; a timer of half a
 * second then places and shows it, and a resize starts that wait again. Time passes through
 * ShellTest.advance, so no real waiting is involved. The placement arithmetic is also tested by
 * itself as a static method.
 */
using Tunnor.Game.Shell.TextInput;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Input;
using Tunnor.Platform.TextFields;

namespace Tunnor.Game.Tests.Shell;

[Collection(EngineHostCollection.Name)]
public sealed class TextInputTests : FoundationTest
{
    private readonly HeadlessHost host = HeadlessHost.Create(500, 1000);
    private readonly TextFieldLayer layer = new();
    private readonly PlatformTextCanvas canvas;
    private readonly Placeholder placeholder = new() { worldX = 100, worldY = 300, finalWidth = 200, finalHeight = 40, prompt = "Name" };

    /// <summary>
    /// The canvas needs both the layer and the host, and a field initializer cannot refer to other
    /// instance fields, so it is built here.
    /// </summary>
    public TextInputTests() => canvas = new PlatformTextCanvas(layer, host.Screen);

    public override void Dispose()
    {
        host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The game's area is 1000 x 2000 and the canvas 500 x 1000, so game sizes halve on the canvas.
    /// </summary>
    private ShellTextInput make() => new(() => (1000, 2000), canvas, placeholder);

    /// <summary>
    /// Take the field before disposing the input, because inputElement is null afterwards.
    /// </summary>
    private static TextField field(ShellTextInput input) => ((PlatformTextField)input.inputElement!).field;

    [Fact]
    public void Placement_of_the_documented_example()
    {
        // The centre (100 + 200/2, 300 + 40/2) = (200, 320) scales to (100, 160). Measured from
        // the canvas centre with y upwards that is 100 - 250 = -150 and 500 - 160 = 340. The size
        // is halved and then cut to nine tenths: 90 x 18.
        var p = ShellTextInput.placement(1000, 2000, 100, 300, 200, 40, 500, 1000);
        Assert.Equal(-150, p.x);
        Assert.Equal(340, p.y);
        Assert.Equal(90, p.width, 9);
        Assert.Equal(18, p.height, 9);
    }

    /// <summary>
    /// The centre is rounded before half the canvas is subtracted, so a canvas 3 units wide still
    /// gives a half: 2 - 1.5 = 0.5. The size is not rounded.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100, 100, 1000, 1000, 500, 500, -225, 225, 45, 45)]
    [InlineData(450, 950, 100, 100, 1000, 1000, 500, 500, 0, -250, 45, 45)]
    [InlineData(1, 1, 1, 1, 3, 3, 3, 3, 0.5, -0.5, 0.9, 0.9)] // halves round upwards: near(1.5) = 2
    public void Placement_rounds_to_whole_canvas_units(double x, double y, double w, double h, double R, double B, double W, double H,
        double ex, double ey, double ew, double eh)
    {
        var p = ShellTextInput.placement(R, B, x, y, w, h, W, H);
        Assert.Equal((ex, ey), (p.x, p.y));
        Assert.Equal(ew, p.width, 9);
        Assert.Equal(eh, p.height, 9);
    }

    [Fact]
    public void The_field_takes_the_placeholder_place_after_half_a_second()
    {
        // The constructor alone takes over from the placeholder; no time has passed when the
        // checks below run.
        var input = make();
        var f = field(input);
        Assert.False(placeholder.visible);
        Assert.False(placeholder.enabled);
        Assert.Equal("Name", f.promptText);
        Assert.False(f.visible); // hidden until placed
        ShellTest.advance(499);
        Assert.False(f.visible);
        ShellTest.advance(1);
        Assert.True(f.visible);
        // local (-150, 340) on a 500 x 1000 canvas: centre at (100, 160) pixels, 90 x 18
        Assert.Equal(55, f.bounds.X, 3);
        // The bounds give the top left corner: 100 - 90/2 = 55 across and 160 - 18/2 = 151 down.
        Assert.Equal(151, f.bounds.Y, 3);
        Assert.Equal(90, f.bounds.Width, 3);
        Assert.Equal(18, f.bounds.Height, 3);

        layer.NotifyResize(); // every resize hides it for half a second
        Assert.False(f.visible);
        ShellTest.advance(500);
        Assert.True(f.visible);
    }

    [Fact]
    public void Showing_while_a_placement_is_pending_places_at_once()
    {
        // With a placeholder that starts hidden, the test shows the input itself instead of
        // waiting for the timer.
        placeholder.visible = false;
        var input = make();
        var f = field(input);
        input.visible = true;
        Assert.True(f.visible);
        Assert.Equal(90, f.bounds.Width, 3);
        // Runs past the time of the first placement, which must not hide or undo what was shown
        // early.
        ShellTest.advance(500);
        Assert.True(f.visible);
    }

    [Fact]
    public void A_password_placeholder_gives_a_masked_field()
    {
        placeholder.displayAsPassword = true;
        var f = field(make());
        f.text = "abc";
        Assert.Equal("\u2022\u2022\u2022", f.displayText);
    }

    [Fact]
    public void Typing_and_deleting_raises_on_change_only_for_the_first_change()
    {
        var input = make();
        ShellTest.advance(500);
        int changes = 0, enters = 0;
        input.onChange.add(() => changes++);
        input.onEnter.add(() => enters++);
        input.gotFocus();
        var f = field(input);
        Assert.True(f.hasFocus);
        // Typing a letter and deleting it are two edits, but onChange is expected once. Enter then
        // raises onEnter and also gives up the focus.
        f.insert("a");
        f.key(Key.Back);
        Assert.Equal(1, changes);
        f.key(Key.Enter);
        Assert.Equal(1, enters);
        Assert.False(f.hasFocus);
    }

    [Fact]
    public void Alignment_line_type_and_colour()
    {
        var input = make();
        var f = field(input);
        input.setAlignment("UpperRight");
        Assert.Equal(TextFieldAlignment.UpperRight, f.alignment);
        // Null and an unknown name leave the alignment as it was, and both log a warning.
        input.setAlignment(null);
        input.setAlignment("Middle");
        Assert.Equal(TextFieldAlignment.UpperRight, f.alignment);
        Assert.Equal(new[] { ("ShellTextInput.setAlignment", "invalid alignment: null"), ("ShellTextInput.setAlignment", "invalid alignment: Middle") },
            collector.warnings.Select(w => (w.name!, w.info!)));

        // Type 2 also turns on wrapping. The unknown type 7 below changes nothing.
        input.setLineType(2);
        Assert.Equal(TextFieldLineType.MultiLineSubmit, f.lineType);
        Assert.True(((PlatformTextField)input.inputElement!).wrapping);
        input.setLineType(7);
        Assert.Equal(TextFieldLineType.MultiLineSubmit, f.lineType);
        input.setColor(0.5, 0.25, 1);
        // Exact comparison works because 0.5, 0.25 and 1 lose nothing when converted from double
        // to float.
        Assert.Equal((0.5f, 0.25f, 1f), (f.red, f.green, f.blue));
    }

    [Fact]
    public void After_dispose_late_calls_do_nothing()
    {
        var input = make();
        var f = field(input);
        // Disposed before the first half second is over, so the advance below reaches the time at
        // which the pending placement would have run.
        input.dispose();
        Assert.True(f.isDestroyed);
        Assert.Empty(layer.fields);
        input.gotFocus();
        input.lostFocus();
        input.visible = true;
        input.text = "x";
        ShellTest.advance(1000);
        layer.NotifyResize();
        Assert.Null(input.inputElement);
    }

    [Fact]
    public void Lost_focus_drops_the_keyboard_and_keeps_a_visible_field_shown()
    {
        var input = make();
        ShellTest.advance(500);
        input.gotFocus();
        input.lostFocus();
        var f = field(input);
        Assert.False(f.hasFocus);
        Assert.True(f.visible);
    }

    /// <summary>
    /// A placeholder of plain properties. It starts visible and enabled so that a test can see the
    /// input turn both off.
    /// </summary>
    private sealed class Placeholder : ITextInputPlaceholder
    {
        public bool visible { get; set; } = true;
        public bool enabled { get; set; } = true;
        public string? prompt { get; set; }
        public bool displayAsPassword { get; set; }
        public double worldX { get; set; }
        public double worldY { get; set; }
        public double finalWidth { get; set; }
        public double finalHeight { get; set; }
    }
}
