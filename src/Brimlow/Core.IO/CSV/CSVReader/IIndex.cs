namespace Core.IO.CSV;

/// <summary>A grouped-table record that receives its rank.</summary>
public interface IIndex
{
    int Index { get; set; }
}
