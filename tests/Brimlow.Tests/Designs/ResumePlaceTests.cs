/*
 * Runs the headless app twice on one data folder and checks that the second run restores the
 * design, the tab, the designer page and the undo steps. The first host must be disposed before
 * the second starts, since both work on the same folder. The cases cover the layer list, an open
 * layer and its colour page.
 */
using Brimlow.Tests.Support;
using Brimlow.Tests.UI.Fixtures;
using Core.UI;
using Designs;
using Services;
using Services.History;
using UI;

namespace Brimlow.Tests.Designs;

/// <summary>The whole app, headless, started twice on the same folders: the second run opens where the first left off.</summary>
public sealed class ResumePlaceTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Colours without an open layer is left out, because the colour page is reached only through a
    /// layer here.
    /// </summary>
    public static TheoryData<bool, bool> Places() => new()
    {
        { false, false },
        { true, false },
        { true, true },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_next_start_opens_on_the_design_tab_and_designer_page_left(bool openLayer, bool colors)
    {
        string layerName;
        DesignRecord design;
        using (var app = new MainSceneHost(dataRoot: _folder.Path))
        {
            var cars = app.Service<CarsService>();
            cars.SelectCar(cars.GetCars()[1]);
            app.Controller<TabsPanelController>("MainTab").TabsData[1].Clicked();
            var designer = app.Controller<CarDesignerController>();
            // Takes the first layer with at least two parts and two colours, so that index 1 is
            // valid for both clicks below. With no such layer the index is -1 and the next line
            // throws.
            var layer = designer.Layers.Value.FindIndex(l => l.ColorParts is { Count: > 1 } && l.Parts.Count > 1);
            layerName = designer.Layers.Value[layer].Name;
            if (openLayer)
            {
                // The clicks follow the user's path: layer, part, colour picker, colour. Stopping
                // after the part leaves the part page open.
                designer.OnLayerClickedCommand!(layer);
                designer.OnPartClickedCommand!(1);
                if (colors)
                {
                    designer.OnColorPickerClickedCommand!();
                    designer.OnColorPartClickedCommand!(1);
                }
            }
            app.Host.StepFrames(2);
            design = DesignRecord.Of(cars);
        }

        using var next = new MainSceneHost(dataRoot: _folder.Path);

        Assert.Equal(design, DesignRecord.Of(next.Service<CarsService>()));
        Assert.Equal(1, next.Controller<TabsPanelController>("MainTab").Selected);
        Assert.True(next.Service<DesignHistory>().CanUndo, "the steps of the last run were not opened with it");
        var reopened = next.Controller<CarDesignerController>();
        var expected = !openLayer ? CarDesignerController.Page.Layer : colors ? CarDesignerController.Page.Color : CarDesignerController.Page.Part;
        Assert.Equal(expected, reopened.ShowedPage.Value);
        if (openLayer)
        {
            // Compared by name, so the reopened index is checked against the layer it really
            // points to.
            Assert.Equal(layerName, next.Service<CarsService>().SelectedCar.Value.Layers[reopened.SelectedLayerIndex].Name);
        }
    }
}
