/*
 * Starts an endless coroutine on enable, which alternates waits with IE_Slide to move the object's
 * anchored position between two heights.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Brimlow.Samples;

/// <summary>Slides its panel down from above the top edge, holds it, and slides it back, over and over.</summary>
internal sealed class DemoBanner : Component
{
    private const float HIDDEN_Y = 220f;
    private const float SHOWN_Y = -24f;

    protected override void OnEnabled() => StartRoutine(IE_Cycle());

    private IEnumerator IE_Cycle()
    {
        var rt = (RectTransform)Transform;
        rt.AnchoredPosition = new Vector2(0f, HIDDEN_Y);
        yield return new WaitForSeconds(0.3f);
        while (true)
        {
            yield return IE_Slide(rt, HIDDEN_Y, SHOWN_Y);
            yield return new WaitForSeconds(2.5f);
            yield return IE_Slide(rt, SHOWN_Y, HIDDEN_Y);
            yield return new WaitForSeconds(1.5f);
        }
    }

    private IEnumerator IE_Slide(RectTransform rt, float from, float to)
    {
        const float DURATION = 0.3f;
        for (var t = 0f; t < DURATION; t += (float)Time.DeltaTime)
        {
            // Cubic ease-out: halfway through the time, k is already 1 - 0.125 = 0.875, so the
            // panel slows down as it arrives.
            var k = 1f - MathF.Pow(1f - t / DURATION, 3f);
            rt.AnchoredPosition = new Vector2(0f, from + (to - from) * k);
            yield return null;
        }
        // The loop stops once t passes the duration, usually short of the target, so the exact end
        // position is set here.
        rt.AnchoredPosition = new Vector2(0f, to);
    }
}
