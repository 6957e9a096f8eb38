/*
 * Reads the app's runtime configuration from the test output folder and checks that the garbage
 * collector's memory-conserving setting is present and switched on.
 */
using System.Text.Json;

namespace Brimlow.Tests.Host;

public sealed class RuntimeSettingsTests
{
    [Fact]
    public void The_app_runs_with_a_collector_that_compacts_its_large_object_heap()
    {
        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Brimlow.runtimeconfig.json")));

        var properties = config.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties");

        Assert.True(properties.TryGetProperty("System.GC.ConserveMemory", out var conserve), "no System.GC.ConserveMemory in the app's runtime settings");
        // Zero would turn the setting off, so the range begins at 1.
        Assert.InRange(conserve.GetInt32(), 1, 9);
    }
}
