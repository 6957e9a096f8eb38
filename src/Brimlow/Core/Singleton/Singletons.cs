using Engine;

namespace Core;

/// <summary>
/// The engine whose loaded scenes a singleton component is looked for and made in when one is asked
/// for before any component of its type was created. The app's composition root names its engine
/// here and lets go of it when the app is taken down; a component that is created registers within
/// its own engine whatever is named here.
/// </summary>
public static class Singletons
{
    /// <summary>The engine named by the composition root; null before and after the app runs.</summary>
    public static EngineRuntime? Runtime { get; private set; }

    public static void Use(EngineRuntime runtime) => Runtime = runtime;

    /// <summary>Forgets <paramref name="runtime"/> if it is the one named (another one named since stays).</summary>
    public static void Release(EngineRuntime runtime)
    {
        if (ReferenceEquals(Runtime, runtime))
        {
            Runtime = null;
        }
    }
}
