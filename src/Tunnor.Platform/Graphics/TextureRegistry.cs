using System.Globalization;
using Tunnor.Platform.Files;
using Tunnor.Platform.Maths;

namespace Tunnor.Platform.Graphics;

/// <summary>
/// The textures by text id. An id is held by one texture at a time: registering a second
/// texture under a held id is refused. Disposing a texture disposes its sub-textures and
/// frees their ids.
/// </summary>
public sealed class TextureRegistry
{
    private readonly Dictionary<string, Texture> _byId = new(StringComparer.Ordinal);

    public TextureRegistry(IGraphicsBackend graphics)
    {
        Graphics = graphics;
    }

    public IGraphicsBackend Graphics { get; }

    public int Count => _byId.Count;

    public IEnumerable<string> Ids => _byId.Keys;

    public Texture? Get(string id) => _byId.TryGetValue(id, out var t) ? t : null;

    public bool Has(string id) => _byId.ContainsKey(id);

    /// <summary>The textures for a list of ids, null where an id is not held.</summary>
    public Texture?[] GetAll(IEnumerable<string> ids) => ids.Select(Get).ToArray();

    /// <summary>A texture over a whole source picture, registered under <paramref name="id"/>.</summary>
    public Texture CreateFromSource(string id, TextureSource source)
    {
        EnsureFree(id);
        var t = new Texture(id, source, new RectF(0, 0, source.Width, source.Height), null, this);
        _byId[id] = t;
        return t;
    }

    /// <summary>A texture from RGBA pixels.</summary>
    public Texture CreateFromPixels(string id, int width, int height, byte[] rgba, bool keepReadable = false)
    {
        EnsureFree(id);
        return CreateFromSource(id, Graphics.CreateSource(width, height, rgba, keepReadable || !Graphics.HasGpu));
    }

    /// <summary>A texture from PNG or JPEG bytes.</summary>
    public Texture CreateFromImage(string id, byte[] encoded, bool keepReadable = false)
    {
        EnsureFree(id);
        var image = ImageDecoder.Decode(encoded);
        return CreateFromPixels(id, image.Width, image.Height, image.Pixels, keepReadable);
    }

    /// <summary>
    /// A texture that can be drawn into (see <see cref="IRenderer.SetRenderTarget"/>). What is drawn
    /// into it is stored with colours multiplied by alpha, so it is marked premultiplied (and so
    /// are its sub-textures): drawn out again it looks as the pictures did drawn directly.
    /// </summary>
    public Texture CreateRenderTexture(string id, int width, int height)
    {
        EnsureFree(id);
        var t = CreateFromSource(id, Graphics.CreateRenderTarget(width, height));
        t.TrySetPremultiplied(true);
        return t;
    }

    /// <summary>
    /// Puts a plain picture of a render texture's pixels in its place, under its id, and disposes the render texture:
    /// for a render texture drawn into once and only drawn from after that, whose target memory is then given back.
    /// The picture is premultiplied as the render texture was, and looks the same drawn. A render texture with
    /// sub-textures is refused (they would go with it).
    /// </summary>
    public Texture KeepAsPicture(Texture renderTexture)
    {
        ArgumentNullException.ThrowIfNull(renderTexture);
        if (!renderTexture.IsRenderTexture || renderTexture.IsDisposed || !ReferenceEquals(Get(renderTexture.Id), renderTexture))
            throw new ArgumentException($"texture \"{renderTexture.Id}\" is not a registered render texture", nameof(renderTexture));
        if (renderTexture.SubTextures.Count > 0)
            throw new InvalidOperationException($"render texture \"{renderTexture.Id}\" has sub-textures");
        var source = renderTexture.Source;
        var pixels = Graphics.ReadPixels(source);
        renderTexture.Dispose();
        var picture = CreateFromSource(renderTexture.Id, Graphics.CreateSource(source.Width, source.Height, pixels, !Graphics.HasGpu));
        picture.TrySetPremultiplied(true);
        return picture;
    }

    /// <summary>
    /// A sub-texture sharing its parent's picture (and its premultiplied flag and scale factor),
    /// registered under <paramref name="id"/> (for the "parent_name" convention pass
    /// <c>parent.Id + "_" + name</c>). <paramref name="region"/> is in the source picture's pixels.
    /// A trimmed picture gives its untrimmed <paramref name="frame"/>: x, y of the frame's top-left
    /// relative to the region's top-left (so usually zero or negative), and the untrimmed size;
    /// the pivot is then set so that the frame's centre is the point drawn at a node's position,
    /// keeping the trimmed picture in its place. A <paramref name="rotated"/> region is stored a
    /// quarter turn counter-clockwise (see <see cref="Texture.Rotated"/>); its frame is that of the
    /// upright picture.
    /// </summary>
    public Texture CreateSubTexture(Texture parent, string id, RectF region, RectF? frame = null, bool rotated = false)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (parent.IsDisposed) throw new InvalidOperationException($"texture \"{parent.Id}\" is disposed");
        EnsureFree(id);
        var sub = new Texture(id, parent.Source, region, parent, this) { Frame = frame, Rotated = rotated, ScaleFactor = parent.ScaleFactor };
        sub.TrySetPremultiplied(parent.Premultiplied);
        if (frame is { } f)
        {
            float w = rotated ? region.Height : region.Width, h = rotated ? region.Width : region.Height;
            sub.PivotX = (f.X + (f.Width - w) / 2f) / sub.ScaleFactor;
            sub.PivotY = (f.Y + (f.Height - h) / 2f) / sub.ScaleFactor;
        }
        parent.AddSub(sub);
        _byId[id] = sub;
        return sub;
    }

    /// <summary>
    /// Cuts sub-textures from an atlas sheet: every child of the document's first element is a
    /// region with name, x, y, width, height and optionally frameX, frameY, frameWidth,
    /// frameHeight (used only when all four are present; the pivot then keeps the trimmed
    /// picture in place inside its frame). Ids are the region names, or parent id + "_" + name
    /// when <paramref name="prefixWithParentId"/> is set.
    /// </summary>
    public IReadOnlyList<Texture> CreateFromAtlasXml(Texture parent, string xml, bool prefixWithParentId)
    {
        // Plain sheets are read without the XML libraries; the others go to the XML reader.
        var regions = PlainXmlScanner.TryReadRegions(xml) ?? AtlasSheetXml.Read(parent, xml);
        // Every region is checked before the first is registered, so a bad sheet registers nothing.
        var cuts = new List<(string Id, RectF Region, RectF? Frame)>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var el in regions)
        {
            string name = el.Attribute("name") ?? throw new FormatException($"atlas sheet for \"{parent.Id}\": a region has no name");
            int x = Int(el, "x"), y = Int(el, "y"), w = Int(el, "width"), h = Int(el, "height");
            if (w < 0 || h < 0 || x < 0 || y < 0 || (long)x + w > parent.NativeWidth || (long)y + h > parent.NativeHeight)
                throw new FormatException($"atlas sheet for \"{parent.Id}\": region \"{name}\" lies outside the picture");
            RectF? frame = null;
            if (el.TryGetValue("frameX", out _) && el.TryGetValue("frameY", out _) && el.TryGetValue("frameWidth", out _) && el.TryGetValue("frameHeight", out _))
                frame = new RectF(Int(el, "frameX"), Int(el, "frameY"), Int(el, "frameWidth"), Int(el, "frameHeight"));
            string id = prefixWithParentId ? parent.Id + "_" + name : name;
            if (id.Length == 0) throw new FormatException($"atlas sheet for \"{parent.Id}\": a region has an empty name");
            if (!ids.Add(id) || _byId.ContainsKey(id))
                throw new FormatException($"atlas sheet for \"{parent.Id}\": texture id \"{id}\" is already registered");
            cuts.Add((id, new RectF(parent.Region.X + x, parent.Region.Y + y, w, h), frame));
        }
        var made = new List<Texture>(cuts.Count);
        foreach (var (id, region, frame) in cuts) made.Add(CreateSubTexture(parent, id, region, frame));
        return made;
    }

    /// <summary>A new texture with the picture mirrored left to right (the source must be readable or readable back).</summary>
    public Texture CreateMirroredX(Texture source, string id)
    {
        EnsureFree(id);
        int w = source.NativeWidth, h = source.NativeHeight;
        byte[] all = source.Source.Pixels ?? Graphics.ReadPixels(source.Source);
        var flipped = new byte[w * h * 4];
        int sw = source.Source.Width, ox = (int)source.Region.X, oy = (int)source.Region.Y;
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
                Buffer.BlockCopy(all, ((oy + j) * sw + ox + i) * 4, flipped, (j * w + (w - 1 - i)) * 4, 4);
        var t = CreateFromPixels(id, w, h, flipped, source.Source.IsReadable);
        t.TrySetPremultiplied(source.Premultiplied);
        t.ScaleFactor = source.ScaleFactor;
        t.PivotX = -source.PivotX;
        t.PivotY = source.PivotY;
        return t;
    }

    /// <summary>Forgets the id without disposing the texture.</summary>
    public Texture? Remove(string id)
    {
        if (!_byId.Remove(id, out var t)) return null;
        t.Registry = null;
        return t;
    }

    /// <summary>Disposes the texture under the id (and its sub-textures); false when none is held.</summary>
    public bool Dispose(string id)
    {
        if (!_byId.TryGetValue(id, out var t)) return false;
        t.Dispose();
        return true;
    }

    public void DisposeAll()
    {
        foreach (var t in _byId.Values.Where(t => t.Parent == null).ToArray()) t.Dispose();
        foreach (var t in _byId.Values.ToArray()) t.Dispose();
        _byId.Clear();
    }

    internal void Forget(Texture t)
    {
        if (_byId.TryGetValue(t.Id, out var held) && ReferenceEquals(held, t)) _byId.Remove(t.Id);
    }

    private void EnsureFree(string id)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        if (_byId.ContainsKey(id)) throw new InvalidOperationException($"texture id \"{id}\" is already registered");
    }

    private static int Int(IAtlasRegion el, string name)
    {
        if (!el.TryGetValue(name, out var text) || !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            throw new FormatException($"atlas region \"{el.Attribute("name")}\": attribute \"{name}\" is not an integer");
        return v;
    }
}
