using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Graphics.Compositing;

/// <summary>
/// A command made ready for drawing rows: the pixels it covers inside the clip and the rectangle read
/// and, for a texture, which texels each column samples. Columns and rows that sample only outside the
/// layer's box are trimmed away up front.
/// </summary>
internal sealed class CompositeStep
{
    private readonly CompositeKind _kind;
    private readonly uint _color;
    private readonly LayerPixels? _layer;
    private readonly Rect _source;
    private readonly Rect _destination;
    private readonly int _readX;
    private readonly int _readWidth;
    private int _x0, _x1, _y0, _y1;
    private SampleTap[] _columns = [];
    private bool _exactColumns;
    private int _contiguousFrom = -1;

    // The box columns the pixels read, first and last (from the column taps).
    private int _texelFrom;
    private int _texelTo = -1;

    // The columns' taps as the vector path reads them: indices into the blended row (its last, zero
    // texel standing for one outside the box) and each weight once per channel.
    private int[] _firstIndex = [];
    private int[] _secondIndex = [];
    private ushort[] _weightLanes = [];

    private CompositeStep(CompositeCommand command, PixelClip read)
    {
        _kind = command.Kind;
        _color = command.Color;
        _layer = command.Layer;
        _source = command.Source;
        _destination = command.Destination;
        _readX = read.X;
        _readWidth = read.Width;
    }

    public static CompositeStep Of(CompositeCommand command, int targetWidth, int targetHeight, PixelClip read)
    {
        var step = new CompositeStep(command, read);
        int x0, y0, x1, y1;
        if (command.Kind == CompositeKind.Clear)
        {
            (x0, y0, x1, y1) = (0, 0, targetWidth, targetHeight);
        }
        else
        {
            // A pixel is drawn when its centre lies inside the rectangle. A centre on an edge counts on the
            // left, and (GL's render targets being stored bottom row first) on the bottom, not the top.
            var d = command.Destination;
            (x0, y0, x1, y1) = (LeftEdge(d.X), BottomFirstEdge(d.Y), LeftEdge(d.XMax), BottomFirstEdge(d.YMax));
        }
        var clip = command.Clip ?? new PixelClip(0, 0, targetWidth, targetHeight);
        step._x0 = Math.Max(Math.Max(x0, clip.X), read.X);
        step._y0 = Math.Max(Math.Max(y0, clip.Y), read.Y);
        step._x1 = Math.Min(Math.Min(x1, clip.X + clip.Width), read.X + read.Width);
        step._y1 = Math.Min(Math.Min(y1, clip.Y + clip.Height), read.Y + read.Height);
        if (command.Kind == CompositeKind.Texture && step._x0 < step._x1 && step._y0 < step._y1)
        {
            step.PrepareColumns();
        }
        return step;
    }

    /// <summary>The first pixel column whose centre is at or right of <paramref name="edge"/>.</summary>
    private static int LeftEdge(float edge) => (int)Math.Clamp(Math.Ceiling(edge - 0.5), -1.0, 1 << 24);

    /// <summary>The first pixel row whose centre is below <paramref name="edge"/>.</summary>
    private static int BottomFirstEdge(float edge) => (int)Math.Clamp(Math.Floor(edge - 0.5) + 1, -1.0, 1 << 24);

    private bool CoversReadRow => _x0 <= _readX && _x1 >= _readX + _readWidth;

    /// <summary>Whether this step leaves nothing of what lies under it on <paramref name="row"/> (within the rectangle read).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool HidesRow(int row)
    {
        if (row < _y0 || row >= _y1 || !CoversReadRow)
        {
            return false;
        }
        switch (_kind)
        {
            case CompositeKind.Clear:
                return true;
            case CompositeKind.Fill:
                return _color >= 0xFF000000u;
            default:
                if (_color < 0xFF000000u || _layer!.OpaqueRows is not { } opaque)
                {
                    return false;
                }
                var tap = RowTap(row);
                return tap.First >= 0 && opaque[tap.First] && (tap.Weight == 0 || (tap.Second >= 0 && opaque[tap.Second]));
        }
    }

    /// <summary>
    /// Adds this step's share to the cost of making each row it draws (rows from <paramref name="readY"/>),
    /// <paramref name="fullRowCost"/> for a layer across the whole rectangle read. An estimate from the
    /// layer's box: only textures count, fills and clears being nearly free.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddRowCosts(Span<float> costs, int readY, float fullRowCost)
    {
        if (_kind != CompositeKind.Texture || _x0 >= _x1 || _layer!.Height == 0)
        {
            return;
        }
        var scale = _destination.Height / _source.Height;
        var top = _destination.Y + (_layer.Top - _source.Y) * scale;
        var bottom = _destination.Y + (_layer.Top + _layer.Height - _source.Y) * scale;
        var from = Math.Max(Math.Max(_y0, (int)Math.Clamp(Math.Floor(top), int.MinValue, int.MaxValue)), readY);
        var to = Math.Min(Math.Min(_y1, (int)Math.Clamp(Math.Ceiling(bottom), int.MinValue, int.MaxValue)), readY + costs.Length);
        var share = fullRowCost * (_x1 - _x0) / _readWidth;
        for (var row = from; row < to; row++)
        {
            costs[row - readY] += share;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawRow(int row, Span<uint> line, int readX)
    {
        if (row < _y0 || row >= _y1 || _x0 >= _x1)
        {
            return;
        }
        var pixels = line.Slice(_x0 - readX, _x1 - _x0);
        switch (_kind)
        {
            case CompositeKind.Clear:
                pixels.Fill(_color);
                break;
            case CompositeKind.Fill:
                if (_color >= 0xFF000000u)
                {
                    pixels.Fill(_color);
                    break;
                }
                for (var i = 0; i < pixels.Length; i++)
                {
                    pixels[i] = SoftwareCompositor.Over(_color, pixels[i]);
                }
                break;
            default:
                DrawTextureRow(row, pixels);
                break;
        }
    }

    private SampleTap RowTap(int row)
    {
        var layer = _layer!;
        return SampleTap.At(row, _source.Y, _source.Height, _destination.Y, _destination.Height, layer.TextureHeight, layer.Top, layer.Height);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PrepareColumns()
    {
        var layer = _layer!;
        var columns = new SampleTap[_x1 - _x0];
        var first = -1;
        var last = -1;
        var exact = true;
        for (var px = _x0; px < _x1; px++)
        {
            var tap = SampleTap.At(px, _source.X, _source.Width, _destination.X, _destination.Width, layer.TextureWidth, layer.Left, layer.Width);
            columns[px - _x0] = tap;
            if (tap.Touches)
            {
                first = first < 0 ? px : first;
                last = px;
            }
            exact &= tap.Weight == 0;
        }
        if (first < 0)
        {
            _x1 = _x0;
            return;
        }
        _columns = columns[(first - _x0)..(last - _x0 + 1)];
        _x0 = first;
        _x1 = last + 1;
        _exactColumns = exact;
        _texelFrom = int.MaxValue;
        foreach (var c in _columns)
        {
            foreach (var t in (ReadOnlySpan<int>)[c.First, c.Second])
            {
                if (t >= 0)
                {
                    _texelFrom = Math.Min(_texelFrom, t);
                    _texelTo = Math.Max(_texelTo, t);
                }
            }
        }
        // At the texture's own scale on whole pixels the columns read one run of texels.
        var run = exact;
        for (var i = 0; run && i < _columns.Length; i++)
        {
            run = _columns[i].First == _columns[0].First + i;
        }
        _contiguousFrom = run ? _columns[0].First : -1;
        if (RowBlend.IsSupported)
        {
            PrepareVectorTaps();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PrepareVectorTaps()
    {
        var zero = _texelTo - _texelFrom + 1;
        _firstIndex = new int[_columns.Length];
        _secondIndex = new int[_columns.Length];
        _weightLanes = new ushort[_columns.Length * 4];
        for (var i = 0; i < _columns.Length; i++)
        {
            var c = _columns[i];
            _firstIndex[i] = c.First >= 0 ? c.First - _texelFrom : zero;
            _secondIndex[i] = c.Second >= 0 ? c.Second - _texelFrom : zero;
            _weightLanes.AsSpan(i * 4, 4).Fill((ushort)c.Weight);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawTextureRow(int row, Span<uint> pixels)
    {
        var layer = _layer!;
        var tap = RowTap(row);
        if (!tap.Touches)
        {
            return;
        }
        var texels = MemoryMarshal.Cast<byte, uint>(layer.Rgba.AsSpan());
        var stride = layer.Width;
        var tint = _color;
        var columns = _columns.AsSpan();
        if (_contiguousFrom >= 0 && tap.Weight == 0 && tint == 0xFFFFFFFFu)
        {
            SoftwareCompositor.OverRun(texels.Slice(tap.First * stride + _contiguousFrom, columns.Length), pixels);
            return;
        }
        if (_contiguousFrom >= 0 && tap.Weight == 0)
        {
            var run = texels.Slice(tap.First * stride + _contiguousFrom, columns.Length);
            var done = RowBlend.TintOverRun(run, tint, pixels);
            for (var i = done; i < columns.Length; i++)
            {
                pixels[i] = SoftwareCompositor.Over(SoftwareCompositor.Tinted(run[i], tint), pixels[i]);
            }
            return;
        }
        if (_exactColumns && tap.Weight == 0)
        {
            var source = texels.Slice(tap.First * stride, stride);
            for (var i = 0; i < columns.Length; i++)
            {
                var c = columns[i].First;
                if (c >= 0)
                {
                    pixels[i] = SoftwareCompositor.Over(SoftwareCompositor.Tinted(source[c], tint), pixels[i]);
                }
            }
            return;
        }
        if (_texelTo < _texelFrom)
        {
            return;
        }
        // The two source rows are blended once per texel the row reads, eight texels at a time; each
        // pixel then blends its two neighbouring texels of that blended row.
        var count = _texelTo - _texelFrom + 1;
        var top = tap.First >= 0 ? texels.Slice(tap.First * stride + _texelFrom, count) : default;
        var bottom = tap.Second >= 0 ? texels.Slice(tap.Second * stride + _texelFrom, count) : default;
        uint[]? rented = null;
        // One texel more than the row reads: the zero texel the vector path's outside columns point at.
        var blendedWithZero = count < 2048 ? stackalloc uint[count + 1] : (rented = System.Buffers.ArrayPool<uint>.Shared.Rent(count + 1)).AsSpan(0, count + 1);
        var blended = blendedWithZero[..count];
        try
        {
            SoftwareCompositor.LerpRows(top, bottom, tap.Weight, blended);
            blendedWithZero[count] = 0;
            var from = _texelFrom;
            var done = _weightLanes.Length == 0 ? 0 : RowBlend.SampleOver(blendedWithZero, _firstIndex, _secondIndex, _weightLanes, tint, pixels);
            for (var i = done; i < columns.Length; i++)
            {
                var c = columns[i];
                var texel = SoftwareCompositor.Lerp(Fetch(blended, c.First - from, c.First), Fetch(blended, c.Second - from, c.Second), c.Weight);
                if (texel != 0)
                {
                    pixels[i] = SoftwareCompositor.Over(SoftwareCompositor.Tinted(texel, tint), pixels[i]);
                }
            }
        }
        finally
        {
            if (rented != null)
            {
                System.Buffers.ArrayPool<uint>.Shared.Return(rented);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Fetch(ReadOnlySpan<uint> row, int index, int texel) => texel >= 0 ? row[index] : 0u;
}
