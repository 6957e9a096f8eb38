using Engine.Graphics;

namespace UI;

/// <summary>The app's banner backgrounds: dark enough that white text on them reads at 4.5 : 1 or better.</summary>
internal static class BannerColors
{
    /// <summary>Done as asked (saved, shared, copied): white on it is about 6.3 : 1.</summary>
    public static readonly Color Confirm = Color.FromBytes(0x1B, 0x6E, 0x3A);

    /// <summary>Something went wrong or was left out: white on it is about 5.3 : 1.</summary>
    public static readonly Color Trouble = Color.FromBytes(0xB2, 0x3B, 0x3B);
}
