namespace Catalogue;

/// <summary>The cars in catalogue order; the first is the one a fresh start shows.</summary>
public sealed class CarsCatalog
{
    private readonly List<Car> _cars = [];

    public List<Car> Cars => _cars;

    /// <summary>False while cars listed after the first screen's are still being read.</summary>
    public bool IsComplete { get; internal set; } = true;

    /// <summary>Raised on the main thread after cars were added at the end, and once more when the catalogue is complete.</summary>
    public event Action? CarsAdded;

    internal void Append(IReadOnlyList<Car> cars, bool complete)
    {
        _cars.AddRange(cars);
        IsComplete = complete;
        if (cars.Count > 0 || complete)
        {
            CarsAdded?.Invoke();
        }
    }
}
