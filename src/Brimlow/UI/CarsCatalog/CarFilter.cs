using System.Runtime.CompilerServices;
using System.Text;
using Catalogue;

namespace UI;

/// <summary>
/// Which cars a search shows: every word of the query is found in the car's name, in any case and
/// with accents ignored ("citroen" finds "Citroën"), and the car carries every chosen tag. Folded names
/// are kept per car, so filtering a large catalogue on each key press stays cheap.
/// </summary>
public sealed class CarFilter
{
    private readonly ConditionalWeakTable<Car, string> _folded = [];

    /// <summary>The cars of <paramref name="cars"/> that match, in their order.</summary>
    public List<Car> Apply(IReadOnlyList<Car> cars, string query, IReadOnlyCollection<string> tags)
    {
        var words = Fold(query).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (words.Length == 0 && tags.Count == 0)
        {
            return [.. cars];
        }
        var shown = new List<Car>();
        foreach (var car in cars)
        {
            if (Matches(car, words, tags))
            {
                shown.Add(car);
            }
        }
        return shown;
    }

    /// <summary>Every tag of <paramref name="cars"/> once (the first spelling of it), in the order they first appear.</summary>
    public static List<string> TagsOf(IEnumerable<Car> cars)
    {
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var tags = new List<string>();
        foreach (var tag in cars.SelectMany(c => c.Tags))
        {
            if (seen.Add(tag))
            {
                tags.Add(tag);
            }
        }
        return tags;
    }

    /// <summary>The text in lower case without accents, for comparing (Latin letters; other scripts only lose their case).</summary>
    public static string Fold(string text)
    {
        var folded = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (c is >= '\u0300' and <= '\u036F')
            {
                // A combining accent typed after its letter.
                continue;
            }
            if (char.IsWhiteSpace(c))
            {
                folded.Append(' ');
            }
            else if (Folds.TryGetValue(c, out var plain))
            {
                folded.Append(plain);
            }
            else
            {
                folded.Append(char.ToLowerInvariant(c));
            }
        }
        return folded.ToString();
    }

    // The letters with accents of Latin-1 and Latin Extended-A and -B and their plain letters: the app
    // runs without the culture data that would decompose them.
    private const string ACCENTED =
        "ÀÁÂÃÄÅÇÈÉÊËÌÍÎÏÑÒÓÔÕÖÙÚÛÜÝàáâãäåçèéêëìíîïñòóôõöùúûüýÿĀāĂăĄąĆćĈĉĊċČčĎďĒēĔĕĖėĘęĚěĜĝĞğĠġĢģĤĥĨĩĪīĬĭĮįİĴĵĶķĹĺĻļĽľŃńŅņŇňŌōŎŏŐőŔŕŖŗŘřŚśŜŝŞşŠšŢţŤťŨũŪūŬŭŮůŰűŲųŴŵŶŷŸŹźŻżŽžƠơƯưǍǎǏǐǑǒǓǔǕǖǗǘǙǚǛǜǞǟǠǡǦǧǨǩǪǫǬǭǰǴǵǸǹǺǻȀȁȂȃȄȅȆȇȈȉȊȋȌȍȎȏȐȑȒȓȔȕȖȗȘșȚțȞȟȦȧȨȩȪȫȬȭȮȯȰȱȲȳ";

    private const string PLAIN =
        "aaaaaaceeeeiiiinooooouuuuyaaaaaaceeeeiiiinooooouuuuyyaaaaaaccccccccddeeeeeeeeeegggggggghhiiiiiiiiijjkkllllllnnnnnnoooooorrrrrrssssssssttttuuuuuuuuuuuuwwyyyzzzzzzoouuaaiioouuuuuuuuuuaaaaggkkoooojggnnaaaaaaeeeeiiiioooorrrruuuusstthhaaeeooooooooyy";

    private static readonly Dictionary<char, string> Folds = BuildFolds();

    private static Dictionary<char, string> BuildFolds()
    {
        var folds = new Dictionary<char, string>
        {
            ['ß'] = "ss", ['ẞ'] = "ss", ['Æ'] = "ae", ['æ'] = "ae", ['Œ'] = "oe", ['œ'] = "oe",
            ['Ø'] = "o", ['ø'] = "o", ['Ł'] = "l", ['ł'] = "l", ['Đ'] = "d", ['đ'] = "d", ['Ð'] = "d", ['ð'] = "d",
        };
        for (var i = 0; i < ACCENTED.Length; i++)
        {
            folds[ACCENTED[i]] = PLAIN[i].ToString();
        }
        return folds;
    }

    private bool Matches(Car car, string[] words, IReadOnlyCollection<string> tags)
    {
        foreach (var tag in tags)
        {
            if (!car.Tags.Contains(tag, StringComparer.OrdinalIgnoreCase))
            {
                return false;
            }
        }
        var name = _folded.GetValue(car, c => Fold(c.Name));
        foreach (var word in words)
        {
            if (!name.Contains(word, StringComparison.Ordinal))
            {
                return false;
            }
        }
        return true;
    }
}
