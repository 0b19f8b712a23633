/*
 * Checks the lenient conversions and field access of ReflectUtil on strings, plain values, lists
 * and JSON nodes. The constructor sets the fallback for unreadable integers, listens for warnings
 * on the default logger and switches to a French culture, so that a conversion that followed the
 * device culture would show. Tests then check both the returned value and whether a warning was
 * logged. Dispose undoes the listener and the culture.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.Logging;

namespace Tunnor.Game.Tests.Foundation;

[Collection(EngineHostCollection.Name)]
public class ReflectUtilTests : FoundationTest
{
    private readonly List<string> _warnings = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate the constructor added.
    /// </summary>
    private readonly Action<string> _onWarn;
    /// <summary>
    /// The initializer runs before the constructor body changes the culture, so this holds the
    /// value to restore.
    /// </summary>
    private readonly CultureInfo _savedCulture = CultureInfo.CurrentCulture;

    public ReflectUtilTests()
    {
        ReflectUtil.DEFAULT_STRING_TO_INT_VALUE = 0;
        _onWarn = _warnings.Add;
        Logger.getInstance().onChange.add(_onWarn);
        CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
    }

    public override void Dispose()
    {
        Logger.getInstance().onChange.remove(_onWarn);
        CultureInfo.CurrentCulture = _savedCulture;
        base.Dispose();
    }

    /// <summary>
    /// Signs may trail, parentheses mean negative, and commas group thousands. A number must be
    /// whole and fit 32 bits: "12.5" and "3000000000" (above 2147483647) fall back to the default
    /// 0, as do empty and null.
    /// </summary>
    [Theory]
    [InlineData("42", 42)]
    [InlineData(" 42 ", 42)]
    [InlineData("+42", 42)]
    [InlineData("42-", -42)]
    [InlineData("(42)", -42)]
    [InlineData("1,234", 1234)]
    [InlineData("12.0", 12)]
    [InlineData("1e3", 1000)]
    [InlineData("12.5", 0)]
    [InlineData("abc", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("3000000000", 0)]
    public void String_to_int_invariant_any_style(string? text, int expected) => Assert.Equal(expected, ReflectUtil.stringToInt(text));

    [Fact]
    public void String_to_int_default_is_minus_one_before_the_core()
    {
        // Replaces the 0 set by the constructor; stringToIntDef uses its own argument instead.
        ReflectUtil.DEFAULT_STRING_TO_INT_VALUE = -1;
        Assert.Equal(-1, ReflectUtil.stringToInt("abc"));
        Assert.Equal(5, ReflectUtil.stringToIntDef("x", 5));
    }

    [Fact]
    public void String_to_float_and_float_to_string_ignore_device_culture()
    {
        Assert.Equal(1.5, ReflectUtil.stringToFloat("1.5"));
        // The comma is a group separator here, not a decimal point, so "1,5" reads as 15.
        Assert.Equal(15, ReflectUtil.stringToFloat("1,5"));
        Assert.True(double.IsNaN(ReflectUtil.stringToFloat("abc")));
        // The text is rounded to 15 significant digits.
        Assert.Equal("0.666666666666667", ReflectUtil.floatToString(2.0 / 3));
        Assert.Equal("12", ReflectUtil.floatToString(12.0));
    }

    [Fact]
    public void Arrays_read_like_objects_with_numeric_names()
    {
        var arr = new JsonArray(1, 2, 3);
        Assert.True(ReflectUtil.hasField(arr, "2"));
        Assert.False(ReflectUtil.hasField(arr, "3"));
        Assert.False(ReflectUtil.hasField(arr, "-1"));
        // A non-numeric name reads element 0, the same number stringToInt gives for such text
        // under the default of 0. "3" and "-1" lie outside the indexes 0 to 2.
        Assert.True(ReflectUtil.hasField(arr, "abc"));
        Assert.Equal(1, DynamicValue.unwrap(ReflectUtil.getField(arr, "abc")));
        Assert.False(ReflectUtil.hasField(new JsonArray(), "0"));
        Assert.Equal(new[] { "0", "1", "2" }, ReflectUtil.getFields(new List<object?> { 1, 2, 3 }));
        Assert.Empty(ReflectUtil.getFields(5));
        // The one warning comes from getFields(5); the array lookups with absent indexes log
        // nothing.
        Assert.Single(_warnings);
        Assert.Contains("Given value is not an object!", _warnings[0]);
    }

    [Fact]
    public void Typed_getters_convert_or_default_with_warning()
    {
        var o = JsonNode.Parse("{\"f\":7.9,\"t\":\"7.9\",\"yes\":\"yes\",\"two\":2,\"half\":2.5,\"twelve\":12.0,\"arr\":[1],\"nul\":null,\"one\":\"1\"}")!;
        Assert.Equal(7, ReflectUtil.getIntField(o, "f"));
        // The text "7.9" gives 0 as an int, although the number 7.9 is truncated to 7 and the same
        // text reads as 7.9 in getFloatField. None of the calls up to the empty check warns, not
        // even for "yes" or 2 read as bool.
        Assert.Equal(0, ReflectUtil.getIntField(o, "t"));
        Assert.False(ReflectUtil.getBoolField(o, "yes"));
        Assert.False(ReflectUtil.getBoolField(o, "two"));
        Assert.True(ReflectUtil.getBoolField(o, "one"));
        Assert.Equal("12", ReflectUtil.getStringField(o, "twelve"));
        Assert.Null(ReflectUtil.getStringField(o, "nul"));
        Assert.Equal(7.9, ReflectUtil.getFloatField(o, "t"));
        Assert.NotNull(ReflectUtil.getArrayField(o, "arr"));
        Assert.Empty(_warnings);

        Assert.True(ReflectUtil.getBoolField(o, "half", true, true));
        // The third argument says whether the field is mandatory: with false, a missing field
        // returns the given default silently, so the count of warnings stays at one.
        Assert.Equal(9, ReflectUtil.getIntField(o, "missing", false, 9));
        Assert.Single(_warnings);
        Assert.Equal(0, ReflectUtil.getIntField(o, "missing"));
        Assert.Equal(-1, ReflectUtil.getIntField(o, "arr", true, -1));
        Assert.Null(ReflectUtil.getArrayField(o, "f"));
        Assert.Contains("Field \"half\" does not contains valid bool value!", _warnings[0]);
        Assert.Contains("Mandatory field \"missing\" is not defined!", _warnings[1]);
        Assert.Contains("Field \"arr\" does not contains valid int value!", _warnings[2]);
        Assert.Contains("Field \"f\" does not contains valid array value!", _warnings[3]);
    }

    [Fact]
    public void Type_tests_on_plain_and_json_values()
    {
        Assert.True(ReflectUtil.isInt(3.0));
        Assert.False(ReflectUtil.isInt(3.5));
        // Whole, but beyond the 32-bit range.
        Assert.False(ReflectUtil.isInt(3e10));
        // JSON values made from a number and those parsed from text are stored differently inside,
        // and both must be recognised.
        Assert.True(ReflectUtil.isInt(JsonValue.Create(4)));
        Assert.True(ReflectUtil.isObject("s"));
        Assert.False(ReflectUtil.isObject(1));
        Assert.False(ReflectUtil.isObject(null));
        Assert.True(ReflectUtil.isArray(new JsonArray()));
        Assert.True(ReflectUtil.isFloat(JsonNode.Parse("1.5")));
        Assert.True(ReflectUtil.isBool(JsonNode.Parse("true")));
        Assert.True(ReflectUtil.isString(JsonNode.Parse("\"x\"")));
    }
}
