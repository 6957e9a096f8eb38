using Engine.Graphics;

namespace Brimlow.Scenes.Main;

/// <summary>The main screen's colours and sizes, in canvas units on an 8-unit grid. Text colours keep a contrast of at least 4.5 : 1 on the surfaces they are drawn on.</summary>
internal static class Theme
{
    public static readonly Color Page = Color.FromBytes(0xF2, 0xF3, 0xF6);
    public static readonly Color Surface = Color.White;
    public static readonly Color Ink = Color.FromBytes(0x1A, 0x1D, 0x24);
    public static readonly Color Muted = Color.FromBytes(0x5F, 0x65, 0x72);
    public static readonly Color Accent = Color.FromBytes(0xBA, 0x3F, 0x0D);
    public static readonly Color AccentSoft = Color.FromBytes(0xFD, 0xE7, 0xDE);
    public static readonly Color AccentHover = Color.FromBytes(0xFB, 0xD5, 0xC6);
    public static readonly Color Disabled = Color.FromBytes(0xC4, 0xC8, 0xD0);
    public static readonly Color Track = Color.FromBytes(0xE6, 0xE8, 0xED);
    public static readonly Color Shadow = new(0.1f, 0.12f, 0.2f, 0.08f);
    public static readonly Color Scrim = new(0.06f, 0.07f, 0.1f, 0.55f);

    /// <summary>Over the preview beyond what the chosen export holds.</summary>
    public static readonly Color FrameShade = new(0.06f, 0.07f, 0.1f, 0.6f);
    public static readonly Color Banner = Color.FromBytes(0x1A, 0x1D, 0x24);

    /// <summary>Dark buttons lighten under the pointer (a darker one would read as disabled); white text stays at 4.5 : 1 or more.</summary>
    public static readonly Color InkHover = Color.FromBytes(0x3A, 0x40, 0x4D);
    public static readonly Color InkPressed = Color.FromBytes(0x4A, 0x51, 0x60);
    public static readonly Color AccentLift = Color.FromBytes(0xC9, 0x4A, 0x15);
    public static readonly Color AccentPressed = Color.FromBytes(0xA3, 0x37, 0x0B);

    /// <summary>Text that says what went wrong: dark enough for 4.5 : 1 on the page.</summary>
    public static readonly Color Error = Color.FromBytes(0xB3, 0x26, 0x1E);

    public const float CONTENT_WIDTH = 1125f;
    public const float HEADER_HEIGHT = 168f;
    public const float PREVIEW_HEIGHT = 960f;
    public const float TAB_BAR_HEIGHT = 184f;
    public const float GUTTER = 48f;
    public const float TILE_RADIUS = 32f;
    public const float TITLE_SIZE = 64f;
    public const float HEADING_SIZE = 44f;
    public const float BODY_SIZE = 36f;
    public const float CAPTION_SIZE = 30f;
}
