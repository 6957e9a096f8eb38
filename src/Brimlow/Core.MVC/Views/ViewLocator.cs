namespace Core.MVC;

/// <summary>The registry of views, by run-time class and id; destroyed views are neither filed nor given out by type.</summary>
public sealed class ViewLocator
{
    private readonly TypeRegistry<BaseView> _cache = new();

    public void Register(BaseView? view)
    {
        if (IsLiving(view))
        {
            _cache.Register(view.GetType(), view.ID, view);
        }
    }

    public void Unregister(BaseView? view)
    {
        if (IsLiving(view))
        {
            _cache.Unregister(view.GetType(), view.ID);
        }
    }

    public BaseView? Get(Type type, string id) => _cache.Get(type, id);

    public T? Get<T>(string id = "") where T : BaseView => Get(typeof(T), id) is T view && IsLiving(view) ? view : null;

    private static bool IsLiving([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] BaseView? view) =>
        view is { IsAlive: true, SceneObject.IsAlive: true };
}
