/*
 * Checks how the chosen suspension part sets the ride height and how dynamic layers move to it.
 * The height is spread evenly from the minimum at the first part to the maximum at the last.
 * Normally the layer travels there on a spring, which Spring recomputes so that positions can be
 * compared frame by frame; without animations, or on an inactive object, it jumps straight there.
 * Start builds the scene, and each test disposes the app it returns.
 */
using Brimlow.Tests.UI.Fixtures;
using Catalogue;
using UI;
using static Brimlow.Tests.UI.Fixtures.TestCars;

namespace Brimlow.Tests.UI.CarPreview;

public sealed class SuspensionTests
{
    private const int BODY = 1;
    /// <summary>
    /// The position of S in the car that Sedan builds; it must change if the layers there are
    /// reordered.
    /// </summary>
    private const int SUSPENSION = 3;

    private static readonly string[] Sprites = ["b", "d", "w", "s0", "s1", "s2", "s3", "s4", "e"];

    /// <summary>Background B, dynamic body D, wheels W, suspension S with its parts, Min..Max.</summary>
    private static Car Sedan(float min = 0f, float max = 40f, int parts = 5)
    {
        var background = Layer("B", Body("b", "b"));
        background.IsBackground = true;
        var body = Layer("D", Body("d", "d"));
        body.IsDynamic = true;
        return Car("sedan", background, body, Layer("W", Body("w", "w")), Suspension("S", min, max, parts));
    }

    /// <summary>
    /// The given car comes first in the catalogue and is the one shown at start; the others follow
    /// from index 1. The caller owns the returned app and must dispose it.
    /// </summary>
    private static (AppScene App, PreviewRig Preview) Start(Car car, bool noAnimations = false, params Car[] more)
    {
        var app = new AppScene(Catalog([car, .. more]), Sprites);
        app.AddController<CarPreviewController>("Preview Controller");
        var preview = new PreviewRig(app.Canvas, noAnimations: noAnimations);
        app.Start();
        return (app, preview);
    }

    /// <summary>The spring as the preview runs it, one entry per frame of <paramref name="dt"/> seconds.</summary>
    private static List<float> Spring(float from, float to, float dt)
    {
        var positions = new List<float>();
        var (current, step) = (from, 0f);
        // At 60 frames a second this is 0.2; the clamp keeps a long frame from pushing it above 1.
        var k = Math.Clamp(dt * 12f, 0f, 1f);
        // Takes at least one step, so the list is never empty. From 0 to 20 at 60 frames a second
        // the first step is 20 * 0.7 * 0.2 = 2.8, the second 4.648, giving positions 2.8 and
        // 7.448. It ends when a step is 0.01 or smaller, wherever that leaves the position.
        do
        {
            step += ((to - current) * 0.7f - step) * k;
            current += step;
            positions.Add(current);
        }
        while (Math.Abs(step) > 0.01f);
        return positions;
    }

    /// <summary>
    /// The height is min + (max - min) * index / (parts - 1), with the index held within the list:
    /// 30 to 10 over five parts at index 1 gives 30 - 20 / 4 = 25. A single part has no steps to
    /// divide by and gives the minimum.
    /// </summary>
    public static TheoryData<string, float, float, int, int, float> Heights => new()
    {
        { "middle of five", 0f, 40f, 5, 2, 20f },
        { "last of five", 0f, 40f, 5, 4, 40f },
        { "first of five", 0f, 40f, 5, 0, 0f },
        { "beyond the last", 0f, 40f, 5, 9, 40f },
        { "negative", 0f, 40f, 5, -1, 0f },
        { "the only part", 10f, 30f, 1, 0, 10f },
        { "offset range", 10f, 30f, 3, 1, 20f },
        { "inverted range", 30f, 10f, 5, 1, 25f },
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void TheSuspensionPartSetsTheRideHeight(string because, float min, float max, int parts, int index, float expected)
    {
        var (app, preview) = Start(Sedan(min, max, parts), noAnimations: true);
        using var _ = app;

        app.Cars.ChangeSelectedCarPart(SUSPENSION, index);

        Assert.True(Math.Abs(expected - preview.View.SuspensionHeight) < 1e-4f, because);
        Assert.Equal(expected, preview.Placement("D").Y, 4);
        Assert.Equal(PreviewRig.TemplatePlacement.X, preview.Placement("D").X);
        // Only the dynamic layer moves; the wheels and the suspension itself keep the template's
        // placement.
        Assert.Equal(PreviewRig.TemplatePlacement, preview.Placement("W"));
        Assert.Equal(PreviewRig.TemplatePlacement, preview.Placement("S"));
    }

    [Fact]
    public void TheDynamicLayerSpringsTowardTheTargetWithoutSnapping()
    {
        var (app, preview) = Start(Sedan());
        using var _ = app;
        var expected = Spring(0f, 20f, 1f / 60f);

        app.Cars.ChangeSelectedCarPart(SUSPENSION, 2);
        // Read before any frame has run, so the first spring step has to be taken within the call
        // that changes the part.
        var seen = new List<float> { preview.Placement("D").Y };
        // Five frames more than the spring needs, to show that the layer stays where it came to
        // rest.
        for (var i = 0; i < expected.Count + 5; i++)
        {
            app.Host.Step();
            seen.Add(preview.Placement("D").Y);
        }

        Assert.Equal(20f, preview.View.SuspensionHeight);
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected[i], seen[i], 3);
        }
        // The last step is taken right before the routine notices it has come to rest.
        Assert.All(seen.Skip(expected.Count), y => Assert.Equal(expected[^1], y, 3));
        // It comes to rest where the step dies out, close to the target but not snapped onto it.
        Assert.InRange(Math.Abs(20f - seen[^1]), 1e-6f, 1f);
        Assert.Equal(PreviewRig.TemplatePlacement, preview.Placement("W"));
    }

    [Fact]
    public void ASecondHeightRestartsTheSpringFromTheFirstTarget()
    {
        var (app, preview) = Start(Sedan());
        using var _ = app;

        app.Cars.ChangeSelectedCarPart(SUSPENSION, 2);
        app.Host.StepFrames(3);
        var midway = preview.Placement("D").Y;
        app.Cars.ChangeSelectedCarPart(SUSPENSION, 4);

        Assert.InRange(midway, 1f, 19f);
        // The new spring starts at the old target of 20, not at the midway position, so its first
        // position is 20 + 2.8 = 22.8.
        Assert.Equal(Spring(20f, 40f, 1f / 60f)[0], preview.Placement("D").Y, 3);
        app.Host.StepFrames(200);
        Assert.InRange(preview.Placement("D").Y, 39f, 41f);
    }

    public static TheoryData<string> AtOnceCases => new() { "no animations", "inactive object" };

    [Theory]
    [MemberData(nameof(AtOnceCases))]
    public void WithoutAnimationsOrWhenInactiveTheHeightAppliesAtOnceAndExactly(string mode)
    {
        var (app, preview) = Start(Sedan(0f, 30f, 4), noAnimations: mode == "no animations");
        using var _ = app;
        if (mode == "inactive object")
        {
            // Done after Start with animations left on, so being inactive is the only reason for
            // the jump.
            preview.View.SceneObject.SetActive(false);
        }

        app.Cars.ChangeSelectedCarPart(SUSPENSION, 1);

        // Part 1 of four on a range of 0 to 30 is exactly 10. No tolerance is given, since no
        // spring is involved, and the later frames must not move it.
        Assert.Equal(10f, preview.Placement("D").Y);
        app.Host.StepFrames(3);
        Assert.Equal(10f, preview.Placement("D").Y);
    }

    [Fact]
    public void ACarWithoutASuspensionKeepsTheHeightOfTheCarBefore()
    {
        var plain = Layer("E", Body("e", "e"));
        plain.IsDynamic = true;
        var noSuspension = Car("plain", plain);
        var (app, preview) = Start(noSuspension, noAnimations: true, Sedan());
        using var _ = app;
        // No suspension has set a height yet, so the dynamic layer starts at 0.
        Assert.Equal(0f, preview.Placement("E").Y);

        // Index 1 is the sedan. Its last part raises the height to 40, which the plain car then
        // takes over because it has no suspension layer to set its own.
        app.Cars.SelectCar(app.Cars.GetCars()[1]);
        app.Cars.ChangeSelectedCarPart(SUSPENSION, 4);
        app.Cars.SelectCar(noSuspension);
        app.Host.Step();

        Assert.Equal(40f, preview.Placement("E").Y);
    }

    [Fact]
    public void ChoosingASuspensionPartReplaysTheSpring()
    {
        var (app, preview) = Start(Sedan());
        using var _ = app;
        app.Cars.ChangeSelectedCarPart(SUSPENSION, 4);
        app.Host.StepFrames(200);
        var rest = preview.Placement("D").Y;

        // Chooses the part that is already selected, which still has to start the spring again.
        app.Cars.ChangeSelectedCarPart(SUSPENSION, 4);

        Assert.InRange(rest, 39f, 41f);
        // From the last target to the same one: the spring starts at the target itself.
        Assert.Equal(40f, preview.Placement("D").Y);
        app.Cars.ChangeSelectedCarPart(SUSPENSION, 0);
        // Starts from the 40 target rather than the resting place: the first step is -40 * 0.7 *
        // 0.2 = -5.6, giving 34.4.
        Assert.Equal(Spring(40f, 0f, 1f / 60f)[0], preview.Placement("D").Y, 3);
    }
}
