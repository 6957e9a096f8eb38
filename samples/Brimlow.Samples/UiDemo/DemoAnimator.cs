/*
 * Computes one sine value per frame and writes it to both fills and, as a whole percentage, to the
 * label, skipping targets that are null.
 */
using Engine;
using Engine.UI;

namespace Brimlow.Samples;

/// <summary>Keeps the gallery's moving parts moving: the fills and the percentage beside them.</summary>
internal sealed class DemoAnimator : Component
{
    public Image? Bar { get; set; }

    public Image? Ring { get; set; }

    public Label? Percent { get; set; }

    protected override void OnFrame()
    {
        var t = (float)Time.Time;
        // Ranges from 0.05 to 0.95, so the fills never look quite empty or full. A cycle takes
        // about 7 seconds.
        var amount = 0.5f + 0.45f * MathF.Sin(t * 0.9f);
        if (Bar != null)
        {
            Bar.FillAmount = amount;
        }
        if (Ring != null)
        {
            Ring.FillAmount = amount;
        }
        if (Percent != null)
        {
            Percent.Text = $"{MathF.Round(amount * 100f)}%";
        }
    }
}
