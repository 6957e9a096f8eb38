/*
 * Steps a RecordingTween through TestHost frames and checks how BaseTween turns elapsed time, loop
 * count, direction and curve into the values it passes to Lerp. Make builds the tween, and
 * PlayAtTen starts it at a game time other than zero, so a result based on absolute time instead
 * of time since Play would show up. Most checks then read the recorded values and IsPlaying after
 * a known number of frames.
 */
using Engine;
using Engine.Testing;

namespace Brimlow.Tests.Core.Tween;

public sealed class BaseTweenTests
{
    // Quarter-second frames keep game time exact in floats.
    private const double Frame = 0.25;

    private static readonly AnimationCurve Linear = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>
    /// A null curve leaves the component's own default in place, which DefaultCurveEasesInAndOut
    /// relies on. With the default duration of 1, seconds after Play equal loops played.
    /// </summary>
    private static RecordingTween Make(TestHost host, int loopCount, AnimationCurve? curve = null, float duration = 1f)
    {
        var tween = host.Scene.Create("tween").AddComponent<RecordingTween>()
            .With("_loopCount", loopCount)
            .With("_duration", duration);
        if (curve != null)
        {
            tween.With("_curve", curve);
        }
        return tween;
    }

    // Plays at game time 10, then steps frames until the elapsed time is reached.
    private static RecordingTween PlayAtTen(TestHost host, int loopCount, bool reverse, AnimationCurve? curve = null)
    {
        var tween = Make(host, loopCount, curve);
        host.StepFrames(40, Frame);
        Assert.Equal(10f, host.Runtime.Time.Time);
        tween.Play(reverse);
        return tween;
    }

    /// <summary>
    /// Forwards at 1.25 s is a quarter into the second loop, so 0.25; in reverse at 1.75 s the loop
    /// position 0.75 becomes 1 - 0.75 = 0.25. At exactly 2.0 s two loops end on the end value and
    /// do not wrap to a third. Loop count 0 keeps going, and -1 jumps to the end value on the first
    /// frame.
    /// </summary>
    public static TheoryData<int, bool, double, float, bool> Steps => new()
    {
        // loop count, reverse, seconds after play, value applied, still playing
        { 2, false, 0.5, 0.5f, true },
        { 2, false, 0.75, 0.75f, true },
        { 2, false, 1.25, 0.25f, true },
        { 2, false, 2.0, 1f, false },
        { 2, false, 3.0, 1f, false },
        { 2, true, 0.25, 0.75f, true },
        { 2, true, 0.5, 0.5f, true },
        { 2, true, 1.75, 0.25f, true },
        { 2, true, 2.0, 0f, false },
        { 0, false, 7.5, 0.5f, true },
        { 0, true, 7.75, 0.25f, true },
        { -1, false, 0.25, 1f, false },
        { -1, true, 0.25, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void StepMapsTimeToValue(int loopCount, bool reverse, double seconds, float expected, bool playing)
    {
        using var host = new TestHost();
        var tween = PlayAtTen(host, loopCount, reverse, Linear);
        // The times are multiples of Frame, so the cast drops nothing: 1.75 / 0.25 is 7 frames.
        host.StepFrames((int)(seconds / Frame), Frame);
        Assert.Equal(expected, tween.Last, 5);
        Assert.Equal(playing, tween.IsPlaying);
    }

    [Fact]
    public void EndValueIsAppliedOnceAndWithoutTheCurve()
    {
        using var host = new TestHost();
        var tween = PlayAtTen(host, 1, false, AnimationCurve.Linear(0f, 0f, 1f, 0.8f));
        host.StepFrames(3, Frame);
        Assert.Equal(0.6f, tween.Last, 5);
        host.StepFrames(3, Frame);
        // The curve ends at 0.8, yet the last value is 1, so the end value bypasses it. Six frames
        // give four values because nothing is applied after the end.
        Assert.Equal([0.2f, 0.4f, 0.6f, 1f], tween.Values.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void DefaultCurveEasesInAndOut()
    {
        using var host = new TestHost();
        var tween = PlayAtTen(host, 0, false);
        host.Step(Frame);
        // The default curve matches 3t² - 2t³: at t = 0.25 that is 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(0.15625f, tween.Last, 5);
        host.Step(Frame);
        Assert.Equal(0.5f, tween.Last, 5);
    }

    [Fact]
    public void StopKeepsTheLastValueAndPlayRestartsFromTheStart()
    {
        using var host = new TestHost();
        var tween = PlayAtTen(host, 0, false, Linear);
        host.StepFrames(3, Frame);
        tween.Stop();
        host.StepFrames(2, Frame);
        Assert.Equal([0.25f, 0.5f, 0.75f], tween.Values);
        // Carrying on from 0.75 would give 1 or a wrapped 0 on the next frame, so 0.25 proves a
        // restart.
        tween.Play(false);
        host.Step(Frame);
        Assert.Equal(0.25f, tween.Last, 5);
    }

    [Fact]
    public void PlayOnStartPlaysForwardsFromTheFirstFrame()
    {
        using var host = new TestHost();
        var tween = Make(host, 0, Linear).With("_playOnStart", true);
        host.Step(Frame);
        Assert.True(tween.IsPlaying);
        // Time counts from the frame that starts the tween, so that frame applies 0 and the next
        // one 0.25.
        Assert.Equal(0f, tween.Last, 5);
        host.Step(Frame);
        Assert.Equal(0.25f, tween.Last, 5);
    }

    [Fact]
    public void IdleTweenAppliesNothing()
    {
        using var host = new TestHost();
        var tween = Make(host, 0, Linear);
        host.StepFrames(4, Frame);
        Assert.Empty(tween.Values);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ALoopWithoutLengthRefusesToPlay(float duration)
    {
        using var host = new TestHost();
        var tween = Make(host, 0, Linear, duration);
        var error = Assert.Throws<InvalidOperationException>(() => tween.Play(false));
        Assert.Contains("_duration", error.Message, StringComparison.Ordinal);
        host.Step(Frame);
        Assert.Empty(tween.Values);
        Assert.False(tween.IsPlaying);
    }
}
