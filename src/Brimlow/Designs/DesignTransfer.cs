using System.Collections;
using Core;
using Core.UI;
using Engine;
using Engine.Input;
using Engine.Logging;
using Engine.UI;
using Services;
using Services.History;

namespace Designs;

/// <summary>
/// Carries designs in and out of the running app once it is up: stamps the design into every
/// exported picture; Ctrl+C (Cmd+C) copies the design code and Ctrl+V applies a code from the
/// clipboard while no text field is being edited; a PNG dropped on the window, or given with
/// --open, restores the design it carries. Each outcome shows in the banner.
/// A picture is read on a worker: a slow disk or a file that never ends cannot hold up the frames.
/// </summary>
public sealed class DesignTransfer : Component
{
    /// <summary>Seconds a picture may take to read before it is given up.</summary>
    public const float READ_TIMEOUT = 5f;

    private const string MAIN_WINDOW = "Main";

    private CarsService? _cars;
    private WindowManager? _windows;
    private (DesignRecord Design, string Done)? _waiting;
    private RoutineHandle? _opening;

    /// <summary>Starts reading a picture's design off the main thread; tests run it in place or hold it.</summary>
    internal Func<Func<PictureRead>, Task<PictureRead>> StartRead { get; set; } = static read => Task.Run(read);

    protected override void OnFrame()
    {
        if (_cars == null && !TryConnect())
        {
            return;
        }
        if (_waiting is { } waiting && _cars!.Catalog.IsComplete)
        {
            _waiting = null;
            Apply(waiting.Design, waiting.Done);
        }
        var input = Runtime!.Input;
        if (input.DroppedFiles.Count > 0)
        {
            OpenPicture(input.DroppedFiles[0]);
        }
        if (input.IsShiftDown || !TakesShortcuts())
        {
            return;
        }
        if (WithControl(input, Key.C))
        {
            CopyCode();
        }
        else if (WithControl(input, Key.V))
        {
            PasteCode();
        }
    }

    // A quick chord may press and release Control within one frame: a Control press before the key counts.
    internal static bool WithControl(InputState input, Key key)
    {
        var pressed = input.KeysPressed;
        var at = Enumerable.Range(0, pressed.Count).FirstOrDefault(i => pressed[i] == key, -1);
        return at >= 0 && (input.IsControlHeld || pressed.Take(at).Any(k => k is Key.LeftControl or Key.RightControl or Key.LeftSuper or Key.RightSuper));
    }

    /// <summary>Restores the design stored in the PNG at <paramref name="path"/> once it is read; a later picture replaces one still being read.</summary>
    public void OpenPicture(string path)
    {
        if (_cars == null)
        {
            return;
        }
        StopRoutine(_opening);
        _opening = StartRoutine(IE_Open(path));
    }

    private IEnumerator IE_Open(string path)
    {
        var reading = StartRead(() => DesignPng.TryReadFile(path, out var design, out var error) ? new PictureRead(design, null) : new PictureRead(null, error));
        var deadline = Time.UnscaledTime + READ_TIMEOUT;
        while (!reading.IsCompleted)
        {
            if (Time.UnscaledTime >= deadline)
            {
                Refuse(path, $"Reading {Printable.Escape(Path.GetFileName(path))} took longer than {READ_TIMEOUT:0} s.");
                yield break;
            }
            yield return null;
        }
        _opening = null;
        if (reading.Status != TaskStatus.RanToCompletion)
        {
            Refuse(path, $"Could not read {Printable.Escape(Path.GetFileName(path))}: {Printable.Escape(reading.Exception?.GetBaseException().Message ?? "the read stopped")}");
        }
        else if (reading.Result.Design is { } design)
        {
            Apply(design, "Design opened");
        }
        else
        {
            Refuse(path, reading.Result.Error ?? "");
        }
    }

    private void Refuse(string path, string error)
    {
        Log.Warning($"Opening {path}: {error}");
        DesignBanner.Trouble(_windows, "Could not open the design", error);
    }

    private bool TryConnect()
    {
        if (Workflow.Instance is not { State: WorkflowState.Done } workflow
            || workflow.DIContainer.Get<CarsService>() is not { } cars)
        {
            return false;
        }
        _cars = cars;
        _windows = workflow.DIContainer.Get<WindowManager>();
        if (workflow.DIContainer.Get<GenerateCarImageService>() is { } images)
        {
            images.PngText ??= () => [DesignPng.Chunk(DesignRecord.Of(cars))];
        }
        if (Runtime!.GetSubsystem<DesignOpenRequest>() is { } request)
        {
            OpenPicture(request.Path);
        }
        return true;
    }

    // Shortcuts belong to the main window; a focused text field keeps its own keys.
    private bool TakesShortcuts() => TakesShortcuts(Runtime!, _windows);

    internal static bool TakesShortcuts(EngineRuntime runtime, WindowManager? windows) =>
        runtime.GetSubsystem<UISystem>()?.FocusedField == null
        && (windows?.FocusedWindow == null || windows.FocusedWindow.ID == MAIN_WINDOW);

    private void CopyCode()
    {
        var code = DesignCode.Encode(DesignRecord.Of(_cars!));
        Runtime!.Platform.Clipboard.SetText(code);
        Log.Info($"Design copied: {code}");
        DesignBanner.Confirm(_windows, "Design copied");
    }

    private void PasteCode()
    {
        var text = Runtime!.Platform.Clipboard.GetText();
        if (!DesignCode.TryDecode(text, out var design, out var error))
        {
            DesignBanner.Trouble(_windows, "Could not paste a design", error);
            return;
        }
        Apply(design, "Design pasted");
    }

    private void Apply(DesignRecord design, string done)
    {
        // A car further down a large catalogue may not be read yet: the design waits for it.
        if (!_cars!.Catalog.IsComplete && !_cars.GetCars().Any(c => c.ID == design.CarId))
        {
            _waiting = (design, done);
            return;
        }
        DesignRestoreResult result;
        // A whole design comes in as one step: one undo takes it all back.
        using (Workflow.Instance?.DIContainer.Get<DesignHistory>()?.Group())
        {
            result = DesignRestorer.Apply(_cars!, design);
        }
        if (result.Problems.Count > 0)
        {
            Log.Warning($"{done}: {string.Join("; ", result.Problems)}");
        }
        if (!result.Applied)
        {
            DesignBanner.Trouble(_windows, "Could not apply the design", result.Problems[0]);
        }
        else if (result.Problems.Count > 0)
        {
            // The banner has one line for it: the first problem, and how many more the log lists.
            var more = result.Problems.Count > 1 ? $" (+{result.Problems.Count - 1} more)" : "";
            DesignBanner.Trouble(_windows, done + " in part", result.Problems[0] + more);
        }
        else
        {
            DesignBanner.Confirm(_windows, done);
        }
    }
}
