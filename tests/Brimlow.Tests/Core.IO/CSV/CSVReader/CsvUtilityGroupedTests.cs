/*
 * Checks how CsvUtility.GetDictionaryList reads text into numbered groups of records. The first
 * three columns hold the group number, the record type and the rank, and the remaining columns
 * bind to properties by header. A row of empty cells closes a group; with multiHeader the next row
 * is then a new header, otherwise it is data. Structural errors throw CsvReadException, while a
 * value that does not convert is only logged.
 */
using Brimlow.Tests.Support;
using Core.IO.CSV;
using Engine.Logging;
using static Brimlow.Tests.Core.IO.CSV.CSVReader.CsvFixtures;

namespace Brimlow.Tests.Core.IO.CSV.CSVReader;

public sealed class CsvUtilityGroupedTests
{
    [Fact]
    public void SingleHeader_GroupsRowsUntilASeparatorRow()
    {
        // The 9 is not read, because group 5 is still open and its first row has fixed the number.
        // Only after the separator does a number open another group, here 7.
        const string text = "g,t,r,Value\n5,,1,a\n9,,2,b\n,,,\n7,,1,c";

        var groups = CsvUtility.GetDictionaryList<Item>(text);

        Assert.Equal([5, 7], groups.Keys.Order());
        Assert.Equal(["a", "b"], groups[5].Select(r => r.Value));
        Assert.Equal([1, 2], groups[5].Select(r => r.Index));
        Assert.All(groups[5], r => Assert.Equal(5, r.Key));
        Assert.All(groups[5], r => Assert.IsType<Item>(r));
        var only = Assert.Single(groups[7]);
        Assert.Equal(("c", 7, 1), (only.Value, only.Key, only.Index));
    }

    [Fact]
    public void MultiHeader_EachSeparatorIsFollowedByTheNextGroupsHeader()
    {
        // The second header drops Value, so b lands in Other and Value keeps its initial empty
        // text. Bindings of the first header do not carry over.
        const string text = "g,t,r,Value,Other\n1,,1,a,x\n,,,\ng,t,r,Other\n2,,1,b";

        var groups = CsvUtility.GetDictionaryList<Item>(text, multiHeader: true);

        Assert.Equal(("a", "x"), (groups[1][0].Value, groups[1][0].Other));
        Assert.Equal(("", "b"), (groups[2][0].Value, groups[2][0].Other));
    }

    [Fact]
    public void WithoutMultiHeader_ARowAfterASeparatorIsData_ReadWithTheFirstHeader()
    {
        var groups = CsvUtility.GetDictionaryList<Item>("g,t,r,Value\n1,,1,a\n,,,\n2,,1,Other");
        Assert.Equal("Other", groups[2][0].Value);
    }

    [Fact]
    public void EscapedCommaInADataCell_IsOneValue()
    {
        var groups = CsvUtility.GetDictionaryList<Item>("g,t,r,Value,Other\n1,,1,x/,y,z");
        Assert.Equal(("x,y", "z"), (groups[1][0].Value, groups[1][0].Other));
    }

    [Fact]
    public void OnlyTheFirstRowOfAGroup_ReadsTheGroupNumberAndTheType()
    {
        // The first row makes the whole group SpecialItem, which is why Extra can bind. The later
        // 8, Item and Unrelated cells are passed over, but the rank is still read from each row.
        var groups = CsvUtility.GetDictionaryList<Item>(
            "g,t,r,Value,Extra\n1,SpecialItem,1,a,e\n8,Item,2,b,f\n8,Unrelated,3,c,g");

        var group = Assert.Single(groups).Value;
        Assert.Equal([1, 1, 1], group.Select(r => r.Key));
        Assert.Equal(["e", "f", "g"], group.Cast<SpecialItem>().Select(r => r.Extra));
    }

    /// <summary>
    /// Names match by exact case, and a name that finds no type falls back to Item without an
    /// error. A name that finds an unsuitable type fails instead, as the cases in FailedReads show.
    /// </summary>
    public static TheoryData<string, Type> TypeNames => new()
    {
        { "SpecialItem", typeof(SpecialItem) },
        { typeof(SpecialItem).FullName!, typeof(SpecialItem) },
        { "Item", typeof(Item) },
        { "", typeof(Item) },
        { "NoSuchRecord", typeof(Item) },
        { "specialitem", typeof(Item) },
    };

    [Theory]
    [MemberData(nameof(TypeNames))]
    public void TypeCell_NamesTheRecordTypeByShortOrFullName_ElseTheBaseType(string name, Type expected)
    {
        var groups = CsvUtility.GetDictionaryList<Item>($"g,t,r,Value\n3,{name},1,v");
        Assert.IsType(expected, groups[3][0]);
    }

    [Fact]
    public void HeaderThatBindsNothing_OpensEmptyGroups()
    {
        // The rank x would normally fail the read. It passes here because no column binds, so the
        // rows yield no records, yet their group numbers are still registered.
        var groups = CsvUtility.GetDictionaryList<Item>("g,t,r,Colour\n3,,x,v\n,,,\n4,,1,w");
        Assert.Equal([3, 4], groups.Keys.Order());
        Assert.All(groups.Values, Assert.Empty);
    }

    /// <summary>
    /// A trailing line feed leaves a row of one cell, too short to count as a separator. A doubled
    /// header is reported at the group's first data row, whereas GetDictionary reports it at row 0.
    /// Row numbers run through the whole text: in the last case the separator is 2, the second
    /// header 3 and the bad row 4.
    /// </summary>
    public static TheoryData<string, bool, int, string> FailedReads => new()
    {
        { "g,t,r,Value\n1,,1,a\n", false, 2, "at least 3" },
        { "g,t\n1,,1,a", false, 0, "at least 3" },
        { "g,t,r,Value\nx,,1,a", false, 1, "group number" },
        { "g,t,r,Value\n1,,first,a", false, 1, "rank" },
        { "g,t,r,Value\n1,,1,a\n2,,1.5,b", false, 2, "rank" },
        { "g,t,r,Value\n1,,1,a\n,,,\n1,,1,b", false, 3, "already present" },
        { "g,t,r,Value,Other\n1,,1,a", false, 1, "missing" },
        { ",,,\n1,,1,a", false, 1, "before any header" },
        { "g,t,r,Value,Value\n1,,1,a,b", false, 1, "second time" },
        { "g,t,r,Value\n1,Unrelated,1,a", false, 1, "is not a" },
        { $"g,t,r,Value\n1,{typeof(Unrelated).FullName},1,a", false, 1, "is not a" },
        { $"g,t,r,Message\n1,{typeof(CsvReadException).FullName},1,a", false, 1, "is not a" },
        { "g,t,r,Value\n1,AbstractItem,1,a", false, 1, "no public constructor" },
        { "g,t,r,Value\n1,,1,a\n,,,\ng,t,r,Value\nx,,1,b", true, 4, "group number" },
    };

    [Theory]
    [MemberData(nameof(FailedReads))]
    public void WholeReadFailures_NameTheRowAndTheReason(string text, bool multiHeader, int row, string reason)
    {
        var error = Assert.Throws<CsvReadException>(() => CsvUtility.GetDictionaryList<Item>(text, multiHeader));
        Assert.Equal(row, error.RowIndex);
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void ValueThatDoesNotConvert_OnlyLogs()
    {
        using var log = Log.Capture();

        var groups = CsvUtility.GetDictionaryList<Values>("g,t,r,Int,Text\n1,,1,many,t");

        // Int keeps the -1 it was constructed with, and Text, which comes after the failed cell,
        // is still filled.
        Assert.Equal((-1, "t"), (groups[1][0].Int, groups[1][0].Text));
        Assert.StartsWith("[CSV Parse Exception]", Assert.Single(log.Errors), StringComparison.Ordinal);
    }
}
