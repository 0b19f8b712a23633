using System.Globalization;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Tests.Definitions;

[Collection(DefinitionsCollection.NAME)]
public sealed class DefinitionTableTests : DefinitionsFixture
{
    private SampleLoader sample(string text)
    {
        table("sample", text);
        return loaded(new SampleLoader(), "sample");
    }

    [Theory]
    [InlineData("id|name_loc|amount\n7|MOB001|5\n")]
    [InlineData("id|@name_loc|amount\n7|MOB001|5\n")]
    [InlineData("id|name_loc|amount\r\n7|MOB001|5\r\n")]
    [InlineData("\uFEFFid|name_loc|amount\n7|MOB001|5\n\n")]
    [InlineData("id|name_loc|amount\n\n7|MOB001|5\n")]       // a blank first line: the rows after it count
    public void Header_and_row_bind_and_read(string text)
    {
        var t = sample(text);
        Assert.Equal("MOB001", t.getValueString(7, t._index_name_loc));
        Assert.Equal(5, t.getValueInt(7, t._index_amount));
        Assert.Equal("name_loc", t.getColumnName(t._index_name_loc));
        Assert.Equal([7], t.getKeys());
        Assert.Empty(messages(DefinitionsReportLevel.Error));
        Assert.Empty(messages(DefinitionsReportLevel.Warning));
    }

    [Fact]
    public void Long_cells_of_a_file_with_carriage_returns_read_whole_without_them()
    {
        // the list and the padded number are longer than the room kept for a cell on the stack
        var words = Enumerable.Range(0, 120).Select(i => "w" + i.ToString(CultureInfo.InvariantCulture)).ToList();
        var t = sample("id|amount|name_loc\r\n6|" + new string(' ', 70) + "5\r|" + string.Join(",", words) + "\r\n");
        Assert.Equal(words, t.getValueVectorString(6, t._index_name_loc));
        Assert.Equal(5, t.getValueInt(6, t._index_amount));
    }

    [Fact]
    public void A_row_of_many_empty_cells_reads_its_last_cells()
    {
        // more separators in a row than one pass over the text keeps room for at first
        string empty = string.Concat(Enumerable.Range(1, 60).Select(i => "|c" + i.ToString(CultureInfo.InvariantCulture)));
        var t = sample("id" + empty + "|name_loc|amount\n7" + new string('|', 60) + "|MOB001|5\n8" + new string('|', 60) + "|MOB002|6\n");
        Assert.Equal((5, 6.0), (t.getValueInt(7, t._index_amount), t.getValueNumber(8, t._index_amount)));
        Assert.Equal(("MOB001", "MOB002"), (t.getValueString(7, t._index_name_loc), t.getValueString(8, t._index_name_loc)));
    }

    [Theory]
    [InlineData(100, 10, 0)]
    [InlineData(200, 7, 3)]      // the first read of a row is of a cell in its middle
    [InlineData(70, 1, 69)]
    [InlineData(130, 33, 129)]
    public void Every_cell_of_rows_of_mostly_empty_cells_reads_in_its_place(int cells, int every, int firstRead)
    {
        // up to 64 separators within 64 bytes of a row
        string columns = string.Concat(Enumerable.Range(0, cells).Select(k => "|c" + k.ToString(CultureInfo.InvariantCulture)));
        string value(int row, int k) => k % every == 0 ? "v" + row.ToString(CultureInfo.InvariantCulture) + "x" + k.ToString(CultureInfo.InvariantCulture) : "";
        var text = new System.Text.StringBuilder("id" + columns + "|name_loc|amount\n");
        for (int row = 1; row <= 3; row++)
            text.Append(row).Append(string.Concat(Enumerable.Range(0, cells).Select(k => "|" + value(row, k)))).Append("|N").Append(row).Append('|').Append(row * 9).Append('\n');
        var t = sample(text.ToString());
        for (int row = 1; row <= 3; row++)
        {
            string expected(int k) => value(row, k) is { Length: > 0 } v ? v : null!;
            Assert.Equal(expected(firstRead), t.getValueString(row, firstRead));
            for (int k = 0; k < cells; k++) Assert.Equal(expected(k), t.getValueString(row, k));
            Assert.Equal(("N" + row.ToString(CultureInfo.InvariantCulture), row * 9), (t.getValueString(row, t._index_name_loc), t.getValueInt(row, t._index_amount)));
        }
    }

    [Theory]
    [InlineData(0, "\n", true)]
    [InlineData(13, "\n", true)]       // lines of 16 to 80 bytes: line feeds at every place of a 32-byte block
    [InlineData(14, "\r\n", true)]
    [InlineData(27, "\n", false)]
    [InlineData(28, "\n", true)]
    [InlineData(29, "\r\n", false)]
    [InlineData(30, "\n", true)]
    [InlineData(45, "\n", false)]
    [InlineData(60, "\r\n", true)]
    [InlineData(77, "\n", false)]
    [InlineData(93, "\n", true)]      // lines of 96 to 112 bytes: line feeds at places of a 64-byte block
    [InlineData(101, "\r\n", false)]
    public void Every_line_of_any_length_ends_at_its_line_feed_and_a_last_line_without_one_is_reported(int pad, string feed, bool lastFed)
    {
        const int ROWS = 9;
        var text = new System.Text.StringBuilder("id|name_loc|amount" + feed);
        for (int row = 1; row <= ROWS; row++)
        {
            // each row a byte longer than the one before, so that its line feed falls one place further on
            text.Append(row).Append("|N").Append('x', pad + row).Append('|').Append(row * 11);
            if (row < ROWS || lastFed) text.Append(feed);
        }
        var t = sample(text.ToString());
        int rows = lastFed ? ROWS : ROWS - 1;
        Assert.Equal(Enumerable.Range(1, rows).ToList(), t.getKeys());
        for (int row = 1; row <= rows; row++)
        {
            Assert.Equal("N" + new string('x', pad + row), t.getValueString(row, t._index_name_loc));
            Assert.Equal(row * 11, t.getValueInt(row, t._index_amount));
        }
        Assert.Equal(!lastFed, reported(DefinitionsReportLevel.Warning, "joral/sample.joral: the last line (line " + (ROWS + 1) + ") has no line feed"));
    }

    [Theory]
    [InlineData(0, "\n", 0, "in order")]
    [InlineData(5, "\r\n", 0, "in order")]
    [InlineData(40, "\n", 7, "in order")]          // blank lines and lines without a separator between rows
    [InlineData(3, "\r\n", 5, "in order")]
    [InlineData(300, "\n", 0, "in order")]         // rows longer than the bytes scanned ahead
    [InlineData(9, "\n", 3, "backwards")]
    [InlineData(9, "\r\n", 0, "every third")]
    [InlineData(60, "\n", 4, "two at a time")]
    public void Every_cell_of_many_rows_reads_in_its_place_in_any_order_of_rows(int pad, string feed, int gapEvery, string order)
    {
        const int ROWS = 400;
        var text = new System.Text.StringBuilder("id|name_loc|amount|note" + feed);
        string name(int row) => "N" + row.ToString(CultureInfo.InvariantCulture) + new string('y', (pad + row * 7) % (pad + 23));
        for (int row = 1; row <= ROWS; row++)
        {
            // a note only on some rows (a short row), a return inside the note of every fifth
            text.Append(row).Append('|').Append(name(row)).Append('|').Append(row * 3 - 500);
            if (row % 2 == 0) text.Append("|n").Append(row % 5 == 0 ? "\r" : "").Append(row);
            text.Append(feed);
            if (gapEvery > 0 && row % gapEvery == 0) text.Append(row % 2 == 0 ? feed : "gap" + feed);
        }
        var t = sample(text.ToString());
        var rows = Enumerable.Range(1, ROWS).ToList();
        var read = order switch
        {
            "backwards" => Enumerable.Reverse(rows).ToList(),
            "every third" => rows.Where(r => r % 3 == 0).Concat(rows.Where(r => r % 3 != 0)).ToList(),
            "two at a time" => rows.Where(r => r % 4 < 2).Concat(rows.Where(r => r % 4 >= 2)).ToList(),
            _ => rows,
        };
        Assert.Equal(rows, t.getKeys());
        foreach (int row in read)
        {
            Assert.Equal(row * 3 - 500, t.getValueInt(row, t._index_amount));
            Assert.Equal(name(row), t.getValueString(row, t._index_name_loc));
            Assert.Equal(row % 2 == 0 ? "n" + row.ToString(CultureInfo.InvariantCulture) : null, t.getValueString(row, t._index_note));
            Assert.Equal((double)(row * 3 - 500), t.getValueNumber(row, t._index_amount));
        }
        // after an odd row the gap is a line of text, after an even one a blank line (which is skipped quietly)
        int texts = gapEvery == 0 ? 0 : rows.Count(r => r % gapEvery == 0 && r % 2 == 1);
        Assert.Equal(texts, messages(DefinitionsReportLevel.Warning).Count(m => m.Contains("has no '|'", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("\r")]
    public void The_cells_a_short_row_lacks_read_as_empty_whatever_the_rows_after_it_hold(string beforeFeed)
    {
        // several rows within one vector of the scan: the separators after a row's line feed are the next rows'
        string f = beforeFeed + "\n";
        var t = sample("id|name_loc|amount|note" + f + "1|a" + f + "2|b|5|n2" + f + "3|c|6" + f + "4||7|n4" + f + "5" + f + "6|f|8|n6" + f);
        Assert.Equal(new[] { 1, 2, 3, 4, 6 }, t.getKeys());
        Assert.Equal(("a", 0, (string?)null), (t.getValueString(1, t._index_name_loc), t.getValueInt(1, t._index_amount), t.getValueString(1, t._index_note)));
        Assert.Equal(("b", 5, (string?)"n2"), (t.getValueString(2, t._index_name_loc), t.getValueInt(2, t._index_amount), t.getValueString(2, t._index_note)));
        Assert.Equal(("c", 6, (string?)null), (t.getValueString(3, t._index_name_loc), t.getValueInt(3, t._index_amount), t.getValueString(3, t._index_note)));
        Assert.Equal(((string?)null, 7, (string?)"n4"), (t.getValueString(4, t._index_name_loc), t.getValueInt(4, t._index_amount), t.getValueString(4, t._index_note)));
        Assert.Equal(("f", 8, (string?)"n6"), (t.getValueString(6, t._index_name_loc), t.getValueInt(6, t._index_amount), t.getValueString(6, t._index_note)));
        Assert.Null(t.getValueVectorString(1, t._index_note));
        Assert.Equal(0, t.getValueInt(3, t._index_note));
    }

    [Fact]
    public void Last_line_without_line_feed_is_no_row_and_is_reported()
    {
        var t = sample("id|name_loc|amount\n6|A|1\n7|MOB001|5");
        Assert.True(t.exists(6));
        Assert.False(t.exists(7));
        Assert.True(reported(DefinitionsReportLevel.Warning, "joral/sample.joral: the last line (line 3) has no line feed"));
    }

    [Fact]
    public void Carriage_return_never_reaches_a_value_whatever_the_first_read()
    {
        var t = sample("id|name_loc|amount\r\n7|A|5\r\n");
        Assert.Equal([5], t.getValueVectorInt(7, t._index_amount));
        Assert.Equal("5", t.getValueString(7, t._index_amount));
        Assert.Equal(5, t.getValueInt(7, t._index_amount));
        Assert.Equal(5.0, t.getValueNumber(7, t._index_amount));
    }

    [Fact]
    public void Empty_and_missing_cells_give_the_defaults_of_each_kind()
    {
        var t = sample("id|name_loc|amount\n3||\n4\t|x\n");
        Assert.Equal(0, t.getValueInt(3, t._index_amount));
        Assert.True(double.IsNaN(t.getValueNumber(3, t._index_amount)));
        Assert.Null(t.getValueString(3, t._index_name_loc));
        Assert.Empty(t.getValueVectorInt(3, t._index_amount)!);
        Assert.Empty(t.getValueVectorString(3, t._index_name_loc)!);
        // row 4 is shorter than the header: its amount cell is missing
        Assert.Equal(0, t.getValueInt(4, t._index_amount));
        Assert.Equal(0.0, t.getValueNumber(4, t._index_amount));
        Assert.Null(t.getValueString(4, t._index_amount));
        Assert.Null(t.getValueVectorInt(4, t._index_amount));
        Assert.Null(t.getValueVectorString(4, t._index_amount));
    }

    [Fact]
    public void List_cells_split_and_filter()
    {
        var t = sample("id|name_loc|amount\n1|a,,b|3,0,-2,x,5\n2|a;b|3,0,-2,x,5\n");
        Assert.Equal([3, 5], t.getValueVectorInt(1, t._index_amount));
        Assert.Equal([3, 0, -2, 0, 5], t.getValueVectorInt(2, t._index_amount, removeZero: false));
        Assert.Equal(["a", "b"], t.getValueVectorString(1, t._index_name_loc));
        Assert.Equal(["a", "b"], t.getValueVectorString(2, t._index_name_loc, ";"));
        // the first read of a list cell decides the list later reads get
        Assert.Equal([3, 5], t.getValueVectorInt(1, t._index_amount, removeZero: false));
        Assert.True(reported(DefinitionsReportLevel.Warning, "row 1, column 'amount': 'x' is not a whole number"));
    }

    [Fact]
    public void List_cells_split_only_at_a_separator_of_several_characters()
    {
        var t = sample("id|name_loc|amount\n1|a:b::c|::1::2\n2|::x|0::5::\n3|x|7\n");
        Assert.Equal([0, 1, 2], t.getValueVectorInt(1, t._index_amount, removeZero: false, separator: "::"));
        Assert.Equal([5], t.getValueVectorInt(2, t._index_amount, separator: "::"));
        Assert.Equal([7], t.getValueVectorInt(3, t._index_amount, separator: "::"));
        Assert.Equal(["a:b", "c"], t.getValueVectorString(1, t._index_name_loc, "::"));
        Assert.Equal(["x"], t.getValueVectorString(2, t._index_name_loc, "::"));
    }

    [Theory]
    [InlineData("12", 12)]
    [InlineData(" -12 ", -12)]
    [InlineData("+7", 7)]
    [InlineData("1,000", 1000)]
    [InlineData("3.00", 3)]
    [InlineData("2e3", 2000)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    public void Whole_numbers_read_with_any_number_style(string cell, int expected)
    {
        var t = sample("id|name_loc|amount\n1|a|" + cell + "\n");
        Assert.Equal(expected, t.getValueInt(1, t._index_amount));
        Assert.Empty(messages(DefinitionsReportLevel.Warning));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("1.5")]
    [InlineData("2147483648")]
    public void A_bad_whole_number_reads_0_and_names_table_row_and_column(string cell)
    {
        var t = sample("id|name_loc|amount\n9|a|" + cell + "\n");
        Assert.Equal(0, t.getValueInt(9, t._index_amount));
        Assert.Contains(messages(DefinitionsReportLevel.Warning), m => m == "sample.joral: row 9, column 'amount': '" + cell + "' is not a whole number; read as 0");
    }

    [Fact]
    public void Numbers_ignore_the_current_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var t = sample("id|name_loc|amount\n1|a|1.5\n2|a|zz\n");
            Assert.Equal(1.5, t.getValueNumber(1, t._index_amount));
            Assert.True(double.IsNaN(t.getValueNumber(2, t._index_amount)));
            Assert.True(reported(DefinitionsReportLevel.Warning, "row 2, column 'amount': 'zz' is not a number"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Row_ids_lines_without_separator_and_duplicates()
    {
        var t = sample("id|name_loc|amount\n 12 |a|1\nabc|b|2\n\nno separator here\n5|c|3\n5|d|4\n0|z|0\n");
        Assert.Equal("a", t.getValueString(12, t._index_name_loc));
        // the line without "|" does not take the next line's id
        Assert.Equal("d", t.getValueString(5, t._index_name_loc));
        Assert.Equal([0, 5, 12], t.getKeys().Order());
        Assert.True(reported(DefinitionsReportLevel.Warning, "line 3 has the row id 'abc', which is no whole number"));
        Assert.True(reported(DefinitionsReportLevel.Warning, "line 5 has no '|' and is skipped"));
        Assert.True(reported(DefinitionsReportLevel.Warning, "row id 5 of line 7 was already given on line 6"));
        Assert.DoesNotContain(messages(DefinitionsReportLevel.Warning), m => m.Contains("line 4"));
    }

    [Fact]
    public void Every_repeated_row_id_names_the_line_it_repeats()
    {
        var t = sample("id|name_loc|amount\n1|a|1\n2|b|2\n\n1|c|3\n2|d|4\n1|e|5\n3|f|6\n");
        Assert.Equal("e", t.getValueString(1, t._index_name_loc));
        Assert.Equal(4, t.getValueInt(2, t._index_amount));
        Assert.Equal("f", t.getValueString(3, t._index_name_loc));
        Assert.Equal([1, 2, 3], t.getKeys());
        Assert.True(reported(DefinitionsReportLevel.Warning, "row id 1 of line 5 was already given on line 2"));
        Assert.True(reported(DefinitionsReportLevel.Warning, "row id 2 of line 6 was already given on line 3"));
        Assert.True(reported(DefinitionsReportLevel.Warning, "row id 1 of line 7 was already given on line 5"));
    }

    [Theory]
    [InlineData("1 2 3 4 5", "0 6 -1")]
    [InlineData("7 8 9 3 10", "6 11 4")]                     // the run ends at 3: later ids go into the map
    [InlineData("4 5 4 6", "3 7")]                           // a repeated id within the run
    [InlineData("10 12 11", "9 13")]
    [InlineData("10 12 11 12 10", "9 13")]                   // repeated ids in the map
    [InlineData("5 1", "4 6 2")]                             // 1 does not carry on the run of 5
    [InlineData("-3 -2 -1 1 2", "-4 3")]
    [InlineData("2147483646 2147483647 -2147483648 5", "-2147483647 4 6")]
    public void Row_ids_in_runs_or_not_each_find_their_own_row(string ids, string absent)
    {
        var given = ids.Split(' ').Select(i => int.Parse(i, CultureInfo.InvariantCulture)).ToArray();
        var text = new System.Text.StringBuilder("id|name_loc|amount\n");
        for (int line = 0; line < given.Length; line++) text.Append(given[line]).Append("|L").Append(line).Append('|').Append(line).Append('\n');
        var t = sample(text.ToString());
        var lastLine = new Dictionary<int, int>();
        var order = new List<int>();
        for (int line = 0; line < given.Length; line++)
        {
            if (!lastLine.ContainsKey(given[line])) order.Add(given[line]);
            lastLine[given[line]] = line;
        }
        Assert.Equal(order, t.getKeys());
        foreach (var (id, line) in lastLine)
        {
            Assert.True(t.exists(id));
            Assert.Equal("L" + line.ToString(CultureInfo.InvariantCulture), t.getValueString(id, t._index_name_loc));
            Assert.Equal(line, t.getValueInt(id, t._index_amount));
        }
        foreach (var id in absent.Split(' ').Select(i => int.Parse(i, CultureInfo.InvariantCulture))) Assert.False(t.exists(id));
    }

    [Theory]
    [InlineData("1 2 3", "1 2 3")]
    [InlineData("007 8 009", "7 8 9")]                        // leading zeros
    [InlineData("000000001 2 0000000003", "1 2 3")]           // nine digits and ten
    [InlineData("1 +2 3", "1 2 3")]                          // a sign
    [InlineData("4 -5 6", "4 -5 6")]
    [InlineData("1 2 3 4 5 6 7 8 9 10 11 12", "1 2 3 4 5 6 7 8 9 10 11 12")]
    [InlineData("9999998 9999999 10000000 99999999", "9999998 9999999 10000000 99999999")]          // seven digits and eight
    [InlineData("99999998 99999999 100000000 999999999 1000000000", "99999998 99999999 100000000 999999999 1000000000")]
    [InlineData("5 6 2147483647", "5 6 2147483647")]
    [InlineData("3 0 4", "3 0 4")]                           // a row of id 0 is kept, as any row, and read by no one
    [InlineData("1  2 3", "1 2 3")]                          // a blank before the id
    public void Row_ids_as_the_file_spells_them_read_as_whole_numbers(string spelled, string ids)
    {
        var given = spelled.Split(' ');
        var text = new System.Text.StringBuilder("id|name_loc|amount\n");
        foreach (var (id, line) in given.Select((id, line) => (id.Length == 0 ? " " : id, line)))
        {
            if (id == " ") continue;
            text.Append(line > 0 && given[line - 1].Length == 0 ? " " : "").Append(id).Append("|L").Append(line).Append('|').Append(line * 3).Append('\n');
        }
        var t = sample(text.ToString());
        var expected = ids.Split(' ').Select(i => int.Parse(i, CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(expected, t.getKeys());
        int lines = 0;
        for (int line = 0; line < given.Length; line++)
        {
            if (given[line].Length == 0) continue;
            int id = expected[lines++];
            if (id == 0) continue;
            Assert.Equal("L" + line.ToString(CultureInfo.InvariantCulture), t.getValueString(id, t._index_name_loc));
            Assert.Equal(line * 3, t.getValueInt(id, t._index_amount));
        }
        Assert.Empty(messages(DefinitionsReportLevel.Warning));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(45)]
    public void A_text_cell_of_any_column_is_kept_from_its_second_read_after_other_rows_were_read(int column)
    {
        const int ROWS = 70;
        var text = new System.Text.StringBuilder("id|name_loc|amount|" + string.Join("|", Enumerable.Range(2, 44).Select(c => "c" + c)) + "\n");
        for (int row = 1; row <= ROWS; row++)
            text.Append(row).Append('|').Append(string.Join("|", Enumerable.Range(0, 46).Select(c => "T" + row + "c" + c))).Append('\n');
        var t = sample(text.ToString());
        string cell(int row) => "T" + row.ToString(CultureInfo.InvariantCulture) + "c" + column.ToString(CultureInfo.InvariantCulture);
        var first = new string?[ROWS + 1];
        for (int row = 1; row <= ROWS; row++)
        {
            // the cells before it in the row are read first, as a loader reads a row
            for (int c = 0; c < column; c++) Assert.Equal("T" + row + "c" + c, t.getValueString(row, c));
            first[row] = t.getValueString(row, column);
            Assert.Equal(cell(row), first[row]);
        }
        foreach (int row in new[] { 70, 1, 64, 65, 2, 33 })
        {
            var second = t.getValueString(row, column);
            Assert.Equal(cell(row), second);
            Assert.NotSame(first[row], second);      // read once, it held nothing
            int beside = column == 45 ? 44 : 45;     // another cell of the row read between
            Assert.Equal("T" + row + "c" + beside, t.getValueString(row, beside));
            Assert.Same(second, t.getValueString(row, column));
        }
        Assert.Same(t.getValueString(1, column), t.getValueString(1, column));
        Assert.NotSame(t.getValueString(3, column), t.getValueString(4, column));
    }

    /// <summary>Reads of a 40-row table of two text columns (0 and 2) and a whole-number column (1): row, column.</summary>
    private static IEnumerable<(int Row, int Column)> readPlan(string plan)
    {
        var all = Enumerable.Range(1, 40);
        IEnumerable<(int, int)> again = all.SelectMany(r => new[] { (r, 0), (r, 2), (r, 0), (r, 2), (r, 0) });
        switch (plan)
        {
            case "in order, one column, three times":
                return Enumerable.Repeat(0, 3).SelectMany(_ => all.Select(r => (r, 0)));
            case "in order, one row reading the other column":
                return all.Select(r => (r, r == 21 ? 2 : 0)).Concat(again);
            case "in order, one row reading both columns":
                return all.SelectMany(r => r == 21 ? new[] { (r, 0), (r, 2) } : new[] { (r, 0) }).Concat(again);
            case "in order, the first rows reading no text":
                return all.Select(r => (r, r <= 10 ? 1 : 0)).Concat(again);
            case "in order, the first rows reading texts and one row none":
                return all.Select(r => (r, r == 6 ? 1 : 0)).Concat(again);
            case "a later row first, then in order":
                return new[] { (30, 0) }.Concat(all.Select(r => (r, 0))).Concat(again);
            case "in order, then each row reading the other column once, then twice":
                return all.Select(r => (r, 0)).Concat(all.Select(r => (r, 2))).Concat(all.SelectMany(r => new[] { (r, 2), (r, 2) }));
            case "in order twice, then the rows read again in order with both columns":
                return all.Select(r => (r, 0)).Concat(all.Select(r => (r, 0))).Concat(again);
            default:
                var random = new Random(plan.Length);
                return Enumerable.Range(0, 600).Select(_ => (random.Next(1, 41), random.Next(0, 3))).ToList();
        }
    }

    [Theory]
    [InlineData("in order, one column, three times")]
    [InlineData("in order, one row reading the other column")]
    [InlineData("in order, one row reading both columns")]
    [InlineData("in order, the first rows reading no text")]
    [InlineData("in order, the first rows reading texts and one row none")]
    [InlineData("a later row first, then in order")]
    [InlineData("in order, then each row reading the other column once, then twice")]
    [InlineData("in order twice, then the rows read again in order with both columns")]
    [InlineData("random rows and columns")]
    [InlineData("random rows and columns, another order")]
    public void A_text_cell_gives_a_new_string_on_its_first_two_reads_and_the_second_one_ever_after(string plan)
    {
        var text = new System.Text.StringBuilder("id|name_loc|amount|note\n");
        for (int row = 1; row <= 40; row++) text.Append(row).Append("|A").Append(row).Append('|').Append(row * 3).Append("|B").Append(row).Append('\n');
        var t = sample(text.ToString());
        var reads = new Dictionary<(int, int), (int Count, string? Last)>();
        foreach (var (row, column) in readPlan(plan))
        {
            string r = row.ToString(CultureInfo.InvariantCulture);
            if (column == 1)
            {
                Assert.Equal(row * 3, t.getValueInt(row, column));
                continue;
            }
            var got = t.getValueString(row, column);
            Assert.Equal((column == 0 ? "A" : "B") + r, got);
            var (count, last) = reads.GetValueOrDefault((row, column));
            // the first read keeps nothing and the second keeps what it made
            if (count == 1) Assert.NotSame(last, got);
            if (count >= 2) Assert.Same(last, got);
            reads[(row, column)] = (count + 1, got);
        }
    }

    [Theory]
    [InlineData("in order")]
    [InlineData("backwards")]
    public void Equal_texts_read_once_in_any_row_or_column_give_one_string_and_other_texts_their_own(string order)
    {
        // short and long texts, one beyond ASCII; every seventh row has no note (fewer cells than the row before it)
        string[] kinds = { "gold", "Gold", "golden", "gold1234", "gold12345", "a_long_item_name", "caf\u00e9", "x" };
        const int ROWS = 300;
        var text = new System.Text.StringBuilder("id|name_loc|amount|note\n");
        var expected = new Dictionary<int, (string Name, int Amount, string? Note)>();
        for (int row = 1; row <= ROWS; row++)
        {
            string name = kinds[row % kinds.Length];
            string? note = row % 7 == 0 ? null : kinds[(row * 5) % kinds.Length];
            text.Append(row).Append('|').Append(name).Append('|').Append(row * 3);
            if (note != null) text.Append('|').Append(note);
            text.Append('\n');
            expected[row] = (name, row * 3, note);
        }
        var t = sample(text.ToString());
        var rows = order == "in order" ? Enumerable.Range(1, ROWS) : Enumerable.Range(1, ROWS).Reverse();
        var seen = new Dictionary<string, string>();
        foreach (int row in rows)
        {
            var name = t.getValueString(row, t._index_name_loc);
            Assert.Equal(expected[row].Amount, t.getValueInt(row, t._index_amount));
            var note = t.getValueString(row, t._index_note);
            Assert.Equal((expected[row].Name, expected[row].Note), (name, note));
            foreach (var got in new[] { name, note })
            {
                if (got == null) continue;
                if (seen.TryGetValue(got, out var first)) Assert.Same(first, got);
                else seen[got] = got;
            }
        }
        Assert.Equal(kinds.Length, seen.Count);
    }

    [Fact]
    public void A_replaced_row_of_rows_read_in_order_reads_as_never_read()
    {
        table("a", "id|name_loc|amount\n1|A1|1\n2|A2|2\n3|A3|3\n4|A4|4\n");
        table("b", "id|name_loc|amount\n3|B3|5\n");
        var t = loaded(new SampleLoader(), "a");
        var first = Enumerable.Range(1, 4).Select(r => t.getValueString(r, t._index_name_loc)).ToArray();
        loaded(t, "b");
        var replaced = t.getValueString(3, t._index_name_loc);
        Assert.Equal("B3", replaced);
        var second = t.getValueString(3, t._index_name_loc);
        Assert.NotSame(replaced, second);
        Assert.Same(second, t.getValueString(3, t._index_name_loc));
        // the rows beside it were read once
        var beside = t.getValueString(4, t._index_name_loc);
        Assert.Equal("A4", beside);
        Assert.NotSame(first[3], beside);
        Assert.Same(beside, t.getValueString(4, t._index_name_loc));
        Assert.Same(t.getValueString(2, t._index_name_loc), t.getValueString(2, t._index_name_loc));
    }

    [Theory]
    [InlineData(1, 200)]    // short first rows: the table is made for more rows than come
    [InlineData(200, 1)]    // long first rows: it grows
    [InlineData(20, 20)]
    public void Rows_of_any_length_after_the_first_rows_are_kept_and_repeated_ids_name_their_lines(int firstPad, int laterPad)
    {
        const int ROWS = 2100;
        var text = new System.Text.StringBuilder("id|name_loc|amount\n");
        for (int i = 1; i <= ROWS; i++)
        {
            text.Append(i).Append("|T").Append(i).Append('x', i <= 64 ? firstPad : laterPad).Append('|').Append(i * 7).Append('\n');
            if (i == 40) text.Append("3|again|1\n");   // line 42: the first repeated id comes after 40 rows
        }
        text.Append("1500|last|2\n");                  // line 2103
        var t = sample(text.ToString());
        var expected = Enumerable.Range(1, ROWS).ToList();
        Assert.Equal(expected, t.getKeys());
        foreach (int i in expected)
        {
            if (i is 3 or 1500) continue;
            Assert.Equal("T" + i.ToString(CultureInfo.InvariantCulture) + new string('x', i <= 64 ? firstPad : laterPad), t.getValueString(i, t._index_name_loc));
            Assert.Equal(i * 7, t.getValueInt(i, t._index_amount));
        }
        Assert.Equal("again", t.getValueString(3, t._index_name_loc));
        Assert.Equal(2, t.getValueInt(1500, t._index_amount));
        Assert.False(t.exists(ROWS + 1));
        Assert.True(reported(DefinitionsReportLevel.Warning, "row id 3 of line 42 was already given on line 4"));
        Assert.True(reported(DefinitionsReportLevel.Warning, "row id 1500 of line 2103 was already given on line 1502"));
    }

    [Fact]
    public void A_cell_read_again_gives_the_same_text_and_list_after_other_rows_were_read()
    {
        var t = sample("id|name_loc|amount\n1|a,b|3,4\n2|a,b|3,4\n");
        var text = t.getValueString(1, t._index_name_loc);
        var words = t.getValueVectorString(1, t._index_name_loc);
        var numbers = t.getValueVectorInt(1, t._index_amount);
        Assert.Equal("a,b", t.getValueString(2, t._index_name_loc));
        Assert.NotSame(numbers, t.getValueVectorInt(2, t._index_amount));
        // the second read keeps what it gives: later reads get that very object, equal to the first read's
        var keptText = t.getValueString(1, t._index_name_loc);
        var keptWords = t.getValueVectorString(1, t._index_name_loc);
        var keptNumbers = t.getValueVectorInt(1, t._index_amount);
        Assert.Equal(text, keptText);
        Assert.NotSame(text, keptText); // a cell read once holds nothing: the second read makes the string it keeps
        Assert.Equal(words, keptWords);
        Assert.Equal(numbers, keptNumbers);
        Assert.Equal("a,b", t.getValueString(2, t._index_name_loc));
        Assert.Same(keptText, t.getValueString(1, t._index_name_loc));
        Assert.Same(keptWords, t.getValueVectorString(1, t._index_name_loc));
        Assert.Same(keptNumbers, t.getValueVectorInt(1, t._index_amount));
    }

    [Fact]
    public void A_list_cell_read_a_second_time_is_made_the_way_its_first_read_made_it()
    {
        var t = sample("id|name_loc|amount\n1|a;b,c|3,0,x\n");
        Assert.Equal([3], t.getValueVectorInt(1, t._index_amount));
        Assert.Equal([3], t.getValueVectorInt(1, t._index_amount, removeZero: false));
        var kept = t.getValueVectorInt(1, t._index_amount, removeZero: false, separator: ";");
        Assert.Equal([3], kept);
        Assert.Same(kept, t.getValueVectorInt(1, t._index_amount));
        // the bad part is reported by the first read only
        Assert.Single(messages(DefinitionsReportLevel.Warning), m => m.Contains("'x'", StringComparison.Ordinal));
        // with zeros and another separator, recorded the same way
        var u = sample("id|name_loc|amount\n1|a;b,c|3;0\n");
        Assert.Equal([3, 0], u.getValueVectorInt(1, u._index_amount, removeZero: false, separator: ";"));
        Assert.Equal([3, 0], u.getValueVectorInt(1, u._index_amount));
        Assert.Equal(["a", "b,c"], u.getValueVectorString(1, u._index_name_loc, ";"));
        var words = u.getValueVectorString(1, u._index_name_loc);
        Assert.Equal(["a", "b,c"], words);
        Assert.Same(words, u.getValueVectorString(1, u._index_name_loc, "b"));
        // a text list read of a cell whose whole-number list was read first decides nothing
        Assert.Equal(["3;0"], u.getValueVectorString(1, u._index_amount));
        Assert.Equal(["3", "0"], u.getValueVectorString(1, u._index_amount, ";"));
        Assert.Equal([3, 0], u.getValueVectorInt(1, u._index_amount, separator: ","));
        Assert.DoesNotContain(messages(DefinitionsReportLevel.Warning), m => m.Contains("'3;0'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(new byte[] { (byte)'a', 13, (byte)'b' }, "ab")]
    [InlineData(new byte[] { 13 }, null)]
    [InlineData(new byte[] { 0xC3, 0xA9, 13 }, "\u00e9")]
    // a return between the bytes of a broken character leaves two broken characters
    [InlineData(new byte[] { 0xC3, 13, 0xA9 }, "\uFFFD\uFFFD")]
    public void A_text_cell_reads_without_its_returns(byte[] cell, string? expected)
    {
        var bytes = "id|name_loc|amount\n4|"u8.ToArray().Concat(cell).Concat("|1\n"u8.ToArray()).ToArray();
        Files.Remote["joral/sample.joral"] = bytes;
        var t = loaded(new SampleLoader(), "sample");
        Assert.Equal(expected, t.getValueString(4, t._index_name_loc));
        Assert.Equal(expected, t.getValueString(4, t._index_name_loc));
        Assert.Equal(1, t.getValueInt(4, t._index_amount));
    }

    [Fact]
    public void Bad_arguments_report_errors_and_purge_nothing()
    {
        var t = sample("id|name_loc|amount\n7|A|5\n");
        Files.Local["joral/sample.joral"] = [1];
        Assert.Equal(int.MinValue, t.getValueInt(0, t._index_amount));
        Assert.True(reported(DefinitionsReportLevel.Error, "sample.joral: p_id == 0"));
        Assert.Equal(int.MinValue, t.getValueInt(7, -1));
        Assert.Null(t.getValueString(7, -1));
        Assert.True(reported(DefinitionsReportLevel.Error, "sample.joral: p_key < 0"));
        Assert.True(Files.Local.ContainsKey("joral/sample.joral"));
    }

    [Fact]
    public void Two_files_merge_row_by_row_and_a_mismatched_file_is_skipped()
    {
        table("a", "id|name_loc|amount\n1|A1|1\n2|A2|2\n");
        table("b", "id|name_loc|amount\n2|B2|20\n3|B3|30\n");
        table("c", "id|name_loc\n4|C4\n");
        table("d", "id|amount|name_loc\n5|50|D5\n");
        var t = loaded(new SampleLoader(), "a", "b", "c", "d");
        Assert.Equal("A1", t.getValueString(1, t._index_name_loc));
        Assert.Equal(20, t.getValueInt(2, t._index_amount));
        Assert.Equal("B3", t.getValueString(3, t._index_name_loc));
        Assert.False(t.exists(4));
        Assert.False(t.exists(5));
        Assert.Contains("undefined 'amount' in c.joral", messages(DefinitionsReportLevel.Error));
        Assert.True(reported(DefinitionsReportLevel.Error, "column 'amount' is column 1 in d.joral but column 2 in a.joral"));
    }

    [Fact]
    public void Every_row_of_merged_files_keeps_its_own_texts_and_lists()
    {
        table("a", "id|name_loc|amount\n1|A1,x|1,2\n2|A2,y|3,4\n");
        table("b", "id|name_loc|amount\n2|B2,z|5,6\n3|B3,w|7,8\n");
        var t = loaded(new SampleLoader(), "a", "b");
        foreach (var (id, name, list) in new[] { (1, "A1,x", new[] { 1, 2 }), (2, "B2,z", new[] { 5, 6 }), (3, "B3,w", new[] { 7, 8 }) })
        {
            Assert.Equal(name, t.getValueString(id, t._index_name_loc));
            Assert.Equal(name.Split(','), t.getValueVectorString(id, t._index_name_loc));
            Assert.Equal(list, t.getValueVectorInt(id, t._index_amount));
        }
        // read again in the other order: what the first reads kept, row by row
        Assert.Equal([7, 8], t.getValueVectorInt(3, t._index_amount));
        Assert.Equal([5, 6], t.getValueVectorInt(2, t._index_amount));
        Assert.Equal([1, 2], t.getValueVectorInt(1, t._index_amount));
        Assert.Equal("A1,x", t.getValueString(1, t._index_name_loc));
    }

    [Fact]
    public void A_row_replaced_by_a_later_file_reads_its_new_cells_and_the_other_rows_keep_what_they_gave()
    {
        table("a", "id|name_loc|amount\n1|A1|1,2\n2|A2|3,4\n");
        table("b", "id|name_loc|amount\n2|B2|5,6\n");
        var t = loaded(new SampleLoader(), "a");
        // read twice: kept from the second read on
        Assert.Equal("A1", t.getValueString(1, t._index_name_loc));
        Assert.Equal([1, 2], t.getValueVectorInt(1, t._index_amount));
        var text1 = t.getValueString(1, t._index_name_loc);
        var list1 = t.getValueVectorInt(1, t._index_amount);
        Assert.Equal("A2", t.getValueString(2, t._index_name_loc));
        Assert.Equal([3, 4], t.getValueVectorInt(2, t._index_amount));
        loaded(t, "b");
        Assert.Equal("B2", t.getValueString(2, t._index_name_loc));
        Assert.Equal([5, 6], t.getValueVectorInt(2, t._index_amount));
        Assert.Same(text1, t.getValueString(1, t._index_name_loc));
        Assert.Same(list1, t.getValueVectorInt(1, t._index_amount));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_replaced_row_read_before_gives_its_new_text_and_list_on_every_later_read(int readsBefore)
    {
        table("a", "id|name_loc|amount\n1|A1|1,2\n2|A2|3,4\n");
        table("b", "id|name_loc|amount\n2|B2|5,6\n");
        var t = loaded(new SampleLoader(), "a");
        for (int i = 0; i < readsBefore; i++)
        {
            Assert.Equal("A2", t.getValueString(2, t._index_name_loc));
            Assert.Equal([3, 4], t.getValueVectorInt(2, t._index_amount));
        }
        loaded(t, "b");
        var texts = new string?[3];
        for (int i = 0; i < 3; i++)
        {
            texts[i] = t.getValueString(2, t._index_name_loc);
            Assert.Equal("B2", texts[i]);
            Assert.Equal([5, 6], t.getValueVectorInt(2, t._index_amount));
        }
        // the new row's first read is a first read (it keeps nothing), whatever the replaced row's reads marked
        Assert.NotSame(texts[0], texts[1]);
        Assert.Same(texts[1], texts[2]);
        Assert.Same(t.getValueString(2, t._index_name_loc), t.getValueString(2, t._index_name_loc));
        Assert.Equal("A1", t.getValueString(1, t._index_name_loc));
    }

    [Fact]
    public void Many_rows_keep_their_own_texts_and_lists_read_in_any_order()
    {
        const int ROWS = 2500;
        var text = new System.Text.StringBuilder("id|name_loc|amount\n");
        for (int i = 1; i <= ROWS; i++) text.Append(i).Append("|T").Append(i).Append('|').Append(i).Append(',').Append(i + 1).Append('\n');
        var t = sample(text.ToString());
        var texts = new string?[ROWS + 1];
        var lists = new IReadOnlyList<int>?[ROWS + 1];
        // rows read from the last to the first (twice: kept from the second read on), then again from the first
        for (int i = ROWS; i >= 1; i--)
        {
            Assert.Equal("T" + i.ToString(CultureInfo.InvariantCulture), t.getValueString(i, t._index_name_loc));
            Assert.Equal([i, i + 1], t.getValueVectorInt(i, t._index_amount)!);
            texts[i] = t.getValueString(i, t._index_name_loc);
            lists[i] = t.getValueVectorInt(i, t._index_amount);
        }
        for (int i = 1; i <= ROWS; i++)
        {
            Assert.Equal("T" + i.ToString(CultureInfo.InvariantCulture), texts[i]);
            Assert.Equal([i, i + 1], lists[i]!);
            Assert.Same(texts[i], t.getValueString(i, t._index_name_loc));
            Assert.Same(lists[i], t.getValueVectorInt(i, t._index_amount));
        }
    }

    [Fact]
    public void Empty_files_give_no_rows_and_a_debug_warning()
    {
        table("empty", "");
        table("header", "id|name_loc|amount\n");
        var empty = loaded(new SampleLoader(), "empty");
        var header = loaded(new SampleLoader(), "header");
        Assert.Empty(empty.getKeys());
        Assert.Empty(header.getKeys());
        Assert.True(reported(DefinitionsReportLevel.DebugWarning, "empty joral file:joral/empty.joral"));
        Assert.True(reported(DefinitionsReportLevel.DebugWarning, "empty joral file:joral/header.joral"));
        // the empty file has no header, so its columns stay unbound
        Assert.Equal(-1, empty._index_amount);
        Assert.True(reported(DefinitionsReportLevel.Warning, "Property 'amount' not set in empty.joral"));
        Assert.Equal(0, header._index_name_loc);
    }

    [Fact]
    public void Keys_are_empty_before_processing()
    {
        table("sample", "id|name_loc|amount\n7|A|5\n");
        var t = new SampleLoader();
        t.setUrl("sample.joral", "joral/sample.joral");
        t.load();
        Files.runPending();
        Assert.True(t.isLoaded());
        Assert.Empty(t.getKeys());
        t.process();
        t.process();
        Assert.Equal([7], t.getKeys());
        Assert.Equal(1, t.dataLoadedCalls);
    }

    [Fact]
    public void An_unbound_column_is_reported_and_purges_unless_optional()
    {
        Files.Local["joral/sample.joral"] = "id|name_loc\n1|a\n"u8.ToArray();
        var t = loaded(new SampleLoader(), "sample");
        Assert.Equal(-1, t._index_amount);
        Assert.Single(messages(DefinitionsReportLevel.Warning), m => m.StartsWith("Property '", StringComparison.Ordinal));
        Assert.Contains("Property 'amount' not set in sample.joral", messages(DefinitionsReportLevel.Warning));
        Assert.False(Files.Local.ContainsKey("joral/sample.joral"));
        Assert.True(reported(DefinitionsReportLevel.Info, "handleUndefinedRecord - Deleted joral/sample.joral"));
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    public void An_absent_row_costs_what_the_strict_level_says(int level, bool purges, bool throws)
    {
        Files.Local["joral/sample.joral"] = "id|name_loc|amount\n7|A|5\n"u8.ToArray();
        var t = loaded(new SampleLoader(), "sample");
        t.setStrict(level);
        if (throws)
        {
            var e = Assert.Throws<DefinitionTableException>(() => t.getValueInt(8, t._index_amount));
            Assert.Equal("CSVLoader sample.joral undefined def_id", e.Message);
        }
        else
        {
            Assert.Equal(0, t.getValueInt(8, t._index_amount));
            Assert.Null(t.getValueString(8, t._index_name_loc));
        }
        Assert.Equal(!purges, Files.Local.ContainsKey("joral/sample.joral"));
        Assert.True(reported(DefinitionsReportLevel.Warning, "sample.joral: p_id 8 is undefined") || throws);
        // a second read in the same run does not report the failed delete again
        if (!throws) t.getValueInt(8, t._index_amount);
        Assert.DoesNotContain(messages(DefinitionsReportLevel.Warning), m => m.StartsWith("Delete failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_deleted_in_two_runs_sets_the_force_delete_cache_flag()
    {
        Settings.Values["previously_deleted_files"] = "joral/other.joral";
        Files.Local["joral/sample.joral"] = "id|name_loc|amount\n7|A|5\n"u8.ToArray();
        var t = loaded(new SampleLoader(), "sample");
        t.getValueInt(8, t._index_amount);
        Assert.Equal("joral/other.joral,joral/sample.joral", Settings.Values["previously_deleted_files"]);
        Assert.False(Settings.Values.ContainsKey("force_delete_cache"));

        // the next run: the file was fetched again and proves inconsistent again
        DefinitionLoaderCSVBaseClass.resetRunState();
        Files.Local["joral/sample.joral"] = "id|name_loc|amount\n7|A|5\n"u8.ToArray();
        var again = loaded(new SampleLoader(), "sample");
        again.getValueInt(8, again._index_amount);
        Assert.Equal("1", Settings.Values["force_delete_cache"]);
        Assert.Equal("", Settings.Values["previously_deleted_files"]);
        Assert.Contains("On file joral/sample.joral - setting force delete cache flag", messages(DefinitionsReportLevel.Error));
    }

    [Fact]
    public void A_file_that_fails_to_load_reports_and_ends_in_failure()
    {
        table("sample", "id|name_loc|amount\n7|A|5\n");
        var t = new SampleLoader();
        t.setUrl("sample.joral", "joral/sample.joral");
        t.setUrl("missing.joral", "joral/missing.joral");
        bool done = false;
        string? failure = null;
        t.onFailed.add((_, message) => failure = message);
        t.load(() => done = true);
        Files.runPending();
        Assert.False(done);
        Assert.False(t.isLoaded());
        Assert.Equal("data.file:joral/missing.joral, data.id:missing.joral, error:not found: joral/missing.joral", failure);
        Assert.Contains(failure, messages(DefinitionsReportLevel.Error));
    }

    [Fact]
    public void Sub_tables_load_after_the_files_and_are_processed_before_the_parent_hook()
    {
        table("parent", "id|name_loc|amount\n1|P|1\n");
        table("parent_child", "id|name_loc|amount\n1|C|2\n");
        table("parent_child_more", "id|name_loc|amount\n2|C2|3\n");
        table("parent_grand", "id|name_loc|amount\n1|G|4\n");
        var parent = new SampleLoader();
        var child = parent.addSubmodule(new SampleLoader(), "parent_child");
        parent.addSubmodule(child, "parent_child_more");
        var grand = child.addSubmodule(new SampleLoader(), "parent_grand");
        bool childReady = false;
        parent.onDataLoaded = () => childReady = child.getValueString(2, child._index_name_loc) == "C2" && grand.exists(1);
        loaded(parent, "parent");
        Assert.Equal(["joral/parent.joral", "joral/parent_child.joral", "joral/parent_child_more.joral", "joral/parent_grand.joral"],
            Files.LoadLog.Select(l => l.Id));
        Assert.True(childReady);
        Assert.True(child.isLoaded() && grand.isLoaded());
        parent.dispose();
        Assert.True(child.isDisposed() && grand.isDisposed());
        Assert.Equal(0, parent.getValueInt(1, 0));
    }

    [Fact]
    public void Every_cell_of_wide_rows_reads_in_any_order_with_returns_and_long_cells()
    {
        // 40 cells a row, some empty, some longer than a vector, one with carriage returns inside
        string[] cell(int row) => Enumerable.Range(0, 40).Select(c =>
            c % 7 == 3 ? "" : c % 11 == 5 ? new string('9', 1) + (row * 1000 + c).ToString(CultureInfo.InvariantCulture).PadLeft(25, '0') : (row * 100 + c).ToString(CultureInfo.InvariantCulture)).ToArray();
        var text = new System.Text.StringBuilder("id|name_loc|amount|" + string.Join("|", Enumerable.Range(2, 38).Select(c => "c" + c)) + "\n");
        for (int row = 1; row <= 5; row++)
        {
            var cells = cell(row);
            string rowText = string.Join("|", cells);
            if (row == 4) rowText = rowText.Replace("|" + cells[20] + "|", "|" + cells[20].Insert(1, "\r") + "|");
            text.Append(row).Append('|').Append(rowText).Append(row == 2 ? "\r\n" : "\n");
        }
        var t = sample(text.ToString());
        var random = new Random(7);
        foreach (int k in Enumerable.Range(0, 40).OrderBy(_ => random.Next()))
        {
            for (int row = 1; row <= 5; row++)
            {
                string expected = cell(row)[k];
                Assert.Equal(expected.Length == 0 ? null : expected, t.getValueString(row, k));
                if (expected.Length is > 0 and < 10) Assert.Equal(int.Parse(expected, CultureInfo.InvariantCulture), t.getValueInt(row, k));
                if (expected.Length > 0) Assert.Equal(double.Parse(expected, CultureInfo.InvariantCulture), t.getValueNumber(row, k));
            }
        }
        Assert.Equal(0, t.getValueInt(1, 40));
        Assert.Null(t.getValueString(1, 40));
        Assert.Empty(messages(DefinitionsReportLevel.Warning));
    }

    [Fact]
    public void Reads_of_the_row_read_last_are_counted_and_answer_defaults_once_the_table_is_disposed()
    {
        var t = sample("id|name_loc|amount\n8|a,b|12\n");
        Assert.Equal(12, t.getValueInt(8, t._index_amount));
        DefinitionLoaderCSVBaseClass.STATISTICS.Remove(t.name());
        DefinitionLoaderCSVBaseClass.STATISTICS_ENABLED = true;
        try
        {
            Assert.Equal(12, t.getValueInt(8, t._index_amount));
            Assert.Equal(12.0, t.getValueNumber(8, t._index_amount));
            Assert.Equal([12], t.getValueVectorInt(8, t._index_amount));
            Assert.Equal("a,b", t.getValueString(8, t._index_name_loc));
            Assert.Equal(["a", "b"], t.getValueVectorString(8, t._index_name_loc));
            var counts = DefinitionLoaderCSVBaseClass.STATISTICS[t.name()];
            Assert.Equal(3, counts[t._index_amount]);
            Assert.Equal(2, counts[t._index_name_loc]);
        }
        finally
        {
            DefinitionLoaderCSVBaseClass.STATISTICS_ENABLED = false;
            DefinitionLoaderCSVBaseClass.STATISTICS.Remove(t.name());
        }
        t.dispose();
        Assert.Equal(0, t.getValueInt(8, t._index_amount));
        Assert.Equal(0.0, t.getValueNumber(8, t._index_amount));
        Assert.Null(t.getValueString(8, t._index_name_loc));
        Assert.Null(t.getValueVectorInt(8, t._index_amount));
        Assert.Null(t.getValueVectorString(8, t._index_name_loc));
    }

    [Fact]
    public void Reads_are_counted_only_while_statistics_are_on()
    {
        var t = sample("id|name_loc|amount\n8|a,b|12\n9|c|13\n");
        DefinitionLoaderCSVBaseClass.STATISTICS.Remove(t.name());
        DefinitionLoaderCSVBaseClass.STATISTICS_ENABLED = true;
        try
        {
            Assert.Equal(12, t.getValueInt(8, t._index_amount));
            Assert.Equal("c", t.getValueString(9, t._index_name_loc));
        }
        finally
        {
            DefinitionLoaderCSVBaseClass.STATISTICS_ENABLED = false;
        }
        Assert.Equal(13, t.getValueInt(9, t._index_amount));
        Assert.Equal("c", t.getValueString(9, t._index_name_loc));
        Assert.Equal(12, t.getValueInt(8, t._index_amount));
        var counts = DefinitionLoaderCSVBaseClass.STATISTICS[t.name()];
        DefinitionLoaderCSVBaseClass.STATISTICS.Remove(t.name());
        Assert.Equal(1, counts[t._index_amount]);
        Assert.Equal(1, counts[t._index_name_loc]);
    }

    [Fact]
    public void A_bad_cell_read_again_is_reported_once_per_kind_of_read()
    {
        var t = sample("id|name_loc|amount\n9|a|zz\n");
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(0, t.getValueInt(9, t._index_amount));
            Assert.True(double.IsNaN(t.getValueNumber(9, t._index_amount)));
        }
        Assert.Single(messages(DefinitionsReportLevel.Warning), m => m.EndsWith("'zz' is not a whole number; read as 0", StringComparison.Ordinal));
        Assert.Single(messages(DefinitionsReportLevel.Warning), m => m.EndsWith("'zz' is not a number; read as NaN", StringComparison.Ordinal));
    }

    [Fact]
    public void Texts_beyond_ascii_read_whole_from_the_files_bytes_and_blank_lines_of_any_blank_are_skipped()
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes("\uFEFFid|name_loc|amount\n5|\u4e2d\u6587\u00e9|7\n\u00a0\u3000\n6|caf\u00e9,th\u00e9|-3\n");
        Files.Remote["joral/sample.joral"] = bytes;
        var t = loaded(new SampleLoader(), "sample");
        Assert.Equal("\u4e2d\u6587\u00e9", t.getValueString(5, t._index_name_loc));
        Assert.Equal(7, t.getValueInt(5, t._index_amount));
        Assert.Equal(["caf\u00e9", "th\u00e9"], t.getValueVectorString(6, t._index_name_loc));
        Assert.Equal(-3, t.getValueInt(6, t._index_amount));
        Assert.Equal([5, 6], t.getKeys().Order());
        Assert.Empty(messages(DefinitionsReportLevel.Warning));
    }

    [Theory]
    [InlineData("12.345", 12.345)]
    [InlineData("-0.1", -0.1)]
    [InlineData(".5", 0.5)]
    [InlineData("5.", 5.0)]
    [InlineData("007", 7.0)]
    [InlineData("123456789012345", 123456789012345.0)]
    [InlineData("0.123456789012345", 0.123456789012345)]
    [InlineData("1234567890123456789", 1234567890123456789.0)]
    [InlineData("1.5e3", 1500.0)]
    [InlineData(" 2.25 ", 2.25)]
    [InlineData("1,000.5", 1000.5)]
    public void Numbers_read_as_the_nearest_double(string cell, double expected)
    {
        var t = sample("id|name_loc|amount\n1|a|" + cell + "\n");
        Assert.Equal(expected, t.getValueNumber(1, t._index_amount));
        Assert.Empty(messages(DefinitionsReportLevel.Warning));
    }

    [Fact]
    public void A_negative_zero_keeps_its_sign()
    {
        var t = sample("id|name_loc|amount\n1|a|-0\n");
        Assert.True(double.IsNegative(t.getValueNumber(1, t._index_amount)));
    }
}
