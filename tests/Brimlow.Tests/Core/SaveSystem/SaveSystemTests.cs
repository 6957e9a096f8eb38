/*
 * Checks which saveables SaveSystem saves, in which order, and what sets it off: losing window
 * focus with the flag on, or a direct Save call. The tests work on a host and a _saved list, to
 * which a Recorder adds its name when it is saved; xUnit makes a new instance of the class for
 * each test, so both start fresh. Register, Unregister and Save are static and need an existing
 * SaveSystem component to have an effect, so a test creates one first unless its absence is the
 * point.
 */
using Core;
using Engine;
using Engine.Testing;

namespace Brimlow.Tests.Core.SaveSystemTests;

public sealed class SaveSystemTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<string> _saved = [];

    public void Dispose() => _host.Dispose();

    private SaveSystem CreateSaveSystem(bool saveOnAppLostFocus) =>
        _host.Scene.Create("Saves").AddComponent<SaveSystem>().With("SaveOnAppLostFocus", saveOnAppLostFocus);

    /// <summary>
    /// Steps the host after changing the flag, so a frame has run with the new focus before the
    /// caller asserts.
    /// </summary>
    private void SetFocus(bool focused)
    {
        _host.Window.IsFocused = focused;
        _host.Step();
    }

    [Fact]
    public void LosingFocus_SavesEverySaveableInRegistrationOrder_RegainingItSavesNothing()
    {
        CreateSaveSystem(saveOnAppLostFocus: true);
        SaveSystem.Register(new Recorder("first", _saved));
        SaveSystem.Register(new Recorder("second", _saved));

        SetFocus(false);
        Assert.Equal(["first", "second"], _saved);

        // The list is not cleared, so unchanged contents show that regaining focus added nothing.
        SetFocus(true);
        Assert.Equal(["first", "second"], _saved);
    }

    [Fact]
    public void WithoutTheFlag_LosingFocusSavesNothing_ButSaveStillDoes()
    {
        CreateSaveSystem(saveOnAppLostFocus: false);
        SaveSystem.Register(new Recorder("only", _saved));

        SetFocus(false);
        Assert.Empty(_saved);

        SaveSystem.Save();
        Assert.Equal(["only"], _saved);
    }

    [Fact]
    public void SaveableRegisteredTwice_IsSavedTwice_UntilUnregisteredOnce()
    {
        CreateSaveSystem(saveOnAppLostFocus: true);
        var twice = new Recorder("twice", _saved);
        SaveSystem.Register(twice);
        SaveSystem.Register(new Recorder("other", _saved));
        SaveSystem.Register(twice);

        SaveSystem.Save();
        Assert.Equal(["twice", "other", "twice"], _saved);

        _saved.Clear();
        // Drops the first of the two registrations: twice, other, twice becomes other, twice.
        SaveSystem.Unregister(twice);
        SaveSystem.Save();
        Assert.Equal(["other", "twice"], _saved);
    }

    [Fact]
    public void RegisteringBeforeASaveSystemExists_IsLost_AndCreatesNone()
    {
        // With no component there is nothing to hold the registration, so the one created further
        // down starts out empty.
        SaveSystem.Register(new Recorder("lost", _saved));
        SaveSystem.Save();

        Assert.False(SaveSystem.IsCreated);
        Assert.Empty(_host.Runtime.FindComponents<SaveSystem>(includeInactive: true));

        CreateSaveSystem(saveOnAppLostFocus: true);
        SaveSystem.Save();
        Assert.Empty(_saved);
    }

    [Fact]
    public void SaveableThatRegistersDuringTheSave_EndsItWithAnError()
    {
        CreateSaveSystem(saveOnAppLostFocus: true);
        // The callback registers "late" while Save is going through the saveables, so Save throws
        // before it reaches "second".
        SaveSystem.Register(new Recorder("first", _saved, () => SaveSystem.Register(new Recorder("late", _saved))));
        SaveSystem.Register(new Recorder("second", _saved));

        Assert.Throws<InvalidOperationException>(SaveSystem.Save);
        Assert.Equal(["first"], _saved);
    }

    [Fact]
    public void FailingSaveable_EndsTheSave()
    {
        CreateSaveSystem(saveOnAppLostFocus: true);
        SaveSystem.Register(new Recorder("broken", _saved, () => throw new IOException("disk full")));
        SaveSystem.Register(new Recorder("after", _saved));

        // The saveable's own exception comes out of Save, and the saveables after it are skipped.
        Assert.Throws<IOException>(SaveSystem.Save);
        Assert.Equal(["broken"], _saved);
    }

    /// <summary>
    /// Adds its name before running the callback, so a saveable that throws still appears in the
    /// list.
    /// </summary>
    private sealed class Recorder(string name, List<string> saved, Action? during = null) : ISaveable
    {
        public void Save()
        {
            saved.Add(name);
            during?.Invoke();
        }
    }
}
