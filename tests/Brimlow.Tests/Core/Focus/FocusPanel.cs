using Core;

namespace Brimlow.Tests.Core.Focus;

/// <summary>A panel that follows the focus protocol: it registers when it leaves home and steps back one level per back press.</summary>
internal sealed class FocusPanel : IFocusable
{
    public int Level { get; private set; }

    public int LostFocusCalls { get; private set; }

    public void Leave()
    {
        Level++;
        if (!FocusManager.IsActive(this))
        {
            FocusManager.Register(this);
        }
    }

    public void LostFocus()
    {
        LostFocusCalls++;
        Level--;
        if (Level == 0 && FocusManager.IsActive(this))
        {
            FocusManager.Unregister();
        }
    }
}
