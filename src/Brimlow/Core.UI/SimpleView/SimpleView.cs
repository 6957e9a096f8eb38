using Core.MVC;

namespace Core.UI;

/// <summary>A view for screen parts that only show and hide: nothing to initialise.</summary>
public class SimpleView : BaseView
{
    protected override void Initialize()
    {
    }

    protected override void Deinitialize()
    {
    }
}
