/*
 * Checks the limits PrototypeXml.Parse puts on attributes per element, text length and number of
 * elements. Each limit is tried at or just past its edge, and a refusal must be a FormatException
 * whose message names the limit. One further test fixes how attributes with the same local name
 * are merged.
 */
using System.Text;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Platform.Tests.Prototypes;

/// <summary>Prototype texts made to be expensive (fetched particle and screen files among them) are refused cheaply.</summary>
public class PrototypeXmlBoundsTests
{
    /// <summary>
    /// Names run from a0 to a(count − 1), so they are distinct and the XML stays well formed. Each
    /// value equals its number, which is why a255 holds "255" when there are 256.
    /// </summary>
    private static string ElementWithAttributes(int count)
    {
        var sb = new StringBuilder("<particle_system");
        for (int i = 0; i < count; i++) sb.Append(" a").Append(i).Append("=\"").Append(i).Append('"');
        return sb.Append("/>").ToString();
    }

    [Theory]
    [InlineData(256, true)]
    [InlineData(257, false)]
    [InlineData(32_768, false)]
    public void An_element_may_have_at_most256_attributes(int count, bool read)
    {
        string xml = ElementWithAttributes(count);
        if (read)
        {
            var p = PrototypeXml.Parse(xml);
            Assert.Equal(count, p.Properties.Count);
            Assert.Equal("255", p.GetProperty("a255"));
            return;
        }
        var ex = Assert.Throws<FormatException>(() => PrototypeXml.Parse(xml));
        Assert.Contains("more than 256 attributes", ex.Message);
    }

    [Fact]
    public void Attributes_sharing_a_local_name_keep_the_last_value_in_first_place()
    {
        // XML allows x and p:x together because their namespaces differ, but prototypes keep only
        // the local name. The later value 3 replaces 1, and x keeps its place before y.
        var p = PrototypeXml.Parse("<e xmlns:p='urn:p' x='1' y='2' p:x='3'/>");
        Assert.Equal(new[] { ("x", "3"), ("y", "2") }, p.Properties.Select(q => (q.Name, q.Value)));
    }

    [Fact]
    public void A_prototype_text_longer_than_two_million_characters_is_refused()
    {
        // The value alone is 2,000,000 characters, so the nine characters of markup around it push
        // the text over the limit.
        string xml = "<e v=\"" + new string('x', 2_000_000) + "\"/>";
        var ex = Assert.Throws<FormatException>(() => PrototypeXml.Parse(xml));
        Assert.Contains("longer than 2000000 characters", ex.Message);
        Assert.Equal("x", PrototypeXml.Parse("<e v=\"x\"/>").GetProperty("v"));
    }

    [Theory]
    [InlineData(19_999, true)]          // with the root: 20,000 elements
    [InlineData(20_000, false)]
    [InlineData(400_000, false)]
    public void A_prototype_text_may_hold_at_most_twenty_thousand_elements(int children, bool read)
    {
        // Even 400,000 children of four characters make only about 1.6 million characters, so the
        // element limit refuses the text and not the length limit.
        string xml = "<screen>" + string.Concat(Enumerable.Repeat("<a/>", children)) + "</screen>";
        if (read)
        {
            Assert.Equal(children, PrototypeXml.Parse(xml).Children.Count);
            return;
        }
        Assert.Contains("more than 20000 elements", Assert.Throws<FormatException>(() => PrototypeXml.Parse(xml)).Message);
    }
}
