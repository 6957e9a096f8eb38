using Engine;

namespace Core.MVC;

/// <summary>
/// The registry of controllers, by run-time class and id. A lookup by a class that is not itself a
/// key falls back to the first registered subclass (or implementer) with the id.
/// </summary>
public sealed class ControllerLocator
{
    private readonly TypeRegistry<IBaseController> _cache = new();

    public void Register(IBaseController? controller)
    {
        if (controller != null)
        {
            _cache.Register(controller.GetType(), controller.ID ?? "", controller);
        }
    }

    public void Unregister(IBaseController? controller)
    {
        if (controller != null)
        {
            _cache.Unregister(controller.GetType(), controller.ID ?? "");
        }
    }

    public IBaseController? Get(Type type, string id) => _cache.Get(type, id);

    public T? Get<T>(string id = "") where T : class => Get(typeof(T), id) as T;

    /// <summary>
    /// The controller of <paramref name="type"/> on <paramref name="obj"/>'s own scene object: the
    /// only one there whatever its id, or, with several, the one with <paramref name="id"/>.
    /// </summary>
    public IBaseController? Get(Component obj, Type type, string id)
    {
        var candidates = obj.SceneObject.GetComponents<Component>().Where(type.IsInstanceOfType).ToList();
        return candidates.OfType<IBaseController>().FirstOrDefault(c => candidates.Count == 1 || c.ID == id);
    }

    public T? Get<T>(Component obj, string id) where T : class => Get(obj, typeof(T), id) as T;

    /// <summary>Sets every <see cref="ControllerAttribute"/> property, then field, of <paramref name="obj"/>; a miss sets it to empty.</summary>
    public void InjectControllers(object obj)
    {
        var marked = TypeMembers.Of(obj.GetType()).MarkedWith<ControllerAttribute>();
        foreach (var (property, mark) in marked.Properties)
        {
            DI.Inject(obj, property, Find(obj, property.PropertyType, mark));
        }
        foreach (var (field, mark) in marked.Fields)
        {
            DI.Inject(obj, field, Find(obj, field.FieldType, mark));
        }
    }

    private IBaseController? Find(object obj, Type type, ControllerAttribute mark) =>
        mark.LocalTransform && obj is Component component ? Get(component, type, mark.ID) : Get(type, mark.ID);
}
