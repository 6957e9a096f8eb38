using System.Collections.Concurrent;
using System.Reflection;

namespace Core.IO.CSV;

/// <summary>What the reader knows of a record type: its public properties in declaration order, base class first.</summary>
internal sealed class CsvRecordType
{
    private static readonly ConcurrentDictionary<Type, CsvRecordType> _cache = new();

    private CsvRecordType(Type type)
    {
        Type = type;
        Properties = [.. type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.GetIndexParameters().Length == 0)
            .OrderBy(p => Depth(p.DeclaringType!))
            .ThenBy(p => p.MetadataToken)
            .Select(p => new CsvRecordProperty(p))];
        var constructor = type.GetConstructor(Type.EmptyTypes);
        IsCreatable = !type.IsAbstract && constructor is not null;
    }

    public Type Type { get; }
    public IReadOnlyList<CsvRecordProperty> Properties { get; }

    /// <summary>Whether the type has a public constructor without arguments that can be called.</summary>
    public bool IsCreatable { get; }

    public static CsvRecordType Of(Type type) => _cache.GetOrAdd(type, t => new CsvRecordType(t));

    public object Create() => Activator.CreateInstance(Type)!;

    private static int Depth(Type type)
    {
        var depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            depth++;
        }
        return depth;
    }
}
