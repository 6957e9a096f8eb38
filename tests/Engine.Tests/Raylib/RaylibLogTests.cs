/*
 * Checks how Raylib's trace lines become engine log lines. LevelOf picks the engine level from
 * Raylib's level and the message text, and Route also decides, by the verbose flag, whether the
 * line is logged at all.
 */
using Engine.Logging;
using Engine.Raylib;
using Raylib_cs;

namespace Engine.Tests.Raylib;

public sealed class RaylibLogTests
{
    /// <summary>
    /// The two Warning rows differ only in their text, so the level alone cannot decide: the font
    /// size note drops to Info, while the failed file stays a Warning. Fatal shares Error with
    /// Raylib's own errors.
    /// </summary>
    [Theory]
    [InlineData(TraceLogLevel.Info, "TEXTURE: loaded", LogLevel.Info)]
    [InlineData(TraceLogLevel.Warning, "FILEIO: [x.png] Failed to open file", LogLevel.Warning)]
    [InlineData(TraceLogLevel.Warning, "FONT: Character [0x00000134] size is bigger than expected font size", LogLevel.Info)]
    [InlineData(TraceLogLevel.Error, "GL: shader failed", LogLevel.Error)]
    [InlineData(TraceLogLevel.Fatal, "out of memory", LogLevel.Error)]
    public void Raylib_lines_keep_their_level_except_expected_font_notes(TraceLogLevel level, string message, LogLevel expected)
    {
        Assert.Equal(expected, RaylibLog.LevelOf(level, message));
    }

    /// <summary>
    /// A null result means the line is left out. The font note is a Warning to Raylib but is
    /// treated as Info, so it too vanishes unless verbose is true.
    /// </summary>
    [Theory]
    [InlineData(TraceLogLevel.Info, "TEXTURE: [ID 3] Texture loaded successfully", false, null)]
    [InlineData(TraceLogLevel.Info, "TEXTURE: [ID 3] Texture loaded successfully", true, LogLevel.Info)]
    [InlineData(TraceLogLevel.Debug, "RLGL: buffer", false, null)]
    [InlineData(TraceLogLevel.Warning, "FONT: Character [0x00000134] size is bigger than expected font size", false, null)]
    [InlineData(TraceLogLevel.Warning, "FONT: Character [0x00000134] size is bigger than expected font size", true, LogLevel.Info)]
    [InlineData(TraceLogLevel.Warning, "FILEIO: [x.png] Failed to open file", false, LogLevel.Warning)]
    [InlineData(TraceLogLevel.Error, "GL: shader failed", false, LogLevel.Error)]
    [InlineData(TraceLogLevel.Fatal, "out of memory", false, LogLevel.Error)]
    public void Raylib_information_is_left_out_unless_verbose_and_its_warnings_and_errors_stay(TraceLogLevel level, string message, bool verbose, LogLevel? expected)
    {
        Assert.Equal(expected, RaylibLog.Route(level, message, verbose));
    }
}
