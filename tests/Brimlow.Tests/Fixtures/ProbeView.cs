using Core.MVC;

namespace Brimlow.Tests.Fixtures;

/// <summary>A view that notes its set-up, tear-down and hooks in order.</summary>
internal class ProbeView : BaseView
{
    public List<string> Calls { get; } = [];

    public Action? OnInitialize { get; set; }

    public override void Showed() => Calls.Add("showed");

    public override void Hiden() => Calls.Add("hiden");

    protected override void Initialize()
    {
        OnInitialize?.Invoke();
        Calls.Add("initialize");
    }

    protected override void Deinitialize() => Calls.Add("deinitialize");
}
