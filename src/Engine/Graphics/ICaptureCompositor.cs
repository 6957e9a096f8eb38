using Engine.Platform;

namespace Engine.Graphics;

/// <summary>
/// Makes the picture of a render target from what was drawn into it, without the backend. The engine
/// keeps a target's drawing as <see cref="DrawCommand"/>s while a compositor is in use and, when the
/// target is read, asks it first; drawing it does not reproduce exactly goes to the backend, which draws
/// it the one way it draws everything and reads it back.
/// </summary>
public interface ICaptureCompositor
{
    /// <summary>Whether textures keep a copy of their pixels for the compositor (made as they are prepared).</summary>
    bool KeepsTexturePixels { get; }

    /// <summary>Whether every command of <paramref name="drawing"/> is one the compositor draws as the backend would.</summary>
    bool CanCompose(IReadOnlyList<DrawCommand> drawing);

    /// <summary>
    /// The picture <paramref name="drawing"/> makes on a target of the given size, which it begins by
    /// clearing whole, as the given rectangle in RGB24 rows top first. Asked only when
    /// <see cref="CanCompose"/> said yes.
    /// </summary>
    PixelImage Compose(int targetWidth, int targetHeight, IReadOnlyList<DrawCommand> drawing, int x, int y, int width, int height);
}
