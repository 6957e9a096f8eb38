namespace Core.IO.CSV;

/// <summary>A grouped-table record that receives the number of its group.</summary>
public interface IKey
{
    int Key { get; set; }
}
