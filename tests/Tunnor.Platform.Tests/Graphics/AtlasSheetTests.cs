using System.Globalization;
using System.Text;
using System.Xml.Linq;
using Tunnor.Platform.Files;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Maths;

namespace Tunnor.Platform.Tests.Graphics;

/// <summary>
/// Atlas sheets of the plain form are read by the scanner, all others by the XML reader; both give
/// the regions, ids and errors the sheet's XML meaning gives. Outcomes are written
/// "id x,y wxh [frame fx,fy fwxfh]; ..." or "ExceptionType: message [held: ids]" (a 64 x 64 picture
/// "sheet"; ids still registered after an error are listed).
/// </summary>
public class AtlasSheetTests
{
    private const string R = "x='0' y='0' width='1' height='1'";

    private static string Outcome(string xml, bool prefix = false)
    {
        var reg = new TextureRegistry(new HeadlessGraphics());
        var sheet = reg.CreateFromPixels("sheet", 64, 64, new byte[64 * 64 * 4]);
        try
        {
            return string.Join("; ", reg.CreateFromAtlasXml(sheet, xml, prefix).Select(Describe));
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException)
        {
            var held = reg.Ids.Where(id => id != "sheet").Order(StringComparer.Ordinal).ToList();
            return $"{e.GetType().Name}: {e.Message}" + (held.Count > 0 ? " [held: " + string.Join(", ", held) + "]" : "");
        }
    }

    private static string Describe(Texture t)
    {
        var r = t.Region;
        string s = string.Create(CultureInfo.InvariantCulture, $"{t.Id} {r.X},{r.Y} {r.Width}x{r.Height}");
        return t.Frame is { } f ? s + string.Create(CultureInfo.InvariantCulture, $" frame {f.X},{f.Y} {f.Width}x{f.Height}") : s;
    }

    private static string Nested(int depth) =>
        "<a><r name='top' x='0' y='0' width='2' height='2'>" + string.Concat(Enumerable.Repeat("<n k='v'>", depth))
        + string.Concat(Enumerable.Repeat("</n>", depth)) + "</r><r name='next' x='2' y='0' width='2' height='2'/></a>";

    public static TheoryData<string, bool, string> PlainSheets => new()
    {
        // Declaration, comments around and inside, both quotes, spaced '=', an end tag with a space, a
        // region with children (only the root's children are regions) and a region with three of the
        // four frame values (no frame).
        { """
          <?xml version="1.0" encoding="utf-8"?>
          <!-- made by hand -->
          <TextureAtlas imagePath='hud.png'>
            <!-- bars -->
            <SubTexture name='bar' x='0' y='0' width='40' height='20'/>
            <SubTexture name="icon" x = "40" y="10" width="20" height="10" frameX="-4" frameY="-2" frameWidth="30" frameHeight="20"></SubTexture >
            <group name="g" x="1" y="2" width="3" height="4"><SubTexture name="deep" x="9" y="9" width="9" height="9"/><more><SubTexture/></more></group>
            <SubTexture name="half" x="60" y="0" width="4" height="4" frameX="-1" frameY="-1" frameWidth="6"/>
          </TextureAtlas>
          <!-- end -->

          """, false, "bar 0,0 40x20; icon 40,10 20x10 frame -4,-2 30x20; g 1,2 3x4; half 60,0 4x4" },
        // Non-ASCII names and values holding '>' and the other quote, with the parent's id in front.
        { $"<a><r name='stern_ä' {R}/><r name='日本' {R}/><r name='say \"hi\"' {R}/><r name=\"it's\" {R}/><r name='a>b' {R}/><r name='\u00a0\u0085\ud7ff' {R}/></a>",
          true, "sheet_stern_ä 0,0 1x1; sheet_日本 0,0 1x1; sheet_say \"hi\" 0,0 1x1; sheet_it's 0,0 1x1; sheet_a>b 0,0 1x1; sheet_\u00a0\u0085\ud7ff 0,0 1x1" },
        // Standalone declaration, tab before "/>": an empty sheet.
        { "<?xml version='1.0' standalone='yes' ?>\r\n<atlas\t/>\r\n", false, "" },
        // Tabs, CRs and LFs between attributes; numbers with a sign and padding spaces as int.TryParse takes them.
        { "<a\n><r\tname=\"n\"\r\nx=\" 7\"\ty=\"+3\" width=\"0 \" height=\"0\"\n/></a\t>", false, "n 7,3 0x0" },
        // Empty comments, comments holding '<', '&', single '-' and a leading '>'.
        { "<!----><!-- a-b <c> & --><a><!--x--><r name='c' x='1' y='1' width='1' height='1'><!-- inside --></r><!-->--></a><!---->", false, "c 1,1 1x1" },
        // Names with '_', '-', '.' and digits; the declaration's encoding in capitals.
        { $"<?xml version=\"1.0\" encoding=\"UTF-8\" standalone=\"no\"?><_atlas-1.0><Sub_2.x-y name='z' {R}></Sub_2.x-y><Sub_2.x-y name='w' x='3' y='4' width='5' height='6'/></_atlas-1.0>", false, "z 0,0 1x1; w 3,4 5x6" },
        // Deep nesting inside a region.
        { Nested(300), false, "top 0,0 2x2; next 2,0 2x2" },
        // Plain sheets with bad regions: the errors name the region and attribute; a bad sheet registers none
        // of its regions.
        { $"<a><r name='ok' {R}/><r x='0'/></a>", false, "FormatException: atlas sheet for \"sheet\": a region has no name" },
        { "<a><r name='bad' x='1.5' y='0' width='1' height='1'/></a>", false, "FormatException: atlas region \"bad\": attribute \"x\" is not an integer" },
        { "<a><r name='h' x='0' y='0' width='1'/></a>", false, "FormatException: atlas region \"h\": attribute \"height\" is not an integer" },
        { "<a><r name='big' x='60' y='0' width='5' height='1'/></a>", false, "FormatException: atlas sheet for \"sheet\": region \"big\" lies outside the picture" },
        { $"<a><r name='f' {R} frameX='0' frameY='0' frameWidth='w' frameHeight='1'/></a>", false, "FormatException: atlas region \"f\": attribute \"frameWidth\" is not an integer" },
        { $"<a><r name='same' {R}/><r name='same' {R}/></a>", false, "FormatException: atlas sheet for \"sheet\": texture id \"same\" is already registered" },
        { $"<a><r name='ok' {R}/><r name='sheet' {R}/></a>", false, "FormatException: atlas sheet for \"sheet\": texture id \"sheet\" is already registered" },
        { $"<a><r name='' {R}/></a>", false, "FormatException: atlas sheet for \"sheet\": a region has an empty name" },
        // Sums past the largest int: x + width and y + height wrap round in 32 bits.
        { "<a><r name='ok' x='0' y='0' width='1' height='1'/><r name='wide' x='2147483647' y='0' width='1' height='1'/></a>", false, "FormatException: atlas sheet for \"sheet\": region \"wide\" lies outside the picture" },
        { "<a><r name='tall' x='0' y='1' width='1' height='2147483647'/></a>", false, "FormatException: atlas sheet for \"sheet\": region \"tall\" lies outside the picture" },
    };

    [Theory]
    [MemberData(nameof(PlainSheets))]
    public void Plain_sheets_are_scanned_to_their_regions(string xml, bool prefix, string expected)
    {
        Assert.True(PlainXmlScanner.IsPlain(xml));
        Assert.Equal(expected, Outcome(xml, prefix));
    }

    [Theory]
    // What the XML reader decodes, rewrites or passes over: entities and character references,
    // tab and line breaks in values turned to spaces, text, CDATA, processing instructions,
    // namespaces (a prefixed "name" is not the name), a DTD's entity, characters from U+D800 up,
    // encodings other than UTF-8 named in the declaration.
    [InlineData($"<a><r name='a&amp;b' {R}/></a>", "a&b 0,0 1x1")]
    [InlineData($"<a><r name='&#65;&#x42;' {R}/></a>", "AB 0,0 1x1")]
    [InlineData($"<a><r name='a\tb' {R}/></a>", "a b 0,0 1x1")]
    [InlineData($"<a><r name='a\r\nb\rc\nd' {R}/></a>", "a b c d 0,0 1x1")]
    [InlineData($"<a>text<r name='t' {R}>inner</r>tail</a>", "t 0,0 1x1")]
    [InlineData($"<a><![CDATA[<r name='no'/>]]><r name='c' {R}><![CDATA[x]]></r></a>", "c 0,0 1x1")]
    [InlineData($"<a><?pi data?><r name='p' {R}/></a><!-- end --><?pi after?>", "p 0,0 1x1")]
    [InlineData($"<a xmlns='urn:x'><r name='n' {R}/><r name='m' {R} xmlns='urn:q'/></a>", "n 0,0 1x1; m 0,0 1x1")]
    [InlineData($"<a:b xmlns:a='urn:a'><a:r name='ns' {R}/></a:b>", "ns 0,0 1x1")]
    [InlineData($"<a xmlns:p='urn:p'><r p:name='q' name='n' {R}/></a>", "n 0,0 1x1")]
    [InlineData($"<a xmlns:p='urn:p'><r p:name='q' {R}/></a>", "FormatException: atlas sheet for \"sheet\": a region has no name")]
    [InlineData($"<!DOCTYPE a [<!ENTITY e 'ent'>]><a><r name='&e;' {R}/></a>", "ent 0,0 1x1")]
    [InlineData($"<a><r name='\ud83d\ude00\ue000' {R}/></a>", "\ud83d\ude00\ue000 0,0 1x1")]
    [InlineData($"<?xml version='1.0' encoding='ISO-8859-1'?><a><r name='latin' {R}/></a>", "latin 0,0 1x1")]
    // Malformed sheets: the XML reader's message, with its line and position.
    [InlineData("", "FormatException: atlas sheet for \"sheet\" is not valid XML: Root element is missing.")]
    [InlineData("   ", "FormatException: atlas sheet for \"sheet\" is not valid XML: Root element is missing.")]
    [InlineData("<a>", "FormatException: atlas sheet for \"sheet\" is not valid XML: Data at the root level is invalid. Line 1, position 1.")]
    [InlineData("<a><r name='d' x='0' x='1'/></a>", "FormatException: atlas sheet for \"sheet\" is not valid XML: 'x' is a duplicate attribute name. Line 1, position 22.")]
    [InlineData("<a><r></q></a>", "FormatException: atlas sheet for \"sheet\" is not valid XML: The 'r' start tag on line 1 position 5 does not match the end tag of 'q'. Line 1, position 9.")]
    [InlineData("<a/><b/>", "FormatException: atlas sheet for \"sheet\" is not valid XML: There are multiple root elements. Line 1, position 6.")]
    [InlineData("<a></a >x", "FormatException: atlas sheet for \"sheet\" is not valid XML: Data at the root level is invalid. Line 1, position 9.")]
    [InlineData("<a x='1'y='2'/>", "FormatException: atlas sheet for \"sheet\" is not valid XML: 'y' is an unexpected token. Expecting whitespace. Line 1, position 9.")]
    [InlineData($"<a><r name='a<b' {R}/></a>", "FormatException: atlas sheet for \"sheet\" is not valid XML: '<', hexadecimal value 0x3C, is an invalid attribute character. Line 1, position 14.")]
    [InlineData("<a><r name='\u0001'/></a>", "FormatException: atlas sheet for \"sheet\" is not valid XML: '\u0001', hexadecimal value 0x01, is an invalid character. Line 1, position 13.")]
    [InlineData("<a><r name='\ufffe'/></a>", "FormatException: atlas sheet for \"sheet\" is not valid XML: '\ufffe', hexadecimal value 0xFFFE, is an invalid character. Line 1, position 13.")]
    [InlineData("<a><!-- a--b --></a>", "FormatException: atlas sheet for \"sheet\" is not valid XML: An XML comment cannot contain '--', and '-' cannot be the last character. Line 1, position 10.")]
    [InlineData("<a><!-- x ---></a>", "FormatException: atlas sheet for \"sheet\" is not valid XML: An XML comment cannot contain '--', and '-' cannot be the last character. Line 1, position 11.")]
    [InlineData(" <?xml version='1.0'?><a/>", "FormatException: atlas sheet for \"sheet\" is not valid XML: Unexpected XML declaration. The XML declaration must be the first node in the document, and no whitespace characters are allowed to appear before it. Line 1, position 4.")]
    [InlineData("<?xml version='1.1'?><a/>", "FormatException: atlas sheet for \"sheet\" is not valid XML: Version number '1.1' is invalid. Line 1, position 16.")]
    [InlineData("<?xml version='1.0' standalone='maybe'?><a/>", "FormatException: atlas sheet for \"sheet\" is not valid XML: Syntax for an XML declaration is invalid. Line 1, position 32.")]
    [InlineData("<a>&undefined;</a>", "FormatException: atlas sheet for \"sheet\" is not valid XML: Reference to undeclared entity 'undefined'. Line 1, position 5.")]
    [InlineData("\ufeff<a/>", "FormatException: atlas sheet for \"sheet\" is not valid XML: Data at the root level is invalid. Line 1, position 1.")]
    [InlineData("<a/>\u00a0", "FormatException: atlas sheet for \"sheet\" is not valid XML: Data at the root level is invalid. Line 1, position 5.")]
    public void Sheets_outside_the_plain_form_are_read_as_xml(string xml, string expected)
    {
        Assert.False(PlainXmlScanner.IsPlain(xml));
        Assert.Equal(expected, Outcome(xml));
    }

    [Fact]
    public void A_lone_surrogate_is_refused_as_xml_refuses_it()
    {
        // The high surrogate at position 13 waits for a low one; the quote after it is the fault.
        string xml = "<a><r name='" + (char)0xD800 + "'/></a>";
        Assert.False(PlainXmlScanner.IsPlain(xml));
        Assert.Equal("FormatException: atlas sheet for \"sheet\" is not valid XML: ''', hexadecimal value 0x27, is an invalid character. Line 1, position 14.", Outcome(xml));
    }

    /// <summary>The sheet read as the XML reader reads it, by its tree.</summary>
    private static string ByXmlTree(string xml, bool prefix)
    {
        XElement root;
        try { root = XElement.Parse(xml); }
        catch (System.Xml.XmlException) { return "not XML"; }
        var parts = new List<string>();
        var ids = new HashSet<string>(StringComparer.Ordinal) { "sheet" };
        foreach (var el in root.Elements())
        {
            string? name = (string?)el.Attribute("name");
            if (name == null) return "no name";
            int? At(string a) => int.TryParse((string?)el.Attribute(a), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : null;
            if (At("x") is not { } x || At("y") is not { } y || At("width") is not { } w || At("height") is not { } h) return "not an integer";
            if (w < 0 || h < 0 || x < 0 || y < 0 || x + w > 64 || y + h > 64) return "outside";
            string s = string.Create(CultureInfo.InvariantCulture, $"{(prefix ? "sheet_" : "")}{name} {x},{y} {w}x{h}");
            string[] frame = ["frameX", "frameY", "frameWidth", "frameHeight"];
            if (frame.All(a => el.Attribute(a) != null))
            {
                if (frame.Select(At).ToArray() is not [{ } fx, { } fy, { } fw, { } fh]) return "not an integer";
                s += string.Create(CultureInfo.InvariantCulture, $" frame {fx},{fy} {fw}x{fh}");
            }
            if (!ids.Add((prefix ? "sheet_" : "") + name) || (!prefix && name.Length == 0)) return "registry";
            parts.Add(s);
        }
        return string.Join("; ", parts);
    }

    private static string Kind(string outcome) =>
        outcome.Contains("is not valid XML", StringComparison.Ordinal) ? "not XML"
        : outcome.Contains("has no name", StringComparison.Ordinal) ? "no name"
        : outcome.Contains("is not an integer", StringComparison.Ordinal) ? "not an integer"
        : outcome.Contains("lies outside", StringComparison.Ordinal) ? "outside"
        : outcome.Contains("Exception:", StringComparison.Ordinal) ? "registry" : outcome;

    [Fact]
    public void Generated_sheets_read_as_their_xml_tree_says()
    {
        // Sheets near the plain form, some with one character changed, checked against the
        // regions the XML tree holds (or the kind of fault it has).
        var rnd = new Random(7);
        string[] spaces = ["", " ", "\t", "\r\n", "\n "];
        string[] misc = ["", "", "<!-- c -->", "<!---->", "<!-- a--b -->", "<?p x?>", "text", "<![CDATA[x]]>"];
        string[] values = ["0", "3", "-2", " 5", "x", "", "é", "a&amp;b", "a\tb", "\ud83d\ude00", "<", "&", "a>b"];
        string[] attrs = ["name", "x", "y", "width", "height", "frameX", "frameY", "frameWidth", "frameHeight", "xmlns", "p:q", "name"];
        string Value(string a) => rnd.Next(20) == 0 ? values[rnd.Next(values.Length)]
            : a == "name" ? "r" + rnd.Next(40) : a.StartsWith("frame", StringComparison.Ordinal) ? (-rnd.Next(3)).ToString(CultureInfo.InvariantCulture) : rnd.Next(30).ToString(CultureInfo.InvariantCulture);
        string Element(int depth)
        {
            var sb = new StringBuilder("<e");
            bool named = false;
            foreach (string a in attrs)
            {
                // A region mostly has its own attributes once; a namespace, an undeclared prefix or a
                // second name only now and then (and elsewhere anything only now and then).
                bool own = depth == 1 && a is not ("xmlns" or "p:q") && !(a == "name" && named);
                if (!(own ? rnd.Next(a.StartsWith("frame", StringComparison.Ordinal) ? 3 : 15) != 0 : rnd.Next(9) == 0)) continue;
                named |= a == "name";
                char quote = rnd.Next(2) == 0 ? '\'' : '"';
                sb.Append(' ').Append(a).Append('=').Append(quote).Append(Value(a)).Append(quote);
            }
            sb.Append(spaces[rnd.Next(spaces.Length)]);
            int kids = depth > 2 ? 0 : rnd.Next(depth == 0 ? 5 : 2);
            if (kids == 0 && rnd.Next(2) == 0) return sb.Append("/>").ToString();
            sb.Append('>');
            for (int i = 0; i < kids; i++) sb.Append(misc[rnd.Next(rnd.Next(4) == 0 ? misc.Length : 4)]).Append(Element(depth + 1)).Append(spaces[rnd.Next(spaces.Length)]);
            return sb.Append("</e>").ToString();
        }
        int plain = 0, plainCut = 0;
        for (int i = 0; i < 3000; i++)
        {
            var doc = new StringBuilder(rnd.Next(4) == 0 ? "<?xml version=\"1.0\" encoding=\"utf-8\"?>" : "").Append(misc[rnd.Next(4)]).Append(Element(0)).Append(misc[rnd.Next(4)]);
            const string Marks = "<>/=\"' -!&:\u0001";
            if (rnd.Next(5) == 0) doc[rnd.Next(doc.Length)] = Marks[rnd.Next(Marks.Length)];
            string xml = doc.ToString();
            bool prefix = rnd.Next(2) == 0;
            string outcome = Outcome(xml, prefix);
            Assert.True(ByXmlTree(xml, prefix) == Kind(outcome), xml);
            if (PlainXmlScanner.IsPlain(xml))
            {
                plain++;
                if (outcome.Length > 0 && !outcome.Contains("Exception:", StringComparison.Ordinal)) plainCut++;
            }
        }
        // Both readers were exercised, and the scanner on sheets that cut regions.
        Assert.True(plain is > 400 and < 2600 && plainCut > 80, $"{plain} plain, {plainCut} cut");
    }

    [Theory]
    // Text the XML reader keeps as it is: the item's first text (null when the item starts with
    // something else or is empty), whitespace included.
    [InlineData("<r><item>a b</item></r>", "a b")]
    [InlineData("<r><item>  <!-- c -->t</item></r>", "  ")]
    [InlineData("<r><item>t<!-- c -->u<b/></item></r>", "t")]
    [InlineData("<r><item><!-- c -->t</item></r>", null)]
    [InlineData("<r><item><b/>t</item></r>", null)]
    [InlineData("<r><item/></r>", null)]
    [InlineData("<r><item>x]]y > \"'\t\n</item></r>", "x]]y > \"'\t\n")]
    [InlineData("<r><item>？\ufffd\ue000\ud83d\ude00</item></r>", "？\ufffd\ue000\ud83d\ude00")]
    public void Plain_trees_keep_the_first_text_of_an_element(string xml, string? first)
    {
        var root = PlainXmlScanner.TryReadTree(xml);
        Assert.NotNull(root);
        Assert.Equal(first, root!.Element("item")!.FirstText);
    }

    [Theory]
    // Text the XML reader rewrites or refuses is left to it.
    [InlineData("<r>a&amp;b</r>")]
    [InlineData("<r>a\r\nb</r>")]
    [InlineData("<r>a]]>b</r>")]
    [InlineData("<r>\u0001</r>")]
    [InlineData("<r>\ufffe</r>")]
    [InlineData("<r><![CDATA[x]]></r>")]
    [InlineData("<r/>text")]
    [InlineData("text<r/>")]
    public void Text_outside_the_plain_form_is_no_plain_tree(string xml)
    {
        Assert.Null(PlainXmlScanner.TryReadTree(xml));
    }

    [Fact]
    public void Unpaired_surrogates_in_text_are_no_plain_tree()
    {
        Assert.Null(PlainXmlScanner.TryReadTree("<r>" + (char)0xD83D + "</r>"));
        Assert.Null(PlainXmlScanner.TryReadTree("<r>" + (char)0xDE00 + (char)0xD83D + "x</r>"));
        Assert.NotNull(PlainXmlScanner.TryReadTree("<r>" + (char)0xD83D + (char)0xDE00 + "</r>"));
    }

    [Fact]
    public void Plain_trees_hold_names_attributes_and_children_in_order()
    {
        var root = PlainXmlScanner.TryReadTree("<?xml version='1.0'?><a k='1'><b n='x'/>text<c/><b n='y'><d/></b></a>")!;
        Assert.Equal(("a", "1", null), (root.Name, root.Attribute("k"), root.Attribute("n")));
        Assert.Equal(["b", "c", "b"], root.Children.Select(c => c.Name));
        Assert.Equal(["x", "y"], root.Elements("b").Select(b => b.Attribute("n")));
        Assert.Equal("x", root.Element("b")!.Attribute("n"));
        Assert.Null(root.Element("d"));
        Assert.Equal("d", Assert.Single(root.Children[2].Children).Name);
        Assert.Null(PlainXmlScanner.TryReadTree("<a><b></a>"));
        Assert.False(PlainXmlScanner.IsPlain("<a>text</a>")); // atlas sheets take no text
    }
}
