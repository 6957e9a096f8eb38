namespace Engine;

/// <summary>Yield from a routine to resume after the frame has been drawn, before it is shown.</summary>
public sealed class WaitForEndOfFrame
{
}
