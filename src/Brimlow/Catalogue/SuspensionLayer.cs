namespace Catalogue;

/// <summary>
/// A layer whose chosen part also sets the ride height: the first part gives
/// <see cref="MinSuspension"/>, the last <see cref="MaxSuspension"/>, the others are spaced evenly.
/// </summary>
public sealed class SuspensionLayer : Layer
{
    private readonly float _minSuspension;
    private readonly float _maxSuspension;

    public float MinSuspension => _minSuspension;

    public float MaxSuspension => _maxSuspension;
}
