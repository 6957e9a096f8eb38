using System.Reflection;

namespace Core;

/// <summary>
/// Fills marked members of an object from a container, or copies same-named public members from
/// another object. A member that cannot be set or read, or a value that does not fit, throws and
/// ends the operation at that member.
/// </summary>
public static class DI
{
    /// <summary>Sets every <see cref="InjectAttribute"/> property, then field, of <paramref name="target"/> from <paramref name="dic"/>; a miss sets the member to empty.</summary>
    public static void Inject(object target, DIContainer dic)
    {
        var marked = TypeMembers.Of(target.GetType()).MarkedWith<InjectAttribute>();
        foreach (var (property, mark) in marked.Properties)
        {
            Inject(target, property, dic.Get(property.PropertyType, mark.ID));
        }
        foreach (var (field, mark) in marked.Fields)
        {
            Inject(target, field, dic.Get(field.FieldType, mark.ID));
        }
    }

    public static void Inject(object obj, PropertyInfo property, object? value) => property.SetValue(obj, value);

    public static void Inject(object obj, FieldInfo field, object? value) => field.SetValue(obj, value);

    /// <summary>Copies the public property <paramref name="property"/> from <paramref name="source"/> when both classes have one.</summary>
    public static void Inject(object target, object source, string property)
    {
        var to = FindProperty(target.GetType(), property);
        var from = FindProperty(source.GetType(), property);
        if (to != null && from != null)
        {
            Inject(target, to, from.GetValue(source));
        }
    }

    /// <summary>Fills every marked member of <paramref name="target"/> from the same-named public member of <paramref name="source"/>; others keep their values.</summary>
    public static void Inject(object target, object source)
    {
        var marked = TypeMembers.Of(target.GetType()).MarkedWith<InjectAttribute>();
        Copy(target, source, marked.Properties.Select(m => m.Property), marked.Fields.Select(m => m.Field));
    }

    /// <summary>Copies every member of <paramref name="target"/> that has a same-named public member in <paramref name="source"/>, marked or not.</summary>
    public static void Map(object target, object source)
    {
        var members = TypeMembers.Of(target.GetType());
        Copy(target, source, members.Properties, members.Fields);
    }

    public static IReadOnlyList<PropertyInfo> GetInjectableProperties(object obj) =>
        [.. TypeMembers.Of(obj.GetType()).MarkedWith<InjectAttribute>().Properties.Select(m => m.Property)];

    public static IReadOnlyList<FieldInfo> GetInjectableFields(object obj) =>
        [.. TypeMembers.Of(obj.GetType()).MarkedWith<InjectAttribute>().Fields.Select(m => m.Field)];

    public static IReadOnlyList<PropertyInfo> GetProperties(object obj) => TypeMembers.Of(obj.GetType()).Properties;

    public static IReadOnlyList<FieldInfo> GetFields(object obj) => TypeMembers.Of(obj.GetType()).Fields;

    private static void Copy(object target, object source, IEnumerable<PropertyInfo> properties, IEnumerable<FieldInfo> fields)
    {
        var sourceType = source.GetType();
        foreach (var property in properties)
        {
            if (FindProperty(sourceType, property.Name) is { } from)
            {
                Inject(target, property, from.GetValue(source));
            }
        }
        foreach (var field in fields)
        {
            if (FindField(sourceType, field.Name) is { } from)
            {
                Inject(target, field, from.GetValue(source));
            }
        }
    }

    private static PropertyInfo? FindProperty(Type type, string name) =>
        TypeMembers.Of(type).Properties.FirstOrDefault(p => p.Name == name);

    private static FieldInfo? FindField(Type type, string name) =>
        TypeMembers.Of(type).Fields.FirstOrDefault(f => f.Name == name && f.IsPublic);
}
