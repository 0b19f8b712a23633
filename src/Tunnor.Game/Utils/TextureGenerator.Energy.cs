using Tunnor.Platform.Packing;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Maths;

namespace Tunnor.Game.Utils;

// The mine's energy-cost labels: every needed number twice (red and normal) in one render texture.
public static partial class TextureGenerator
{
    public const string ENERGY_ATLAS_ID = "mine_energy_tile";
    public const string ENERGY_DIGIT_PREFIX = "tiles_mine_energy";
    public const int ENERGY_ROW_HEIGHT = 22;
    public const int ENERGY_ATLAS_WIDTH = 256;

    private static List<int> _drawEnergyTiles { get => s_drawEnergyTilesFlow.Value; set => s_drawEnergyTilesFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<List<int>> s_drawEnergyTilesFlow = new(new(), () => new());

    /// <summary>Pixel widths of the digit glyphs 0 to 9.</summary>
    public static readonly int[] _energyNumWidth = { 14, 13, 14, 14, 13, 14, 15, 13, 14, 14 };

    private static CallbackList? _onEnergyTilesCreated { get => s_onEnergyTilesCreatedFlow.Value; set => s_onEnergyTilesCreatedFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<CallbackList?> s_onEnergyTilesCreatedFlow = new(default!, () => default!);

    public static CallbackList onEnergyTilesCreated => _onEnergyTilesCreated ??= new CallbackList();

    /// <summary>The label texture id of a cost.</summary>
    public static string energyLabelId(int cost, bool red) => ENERGY_ATLAS_ID + "_" + (red ? "energy_red_" : "energy_") + cost;

    /// <summary>Draws the labels of the costs at the next pre-render; the callback runs once they are registered.</summary>
    public static void renderEnergyTile(IEnumerable<int> values, Action? callback)
    {
        _drawEnergyTiles = values.ToList();
        if (callback != null) onEnergyTilesCreated.AddOnce(callback);
        stage()?.OnPreRender.AddOnce(renderEnergyTile3);
    }

    /// <summary>The glyph scale of a number with k digits of total width w.</summary>
    public static double energyGlyphScale(int k, int w)
    {
        if (k >= 6) return 0.9;
        double r = k / 10.0;
        return w > 60 ? 1 - Math.Pow(r, 6) : 1 - Math.Pow(r, 3);
    }

    /// <summary>Where a label's region starts left of its drawn digits.</summary>
    public static int energyLabelX0(int k) => k switch { <= 2 => 0, 3 => -3, 4 => -4, 5 => -5, _ => -8 };

    private static void renderEnergyTile3()
    {
        var registry = textures;
        var s = stage();
        if (registry == null || s == null) return;
        registry.Dispose(ENERGY_ATLAS_ID);
        if (_drawEnergyTiles.Count > 0)
        {
            var atlas = registry.CreateRenderTexture(ENERGY_ATLAS_ID, ENERGY_ATLAS_WIDTH, 2 * ENERGY_ROW_HEIGHT * _drawEnergyTiles.Count);
            s.Renderer.SetRenderTarget(atlas, true);
            int index = renderEnergyTile2(true, atlas, 0);
            renderEnergyTile2(false, atlas, index);
            s.Renderer.ResetRenderTarget();
        }
        if (_onEnergyTilesCreated != null)
        {
            _onEnergyTilesCreated.Dispatch();
            _onEnergyTilesCreated.RemoveAll();
        }
    }

    private static int renderEnergyTile2(bool redEnergy, Texture atlasTexture, int index)
    {
        var registry = textures!;
        var renderer = stage()!.Renderer;
        foreach (int v in _drawEnergyTiles)
        {
            string labelId = energyLabelId(v, redEnergy);
            if (registry.Has(labelId)) continue;
            var digits = v < 1 ? new List<int>() : v.ToString(System.Globalization.CultureInfo.InvariantCulture).Select(c => c - '0').ToList();
            int k = digits.Count;
            int w = digits.Sum(d => _energyNumWidth[d]);
            double d = energyGlyphScale(k, w);
            int y = ENERGY_ROW_HEIGHT * index;
            double e = 0;
            foreach (int digit in digits)
            {
                var glyph = registry.Get(ENERGY_DIGIT_PREFIX + digit) ?? throw new InvalidOperationException("missing digit glyph " + ENERGY_DIGIT_PREFIX + digit);
                int gw = _energyNumWidth[digit];
                var piece = Texture.CreateView(glyph, new RectF(glyph.Region.X, glyph.Region.Y, gw, ENERGY_ROW_HEIGHT));
                // the quad is placed by its centre: its top-left corner lands on (d·e, y)
                float cx = (float)(d * e + d * gw / 2.0), cy = (float)(y + d * ENERGY_ROW_HEIGHT / 2.0);
                if (redEnergy) renderer.DrawQuad(piece, cx, cy, (float)d, (float)d, 0, 1, 0, 0, 1.5f);
                else renderer.DrawQuad(piece, cx, cy, (float)d, (float)d, 0, 1, 1, 1, 1);
                e += Math.Floor(d * gw) - 2;
            }
            float x0 = energyLabelX0(k);
            // the region starts left of the digits, centring the number in a label slightly wider than they are
            registry.CreateSubTexture(atlasTexture, labelId, new RectF(x0, y, (float)(d * w), ENERGY_ROW_HEIGHT));
            index++;
        }
        return index;
    }
}
