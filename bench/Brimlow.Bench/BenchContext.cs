namespace Brimlow.Bench;

/// <summary>What every row needs: the programs to start, a scratch folder and what earlier rows learnt.</summary>
internal sealed class BenchContext(string appProgram, string bareProgram, string scratch)
{
    /// <summary>The app's Release build (its native launcher).</summary>
    public string AppProgram { get; } = appProgram;

    /// <summary>The bare Raylib window that start-up is measured against.</summary>
    public string BareProgram { get; } = bareProgram;

    /// <summary>A folder of this run only, removed at the end.</summary>
    public string Scratch { get; } = scratch;

    /// <summary>
    /// Why the rows that need a drawn car cannot run, as the start-up row found; null when it saw the
    /// first car drawn or did not run (with --only), and each row's own wait for the car decides.
    /// </summary>
    public string? NoCar { get; set; }

    /// <summary>Read from the bare window's Raylib log.</summary>
    public string? GlRenderer { get; set; }

    /// <summary>A fresh folder under <see cref="Scratch"/>.</summary>
    public string NewFolder(string name)
    {
        var path = Path.Combine(Scratch, $"{name}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        return path;
    }
}
