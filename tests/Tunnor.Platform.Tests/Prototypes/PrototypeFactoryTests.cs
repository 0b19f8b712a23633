/*
 * Tests the way from XML text to live objects and back: names are resolved by a registry, a
 * factory creates the objects and sets their attributes, and getPrototype captures them again. Bad
 * input is expected to be reported as an error message while as much as possible is still made, so
 * most tests check the result and the messages together. A GuiTestKit supplies each test with its
 * own factory, skins and error list. Registry rows and whitelisted factories are also tested on
 * their own.
 */
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Layouts;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Tests.Gui;

namespace Tunnor.Platform.Tests.Prototypes;

public class PrototypeFactoryTests
{
    /// <summary>
    /// Mixes plain attributes, skins, handlers, a named state, a layout and nested children, so
    /// that a capture has to carry all of these kinds to match.
    /// </summary>
    private const string Panel = """
        <element name="panel" skin="@panel_bg" preferredWidth="600" preferredHeight="400" anchorAlign="MIDDLE_CENTER" pivotAlign="MIDDLE_CENTER" alpha="0.5">
          <element name="title" skin="@title" model="Hello" anchorAlign="TOP_CENTER" pivotAlign="TOP_CENTER" anchorY="20" mouseEnabled="false"/>
          <element name="btn" skin="@btn1" mouseDown="pushed_handler" mouseUp="released_handler">
            <state name="pressed" skin="@btn2" anchorY="-7"/>
          </element>
          <element name="list" anchorLeft="0" anchorRight="1" anchorTop="0.2" anchorBottom="1">
            <vertical gap="8"/>
            <element name="row1" preferredHeight="30"/>
          </element>
        </element>
        """;

    /// <summary>
    /// 257 is the first depth over the limit of 256, and 10000 is far beyond it. The tags are
    /// balanced, so depth is the only ground for refusal.
    /// </summary>
    [Theory]
    [InlineData(10000, false)]
    [InlineData(257, false)]
    [InlineData(200, true)]
    public void Nesting_deeper_than_the_limit_is_refused_with_an_error(int depth, bool made)
    {
        var kit = new GuiTestKit();
        string xml = string.Concat(Enumerable.Repeat("<element>", depth)) + string.Concat(Enumerable.Repeat("</element>", depth));
        // The call runs inside a callback given to Use, so its result is carried out through this
        // captured local.
        object? result = null;
        kit.Factory.Use(() => result = kit.Factory.createFromXml(xml));
        Assert.Equal(made, result != null);
        Assert.Equal(!made, kit.Errors.Any(e => e.Contains("nested deeper than 256")));
    }

    /// <summary>
    /// The three values lie above the int range, below it, and above it in hexadecimal (40 bits).
    /// </summary>
    [Theory]
    [InlineData("1e20")]
    [InlineData("-3e9")]
    [InlineData("0xFFFFFFFFFF")]
    public void A_whole_number_out_of_range_is_a_bad_value_not_a_crash(string value)
    {
        var kit = new GuiTestKit();
        var made = kit.Make<Tunnor.Platform.Particles.ParticleSystemComponent>("<particle_system emission=\"" + value + "\" energy=\"2\"/>");
        // Only the bad attribute is dropped: energy, which comes after it, is still read.
        Assert.Equal(2f, made.simulation.energy);
        Assert.Contains(kit.Errors, e => e.Contains(value));
    }

    [Fact]
    public void Capture_then_bind_gives_the_same_properties()
    {
        var kit = new GuiTestKit();
        // The four skins named in the panel must exist first, because a missing skin is reported
        // and the test ends by requiring no errors.
        kit.Box("panel_bg", 10, 10);
        kit.Box("title", 50, 20);
        kit.Box("btn1", 80, 40);
        kit.Box("btn2", 80, 40);
        var panel = kit.Element(Panel);

        var captured = panel.getPrototype();
        // The copy is made from the captured XML and captured again below, so a property lost in
        // writing or in reading makes the two texts differ.
        var copy = kit.Element(PrototypeXml.ToXml(captured));

        Assert.Equal(PrototypeXml.ToXml(captured), PrototypeXml.ToXml(copy.getPrototype()));
        Assert.Equal("element", captured.Name);
        Assert.Equal("600", captured.GetProperty("preferredWidth"));
        Assert.Equal("@panel_bg", captured.GetProperty("skin"));
        // These checks read the copy's live objects, since a property missing from both captures
        // would not show in the text comparison.
        var btn = copy.getChildByName("btn")!;
        Assert.Equal("pushed_handler", btn.mouseDown);
        Assert.True(btn.hasState("pressed"));
        // The vertical tag becomes the element's layout, not one of its children.
        Assert.Equal(8f, Assert.IsType<GuiVerticalLayout>(copy.getChildByName("list")!.layout).gap);
        Assert.Equal("Hello", copy.getChildByName("title")!.text);
        Assert.False(copy.getChildByName("title")!.mouseEnabled);
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void Capture_writes_state_base_values_not_the_current_state()
    {
        var kit = new GuiTestKit();
        kit.Box("btn1", 80, 40);
        kit.Box("btn2", 80, 40);
        var btn = kit.Element("""<element name="b" skin="@btn1"><state name="pressed" skin="@btn2" anchorY="-7"/></element>""");
        // The pressed state puts btn2 and anchorY -7 in force. Capturing those as base values
        // would make them permanent in any copy, so skin must still read btn1 and anchorY must be
        // absent.
        btn.setState("pressed");
        var p = btn.getPrototype();
        Assert.Equal("@btn1", p.GetProperty("skin"));
        Assert.Null(p.GetProperty("anchorY"));
    }

    /// <summary>
    /// The cases are an unknown root, an unknown child, an unfinished tag, and a document type with
    /// an entity, which is refused as not valid instead of being expanded.
    /// </summary>
    [Theory]
    [InlineData("<nosuchthing/>", "unknown prototype name \"nosuchthing\"")]
    [InlineData("<element><nosuchchild/></element>", "unknown prototype name \"nosuchchild\"")]
    [InlineData("<element", "not valid")]
    [InlineData("<!DOCTYPE element [<!ENTITY a \"aaaa\">]><element name=\"&a;\"/>", "not valid")]
    public void Unknown_names_and_bad_xml_are_reported_and_make_nothing(string xml, string expected)
    {
        var kit = new GuiTestKit();
        object? made = null;
        kit.Factory.Use(() => made = kit.Factory.createFromXml(xml));
        Assert.Contains(kit.Errors, e => e.Contains(expected));
        // Only the unknown-child case begins with a complete element tag. There the root is still
        // made, without the child; the other cases make nothing.
        if (xml.StartsWith("<element>", StringComparison.Ordinal)) Assert.Equal(0, Assert.IsType<GuiElement>(made).numChildren);
        else Assert.Null(made);
    }

    [Fact]
    public void Unreadable_values_and_unknown_attributes_are_reported_and_skipped()
    {
        var kit = new GuiTestKit();
        var e = kit.Element("""<element name="x" anchorX="ten" visible="maybe" bogus="1" anchorY="5" skin="@missing"/>""");
        // A skipped attribute leaves the property at its default, and the valid anchorY after the
        // bad ones is still applied.
        Assert.Equal(0, e.anchorX);
        Assert.True(e.visible);
        Assert.Equal(5, e.anchorY);
        Assert.Null(e.skin);
        Assert.Contains(kit.Errors, m => m.Contains("\"ten\""));
        Assert.Contains(kit.Errors, m => m.Contains("\"maybe\""));
        Assert.Contains(kit.Errors, m => m.Contains("bogus"));
        Assert.Contains(kit.Errors, m => m.Contains("missing"));
    }

    [Fact]
    public void Short_name_underscored_full_name_and_prototype_name_make_the_same_class()
    {
        var kit = new GuiTestKit();
        // Gives Tunnor_Platform_Gui_GuiElement, which can serve as a tag name.
        string full = typeof(GuiElement).FullName!.Replace('.', '_');
        foreach (var name in new[] { "element", nameof(GuiElement), full })
            Assert.IsType<GuiElement>(kit.Make<object>($"<{name} name=\"n\"/>"));
    }

    [Fact]
    public void Rows_for_classes_not_in_the_program_are_skipped_silently()
    {
        // A registry of its own keeps these rows out of the shared default one.
        var r = new PrototypeRegistry();
        // A null type stands for a class that is not in the program: the row adds no name and
        // raises no error.
        r.AddRow("com.example.ui.Missing", null);
        r.AddRow("com.example.ui.Panel", typeof(GuiElement), "panelElement");
        Assert.False(r.Has("Missing"));
        Assert.Equal(typeof(GuiElement), r.Resolve("Panel"));
        Assert.Equal(typeof(GuiElement), r.Resolve("com_example_ui_Panel"));
        Assert.Equal(typeof(GuiElement), r.Resolve("panelElement"));
        // The dotted full name is not a key; only its underscored form is.
        Assert.Null(r.Resolve("com.example.ui.Panel"));
    }

    [Fact]
    public void A_whitelisted_factory_makes_only_its_classes()
    {
        var kit = new GuiTestKit();
        var limited = kit.Factory.Whitelisted(typeof(GuiFontSkin));
        var errors = new List<string>();
        // The limited factory reports through its own OnError, so the listener has to be added
        // here to see the refusal.
        limited.OnError.Add((_, m) => errors.Add(m));
        object? skin = null, element = null;
        limited.Use(() =>
        {
            skin = limited.createFromXml("""<fontSkin fontScale="2"/>""");
            element = limited.createFromXml("""<element name="x"/>""");
        });
        Assert.Equal(2f, Assert.IsType<GuiFontSkin>(skin).fontScale);
        Assert.Null(element);
        Assert.Contains(errors, m => m.Contains("not allowed"));
    }

    [Fact]
    public void Inline_strings_and_sheets_make_skins_that_register_by_id_and_replace_earlier_ones()
    {
        var kit = new GuiTestKit();
        var made = kit.Factory.createPrototypes("""
            <skins>
              <fontSkin id="label" fontScale="1.5" color="0x102FDE"/>
              <fontSkin id="label" fontScale="2"/>
            </skins>
            """);
        // Both skins are returned in document order, although the second takes over the id of the
        // first.
        Assert.Equal(2, made.Count);
        var held = Assert.IsType<GuiFontSkin>(kit.Skins.getSkin("@label"));
        Assert.Same(made[1], held);
        Assert.Equal(2f, held.fontScale);
        // The replaced skin loses only its registration; the object keeps the colour it was given.
        Assert.Equal(0x102FDE, ((GuiFontSkin)made[0]).color);
        // Disposing the registered skin frees the id, and the earlier skin does not come back. The
        // lookup works with or without the leading "@".
        held.dispose();
        Assert.Null(kit.Skins.getSkin("label"));
    }
}
