using Engine.Graphics.Compositing;

namespace Engine.Raylib;

/// <summary>
/// A drawing call into a render target that has not reached the GPU yet: the command as the software
/// compositor takes it, and the texture it draws (0 for none) so it can still be replayed through GL.
/// </summary>
internal readonly record struct RecordedDraw(CompositeCommand Command, int TextureId);
