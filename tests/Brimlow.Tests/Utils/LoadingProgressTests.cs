/*
 * Steps a LoadingProgress spinner through frames of fixed length and checks its angle, visibility,
 * colour and callbacks. Show starts the turning, Stop lets the current turn end before hiding, and
 * disabling the component hides it at once. Make builds the object pair and counts the callbacks
 * in a Spinner, which the tests read after each step. Because frame and turn lengths are fixed,
 * the exact frame of every change can be worked out.
 */
using Engine;
using Engine.Graphics;
using Engine.Testing;
using Engine.UI;
using Utils;

namespace Brimlow.Tests.Utils;

public sealed class LoadingProgressTests
{
    // Quarter-second frames and a half-second turn: every turn takes three frames (0, 0.25, 0.5).
    private const double Frame = 0.25;

    private sealed class Spinner
    {
        public required LoadingProgress Progress { get; init; }
        public required Image Image { get; init; }
        public int Shows { get; set; }
        public int Stops { get; set; }
        public bool Visible => Image.SceneObject.ActiveSelf;
        /// <summary>
        /// The tests expect -135 as well as 225, so this angle must come back as it was set and not
        /// wrapped into 0 to 360.
        /// </summary>
        public float Angle => Image.Transform.EulerAngles.Z;
    }

    /// <summary>
    /// The image is a separate child that starts inactive, so hiding it leaves the component's own
    /// object active. The callbacks are attached before the first frame, which runs here so that a
    /// test's Show comes after it.
    /// </summary>
    private static Spinner Make(TestHost host)
    {
        var root = host.Scene.Create("spinner");
        var imageObject = new SceneObject("image");
        imageObject.SetParent(root);
        imageObject.SetActive(false);
        var image = imageObject.AddComponent<Image>();
        var progress = root.AddComponent<LoadingProgress>()
            .With("_progressImage", image)
            .With("_duration", 0.5f)
            .With("_colorDuration", 4f);
        var spinner = new Spinner { Progress = progress, Image = image };
        progress.OnShow = () => spinner.Shows++;
        progress.OnStop = () => spinner.Stops++;
        host.Step(Frame);
        return spinner;
    }

    [Fact]
    public void OneTurnRunsFrom225DegreesDownToMinus135()
    {
        using var host = new TestHost();
        var spinner = Make(host);
        spinner.Progress.Show();
        var angles = new List<float> { spinner.Angle };
        for (var i = 0; i < 3; i++)
        {
            host.Step(Frame);
            angles.Add(spinner.Angle);
        }
        // Show itself places the image at 225. Each quarter second is half of the half-second
        // turn, so the angle falls by 180 a frame: 45, then -135. The next frame begins a new turn
        // at 225, the same orientation as -135.
        Assert.Equal([225f, 45f, -135f, 225f], angles.Select(a => MathF.Round(a, 3)));
        Assert.True(spinner.Visible);
        Assert.Equal(1, spinner.Shows);
    }

    [Fact]
    public void StopFinishesTheTurnThenHides()
    {
        using var host = new TestHost();
        var spinner = Make(host);
        spinner.Progress.Show();
        host.Step(Frame);
        spinner.Progress.Stop();
        // This frame brings the turn to 0.5 s, its last position, which is still shown. Hiding and
        // OnStop come with the frame after it.
        host.Step(Frame);
        Assert.True(spinner.Visible);
        Assert.Equal(0, spinner.Stops);
        host.Step(Frame);
        Assert.False(spinner.Visible);
        Assert.False(spinner.Progress.IsRunning);
        Assert.Equal(1, spinner.Stops);
    }

    [Fact]
    public void StopRightAfterShowStillCompletesOneTurn()
    {
        using var host = new TestHost();
        var spinner = Make(host);
        spinner.Progress.Show();
        spinner.Progress.Stop();
        // Show counts as the frame at 0, so these two reach 0.25 and 0.5, and only the third ends
        // the turn.
        host.StepFrames(2, Frame);
        Assert.True(spinner.Visible);
        host.Step(Frame);
        Assert.False(spinner.Visible);
        Assert.Equal(1, spinner.Stops);
    }

    [Fact]
    public void ShowWithinTheStoppingTurnKeepsItSpinning()
    {
        using var host = new TestHost();
        var spinner = Make(host);
        spinner.Progress.Show();
        spinner.Progress.Stop();
        host.Step(Frame);
        spinner.Progress.Show();
        // The pending stop would have hidden the image on the third frame after Show. Seven frames
        // in all go well past that point, so a stop that was not cancelled would be seen.
        host.StepFrames(6, Frame);
        Assert.True(spinner.Visible);
        Assert.True(spinner.Progress.IsRunning);
        Assert.Equal(0, spinner.Stops);
        // The spinner never went idle, so the second Show takes back the stop without raising
        // OnShow again.
        Assert.Equal(1, spinner.Shows);
    }

    [Fact]
    public void ShowWhileRunningKeepsTheColourClock()
    {
        using var host = new TestHost();
        var spinner = Make(host);
        spinner.Progress.Show();
        // Four frames make 1.0 s and the one after the second Show makes 1.25 s, a hue of 0.3125.
        // A clock restarted by Show would stand at 0.0625 at most.
        host.StepFrames(4, Frame);
        var before = spinner.Image.Color;
        spinner.Progress.Show();
        host.Step(Frame);
        // The hue goes on rising (a quarter of a second more of the four-second cycle) instead of restarting at red.
        Assert.Equal(LoadingProgress.Hsv(1.25f / 4f, 1f, 1f), spinner.Image.Color);
        Assert.NotEqual(before, spinner.Image.Color);
        Assert.Equal(1, spinner.Shows);
    }

    [Fact]
    public void DisablingWhileRunningEndsAtOnceAndOnlyOnce()
    {
        using var host = new TestHost();
        var spinner = Make(host);
        spinner.Progress.Show();
        host.Step(Frame);
        spinner.Progress.Enabled = false;
        Assert.False(spinner.Visible);
        Assert.False(spinner.Progress.IsRunning);
        Assert.Equal(1, spinner.Stops);
        // Taken after the disabling, so the frames that follow prove that no turn is still moving
        // the image.
        var angle = spinner.Angle;
        host.StepFrames(4, Frame);
        Assert.Equal(angle, spinner.Angle);
        Assert.Equal(1, spinner.Stops);
    }

    [Fact]
    public void AShowThatCannotStartLeavesTheSpinnerIdle()
    {
        using var host = new TestHost();
        var spinner = Make(host);
        spinner.Progress.SceneObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(spinner.Progress.Show);
        // A Show that throws must leave IsRunning false, or the Show after reactivation could pass
        // for a repeat and start nothing.
        Assert.False(spinner.Progress.IsRunning);
        spinner.Progress.SceneObject.SetActive(true);
        spinner.Progress.Show();
        Assert.True(spinner.Progress.IsRunning);
        Assert.True(spinner.Visible);
    }

    /// <summary>
    /// NaN has rows of its own because each ordered comparison with it is false, so a plain test
    /// for zero or less would let it through.
    /// </summary>
    public static TheoryData<string, float> DurationsThatCannotTurn => new()
    {
        { "_duration", 0f },
        { "_duration", -0.5f },
        { "_duration", float.NaN },
        { "_colorDuration", 0f },
        { "_colorDuration", -4f },
        { "_colorDuration", float.NaN },
    };

    [Theory]
    [MemberData(nameof(DurationsThatCannotTurn))]
    public void AShowWithADurationThatCannotTurnIsRefusedAndTheFramesGoOn(string field, float duration)
    {
        using var host = new TestHost();
        var spinner = Make(host);
        spinner.Progress.With(field, duration);

        var error = Assert.Throws<InvalidOperationException>(spinner.Progress.Show);
        // The refusal must leave nothing behind that throws or shows the image in a later frame.
        host.StepFrames(3, Frame);

        Assert.Contains(field, error.Message, StringComparison.Ordinal);
        Assert.False(spinner.Progress.IsRunning);
        Assert.False(spinner.Visible);
        Assert.Equal(0, spinner.Shows);
    }

    /// <summary>
    /// A hue of 0.25 is 1.5 sixths of the circle: green is full and red is halfway down, giving
    /// (0.5, 1, 0). Hue 1 comes round to red again, saturation 0 gives grey whatever the hue, and a
    /// value of 2 passes through as 2.
    /// </summary>
    public static TheoryData<float, float, float, Color> HsvCases => new()
    {
        { 0f, 1f, 1f, new Color(1f, 0f, 0f) },
        { 1f / 3f, 1f, 1f, new Color(0f, 1f, 0f) },
        { 0.25f, 1f, 1f, new Color(0.5f, 1f, 0f) },
        { 5f / 6f, 1f, 1f, new Color(1f, 0f, 1f) },
        { 1f, 1f, 1f, new Color(1f, 0f, 0f) },
        { 0.5f, 0f, 0.5f, new Color(0.5f, 0.5f, 0.5f) },
        { 0f, 1f, 2f, new Color(2f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(HsvCases))]
    public void HueSaturationValueBecomeRgbWithoutClampingTheValue(float h, float s, float v, Color expected)
    {
        var color = LoadingProgress.Hsv(h, s, v);
        Assert.Equal(expected.R, color.R, 4);
        Assert.Equal(expected.G, color.G, 4);
        Assert.Equal(expected.B, color.B, 4);
        Assert.Equal(1f, color.A);
    }
}
