/*
 * Checks how CatalogueLoader copes with bad and with very large content. Each test edits files in
 * a FixtureCatalogue, loads from its root, then compares the cars that came through with what the
 * loader or the log reported. The failing cases damage only the coupe, so the wagon must still
 * load. The bulk case lists generated copies of the coupe instead and expects no errors.
 */
using System.Diagnostics;
using Brimlow.Tests.Fixtures;
using Catalogue;
using Engine.Logging;
using Xunit.Abstractions;

namespace Brimlow.Tests.Catalogue;

/// <summary>Catalogue files as a content author gets them wrong, and a catalogue far larger than ours.</summary>
public sealed class BadCatalogueDataTests(ITestOutputHelper output) : IDisposable
{
    private readonly FixtureCatalogue _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The key is pasted raw into JSON text, so each run of four backslashes is two after C# and
    /// one after JSON parsing. The "~/coupe" row passes the key check and fails only because no
    /// such picture exists.
    /// </summary>
    public static TheoryData<string, string> SpriteKeysThatLeaveTheFolder => new()
    {
        { "../Catalogue/catalog", "\"../Catalogue/catalog\" is not a sprite key" },
        { "coupe/../../Catalogue/catalog", "\"coupe/../../Catalogue/catalog\" is not a sprite key" },
        { "/etc/hostname", "\"/etc/hostname\" is not a sprite key" },
        { "//server/share/x", "\"//server/share/x\" is not a sprite key" },
        { "C:/Windows/win", "\"C:/Windows/win\" is not a sprite key" },
        { "coupe\\\\..\\\\..\\\\x", "is not a sprite key" },
        { "./coupe/sport", "\"./coupe/sport\" is not a sprite key" },
        { "~/coupe", "missing picture \"~/coupe\"" },
    };

    [Theory]
    [MemberData(nameof(SpriteKeysThatLeaveTheFolder))]
    public void A_sprite_key_that_leaves_the_sprite_folder_is_refused(string key, string expected)
    {
        _fixture.Replace("cars/coupe.json", "\"picture\": \"coupe/sport\"", $"\"picture\": \"{key}\"");
        var loader = new CatalogueLoader(_fixture.Root);

        var cars = loader.Load().Cars.Select(c => c.ID);

        Assert.Equal(["wagon"], cars);
        var error = Assert.Single(loader.Errors, e => e.ToString().StartsWith("cars/coupe.json: $.parts.sport.picture: ", StringComparison.Ordinal));
        Assert.Contains(expected, error.ToString());
    }

    [Fact]
    public void A_car_file_cut_short_at_any_point_leaves_that_car_out_and_loads_the_rest()
    {
        // Cuts run 0, 7, 14 and so on, so the first round loads an empty file. Each is taken from
        // this copy, because the file on disk is already cut by the round before.
        var whole = _fixture.Read("cars/coupe.json");
        // Every cut that leaves the JSON incomplete (the last few bytes are white space and "}").
        for (var length = 0; length < whole.TrimEnd().Length - 1; length += 7)
        {
            _fixture.Write("cars/coupe.json", whole[..length]);
            using var log = Log.Capture();
            var loader = new CatalogueLoader(_fixture.Root);

            var cars = loader.Load().Cars.Select(c => c.ID).ToList();

            Assert.True(cars.SequenceEqual(["wagon"]), $"cut at {length}: loaded {string.Join(",", cars)}");
            Assert.Contains(loader.Errors, e => e.ToString().StartsWith("cars/coupe.json: $: ", StringComparison.Ordinal));
            Assert.Contains("cars/coupe.json: the car \"coupe\" is left out of the catalogue", string.Join("\n", log.Errors));
        }
    }

    [Theory]
    [InlineData(10)]
    [InlineData(100)]
    [InlineData(1000)]
    public void A_catalogue_of_many_cars_loads_them_all(int count)
    {
        var template = _fixture.Read("cars/coupe.json");
        var ids = Enumerable.Range(1, count).Select(i => $"car-{i:0000}").ToList();
        foreach (var id in ids)
        {
            // The id changes together with the file name, because the loader reports a car whose
            // id differs from its file's name.
            _fixture.Write($"cars/{id}.json", template.Replace("\"id\": \"coupe\"", $"\"id\": \"{id}\"", StringComparison.Ordinal));
        }
        _fixture.Write("catalog.json", $"{{ \"cars\": [{string.Join(", ", ids.Select(i => $"\"{i}\""))}] }}");
        var loader = new CatalogueLoader(_fixture.Root);

        var watch = Stopwatch.StartNew();
        var catalog = loader.Load();
        watch.Stop();

        Assert.Empty(loader.Errors);
        Assert.Equal(ids, catalog.Cars.Select(c => c.ID));
        // Shared entries stay shared however many cars use them.
        Assert.Same(catalog.Cars[0].Layers[0].Parts[0], catalog.Cars[^1].Layers[0].Parts[0]);
        // Milliseconds times 1000 over the count gives µs a car: 50 ms for 100 cars is 500 µs. The
        // time is printed and not asserted, so a slow machine cannot fail the test.
        output.WriteLine($"catalogue of {count} cars: loaded in {watch.Elapsed.TotalMilliseconds:0.0} ms ({watch.Elapsed.TotalMilliseconds * 1000 / count:0} µs a car)");
    }
}
