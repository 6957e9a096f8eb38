/*
 * Feeds random and damaged input to the CSV readers, the delimited-string functions, the start-up
 * version check and the catalogue loader. Each test makes its own Random from a fixed seed, so the
 * same inputs come back on the next run. FuzzRuns makes free text, while Mutate and ReplaceValue
 * damage text that starts out valid. The CSV and catalogue tests also count successes and
 * refusals, because a generator that produced only one of them would leave the other unchecked.
 */
using Brimlow.Tests.Fixtures;
using Catalogue;
using Core;
using Core.IO.CSV;
using Engine.Logging;
using Engine.Testing;
using Xunit.Abstractions;
using static Brimlow.Tests.Core.IO.CSV.CSVReader.CsvFixtures;

namespace Brimlow.Tests.Reliability;

/// <summary>
/// Fixed-seed generated inputs for the parsers: each gives its result or its own documented error,
/// never another exception. BRIMLOW_FUZZ_SCALE multiplies the number of inputs for a long run.
/// </summary>
public sealed class ParserFuzzTests(ITestOutputHelper output)
{
    private static readonly string[] CatalogueFiles = ["catalog.json", "colors.json", "parts.json", "cars/coupe.json", "cars/wagon.json"];

    /// <summary>
    /// These go into the file as raw JSON, so the inner quotes matter: "\"x\"" inserts a string,
    /// while "1e400" inserts a number beyond the range of a double.
    /// </summary>
    private static readonly string[] JsonValues =
        ["null", "1e400", "-1", "0", "1.5", "\"\"", "\"x\"", "[]", "{}", "true", "[[[[]]]]", "\"../x\"", "\"/etc/passwd\"",
         "\"C:/x\"", "\"coupe\"", "\"red\"", "\"sport\"", "\"#GG0000\"", "\"#FF0000\"", "\"\\u0000\"", "\"coupe/sport\"", "{\"name\": 1}"];

    private sealed class FuzzApp : App<FuzzApp>
    {
        public string VersionText { get; set; } = "";

        /// <summary>
        /// Text that isn't a version gives null, which lets the version test also start the app
        /// without a readable version.
        /// </summary>
        public override Version? AppVersion => Version.TryParse(VersionText, out var version) ? version : null;
    }

    [Fact]
    public void The_csv_readers_give_a_map_or_their_own_error_for_any_text()
    {
        var random = new Random(FuzzRuns.SEED);
        var runs = FuzzRuns.Scaled(4000);
        var (maps, failures) = (0, 0);
        using var log = Log.Capture();
        for (var run = 0; run < runs; run++)
        {
            // Even runs use free text, odd runs a valid table with one change, which gets further
            // into the readers before something is wrong.
            var text = run % 2 == 0 ? FuzzRuns.Text(random, ",\n\r/ 0123456789-.eE+IdKeyTextIntLongFloatDoubleBoolCharShadeListtrueItem", 80) : Mutate(random, ValidTable(random));
            foreach (var read in CsvReaders())
            {
                try
                {
                    read(text);
                    maps++;
                }
                catch (CsvReadException)
                {
                    failures++;
                }
                catch (Exception e)
                {
                    Assert.Fail($"run {run}: {e.GetType().Name} for {Show(text)}\n{e}");
                }
            }
        }
        // The capture spans the whole loop, so this covers the errors logged in all runs,
        // including those where a reader still gave a map.
        Assert.All(log.Errors, e => Assert.StartsWith("[CSV Parse Exception]", e));
        // Four readers take each text, so the default 4000 texts give 16000 outcomes, and each
        // kind must come up more than 400 times.
        Assert.True(maps > runs / 10 && failures > runs / 10, $"{maps} maps, {failures} failures: the generator misses one outcome");
        output.WriteLine($"csv: {runs} texts × {CsvReaders().Count()} readers, {maps} maps, {failures} read errors");
    }

    [Fact]
    public void Delimited_strings_split_any_text_and_round_trip_any_list()
    {
        var random = new Random(FuzzRuns.SEED + 1);
        var runs = FuzzRuns.Scaled(20000);
        for (var run = 0; run < runs; run++)
        {
            // The separator and the slash appear twice in the alphabet, which makes runs such as
            // ",/," frequent.
            var text = FuzzRuns.Text(random, ",/,/a", 40);
            var fields = DelimitedString.Split(text);
            Assert.All(fields, Assert.NotNull);

            var list = Enumerable.Range(0, random.Next(0, 6)).Select(_ => FuzzRuns.Text(random, ",/", 8)).ToArray();
            var joined = DelimitedString.Join(list);
            // A list of one empty field is expected back as a list of no fields; other lists must
            // return unchanged.
            var expected = list is [""] ? [] : list;
            Assert.True(expected.SequenceEqual(DelimitedString.Split(joined)), $"run {run}: [{string.Join("|", list.Select(Show))}] joined as {Show(joined)}");
        }
        output.WriteLine($"delimited strings: {runs} texts split, {runs} lists round-tripped");
    }

    [Fact]
    public void The_version_check_keeps_a_readable_version_and_survives_any_text()
    {
        var random = new Random(FuzzRuns.SEED + 2);
        var runs = FuzzRuns.Scaled(500);
        for (var run = 0; run < runs; run++)
        {
            var build = VersionLike(random);
            // About one run in five has no stored version, like a first start.
            var stored = random.Next(5) == 0 ? null : VersionLike(random);
            using var host = new TestHost();
            if (stored != null)
            {
                host.Platform.Preferences.SetString(App<FuzzApp>.APP_VERSION_KEY, stored);
            }
            var app = host.Scene.Create("App").AddComponent<FuzzApp>();
            app.VersionText = build;
            var initialized = false;
            app.OnInitialized.Add(() => initialized = true);
            using var log = Log.Capture();

            host.StepFrames(3);

            Assert.True(initialized, $"run {run}: build {Show(build)}, stored {Show(stored ?? "(none)")}: no initialized event");
            var now = host.Platform.Preferences.HasKey(App<FuzzApp>.APP_VERSION_KEY) ? host.Platform.Preferences.GetString(App<FuzzApp>.APP_VERSION_KEY) : null;
            // A readable build version replaces the stored text in its normal form, so build
            // "1.02" leaves "1.2". An unreadable one must leave the stored text as it was, or the
            // key absent if there was none.
            Assert.Equal(Version.TryParse(build, out var version) ? version.ToString() : stored, now);
        }
        output.WriteLine($"version check: {runs} build and stored texts");
    }

    [Fact]
    public void The_catalogue_loader_gives_cars_or_its_own_error_with_the_file_named_for_any_damage()
    {
        using var fixture = new FixtureCatalogue();
        var originals = CatalogueFiles.ToDictionary(f => f, fixture.Read);
        var random = new Random(FuzzRuns.SEED + 3);
        var runs = FuzzRuns.Scaled(400);
        var (loaded, refused) = (0, 0);
        for (var run = 0; run < runs; run++)
        {
            // Damage from the previous run is undone first, so at most one file is damaged in each
            // run.
            foreach (var (file, original) in originals)
            {
                fixture.Write(file, original);
            }
            var damaged = CatalogueFiles[random.Next(CatalogueFiles.Length)];
            var text = originals[damaged];
            // One to three changes are made, each to the result of the one before; about two in
            // three replace a value and the rest change characters.
            for (var m = random.Next(1, 4); m > 0; m--)
            {
                text = random.Next(3) == 0 ? Mutate(random, text) : ReplaceValue(random, text);
            }
            fixture.Write(damaged, text);
            using var log = Log.Capture();
            var loader = new CatalogueLoader(fixture.Root);
            try
            {
                // An empty car list fails inside the try, so the general catch below reports it
                // with the run number and the damaged text.
                Assert.NotEmpty(loader.Load().Cars);
                loaded++;
            }
            catch (CatalogueException ex)
            {
                Assert.DoesNotContain('\n', ex.Message);
                refused++;
            }
            catch (Exception ex)
            {
                Assert.Fail($"run {run}: {ex.GetType().Name} for {damaged}:\n{text}\n{ex}");
            }
            // This holds for both outcomes: errors name the file relative to the catalogue folder,
            // with forward slashes, as in "cars/coupe.json".
            Assert.All(loader.Errors, e => Assert.Matches(@"^((catalog|colors|parts)\.json|cars/[A-Za-z0-9_-]+\.json)$", e.File));
        }
        Assert.True(loaded > 0 && refused > 0, $"{loaded} loaded, {refused} refused: the damage misses one outcome");
        output.WriteLine($"catalogue loader: {runs} damaged catalogues, {loaded} loaded (perhaps without a car), {refused} refused");
    }

    private static IEnumerable<Action<string>> CsvReaders()
    {
        yield return text => CsvUtility.GetDictionary<string, Values>(text, "Key");
        yield return text => CsvUtility.GetDictionary<int, Row>(text, "Id");
        yield return text => CsvUtility.GetDictionaryList<Item>(text);
        yield return text => CsvUtility.GetDictionaryList<Item>(text, multiHeader: true);
    }

    /// <summary>
    /// One table has a single header row, the other typed rows with a header per item type.
    /// Whichever is drawn goes to all four readers, including those meant for the other layout.
    /// </summary>
    private static string ValidTable(Random random) => random.Next(2) == 0
        ? "Key,Text,Int,Long,Float,Double,Bool,Char,Shade,List\nk1,hello,1,2,1.5,2.5,true,c,Red,1/,2\nk2,,-3,4,0,0,false,d,Blue,\n"
        : "0,Item,0,Id,Name\n1,Item,0,5,five\n1,SpecialItem,1,6,six\n2,Item,0,7,se/,ven\n";

    /// <summary>Cuts, drops, adds or doubles characters at random places.</summary>
    private static string Mutate(Random random, string text)
    {
        // Remove(0, 1) would throw on an empty text, so up to four random characters take its
        // place.
        if (text.Length == 0)
        {
            return FuzzRuns.Text(random, "{}[],:\"", 4);
        }
        // The position is always that of an existing character, so Remove stays in range. The last
        // case doubles up to 29 characters: "abcd" at 1 with a length of 2 becomes "abcbcd".
        var at = random.Next(text.Length);
        return random.Next(4) switch
        {
            0 => text[..at],
            1 => text.Remove(at, 1),
            2 => text.Insert(at, FuzzRuns.Text(random, "{}[],:\"\\/.\n\u0000é", 3)),
            _ => text.Insert(at, text[at..Math.Min(text.Length, at + random.Next(1, 30))]),
        };
    }

    /// <summary>Swaps the value after a random ':' (or a random list entry) for a value of another kind.</summary>
    private static string ReplaceValue(Random random, string text)
    {
        // Commas between object members count too, so a whole member can be replaced:
        // {"a":1,"b":2} may become {"a":1, null}, which is no longer valid JSON.
        var starts = Enumerable.Range(0, text.Length).Where(i => text[i] is ':' or '[' or ',').ToList();
        if (starts.Count == 0)
        {
            return text;
        }
        // If the separator is the last character, start equals the text's length, the loop doesn't
        // run and the new value is appended.
        var start = starts[random.Next(starts.Count)] + 1;
        var end = start;
        var depth = 0;
        var inText = false;
        while (end < text.Length)
        {
            var c = text[end];
            if (inText)
            {
                // A quote after a backslash doesn't end the string, and brackets or commas inside
                // a string don't count.
                inText = c != '"' || text[end - 1] == '\\';
            }
            else if (c == '"')
            {
                inText = true;
            }
            else if (c is '{' or '[')
            {
                depth++;
            }
            else if (c is '}' or ']' or ',')
            {
                // Only a separator or closing bracket outside nested values ends the value. In
                // {"a":[1,2],"b":3}, starting after the first ':', the comma in the array is
                // passed at depth 1 and the one after ']' stops the scan.
                if (depth == 0)
                {
                    break;
                }
                if (c != ',')
                {
                    depth--;
                }
            }
            end++;
        }
        return text[..start] + " " + JsonValues[random.Next(JsonValues.Length)] + text[end..];
    }

    /// <summary>
    /// The first form joins one to five parts with dots, while Version accepts two to four. Parts
    /// may also be blank, negative, hexadecimal or 2147483648, one more than an int can hold.
    /// </summary>
    private static string VersionLike(Random random) => random.Next(3) switch
    {
        0 => string.Join('.', Enumerable.Range(0, random.Next(1, 6)).Select(_ => random.Next(-2, 12) switch
        {
            -2 => "",
            -1 => "-1",
            10 => "2147483648",
            11 => "0x1",
            var n => n.ToString(System.Globalization.CultureInfo.InvariantCulture),
        })),
        1 => FuzzRuns.Text(random, "0123456789.. -+v", 12),
        _ => FuzzRuns.Text(random, "0123456789.", 20),
    };

    /// <summary>
    /// Line breaks are written as escapes so that an input stays on one line of the failure
    /// message.
    /// </summary>
    private static string Show(string text) => "'" + text.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal) + "'";
}
