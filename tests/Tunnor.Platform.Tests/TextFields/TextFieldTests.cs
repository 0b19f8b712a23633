using Tunnor.Platform.Diagnostics;
using Tunnor.Platform.Input;
using Tunnor.Platform.TextFields;

namespace Tunnor.Platform.Tests.TextFields;

[Collection(ProcessStateCollection.Name)]
public class TextFieldTests : ProcessStateTest
{
    [Fact]
    public void Editing_moves_the_caret_and_each_change_notifies()
    {
        var layer = new TextFieldLayer();
        var f = layer.create();
        int changes = 0, enters = 0;
        f.onChange.Add(() => changes++);
        f.onEnter.Add(() => enters++);
        f.setFocus();
        f.insert("helo");
        f.key(Key.Left);
        f.insert("l");
        Assert.Equal("hello", f.text);
        Assert.Equal(4, f.caret);
        f.key(Key.End);
        f.key(Key.Back);
        f.key(Key.Home);
        f.key(Key.Delete);
        Assert.Equal("ell", f.text);
        f.key(Key.Left);
        f.key(Key.Back);
        Assert.Equal(4, changes);
        f.key(Key.Enter);
        Assert.Equal(1, enters);
        Assert.False(f.hasFocus);
    }

    [Theory]
    [InlineData("abcdef", "abcd")]
    [InlineData("ab\U0001F600\U0001F600", "ab\U0001F600")]
    [InlineData("abc\U0001F600", "abc")]
    public void Typing_stops_at_the_fields_limit_without_splitting_a_character(string typed, string kept)
    {
        var f = new TextFieldLayer().create();
        f.maxLength = 4;
        f.setFocus();
        f.insert(typed);
        Assert.Equal(kept, f.text);
        f.insert("zzzz");
        Assert.Equal((kept + "zzzz")[..4], f.text);
        f.text = "0123456789";
        Assert.Equal("0123", f.text);
        f.maxLength = 2;
        Assert.Equal("01", f.text);
    }

    [Fact]
    public void Password_mode_shows_bullets_and_keeps_the_text()
    {
        var f = new TextFieldLayer().create();
        f.displayAsPassword = true;
        f.insert("s3cret");
        Assert.Equal("s3cret", f.text);
        Assert.Equal(new string('\u2022', 6), f.displayText);
    }

    [Theory]
    [InlineData(TextFieldLineType.SingleLine, "a\nb", "ab", 1)]
    [InlineData(TextFieldLineType.MultiLineNewline, "a\nb", "a\nb", 0)]
    [InlineData(TextFieldLineType.MultiLineSubmit, "a\nb", "ab", 1)]
    public void Enter_follows_the_line_type(TextFieldLineType type, string typed, string expected, int enters)
    {
        var layer = new TextFieldLayer();
        var f = layer.create();
        f.setLineType((int)type);
        int ended = 0;
        f.onEnter.Add(() => ended++);
        f.setFocus();
        f.insert(typed);
        Assert.Equal(expected, f.text);
        f.key(Key.Enter);
        Assert.Equal(enters, ended);
        Assert.Equal(type == TextFieldLineType.MultiLineNewline ? expected.Length + 1 : expected.Length, f.text.Length);
    }

    [Fact]
    public void Composition_is_shown_apart_until_committed_and_control_characters_are_dropped()
    {
        var f = new TextFieldLayer().create();
        f.setComposition("ni");
        Assert.Equal("", f.text);
        Assert.Equal("ni", f.composition);
        f.insert("你\b\r");
        Assert.Equal("你", f.text);
        Assert.Equal("", f.composition);
    }

    [Fact]
    public void Only_the_nine_alignment_names_are_accepted_and_disabled_fields_take_no_input()
    {
        var f = new TextFieldLayer().create();
        var warnings = new List<string>();
        Action<DebugLogLevel, string, string> l = (_, ctx, t) => { if (ctx == "ShellTextInput.setAlignment") lock (warnings) warnings.Add(t); };
        DebugLog.OnWrite.Add(l);
        try
        {
            Assert.True(f.setAlignment("LowerRight"));
            Assert.False(f.setAlignment("middlecenter"));
            Assert.False(f.setAlignment(null));
        }
        finally
        {
            DebugLog.OnWrite.Remove(l);
        }
        Assert.Equal(TextFieldAlignment.LowerRight, f.alignment);
        Assert.Contains("invalid alignment: middlecenter", warnings);
        f.enabled = false;
        f.insert("x");
        Assert.Equal("", f.text);
    }

    [Fact]
    public void Placing_on_a_centred_canvas_gives_window_pixels()
    {
        var f = new TextFieldLayer().create();
        f.placeOnCanvas(-150, 340, 90, 18, 500, 1000, 500, 1000);
        Assert.Equal((55f, 151f, 90f, 18f), (f.bounds.X, f.bounds.Y, f.bounds.Width, f.bounds.Height));
        f.placeOnCanvas(0, 0, 100, 50, 500, 1000, 1000, 2000);
        Assert.Equal((400f, 950f, 200f, 100f), (f.bounds.X, f.bounds.Y, f.bounds.Width, f.bounds.Height));
    }

    [Fact]
    public void Destroyed_fields_leave_the_layer_and_their_focus()
    {
        var layer = new TextFieldLayer();
        var f = layer.create();
        f.setFocus();
        f.destroy();
        Assert.Null(layer.focused);
        Assert.Empty(layer.fields);
        f.insert("x");
        Assert.Equal("", f.text);
    }
}
