using Engine.Platform;
using Services;

namespace Brimlow.Host;

/// <summary>What "brimlow render" was asked for: one design into a file, or every car's default design into a folder.</summary>
internal sealed record RenderOptions
{
    public bool ShowHelp { get; init; }

    /// <summary>The car to render; with <see cref="DesignCode"/> it must name the code's car.</summary>
    public string? CarId { get; init; }

    /// <summary>A design code the parts and colours start from.</summary>
    public string? DesignCode { get; init; }

    /// <summary>Part choices (layer name or index, part id) over the car's defaults or the code's design, in order.</summary>
    public IReadOnlyList<(string Layer, string Id)> Parts { get; init; } = [];

    /// <summary>Colour choices (layer name or index, colour id), in order.</summary>
    public IReadOnlyList<(string Layer, string Id)> Colors { get; init; } = [];

    public bool AllCars { get; init; }

    /// <summary>The export size, as the app's export page offers them.</summary>
    public ExportImageSize Size { get; init; } = ExportImageSize.Square1K;

    /// <summary>The width of <see cref="ExportImageSize.Custom"/>.</summary>
    public int Width { get; init; } = 1024;

    /// <summary>The height of <see cref="ExportImageSize.Custom"/>.</summary>
    public int Height { get; init; } = 1024;

    /// <summary>The picture's pixel size; a wallpaper's is <paramref name="display"/>'s (1024 × 1024 without one).</summary>
    public (int Width, int Height) Resolution(IDisplay? display = null) => Size.GetResolution((Width, Height), display);

    /// <summary>The picture file of a single render.</summary>
    public string? OutFile { get; init; }

    /// <summary>The folder of an --all-cars render; one "car-id.png" per car.</summary>
    public string? OutDir { get; init; }
}
