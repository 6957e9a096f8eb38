/*
 * Compares reading a large catalogue in two stages with reading it in one. Each test has its own
 * temporary copy of the packaged cars, which it may damage before loading. The first stage is Load
 * with a count, and ReadRest then plays the app's part by reading the remaining files, reporting
 * them and appending their cars. Both ways must give the same cars, order and errors.
 */
using Brimlow.Tests.Support;
using Brimlow.Tests.UI.Fixtures;
using Catalogue;
using Engine.Logging;

namespace Brimlow.Tests.Catalogue;

/// <summary>The packaged cars copied to a thousand: read in two stages as the app starts, and in one.</summary>
public sealed class LargeCatalogueTests : IDisposable
{
    private const int CARS = 1000;
    private const int FIRST = 40;

    private readonly TempFolder _folder = new();
    private readonly string _assets;
    private readonly List<string> _ids;

    public LargeCatalogueTests()
    {
        _assets = _folder.Combine("Assets");
        _ids = CatalogueCopies.Write(MainSceneHost.PackagedAssets, _assets, CARS);
    }

    public void Dispose() => _folder.Dispose();

    private string CarFile(string id) => Path.Combine(_assets, CatalogueLoader.CATALOGUE_FOLDER, CatalogueLoader.CARS_FOLDER, id + ".json");

    /// <summary>
    /// Must follow Load on the same loader, which knows what is left to read. The cars are gathered
    /// first and appended in one call, so CarsAdded is raised once.
    /// </summary>
    private static List<Car> ReadRest(CatalogueLoader loader, CarsCatalog catalog)
    {
        var cars = new List<Car>();
        foreach (var file in loader.ReadRemaining())
        {
            // Reporting comes before the null check, so a file that gave no car is reported too.
            CatalogueLoader.Report(file);
            if (file.Car != null)
            {
                cars.Add(file.Car);
            }
        }
        catalog.Append(cars, complete: true);
        return cars;
    }

    [Fact]
    public void TheFirstStageReadsTheFirstScreensCarsAndTheRestFollowsInCatalogueOrder()
    {
        var loader = new CatalogueLoader(_assets);
        var catalog = loader.Load(FIRST);
        Assert.Equal(_ids[..FIRST], catalog.Cars.Select(c => c.ID));
        Assert.False(catalog.IsComplete);

        var added = 0;
        catalog.CarsAdded += () => added++;
        ReadRest(loader, catalog);

        Assert.True(catalog.IsComplete);
        Assert.Equal(1, added);
        Assert.Equal(_ids, catalog.Cars.Select(c => c.ID));
        Assert.Equal(new CatalogueLoader(_assets).Load().Cars.Select(c => (c.ID, c.Name, c.Layers.Count)), catalog.Cars.Select(c => (c.ID, c.Name, c.Layers.Count)));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(500)]
    [InlineData(CARS - 1)]
    public void ABrokenCarIsReportedAndLeftOutAsWhenTheWholeCatalogueIsReadAtOnce(int broken)
    {
        var path = CarFile(_ids[broken]);
        // Inserts an unknown field while the JSON stays well formed, so the car is refused for its
        // content. Index 3 falls in the first stage, 500 and 999 in the second.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"layers\"", "\"dynamik\": true, \"layers\"", StringComparison.Ordinal));
        List<string> once;
        // This capture ends before the staged one starts, which keeps the two error lists apart.
        using (var log = Log.Capture())
        {
            new CatalogueLoader(_assets).Load();
            once = [.. log.Errors];
        }

        using var staged = Log.Capture();
        var loader = new CatalogueLoader(_assets);
        var catalog = loader.Load(FIRST);
        ReadRest(loader, catalog);

        Assert.Equal(once, staged.Errors);
        Assert.Contains($"cars/{_ids[broken]}.json: $.dynamik: unknown field \"dynamik\"", string.Join("\n", once));
        Assert.Equal(CARS - 1, catalog.Cars.Count);
        Assert.DoesNotContain(catalog.Cars, c => c.ID == _ids[broken]);
    }

    [Fact]
    public void WhenTheFirstCarsAreAllBrokenTheFirstStageReadsOnUntilOneLoads()
    {
        foreach (var id in _ids[..(FIRST + 5)])
        {
            File.WriteAllText(CarFile(id), "{ not json");
        }

        var catalog = new CatalogueLoader(_assets).Load(FIRST);

        // Cars 0 to 44 are broken, so the first stage goes past its 40 files and stops at car 45,
        // the first that loads, without filling up to 40.
        Assert.Equal([_ids[FIRST + 5]], catalog.Cars.Select(c => c.ID));
    }
}
