/*
 * Pins down the small containers and helpers: queue, set, pair, array and string utilities and the
 * byte builder. The tests share no state and work on objects they create, apart from one that
 * switches the current culture and puts it back. Most of the expected values are edge cases, such
 * as empty lists, equal numbers of different types and byte order.
 */
using Tunnor.Game.Client;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.Data;
using Tunnor.Game.Utils;
using Tunnor.Game.Utils.Data.Struct;
using Queue = Tunnor.Game.Utils.Data.Struct.Queue;

namespace Tunnor.Game.Tests.Foundation;

public class ContainerTests
{
    [Fact]
    public void Queue_order_and_concat()
    {
        var q = new Queue();
        Assert.Equal(1, q.enqueue("a"));
        q.enqueue("b");
        Assert.Equal(3, q.enqueueFirst("c"));
        var other = new Queue();
        other.enqueue("d");
        // Joining moves the items, so other ends up empty. Joining a queue with itself must change
        // nothing: c, a, b, d stay, and a fifth dequeue gives null.
        q.concat(other).concat(q);
        Assert.Equal(0, other.length);
        Assert.Equal("c", q.peek());
        Assert.Equal(new object?[] { "c", "a", "b", "d", null }, new[] { q.dequeue(), q.dequeue(), q.dequeue(), q.dequeue(), q.dequeue() });
    }

    [Fact]
    public void Set_push_keeps_values_once_by_value_equality()
    {
        var s = new Set();
        s.push("a");
        s.push(1);
        // A separate string object with the same text, so comparing references would keep it
        // twice. 1.0 likewise counts as equal to the integer 1, though boxed values of the two
        // types are not equal in .NET. The first value is the later 1, so new values go in front.
        s.push(new string('a', 1));
        s.push(1.0);
        Assert.Equal(2, s.length);
        Assert.Equal(1, s.first);
    }

    [Fact]
    public void Pair_equals_by_value()
    {
        var p = new Pair(1, "x");
        Assert.True(p.equals(new Pair(1.0, "x")));
        Assert.False(p.equals(new Pair(1, "y")));
        Assert.False(p.equals("x"));
        Assert.True(p.equalsSecond("x"));
    }

    [Fact]
    public void Array_utils_remove_item_add_obj_Random()
    {
        var list = new List<int> { 1, 2, 3, 2 };
        // Removes the first match alone: 1, 2, 3, 2 becomes 1, 3, 2.
        Assert.True(ArrayUtils.removeItem(list, 2));
        Assert.Equal(new[] { 1, 3, 2 }, list);
        Assert.False(ArrayUtils.removeItem(list, 5));
        // With true the value is added only if absent; 3 is there already, so the list stays as it
        // is.
        Assert.False(TArrayUtils.addObjToArray(list, 3, true));
        Assert.True(TArrayUtils.addObjToArray(list, 3));
        Assert.Equal(4, list.Count);
        Assert.Null(ArrayUtils.getRandomItem(new List<string>()));
        // An empty list also gives index 0, so a caller has to check for emptiness before using
        // the index.
        Assert.Equal(0, ArrayUtils.getRandomIndex(new List<int>()));
        var sorted = new List<double> { 3, 1, 2 };
        ArrayUtils.sort(sorted, (x, y) => x - y);
        Assert.Equal(new double[] { 1, 2, 3 }, sorted);
        var resized = ArrayUtils.initSize(2, 7);
        ArrayUtils.resize(resized, 4, 0);
        Assert.Equal(new[] { 7, 7, 0, 0 }, resized);
    }

    [Theory]
    [InlineData("ABC", "b", true, true)]
    [InlineData("ABC", "b", false, false)]
    [InlineData("file.PNG", ".png", true, true)]
    public void String_utils_contains_and_ends_with(string text, string search, bool ignoreCase, bool expected)
    {
        bool got = search.StartsWith('.') ? StringUtils.endsWith(text, search, ignoreCase) : StringUtils.containsString(text, search, ignoreCase);
        Assert.Equal(expected, got);
    }

    [Fact]
    public void String_utils_replace_and_capitalize_ignore_device_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("tr-TR");
            Assert.Equal("Istanbul", StringUtils.capitalizeString("iSTANBUL"));
            Assert.Equal("title", StringUtils.toLocaleLowerCase("TITLE"));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
        Assert.Equal("", StringUtils.capitalizeString(null));
        Assert.Equal("a-b-a", StringUtils.replaceFirst("a.b-a", ".", "-"));
        // An empty search text matches at the start, so the replacement is put in front.
        Assert.Equal("xab", StringUtils.replaceFirst("ab", "", "x"));
        Assert.Equal("ab", StringUtils.replaceFirst("ab", "z", "x"));
    }

    [Theory]
    [InlineData(1, "01000000")]
    [InlineData(0, "00000001")]
    public void Bytes_builder_write_int_byte_order(int endian, string hex)
    {
        var b = new BytesBuilder(endian);
        b.writeInt(1);
        Assert.Equal(hex, Convert.ToHexString(b.getBytes()));
    }

    [Fact]
    public void Bytes_builder_Double_Bytes_Range_and_finish()
    {
        var b = new BytesBuilder();
        b.writeDouble(1.0);
        b.writeBytes(new byte[] { 9, 8, 7 }, 1);
        b.writeUTFBytes("é");
        // 8 bytes for the double, 2 for the array from offset 1 (the 9 is skipped) and 2 for é in
        // UTF-8.
        Assert.Equal(12, b.length);
        Assert.Equal("000000000000F03F0807C3A9", Convert.ToHexString(b.getBytes()));
        // getBytes ends the builder: its length drops to 0 and further writes throw.
        Assert.Equal(0, b.length);
        Assert.ThrowsAny<Exception>(() => b.writeByte(1));

        var c = new BytesBuilder();
        // 8 + 4 = 12 runs past the 10 bytes.
        Assert.Throws<ArgumentOutOfRangeException>(() => c.writeBytes(new byte[10], 8, 4));
        var e = Assert.Throws<NotImplementedException>(() => c.writeUTF("x"));
        Assert.Equal("Not Implemented", e.Message);
    }
}
