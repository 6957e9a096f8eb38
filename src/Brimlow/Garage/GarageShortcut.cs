using Core;
using Core.UI;
using Designs;
using Engine;
using Engine.Input;
using Engine.Logging;
using Services;

namespace Garage;

/// <summary>
/// Ctrl+S (Cmd+S) keeps the design being edited in "My designs" under the car's name and the next
/// free number, as a thumbnail carrying the design. At start it empties the trash of the last run.
/// </summary>
public sealed class GarageShortcut : Component
{
    public const string SAVED = "Saved to My designs";

    /// <summary>The thumbnail's size in pixels, each way.</summary>
    public const int THUMBNAIL_SIZE = 320;

    private CarsService? _cars;
    private GenerateCarImageService? _images;
    private WindowManager? _windows;
    private GarageFolder? _garage;

    /// <summary>The garage written to; the data folder's one unless set before the first frame.</summary>
    public GarageFolder? Folder { get; set; }

    protected override void OnFrame()
    {
        if (_cars == null && !TryConnect())
        {
            return;
        }
        var input = Runtime!.Input;
        if (!input.IsShiftDown && DesignTransfer.WithControl(input, Key.S) && DesignTransfer.TakesShortcuts(Runtime, _windows))
        {
            Save();
        }
    }

    /// <summary>Saves the design being edited; the banner tells how it went.</summary>
    public void Save()
    {
        if (_cars?.SelectedCar.Value is not { } car || _images == null)
        {
            return;
        }
        string path;
        try
        {
            Directory.CreateDirectory(_garage!.Path);
            path = _garage.FileOf(_garage.NextName(car.Name));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save to {_garage!.Path}: {ex.Message}");
            DesignBanner.Trouble(_windows, "Could not save to My designs", ex.Message);
            return;
        }
        _images.GenerateToFile((THUMBNAIL_SIZE, THUMBNAIL_SIZE), path, (ok, written) =>
        {
            if (ok)
            {
                Log.Info($"Design saved to {written}");
                DesignBanner.Confirm(_windows, SAVED, Path.GetFileNameWithoutExtension(written));
            }
            else
            {
                DesignBanner.Trouble(_windows, "Could not save to My designs", $"{Path.GetFileName(written)} could not be written.");
            }
        });
    }

    private bool TryConnect()
    {
        if (Workflow.Instance is not { State: WorkflowState.Done } workflow
            || workflow.DIContainer.Get<CarsService>() is not { } cars)
        {
            return false;
        }
        _cars = cars;
        _images = workflow.DIContainer.Get<GenerateCarImageService>();
        _windows = workflow.DIContainer.Get<WindowManager>();
        _garage = Folder ?? GarageFolder.In(Runtime!.Platform.Folders);
        _garage.EmptyTrash();
        return true;
    }
}
