using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class WindowPlacementMemoryTests
{
    // Each case: the placement the window opened at, what the frames saw ("min:" marks a minimised
    // window), and what is kept for the next start.
    public static TheoryData<string, string[], string> Cases => new()
    {
        { "10,20,1200,800", [], "10,20,1200,800" },
        { "10,20,1200,800", ["30,40,1000,700"], "30,40,1000,700" },
        // Maximised, the window keeps the size it had just before, to go back to it when un-maximised.
        { "10,20,1200,800", ["30,40,1000,700", "0,0,1920,1080,max"], "30,40,1000,700,max" },
        { "10,20,1200,800", ["0,0,1920,1080,max", "50,60,900,600"], "50,60,900,600" },
        // Opened maximised: the normal size is the remembered one, not the maximised one.
        { "10,20,1200,800,max", ["0,0,1920,1080,max"], "10,20,1200,800,max" },
        { "10,20,1200,800,max", ["0,0,1920,1080,max", "10,20,1200,800"], "10,20,1200,800" },
        // A minimised window reports no size of its own.
        { "10,20,1200,800", ["min:0,0,160,30"], "10,20,1200,800" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_window_is_kept_with_its_normal_size_and_whether_it_is_maximised(string opened, string[] seen, string kept)
    {
        var memory = new WindowPlacementMemory(WindowPlacement.Parse(opened)!);
        foreach (var frame in seen)
        {
            var minimized = frame.StartsWith("min:", StringComparison.Ordinal);
            memory.Observe(WindowPlacement.Parse(minimized ? frame[4..] : frame)!, minimized);
        }

        Assert.Equal(kept, memory.ToKeep.Format());
        Assert.Equal(memory.ToKeep, WindowPlacement.Parse(memory.ToKeep.Format()));
    }
}
