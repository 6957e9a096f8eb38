using System.Collections;
using Engine;
using Engine.Logging;

namespace Core;

/// <summary>
/// The application singleton. On its first frame it compares the app version with the one stored
/// by the previous run, lets subclasses migrate when it changed, then stores the current version
/// and raises <see cref="OnInitialized"/>. The version is stored only after the change handling
/// has finished, so a run that ends before that repeats it next time.
/// </summary>
public abstract class App<T> : SingletonComponent<T> where T : App<T>, new()
{
    public const string APP_VERSION_KEY = "APP_VERSION";

    private readonly bool _debug;

    /// <summary>The app's own container; nothing in the start-up fills it.</summary>
    public DIContainer DIContainer { get; set; } = new();

    /// <summary>Authored: raised when the version check is complete.</summary>
    public AuthoredEvent OnInitialized { get; } = new();

    /// <summary>The current version; null when the build reports no readable version number.</summary>
    public abstract Version? AppVersion { get; }

    protected override void OnFirstFrame()
    {
        Trace("App.Start()");
        CheckVersion();
    }

    /// <summary>
    /// Handles a version change and calls <paramref name="onCompleted"/> when done. The base waits one
    /// frame and migrates nothing. <paramref name="previous"/> is null when the stored text was unreadable.
    /// </summary>
    protected virtual IEnumerator AppVersionChanged(Version? previous, Version actual, Action? onCompleted)
    {
        Trace($"App.AppVersionChanged(previous={previous}, actual={actual})");
        yield return null;
        onCompleted?.Invoke();
    }

    /// <summary>Raises <see cref="OnInitialized"/>.</summary>
    protected virtual void Initialized()
    {
        Trace("App.Initialized()");
        OnInitialized.Invoke();
    }

    private void CheckVersion()
    {
        Trace("App.CheckVersion()");
        var actual = AppVersion;
        if (actual == null)
        {
            // Overwriting the stored version with nothing readable would lose the last good one.
            Log.Error($"{this}: the build's version is not a version number; \"{APP_VERSION_KEY}\" keeps its stored value.");
            Initialized();
            return;
        }
        var preferences = Preferences;
        if (preferences.HasKey(APP_VERSION_KEY))
        {
            var stored = preferences.GetString(APP_VERSION_KEY);
            if (!Version.TryParse(stored, out var previous))
            {
                Log.Error($"{this}: the stored \"{APP_VERSION_KEY}\" text '{stored}' is not a version number; treating it as a version change.");
            }
            Trace($"App.Versions current:{actual} previous:{previous}");
            if (!actual.Equals(previous))
            {
                StartRoutine(AppVersionChanged(previous, actual, VersionChecked));
                return;
            }
        }
        VersionChecked();
    }

    private void VersionChecked()
    {
        Trace("App.VersionChecked()");
        if (AppVersion is { } actual)
        {
            // The one value the app persists: make it durable now rather than trust a clean exit.
            var preferences = Preferences;
            preferences.SetString(APP_VERSION_KEY, actual.ToString());
            preferences.Flush();
        }
        Initialized();
    }

    private Engine.Platform.IPreferencesStore Preferences => RequireRuntime().Platform.Preferences;

    private void Trace(string message)
    {
        if (_debug)
        {
            Log.Info(message);
        }
    }
}
