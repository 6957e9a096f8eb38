namespace Brimlow.Scenes;

/// <summary>The placeholder scene's one component: a slowly moving highlight over a few tiles.</summary>
internal sealed class PlaceholderCard : Engine.Component
{
    /// <summary>0..1, advancing with game time.</summary>
    public float Phase { get; private set; }

    protected override void OnFrame() => Phase = (float)((Phase + Time.DeltaTime * 0.25) % 1.0);
}
