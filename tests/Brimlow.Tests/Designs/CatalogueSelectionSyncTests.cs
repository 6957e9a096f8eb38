/*
 * Applies a design for another car while a CatalogueSelectionSync holds the list, and checks that
 * the list's index follows without its tap command running.
 */
using Brimlow.Tests.UI.Fixtures;
using Core.UI;
using Engine;
using Designs;
using static Brimlow.Tests.UI.Fixtures.TestCars;

namespace Brimlow.Tests.Designs;

public sealed class CatalogueSelectionSyncTests
{
    [Fact]
    public void A_design_for_another_car_moves_the_catalogue_mark_without_a_tap()
    {
        using var app = new AppScene(Catalog(Car("coupe", Layer("Body", null, Body("a"))), Car("wagon", Layer("Box", null, Body("b")))));
        var list = app.AddController<ListController>("Cars");
        var taps = new List<int>();
        list.OnItemSelectedCommand = taps.Add;
        app.Host.Scene.Create("Sync").AddComponent<CatalogueSelectionSync>().With("_list", list);
        app.Start();
        app.Host.Step();

        DesignRestorer.Apply(app.Cars, new DesignRecord("wagon", []));

        // The wagon is the second car in the catalogue, hence index 1.
        Assert.Equal(1, list.SelectedIndex.Value);
        Assert.Empty(taps);
    }
}
