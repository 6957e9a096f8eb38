using Brimlow.Host;

namespace Brimlow.Samples;

/// <summary>Runs a demo scene in the app's window: the app's command line, with the demos added to its scenes.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        CommandLineOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException ex)
        {
            Console.Error.WriteLine($"brimlow-samples: {ex.Message}");
            return CommandLine.EXIT_USAGE;
        }
        if (options.ShowHelp || options.Render != null)
        {
            Console.Out.WriteLine($"Runs a demo scene ({UiDemoScene.NAME} by default, or --scene {FrameworkDemoScene.NAME}); the app's window options apply.");
            return 0;
        }
        return DesktopHost.Run(options with { Scene = options.Scene ?? UiDemoScene.NAME }, AddDemos);
    }

    /// <summary>Adds the demos to the app's scenes.</summary>
    internal static void AddDemos(Engine.SceneRegistry scenes)
    {
        scenes.Register(UiDemoScene.NAME, UiDemoScene.Build);
        scenes.Register(FrameworkDemoScene.NAME, FrameworkDemoScene.Build);
    }
}
