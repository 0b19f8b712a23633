/*
 * Picks the picture and angle with which a cell's shadow is drawn. Both accessors run the mask
 * through invalidate, which drops redundant corners with reduce, looks up the rest in a table and
 * stores the texture key and the angle in radians. Calling them in either order with different
 * masks is therefore fine. The table holds few frames because one frame serves several masks at
 * different quarter turns.
 */
namespace Tunnor.Game.Game.Mine;

/// <summary>
/// Turns a cell's shadow mask (bits 1 up-left, 2 up, 4 up-right, 8 left, 16 right, 32 down-left, 64 down,
/// 128 down-right) into the frame of the shadow sheet and its clockwise rotation. The last lookup is
/// kept in two fields, so each accessor repeats the lookup for its own mask.
/// </summary>
public static class ShadowType
{
    public const string SHEET = "assets/shadows/shadows.png";

    private static string _textureId { get => s_textureIdFlow.Value; set => s_textureIdFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_textureIdFlow = new("");
    private static double _rotation { get => s_rotationFlow.Value; set => s_rotationFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<double> s_rotationFlow = new(default!, () => default!);

    private const double Q = Math.PI / 2, H = Math.PI, T = 3 * Math.PI / 2;

    public static string getTextureId(int mask)
    {
        invalidate(mask);
        return _textureId;
    }

    public static double getRotation(int mask)
    {
        invalidate(mask);
        return _rotation;
    }

    /// <summary>A side neighbour covers the corners it touches.</summary>
    public static int reduce(int mask)
    {
        // Only side bits are tested and only corner bits cleared, so the order of these four steps
        // does not matter. Mask 11 (up-left, up, left) becomes 10.
        if ((mask & (2 | 8)) != 0) mask &= ~1;
        if ((mask & (2 | 16)) != 0) mask &= ~4;
        if ((mask & (8 | 64)) != 0) mask &= ~32;
        if ((mask & (16 | 64)) != 0) mask &= ~128;
        return mask;
    }

    /// <summary>
    /// The arms cover every value reduce can return for 1 to 255; without its arm, a mask would
    /// fall to the last one, which uses the number itself as frame name, unrotated. Example: 11
    /// reduces to 10, giving "stena2" turned by half a circle.
    /// </summary>
    public static void invalidate(int mask)
    {
        if (mask <= 0 || mask > 255)
        {
            // Zero and out-of-range masks skip the table but still set both values, so nothing
            // remains from the previous lookup.
            _textureId = SHEET + "_" + mask;
            _rotation = 0;
            return;
        }
        (string frame, double rotation) = reduce(mask) switch
        {
            1 => ("roh1", Q), 2 => ("stena1", T), 4 => ("roh1", H), 5 => ("roh2", H),
            8 => ("stena1", H), 10 => ("stena2", H), 12 => ("kombo0", Q), 16 => ("stena1", 0),
            17 => ("kombo1", T), 18 => ("stena2", T), 24 => ("stena3", 0), 26 => ("stena4", H),
            32 => ("roh1", 0), 33 => ("roh2", Q), 34 => ("kombo1", H), 36 => ("roh3", 0),
            37 => ("roh4", H), 48 => ("kombo0", T), 49 => ("kombo2", T), 50 => ("kombo3", H),
            64 => ("stena1", Q), 65 => ("kombo0", 0), 66 => ("stena3", Q), 68 => ("kombo1", 0),
            69 => ("kombo2", 0), 72 => ("stena2", Q), 74 => ("stena4", Q), 76 => ("kombo3", 0),
            80 => ("stena2", 0), 81 => ("kombo3", T), 82 => ("stena4", T), 88 => ("stena4", 0),
            90 => ("stena5", 0), 128 => ("roh1", T), 129 => ("roh3", Q), 130 => ("kombo0", H),
            132 => ("roh2", T), 133 => ("roh4", T), 136 => ("kombo1", Q), 138 => ("kombo3", Q),
            140 => ("kombo2", Q), 160 => ("roh2", 0), 161 => ("roh4", Q), 162 => ("kombo2", H),
            164 => ("roh4", 0), 165 => ("roh5", 0),
            int other => (other.ToString(System.Globalization.CultureInfo.InvariantCulture), 0),
        };
        _textureId = SHEET + "_" + frame;
        _rotation = rotation;
    }
}
