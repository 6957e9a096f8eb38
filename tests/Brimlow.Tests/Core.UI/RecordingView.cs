using Core.UI;

namespace Brimlow.Tests.Core.UI;

/// <summary>A view that writes "name+" when shown and "name-" when hidden into a shared log.</summary>
internal sealed class RecordingView : SimpleView
{
    public List<string> Events { get; set; } = [];

    public override void Showed() => Events.Add(Name + "+");

    public override void Hiden() => Events.Add(Name + "-");
}
