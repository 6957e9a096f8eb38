/*
 * Checks how CsvUtility.GetDictionary turns delimited text into records held by a key column. Two
 * kinds of failure are kept apart: a bad header, row or key ends the read with a CsvReadException
 * carrying RowIndex and Reason, whereas a bad value cell logs an error and leaves its property
 * alone. The conversion tables go through ReadOne, which builds a one-row text around a single
 * cell.
 */
using System.Globalization;
using Brimlow.Tests.Support;
using Core.IO.CSV;
using Engine.Logging;
using static Brimlow.Tests.Core.IO.CSV.CSVReader.CsvFixtures;

namespace Brimlow.Tests.Core.IO.CSV.CSVReader;

public sealed class CsvUtilityDictionaryTests
{
    [Fact]
    public void CarriageReturnLineFeedRows_GiveRecordsByKeyWithoutCarriageReturns()
    {
        var rows = CsvUtility.GetDictionary<int, Row>("Id,Name\r\n1,A\r\n2,B", "Id");

        Assert.Equal([1, 2], rows.Keys.Order());
        Assert.Equal("A", rows[1].Name);
        Assert.Equal("B", rows[2].Name);
        Assert.Equal(1, rows[1].Id);
    }

    [Fact]
    public void TrailingLineFeed_FailsOnTheEmptyLastRow()
    {
        using var log = Log.Capture();
        // The final line feed opens one more row with a single empty cell, and empty text is no
        // int key. Rows count from 0 with the header included, so that row is 3.
        var error = Assert.Throws<CsvReadException>(() => CsvUtility.GetDictionary<int, Row>("Id,Name\r\n1,A\r\n2,B\n", "Id"));
        Assert.Equal(3, error.RowIndex);
    }

    [Fact]
    public void TrailingLineFeed_WithTheKeyLast_FailsOnTheMissingColumn()
    {
        // With a string key in the first column, the empty cell is not what stops the read: the
        // last row ends before Id, and that is the reason given.
        var error = Assert.Throws<CsvReadException>(() => CsvUtility.GetDictionary<string, Row>("Name,Id\nA,1\n", "Name"));
        Assert.Equal(2, error.RowIndex);
        Assert.Contains("missing", error.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void HeaderCells_BindByTrimmedNameOrByMark_AndUnknownCellsAreSkipped()
    {
        var rows = CsvUtility.GetDictionary<int, LabelledRow>("Id, Name ,Full name,Colour\n4,n,Long Label,red", "Id");

        var row = Assert.Single(rows.Values);
        Assert.Equal("n", row.Name);
        Assert.Equal("Long Label", row.Label);
    }

    [Fact]
    public void PropertyNamedLikeTheHeader_WinsOverAMarkNamingIt()
    {
        var rows = CsvUtility.GetDictionary<string, ShadowedRow>("Name\nx", "Name");

        var row = rows["x"];
        Assert.Equal("x", row.Name);
        Assert.Equal("unset", row.Alias);
    }

    [Fact]
    public void TwoMarksNamingOneHeader_BindTheFirstDeclaredProperty()
    {
        var row = CsvUtility.GetDictionary<int, TwinMarks>("Id,Label\n1,x", "Id")[1];
        Assert.Equal(("x", ""), (row.First, row.Second));
    }

    [Fact]
    public void OtherRowsSeparators_AreHonoured()
    {
        var rows = CsvUtility.GetDictionary<int, Row>("Id;Name|1;A|2;B", "Id", rowsSeparator: '|', columnsSeparator: ';');
        Assert.Equal("B", rows[2].Name);
    }

    [Fact]
    public void EmptyIntegerCell_LogsAndKeepsTheConstructorValue_AndTheRecordIsAdded()
    {
        using var log = Log.Capture();

        // The comma after 3 gives Count an empty cell, which is a conversion failure and costs one
        // log line. Without the comma the column would be missing and the whole read would fail.
        var rows = CsvUtility.GetDictionary<int, Row>("Id,Count\n3,", "Id");

        Assert.Equal(7, rows[3].Count);
        var error = Assert.Single(log.Errors);
        Assert.StartsWith("[CSV Parse Exception]System.FormatException", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Id,Name")]
    [InlineData("Colour,Size\nred,1\nblue,2")]
    [InlineData("")]
    public void HeaderOnlyOrNothingBound_GivesAnEmptyMap(string text) =>
        Assert.Empty(CsvUtility.GetDictionary<int, Row>(text, "Id"));

    /// <summary>
    /// The second text repeats a binding without repeating a cell, since Label and its mark Full
    /// name lead to one property. The fifth has no Id column, so both rows keep the same default
    /// key: row 1 is added and row 2 collides.
    /// </summary>
    public static TheoryData<string, int, string> FailedReads => new()
    {
        { "Id,Name,Name\n1,a,b", 0, "second time" },
        { "Label,Full name\na,b", 0, "second time" },
        { "Id,Name\n1,a\nx,b", 2, "does not convert" },
        { "Id,Name\n1,a\n1,b", 2, "already present" },
        { "Name\na\nb", 2, "already present" },
        { "Id,Name\n1,a\n2", 2, "missing" },
    };

    [Theory]
    [MemberData(nameof(FailedReads))]
    public void WholeReadFailures_NameTheRowAndTheReason(string text, int row, string reason)
    {
        using var log = Log.Capture();
        var error = Assert.Throws<CsvReadException>(() => CsvUtility.GetDictionary<int, LabelledRow>(text, "Id"));
        Assert.Equal(row, error.RowIndex);
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
        Assert.Contains($"row {row}", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void KeyPropertyOfAnotherTypeThanTheKey_FailsTheRead()
    {
        var error = Assert.Throws<CsvReadException>(() => CsvUtility.GetDictionary<long, Row>("Id\n1", "Id"));
        Assert.Equal(1, error.RowIndex);
    }

    [Fact]
    public void MissingKeyColumnWithOneTextKeyedRow_FailsInsteadOfAddingAnAbsentKey()
    {
        // Without an Id column a string key stays null, so the first row already fails. An int key
        // has a default value and fails only when a second row repeats it.
        var error = Assert.Throws<CsvReadException>(() => CsvUtility.GetDictionary<string, Row>("Name\na", "Id"));
        Assert.Contains("no key", error.Reason, StringComparison.Ordinal);
    }

    /// <summary>
    /// Results are compared as boxed objects, so the expected type must match exactly, hence
    /// 9000000000L and 1.5f. Text keeps its blanks, while Int ignores them.
    /// </summary>
    public static TheoryData<string, string, object> Conversions => new()
    {
        { "Text", " a b ", " a b " },
        { "Int", " -12 ", -12 },
        { "Int", "+3", 3 },
        { "Long", "9000000000", 9000000000L },
        { "Float", "1.5", 1.5f },
        { "Float", "-2e3", -2000f },
        { "Double", "0.25", 0.25 },
        { "Bool", "tRuE", true },
        { "Bool", "False", false },
        { "Char", "z", 'z' },
        { "Shade", "Dark", Shade.Dark },
        { "Shade", "1", Shade.Light },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Cells_ConvertByInvariantRules_WhateverTheCurrentCulture(string column, string cell, object expected)
    {
        var previous = CultureInfo.CurrentCulture;
        // The invariant culture is read-only, so a clone is changed. Under the clone "1.5" would
        // parse as 15, with the point taken for a group separator, which exposes a conversion that
        // follows the current culture.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        try
        {
            using var log = Log.Capture();
            var record = ReadOne(column, cell);
            Assert.Equal(expected, typeof(Values).GetProperty(column)!.GetValue(record));
            Assert.Empty(log.Errors);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Float refuses "1,5" instead of dropping the comma and giving 15. Enum names must match in
    /// case, though Bool takes "tRuE" above. The last three cells hold a plain "1", so there the
    /// property is the obstacle and not the text.
    /// </summary>
    public static TheoryData<string, string> UnconvertibleCells => new()
    {
        { "Int", "1.5" },
        { "Int", "" },
        { "Int", "99999999999" },
        { "Float", "1,5" },
        { "Float", "abc" },
        { "Bool", "yes" },
        { "Char", "ab" },
        { "Char", "" },
        { "Shade", "dark" },
        { "Shade", "Purple" },
        { "List", "1" },
        { "ReadOnly", "1" },
        { "PrivateSet", "1" },
    };

    [Theory]
    [MemberData(nameof(UnconvertibleCells))]
    public void UnconvertibleCells_LogAndLeaveThePropertyAsItWas(string column, string cell)
    {
        using var log = Log.Capture();
        var before = typeof(Values).GetProperty(column)!.GetValue(new Values());

        var record = ReadOne(column, cell);

        Assert.Equal(before, typeof(Values).GetProperty(column)!.GetValue(record));
        var error = Assert.Single(log.Errors);
        Assert.StartsWith("[CSV Parse Exception]System.", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The semicolon lets a cell such as "1,5" contain a comma. Indexing by "k" also proves that
    /// the record was added despite a failed cell.
    /// </summary>
    private static Values ReadOne(string column, string cell) =>
        CsvUtility.GetDictionary<string, Values>($"Key;{column}\nk;{cell}", "Key", columnsSeparator: ';')["k"];
}
