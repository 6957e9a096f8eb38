/*
 * Draws a fixed list of recorded commands again with direct Raylib calls. Frame opens the frame
 * and the blend mode, hands each command to Draw in recorded order, and closes both again. Draw
 * picks the call by command kind, with small helpers converting the engine's rectangles and
 * colours to Raylib's. The clip stack is the only state that changes between commands, and Frame
 * leaves it empty so that each replay starts alike.
 */
using Engine.Graphics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Engine.Graphics.Color;
using Rect = Engine.Graphics.Rect;
using RlColor = Raylib_cs.Color;

namespace Brimlow.Bench.Driver;

/// <summary>
/// The frame-cost reference: a bare Raylib loop making the recorded frame's draws again, straight
/// through Raylib (textures by their GL ids, the same premultiplied blending, scissor clips); text goes
/// through the backend's one DrawTextEx call, as the font handles are the backend's.
/// </summary>
internal sealed class BareReplay(IReadOnlyList<DrawCommand> calls, IGraphics backend)
{
    private readonly ClipStack _clips = new();

    public int Count => calls.Count;

    public int TextureDraws => calls.Count(c => c.Kind == DrawCommandKind.Texture);

    /// <summary>Draws and presents one frame.</summary>
    public void Frame()
    {
        BeginDrawing();
        ClearBackground(RlColor.Black);
        BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var call in calls)
        {
            Draw(call);
        }
        // Clips that the recording pushed but did not pop would otherwise stay on the stack and
        // narrow the next frame's drawing.
        if (_clips.Depth > 0)
        {
            _clips.Clear();
            EndScissorMode();
        }
        EndBlendMode();
        EndDrawing();
    }

    private void Draw(in DrawCommand call)
    {
        switch (call.Kind)
        {
            case DrawCommandKind.Clear:
                ClearBackground(ToRaylib(call.Color));
                break;
            case DrawCommandKind.Texture:
                var t = (Engine.Graphics.Texture)call.Resource!;
                // Only a description around the existing GL texture: nothing is uploaded or owned
                // here. Width and height must be the real ones, as Raylib divides the source
                // rectangle by them to get texture coordinates.
                var texture = new Texture2D { Id = (uint)t.Id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                DrawTexturePro(texture, ToRaylib(call.Source), ToRaylib(call.Dest), call.Origin, call.Rotation, ToRaylib(call.Color));
                break;
            // An empty rectangle or outline matches no case and so draws nothing.
            case DrawCommandKind.Rectangle when !call.Dest.IsEmpty:
                if (call.CornerRadius > 0f)
                {
                    DrawRectangleRounded(ToRaylib(call.Dest), Roundness(call.Dest, call.CornerRadius), 0, ToRaylib(call.Color));
                }
                else
                {
                    DrawRectangleRec(ToRaylib(call.Dest), ToRaylib(call.Color));
                }
                break;
            case DrawCommandKind.Outline when !call.Dest.IsEmpty:
                if (call.CornerRadius > 0f)
                {
                    DrawRectangleRoundedLinesEx(ToRaylib(call.Dest), Roundness(call.Dest, call.CornerRadius), 0, call.Thickness, ToRaylib(call.Color));
                }
                else
                {
                    DrawRectangleLinesEx(ToRaylib(call.Dest), call.Thickness, ToRaylib(call.Color));
                }
                break;
            case DrawCommandKind.PushClip:
                // Raylib keeps one scissor rectangle and no stack, so the clip to apply comes from
                // _clips, and a pop has to set the one below again.
                Scissor(_clips.Push(call.Dest));
                break;
            case DrawCommandKind.PopClip:
                // Null means that no clip is left, so the scissor test is switched off instead of
                // being set to another rectangle.
                if (_clips.Pop() is { } below)
                {
                    Scissor(below);
                }
                else
                {
                    EndScissorMode();
                }
                break;
            case DrawCommandKind.Text:
                backend.DrawText((FontAtlas)call.Resource!, call.Text!, call.Origin, call.Color);
                break;
        }
    }

    // The clip is in whole pixels already: the same snapping as the backend's.
    private static void Scissor(Rect r) => BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);

    /// <summary>
    /// Raylib wants the corner as a share of half the shorter side, not in pixels. A radius of 10
    /// on a 100 by 40 rectangle gives 2 * 10 / 40 = 0.5; a radius of 30 would give 1.5 and is held
    /// at 1.
    /// </summary>
    private static float Roundness(Rect rect, float radius) => Math.Clamp(2f * radius / MathF.Min(rect.Width, rect.Height), 0f, 1f);

    private static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Multiplies the colour by its alpha, as the premultiplied blend mode set in Frame expects.
    /// Red 1, green 0.5, blue 0 at alpha 0.5 become the bytes 128, 64, 0 and 128.
    /// </summary>
    private static RlColor ToRaylib(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new RlColor(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    /// <summary>
    /// Clamped before the cast, so a channel above 1 becomes 255 instead of wrapping round to a
    /// small value.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
