using System.Runtime.CompilerServices;

namespace Engine.Imaging;

/// <summary>
/// Where the PNG writer's bands of rows start. The bands are compressed at once, so the picture takes as
/// long as its slowest band: rows that cost more to make (a car's layers over the background) go into
/// shorter bands.
/// </summary>
internal static class PngBands
{
    /// <summary>The first row of each of about <paramref name="bandCount"/> bands of equal height, then <paramref name="height"/>.</summary>
    public static int[] Even(int height, int bandCount)
    {
        var rowsPerBand = (height + bandCount - 1) / bandCount;
        var count = (height + rowsPerBand - 1) / rowsPerBand;
        var starts = new int[count + 1];
        for (var b = 0; b < count; b++)
        {
            starts[b] = b * rowsPerBand;
        }
        starts[count] = height;
        return starts;
    }

    /// <summary>
    /// The first row of each of <paramref name="bandCount"/> bands of about equal total cost (each at least
    /// one row), then the height. Costs are positive, one per row.
    /// </summary>
    // Only pictures made on request are cut by cost, once per picture: optimised from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int[] ByCost(ReadOnlySpan<float> costs, int bandCount)
    {
        var height = costs.Length;
        bandCount = Math.Clamp(bandCount, 1, height);
        double total = 0;
        foreach (var c in costs)
        {
            total += c;
        }
        var starts = new int[bandCount + 1];
        starts[bandCount] = height;
        double sum = 0;
        var row = 0;
        for (var b = 1; b < bandCount; b++)
        {
            var target = total * b / bandCount;
            // Leave a row for each band still to come; take at least one for this one.
            var latest = height - (bandCount - b);
            while (row < latest && (row < starts[b - 1] + 1 || sum + costs[row] / 2 < target))
            {
                sum += costs[row];
                row++;
            }
            starts[b] = row;
        }
        return starts;
    }
}
