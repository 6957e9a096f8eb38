using System.Globalization;
using Brimlow.Host;
using Core;
using Core.UI;
using Services;
using UI;

namespace Brimlow.Bench.Driver;

/// <summary>What the scenarios reach in the running app: its services and the probe's view of the preview.</summary>
internal static class AppAccess
{
    public static readonly TimeSpan LoadLimit = TimeSpan.FromSeconds(10);

    public static CarsService Cars(BenchDriver driver) =>
        Workflow.Instance?.DIContainer.Get<CarsService>() ?? throw new InvalidOperationException("no CarsService in the container");

    public static GenerateCarImageService Images(BenchDriver driver) =>
        Workflow.Instance?.DIContainer.Get<GenerateCarImageService>()
        ?? driver.Runtime.FindComponent<GenerateCarImageService>(includeInactive: true)
        ?? throw new InvalidOperationException("no GenerateCarImageService in the scene");

    /// <summary>Until the car is drawn with every layer loaded and the start-up has finished (the app takes taps).</summary>
    public static BenchDriver.Until CarDrawn(BenchDriver driver) =>
        new(() => Workflow.Instance?.State == WorkflowState.Done && RenderReadiness.IsCarDrawn(driver.Runtime), LoadLimit);

    /// <summary>Waits for the first car to be drawn; false (with an error line) when it never is.</summary>
    public static bool Require(BenchDriver.Until wait, string what)
    {
        if (wait.TimedOut)
        {
            BenchDriver.Print($"error {what} did not happen within {LoadLimit.TotalSeconds:0} s");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Brings the designer on screen as a user does: its tab in the main tab panel, then the part page of
    /// its first layer. False when the scene has no such tab or designer.
    /// </summary>
    public static bool OpenDesigner(BenchDriver driver)
    {
        var tabs = Workflow.Instance?.ControllerLocator.Get<TabsPanelController>("MainTab");
        var designer = Workflow.Instance?.ControllerLocator.Get<CarDesignerController>();
        if (tabs == null || designer == null || tabs.TabsData.Count < 2)
        {
            return false;
        }
        // The designer is the main panel's tab 1; clicking its tab is what a tap on it does.
        tabs.TabsData[1].Clicked();
        if (designer.Layers.Value is { Count: > 0 })
        {
            designer.OnLayerClickedCommand?.Invoke(0);
        }
        return true;
    }

    public static bool DesignerShown(BenchDriver driver) =>
        driver.Runtime.FindComponents<CarDesignerView>().Any(v => v.IsShowed);

    /// <summary>Resident and peak resident memory of this process in bytes.</summary>
    public static (long Resident, long Peak) Memory()
    {
        long rss = 0, hwm = 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                rss = Kilobytes(line) * 1024;
            }
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                hwm = Kilobytes(line) * 1024;
            }
        }
        return (rss, hwm);
    }

    private static long Kilobytes(string line) =>
        long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
}
