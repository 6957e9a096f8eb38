using System.Collections.Concurrent;
using System.Reflection;

namespace Core;

/// <summary>
/// The injectable member sets of one class, enumerated once: its public instance properties
/// (inherited ones included), the instance fields it declares at any visibility plus the
/// non-private ones it inherits, and those of them whose own declaration carries a mark.
/// </summary>
internal sealed class TypeMembers
{
    private static readonly ConcurrentDictionary<Type, TypeMembers> Cache = new();

    private readonly ConcurrentDictionary<Type, object> _marked = new();

    private TypeMembers(Type type)
    {
        Properties = [.. type.GetProperties(BindingFlags.Instance | BindingFlags.Public).Where(p => p.GetIndexParameters().Length == 0).Select(AsDeclared)];
        var fields = new List<FieldInfo>(type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        for (var t = type.BaseType; t != null; t = t.BaseType)
        {
            fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Where(f => !f.IsPrivate));
        }
        Fields = fields;
    }

    public IReadOnlyList<PropertyInfo> Properties { get; }

    // An inherited property seen through a subclass hides its base class's private setter, so it
    // could not be set: take it as its own class declares it.
    private static PropertyInfo AsDeclared(PropertyInfo property) =>
        property.DeclaringType is { } declaring && declaring != property.ReflectedType
            ? declaring.GetProperty(property.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly) ?? property
            : property;

    public IReadOnlyList<FieldInfo> Fields { get; }

    public static TypeMembers Of(Type type) => Cache.GetOrAdd(type, static t => new TypeMembers(t));

    /// <summary>The properties and fields marked with <typeparamref name="TMark"/> on their own declaration.</summary>
    public Marked<TMark> MarkedWith<TMark>() where TMark : Attribute =>
        (Marked<TMark>)_marked.GetOrAdd(typeof(TMark), _ => new Marked<TMark>(
            [.. Properties.Select(p => (p, p.GetCustomAttribute<TMark>(inherit: false))).Where(m => m.Item2 != null).Select(m => (m.p, m.Item2!))],
            [.. Fields.Select(f => (f, f.GetCustomAttribute<TMark>(inherit: false))).Where(m => m.Item2 != null).Select(m => (m.f, m.Item2!))]));

    /// <summary>Marked members with their marks, properties and fields apart.</summary>
    internal sealed record Marked<TMark>(IReadOnlyList<(PropertyInfo Property, TMark Mark)> Properties, IReadOnlyList<(FieldInfo Field, TMark Mark)> Fields);
}
