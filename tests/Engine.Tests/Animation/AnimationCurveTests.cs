/*
 * Checks that AnimationCurve sorts its keys, joins neighbours with a cubic shaped by their
 * tangents, and holds the end values outside them. Expected numbers are worked out by hand from
 * the Hermite formula.
 */
namespace Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// With flat ends the cubic is 3t² − 2t³, so t = 0.25 gives 0.1875 − 0.03125 = 0.15625.
    /// </summary>
    public static TheoryData<float, float> EaseInOutSamples => new()
    {
        { 0f, 0f },
        { 0.25f, 0.15625f },
        { 0.5f, 0.5f },
        { 0.75f, 0.84375f },
        { 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(EaseInOutSamples))]
    public void TwoFlatKeysGiveTheSmoothStep(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(t), 5);

    /// <summary>
    /// The slope is (10 − 2) / (5 − 1) = 2, so t = 3 gives 2 + 2·2 = 6. Times before 1 or after 5
    /// give 2 and 10.
    /// </summary>
    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 2f)]
    [InlineData(3f, 6f)]
    [InlineData(5f, 10f)]
    [InlineData(9f, 10f)]
    public void LinearCurveFollowsItsSlopeAndHoldsItsEnds(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(1f, 2f, 5f, 10f).Evaluate(t), 4);

    [Fact]
    public void TangentsShapeTheSegment()
    {
        // A slope of 2 at both ends of a unit span: h10·2 + h01 + h11·2 at s = 0.5 is 0.25 + 0.5 − 0.25.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 2f, 0f));
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        // At s = 0.25 the terms are 0.140625·2 + 0.15625 − 0.046875·2 = 0.34375.
        Assert.Equal(0.34375f, curve.Evaluate(0.25f), 5);
    }

    [Fact]
    public void KeysAreSortedAndEachSegmentUsesItsNeighbours()
    {
        var curve = new AnimationCurve(new Keyframe(2f, 0f), new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(1f, curve.Evaluate(1f), 5);
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        Assert.Equal(0.5f, curve.Evaluate(1.5f), 5);
    }

    [Fact]
    public void EmptyCurveIsZeroAndOneKeyIsConstant()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(1f, 4f)).Evaluate(-3f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(1f, 4f)).Evaluate(7f));
    }
}
