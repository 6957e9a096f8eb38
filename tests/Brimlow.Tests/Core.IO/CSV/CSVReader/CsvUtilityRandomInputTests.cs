/*
 * Feeds generated texts to both CSV readers and requires that a read ends in a map or in a
 * CsvReadException, with no other exception type getting out. RandomText draws the rows, Readers
 * supplies four ways of reading them, and the single test counts the outcomes over 3000 texts, or
 * 12000 reads.
 */
using System.Text;
using Brimlow.Tests.Support;
using Core.IO.CSV;
using Engine.Logging;
using static Brimlow.Tests.Core.IO.CSV.CSVReader.CsvFixtures;

namespace Brimlow.Tests.Core.IO.CSV.CSVReader;

public sealed class CsvUtilityRandomInputTests
{
    /// <summary>
    /// The empty cell is listed twice to make it likelier, since rows of empty cells separate
    /// groups. A lone "/" matters too: put before the joining comma it escapes it, so two drawn
    /// cells become one.
    /// </summary>
    private static readonly string[] _cells =
        ["", "", "1", "2", "-3", " 4 ", "x", "1.5", "Id", "Name", "Count", "Value", "Other", "Extra",
         "Item", "SpecialItem", "Unrelated", "AbstractItem", "a/,b", "/", "//", "\"q\"", "99999999999"];

    [Fact]
    public void RandomTexts_GiveAMapOrTheReadersOwnException()
    {
        // The fixed seed repeats the same sequence of texts on a given runtime, so the run number
        // in a failure message can be reproduced.
        var random = new Random(20261223);
        var maps = 0;
        var failures = 0;
        using var log = Log.Capture();
        for (var run = 0; run < 3000; run++)
        {
            var text = RandomText(random);
            foreach (var read in Readers())
            {
                try
                {
                    read(text);
                    maps++;
                }
                catch (CsvReadException)
                {
                    failures++;
                }
                catch (Exception e)
                {
                    Assert.Fail($"run {run}: {e.GetType().Name} for text {Escape(text)}\n{e}");
                }
            }
        }

        // Both outcomes must actually occur, or the generator tests nothing.
        Assert.True(maps > 100, $"{maps} maps");
        Assert.True(failures > 100, $"{failures} failures");
    }

    private static IEnumerable<Action<string>> Readers()
    {
        yield return text => CsvUtility.GetDictionary<int, Row>(text, "Id");
        yield return text => CsvUtility.GetDictionary<string, Row>(text, "Name");
        yield return text => CsvUtility.GetDictionaryList<Item>(text);
        yield return text => CsvUtility.GetDictionaryList<Item>(text, multiHeader: true);
    }

    private static string RandomText(Random random)
    {
        var text = new StringBuilder();
        // The upper bound is exclusive, so there are 0 to 6 rows. Zero rows give the empty text,
        // and a row may also have no cells.
        var rows = random.Next(0, 7);
        for (var r = 0; r < rows; r++)
        {
            if (r > 0)
            {
                text.Append(random.Next(4) == 0 ? "\r\n" : "\n");
            }
            var cells = random.Next(0, 7);
            for (var c = 0; c < cells; c++)
            {
                if (c > 0)
                {
                    text.Append(',');
                }
                text.Append(_cells[random.Next(_cells.Length)]);
            }
        }
        return text.ToString();
    }

    private static string Escape(string text) => text.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);
}
