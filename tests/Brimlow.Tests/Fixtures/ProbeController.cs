using Core.MVC;

namespace Brimlow.Tests.Fixtures;

/// <summary>A controller that counts its set-up and tear-down and can run extra work or fail in them.</summary>
internal class ProbeController : BaseController
{
    public int Initialized { get; private set; }

    public int Deinitialized { get; private set; }

    public Action? OnInitialize { get; set; }

    protected override void Initialize()
    {
        OnInitialize?.Invoke();
        Initialized++;
    }

    protected override void Deinitialize() => Deinitialized++;
}
