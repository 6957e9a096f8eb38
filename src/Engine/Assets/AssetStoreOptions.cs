namespace Engine.Assets;

/// <summary>Settings of the asset store.</summary>
public sealed record AssetStoreOptions
{
    /// <summary>How much of the recently released sprites is kept for instant reuse, in MB of texture (and CPU copy) memory; 0 unloads at once.</summary>
    public double CacheMegabytes { get; init; } = 64;

    /// <summary>
    /// How much texture (and CPU copy) memory, in MB, the sprites held and cached together may take before the
    /// cache gives up its sprites, oldest first (a new picture counts from just before its upload); held sprites are never unloaded for it. While a new car's
    /// pictures load beside the old one's, the cache is what gives way.
    /// </summary>
    public double BudgetMegabytes { get; init; } = 160;

    /// <summary>Keep each sprite's pixels on the CPU so single pixels can be read (<c>Texture.CpuPixels</c>).</summary>
    public bool KeepReadable { get; init; }

    /// <summary>Keep the CPU pixels of just the sprites whose keys this accepts (besides <see cref="KeepReadable"/>).</summary>
    public Func<string, bool>? KeepReadableWhen { get; init; }

    /// <summary>
    /// How many sprites are decoded at once at most; two by default. A decode holds several times its
    /// picture in buffers while it runs (a 2048² picture some 80 MB), and more readers did not bring the
    /// first screen sooner on software GL, where the uploads on the main thread are the slower half.
    /// </summary>
    public int? MaxParallelDecodes { get; init; }

    internal int ParallelDecodes => Math.Max(1, MaxParallelDecodes ?? 2);

    internal bool IsReadable(string key) => KeepReadable || (KeepReadableWhen?.Invoke(key) ?? false);

    internal long CacheBytes => Bytes(CacheMegabytes);

    internal long BudgetBytes => Bytes(BudgetMegabytes);

    private static long Bytes(double megabytes) => (long)(Math.Max(0, megabytes) * 1024 * 1024);
}
