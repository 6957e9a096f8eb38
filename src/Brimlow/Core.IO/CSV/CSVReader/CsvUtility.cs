/*
 * Both readers split the text into rows, match header cells to record properties by name, then
 * convert and set one cell per binding on a new record. GetDictionary takes its bindings from row
 * 0 and its map key from one bound property. GetDictionaryList walks the rows with state carried
 * from row to row: a blank rank ends a group, and the first data row after it fixes the group
 * number, record type and bindings for the rows that follow. That state is local to the call,
 * while property lists come from the CsvRecordType cache.
 */
using System.Globalization;
using Engine.Logging;

namespace Core.IO.CSV;

/// <summary>
/// Turns CSV text into maps of typed records: a keyed table with one header row, or a grouped table.
/// There is no quoting. A read that fails as a whole throws <see cref="CsvReadException"/>; a value that does
/// not convert into its property is logged and skipped.
/// </summary>
public static class CsvUtility
{
    public const int DictionaryKeyColumnIndex = 0;
    public const int DictionaryValueTypeColumnIndex = 1;
    public const int DictionaryRankColumnIndex = 2;

    /// <summary>
    /// Cells 0 to 2 of a grouped row hold group number, type name and rank, so its values start at
    /// cell 3.
    /// </summary>
    private const int FixedColumns = 3;
    private const string ParseErrorPrefix = "[CSV Parse Exception]";

    /// <summary>Reads a table with one header row; each row becomes a record keyed by its property named indexColumnName.</summary>
    /// <exception cref="CsvReadException">The read failed as a whole.</exception>
    public static Dictionary<T, U> GetDictionary<T, U>(string text, string indexColumnName,
        char rowsSeparator = '\n', char columnsSeparator = ',')
        where T : notnull
        where U : new()
    {
        ArgumentNullException.ThrowIfNull(text);
        var rows = SplitRows(text, rowsSeparator);
        var result = new Dictionary<T, U>();
        // Splitting yields at least one row even for an empty text, so rows[0] exists.
        var bindings = GetProperties(typeof(U), rows[0].Split(columnsSeparator), 0);
        // A header that binds no property gives an empty map without an error, as does a header
        // with no rows below it.
        if (bindings.Count == 0 || rows.Length < 2)
        {
            return result;
        }

        for (var i = 1; i < rows.Length; i++)
        {
            var record = new U();
            var cells = rows[i].Split(columnsSeparator);
            T key = default!;
            foreach (var (property, column) in bindings)
            {
                // Only bound columns must be present; surplus cells are ignored. A text that ends
                // in a row separator has a last row of one empty cell, which fails here when
                // column 1 or later is bound.
                if (column >= cells.Length)
                {
                    throw new CsvReadException(i, $"the row has {cells.Length} cells, column {column} ({property.Name}) is missing");
                }
                SetProperty(cells[column], property, record);
                // Compared with the property's own name, even when the column was bound through
                // its CsvPropertyAttribute. The cell is converted a second time because a bad key
                // must end the read, while SetProperty only logs it.
                if (property.Name == indexColumnName)
                {
                    key = ReadKey<T>(cells[column], property, i);
                }
            }

            if (key is null)
            {
                throw new CsvReadException(i, $"the record has no key: no column is bound to a property named '{indexColumnName}'");
            }
            if (!result.TryAdd(key, record))
            {
                throw new CsvReadException(i, $"the key '{key}' is already present");
            }
        }
        return result;
    }

    /// <summary>
    /// Reads a grouped table (group number, record type name, rank, values); each group becomes a list of records.
    /// Data rows are split and unescaped as delimited strings.
    /// </summary>
    /// <exception cref="CsvReadException">The read failed as a whole.</exception>
    public static Dictionary<int, List<T>> GetDictionaryList<T>(string text, bool multiHeader = false,
        char rowsSeparator = '\n', char columnsSeparator = ',')
    {
        ArgumentNullException.ThrowIfNull(text);
        var rows = SplitRows(text, rowsSeparator);
        var result = new Dictionary<int, List<T>>();
        // The row of the current header or, with a single header, the blank-rank row that ended
        // the last group. Either way the next row starts a group.
        var headerPosition = 0;
        string[]? header = null;
        CsvRecordType? recordType = null;
        List<(CsvRecordProperty Property, int Column)>? bindings = null;
        var group = 0;

        for (var i = 0; i < rows.Length; i++)
        {
            // Splits at commas whatever columnsSeparator is; that argument only cuts the header
            // cells. An empty row gives no cells and fails the check below, so the text must not
            // end in a row separator.
            var cells = DelimitedString.Split(rows[i]);
            if (cells.Length < FixedColumns)
            {
                throw new CsvReadException(i, $"the row has {cells.Length} cells, a grouped table needs at least {FixedColumns}");
            }

            // With a blank rank at row 5, a single-header table starts its next group at row 6
            // under the first header; with multiHeader, row 6 is the new header and row 7 starts
            // the group.
            if (cells[DictionaryRankColumnIndex].Length == 0)
            {
                headerPosition = multiHeader ? i + 1 : i;
                continue;
            }

            if (i == headerPosition && (bindings is null || multiHeader))
            {
                header = [.. rows[i].Split(columnsSeparator).Skip(FixedColumns)];
                continue;
            }

            // Type name and group number are read from the group's first row only; later rows may
            // hold anything in those two cells.
            if (i == headerPosition + 1)
            {
                if (header is null)
                {
                    throw new CsvReadException(i, "a group starts before any header row");
                }
                recordType = CsvRecordType.Of(FindRecordType<T>(cells[DictionaryValueTypeColumnIndex], i));
                group = ParseInteger(cells[DictionaryKeyColumnIndex], "group number", i);
                bindings = GetProperties(recordType.Type, header, i);
                if (!result.TryAdd(group, []))
                {
                    throw new CsvReadException(i, $"the group {group} is already present");
                }
            }

            // When no column binds, the rows are passed over and the group stays in the result
            // with an empty list.
            if (recordType is null || bindings is null || bindings.Count == 0)
            {
                continue;
            }

            var rank = ParseInteger(cells[DictionaryRankColumnIndex], "rank", i);
            var record = CreateRecord<T>(recordType, i);
            foreach (var (property, column) in bindings)
            {
                // Bindings count from the first value column: a header
                // "Group,Type,Rank,Name,Price" puts Price at column 1, which is cell 4 of the row.
                var cell = column + FixedColumns;
                if (cell >= cells.Length)
                {
                    throw new CsvReadException(i, $"the row has {cells.Length} cells, column {cell} ({property.Name}) is missing");
                }
                SetProperty(cells[cell], property, record);
            }
            // Done after the columns are set, so the group number and rank replace anything a
            // bound column wrote to Key or Index.
            if (record is IKey keyed)
            {
                keyed.Key = group;
            }
            if (record is IIndex indexed)
            {
                indexed.Index = rank;
            }
            result[group].Add((T)record);
        }
        return result;
    }

    /// <summary>
    /// Dropping carriage returns makes both common line endings split alike, and keeps a stray one
    /// out of the last cell.
    /// </summary>
    private static string[] SplitRows(string text, char rowsSeparator) =>
        text.Replace("\r", "", StringComparison.Ordinal).Split(rowsSeparator);

    private static List<(CsvRecordProperty Property, int Column)> GetProperties(Type type, string[] properties, int rowIndex)
    {
        var recordType = CsvRecordType.Of(type);
        var bindings = new List<(CsvRecordProperty Property, int Column)>();
        var bound = new HashSet<CsvRecordProperty>();
        for (var i = 0; i < properties.Length; i++)
        {
            var name = properties[i].Trim();
            // A property's own name wins over another property's attribute name. Both comparisons
            // are case-sensitive, and headers that match neither are ignored.
            var property = recordType.Properties.FirstOrDefault(p => p.Name == name)
                ?? recordType.Properties.FirstOrDefault(p => p.ColumnName == name);
            if (property is null)
            {
                continue;
            }
            if (!bound.Add(property))
            {
                throw new CsvReadException(rowIndex, $"the header '{name}' binds {type.Name}.{property.Name} a second time");
            }
            bindings.Add((property, i));
        }
        return bindings;
    }

    /// <summary>
    /// Catches setter failures as well as conversion failures; the property then keeps the value
    /// its constructor gave it and the row is still returned.
    /// </summary>
    private static void SetProperty(string value, CsvRecordProperty property, object instance)
    {
        try
        {
            property.Set(instance, CsvValueConverter.Convert(value, property.ValueType));
        }
        catch (Exception e)
        {
            Log.Error(ParseErrorPrefix + e);
        }
    }

    private static T ReadKey<T>(string cell, CsvRecordProperty property, int rowIndex)
    {
        // Checked first so that the cast of the boxed value below cannot fail on a type mismatch.
        if (!typeof(T).IsAssignableFrom(property.ValueType))
        {
            throw new CsvReadException(rowIndex, $"the key property {property.Name} is a {property.ValueType.Name}, not a {typeof(T).Name}");
        }
        try
        {
            return (T)CsvValueConverter.Convert(cell, property.ValueType);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or NotSupportedException)
        {
            throw new CsvReadException(rowIndex, $"the key '{cell}' does not convert to {property.ValueType.Name}", e);
        }
    }

    /// <summary>
    /// Accepts surrounding spaces and a leading sign, so " -7 " gives -7, but "1.5" or an
    /// out-of-range number ends the read.
    /// </summary>
    private static int ParseInteger(string cell, string what, int rowIndex) =>
        int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new CsvReadException(rowIndex, $"the {what} '{cell}' is not a decimal integer");

    /// <summary>
    /// An empty or unknown name falls back to T itself; only an ambiguous short name ends the read.
    /// </summary>
    private static Type FindRecordType<T>(string name, int rowIndex)
    {
        try
        {
            return CsvTypeLookup.Find(name, typeof(T)) ?? typeof(T);
        }
        catch (InvalidOperationException e)
        {
            throw new CsvReadException(rowIndex, e.Message, e);
        }
    }

    private static object CreateRecord<T>(CsvRecordType recordType, int rowIndex)
    {
        // Checked before construction, so a name in the text never runs the constructor of an unrelated type.
        if (!typeof(T).IsAssignableFrom(recordType.Type))
        {
            throw new CsvReadException(rowIndex, $"the record type {recordType.Type.FullName} is not a {typeof(T).Name}");
        }
        // Reached with an abstract T, for instance, when the type cell is empty and T was used as
        // the fallback.
        if (!recordType.IsCreatable)
        {
            throw new CsvReadException(rowIndex, $"the record type {recordType.Type.FullName} has no public constructor without arguments");
        }
        return recordType.Create();
    }
}
