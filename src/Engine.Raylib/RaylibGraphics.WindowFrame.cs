using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>
/// Window frames: drawn straight into the back buffer, or into a kept window-sized picture that is then
/// copied into it. Which, and when the kept picture is shown again without drawing, the engine says.
/// </summary>
internal sealed unsafe partial class RaylibGraphics
{
    private RenderTexture2D _picture;
    private bool _showsPicture;
    private bool _pictureDrawnThisFrame;
    private bool _pictureInBackBuffer;

    internal void BeginWindowFrame()
    {
        InFrame = true;
        _showsPicture = false;
        _pictureDrawnThisFrame = false;
        _pictureInBackBuffer = false;
    }

    /// <summary>
    /// The window drawing begins: with <paramref name="keep"/> (and reuse on, at a real size) into the kept
    /// picture, else straight into the back buffer. Either starts black; returns whether it is kept.
    /// </summary>
    internal bool BeginWindowPicture(bool keep, int width, int height)
    {
        EndScissorMode();
        if (keep && ReuseUnchangedFrames && width > 0 && height > 0 && PictureFor(width, height))
        {
            BeginUpsideDown(width, height);
            return true;
        }
        // Drawn straight: the kept picture is stale from now on; the engine knows, as this returns false.
        ClearBackground(RlColor.Black);
        return false;
    }

    internal void EndWindowPicture()
    {
        WindowRasterisations++;
        if (!_drawingUpsideDown)
        {
            return;
        }
        EndUpsideDown();
        _showsPicture = true;
        _pictureDrawnThisFrame = true;
    }

    /// <summary>This frame shows the kept picture, drawn in an earlier frame.</summary>
    internal void ShowKeptPicture()
    {
        if (_picture.Id == 0)
        {
            throw new InvalidOperationException("There is no kept window picture to show.");
        }
        _showsPicture = true;
    }

    /// <summary>
    /// Puts a kept picture the frame shows into the back buffer, as one opaque copy, so what is shown is
    /// exactly what drawing straight into it would have made. With <paramref name="mayKeepShown"/>, a frame
    /// shown from a picture drawn earlier leaves the back buffer alone and returns false: the window already
    /// shows it, so there is nothing to swap.
    /// </summary>
    internal bool FinishWindowFrame(bool mayKeepShown)
    {
        if (!_showsPicture)
        {
            return true;
        }
        // Once per frame: asked again, the back buffer holds the picture or the window already shows it.
        _showsPicture = false;
        if (mayKeepShown && !_pictureDrawnThisFrame && !_pictureInBackBuffer)
        {
            return false;
        }
        PictureToBackBuffer();
        return true;
    }

    /// <summary>
    /// Draws into the picture upside down, so its rows lie in memory as the window's do and the software
    /// rasteriser meets every edge exactly as it would drawing into the window; the flip turns the
    /// triangles' winding, so culling is off meanwhile.
    /// </summary>
    private void BeginUpsideDown(int width, int height)
    {
        BeginTextureMode(_picture);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, 0, height, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        ClearBackground(RlColor.Black);
        _drawingUpsideDown = true;
    }

    private void EndUpsideDown()
    {
        _drawingUpsideDown = false;
        EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        EndTextureMode();
        // Clips pushed in the picture and left for the back buffer are put in force there.
        ApplyClip(_windowClips.Current);
    }

    /// <summary>Copies the kept picture over the whole back buffer, blending off.</summary>
    private void PictureToBackBuffer()
    {
        if (_pictureInBackBuffer)
        {
            return;
        }
        _pictureInBackBuffer = true;
        var (width, height) = (_picture.Texture.Width, _picture.Texture.Height);
        EndScissorMode();
        Rlgl.SetBlendFactors(GL_ONE, GL_ZERO, GL_FUNC_ADD);
        BeginBlendMode(BlendMode.Custom);
        DrawTexturePro(_picture.Texture, new Rectangle(0, 0, width, height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);
        BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    /// <summary>Makes the window-sized render texture anew when the window's size changed; false when that failed.</summary>
    private bool PictureFor(int width, int height)
    {
        if (_picture.Id == 0 || _picture.Texture.Width != width || _picture.Texture.Height != height)
        {
            ReleasePicture();
            _picture = LoadRenderTexture(width, height);
            SetTextureFilter(_picture.Texture, TextureFilter.Point);
        }
        return _picture.Id != 0;
    }

    private void ReleasePicture()
    {
        if (_picture.Id != 0)
        {
            UnloadRenderTexture(_picture);
            _picture = default;
        }
    }

    private const int GL_ZERO = 0;
    private const int GL_ONE = 1;
    private const int GL_FUNC_ADD = 0x8006;
}
