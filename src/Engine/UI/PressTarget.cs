using Engine.Graphics;

namespace Engine.UI;

/// <summary>An object a click would reach this frame, and the part of the window (in pixels) where it can be pressed.</summary>
public readonly record struct PressTarget(SceneObject Target, Rect Bounds);
