/*
 * Compares the names of the row objects on screen with the data held by the cars service and the
 * designer controller. The test picks a car, opens a layer and then the colours, stepping two
 * frames after each command so the lists can refill before Shown reads them.
 */
using Brimlow.Tests.UI.Fixtures;
using Engine;
using Services;
using UI;

namespace Brimlow.Tests.Scenes;

/// <summary>
/// Each row of the main screen's lists is named after what it shows, so a script pressing by name
/// tells them apart; rows reused for another car or layer take the new names.
/// </summary>
public sealed class ListRowNameTests : IDisposable
{
    private readonly MainSceneHost _app = new(width: 1600, height: 900);

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Keeps active objects whose name starts with the template and a slash, and cuts that prefix
    /// off: "LayerItem/Roof" gives "Roof". Inactive rows are left out.
    /// </summary>
    private string[] Shown(string template) =>
        [.. _app.Host.Runtime.ActiveScene.AllObjects()
            .Where(o => o.ActiveInHierarchy && o.Name.StartsWith(template + "/", StringComparison.Ordinal))
            .Select(o => o.Name[(template.Length + 1)..])];

    [Fact]
    public void RowsAreNamedAfterTheirCarLayerPartOrColour()
    {
        var cars = _app.Service<CarsService>();
        var designer = _app.Controller<CarDesignerController>();
        _app.Host.StepFrames(2);
        // A subset is enough here, as the list need not show a row for each car. An empty list
        // would pass too, so the next check asks for one known car.
        Assert.Subset(cars.GetCars().Select(c => c.Name).ToHashSet(), Shown("CarItem").ToHashSet());
        Assert.Contains(cars.GetCars().Single(c => c.ID == "hatchback").Name, Shown("CarItem"));

        // The second car makes the lists refill after the first one's rows were shown.
        foreach (var id in new[] { "hatchback", cars.GetCars().First(c => c.ID != "hatchback").ID })
        {
            _app.Controller<CarsCatalogController>().OnItemClickedCommand!(cars.GetCars().FindIndex(c => c.ID == id));
            _app.Host.StepFrames(2);
            // Both sides are sorted, so row order does not matter, but a missing or doubled name
            // still fails.
            Assert.Equal(designer.Layers.Value.Select(l => l.Name).Order(), Shown("LayerItem").Order());

            var colourable = designer.Layers.Value.First(l => l.IsColorable);
            designer.OnLayerClickedCommand!(designer.Layers.Value.IndexOf(colourable));
            _app.Host.StepFrames(2);
            Assert.Equal(designer.Parts.Value!.Select(p => p.Name).Order(), Shown("PartItem").Order());
            designer.OnColorPickerClickedCommand!();
            _app.Host.StepFrames(2);
            var colours = Shown("ColorItem");
            Assert.Equal(designer.ColorParts.Value!.Select(c => c.Name).Order(), colours.Order());
            Assert.Equal(CarDesignerController.CUSTOM_SWATCH_NAME, designer.ColorParts.Value![^1].Name);
            Assert.Equal(colours.Length, colours.Distinct().Count());
        }
    }
}
