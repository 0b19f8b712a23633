/*
 * Holds the tint of slots and attachments, which Skeleton.Draw multiplies channel by channel, so
 * White changes nothing. Parse makes one from skeleton file text and Lerp blends two without
 * clamping t.
 */
using System.Globalization;

namespace Tunnor.Platform.Skeletal;

/// <summary>A colour with alpha, each channel 0..1.</summary>
public readonly record struct SkeletonColor(float R, float G, float B, float A)
{
    public static SkeletonColor White => new(1, 1, 1, 1);

    /// <summary>Reads "RRGGBBAA" or "RRGGBB" hexadecimal text.</summary>
    public static SkeletonColor Parse(string? text)
    {
        // A missing colour counts as White, so callers can pass an absent property's null straight
        // in.
        if (string.IsNullOrEmpty(text)) return White;
        if ((text.Length != 8 && text.Length != 6) || !uint.TryParse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            throw new FormatException($"colour \"{text}\" is not RRGGBBAA");
        // Six digits get full alpha: "FF8000" becomes 0xFF8000FF.
        if (text.Length == 6) v = (v << 8) | 0xFF;
        return new SkeletonColor(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public static SkeletonColor Lerp(SkeletonColor a, SkeletonColor b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
