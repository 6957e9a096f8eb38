/*
 * Checks that TweenPlayer starts the tween of each entry once its delay has passed, and stops
 * itself when no entry is left waiting. Make wires a player to two RecordingTweens, and the tests
 * step frames and read IsPlaying on all three. The tweens keep their default settings, which must
 * let a started tween run on through the frames a test steps.
 */
using Core.Tween;
using Engine;
using Engine.Logging;
using Engine.Testing;

namespace Brimlow.Tests.Core.Tween;

public sealed class TweenPlayerTests
{
    private const double Frame = 0.25;

    [Fact]
    public void EntriesStartAfterTheirDelaysThenThePlayerStops()
    {
        using var host = new TestHost();
        var (player, first, second) = Make(host, 0f, 0.5f);
        player.Play();
        host.Step(Frame);
        Assert.True(first.IsPlaying);
        Assert.False(second.IsPlaying);
        Assert.True(player.IsPlaying);
        // This frame reaches 0.5 s, the second delay. Nothing is left waiting, so the player stops
        // while the tweens it started play on.
        host.Step(Frame);
        Assert.True(second.IsPlaying);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void PlayingAgainResetsTheWaitingList()
    {
        using var host = new TestHost();
        var (player, first, second) = Make(host, 0f, 0.75f);
        player.Play();
        host.Step(Frame);
        first.Stop();
        // The first entry has already been started, but Play puts it back on the waiting list and
        // counts the delays from zero again.
        player.Play();
        host.Step(Frame);
        Assert.True(first.IsPlaying);
        host.Step(Frame);
        // By now 0.75 s have passed since the first Play but only 0.5 s since the second, so an
        // old start time would have let this tween begin.
        Assert.False(second.IsPlaying);
        host.StepFrames(2, Frame);
        Assert.True(second.IsPlaying);
    }

    [Fact]
    public void IdlePlayerStartsNothing()
    {
        using var host = new TestHost();
        // With both delays at zero, the missing call to Play is all that holds the tweens back.
        var (_, first, second) = Make(host, 0f, 0f);
        host.StepFrames(3, Frame);
        Assert.False(first.IsPlaying);
        Assert.False(second.IsPlaying);
    }

    /// <summary>
    /// "no length" and "destroyed tween" spoil the tween in the switch below; the other two spoil
    /// the entry as the array is built. A NaN delay compares false with any elapsed time.
    /// </summary>
    public static TheoryData<string> EntriesThatCannotStart => new() { "no length", "no tween", "destroyed tween", "delay not a number" };

    [Theory]
    [MemberData(nameof(EntriesThatCannotStart))]
    public void AnEntryThatCannotStartIsReportedOnceAndTheOthersStillStart(string fault)
    {
        using var host = new TestHost();
        var before = host.Scene.Create("before").AddComponent<RecordingTween>();
        var after = host.Scene.Create("after").AddComponent<RecordingTween>();
        var broken = host.Scene.Create("broken").AddComponent<RecordingTween>();
        switch (fault)
        {
            case "no length":
                broken.With("_duration", 0f);
                break;
            case "destroyed tween":
                broken.Destroy();
                break;
        }
        // The broken entry sits at index 1, between one due at the same time and one due later, so
        // the test shows that it holds up neither.
        var player = host.Scene.Create("player").AddComponent<TweenPlayer>().With("_tweens", new[]
        {
            new TweenPlayer.TweenDelay { Tween = before, Delay = 0f },
            new TweenPlayer.TweenDelay { Tween = fault == "no tween" ? null! : broken, Delay = fault == "delay not a number" ? float.NaN : 0f },
            new TweenPlayer.TweenDelay { Tween = after, Delay = 0.25f },
        });
        host.Step(Frame);
        // The components have had a frame before capture starts, so the log holds only what Play
        // and the later frames report.
        using var log = Log.Capture();

        player.Play();
        host.StepFrames(8, Frame);

        Assert.True(before.IsPlaying);
        Assert.True(after.IsPlaying);
        Assert.False(player.IsPlaying);
        // Eight frames but one error: the failed entry is dropped, not tried again on each frame,
        // which also lets the player stop.
        var error = Assert.Single(log.Errors);
        Assert.Contains("entry 1", error, StringComparison.Ordinal);
        Assert.Contains(player.ToString(), error, StringComparison.Ordinal);
    }

    private static (TweenPlayer Player, RecordingTween First, RecordingTween Second) Make(TestHost host, float firstDelay, float secondDelay)
    {
        var first = host.Scene.Create("first").AddComponent<RecordingTween>();
        var second = host.Scene.Create("second").AddComponent<RecordingTween>();
        var player = host.Scene.Create("player").AddComponent<TweenPlayer>().With("_tweens", new[]
        {
            new TweenPlayer.TweenDelay { Tween = first, Delay = firstDelay },
            new TweenPlayer.TweenDelay { Tween = second, Delay = secondDelay },
        });
        return (player, first, second);
    }
}
