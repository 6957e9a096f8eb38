using Engine;

namespace Core;

/// <summary>
/// Finds the modules on its object and below it (active objects only, hierarchy order) once, and
/// drives them together: each operation reaches every module before the next operation begins.
/// </summary>
public sealed class ModulesController : Component
{
    private Dictionary<Type, BaseModule>? _modulesDict;
    private BaseModule[] _modules = [];

    /// <summary>Finds, loads, injects, initialises and initialises the dependencies of the modules, in that order.</summary>
    public void Initialize(DIContainer dic)
    {
        FindModules();
        LoadModules();
        Inject(dic);
        InitializeModules();
        InitializeModuleDependencies();
    }

    public void Deinitialize() => DeinitializeModules();

    /// <summary>Gives every module the container and fills its marked members from it; without a container nothing happens.</summary>
    public void Inject(DIContainer? dic)
    {
        if (dic is null)
        {
            return;
        }
        CallMethodOnAllModules(module =>
        {
            module.DIContainer = dic;
            DI.Inject(module, dic);
        });
    }

    /// <summary>Finds the modules the first time; later calls do nothing. Two modules of one class are an error.</summary>
    public void FindModules()
    {
        if (_modulesDict is not null)
        {
            return;
        }
        _modulesDict = [];
        _modules = [.. GetComponentsInChildren<BaseModule>()];
        foreach (var module in _modules)
        {
            module.SetController(this);
            if (!_modulesDict.TryAdd(module.GetType(), module))
            {
                throw new InvalidOperationException(
                    $"{this} has two modules of class {module.GetType().FullName}: '{_modulesDict[module.GetType()].Name}' and '{module.Name}'.");
            }
        }
    }

    public void Play() => CallMethodOnAllModules(static m => m.Play());

    public void Stop() => CallMethodOnAllModules(static m => m.Stop());

    /// <summary>The module of class T, else the first module that is a T, else null.</summary>
    public T? GetModule<T>()
        where T : class
    {
        if (_modulesDict is null)
        {
            throw new InvalidOperationException($"{this}: GetModule<{typeof(T).Name}> was called before the modules were found.");
        }
        if (_modulesDict.TryGetValue(typeof(T), out var exact))
        {
            return (T)(object)exact;
        }
        return _modules.OfType<T>().FirstOrDefault();
    }

    private void LoadModules() => CallMethodOnAllModules(static m => m.Load());

    private void InitializeModules() => CallMethodOnAllModules(static m => m.Initialize());

    private void InitializeModuleDependencies() => CallMethodOnAllModules(static m => m.InitializeDependencies());

    private void DeinitializeModules() => CallMethodOnAllModules(static m => m.Deinitialize());

    private void SaveModules() => CallMethodOnAllModules(static m => m.Save());

    private void Pause() => CallMethodOnAllModules(static m => m.Pause());

    private void Unpause() => CallMethodOnAllModules(static m => m.Unpause());

    private void CallMethodOnAllModules(Action<BaseModule> callback)
    {
        foreach (var module in _modules)
        {
            callback(module);
        }
    }
}
