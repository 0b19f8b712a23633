/*
 * Reads loosely typed data, such as JSON nodes, maps, arrays and plain objects, by field name. The
 * typed getters share one path: read checks hasField, fetches with getField and unwraps the value
 * through DynamicValue. The getter then converts by runtime type, or calls invalid, which logs a
 * warning and returns the default. A missing field also gives the default, with a warning only
 * when it is mandatory. Numbers are parsed and formatted in the invariant culture.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Client.Utils.Logging;

namespace Tunnor.Game.Client.Utils;

/// <summary>
/// Type tests, locale-independent number parsing that never throws, field access that
/// treats arrays like objects with numeric field names, and typed field getters that
/// fall back to a default and log what was wrong.
/// </summary>
public static class ReflectUtil
{
    /// <summary>
    /// Accepts more than plain digits: "1,000" parses as 1000 and "(5)" as -5, and spaces around
    /// the number are allowed.
    /// </summary>
    private const NumberStyles ANY = NumberStyles.Any;
    private static readonly CultureInfo INV = CultureInfo.InvariantCulture;

    public static readonly ILogger logger = Logger.getLogger(typeof(ReflectUtil));

    /// <summary>-1 until the game core's constructor sets it to 0.</summary>
    public static int DEFAULT_STRING_TO_INT_VALUE { get => s_DEFAULT_STRING_TO_INT_VALUEFlow.Value; set => s_DEFAULT_STRING_TO_INT_VALUEFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_DEFAULT_STRING_TO_INT_VALUEFlow = new(-1);

    /// <summary>
    /// NaN is not equal to itself, so a failed parse must be detected with double.IsNaN and not
    /// with ==.
    /// </summary>
    public const double DEFAULT_STRING_TO_FLOAT_VALUE = double.NaN;

    // ---- type tests

    public static bool isObject(object? value)
    {
        value = DynamicValue.unwrap(value);
        // Whatever is not null, a bool, a number or a delegate counts, so a string does too;
        // hasField and getObjectField treat strings separately for that reason.
        return value != null && value is not bool && !ValueEquality.isNumber(value) && value is not Delegate;
    }

    public static bool isArray(object? value) => DynamicValue.isArray(value);

    public static bool isInt(object? value)
    {
        value = DynamicValue.unwrap(value);
        // A long or double counts by value, not by type: 3.0 passes, while 3.5, NaN and numbers
        // beyond the int range do not.
        return value switch
        {
            int => true,
            long l => l >= int.MinValue && l <= int.MaxValue,
            double d => Math.Floor(d) == d && d >= int.MinValue && d <= int.MaxValue,
            _ => false,
        };
    }

    public static bool isFloat(object? value) => ValueEquality.isNumber(DynamicValue.unwrap(value));

    public static bool isString(object? value) => DynamicValue.unwrap(value) is string;

    public static bool isBool(object? value) => DynamicValue.unwrap(value) is bool;

    // ---- conversions

    public static string intToString(int value) => value.ToString(INV);

    /// <summary>General format, up to 15 significant digits, "." as decimal point.</summary>
    public static string floatToString(double value)
    {
        if (double.IsNaN(value)) return "NaN";
        if (double.IsPositiveInfinity(value)) return "Infinity";
        if (double.IsNegativeInfinity(value)) return "-Infinity";
        // Fifteen digits hide binary rounding noise: 0.1 + 0.2 gives "0.3".
        return value.ToString("G15", INV);
    }

    public static int stringToInt(string? text) => stringToIntDef(text, DEFAULT_STRING_TO_INT_VALUE);

    public static int stringToIntDef(string? text, int defaultValue)
    {
        if (string.IsNullOrEmpty(text)) return defaultValue;
        // Overflow and a non-zero fraction fail the parse, so "3000000000" and "1.5" give the
        // default, while "1.0" gives 1.
        return int.TryParse(text, ANY, INV, out int v) ? v : defaultValue;
    }

    public static double stringToFloat(string? text) => stringToFloatDef(text, DEFAULT_STRING_TO_FLOAT_VALUE);

    public static double stringToFloatDef(string? text, double defaultValue)
    {
        if (string.IsNullOrEmpty(text)) return defaultValue;
        return double.TryParse(text, ANY, INV, out double v) ? v : defaultValue;
    }

    // ---- field access

    public static object? getField(object? value, string name)
    {
        if (value == null) return null;
        if (DynamicValue.isArray(value))
        {
            // The name is parsed as the element index, so "2" reads the third element; an index
            // outside the array gives null.
            int index = stringToInt(name);
            int n = DynamicValue.arrayLength(value);
            return index >= 0 && index < n ? DynamicValue.arrayElement(value, index) : null;
        }
        if (DynamicValue.tryGetMapField(value, name, out var v)) return v;
        // A map that lacks the key ends here, so that members of the map class itself, such as
        // Count, are not taken for data.
        if (DynamicValue.isMap(value)) return null;
        var prop = value.GetType().GetProperty(name);
        // An indexer needs arguments and can't be read by name alone. A public property is tried
        // before a public field.
        if (prop != null && prop.GetIndexParameters().Length == 0) return prop.GetValue(value);
        return value.GetType().GetField(name)?.GetValue(value);
    }

    /// <summary>
    /// Must agree with getField on what exists, because read and getDynamicField fetch only after
    /// this returns true.
    /// </summary>
    public static bool hasField(object? value, string name)
    {
        if (value == null) return false;
        if (DynamicValue.isArray(value))
        {
            int index = stringToInt(name);
            return index >= 0 && index < DynamicValue.arrayLength(value);
        }
        if (DynamicValue.isMap(value)) return DynamicValue.tryGetMapField(value, name, out _);
        // Without the string test, "Length" would count as a field of any text, since isObject
        // accepts strings.
        if (value is string || !isObject(value)) return false;
        return value.GetType().GetProperty(name) != null || value.GetType().GetField(name) != null;
    }

    public static void deleteField(object? value, string name)
    {
        // Values that are none of these map kinds, such as null and arrays, are left as they are
        // without an error.
        switch (value)
        {
            case JsonObject o: o.Remove(name); break;
            case IDictionary<string, object?> d: d.Remove(name); break;
            case System.Collections.IDictionary nd: nd.Remove(name); break;
        }
    }

    public static string[] getFields(object? value)
    {
        if (DynamicValue.isArray(value))
        {
            int n = DynamicValue.arrayLength(value);
            var names = new string[n];
            // An array of three gives "0", "1" and "2", the same names that getField and hasField
            // parse back into indexes.
            for (int i = 0; i < n; i++) names[i] = intToString(i);
            return names;
        }
        if (DynamicValue.isMap(value)) return DynamicValue.mapKeys(value).ToArray();
        // A plain object gives an empty list and a warning, although getField can read its members
        // by name; null gives the empty list quietly.
        if (value != null) logger.warn("Given value is not an object!", null, null, PosInfos.here(nameof(ReflectUtil), nameof(getFields)));
        return Array.Empty<string>();
    }

    // ---- typed getters

    private static bool read(object? value, string field, bool mandatory, string method, out object? v)
    {
        // False means the field is absent and the getter returns its default. True with a null v
        // means the field exists and holds null, which each getter handles in its own way.
        v = null;
        if (!hasField(value, field))
        {
            // The getter's name is passed in for the logged position, which would otherwise name
            // this helper.
            if (mandatory)
                logger.warn("Mandatory field \"" + field + "\" is not defined!", null, null, PosInfos.here(nameof(ReflectUtil), method));
            return false;
        }
        v = DynamicValue.unwrap(getField(value, field));
        return true;
    }

    private static T invalid<T>(string field, string tail, string method, T defaultValue)
    {
        // Logging and returning the default in one expression lets the getters use this as a
        // switch arm.
        logger.warn("Field \"" + field + "\"" + tail, null, null, PosInfos.here(nameof(ReflectUtil), method));
        return defaultValue;
    }

    public static object? getDynamicField(object? value, string field, bool mandatory = true, object? defaultValue = null)
    {
        if (!hasField(value, field))
        {
            if (mandatory)
                logger.warn("Mandatory field \"" + field + "\" is not defined!", null, null, PosInfos.here(nameof(ReflectUtil), nameof(getDynamicField)));
            return defaultValue;
        }
        // Returned without unwrapping or a type check; a field that holds null gives null, not
        // defaultValue.
        return getField(value, field);
    }

    public static bool getBoolField(object? value, string field, bool mandatory = true, bool defaultValue = false)
    {
        if (!read(value, field, mandatory, nameof(getBoolField), out var v)) return defaultValue;
        // Only 1, "1" and "true" in lower case mean true. 2 and "TRUE" give false without a
        // warning, while 0.5 and null go to invalid and give the default.
        return v switch
        {
            bool b => b,
            int i => i == 1,
            long l => l == 1,
            double d when isInt(d) => d == 1,
            string s => s == "1" || s == "true",
            _ => invalid(field, " does not contains valid bool value!", nameof(getBoolField), defaultValue),
        };
    }

    public static int getIntField(object? value, string field, bool mandatory = true, int defaultValue = 0)
    {
        if (!read(value, field, mandatory, nameof(getIntField), out var v)) return defaultValue;
        // Doubles are cut toward zero, so -2.7 gives -2, and NaN or infinity gives 0. A long keeps
        // its low 32 bits, so 4294967297 gives 1. Text that doesn't parse gives
        // DEFAULT_STRING_TO_INT_VALUE, not the defaultValue argument.
        return v switch
        {
            int i => i,
            long l => unchecked((int)l),
            double d => double.IsFinite(d) ? unchecked((int)(long)Math.Truncate(d)) : 0,
            string s => stringToInt(s),
            _ => invalid(field, " does not contains valid int value!", nameof(getIntField), defaultValue),
        };
    }

    public static double getFloatField(object? value, string field, bool mandatory = true, double defaultValue = 0.0)
    {
        if (!read(value, field, mandatory, nameof(getFloatField), out var v)) return defaultValue;
        // Text that doesn't parse gives NaN without a warning, not defaultValue; a bool or null
        // goes to invalid.
        return v switch
        {
            int i => i,
            long l => l,
            double d => d,
            string s => stringToFloat(s),
            _ => invalid(field, " does not contains valid float value!", nameof(getFloatField), defaultValue),
        };
    }

    public static string? getStringField(object? value, string field, bool mandatory = true, string? defaultValue = null)
    {
        if (!read(value, field, mandatory, nameof(getStringField), out var v)) return defaultValue;
        // A field that holds null gives null, so defaultValue covers only a missing field or a
        // type not listed here, such as a bool.
        return v switch
        {
            null => null,
            string s => s,
            int i => intToString(i),
            long l => l.ToString(INV),
            double d => floatToString(d),
            _ => invalid(field, " does not contains valid string value!", nameof(getStringField), defaultValue),
        };
    }

    public static object? getObjectField(object? value, string field, bool mandatory = true, object? defaultValue = null)
    {
        if (!read(value, field, mandatory, nameof(getObjectField), out var v)) return defaultValue;
        if (v == null) return null;
        // v was unwrapped for the test. Anything but a string is fetched again, so the caller gets
        // the value as getField returns it.
        if (isObject(v)) return v is string ? v : getField(value, field);
        return invalid(field, " does not contains valid object value!", nameof(getObjectField), defaultValue);
    }

    public static object? getArrayField(object? value, string field, bool mandatory = true, object? defaultValue = null)
    {
        if (!read(value, field, mandatory, nameof(getArrayField), out var v)) return defaultValue;
        if (v == null) return null;
        // Returns the unwrapped value, whereas getObjectField fetches the stored one again.
        if (isArray(v)) return v;
        return invalid(field, " does not contains valid array value!", nameof(getArrayField), defaultValue);
    }

    public static object? getInstanceField(object? value, string field, Type clazz, bool mandatory = true, object? defaultValue = null)
    {
        if (!read(value, field, mandatory, nameof(getInstanceField), out var v)) return defaultValue;
        if (v == null) return null;
        // Instances of subclasses pass too, as do implementers when clazz is an interface. The
        // test sees the unwrapped value, so clazz must name the type found after unwrapping.
        if (clazz.IsInstanceOfType(v)) return v;
        return invalid(field, " does not contains valid instance " + clazz.Name + " value!", nameof(getInstanceField), defaultValue);
    }
}
