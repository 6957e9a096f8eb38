using Brimlow.Host;

namespace Brimlow;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Process-wide, so before the GL driver starts its threads and the first pictures are decoded.
        GlibcHeap.KeepLargeBlocksApart();
        // Before the first write to the console: the streams bind to the console on first use.
        WindowsConsole.AttachToParent();
        CommandLineOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException ex)
        {
            Console.Error.WriteLine($"brimlow: {ex.Message}");
            Console.Error.WriteLine(args.Length > 0 && args[0] == RenderCommandLine.COMMAND
                ? "Try 'Brimlow render --help' for the options."
                : "Try 'Brimlow --help' for the options.");
            return CommandLine.EXIT_USAGE;
        }
        if (options.Render is { } render)
        {
            if (render.ShowHelp)
            {
                Console.Out.WriteLine(RenderCommandLine.USAGE);
                return 0;
            }
            return RenderHost.Run(render);
        }
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(CommandLine.USAGE);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine($"{AppInfo.NAME} {AppInfo.Version}");
            return 0;
        }
        return DesktopHost.Run(options);
    }
}
