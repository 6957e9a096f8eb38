namespace Catalogue;

/// <summary>The cars in catalogue order; the first is the one a fresh start shows.</summary>
public sealed class CarsCatalog
{
    private readonly List<Car> _cars = [];

    public List<Car> Cars => _cars;
}
