using Engine;

namespace UI;

/// <summary>
/// The objects whose buttons and fields one ring moves among: a page, or the controls above a list,
/// which may stand in more than one place (the designer's tools go over the preview in a wide window).
/// </summary>
internal sealed class ControlGroup
{
    private readonly SceneObject[] _roots;

    public ControlGroup(params SceneObject[] roots) => _roots = roots;

    /// <summary>The active components of type <typeparamref name="T"/> under the roots, each once.</summary>
    public IEnumerable<T> Find<T>()
        where T : class =>
        _roots.SelectMany(r => r.GetComponentsInChildren<T>()).Distinct();
}
