using Tunnor.Game.Assets;
using Tunnor.Platform.Maths;

namespace Tunnor.Game.Utils;

/// <summary>Narrows the region of registered textures to hide bleeding edges of atlas pictures.</summary>
public static class TextureUtils
{
    private static Dictionary<string, RectF>? _cachedTextureRegion { get => s_cachedTextureRegionFlow.Value; set => s_cachedTextureRegionFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Dictionary<string, RectF>?> s_cachedTextureRegionFlow = new(default!, () => default!);

    /// <summary>The regions as first seen, by texture id.</summary>
    public static Dictionary<string, RectF> cachedTextureRegion => _cachedTextureRegion ??= new Dictionary<string, RectF>(StringComparer.Ordinal);

    /// <summary>
    /// Narrows the texture by x pixels at the left and right and y at the top and bottom, always from
    /// the region it had the first time it was narrowed (repeated calls do not add up).
    /// </summary>
    public static void doInnerOffset(string textureId, int x, int y)
    {
        var texture = AssetTextures.registry()?.Get(textureId);
        if (texture == null) return;
        if (!cachedTextureRegion.TryGetValue(textureId, out var saved))
        {
            saved = texture.Region;
            cachedTextureRegion[textureId] = saved;
        }
        texture.Region = new RectF(saved.X + x, saved.Y + y, saved.Width - 2 * x, saved.Height - 2 * y);
    }

    /// <summary>Forgets the saved regions (tests).</summary>
    public static void resetForTests() => _cachedTextureRegion = null;
}
