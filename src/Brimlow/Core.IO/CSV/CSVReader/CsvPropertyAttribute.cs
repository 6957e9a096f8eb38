namespace Core.IO.CSV;

/// <summary>Binds a record property to a column whose header is not the property's own name.</summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class CsvPropertyAttribute : Attribute
{
    public CsvPropertyAttribute(string name) => Name = name;

    public string Name { get; set; }
}
