/*
 * Checks how a picture's rows are cut into bands, either of one height or by the cost of each row.
 * Both cutters return the band starts followed by the row count, so n bands give n + 1 entries and
 * band b ends just before starts[b + 1]. The cover tests check that shape through AssertCovers
 * before they compare band heights or costs.
 */
using Engine.Imaging;

namespace Engine.Tests.Imaging;

public sealed class PngBandsTests
{
    [Theory]
    [InlineData(1080, 15)]
    [InlineData(1000, 15)]
    [InlineData(64, 1)]
    [InlineData(100, 7)]
    public void EvenBandsCoverEveryRowOnceInBandsOfOneHeightButTheLast(int height, int bandCount)
    {
        // 1000 rows in at most 15 bands need a height of 67, since 15 x 66 is only 990; 14 bands
        // of 67 then leave 62 rows for the last.
        var starts = PngBands.Even(height, bandCount);
        AssertCovers(starts, height);
        Assert.True(starts.Length - 1 <= bandCount);
        var heights = starts.Zip(starts.Skip(1), (a, b) => b - a).ToArray();
        Assert.All(heights[..^1], h => Assert.Equal(heights[0], h));
        Assert.True(heights[^1] <= heights[0]);
    }

    public static TheoryData<string, float[], int> CostCases => new()
    {
        { "alike", Enumerable.Repeat(1f, 120).ToArray(), 4 },
        { "a costly middle", Enumerable.Range(0, 300).Select(r => r is >= 200 and < 260 ? 4f : 1f).ToArray(), 6 },
        { "one costly row", Enumerable.Range(0, 50).Select(r => r == 10 ? 100f : 1f).ToArray(), 5 },
        { "more bands than rows", [1f, 2f, 3f], 8 },
    };

    [Theory]
    [MemberData(nameof(CostCases))]
    public void CostedBandsCoverEveryRowAndShareTheCostAsEvenlyAsWholeRowsAllow(string name, float[] costs, int bandCount)
    {
        var starts = PngBands.ByCost(costs, bandCount);
        AssertCovers(starts, costs.Length);
        Assert.Equal(Math.Min(bandCount, costs.Length), starts.Length - 1);
        var total = costs.Sum();
        // For one row of 100 among 49 rows of 1 the total is 149 and the fair share of 5 bands is
        // 29.8, so the band holding that row may cost up to 129.8.
        var fair = total / (starts.Length - 1);
        for (var b = 0; b + 1 < starts.Length; b++)
        {
            var band = costs[starts[b]..starts[b + 1]];
            // A band overshoots its fair share by at most its costliest row (it had to take it or leave it).
            Assert.True(band.Sum() <= fair + band.Max() + 1e-3, $"{name}: band {b} costs {band.Sum()} of a fair {fair}");
        }
    }

    [Fact]
    public void CostlyRowsGetShorterBands()
    {
        var costs = Enumerable.Range(0, 1080).Select(r => r is >= 700 and < 900 ? 3.5f : 1.5f).ToArray();
        var starts = PngBands.ByCost(costs, 15);
        var heights = starts.Zip(starts.Skip(1), (a, b) => (First: a, Rows: b - a)).ToArray();
        // Bands that straddle row 700 or 900 mix both costs and fall in neither list.
        var inCostly = heights.Where(h => h.First >= 700 && h.First + h.Rows <= 900).Select(h => h.Rows).ToArray();
        var outside = heights.Where(h => h.First + h.Rows <= 700 || h.First >= 900).Select(h => h.Rows).ToArray();
        Assert.NotEmpty(inCostly);
        Assert.True(inCostly.Max() < outside.Min(), $"costly bands {string.Join(",", inCostly)}, others {string.Join(",", outside)}");
    }

    private static void AssertCovers(int[] starts, int height)
    {
        Assert.Equal(0, starts[0]);
        Assert.Equal(height, starts[^1]);
        // Strictly rising starts from 0 to height leave no row out and put none in two bands.
        for (var b = 1; b < starts.Length; b++)
        {
            Assert.True(starts[b] > starts[b - 1], $"band {b - 1} is empty: {string.Join(",", starts)}");
        }
    }
}
