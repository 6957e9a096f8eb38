using System.Numerics;
using Engine.Graphics;
using Engine.Graphics.Compositing;
using Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Engine.Graphics.Color;
using Rect = Engine.Graphics.Rect;
using RlColor = Raylib_cs.Color;
using Texture = Engine.Graphics.Texture;

namespace Engine.Raylib;

/// <summary>Window frames: recorded, compared with the last one, rasterised into the kept picture and presented from it.</summary>
internal sealed unsafe partial class RaylibGraphics
{
    /// <summary>The window frame begins: its drawing is recorded to be compared with the last frame's.</summary>
    internal void BeginWindowFrame()
    {
        InFrame = true;
        _windowFrameEnded = false;
        if (ReuseUnchangedFrames)
        {
            _windowFrame.Start();
        }
        else
        {
            // Drawn straight, so the kept picture stands for no frame after this one.
            _windowFrame.StopRecording();
        }
    }

    /// <summary>
    /// Puts the frame into the back buffer: from the kept picture when it drew the same as the last frame
    /// at the same size, else rasterised into the kept picture first. Either way the back buffer gets one
    /// opaque copy, so what is shown is exactly what drawing straight into it would have made. With
    /// <paramref name="mayKeepShown"/>, a frame equal to the last one leaves the back buffer alone and
    /// returns false: the window already shows it, so there is nothing to swap.
    /// </summary>
    internal bool EndWindowFrame(int width, int height, float dpi, bool mayKeepShown = false)
    {
        if (_windowFrameEnded)
        {
            return true;
        }
        _windowFrameEnded = true;
        if (!_windowFrame.IsRecording)
        {
            // Drawn straight to GL this frame.
            WindowRasterisations++;
            return true;
        }
        if (width <= 0 || height <= 0)
        {
            // A minimised window keeps no picture; the next frame at a real size is drawn afresh.
            DrawWindowRecordingNow();
            WindowRasterisations++;
            return true;
        }
        if (!_windowFrame.Finish(width, height, dpi))
        {
            RasteriseKeptPicture(_windowFrame.PictureFor(width, height, dpi), width, height);
            WindowRasterisations++;
        }
        else if (mayKeepShown)
        {
            return false;
        }
        PresentPicture(width, height);
        return true;
    }

    /// <summary>
    /// Draws the kept calls into the picture upside down, so its rows lie in memory as the window's do and
    /// the software rasteriser meets every edge exactly as it would drawing into the window; the flip
    /// turns the triangles' winding, so culling is off meanwhile.
    /// </summary>
    private void RasteriseKeptPicture(RenderTexture2D picture, int width, int height)
    {
        EndScissorMode();
        BeginTextureMode(picture);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, 0, height, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        ClearBackground(RlColor.Black);
        _drawingUpsideDown = true;
        try
        {
            ReplayWindow(_windowFrame.Kept);
        }
        finally
        {
            _drawingUpsideDown = false;
            EndScissorMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            EndTextureMode();
        }
    }

    /// <summary>Replays what the window frame recorded so far straight into the back buffer; drawing goes on there.</summary>
    private void DrawWindowRecordingNow()
    {
        var draws = _windowFrame.Current.ToList();
        _windowFrame.StopRecording();
        // A recorded frame starts with the back buffer not cleared.
        EndScissorMode();
        ClearBackground(RlColor.Black);
        ReplayWindow(draws);
        ApplyClip(_windowClips.Current);
    }

    private void ReplayWindow(IReadOnlyList<WindowDraw> draws)
    {
        EndScissorMode();
        foreach (var draw in draws)
        {
            switch (draw.Kind)
            {
                case WindowDrawKind.Clear:
                    ClearBackground(ToRaylib(draw.Color));
                    break;
                case WindowDrawKind.Texture:
                    DrawTexturePro(_textures[draw.Id], ToRaylib(draw.Source), ToRaylib(draw.Dest), draw.Origin, draw.Rotation, ToRaylib(draw.Color));
                    break;
                case WindowDrawKind.Rectangle:
                    DrawRectangleGl(draw.Dest, draw.Color, draw.CornerRadius);
                    break;
                case WindowDrawKind.Outline:
                    DrawRectangleOutlineGl(draw.Dest, draw.Color, draw.Thickness, draw.CornerRadius);
                    break;
                case WindowDrawKind.Text:
                    DrawTextGl(_fonts[draw.Id], _atlases[draw.Id], draw.Text!, draw.Origin, draw.Color);
                    break;
                default:
                    ApplyClip(draw.Clip);
                    break;
            }
        }
    }

    /// <summary>Copies the kept picture over the whole back buffer, blending off.</summary>
    private void PresentPicture(int width, int height)
    {
        EndScissorMode();
        Rlgl.SetBlendFactors(GL_ONE, GL_ZERO, GL_FUNC_ADD);
        BeginBlendMode(BlendMode.Custom);
        DrawTexturePro(_windowFrame.Picture.Texture, new Rectangle(0, 0, width, height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);
        BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    private const int GL_ZERO = 0;
    private const int GL_ONE = 1;
    private const int GL_FUNC_ADD = 0x8006;
}
