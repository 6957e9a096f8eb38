/*
 * Presses Ctrl+S in a headless MainSceneHost and checks the result in two places: the files in the
 * designs folder and the text of the notification banner. The garage object here is the test's
 * own, opened on the same folders as the app, so it sees a save only through the disk. Saving may
 * take several frames, so the host is stepped before anything is checked.
 */
using Brimlow.Tests.UI.Fixtures;
using Core.UI;
using Designs;
using Engine.Input;
using Engine.UI;
using Garage;
using Services;

namespace Brimlow.Tests.Garage;

/// <summary>Ctrl+S in the whole app, headless: the design goes to My designs as a thumbnail carrying it.</summary>
public sealed class GarageShortcutTests
{
    [Fact]
    public void Control_S_saves_the_design_under_the_car_name_and_the_next_number_with_the_banner()
    {
        using var app = new MainSceneHost();
        var cars = app.Service<CarsService>();
        cars.ChangeSelectedCarPartColor(0, 1);
        var design = DesignRecord.Of(cars);
        var garage = GarageFolder.In(app.Host.Platform.Services.Folders);

        app.Press(Key.S, Key.LeftControl);
        // Steps at most 120 frames until the file is listed. The second press comes only after
        // that, so number 1 is already taken when the next name is chosen.
        app.Host.StepUntil(() => garage.List().Count == 1, 120);
        app.Press(Key.S, Key.LeftControl);
        app.Host.StepUntil(() => garage.List().Count == 2, 120);

        var car = cars.SelectedCar.Value.Name;
        // The list comes newest first, so the names are sorted before they are compared.
        Assert.Equal([$"{car} 1", $"{car} 2"], garage.List().Select(e => e.Name).Order());
        Assert.All(garage.List(), e => Assert.Equal(design, e.Design));
        var banner = app.Service<WindowManager>().GameNotification!.SceneObject;
        Assert.Equal(GarageShortcut.SAVED, banner.Find("Content/Title")!.GetComponentInChildren<Label>(includeInactive: true)!.Text);
    }

    [Fact]
    public void A_file_where_the_designs_folder_should_be_is_named_in_plain_words_and_nothing_is_saved()
    {
        using var app = new MainSceneHost();
        var garage = GarageFolder.In(app.Host.Platform.Services.Folders);
        // Only the parent folder is created; a plain file then takes the path of the designs
        // folder itself.
        Directory.CreateDirectory(Path.GetDirectoryName(garage.Path)!);
        File.WriteAllText(garage.Path, "not a folder");

        app.Press(Key.S, Key.LeftControl);
        app.Host.StepFrames(5);

        var banner = app.Service<WindowManager>().GameNotification!.SceneObject;
        string Text(string path) => banner.Find(path)!.GetComponentInChildren<Label>(includeInactive: true)!.Text;
        Assert.Equal("Could not save to My designs", Text("Content/Title"));
        Assert.Equal($"There is a file named \"{Path.GetFileName(garage.Path)}\" where a folder should be.", Text("Content/Description"));
        // The failed save must leave the file that is in the way untouched.
        Assert.Equal("not a folder", File.ReadAllText(garage.Path));
    }
}
