using System.Numerics;
using Engine.Platform;

namespace Engine.Graphics;

/// <summary>
/// The drawing seam between the engine and a backend. Screen coordinates are pixels with the origin
/// at the top-left of the current target, y down. All calls are made on the main thread, except
/// <see cref="PrepareForUpload"/>, which any thread may call.
/// </summary>
public interface IGraphics
{
    /// <summary>The largest texture or render target side the GPU allows.</summary>
    int MaxTextureSize { get; }

    /// <summary>Uploads straight-alpha RGBA pixels (rows top to bottom) as a texture.</summary>
    Texture CreateTexture(PixelImage image, bool keepReadable);

    /// <summary>
    /// Thread-safe, CPU only: does the backend's preparation of a straight-alpha picture ahead of
    /// <see cref="CreateTexture(PreparedPixels)"/>, so decode workers take it off the main thread.
    /// The picture's pixels must not be changed afterwards (a readable texture may keep them).
    /// </summary>
    PreparedPixels PrepareForUpload(PixelImage image, bool keepReadable) => new(image, keepReadable);

    /// <summary>Uploads a prepared picture: the same texture as <see cref="CreateTexture(PixelImage, bool)"/> makes of it.</summary>
    Texture CreateTexture(PreparedPixels prepared) =>
        CreateTexture(prepared.Image ?? throw new ArgumentException("prepared by another backend", nameof(prepared)), prepared.KeepReadable);

    /// <summary>
    /// Uploads a copy of what the window showed (RGB24 rows as <see cref="ReadWindowPixels"/> gives them, or
    /// straight-alpha RGBA) to be drawn back at its own size: no mipmaps and no compositor copy, which a
    /// picture never drawn smaller nor into a captured target does not need.
    /// </summary>
    Texture CreateScreenTexture(PixelImage image) => CreateTexture(image, keepReadable: false);

    void DestroyTexture(Texture texture);

    RenderTarget CreateRenderTarget(int width, int height);

    void DestroyRenderTarget(RenderTarget target);

    /// <summary>Directs drawing into a target until <see cref="EndTarget"/>; targets do not nest.</summary>
    void BeginTarget(RenderTarget target);

    void EndTarget();

    void Clear(Color color);

    /// <summary>Draws <paramref name="source"/> (texture pixels, origin top-left) into <paramref name="dest"/>,
    /// rotated by <paramref name="rotationDegrees"/> about <paramref name="origin"/> (relative to dest's corner).</summary>
    void DrawTexture(Texture texture, Rect source, Rect dest, Vector2 origin, float rotationDegrees, Color tint);

    /// <summary>A filled rectangle; <paramref name="cornerRadius"/> in pixels rounds its corners.</summary>
    void DrawRectangle(Rect rect, Color color, float cornerRadius = 0f);

    /// <summary>A rectangle outline of the given thickness.</summary>
    void DrawRectangleOutline(Rect rect, Color color, float thickness, float cornerRadius = 0f);

    /// <summary>Restricts drawing to the intersection of <paramref name="rect"/> with the current clip.</summary>
    void PushClip(Rect rect);

    void PopClip();

    /// <summary>A font atlas of one pixel size, from a TTF file; null when the file cannot be read.</summary>
    FontAtlas? LoadFont(string path, int pixelSize);

    void UnloadFont(FontAtlas font);

    void DrawText(FontAtlas font, string text, Vector2 position, Color color);

    Vector2 MeasureText(FontAtlas font, string text);

    /// <summary>Reads a rectangle of the target (origin top-left) as RGB24 rows top to bottom.</summary>
    PixelImage ReadPixels(RenderTarget target, int x, int y, int width, int height);

    /// <summary>Reads the last drawn window frame as RGB24 rows top to bottom.</summary>
    PixelImage ReadWindowPixels();
}
