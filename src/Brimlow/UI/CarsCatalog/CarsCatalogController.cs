using Catalogue;
using Core;
using Core.MVC;
using Core.UI;
using Services;

namespace UI;

/// <summary>
/// The list of all cars; a tap makes the car the design and moves the main tab panel on. A search
/// (words of the name, chosen tags) narrows what the list shows to <see cref="Shown"/>.
/// </summary>
public class CarsCatalogController : BaseController
{
    /// <summary>The most characters the search field takes.</summary>
    public const int QUERY_LIMIT = 64;

    private readonly CarFilter _filter = new();

    [Inject]
    private readonly CarsService _carsService = null!;

    [Controller("MainTab")]
    private readonly TabsPanelController? _mainTabsPanelController;

    public Action<int>? OnItemClickedCommand;

    /// <summary>Set when the controller initialises: takes the search field's text.</summary>
    public Action<string>? OnQueryChangedCommand;

    /// <summary>Set when the controller initialises: chooses a tag, or lets a chosen one go.</summary>
    public Action<string>? OnTagClickedCommand;

    public ObservableProperty<List<Car>> Cars { get; } = new();

    /// <summary>The search text as typed.</summary>
    public ObservableProperty<string> Query { get; } = new();

    /// <summary>The tags every shown car carries, in the order of <see cref="Tags"/>.</summary>
    public ObservableProperty<List<string>> ChosenTags { get; } = new();

    /// <summary>Every tag of the catalogue, once, in the order the cars bring them.</summary>
    public ObservableProperty<List<string>> Tags { get; } = new();

    /// <summary>The cars that match the search, in catalogue order.</summary>
    public ObservableProperty<List<Car>> Shown { get; } = new();

    /// <summary>The selected car's place in <see cref="Shown"/>; -1 when the search hides it.</summary>
    public int SelectedShownIndex => Shown.Value?.IndexOf(_carsService.SelectedCar.Value) ?? -1;

    /// <summary>Whether any text or tag narrows the list.</summary>
    public bool IsSearching => Query.Value.Length > 0 || ChosenTags.Value.Count > 0;

    /// <summary>One step back of the search: the text goes first, then the chosen tags.</summary>
    public void ClearSearchStep()
    {
        if (Query.Value.Length > 0)
        {
            OnQueryChanged("");
        }
        else if (ChosenTags.Value.Count > 0)
        {
            ChosenTags.Value = [];
            Refilter();
        }
    }

    protected override void Initialize()
    {
        Query.SetValueSilently("");
        ChosenTags.SetValueSilently([]);
        Cars.Value = _carsService.GetCars();
        Tags.Value = CarFilter.TagsOf(Cars.Value);
        Shown.Value = Cars.Value;
        OnItemClickedCommand = OnItemClicked;
        OnQueryChangedCommand = OnQueryChanged;
        OnTagClickedCommand = OnTagClicked;
        _carsService.Catalog.CarsAdded += Catalog_OnCarsAdded;
    }

    protected override void Deinitialize() => _carsService.Catalog.CarsAdded -= Catalog_OnCarsAdded;

    // The catalogue grows in place while it streams in: a new list object tells the views.
    private void Catalog_OnCarsAdded()
    {
        Cars.Value = [.. _carsService.GetCars()];
        var tags = CarFilter.TagsOf(Cars.Value);
        if (!tags.SequenceEqual(Tags.Value))
        {
            Tags.Value = tags;
        }
        Refilter();
    }

    private void OnItemClicked(int index)
    {
        var car = Cars.Value[index];
        _carsService.SelectCar(car);
        if (_mainTabsPanelController != null)
        {
            _mainTabsPanelController.Selected = 1;
        }
    }

    private void OnQueryChanged(string query)
    {
        query = query.Length > QUERY_LIMIT ? query[..QUERY_LIMIT] : query;
        if (query == Query.Value)
        {
            return;
        }
        Query.Value = query;
        Refilter();
    }

    private void OnTagClicked(string tag)
    {
        var chosen = ChosenTags.Value.Contains(tag, StringComparer.OrdinalIgnoreCase)
            ? ChosenTags.Value.Where(t => !string.Equals(t, tag, StringComparison.OrdinalIgnoreCase)).ToList()
            : Tags.Value.Where(t => string.Equals(t, tag, StringComparison.OrdinalIgnoreCase) || ChosenTags.Value.Contains(t, StringComparer.OrdinalIgnoreCase)).ToList();
        ChosenTags.Value = chosen;
        Refilter();
    }

    private void Refilter()
    {
        var shown = _filter.Apply(Cars.Value, Query.Value, ChosenTags.Value);
        // Without a search the list is the catalogue's own, so a plain list shows the same object as before.
        Shown.Value = IsSearching ? shown : Cars.Value;
    }
}
