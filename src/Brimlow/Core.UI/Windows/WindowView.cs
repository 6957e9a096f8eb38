using Core.MVC;

namespace Core.UI;

/// <summary>A screen: a group of views that opening shows and closing hides, in list order.</summary>
public class WindowView : BaseView
{
    /// <summary>Authored: the views that make up the window.</summary>
    public List<BaseView> Views = [];

    public void Open()
    {
        foreach (var view in Views)
        {
            view.Show();
        }
    }

    public void Close()
    {
        foreach (var view in Views)
        {
            view.Hide();
        }
    }

    protected override void Initialize()
    {
    }

    protected override void Deinitialize()
    {
    }
}
