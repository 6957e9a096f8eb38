using Engine.Logging;
using Engine.Raylib;
using Raylib_cs;

namespace Engine.Tests.Raylib;

public sealed class RaylibLogTests
{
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
}
