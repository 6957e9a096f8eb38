/*
 * Record types for the CSV reader's tests, each shaped for one question about matching columns to
 * properties or converting text to values. Many properties start at a value such as -1, 7 or
 * "unset", so a test can tell one that was never set from one set to zero or empty text.
 */
using Core.IO.CSV;

namespace Brimlow.Tests.Core.IO.CSV.CSVReader;

/// <summary>Small record types for the reader's tests.</summary>
public static class CsvFixtures
{
    /// <summary>
    /// Starts at 1, so a Shade left at its default of 0 equals neither name.
    /// </summary>
    public enum Shade
    {
        Light = 1,
        Dark = 2,
    }

    public sealed class Row
    {
        public int Id { get; set; }
        public string Name { get; set; } = "";
        public int Count { get; set; } = 7;
    }

    public sealed class LabelledRow
    {
        public int Id { get; set; }

        [CsvProperty("Full name")]
        public string Label { get; set; } = "";

        public string Name { get; set; } = "";
    }

    /// <summary>
    /// The mark on Alias claims the column name that the Name property has by itself, so two
    /// properties compete for one column.
    /// </summary>
    public sealed class ShadowedRow
    {
        [CsvProperty("Name")]
        public string Alias { get; set; } = "unset";

        public string Name { get; set; } = "unset";
    }

    /// <summary>
    /// Two properties carry the same mark, so "Label" alone does not single one out.
    /// </summary>
    public sealed class TwinMarks
    {
        public int Id { get; set; }

        [CsvProperty("Label")]
        public string First { get; set; } = "";

        [CsvProperty("Label")]
        public string Second { get; set; } = "";
    }

    public sealed class Values
    {
        public string Key { get; set; } = "";
        public string Text { get; set; } = "initial";
        public int Int { get; set; } = -1;
        public long Long { get; set; } = -1;
        public float Float { get; set; } = -1;
        public double Double { get; set; } = -1;
        public bool Bool { get; set; }
        public char Char { get; set; } = '?';
        public Shade Shade { get; set; }
        public List<int> List { get; set; } = [];
        /// <summary>
        /// Has no setter at all, while the next one has a private setter.
        /// </summary>
        public int ReadOnly { get; } = -1;
        public int PrivateSet { get; private set; } = -1;
    }

    public class Item : IKey, IIndex
    {
        public int Key { get; set; } = -1;
        public int Index { get; set; } = -1;
        public string Value { get; set; } = "";
        public string Other { get; set; } = "";
    }

    public sealed class SpecialItem : Item
    {
        public string Extra { get; set; } = "";
    }

    public abstract class AbstractItem : Item
    {
    }

    public sealed class Unrelated
    {
        public string Value { get; set; } = "";
    }
}
