using Core;
using Core.UI;
using Designs;
using Engine;
using Engine.Input;
using Engine.Logging;
using Engine.Platform;
using Services;

namespace Garage;

/// <summary>
/// Ctrl+S (Cmd+S) keeps the design being edited in "My designs" under the car's name and the next
/// free number, as a thumbnail carrying the design. At start it empties the trash of the last run.
/// </summary>
public sealed class GarageShortcut : Component
{
    public const string SAVED = "Saved to My designs";
    private const string NOT_SAVED = "Could not save to My designs";

    /// <summary>The thumbnail's size in pixels, each way.</summary>
    public const int THUMBNAIL_SIZE = 320;

    private CarsService? _cars;
    private GenerateCarImageService? _images;
    private WindowManager? _windows;
    private GarageFolder? _garage;

    /// <summary>The garage written to; the data folder's one unless set before the first frame.</summary>
    public GarageFolder? Folder { get; set; }

    /// <summary>The garage in use: the one the page lists and this saves to.</summary>
    public GarageFolder Garage => _garage ??= Folder ?? GarageFolder.In(Runtime!.Platform.Folders);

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

    /// <summary>Saves the design being edited under the car's name and the next free number; the banner tells how it went.</summary>
    public void Save() => Save(null, null);

    /// <summary>
    /// Saves the design being edited as <paramref name="name"/> (the car's name and the next free number
    /// when null); a design of that name is never written over. <paramref name="done"/> gets the written
    /// path, or null when nothing was saved. The banner tells how it went.
    /// </summary>
    public void Save(string? name, Action<string?>? done)
    {
        if ((_cars != null || TryConnect()) && _cars!.SelectedCar.Value is { } car && _images != null)
        {
            Write(car.Name, name, done);
        }
        else
        {
            done?.Invoke(null);
        }
    }

    private void Write(string carName, string? name, Action<string?>? done)
    {
        string path;
        try
        {
            if (name != null && !GarageFolder.IsUsableName(name, out var bad))
            {
                DesignBanner.Trouble(_windows, NOT_SAVED, bad);
                done?.Invoke(null);
                return;
            }
            Directory.CreateDirectory(_garage!.Path);
            path = _garage.FileOf(name?.Trim() ?? _garage.NextName(carName));
            if (File.Exists(path))
            {
                DesignBanner.Trouble(_windows, NOT_SAVED, $"There is already a design called {Path.GetFileNameWithoutExtension(path)}.");
                done?.Invoke(null);
                return;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save to {_garage!.Path}: {ex.Message}");
            var problem = WriteProblem.Describe(ex, _garage.Path, _garage.Path, "the My designs folder");
            DesignBanner.Trouble(_windows, NOT_SAVED, $"{char.ToUpperInvariant(problem[0])}{problem[1..]}.");
            done?.Invoke(null);
            return;
        }
        _images!.GenerateToFile((THUMBNAIL_SIZE, THUMBNAIL_SIZE), path, (ok, written) =>
        {
            if (ok)
            {
                Log.Info($"Design saved to {written}");
                DesignBanner.Confirm(_windows, SAVED, Path.GetFileNameWithoutExtension(written));
            }
            else
            {
                DesignBanner.Trouble(_windows, NOT_SAVED, $"{Path.GetFileName(written)} could not be written.");
            }
            done?.Invoke(ok ? written : null);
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
        Garage.EmptyTrash();
        return true;
    }
}
