using System.Numerics;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Input;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;

namespace Tunnor.Platform.TileMaps;

/// <summary>
/// A grid of width × height cells of a given size, centred on its node (the node at
/// (w·cellWidth/2, h·cellHeight/2) puts cell (0, 0) at the origin). One tile entry per cell
/// index x + y·width (row-major), or none. Tiles animate in the stage's update pass. A
/// touch-enabled map takes presses on its area and reports releases through
/// <see cref="onTouchUp"/> (with the stage position); <see cref="getCellAt"/> turns a local point into a cell.
/// </summary>
public sealed class TileMap : RenderableComponent, IPrototypable, IUpdatable
{
    public const string PROTOTYPE_NAME = "TileMap";
    public const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public static readonly string[] PROTOTYPE_PROPERTY_NAMES = { "touchEnabled", "blendMode" };
    public static readonly string[] PROTOTYPE_PROPERTY_TYPES = { PrototypeTypes.BOOL, PrototypeTypes.ENUM };
    public static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = { "false", "Normal" };
    public static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = { null, null };

    private Tile?[] _tiles = Array.Empty<Tile?>();
    private CallbackList<PointerInput>? _onTouchUp;

    public int width { get; private set; }
    public int height { get; private set; }
    public float cellWidth { get; private set; }
    public float cellHeight { get; private set; }

    private bool _touchEnabled;

    public bool touchEnabled
    {
        get => _touchEnabled;
        set
        {
            _touchEnabled = value;
            if (value && HasNode) Node.MouseEnabled = true;
        }
    }

    public BlendMode blendMode { get; set; } = BlendMode.Normal;

    public IReadOnlyList<Tile?> tiles => _tiles;

    /// <summary>A touch released over a touch-enabled map; the input carries the stage and local positions.</summary>
    public CallbackList<PointerInput> onTouchUp => _onTouchUp ??= new();

    /// <summary>Sizes the map, emptying every entry.</summary>
    public void setTiles(int mapWidth, int mapHeight, float tileWidth, float tileHeight)
    {
        if (mapWidth < 0 || mapHeight < 0) throw new ArgumentOutOfRangeException(nameof(mapWidth), "a map cannot have a negative size");
        width = mapWidth;
        height = mapHeight;
        cellWidth = tileWidth;
        cellHeight = tileHeight;
        _tiles = new Tile?[mapWidth * mapHeight];
        _tileChanges++;
        _framesChanged = true;
    }

    public Tile? getTile(int index) => index >= 0 && index < _tiles.Length ? _tiles[index] : null;

    public Tile? getTileAt(int x, int y) => x >= 0 && y >= 0 && x < width && y < height ? _tiles[x + y * width] : null;

    /// <summary>Puts a tile (or none) at a cell index; the tile is anchored at that cell.</summary>
    public void setTile(int index, Tile? tile)
    {
        if (index < 0 || index >= _tiles.Length) throw new ArgumentOutOfRangeException(nameof(index), $"cell {index} is outside the map of {_tiles.Length} cells");
        if (tile != null)
        {
            tile.mapX = index % width;
            tile.mapY = index / width;
            // A tile in two maps tells only the last of its changes: both compare their tiles one by one from now on.
            if (tile.Map != null && !ReferenceEquals(tile.Map, this)) tile.Map._sharedTiles = _sharedTiles = true;
            tile.Map = this;
        }
        _tiles[index] = tile;
        _tileChanges++;
        _framesChanged = true;
    }

    // Counts the changes of the cells and of their tiles (each tile tells the map it was put into last).
    private int _tileChanges;
    private bool _sharedTiles;

    internal void TileChanged() => _tileChanges++;

    /// <summary>Makes a tile at a cell index when there is none there; returns the tile there.</summary>
    public Tile createTile(int index)
    {
        var t = getTile(index);
        if (t != null) return t;
        t = new Tile();
        setTile(index, t);
        return t;
    }

    /// <summary>The cell under a point of the node's local coordinates, or null outside the map.</summary>
    public (int X, int Y)? getCellAt(float localX, float localY)
    {
        if (cellWidth <= 0 || cellHeight <= 0) return null;
        float fx = (localX + width * cellWidth / 2f) / cellWidth, fy = (localY + height * cellHeight / 2f) / cellHeight;
        if (fx < 0 || fy < 0) return null;
        int x = (int)fx, y = (int)fy;
        return x < width && y < height ? (x, y) : null;
    }

    /// <summary>Centre of a cell in the node's local coordinates.</summary>
    public Vector2 CellCentre(int x, int y) =>
        new(-width * cellWidth / 2f + x * cellWidth + cellWidth / 2f, -height * cellHeight / 2f + y * cellHeight + cellHeight / 2f);

    /// <summary>Advances every tile's animation.</summary>
    public void update(float deltaMs)
    {
        // A tile of fewer than two frames has nothing to play: a map holding none of more is not walked. A tile in two
        // maps tells only the last of a new frame list, so such maps walk their tiles every time.
        if (!_sharedTiles)
        {
            if (_framesChanged)
            {
                _framesChanged = false;
                _holdsFrames = false;
                foreach (var t in _tiles)
                    if (t is { frameCount: > 1 })
                    {
                        _holdsFrames = true;
                        break;
                    }
            }
            if (!_holdsFrames) return;
        }
        foreach (var t in _tiles) t?.update(deltaMs);
    }

    // Whether a tile of the map may have more than one frame, and whether a cell or a tile's frame list changed since that was looked at.
    private bool _holdsFrames;
    private bool _framesChanged = true;

    internal void TileFramesChanged() => _framesChanged = true;

    bool IUpdatable.UpdateEnabled => true;

    void IUpdatable.FrameUpdate(double frameMs) => update((float)frameMs);

    public override void init()
    {
        if (_touchEnabled) Node.MouseEnabled = true;
    }

    public override void onDispose()
    {
        _onTouchUp?.RemoveAll();
    }

    // The quads of the last draw and what each cell drew them from, to draw them again while nothing changed.
    private QuadRecord? _kept;
    private bool _keptDrawable;
    private Tile?[] _keptTiles = Array.Empty<Tile?>();
    private int[] _keptTileRevisions = Array.Empty<int>();
    private Texture?[] _keptTextures = Array.Empty<Texture?>();
    private long[] _keptTextureRevisions = Array.Empty<long>();
    // The pictures the kept draw drew from, each once, with their change counts then; the cells' and tiles' changes.
    private Texture[] _keptPictures = new Texture[4];
    private long[] _keptPictureRevisions = new long[4];
    private int _keptPictureCount;
    private readonly HashSet<Texture> _keptPictureSet = new(ReferenceEqualityComparer.Instance);
    private int _keptTileChanges;
    private Matrix3x2 _keptWorld;
    private float _keptRed, _keptGreen, _keptBlue, _keptAlpha, _keptCellWidth, _keptCellHeight;
    private int _keptWidth;
    private BlendMode _keptBlend;

    /// <summary>
    /// Draws each visible tile at its cell's centre. A draw from the same transform, colour, blend, cells and tiles
    /// (each tile, its settings and its picture's region and pixels unchanged) draws the quads kept from the last one.
    /// </summary>
    public override void render(RenderContext context, Cameras.Camera camera, bool useMatrix)
    {
        var renderer = context.Renderer;
        if (_keptDrawable && _kept != null && SameAsKept(context) && renderer.Replay(_kept)) return;
        var record = renderer.BeginRecord(_kept);
        if (record == null)
        {
            _keptDrawable = false;
            DrawTiles(context);
            return;
        }
        _kept = record;
        _keptDrawable = false;
        bool drawable;
        try
        {
            DrawTiles(context);
        }
        finally
        {
            drawable = renderer.EndRecord();
        }
        _keptDrawable = drawable && Keep(context);
    }

    private bool SameAsKept(RenderContext context)
    {
        if (context.WorldMatrix != _keptWorld || context.WorldRed != _keptRed || context.WorldGreen != _keptGreen || context.WorldBlue != _keptBlue
            || context.WorldAlpha != _keptAlpha || blendMode != _keptBlend || width != _keptWidth || cellWidth != _keptCellWidth
            || cellHeight != _keptCellHeight || _tiles.Length != _keptTiles.Length) return false;
        if (!_sharedTiles)
        {
            // No cell and no tile changed since: only the pictures drawn, each once, may have.
            if (_tileChanges != _keptTileChanges) return false;
            for (int i = 0; i < _keptPictureCount; i++)
                if (TextureRevision(_keptPictures[i]) != _keptPictureRevisions[i]) return false;
            return true;
        }
        for (int i = 0; i < _tiles.Length; i++)
        {
            var t = _tiles[i];
            if (!ReferenceEquals(t, _keptTiles[i])) return false;
            if (t == null) continue;
            if (t.Revision != _keptTileRevisions[i]) return false;
            var tex = t.texture;
            if (!ReferenceEquals(tex, _keptTextures[i]) || (tex != null && TextureRevision(tex) != _keptTextureRevisions[i])) return false;
        }
        return true;
    }

    // The region's, the pixels' and the disposal's changes, each only counting up.
    private static long TextureRevision(Texture t) => (long)t.Revision + t.Source.Version + (t.IsDisposed ? 1 : 0);

    /// <summary>Keeps what the draw was made from (a render texture's tile counts its pixels' changes as its picture's).</summary>
    private bool Keep(RenderContext context)
    {
        int n = _tiles.Length;
        if (_keptTiles.Length != n)
        {
            _keptTiles = new Tile?[n];
            _keptTileRevisions = new int[n];
            _keptTextures = new Texture?[n];
            _keptTextureRevisions = new long[n];
        }
        Array.Clear(_keptPictures, 0, _keptPictureCount);
        _keptPictureCount = 0;
        _keptPictureSet.Clear();
        for (int i = 0; i < n; i++)
        {
            var t = _tiles[i];
            var tex = t?.texture;
            _keptTiles[i] = t;
            _keptTileRevisions[i] = t?.Revision ?? 0;
            _keptTextures[i] = tex;
            _keptTextureRevisions[i] = tex == null ? 0 : TextureRevision(tex);
            if (tex != null && (_keptPictureCount == 0 || !ReferenceEquals(_keptPictures[_keptPictureCount - 1], tex))) KeepPicture(tex);
        }
        _keptTileChanges = _tileChanges;
        _keptWorld = context.WorldMatrix;
        (_keptRed, _keptGreen, _keptBlue, _keptAlpha) = (context.WorldRed, context.WorldGreen, context.WorldBlue, context.WorldAlpha);
        (_keptBlend, _keptWidth, _keptCellWidth, _keptCellHeight) = (blendMode, width, cellWidth, cellHeight);
        return true;
    }

    private void KeepPicture(Texture tex)
    {
        if (!_keptPictureSet.Add(tex)) return;
        if (_keptPictureCount == _keptPictures.Length)
        {
            Array.Resize(ref _keptPictures, _keptPictureCount * 2);
            Array.Resize(ref _keptPictureRevisions, _keptPictureCount * 2);
        }
        _keptPictures[_keptPictureCount] = tex;
        _keptPictureRevisions[_keptPictureCount++] = TextureRevision(tex);
    }

    private void DrawTiles(RenderContext context)
    {
        var world = context.WorldMatrix;
        for (int i = 0; i < _tiles.Length; i++)
        {
            var t = _tiles[i];
            if (t == null || !t.visible || t.alpha <= 0) continue;
            var tex = t.texture;
            if (tex == null || tex.IsDisposed) continue;
            var c = CellCentre(i % width, i / width);
            var m = QuadGeometry.Placement(c.X, c.Y, t.scaleX, t.scaleY, t.rotation) * world;
            context.Renderer.DrawQuadMatrix(tex, m.M11, m.M12, m.M21, m.M22, m.M31, m.M32,
                context.WorldRed * t.red, context.WorldGreen * t.green, context.WorldBlue * t.blue, context.WorldAlpha * t.alpha, blendMode);
        }
    }

    public override bool getBounds(out RectF bounds)
    {
        bounds = new RectF(-width * cellWidth / 2f, -height * cellHeight / 2f, width * cellWidth, height * cellHeight);
        return touchEnabled && width > 0 && height > 0;
    }

    public override void captureMouseInput(PointerInput input)
    {
        if (!touchEnabled || getCellAt(input.LocalX, input.LocalY) == null) return;
        if (input.Type is not (PointerEvents.MouseDown or PointerEvents.MouseUp)) return;
        input.Captured = true;
        input.Target = Node;
        if (input.Type == PointerEvents.MouseUp && !input.Cancelled) _onTouchUp?.Dispatch(input);
    }

    public Prototype getPrototype(Prototype? prototype = null) => PrototypeBinder.captureLevel(this, prototype, typeof(TileMap));

    public void bindPrototype(Prototype prototype) => PrototypeBinder.bindLevel(this, prototype, typeof(TileMap));
}
