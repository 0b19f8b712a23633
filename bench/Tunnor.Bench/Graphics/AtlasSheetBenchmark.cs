using System.Globalization;
using System.Text;
using System.Xml.Linq;
using BenchmarkDotNet.Attributes;
using Tunnor.Platform.Files;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Maths;

namespace Tunnor.Bench.Graphics;

/// <summary>
/// Cuts a generated 300-region atlas sheet (declaration, comments, a third of the regions
/// trimmed with frames) into sub-textures: through the XML tree as the registry did before
/// (the same code, here), and through the registry, which scans such plain sheets. The
/// Check pair compares the reading alone: the XML tree with its elements walked, and the
/// scanner's plain-form check.
/// </summary>
[MemoryDiagnoser]
public class AtlasSheetBenchmark
{
    [Params(300)]
    public int Regions;

    private string _sheet = null!;
    private TextureSource _source = null!;

    [GlobalSetup]
    public void Setup()
    {
        var sb = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<!-- generated -->\n<TextureAtlas imagePath=\"bench.png\">\n");
        for (int i = 0; i < Regions; i++)
        {
            int x = i % 20 * 50, y = i / 20 * 50;
            sb.Append(CultureInfo.InvariantCulture, $"  <SubTexture name=\"region_{i:000}\" x=\"{x}\" y=\"{y}\" width=\"{40 + i % 7}\" height=\"{30 + i % 11}\"");
            if (i % 3 == 0) sb.Append(CultureInfo.InvariantCulture, $" frameX=\"-{i % 5}\" frameY=\"-{i % 4}\" frameWidth=\"{48 + i % 7}\" frameHeight=\"{44 + i % 11}\"");
            sb.Append("/>\n");
        }
        _sheet = sb.Append("</TextureAtlas>\n").ToString();
        _source = new HeadlessGraphics().CreateSource(1024, 1024, new byte[1024 * 1024 * 4], false);
        if (XmlTree() != Registry() || !PlainXmlScanner.IsPlain(_sheet)) throw new InvalidOperationException("the two ways disagree");
    }

    private (TextureRegistry, Texture) Fresh()
    {
        var reg = new TextureRegistry(new HeadlessGraphics());
        return (reg, reg.CreateFromSource("bench", _source));
    }

    [Benchmark(Baseline = true)]
    public int XmlTree()
    {
        var (reg, parent) = Fresh();
        return OldCut(reg, parent, _sheet).Count + reg.Count;
    }

    [Benchmark]
    public int Registry()
    {
        var (reg, parent) = Fresh();
        return reg.CreateFromAtlasXml(parent, _sheet, false).Count + reg.Count;
    }

    [Benchmark]
    public int CheckXmlTree() => XElement.Parse(_sheet).Elements().Count();

    [Benchmark]
    public bool CheckScanner() => PlainXmlScanner.IsPlain(_sheet);

    /// <summary>The registry's former reading of a sheet.</summary>
    private static List<Texture> OldCut(TextureRegistry reg, Texture parent, string xml)
    {
        XElement root;
        try { root = XElement.Parse(xml); }
        catch (System.Xml.XmlException ex) { throw new FormatException($"atlas sheet for \"{parent.Id}\" is not valid XML: {ex.Message}", ex); }
        var made = new List<Texture>();
        foreach (var el in root.Elements())
        {
            string name = (string?)el.Attribute("name") ?? throw new FormatException($"atlas sheet for \"{parent.Id}\": a region has no name");
            int x = Int(el, "x"), y = Int(el, "y"), w = Int(el, "width"), h = Int(el, "height");
            if (w < 0 || h < 0 || x < 0 || y < 0 || x + w > parent.NativeWidth || y + h > parent.NativeHeight)
                throw new FormatException($"atlas sheet for \"{parent.Id}\": region \"{name}\" lies outside the picture");
            RectF? frame = null;
            if (el.Attribute("frameX") != null && el.Attribute("frameY") != null && el.Attribute("frameWidth") != null && el.Attribute("frameHeight") != null)
                frame = new RectF(Int(el, "frameX"), Int(el, "frameY"), Int(el, "frameWidth"), Int(el, "frameHeight"));
            made.Add(reg.CreateSubTexture(parent, name, new RectF(parent.Region.X + x, parent.Region.Y + y, w, h), frame));
        }
        return made;
    }

    private static int Int(XElement el, string name)
    {
        string? text = (string?)el.Attribute(name);
        if (text == null || !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            throw new FormatException($"atlas region \"{(string?)el.Attribute("name")}\": attribute \"{name}\" is not an integer");
        return v;
    }
}
