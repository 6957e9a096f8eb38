using Engine.Platform;

namespace Engine.Graphics.Compositing;

/// <summary>
/// Composites captures on the CPU with <see cref="SoftwareCompositor"/>: clears, plain fills and textures
/// drawn unrotated at their size or larger. On a software GL this is several times quicker than
/// rasterising the picture and reading it back (see docs/export.md); text, rounded or outlined shapes
/// and rotated or shrunk textures are left to the backend.
/// </summary>
public sealed class SoftwareCaptureCompositor : ICaptureCompositor
{
    public bool KeepsTexturePixels => true;

    public bool CanCompose(IReadOnlyList<DrawCommand> drawing)
    {
        foreach (var command in drawing)
        {
            if (!Reproduces(command))
            {
                return false;
            }
        }
        return true;
    }

    public PixelImage Compose(int targetWidth, int targetHeight, IReadOnlyList<DrawCommand> drawing, int x, int y, int width, int height)
    {
        var clips = new ClipStack();
        var commands = new List<CompositeCommand>(drawing.Count);
        foreach (var command in drawing)
        {
            switch (command.Kind)
            {
                case DrawCommandKind.Clear:
                    commands.Add(new CompositeCommand(CompositeKind.Clear, Premultiplied(command.Color), default, Clip(clips)));
                    break;
                case DrawCommandKind.Texture:
                    var texture = (Texture)command.Resource!;
                    commands.Add(new CompositeCommand(CompositeKind.Texture, Premultiplied(command.Color), Placed(command), Clip(clips),
                        texture.CompositorPixels, command.Source));
                    break;
                case DrawCommandKind.Rectangle when !command.Dest.IsEmpty:
                    commands.Add(new CompositeCommand(CompositeKind.Fill, Premultiplied(command.Color), command.Dest, Clip(clips)));
                    break;
                case DrawCommandKind.PushClip:
                    clips.Push(command.Dest);
                    break;
                case DrawCommandKind.PopClip:
                    clips.Pop();
                    break;
            }
        }
        return SoftwareCompositor.ComposeRgb(targetWidth, targetHeight, commands, x, y, width, height);
    }

    private static bool Reproduces(in DrawCommand command) => command.Kind switch
    {
        DrawCommandKind.Clear or DrawCommandKind.PushClip or DrawCommandKind.PopClip => true,
        DrawCommandKind.Texture => command.Resource is Texture { CompositorPixels: not null }
            && SoftwareCompositor.CanDraw(command.Source, Placed(command), command.Rotation),
        DrawCommandKind.Rectangle => command.CornerRadius <= 0f || command.Dest.IsEmpty,
        // An outline draws nothing when empty or of no thickness; any other is left to the backend.
        DrawCommandKind.Outline => command.Dest.IsEmpty || command.Thickness <= 0f,
        _ => false,
    };

    /// <summary>Unrotated, a texture is placed at its destination less its origin.</summary>
    private static Rect Placed(in DrawCommand command) =>
        new(command.Dest.X - command.Origin.X, command.Dest.Y - command.Origin.Y, command.Dest.Width, command.Dest.Height);

    /// <summary>The clip in force in whole pixels, as the GPU's scissor takes it.</summary>
    private static PixelClip? Clip(ClipStack clips)
    {
        if (clips.Current is not { } rect)
        {
            return null;
        }
        var (x, y, width, height) = ClipStack.ToPixels(rect);
        return new PixelClip(x, y, width, height);
    }

    /// <summary>The colour as the GPU receives it for the premultiplied blend: RGBA bytes times alpha, R in the low byte.</summary>
    internal static uint Premultiplied(Color color)
    {
        var a = Math.Clamp(color.A, 0f, 1f);
        return ToByte(color.R * a) | ((uint)ToByte(color.G * a) << 8) | ((uint)ToByte(color.B * a) << 16) | ((uint)ToByte(a) << 24);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
