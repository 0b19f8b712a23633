/*
 * Tests the small building blocks of clip data without reading a clip file: colour texts, key
 * hashes, symbol lookups, skins, symbol attachments and listener lists. Many cases fix what
 * happens at the edges, where some wrong inputs raise an error and others are ignored or give
 * null. Code that reads or plays clips relies on these differences.
 */
using Tunnor.Game.Components.Clip;

namespace Tunnor.Game.Tests.Clip;

[Collection(EngineHostCollection.Name)]
public class ClipDataTests : ClipTest
{
    /// <summary>
    /// The text is RRGGBBAA and the index picks a pair of digits, divided by 255: "80" is 128 /
    /// 255. A pair that is not hexadecimal counts as -1, so the result can lie below 0.
    /// </summary>
    [Theory]
    [InlineData("FF800000", 1.0, 128 / 255.0, 0.0, 0.0)]
    [InlineData("00000000", 0.0, 0.0, 0.0, 0.0)]
    [InlineData("ffffffff", 1.0, 1.0, 1.0, 1.0)]
    [InlineData("FFFFFFFF", 1.0, 1.0, 1.0, 1.0)]
    [InlineData("zz0000FF", -1 / 255.0, 0.0, 0.0, 1.0)]
    public void Colour_texts_give_channels_of_0_to_1(string text, double r, double g, double b, double a)
    {
        Assert.Equal(new[] { r, g, b, a }, Enumerable.Range(0, 4).Select(i => ClipStructureParser.toColor(text, i)));
    }

    [Theory]
    [InlineData("FFFFFF")]
    [InlineData("FFFFFFFFF")]
    public void Colour_texts_of_another_length_raise(string text) =>
        Assert.Equal("Color hexidecimal length must be 8, recieved: " + text, clipError(() => ClipStructureParser.toColor(text, 0)));

    /// <summary>
    /// The hash multiplies by 223 and adds the next character code: "dig" is (100 · 223 + 105) ·
    /// 223 + 103 = 4996418. The result keeps its low 31 bits, which is where "width" wraps.
    /// Animations are sorted by this value, so changing it changes their order.
    /// </summary>
    [Theory]
    [InlineData("x", 120u)]
    [InlineData("width", 1247983110u)]
    [InlineData("dig", 4996418u)]
    [InlineData("walk", 1324506377u)]
    public void Key_hashes(string key, uint hash) => Assert.Equal(hash, JsonNode.keyHash(key));

    [Fact]
    public void Symbol_lookups_find_the_first_of_a_name_and_raise_for_none()
    {
        var data = new ClipStructureData();
        data.symbols!.Add(new SymbolData("a", null));
        data.symbols.Add(new SymbolData("b", null) { x = 1 });
        data.symbols.Add(new SymbolData("b", null) { x = 2 });
        // Of the two symbols named "b" the first, at index 1, is found. An unknown name gives -1
        // or null, while a null name raises.
        Assert.Equal(1, data.getSymbolIndex("b"));
        Assert.Equal(1, data.getSymbol("b")!.x);
        Assert.Equal(-1, data.getSymbolIndex("zz"));
        Assert.Null(data.getSymbol("zz"));
        Assert.Equal("symbolName cannot be null.", clipError(() => data.getSymbolIndex(null)));
        Assert.Equal("animationName cannot be null.", clipError(() => data.getAnimation(null)));
        data.dispose();
        // Disposing twice must do no harm, and toString still works afterwards.
        data.dispose();
        Assert.Equal("", data.toString());
    }

    [Fact]
    public void Skins_grow_to_the_symbol_index_and_replace_by_name()
    {
        var skin = new AttachmentBase("default");
        var first = new RegionAttachment("box");
        var second = new RegionAttachment("box");
        // The list is indexed by symbol, so adding at 5 fills 0 to 4 with nulls and makes 6
        // entries.
        skin.addAttachment(5, "box", first);
        Assert.Equal(6, skin.getAttachments()!.Count);
        Assert.All(Enumerable.Range(0, 5), i => Assert.Null(skin.getAttachment(i, "box")));
        skin.addAttachment(5, "box", second);
        Assert.Same(second, skin.getAttachment(5, "box"));
        // A negative index is ignored without an error, and reading at -1 or past the end gives
        // null; a null attachment does raise.
        skin.addAttachment(-1, "box", first);
        Assert.Null(skin.getAttachment(-1, "box"));
        Assert.Null(skin.getAttachment(9, "box"));
        Assert.Equal("attachment cannot be null.", clipError(() => skin.addAttachment(0, "x", null)));
        skin.dispose();
        skin.dispose();
        Assert.True(skin.isDisposed());
        // Disposing the skin also disposes the attachments it holds, which clears their names.
        Assert.Null(second.name);
    }

    [Fact]
    public void Setting_a_symbol_attachment_by_an_empty_or_absent_name()
    {
        var att = new RegionAttachment("box");
        var empty = new SymbolData("s", null);
        // An empty name stores the name and stops there: attachment, add flag and colour keep
        // their initial values. A null name, below, does set all of them.
        empty.setAttachment(att, "", true, "FF000000");
        Assert.Equal("", empty.attachment_name);
        Assert.Null(empty.attachment);
        Assert.False(empty.attachment_add);
        Assert.Equal(0, empty.attachment_r);

        var absent = new SymbolData("s", null);
        absent.setAttachment(att, null, true, "FF000000");
        Assert.Same(att, absent.attachment);
        Assert.True(absent.attachment_add);
        Assert.Equal(1, absent.attachment_r);

        var badColour = new SymbolData("s", null);
        // The attachment is assigned before the colour is read, so it stays in place when the
        // colour text raises.
        clipError(() => badColour.setAttachment(att, "box", true, "FF"));
        Assert.Same(att, badColour.attachment);
        Assert.Equal("name cannot be null.", clipError(() => new SymbolData(null, null)));
    }

    [Fact]
    public void Track_entries_and_listener_lists()
    {
        var entry = new TrackEntry();
        Assert.Equal((-1.0, 1.0, 1.0), (entry.lastTime, entry.timeScale, entry.mix));
        Assert.Equal("<none>", entry.toString());
        var list = new Listeners();
        var calls = new List<string>();
        Action<TrackEntry> late = _ => calls.Add("late");
        // Adds a listener while the list is being called; the new one still runs in the same pass.
        Action<TrackEntry> first = _ => { calls.Add("first"); list.add(late); };
        list.add(first);
        // Adding the same delegate again has no effect, so "first" is logged once and the final
        // count is 2. Removing an unknown one is ignored too.
        list.add(first);
        list.remove(_ => { });
        list.invoke(entry);
        Assert.Equal(new[] { "first", "late" }, calls);
        Assert.Equal(2, list.count);
        Assert.Equal("listener cannot be null.", clipError(() => list.add(null)));
    }
    [Fact]
    public void Event_listeners_are_called_in_the_order_added_and_a_listener_removing_itself_skips_the_next_one_once()
    {
        var entry = new TrackEntry();
        var fired = new Tunnor.Game.Components.Clip.Event(new EventData("hit"));
        var list = new EventListeners();
        var calls = new List<string>();
        Action<TrackEntry, Tunnor.Game.Components.Clip.Event> a = (_, e) => calls.Add("a " + e.toString()), c = (_, _) => calls.Add("c");
        // Declared before it is assigned, so that the lambda can name itself for the removal.
        Action<TrackEntry, Tunnor.Game.Components.Clip.Event>? b = null;
        b = (_, _) => { calls.Add("b"); list.remove(b); };
        list.add(a);
        list.add(b);
        list.add(c);
        list.invoke(entry, fired);
        list.invoke(entry, fired);
        // In the first pass b removes itself at index 1, c moves into that place and the loop goes
        // on to index 2, so c is missed. The second pass calls a and c.
        Assert.Equal(new[] { "a hit", "b", "a hit", "c" }, calls);
        Assert.Equal(2, list.count);
        Assert.Equal("listener cannot be null.", clipError(() => list.remove(null)));
        Assert.Equal(2, list.count);
    }
}
