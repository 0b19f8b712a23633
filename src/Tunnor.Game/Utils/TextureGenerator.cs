using Tunnor.Game.Assets;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Packing;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Utils;

/// <summary>
/// Packs the pictures of a scene (a mine floor, a city, a world-map location) into one run-time atlas
/// of at most 2048 × 2048 pixels, draws them into a render texture at the next frame's pre-render and
/// registers one sub-texture per picture as atlas name + "_" + rectangle id, one pixel in from every
/// side of its placed rectangle (the pictures' own border). Also draws the mine's energy-cost labels.
/// A build runs: collecting and packing (inside <see cref="createTextures"/>) → waiting for the next
/// pre-render → drawing and registering → the callback. One build at a time.
/// </summary>
public static partial class TextureGenerator
{
    public const int EXTRUDE = 1;
    public const int TEXTURE_SIZE = 2048;

    /// <summary>The framework's rectangle pool: the assets take their packer rectangles from it.</summary>
    public static PackerRectanglePool pool => s_poolFlow.Value;
    private static readonly Tunnor.Platform.Threading.FlowLocal<PackerRectanglePool> s_poolFlow = new(new(), () => new());

    /// <summary>Shows testers the "Missing graphics" warning: the core's warning popup, and the log.</summary>
    public static Action<string> showWarning { get => s_showWarningFlow.Value; set => s_showWarningFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Action<string>> s_showWarningFlow = new(static text =>
    {
        TunnorError.warning("TextureGenerator.createTextures", text, false);
    });

    /// <summary>The stage whose pre-render draws the atlas (the core's unless a test gives its own).</summary>
    public static Func<Stage?> stage { get => s_stageFlow.Value; set => s_stageFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<Stage?>> s_stageFlow = new(static () => null);

    private static Dictionary<string, PackerRectangle>? _asset_rectangles { get => s_asset_rectanglesFlow.Value; set => s_asset_rectanglesFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Dictionary<string, PackerRectangle>?> s_asset_rectanglesFlow = new(default!, () => default!);
    private static MaxRectsPacker? _packer { get => s_packerFlow.Value; set => s_packerFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<MaxRectsPacker?> s_packerFlow = new(default!, () => default!);
    private static string? _atlasName { get => s_atlasNameFlow.Value; set => s_atlasNameFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_atlasNameFlow = new(default!, () => default!);
    private static Texture? _atlasTexture { get => s_atlasTextureFlow.Value; set => s_atlasTextureFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Texture?> s_atlasTextureFlow = new(default!, () => default!);
    private static List<Texture> _dispose => s_disposeFlow.Value;
    private static readonly Tunnor.Platform.Threading.FlowLocal<List<Texture>> s_disposeFlow = new(new(), () => new());
    private static CallbackList? _onTextureCreated { get => s_onTextureCreatedFlow.Value; set => s_onTextureCreatedFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<CallbackList?> s_onTextureCreatedFlow = new(default!, () => default!);

    public static CallbackList onTextureCreated => _onTextureCreated ??= new CallbackList();

    /// <summary>The packer of the running build (tests read its placements).</summary>
    public static MaxRectsPacker? packer => _packer;

    private static PackerRectangle withPivot(this PackerRectangle r, float x, float y)
    {
        r.pivotX = x;
        r.pivotY = y;
        return r;
    }

    private static TextureRegistry? textures => AssetTextures.registry();

    /// <summary>The text before the first "_X|X_" of a rectangle id: the id of the asset's own texture.</summary>
    public static string getOriginalTextureId(string textureId)
    {
        int i = textureId.IndexOf(AnimatedAsset.FRAME_SEP, StringComparison.Ordinal);
        return i < 0 ? textureId : textureId.Substring(0, i);
    }

    public static void createTextures(Action? callback, IEnumerable<KeyValuePair<string, IAsset>> assets, string atlasName = "",
        double scaleFactor = 1, bool grayscale = false, string msg = "")
    {
        _asset_rectangles = new Dictionary<string, PackerRectangle>(StringComparer.Ordinal);
        var rectangles = new List<PackerRectangle>();
        var failed = new List<string>();
        foreach (var (_, asset) in assets)
        {
            if (asset is not BitmapAsset picture) continue;
            if (asset.isFailed())
            {
                string name = picture.getOriginalId();
                failed.Add(name);
                TunnorError.warning("TextureGenerator.createTextures", "Failed asset: " + name);
            }
            picture.generatePackerRect(rectangles);
        }
        if (failed.Count > 0 && Session.tester) showWarning("Missing graphics:\n" + string.Join("\n", failed));
        foreach (var r in rectangles) _asset_rectangles[r.id] = pool.Get(r.x, r.y, r.width, r.height, r.id, r.source).withPivot(r.pivotX, r.pivotY);

        var registry = textures;
        if (string.IsNullOrEmpty(atlasName))
        {
            if (registry != null)
                foreach (var r in rectangles)
                {
                    string baseId = getOriginalTextureId(r.id);
                    if (registry.Has(baseId) || r.source == null || r.source.IsDisposed) continue;
                    var t = registry.CreateSubTexture(r.source, baseId, r.source.Region);
                    t.ScaleFactor = (float)scaleFactor;
                }
            callback?.Invoke();
            return;
        }

        registry?.Dispose(atlasName);
        if (callback != null) onTextureCreated.AddOnce(callback);
        _atlasName = atlasName;
        var packer = createMaxRectPacker(rectangles, false);
        if (packer.Rectangles.Count < rectangles.Count)
        {
            string text = msg + " (" + rectangles.Count + "/" + packer.Rectangles.Count + ")";
            packer = createMaxRectPacker(rectangles, true);
            if (packer.Rectangles.Count < rectangles.Count) TunnorError.error("TextureGenerator.not_enough_memory", text);
            else TunnorError.warning("TextureGenerator.resort: OK", text, false);
        }
        createTextures_GPU_COPY(grayscale);
    }

    /// <summary>Taller first; equal heights: wider first.</summary>
    public static int sortByHeightWidth(PackerRectangle a, PackerRectangle b)
    {
        if (a.height != b.height) return b.height.CompareTo(a.height);
        return b.width.CompareTo(a.width);
    }

    private static MaxRectsPacker createMaxRectPacker(List<PackerRectangle> rectangles, bool customSort)
    {
        IReadOnlyList<PackerRectangle> list = rectangles;
        if (customSort)
        {
            var sorted = new List<PackerRectangle>(rectangles);
            // a stable sort: rectangles equal in both sides keep their order
            var order = sorted.Select((r, i) => (r, i)).ToList();
            order.Sort((p, q) => sortByHeightWidth(p.r, q.r) is var c && c != 0 ? c : p.i.CompareTo(q.i));
            list = order.Select(p => p.r).ToList();
        }
        _packer = new MaxRectsPacker(1, 1, TEXTURE_SIZE, TEXTURE_SIZE, true);
        _packer.Pack(list, EXTRUDE, customSort);
        return _packer;
    }

    private static void createTextures_GPU_COPY(bool grayscale)
    {
        var s = stage();
        if (s == null) return;
        if (grayscale) s.OnPreRender.AddOnce(onPrerenderGrayScale);
        else s.OnPreRender.AddOnce(onPrerender);
    }

    private static void onPrerender() => onPrerenderInternal(false);

    private static void onPrerenderGrayScale() => onPrerenderInternal(true);

    private static void onPrerenderInternal(bool grayScale)
    {
        var registry = textures;
        var s = stage();
        if (registry == null || s == null || _packer == null || _atlasName == null || _asset_rectangles == null) return;
        var renderer = s.Renderer;
        registry.Dispose(_atlasName);
        _atlasTexture = registry.CreateRenderTexture(_atlasName, Math.Max(1, _packer.Width), Math.Max(1, _packer.Height));
        renderer.SetRenderTarget(_atlasTexture, true);
        var placed = _packer.Rectangles.GroupBy(r => r.source);
        foreach (var group in placed)
        {
            foreach (var rect in group)
            {
                string baseId = getOriginalTextureId(rect.id);
                var picture = registry.Get(baseId);
                if (picture == null || picture.IsDisposed)
                {
                    if (rect.source == null || rect.source.IsDisposed)
                    {
                        TunnorError.warning("TextureGenerator.onPrerenderInternal", "rect.source and also asset_texture are null!");
                        continue;
                    }
                    picture = rect.source;
                }
                var region = _asset_rectangles.TryGetValue(rect.id, out var saved) ? saved : rect;
                var piece = Texture.CreateView(picture, new RectF(picture.Region.X + region.x, picture.Region.Y + region.y, region.width, region.height));
                _dispose.Add(piece);
                renderer.DrawQuad(piece, (float)Math.Floor(rect.x + rect.width / 2.0), (float)Math.Floor(rect.y + rect.height / 2.0), 1, 1, 0,
                    1, 1, 1, 1, BlendMode.Normal, grayScale ? DesaturateFilter.Instance : null);
            }
        }
        renderer.ResetRenderTarget();
        foreach (var t in _dispose) t.Dispose();
        _dispose.Clear();
        // Nothing draws into the atlas again (a new build makes a new one): a plain picture of it keeps no target.
        _atlasTexture = registry.KeepAsPicture(_atlasTexture);
        texturesGenerated(1);
    }

    private static void texturesGenerated(double scale)
    {
        var registry = textures;
        if (registry != null && _atlasTexture != null && _packer != null)
        {
            foreach (var rect in _packer.Rectangles)
            {
                float inset = (float)(EXTRUDE / scale);
                var region = new RectF((float)(rect.x / scale) + inset, (float)(rect.y / scale) + inset,
                    Math.Max(0, (float)(rect.width / scale) - 2 * inset), Math.Max(0, (float)(rect.height / scale) - 2 * inset));
                string subId = _atlasName + "_" + rect.id;
                Texture? sub = Session.tester ? registry.Get(subId) : null;
                if (sub == null)
                {
                    registry.Dispose(subId);
                    sub = registry.CreateSubTexture(_atlasTexture, subId, region);
                }
                sub.PivotX = (float)(rect.pivotX / scale / sub.ScaleFactor);
                sub.PivotY = (float)(rect.pivotY / scale / sub.ScaleFactor);
                sub.ScaleFactor = (float)scale;
            }
        }
        _atlasTexture = null;
        _packer = null;
        _atlasName = null;
        if (_onTextureCreated != null)
        {
            _onTextureCreated.Dispatch();
            _onTextureCreated.RemoveAll();
        }
    }

    /// <summary>Returns the saved rectangles, drops them and clears the packer.</summary>
    public static void disposePackerRectangles()
    {
        if (_asset_rectangles != null)
            foreach (var r in _asset_rectangles.Values) pool.Release(r);
        _asset_rectangles = null;
        _packer?.Clear();
    }

    /// <summary>Forgets a running build (tests).</summary>
    public static void resetForTests()
    {
        _asset_rectangles = null;
        _packer = null;
        _atlasName = null;
        _atlasTexture = null;
        _dispose.Clear();
        _onTextureCreated = null;
        _onEnergyTilesCreated = null;
        _drawEnergyTiles = new List<int>();
    }
}
