namespace Services;

/// <summary>
/// How large the car's square stage is in an export: the largest square the picture holds, except
/// in pictures wider than <see cref="WIDEST"/>, where the stage grows until the scene (2.4 stages
/// across) still spans the width, and the picture crops sky and ground instead of showing flat bands.
/// It grows to <see cref="MAX_GROWTH"/> times the picture's height at most, which still shows every car whole.
/// </summary>
public static class ExportStage
{
    /// <summary>The widest shape, width over height, that shows the whole stage; a little inside the scene's 2.4 stages so its edges never show.</summary>
    public const float WIDEST = 2.38f;

    /// <summary>How many times the picture's height the stage may grow to. The picture then holds the stage from 0.11 to
    /// 0.74 of its height up: the tallest car (the van with its roof box, raised) reaches 0.71.</summary>
    public const float MAX_GROWTH = 1.6f;

    /// <summary>The stage's side in pixels (or any unit the sides are given in) for a picture of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static float Side(float width, float height)
    {
        var fit = MathF.Min(width, height);
        return MathF.Max(fit, MathF.Min(width / WIDEST, fit * MAX_GROWTH));
    }
}
