using System.Reflection;

namespace Core.IO.CSV;

/// <summary>One column-capable property of a record type.</summary>
internal sealed class CsvRecordProperty
{
    public CsvRecordProperty(PropertyInfo info)
    {
        Info = info;
        ColumnName = info.GetCustomAttribute<CsvPropertyAttribute>(inherit: true)?.Name;
    }

    public PropertyInfo Info { get; }
    public string Name => Info.Name;
    public Type ValueType => Info.PropertyType;

    /// <summary>The header text named by the property's mark, if it has one.</summary>
    public string? ColumnName { get; }

    /// <summary>Throws when the property has no public setter or the setter itself fails.</summary>
    public void Set(object record, object value)
    {
        var setter = Info.GetSetMethod() ?? throw new InvalidOperationException(
            $"property {Info.DeclaringType?.FullName}.{Name} has no public setter");
        setter.Invoke(record, BindingFlags.DoNotWrapExceptions, binder: null, [value], culture: null);
    }
}
