using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Brimlow.Host;

/// <summary>Shows the cursor the UI asks for (a hand over buttons, a text beam over input fields).</summary>
internal sealed class CursorFollower(Action<CursorShape> show) : EngineSystem
{
    private CursorShape? _shown;

    public override void Render(EngineRuntime runtime, IGraphics graphics)
    {
        var wanted = runtime.GetSubsystem<UISystem>()?.Cursor ?? CursorShape.Default;
        if (wanted != _shown)
        {
            _shown = wanted;
            show(wanted);
        }
    }
}
