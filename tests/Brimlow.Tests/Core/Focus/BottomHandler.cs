using Core;

namespace Brimlow.Tests.Core.Focus;

/// <summary>Stands for the window manager's handler: it never leaves the stack.</summary>
internal sealed class BottomHandler : IFocusable
{
    public int LostFocusCalls { get; private set; }

    public void LostFocus() => LostFocusCalls++;
}
