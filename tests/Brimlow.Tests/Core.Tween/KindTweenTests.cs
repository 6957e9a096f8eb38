/*
 * Checks what ScaleTween and TransformTween write to their target as they play. Each test fills
 * the fields by name, calls Play and steps quarter-second frames. No duration is set, so the
 * expected numbers rest on a default of one second. The TransformTween tests share the objects
 * built by Markers.
 */
using System.Numerics;
using Core.Tween;
using Engine;
using Engine.Testing;

namespace Brimlow.Tests.Core.Tween;

public sealed class KindTweenTests
{
    private const double Frame = 0.25;

    [Fact]
    public void ScaleTweenInterpolatesPerComponentAndClampsOvershoot()
    {
        using var host = new TestHost();
        var target = host.Scene.Create("target");
        // Starts below 0 and rises to 2 at the middle of the loop.
        var overshoot = new AnimationCurve(new Keyframe(0f, -1f), new Keyframe(0.5f, 2f), new Keyframe(1f, 0.5f));
        var tween = host.Scene.Create("tween").AddComponent<ScaleTween>()
            .With("_target", target.Transform)
            .With("_curve", overshoot);
        tween.From = new Vector3(1f, 1f, 1f);
        tween.To = new Vector3(2f, 3f, 1f);
        tween.Play(false);
        // A step of zero length still applies the start of the curve. Its -1 is clamped to 0,
        // giving From; unclamped the scale would be (0, -1, 1).
        host.Step(0);
        Assert.Equal(new Vector3(1f, 1f, 1f), target.Transform.LocalScale);
        // Two frames reach 0.5 s, where the curve gives 2. Clamped to 1 that is To; unclamped it
        // would be (3, 5, 1).
        host.StepFrames(2, Frame);
        Assert.Equal(new Vector3(2f, 3f, 1f), target.Transform.LocalScale);
    }

    [Fact]
    public void TransformTweenFollowsTheMarkers()
    {
        using var host = new TestHost();
        var (target, from, to) = Markers(host);
        var tween = host.Scene.Create("tween").AddComponent<TransformTween>()
            .With("_target", target)
            .With("_from", from)
            .With("_to", to)
            .With("_curve", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        tween.Play(false);
        host.Step(Frame);
        Assert.Equal(new Vector3(25f, 50f, 0f), target.Position);
        // Normalised lerp of the quarter turn, not an even share of the angle.
        Assert.Equal(21.598f, target.RotationZ, 3);
        Assert.Equal(new Vector3(1.25f, 1.25f, 1f), target.LocalScale);

        // The markers are read again while the tween plays: halfway to the moved marker is (100,
        // 100, 0), whereas the old position would give (50, 100, 0).
        to.Position = new Vector3(200f, 200f, 0f);
        host.Step(Frame);
        Assert.Equal(new Vector3(100f, 100f, 0f), target.Position);
    }

    [Fact]
    public void TransformTweenTurnsTheShorterWay()
    {
        using var host = new TestHost();
        var (target, from, to) = Markers(host);
        // From 170 to -170 is 20 degrees through 180 but 340 through 0, so halfway must be 180.
        // The check takes the absolute value because 180 and -180 are the same angle.
        from.RotationZ = 170f;
        to.RotationZ = -170f;
        var tween = host.Scene.Create("tween").AddComponent<TransformTween>()
            .With("_target", target)
            .With("_from", from)
            .With("_to", to)
            .With("_usePosition", false)
            .With("_useScale", false)
            .With("_curve", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        tween.Play(false);
        host.StepFrames(2, Frame);
        Assert.Equal(180f, MathF.Abs(target.RotationZ), 2);
    }

    [Fact]
    public void TransformTweenWithOnlyScaleLeavesPositionAndRotationAlone()
    {
        using var host = new TestHost();
        var (target, from, to) = Markers(host);
        // These values differ from the end marker's (100, 200, 0) and 90 degrees, so a tween that
        // wrote them would be noticed.
        target.Position = new Vector3(7f, 8f, 0f);
        target.RotationZ = 12f;
        var tween = host.Scene.Create("tween").AddComponent<TransformTween>()
            .With("_target", target)
            .With("_from", from)
            .With("_to", to)
            .With("_usePosition", false)
            .With("_useRotation", false)
            .With("_loopCount", 1);
        tween.Play(false);
        // Five frames make 1.25 s, past the end of the single loop, so the scale has settled on
        // the end value.
        host.StepFrames(5, Frame);
        Assert.Equal(new Vector3(7f, 8f, 0f), target.Position);
        Assert.Equal(12f, target.RotationZ, 3);
        Assert.Equal(new Vector3(2f, 2f, 1f), target.LocalScale);
    }

    /// <summary>
    /// The from marker keeps a new object's transform, which the expected values take as position
    /// zero, no rotation and scale one. A quarter of the way to (100, 200, 0) is therefore (25, 50,
    /// 0).
    /// </summary>
    private static (Transform Target, Transform From, Transform To) Markers(TestHost host)
    {
        var target = host.Scene.Create("target").Transform;
        var from = host.Scene.Create("from").Transform;
        var to = host.Scene.Create("to").Transform;
        to.Position = new Vector3(100f, 200f, 0f);
        to.RotationZ = 90f;
        to.LocalScale = new Vector3(2f, 2f, 1f);
        return (target, from, to);
    }
}
