using Catalogue;

namespace Services.History;

/// <summary>
/// The undo and redo stacks of the design. It watches <see cref="CarsService"/> and records every
/// change of part, colour or car as one step (or, inside <see cref="Group"/>, all changes together as
/// one step); undo and redo put a recorded design back through the service's own commands, so the
/// previews and the designer follow as they follow a tap.
/// </summary>
internal sealed class DesignHistory : IDisposable
{
    /// <summary>The oldest steps are dropped beyond this many.</summary>
    public const int CAPACITY = 200;

    private readonly CarsService _cars;
    private readonly LinkedList<Step> _undo = new();
    private readonly Stack<Step> _redo = new();
    private DesignSnapshot _current;
    private int _applying;
    private int _groupDepth;

    public DesignHistory(CarsService cars)
    {
        ArgumentNullException.ThrowIfNull(cars);
        _cars = cars;
        _current = DesignSnapshot.Of(cars);
        _cars.OnSelectedCarLayerPartChanged += OnLayerChanged;
        _cars.OnSelectedCarLayerColorChanged += OnLayerChanged;
        _cars.SelectedCar.OnValueChanged += OnCarChanged;
    }

    /// <summary>Raised after every change of <see cref="CanUndo"/>'s or <see cref="CanRedo"/>'s stacks.</summary>
    public event Action? Changed;

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    public int UndoCount => _undo.Count;

    public int RedoCount => _redo.Count;

    /// <summary>Puts back the design before the last step; false (and nothing done) when there is none.</summary>
    public bool Undo()
    {
        if (_undo.Last is not { } last)
        {
            return false;
        }
        _undo.RemoveLast();
        _redo.Push(last.Value);
        Apply(last.Value.Before);
        Changed?.Invoke();
        return true;
    }

    /// <summary>Repeats the last undone step; false (and nothing done) when there is none.</summary>
    public bool Redo()
    {
        if (!_redo.TryPop(out var step))
        {
            return false;
        }
        _undo.AddLast(step);
        Apply(step.After);
        Changed?.Invoke();
        return true;
    }

    /// <summary>The undo steps, oldest first, as (design before, design after).</summary>
    public IReadOnlyList<(DesignSnapshot Before, DesignSnapshot After)> UndoSteps => [.. _undo.Select(s => (s.Before, s.After))];

    /// <summary>The redo steps, the next one to redo first.</summary>
    public IReadOnlyList<(DesignSnapshot Before, DesignSnapshot After)> RedoSteps => [.. _redo.Select(s => (s.Before, s.After))];

    /// <summary>
    /// Replaces both stacks with steps kept from an earlier run (undo oldest first, redo next first),
    /// keeping the newest <see cref="CAPACITY"/>; the design now in the service is the current one.
    /// </summary>
    public void Load(IEnumerable<(DesignSnapshot Before, DesignSnapshot After)> undo, IEnumerable<(DesignSnapshot Before, DesignSnapshot After)> redo)
    {
        ArgumentNullException.ThrowIfNull(undo);
        ArgumentNullException.ThrowIfNull(redo);
        _undo.Clear();
        foreach (var (before, after) in undo.TakeLast(CAPACITY))
        {
            _undo.AddLast(new Step(before, after));
        }
        _redo.Clear();
        foreach (var (before, after) in redo.Take(CAPACITY).Reverse())
        {
            _redo.Push(new Step(before, after));
        }
        _current = DesignSnapshot.Of(_cars);
        Changed?.Invoke();
    }

    /// <summary>Until the returned object is disposed, every change joins one step (groups may nest).</summary>
    public IDisposable Group()
    {
        _groupDepth++;
        return new GroupScope(this);
    }

    public void Dispose()
    {
        _cars.OnSelectedCarLayerPartChanged -= OnLayerChanged;
        _cars.OnSelectedCarLayerColorChanged -= OnLayerChanged;
        _cars.SelectedCar.OnValueChanged -= OnCarChanged;
    }

    private void OnLayerChanged(int layer, int index) => Record();

    private void OnCarChanged(Car car) => Record();

    private void Record()
    {
        if (_applying > 0 || _groupDepth > 0)
        {
            return;
        }
        var now = DesignSnapshot.Of(_cars);
        // Choosing what is chosen already changes nothing, so it is no step.
        if (now.SameAs(_current))
        {
            return;
        }
        _undo.AddLast(new Step(_current, now));
        if (_undo.Count > CAPACITY)
        {
            _undo.RemoveFirst();
        }
        _redo.Clear();
        _current = now;
        Changed?.Invoke();
    }

    private void Apply(DesignSnapshot target)
    {
        _applying++;
        try
        {
            if (!ReferenceEquals(_cars.SelectedCar.Value, target.Car))
            {
                _cars.SelectCar(target.Car);
            }
            for (var i = 0; i < target.Parts.Count; i++)
            {
                if (_cars.SelectedCarLayerPartIndexes[i] != target.Parts[i])
                {
                    _cars.ChangeSelectedCarPart(i, target.Parts[i]);
                }
            }
            for (var i = 0; i < target.Colors.Count; i++)
            {
                if (_cars.SelectedCarLayerColorIndexes[i] != target.Colors[i])
                {
                    _cars.ChangeSelectedCarPartColor(i, target.Colors[i]);
                }
            }
        }
        finally
        {
            _applying--;
            _current = DesignSnapshot.Of(_cars);
        }
    }

    private void EndGroup()
    {
        _groupDepth--;
        Record();
    }

    private sealed record Step(DesignSnapshot Before, DesignSnapshot After);

    private sealed class GroupScope(DesignHistory history) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            history.EndGroup();
        }
    }
}
