using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brimlow.Host;

/// <summary>
/// Compiles the app's own methods on worker threads while the window opens, so the scene build and
/// the first frames on the main thread find them compiled instead of waiting for the JIT.
/// </summary>
internal static class JitWarmup
{
    private const int WORKERS = 4;
    private const BindingFlags ALL = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static void Start(params Assembly[] assemblies)
    {
        var types = assemblies.SelectMany(Types).Where(t => !t.ContainsGenericParameters).ToArray();
        for (var w = 0; w < WORKERS; w++)
        {
            var share = types.Where((_, i) => i % WORKERS == w).ToArray();
            var thread = new Thread(() => Compile(share)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "JIT warm-up" };
            thread.Start();
        }
    }

    private static Type[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return [.. ex.Types.OfType<Type>()];
        }
    }

    private static void Compile(Type[] types)
    {
        foreach (var type in types)
        {
            foreach (var method in type.GetMethods(ALL).Cast<MethodBase>().Concat(type.GetConstructors(ALL)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null)
                {
                    continue;
                }
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException)
                {
                    // A method the runtime will not compile ahead is compiled when first called, as without this.
                }
            }
        }
    }
}
