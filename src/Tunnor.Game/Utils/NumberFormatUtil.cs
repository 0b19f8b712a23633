/*
 * Turns a double into text once, then works on that text: formatNumber splits it at the point,
 * groups the integer digits and passes the fraction to fractionOf, which cuts or pads it.
 * toInteger and shorty build on formatNumber, while padInt only fills with zeros on the left. The
 * methods share no state.
 */
using Tunnor.Game.Client.Utils;

namespace Tunnor.Game.Utils;

/// <summary>
/// Formats doubles for display with a blank as group separator and fractional digits
/// that are cut, not rounded. Starts from the invariant 15-digit text form of a double.
/// </summary>
public static class NumberFormatUtil
{
    public const string _ZEROS = "00000000000000000000";
    public const string TRAILING_ZEROS = "000000000000000000000000";
    /// <summary>
    /// Both the mark searched for in the number's text and the one written to the result.
    /// </summary>
    public const string FLOAT_DECIMAL_POINT = ".";
    public const string DECIMAL_POINT = ",";
    public const string GROUP_SEPARATOR = " ";
    public const string EMPTY_STRING = "";
    public const string K_STRING = "K";
    public const string M_STRING = "M";

    /// <summary>
    /// With two digits 1234567.891 gives "1 234 567.89"; 5 gives "5.00" with trailingZeros and "5"
    /// without.
    /// </summary>
    public static string formatNumber(double value, int fractionalDigits, bool trailingZeros)
    {
        string text = ReflectUtil.floatToString(value);
        int dot = text.IndexOf(FLOAT_DECIMAL_POINT, StringComparison.Ordinal);
        string integerPart = dot < 0 ? text : text.Substring(0, dot);
        string? fraction = dot < 0 ? null : text.Substring(dot + 1);
        string grouped = groupNumberDigits(integerPart, 3);
        if (fractionalDigits < 1 || (!trailingZeros && fraction == null)) return grouped;
        return grouped + FLOAT_DECIMAL_POINT + fractionOf(fraction ?? "", fractionalDigits, trailingZeros);
    }

    private static string fractionOf(string fraction, int digits, bool trailingZeros)
    {
        if (fraction.Length > digits) return fraction.Substring(0, digits);
        // The zeros come from a fixed string, so padding stops at its length when more digits are
        // asked for.
        if (trailingZeros && fraction.Length < digits)
            return fraction + TRAILING_ZEROS.Substring(0, Math.Min(TRAILING_ZEROS.Length, digits - fraction.Length));
        return fraction;
    }

    public static string toInteger(double num) => formatNumber(num, 0, true);

    /// <summary>
    /// Values below 1000, negative ones included, get no suffix and are cut to one decimal whatever
    /// roundDown says.
    /// </summary>
    public static string shorty(double value, bool roundDown = false)
    {
        double v;
        string suffix;
        // Dividing by a tenth of the unit keeps one decimal in the whole part, so Floor or Ceiling
        // acts on tenths: 1234 becomes 12.34, then 13 and "1.3K", or "1.2K" with roundDown.
        if (value >= 1_000_000) { v = value / 100_000; suffix = M_STRING; }
        else if (value >= 1_000) { v = value / 100; suffix = K_STRING; }
        else return formatNumber(value, 1, false);
        v = roundDown ? Math.Floor(v) : Math.Ceiling(v);
        return formatNumber(v / 10, 1, false) + suffix;
    }

    public static string groupNumberDigits(string digits, int groupByCount)
    {
        if (groupByCount < 1 || digits.Length <= groupByCount) return digits;
        var sb = new System.Text.StringBuilder(digits.Length + digits.Length / groupByCount);
        // The leading group takes the remainder: "1234567" has a head of 1 and gives "1 234 567".
        int head = digits.Length % groupByCount;
        if (head > 0) sb.Append(digits, 0, head);
        for (int i = head; i < digits.Length; i += groupByCount)
        {
            // Without a head the builder is still empty, which prevents a leading separator.
            if (sb.Length > 0) sb.Append(GROUP_SEPARATOR);
            sb.Append(digits, i, groupByCount);
        }
        return sb.ToString();
    }

    /// <summary>The fraction rule of <see cref="formatNumber"/> on a value's fractional digits.</summary>
    public static string formatFractionalPart(double fractionalValue, int fractionalDigitCount, bool trailingZeros)
    {
        // Returns the digits without the point: 0.5 with two digits and trailingZeros gives "50".
        if (fractionalDigitCount < 1) return EMPTY_STRING;
        string text = ReflectUtil.floatToString(fractionalValue);
        int dot = text.IndexOf(FLOAT_DECIMAL_POINT, StringComparison.Ordinal);
        string fraction = dot < 0 ? "" : text.Substring(dot + 1);
        return fractionOf(fraction, fractionalDigitCount, trailingZeros);
    }

    /// <summary>
    /// A fraction is kept and counts toward the width, so 1.5 at width 5 gives "001.5".
    /// </summary>
    public static string padInt(double value, int width = 0) => padString(ReflectUtil.floatToString(value), width);

    public static string padString(string value, int width = 0)
    {
        if (value.Length >= width) return value;
        return new string('0', width - value.Length) + value;
    }
}
