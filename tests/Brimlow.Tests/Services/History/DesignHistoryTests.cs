/*
 * Checks the undo and redo rules of DesignHistory, which records the changes it hears from a
 * CarsService and replays them through that same service. Most tests drive both with short scripts
 * that Run carries out step by step, then compare the fixture's design string and the sizes of the
 * two stacks. Others listen to the service's events to see the order of a replay, or use groups,
 * the capacity and disposal.
 */
using Services.History;

namespace Brimlow.Tests.Services.History;

public sealed class DesignHistoryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with the coupe
    /// at its defaults and empty stacks.
    /// </summary>
    private readonly DesignFixture _fixture = new();
    private readonly DesignHistory _history;

    public DesignHistoryTests() => _history = new DesignHistory(_fixture.Cars);

    public void Dispose() => _history.Dispose();

    // Steps: "part L P", "colour L C", "car ID", "undo", "redo".
    private void Run(string script)
    {
        // Dropping empty entries lets the empty script run as no steps at all.
        foreach (var step in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var words = step.Split(' ');
            switch (words[0])
            {
                case "part":
                    _fixture.Cars.ChangeSelectedCarPart(int.Parse(words[1]), int.Parse(words[2]));
                    break;
                case "colour":
                    _fixture.Cars.ChangeSelectedCarPartColor(int.Parse(words[1]), int.Parse(words[2]));
                    break;
                case "car":
                    _fixture.Cars.SelectCar(_fixture.CarNamed(words[1]));
                    break;
                case "undo":
                    _history.Undo();
                    break;
                case "redo":
                    _history.Redo();
                    break;
                default:
                    // A misspelt step must stop the test, or a sequence could pass without doing
                    // what it says.
                    throw new ArgumentException($"unknown step '{step}'");
            }
        }
    }

    /// <summary>
    /// Each row is a script, the design expected after it, and the undo and redo counts. In "part 0
    /// 2; colour 0 1; undo; undo; part 1 1; redo" the two undos leave 0 and 2, the new part clears
    /// the redo stack, and the last redo finds nothing: 1 and 0. "part 0 1" is no step, as part 1
    /// is the body's default. Selecting a car starts it at its defaults, yet undoing that selection
    /// brings its earlier choices back.
    /// </summary>
    public static TheoryData<string, string, int, int> Sequences() => new()
    {
        { "", "coupe:1,0,0:0,0,0", 0, 0 },
        { "undo", "coupe:1,0,0:0,0,0", 0, 0 },
        { "redo", "coupe:1,0,0:0,0,0", 0, 0 },
        { "part 0 2", "coupe:2,0,0:0,0,0", 1, 0 },
        { "part 0 2; undo", "coupe:1,0,0:0,0,0", 0, 1 },
        { "part 0 2; undo; redo", "coupe:2,0,0:0,0,0", 1, 0 },
        { "part 0 2; undo; undo; undo", "coupe:1,0,0:0,0,0", 0, 1 },
        { "part 0 2; undo; redo; redo", "coupe:2,0,0:0,0,0", 1, 0 },
        { "colour 0 2", "coupe:1,0,0:2,0,0", 1, 0 },
        { "colour 0 2; undo", "coupe:1,0,0:0,0,0", 0, 1 },
        { "part 0 2; colour 0 1; part 1 1", "coupe:2,1,0:1,0,0", 3, 0 },
        { "part 0 2; colour 0 1; part 1 1; undo", "coupe:2,0,0:1,0,0", 2, 1 },
        { "part 0 2; colour 0 1; part 1 1; undo; undo", "coupe:2,0,0:0,0,0", 1, 2 },
        { "part 0 2; colour 0 1; part 1 1; undo; undo; redo", "coupe:2,0,0:1,0,0", 2, 1 },
        { "part 0 2; part 0 0", "coupe:0,0,0:0,0,0", 2, 0 },
        { "part 0 2; part 0 0; undo", "coupe:2,0,0:0,0,0", 1, 1 },
        { "part 0 2; undo; colour 0 1", "coupe:1,0,0:1,0,0", 1, 0 },
        { "part 0 2; colour 0 1; undo; undo; part 1 1; redo", "coupe:1,1,0:0,0,0", 1, 0 },
        { "part 0 1", "coupe:1,0,0:0,0,0", 0, 0 },
        { "colour 0 0", "coupe:1,0,0:0,0,0", 0, 0 },
        { "part 0 2; part 0 2", "coupe:2,0,0:0,0,0", 1, 0 },
        { "car coupe", "coupe:1,0,0:0,0,0", 0, 0 },
        { "car van", "van:0:0", 1, 0 },
        { "car van; undo", "coupe:1,0,0:0,0,0", 0, 1 },
        { "part 0 2; colour 0 2; part 1 1; car van", "van:0:0", 4, 0 },
        { "part 0 2; colour 0 2; part 1 1; car van; undo", "coupe:2,1,0:2,0,0", 3, 1 },
        { "part 0 2; colour 0 2; car van; part 0 1; colour 0 1; undo; undo; undo", "coupe:2,0,0:2,0,0", 2, 3 },
        { "part 0 2; car van; part 0 1; undo; undo; redo; redo", "van:1:0", 3, 0 },
        { "part 0 2; car van; undo; part 1 1", "coupe:2,1,0:0,0,0", 2, 0 },
        { "car van; car coupe", "coupe:1,0,0:0,0,0", 2, 0 },
        { "part 0 2; car van; car coupe; undo", "van:0:0", 2, 1 },
        { "part 0 2; car van; car coupe; undo; undo", "coupe:2,0,0:0,0,0", 1, 2 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void UndoAndRedoFollowTheStackRules(string script, string design, int undoCount, int redoCount)
    {
        Run(script);

        Assert.Equal(design, _fixture.Design);
        Assert.Equal((undoCount, redoCount), (_history.UndoCount, _history.RedoCount));
        Assert.Equal((undoCount > 0, redoCount > 0), (_history.CanUndo, _history.CanRedo));
    }

    [Fact]
    public void UndoAndRedoAtTheEndOfTheirStacksReportThatNothingHappened()
    {
        Assert.False(_history.Undo());
        Assert.False(_history.Redo());
        Run("part 0 2");

        Assert.True(_history.Undo());
        Assert.False(_history.Undo());
        Assert.True(_history.Redo());
        Assert.False(_history.Redo());
    }

    [Fact]
    public void UndoGoesThroughTheServiceSoItsObserversHearTheOldChoice()
    {
        // Run before the handlers are attached, so the list holds only what undo and redo raise.
        Run("part 0 2; colour 0 1; part 1 1");
        var heard = new List<string>();
        _fixture.Cars.OnSelectedCarLayerPartChanged += (l, p) => heard.Add($"part {l} {p}");
        _fixture.Cars.OnSelectedCarLayerColorChanged += (l, c) => heard.Add($"colour {l} {c}");

        _history.Undo();
        _history.Undo();
        _history.Redo();

        // The undos go back from the last change: wheels to part 0, then body colour to 0. The
        // redo repeats the colour, the change undone last.
        Assert.Equal(["part 1 0", "colour 0 0", "colour 0 1"], heard);
    }

    [Fact]
    public void UndoingACarChangeSelectsTheOldCarAndThenItsChoices()
    {
        Run("part 0 2; colour 0 2; car van");
        var heard = new List<string>();
        _fixture.Cars.SelectedCar.OnValueChanged += c => heard.Add($"car {c.ID}");
        _fixture.Cars.OnSelectedCarLayerPartChanged += (l, p) => heard.Add($"part {l} {p}");
        _fixture.Cars.OnSelectedCarLayerColorChanged += (l, c) => heard.Add($"colour {l} {c}");

        _history.Undo();

        // The car must come first, because selecting it replaces both index lists with defaults
        // and would wipe choices set earlier. Wheels and sky are at their defaults already, so
        // nothing is raised for them.
        Assert.Equal(["car coupe", "part 0 2", "colour 0 2"], heard);
        // Three steps less the one undone. The events raised during the undo must not be recorded
        // as new steps.
        Assert.Equal(2, _history.UndoCount);
    }

    [Fact]
    public void ChangesInsideAGroupAreOneStepAndNestedGroupsJoinTheOuterOne()
    {
        using (_history.Group())
        {
            Run("part 0 2; colour 0 1");
            using (_history.Group())
            {
                Run("part 1 1");
            }
            // The inner group has ended, but its change waits for the outer one, so no step is
            // counted yet.
            Assert.Equal(0, _history.UndoCount);
        }

        Assert.Equal(1, _history.UndoCount);
        _history.Undo();
        Assert.Equal("coupe:1,0,0:0,0,0", _fixture.Design);
        _history.Redo();
        Assert.Equal("coupe:2,1,0:1,0,0", _fixture.Design);
    }

    [Fact]
    public void AGroupThatChangesNothingIsNoStepAndDisposingItTwiceEndsItOnce()
    {
        Run("part 0 2");
        var group = _history.Group();
        group.Dispose();
        // The second call must do nothing, so that the change below is recorded as an ordinary
        // step: one before the group, none for it, one after.
        group.Dispose();

        Run("part 0 0");
        Assert.Equal(2, _history.UndoCount);
    }

    [Fact]
    public void TheOldestStepsGoBeyondTheCapacity()
    {
        for (var i = 0; i < DesignHistory.CAPACITY + 5; i++)
        {
            // Parts run 0, 2, 2 and colours 0, 1, 2, which makes five real changes in each full
            // round of three after the first, so the steps far outnumber the capacity. Part 1,
            // where the coupe starts, is never chosen.
            _fixture.Cars.ChangeSelectedCarPart(0, i % 3 == 1 ? 2 : (i % 3));
            _fixture.Cars.ChangeSelectedCarPartColor(0, i % 3);
        }
        var steps = _history.UndoCount;
        // The condition does the work: Undo returns false once its stack is empty.
        while (_history.Undo())
        {
        }

        Assert.Equal(DesignHistory.CAPACITY, steps);
        // The first steps were dropped, and only they led back to part 1, so the starting design
        // is out of reach.
        Assert.NotEqual("coupe:1,0,0:0,0,0", _fixture.Design);
    }

    [Fact]
    public void ChangedIsRaisedForEveryStepUndoAndRedoButNotForNoStep()
    {
        var raised = 0;
        _history.Changed += () => raised++;

        Run("part 0 1; part 0 2; undo; redo; undo; undo; car van");

        // Raised for part 0 2, undo, redo, undo and car van. Part 0 1 is the current choice, and
        // the last undo finds an empty stack, so neither counts.
        Assert.Equal(5, raised);
    }

    [Fact]
    public void ADisposedHistoryNoLongerRecords()
    {
        // The class's own Dispose runs after the test, so the history is disposed twice here and
        // has to bear it.
        _history.Dispose();
        Run("part 0 2");
        Assert.False(_history.CanUndo);
    }
}
