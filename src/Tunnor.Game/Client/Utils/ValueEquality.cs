/*
 * Compares two boxed values by trying null, string, number, bool and other value types in turn,
 * leaving reference identity for the rest.
 */
namespace Tunnor.Game.Client.Utils;

/// <summary>Value equality of untyped values: numbers by value, strings by their characters, everything else by identity.</summary>
public static class ValueEquality
{
    public static bool equal(object? a, object? b)
    {
        if (a == null || b == null) return a == null && b == null;
        if (a is string sa) return b is string sb && string.Equals(sa, sb, StringComparison.Ordinal);
        // Both sides become doubles, so int 1 equals 1.0, while NaN does not equal itself.
        if (isNumber(a) && isNumber(b)) return Convert.ToDouble(a, System.Globalization.CultureInfo.InvariantCulture) == Convert.ToDouble(b, System.Globalization.CultureInfo.InvariantCulture);
        if (a is bool ba) return b is bool bb && ba == bb;
        // Separately boxed structs or enums are different objects, so their own Equals decides.
        if (a.GetType().IsValueType) return a.Equals(b);
        return ReferenceEquals(a, b);
    }

    public static bool isNumber(object? v) =>
        v is int or long or double or float or short or byte or sbyte or uint or ulong or ushort or decimal;
}
