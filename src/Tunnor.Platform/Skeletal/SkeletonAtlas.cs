using System.Globalization;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Maths;

namespace Tunnor.Platform.Skeletal;

/// <summary>
/// Reads atlas text (pages, each a picture file name followed by its settings, then its regions:
/// a name followed by indented "key: value" lines) into sub-textures of the texture registry.
/// Each region becomes the sub-texture page texture id + "_" + region name (one already held under
/// that id is reused), cut from "xy" and "size" (or "bounds"), turned when "rotate" is "true" or
/// "90" (then it covers size's height × width on the page), trimmed when "orig" and "offset" (or
/// "offsets") say so; offsets count from the bottom-left of the untrimmed picture.
/// </summary>
public sealed class SkeletonAtlas
{
    private readonly Dictionary<string, Texture> _regions = new(StringComparer.Ordinal);

    private SkeletonAtlas()
    {
    }

    /// <summary>The regions by name.</summary>
    public IReadOnlyDictionary<string, Texture> Regions => _regions;

    /// <summary>The page pictures in file order.</summary>
    public List<Texture> Pages { get; } = new();

    public Texture? FindRegion(string name) => _regions.TryGetValue(name, out var t) ? t : null;

    /// <summary>
    /// Reads atlas text; <paramref name="pageTexture"/> gives the registered texture of each page
    /// file named (null when missing: a FormatException). Bad numbers or regions outside their page
    /// are refused with a FormatException.
    /// </summary>
    public static SkeletonAtlas Read(string atlasText, TextureRegistry textures, Func<string, Texture?> pageTexture)
    {
        ArgumentNullException.ThrowIfNull(atlasText);
        ArgumentNullException.ThrowIfNull(textures);
        ArgumentNullException.ThrowIfNull(pageTexture);
        var atlas = new SkeletonAtlas();
        Texture? page = null;
        bool expectPage = true;
        string? region = null;
        var props = new Dictionary<string, string>(StringComparer.Ordinal);
        void EndRegion()
        {
            if (region != null && page != null) atlas.AddRegion(textures, page, region, props);
            region = null;
            props.Clear();
        }
        foreach (var raw in atlasText.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            string trimmed = line.Trim();
            if (trimmed.Length == 0)
            {
                EndRegion();
                expectPage = true;
                continue;
            }
            int colon = trimmed.IndexOf(':');
            if (colon > 0)
            {
                if (region != null) props[trimmed[..colon].Trim()] = trimmed[(colon + 1)..].Trim();
                continue; // page settings (size, format, filter, repeat) need nothing here
            }
            EndRegion();
            if (expectPage)
            {
                page = pageTexture(trimmed) ?? throw new FormatException($"atlas page \"{trimmed}\" has no texture");
                atlas.Pages.Add(page);
                expectPage = false;
            }
            else region = trimmed;
        }
        EndRegion();
        return atlas;
    }

    private void AddRegion(TextureRegistry textures, Texture page, string name, Dictionary<string, string> p)
    {
        int x, y, w, h;
        if (p.TryGetValue("bounds", out var bounds)) (x, y, w, h) = Four(name, "bounds", bounds);
        else
        {
            (x, y) = Two(name, "xy", p.GetValueOrDefault("xy") ?? throw new FormatException($"atlas region \"{name}\" has no position"));
            (w, h) = Two(name, "size", p.GetValueOrDefault("size") ?? throw new FormatException($"atlas region \"{name}\" has no size"));
        }
        string rotate = p.GetValueOrDefault("rotate") ?? "false";
        bool rotated = rotate == "true" || rotate == "90";
        int ox = 0, oy = 0, ow = w, oh = h;
        if (p.TryGetValue("offsets", out var offsets)) (ox, oy, ow, oh) = Four(name, "offsets", offsets);
        else
        {
            if (p.TryGetValue("orig", out var orig)) (ow, oh) = Two(name, "orig", orig);
            if (p.TryGetValue("offset", out var off)) (ox, oy) = Two(name, "offset", off);
        }
        int sw = rotated ? h : w, sh = rotated ? w : h;
        if (w < 0 || h < 0 || x < 0 || y < 0 || x + sw > page.NativeWidth || y + sh > page.NativeHeight)
            throw new FormatException($"atlas region \"{name}\" lies outside its page \"{page.Id}\"");
        string id = page.Id + "_" + name;
        var tex = textures.Get(id);
        if (tex == null)
        {
            RectF? frame = ox != 0 || oy != 0 || ow != w || oh != h ? new RectF(-ox, -(oh - h - oy), ow, oh) : null;
            tex = textures.CreateSubTexture(page, id, new RectF(page.Region.X + x, page.Region.Y + y, sw, sh), frame, rotated);
        }
        _regions[name] = tex;
    }

    private static (int, int) Two(string region, string key, string text)
    {
        var v = Numbers(region, key, text);
        if (v.Length != 2) throw new FormatException($"atlas region \"{region}\": \"{key}\" needs two numbers");
        return (v[0], v[1]);
    }

    private static (int, int, int, int) Four(string region, string key, string text)
    {
        var v = Numbers(region, key, text);
        if (v.Length != 4) throw new FormatException($"atlas region \"{region}\": \"{key}\" needs four numbers");
        return (v[0], v[1], v[2], v[3]);
    }

    private static int[] Numbers(string region, string key, string text) =>
        text.Split(',').Select(s => int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v : throw new FormatException($"atlas region \"{region}\": \"{key}\" is not a list of integers")).ToArray();
}
