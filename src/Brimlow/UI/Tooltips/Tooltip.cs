using Engine;

namespace UI;

/// <summary>The text the tooltip layer shows when the pointer rests on this object (or anything under it).</summary>
internal sealed class Tooltip : Component
{
    private readonly string _text = "";

    public string Text => _text;
}
