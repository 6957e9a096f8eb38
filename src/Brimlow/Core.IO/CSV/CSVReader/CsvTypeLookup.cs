using System.Collections.Concurrent;
using System.Reflection;

namespace Core.IO.CSV;

/// <summary>
/// Finds the record type named in a grouped table: a full type name (namespace and name, '+' for nested
/// types) in any loaded assembly, or a short name among the types of the base record type's assembly.
/// </summary>
internal static class CsvTypeLookup
{
    private static readonly ConcurrentDictionary<Assembly, ILookup<string, Type>> _shortNames = new();

    /// <summary>The named type, or null when the name is empty or names no type.</summary>
    /// <exception cref="InvalidOperationException">A short name that fits several types.</exception>
    public static Type? Find(string name, Type baseType)
    {
        if (name.Length == 0)
        {
            return null;
        }

        var home = baseType.Assembly;
        var byFullName = home.GetType(name, throwOnError: false) ?? AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a != home && !a.IsDynamic)
            .Select(a => a.GetType(name, throwOnError: false))
            .FirstOrDefault(t => t is not null);
        if (byFullName is not null)
        {
            return Usable(byFullName) ? byFullName : null;
        }

        var candidates = _shortNames.GetOrAdd(home, ShortNames)[name].ToList();
        if (candidates.Count <= 1)
        {
            return candidates.FirstOrDefault();
        }
        var records = candidates.Where(baseType.IsAssignableFrom).ToList();
        return records.Count == 1 ? records[0] : throw new InvalidOperationException(
            $"the record type name '{name}' fits several types: {string.Join(", ", candidates.Select(t => t.FullName))}");
    }

    private static ILookup<string, Type> ShortNames(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        return types.OfType<Type>().Where(Usable).ToLookup(t => t.Name, StringComparer.Ordinal);
    }

    private static bool Usable(Type type) => type.IsClass && !type.ContainsGenericParameters;
}
