namespace Core.IO.CSV;

/// <summary>A CSV read that failed as a whole; no map is returned.</summary>
public sealed class CsvReadException : Exception
{
    public CsvReadException(int rowIndex, string reason, Exception? inner = null)
        : base($"CSV read failed at row {rowIndex} (0-based): {reason}", inner)
    {
        RowIndex = rowIndex;
        Reason = reason;
    }

    /// <summary>The row at fault, counted from 0 after the text was split into rows.</summary>
    public int RowIndex { get; }

    public string Reason { get; }
}
