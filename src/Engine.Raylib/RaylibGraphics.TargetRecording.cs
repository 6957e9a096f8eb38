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

/// <summary>Drawing into render targets, recorded for the software compositor until a call it cannot reproduce sends it to GL.</summary>
internal sealed unsafe partial class RaylibGraphics
{
    private TargetRecording RecordingOf(RenderTarget target)
    {
        if (!_recordings.TryGetValue(target.Id, out var recording))
        {
            recording = new TargetRecording(target);
            _recordings[target.Id] = recording;
        }
        return recording;
    }

    /// <summary>The active target's clip in whole pixels, as the GL scissor would take it.</summary>
    private PixelClip? TargetClip()
    {
        if (_targetClips.Current is not { } rect)
        {
            return null;
        }
        var (x, y, w, h) = ClipStack.ToPixels(rect);
        return new PixelClip(x, y, w, h);
    }

    /// <summary>The active target goes on in GL: what was recorded is replayed there first.</summary>
    private void SwitchToGl()
    {
        var recording = _recording!;
        _recording = null;
        OpenGlTarget(GetTarget(recording.Target));
        Replay(recording);
        ApplyClip(_targetClips.Current);
    }

    /// <summary>Replays a recording into its target through GL, leaving whatever target is active as it was.</summary>
    private void SendToGpu(TargetRecording recording)
    {
        if (recording.Count == 0)
        {
            return;
        }
        if (_activeTarget == recording.Target)
        {
            if (_recording != null)
            {
                SwitchToGl();
            }
            return;
        }
        var active = _activeTarget;
        var activeRecording = _recording;
        if (active != null && activeRecording == null)
        {
            CloseGlTarget();
        }
        OpenGlTarget(GetTarget(recording.Target));
        Replay(recording);
        CloseGlTarget();
        if (active != null && activeRecording == null)
        {
            OpenGlTarget(GetTarget(active));
            ApplyClip(_targetClips.Current);
        }
    }

    private void Replay(TargetRecording recording)
    {
        if (recording.Draws.Any(d => d.TextureId != 0 && !_textures.ContainsKey(d.TextureId)))
        {
            ReplayAsPicture(recording);
            return;
        }
        foreach (var draw in recording.Draws)
        {
            var command = draw.Command;
            if (command.Clip is { } c)
            {
                BeginScissorMode(c.X, c.Y, c.Width, c.Height);
            }
            else
            {
                EndScissorMode();
            }
            var color = Unpack(command.Color);
            switch (command.Kind)
            {
                case CompositeKind.Clear:
                    ClearBackground(color);
                    break;
                case CompositeKind.Fill:
                    DrawRectangleRec(ToRaylib(command.Destination), color);
                    break;
                default:
                    DrawTexturePro(_textures[draw.TextureId], ToRaylib(command.Source), ToRaylib(command.Destination), Vector2.Zero, 0f, color);
                    break;
            }
        }
        recording.Clear();
    }

    /// <summary>
    /// A self-contained recording whose layer texture has been destroyed since: GL cannot draw it any more,
    /// so its composite goes up as one picture, drawn at its size.
    /// </summary>
    private void ReplayAsPicture(TargetRecording recording)
    {
        var target = recording.Target;
        var picture = SoftwareCompositor.ComposeRgb(target.Width, target.Height, recording.Commands(), 0, 0, target.Width, target.Height);
        var texture = Upload(TextureUpload.Of(picture, ownsPixels: true, keepReadable: false, withLayer: false), keepReadable: false);
        EndScissorMode();
        var whole = new Rectangle(0, 0, target.Width, target.Height);
        DrawTexturePro(_textures[texture.Id], whole, whole, Vector2.Zero, 0f, RlColor.White);
        // The batch must be drawn before its texture goes.
        Rlgl.DrawRenderBatchActive();
        DestroyTexture(texture);
        recording.Clear();
    }

    private void OpenGlTarget(RenderTexture2D rt)
    {
        if (_windowClips.Depth > 0)
        {
            EndScissorMode();
        }
        BeginTextureMode(rt);
        BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    private void CloseGlTarget()
    {
        EndScissorMode();
        EndBlendMode();
        EndTextureMode();
        if (InFrame)
        {
            BeginBlendMode(BlendMode.AlphaPremultiply);
        }
        ApplyClip(_windowClips.Current);
    }

    private static uint Pack(RlColor c) => c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | ((uint)c.A << 24);

    private static RlColor Unpack(uint c) => new((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
}
