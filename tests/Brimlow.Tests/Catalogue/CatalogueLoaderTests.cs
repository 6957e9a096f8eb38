/*
 * Pins down what CatalogueLoader makes of a small catalogue with two cars, the coupe and the
 * wagon, and the exact text of the problems it reports. Tests on good data follow ids to shared
 * objects and layer icons through a ScriptedAssetStore. Tests on bad data edit one fixture file,
 * load, and compare both the messages and the cars that survive. Edits must come before the load
 * and the log capture must be open by then, since the loader reads the files and logs its errors
 * during Load.
 */
using Brimlow.Tests.Fixtures;
using Catalogue;
using Engine;
using Engine.Graphics;
using Engine.Logging;

namespace Brimlow.Tests.Catalogue;

public sealed class CatalogueLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so every case starts with its own fixture
    /// and disposes it afterwards.
    /// </summary>
    private readonly FixtureCatalogue _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Loads without an asset store, so pictures are checked against files below the fixture's
    /// sprite folder. The loader itself is dropped, so tests that read its Errors build their own.
    /// Throws CatalogueException when no car can be loaded.
    /// </summary>
    private CarsCatalog Load() => new CatalogueLoader(_fixture.Root).Load();

    [Fact]
    public void LoadsTheCarsInCatalogueOrderWithTheirFields()
    {
        using var log = Log.Capture();
        var catalog = Load();

        Assert.Empty(log.Errors);
        Assert.Equal(["coupe", "wagon"], catalog.Cars.Select(c => c.ID));
        var coupe = catalog.Cars[0];
        Assert.Equal("Coupe", coupe.Name);
        Assert.Equal("icons/tile", coupe.GetIconSprite()?.Key);
        Assert.Equal(["Background", "Shadow", "Body", "Suspension"], coupe.Layers.Select(l => l.Name));

        var background = coupe.Layers[0];
        Assert.True(background.IsBackground);
        Assert.True(background.IsEditable);
        Assert.False(background.IsDynamic);
        Assert.Equal(2, background.MenuPriority);
        // The default is the listed part itself, not an equal copy, so code may find its index by
        // reference.
        Assert.Same(background.Parts[1], background.DefaultPart);
        // A layer without colours has null here, not an empty list, so callers must check before
        // indexing.
        Assert.Null(background.ColorParts);

        var shadow = coupe.Layers[1];
        Assert.False(shadow.IsEditable);
        Assert.Equal(0, shadow.MenuPriority);

        var body = coupe.Layers[2];
        Assert.True(body.IsDynamic);
        var classic = Assert.IsType<BodyPart>(body.Parts[0]);
        Assert.Equal(("classic", "Classic"), (classic.ID, classic.Name));
        Assert.Equal("coupe/classic", classic.GetPartSprite()?.Key);
        Assert.Equal("coupe/classic_mask", classic.GetMaskSprite()?.Key);
        var sport = Assert.IsType<BodyPart>(body.Parts[1]);
        Assert.Null(sport.GetMaskSprite());
        Assert.Null(sport.GetIconSprite());
        Assert.Same(sport, body.DefaultPart);
        // A colour may stand among the parts of a layer, so Parts mixes BodyPart and ColorPart and
        // a reader must test the type.
        var red = Assert.IsType<ColorPart>(body.Parts[2]);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), red.PartColor);
        Assert.Equal(Color.White, red.SelectorColor);
        var white = body.ColorParts![1];
        Assert.Equal(Color.Black, white.SelectorColor);
        // Alpha comes from the last two hex digits: 80 is 128, and 128 / 255 is about 0.502. The
        // comparison allows for rounding by looking at four decimals.
        Assert.Equal(128 / 255f, white.PartColor.A, 4);

        var suspension = Assert.IsType<SuspensionLayer>(coupe.Layers[3]);
        // The maximum is below the minimum and is kept as written: the loader neither swaps nor
        // clamps the pair.
        Assert.Equal((0f, -20.5f), (suspension.MinSuspension, suspension.MaxSuspension));
        // A layer that names no default gets null, not its first part.
        Assert.Null(suspension.DefaultPart);
        // The picture is optional for a part: without one the part still loads and its sprite is
        // null.
        Assert.Null(Assert.IsType<BodyPart>(suspension.Parts[0]).GetPartSprite());
    }

    [Fact]
    public void OneIdIsOneSharedObjectEverywhere()
    {
        var catalog = Load();
        var (coupe, wagon) = (catalog.Cars[0], catalog.Cars[1]);
        var red = coupe.Layers[2].ColorParts![0];

        // Reference equality matters here: the same colour is reached through the coupe's colour
        // list, its part list and the wagon's colour list, and all three must give one object.
        Assert.Same(red, coupe.Layers[2].Parts[2]);
        Assert.Same(red, wagon.Layers[1].ColorParts![0]);
        Assert.Same(coupe.Layers[0].Parts[0], wagon.Layers[0].Parts[0]);
        Assert.Equal("studio", wagon.Layers[0].Parts[0].ID);
    }

    [Fact]
    public void ChecksPicturesAgainstTheAssetStoreWhenOneIsGiven()
    {
        // Lists every sprite key the fixture needs except "wagon/box", so only the wagon fails the
        // picture check although its file is on disk.
        var store = new ScriptedAssetStore("icons/tile", "icons/layer", "backgrounds/studio", "backgrounds/city",
            "coupe/classic", "coupe/classic_mask", "coupe/sport", "coupe/shadow");
        using var log = Log.Capture();

        var catalog = new CatalogueLoader(_fixture.Root, store).Load();

        Assert.Equal(["coupe"], catalog.Cars.Select(c => c.ID));
        // The whole message is compared. With a store it ends at the key; the "(no file ...)"
        // ending seen in the edits below belongs to the check against the sprite folder.
        Assert.Contains("cars/wagon.json: $.parts.box.picture: missing picture \"wagon/box\"", log.Errors);
    }

    [Fact]
    public void LoadsEachLayerIconOnceAndSetsItWhenTheLoadCompletes()
    {
        var store = new ScriptedAssetStore("icons/tile", "icons/layer", "backgrounds/studio", "backgrounds/city",
            "coupe/classic", "coupe/classic_mask", "coupe/sport", "coupe/shadow", "wagon/box");

        var catalog = new CatalogueLoader(_fixture.Root, store).Load();
        // The coupe's "Shadow" layer has no icon, so it is kept out here and checked on its own at
        // the end.
        var withIcons = catalog.Cars.SelectMany(c => c.Layers).Where(l => l.Name != "Shadow").ToList();

        // Several layers name this key, yet one load is started for it. Part pictures and the
        // car's tile are checked for existence but not loaded, or they would be in this list too.
        Assert.Equal(["icons/layer"], store.Loads);
        // Load returns before the icons arrive, so a reader of Icon must expect null until the
        // store completes the load.
        Assert.All(withIcons, l => Assert.Null(l.Icon));
        store.Complete("icons/layer");
        Assert.All(withIcons, l => Assert.Same(store.SpriteOf("icons/layer"), l.Icon));
        Assert.Null(catalog.Cars[0].Layers[1].Icon);
    }

    [Fact]
    public void ALayerIconThatFailsToLoadShowsThePlaceholder()
    {
        var store = new ScriptedAssetStore("icons/tile", "icons/layer", "backgrounds/studio", "backgrounds/city",
            "coupe/classic", "coupe/classic_mask", "coupe/sport", "coupe/shadow", "wagon/box");
        var catalog = new CatalogueLoader(_fixture.Root, store).Load();

        store.Fail("icons/layer");

        // A failed load ends in the store's placeholder and not in null, so null keeps meaning "no
        // icon" or "still loading".
        Assert.Same(store.Placeholder, catalog.Cars[0].Layers[0].Icon);
    }

    /// <summary>
    /// Each row holds the file, the text to find, its replacement, the exact error expected and the
    /// ids of the cars that still load, joined by commas. A fault in a car file costs that car
    /// alone. A fault in a shared entry costs the cars that use it: breaking "white" leaves the
    /// wagon, while breaking "red", which both cars use, leaves none, hence the empty last column.
    /// A bad entry in catalog.json is skipped and both real cars stay.
    /// </summary>
    public static TheoryData<string, string, string, string, string> BrokenEdits => new()
    {
        { "cars/coupe.json", "\"dynamic\": true", "\"dynamik\": true",
            "cars/coupe.json: $.layers[2].dynamik: unknown field \"dynamik\"; did you mean \"dynamic\"?", "wagon" },
        { "cars/wagon.json", "\"background\": true,", "\"background\": true, \"wheels\": 4,",
            "cars/wagon.json: $.layers[0].wheels: unknown field \"wheels\"", "coupe" },
        { "colors.json", "\"name\": \"White\"", "\"name\": \"White\", \"Color\": \"#000000\"",
            "colors.json: $.colors.white.Color: unknown field \"Color\"; did you mean \"color\"?", "wagon" },
        { "cars/coupe.json", "\"susp-stock\", \"susp-low\"]", "\"susp-stock\", \"susp-x\"]",
            "cars/coupe.json: $.layers[3].parts[1]: unknown part id \"susp-x\"", "wagon" },
        { "cars/coupe.json", "\"colors\": [\"red\", \"white\"]", "\"colors\": [\"red\", \"blue\"]",
            "cars/coupe.json: $.layers[2].colors[1]: unknown colour id \"blue\"", "wagon" },
        { "cars/coupe.json", "\"colors\": [\"red\", \"white\"]", "\"colors\": [\"red\", \"sport\"]",
            "cars/coupe.json: $.layers[2].colors[1]: \"sport\" is a part, not a colour", "wagon" },
        { "cars/coupe.json", "\"background\": true, \"editable\": true", "\"background\": true, \"editable\": \"yes\"",
            "cars/coupe.json: $.layers[0].editable: expected true or false, found text \"yes\"", "wagon" },
        { "cars/coupe.json", "\"menuPriority\": 2", "\"menuPriority\": 1.5",
            "cars/coupe.json: $.layers[0].menuPriority: expected a whole number, found 1.5", "wagon" },
        { "cars/coupe.json", "\"maxSuspension\": -20.5", "\"maxSuspension\": \"low\"",
            "cars/coupe.json: $.layers[3].maxSuspension: expected a number, found text \"low\"", "wagon" },
        { "cars/coupe.json", "\"defaultPart\": \"sport\"", "\"defaultPart\": \"red\"",
            "cars/coupe.json: $.layers[2].defaultPart: the default part \"red\" is a colour; it must be a part", "wagon" },
        { "cars/coupe.json", "\"defaultPart\": \"sport\"", "\"defaultPart\": \"turbo\"",
            "cars/coupe.json: $.layers[2].defaultPart: unknown part id \"turbo\"", "wagon" },
        { "cars/coupe.json", "\"parts\": [\"susp-stock\", \"susp-low\"]", "\"parts\": []",
            "cars/coupe.json: $.layers[3].parts: a suspension layer needs at least one part", "wagon" },
        { "cars/coupe.json", "\"kind\": \"suspension\"", "\"kind\": \"springs\"",
            "cars/coupe.json: $.layers[3].kind: unknown kind \"springs\"; expected \"layer\" or \"suspension\"", "wagon" },
        { "cars/wagon.json", "\"background\": true,", "\"background\": true, \"minSuspension\": 3,",
            "cars/wagon.json: $.layers[0].minSuspension: \"minSuspension\" belongs to suspension layers only (\"kind\": \"suspension\")", "coupe" },
        { "cars/coupe.json", "\"picture\": \"coupe/sport\"", "\"picture\": \"coupe/turbo\"",
            "cars/coupe.json: $.parts.sport.picture: missing picture \"coupe/turbo\" (no file Sprites/coupe/turbo.png)", "wagon" },
        { "cars/coupe.json", "\"picture\": \"coupe/sport\"", "\"picture\": \"coupe/sport.png\"",
            "cars/coupe.json: $.parts.sport.picture: write the sprite key without \".png\": \"coupe/sport\"", "wagon" },
        { "cars/coupe.json", "\"picture\": \"coupe/sport\"", "\"picture\": \"../Catalogue/x\"",
            "cars/coupe.json: $.parts.sport.picture: \"../Catalogue/x\" is not a sprite key: use a path below the sprite folder with \"/\" between names", "wagon" },
        { "cars/coupe.json", "\"name\": \"Sport\", ", "",
            "cars/coupe.json: $.parts.sport: missing field \"name\"", "wagon" },
        { "cars/coupe.json", "\"susp-low\": { \"name\": \"Lowered\" }", "\"susp-low\": { \"name\": \"Lowered\", \"name\": \"Low\" }",
            "cars/coupe.json: $.parts.susp-low.name: duplicate field \"name\"", "wagon" },
        { "cars/coupe.json", "\"susp-low\": { \"name\": \"Lowered\" }", "\"susp-stock\": { \"name\": \"Lowered\" }",
            "cars/coupe.json: $.parts.susp-stock: duplicate id \"susp-stock\"", "wagon" },
        { "cars/coupe.json", "\"id\": \"coupe\"", "\"id\": \"cupe\"",
            "cars/coupe.json: $.id: the id \"cupe\" differs from the file's name \"coupe\"", "wagon" },
        { "cars/wagon.json", "\"layers\": [", "\"layers\": [ 7,",
            "cars/wagon.json: $.layers[0]: expected an object, found number 7", "coupe" },
        { "cars/wagon.json", "\"parts\": [\"studio\"]", "\"parts\": [\"studio\", 3]",
            "cars/wagon.json: $.layers[0].parts[1]: expected an id, found number 3", "coupe" },
        { "cars/wagon.json", "\"name\": \"Body\", ", "",
            "cars/wagon.json: $.layers[1]: missing field \"name\"", "coupe" },
        { "cars/wagon.json", "\"layers\"", "\"levels\"",
            "cars/wagon.json: $: missing field \"layers\"", "coupe" },
        { "cars/wagon.json", "\"layers\": [", "\"layers\": [ }",
            "cars/wagon.json: $: not valid JSON at line 7, column 15", "coupe" },
        { "colors.json", "\"color\": \"#FF0000\"", "\"color\": \"crimson\"",
            "colors.json: $.colors.red.color: expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found \"crimson\"", "" },
        { "colors.json", "\"colors\": {", "\"colours\": {",
            "colors.json: $: missing field \"colors\"", "" },
        { "parts.json", "\"picture\": \"backgrounds/city\"", "\"picture\": \"backgrounds/town\"",
            "parts.json: $.parts.city.picture: missing picture \"backgrounds/town\" (no file Sprites/backgrounds/town.png)", "wagon" },
        { "catalog.json", "[\"coupe\", \"wagon\"]", "[\"coupe\", \"wagon\", \"coupe\"]",
            "catalog.json: $.cars[2]: the car \"coupe\" is listed twice", "coupe,wagon" },
        { "catalog.json", "[\"coupe\", \"wagon\"]", "[\"coupe\", \"wagon\", \"../parts\"]",
            "catalog.json: $.cars[2]: \"../parts\" cannot name a car file: use letters, digits, \"-\" and \"_\"", "coupe,wagon" },
        { "catalog.json", "[\"coupe\", \"wagon\"]", "[\"coupe\", \"wagon\", \"van\"]",
            "cars/van.json: $: file not found", "coupe,wagon" },
    };

    [Theory]
    [MemberData(nameof(BrokenEdits))]
    public void ABrokenFileIsReportedWithItsPathAndOnlyTheCarsItBreaksAreLeftOut(
        string file, string from, string to, string expected, string survivors)
    {
        _fixture.Replace(file, from, to);
        using var log = Log.Capture();

        // Kept in a variable because its Errors are read below even when Load throws.
        var loader = new CatalogueLoader(_fixture.Root);
        List<string> loaded;
        try
        {
            loaded = [.. loader.Load().Cars.Select(c => c.ID)];
        }
        catch (CatalogueException)
        {
            // Rows with no survivors end here: Load throws when no car is left, which the test
            // treats as an empty list so that all rows share the same checks.
            loaded = [];
        }

        // Looks for one whole message among possibly several, since one fault can cause others,
        // such as the cars that refer to a broken shared entry.
        Assert.Contains(expected, loader.Errors.Select(e => e.ToString()));
        Assert.Contains(expected, log.Errors);
        // Removing empty entries turns "" into no ids; a plain split would give one empty id and
        // never match an empty catalogue. Order counts too: "coupe,wagon" must load in that order.
        Assert.Equal(survivors.Split(',', StringSplitOptions.RemoveEmptyEntries), loaded);
    }

    // layer index, the edit, the part a fresh design starts on, the picture of each choice in the list
    // and the picture a fresh design draws
    public static TheoryData<int, string, string, string, string[], string?> LayersThatStillLoad => new()
    {
        // A default that is not listed starts the design on the first part and paints the listed colour.
        { 2, "\"defaultPart\": \"sport\", \"parts\": [\"classic\", \"sport\", \"red\"]", "\"defaultPart\": \"shadow\", \"parts\": [\"classic\", \"sport\", \"red\"]",
            "classic", ["coupe/classic", "coupe/sport", "coupe/shadow"], "coupe/classic" },
        // A layer of colours only, on a default picture of its own.
        { 2, "\"defaultPart\": \"sport\", \"parts\": [\"classic\", \"sport\", \"red\"]", "\"defaultPart\": \"shadow\", \"parts\": [\"red\", \"white\"]",
            "red", ["coupe/shadow", "coupe/shadow"], "coupe/shadow" },
        // A fixed layer: no choice at all, its default drawn for good.
        { 1, "\"defaultPart\": \"shadow\", \"parts\": [\"shadow\"]", "\"defaultPart\": \"shadow\", \"parts\": []",
            "", [], "coupe/shadow" },
        // No choice and no default: the layer draws nothing.
        { 1, "\"defaultPart\": \"shadow\", \"parts\": [\"shadow\"]", "\"parts\": []",
            "", [], null },
    };

    [Theory]
    [MemberData(nameof(LayersThatStillLoad))]
    public void ALayerWhoseDefaultIsNotListedOrThatOffersNoPartLoadsAndStartsAsTheDesignRulesSay(
        int layerIndex, string from, string to, string firstChoice, string[] pictures, string? drawn)
    {
        _fixture.Replace("cars/coupe.json", from, to);
        // The preview takes a part's own picture only when the running asset store has it.
        var assets = new ScriptedAssetStore("coupe/classic", "coupe/sport", "coupe/shadow");
        using var log = Log.Capture();
        // No store is passed here, so the loader checks the sprite folder; the scripted store
        // above serves the preview alone.
        var loader = new CatalogueLoader(_fixture.Root);

        var coupe = loader.Load().Cars[0];

        Assert.Empty(loader.Errors);
        Assert.Empty(log.Errors);
        Assert.Equal("coupe", coupe.ID);
        var layer = coupe.Layers[layerIndex];
        // Puts the coupe alone into a catalogue through its "_cars" field, so the service selects
        // it and the indexes belong to its layers. The value is the position in Parts on which an
        // untouched design starts.
        var start = new global::Services.CarsService(new CarsCatalog().With("_cars", new List<Car> { coupe })).SelectedCarLayerPartIndexes[layerIndex];
        // With no parts no index is below the count, so the choice is "" and Parts is not indexed.
        Assert.Equal(firstChoice, start < layer.Parts.Count ? layer.Parts[start].ID : "");
        // A part shows its own picture, while a colour shows the layer's default: in the first row
        // "classic" and "sport" give their own keys and "red" gives "coupe/shadow".
        Assert.Equal(pictures, Enumerable.Range(0, layer.Parts.Count).Select(i => global::UI.CarPreviewView.PicturesOf(coupe, layerIndex, i, assets).Picture?.Key));
        // The start index is passed on even when the layer offers no part, so PicturesOf must
        // accept an index past the end and answer with the default's picture, or null when there
        // is no default.
        Assert.Equal(drawn, global::UI.CarPreviewView.PicturesOf(coupe, layerIndex, start, assets).Picture?.Key);
    }

    [Fact]
    public void ACarThatUsesABrokenSharedEntryNamesIt()
    {
        _fixture.Replace("parts.json", "\"picture\": \"backgrounds/city\"", "\"picture\": 5");
        var loader = new CatalogueLoader(_fixture.Root);

        loader.Load();

        // The full list in order: the cause in parts.json comes first, then one error for each
        // place where the coupe refers to "city". The wagon does not use it and adds nothing, and
        // because it still loads, Load does not throw.
        Assert.Equal(
            ["parts.json: $.parts.city.picture: expected text, found number 5",
             "cars/coupe.json: $.layers[0].parts[1]: part \"city\" has errors in parts.json",
             "cars/coupe.json: $.layers[0].defaultPart: part \"city\" has errors in parts.json"],
            loader.Errors.Select(e => e.ToString()));
    }

    [Fact]
    public void ALeftOutCarIsNamedInTheLog()
    {
        // Only the wagon is broken, so the coupe keeps Load from throwing and the log can be
        // compared in full.
        _fixture.Replace("cars/wagon.json", "\"dynamic\": true", "\"dynamic\": 1");
        using var log = Log.Capture();

        Load();

        // The closing line with the problem count goes to the log; the loader's own Errors hold
        // just the problems, as the exact list in the test above shows.
        Assert.Equal(
            ["cars/wagon.json: $.layers[1].dynamic: expected true or false, found number 1",
             "cars/wagon.json: the car \"wagon\" is left out of the catalogue (1 problem)"],
            log.Errors);
    }

    [Fact]
    public void CommentsAndTrailingCommasAreAllowed()
    {
        // The order is the reverse of the fixture's own, which also shows that the cars follow
        // catalog.json.
        _fixture.Write("catalog.json", "{\n  // the order of the cars\n  \"cars\": [\"wagon\", \"coupe\",],\n}\n");

        Assert.Equal(["wagon", "coupe"], Load().Cars.Select(c => c.ID));
    }

    [Fact]
    public void SharedFilesMayBeAbsent()
    {
        _fixture.Delete("parts.json");
        _fixture.Delete("colors.json");
        // The wagon now brings its own part and uses no shared id, so it can load without the two
        // files. It has no "id" field either, and takes its id from the file's name.
        _fixture.Write("cars/wagon.json", """
            { "name": "Wagon", "parts": { "box": { "name": "Box", "picture": "wagon/box" } },
              "layers": [ { "name": "Body", "parts": ["box"] } ] }
            """);
        var loader = new CatalogueLoader(_fixture.Root);

        var catalog = loader.Load();

        Assert.Equal(["wagon"], catalog.Cars.Select(c => c.ID));
        Assert.Null(catalog.Cars[0].Layers[0].DefaultPart);
        // The coupe still refers to shared ids, so the absence shows up as unknown ids at the
        // places that use them.
        Assert.Contains("cars/coupe.json: $.layers[0].parts[0]: unknown part id \"studio\"", loader.Errors.Select(e => e.ToString()));
    }

    /// <summary>
    /// Null content means the file is deleted. An empty first problem means none is expected: an
    /// empty car list is valid, yet still leaves nothing to load. The colors.json row fails because
    /// both cars need its colours.
    /// </summary>
    public static TheoryData<string, string?, string> NoCarCases => new()
    {
        { "catalog.json", null, "catalog.json: $: file not found" },
        { "catalog.json", "{ \"cars\": [] }", "" },
        { "catalog.json", "[\"coupe\"]", "catalog.json: $: expected an object, found a list" },
        { "colors.json", "{ \"colors\": 1 }", "colors.json: $.colors: expected an object, found number 1" },
    };

    [Theory]
    [MemberData(nameof(NoCarCases))]
    public void ACatalogueWithoutACarThatLoadsStopsWithOneClearMessage(string file, string? content, string firstProblem)
    {
        if (content == null)
        {
            _fixture.Delete(file);
        }
        else
        {
            _fixture.Write(file, content);
        }

        // Throws wants exactly CatalogueException, so a JSON or file error that escapes the loader
        // fails the test.
        var error = Assert.Throws<CatalogueException>(Load);

        Assert.StartsWith($"The catalogue in \"{Path.Combine(_fixture.Root, "Catalogue")}\" has no car that can be loaded.", error.Message);
        if (firstProblem.Length > 0)
        {
            Assert.Contains($"First problem: {firstProblem}", error.Message);
            // The first problem must be the root cause, ahead of the follow-on errors in the car
            // files, because it is the one quoted in the message.
            Assert.Equal(firstProblem, error.Errors[0].ToString());
        }
        // The message must stay on one line, so further problems are found in Errors and not in
        // its text.
        Assert.DoesNotContain('\n', error.Message);
    }
}
