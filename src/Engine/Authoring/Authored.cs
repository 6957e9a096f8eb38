/*
 * Writes and reads fields by name through reflection, including private and inherited ones. Set
 * finds the field through Find, which remembers its answers in a shared cache, converts the value
 * only if the field cannot hold it as it is, then assigns it. With does the same and returns the
 * target, so calls can be chained.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Sets authored fields from scene and asset data. Authored fields are private to their class, as
/// the app's code never assigns them; scene definitions set them by name through here, and a wrong
/// name or type fails at once with the class and field named.
/// </summary>
public static class Authored
{
    /// <summary>
    /// Misses are kept as null too, so a wrong name is searched for once per type.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), FieldInfo?> Fields = new();

    /// <summary>Sets the authored field <paramref name="field"/> of <paramref name="target"/>; returns the target.</summary>
    public static T With<T>(this T target, string field, object? value) where T : class
    {
        Set(target, field, value);
        return target;
    }

    public static void Set(object target, string field, object? value)
    {
        var info = Find(target.GetType(), field)
            ?? throw new MissingFieldException($"{target.GetType().FullName} has no authored field '{field}'.");
        // Null needs converting only for a value type that is not nullable, where the conversion
        // then throws. A value that already fits is assigned as it is, so a matching list is
        // shared with the caller and not copied.
        if (value == null ? info.FieldType.IsValueType && Nullable.GetUnderlyingType(info.FieldType) == null : !info.FieldType.IsInstanceOfType(value))
        {
            value = Convert(value, info.FieldType, target.GetType(), field);
        }
        info.SetValue(target, value);
    }

    public static object? Get(object target, string field) =>
        (Find(target.GetType(), field) ?? throw new MissingFieldException($"{target.GetType().FullName} has no field '{field}'.")).GetValue(target);

    private static object? Convert(object? value, Type fieldType, Type owner, string field)
    {
        try
        {
            if (value is System.Collections.IEnumerable items && fieldType.IsGenericType && fieldType.GetGenericTypeDefinition() == typeof(List<>))
            {
                var list = (System.Collections.IList)Activator.CreateInstance(fieldType)!;
                foreach (var item in items)
                {
                    // Items are not converted one by one: an int for a List<float> throws here.
                    list.Add(item);
                }
                return list;
            }
            if (value is System.Collections.IEnumerable source && fieldType.IsArray)
            {
                var element = fieldType.GetElementType()!;
                var all = source.Cast<object?>().ToArray();
                var array = Array.CreateInstance(element, all.Length);
                for (var i = 0; i < all.Length; i++)
                {
                    // Unlike the list case, an array widens primitives, so an int 3 goes into a
                    // float[] as 3.
                    array.SetValue(all[i], i);
                }
                return array;
            }
            if (fieldType.IsEnum && value is int i2)
            {
                // ChangeType cannot make an enum from an int. A number without a named member is
                // accepted.
                return Enum.ToObject(fieldType, i2);
            }
            // The invariant culture reads "1.5" alike on every machine. A double 1.6 for an int
            // field rounds to 2, and 300 for a byte overflows and is reported below.
            return System.Convert.ChangeType(value, fieldType, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is InvalidCastException or FormatException or ArgumentException or OverflowException)
        {
            throw new ArgumentException($"{owner.FullName}.{field} is a {fieldType.Name}; cannot take {value?.GetType().Name ?? "null"}.", ex);
        }
    }

    private static FieldInfo? Find(Type type, string field) => Fields.GetOrAdd((type, field), static key =>
    {
        for (var t = key.Item1; t != null; t = t.BaseType)
        {
            // A lookup on a derived type leaves out the private fields of its bases, so each level
            // is asked for its own. The most derived field wins when names repeat.
            var f = t.GetField(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f != null)
            {
                return f;
            }
        }
        return null;
    });
}
