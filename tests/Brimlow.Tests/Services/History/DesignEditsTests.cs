/*
 * Checks the edits that DesignEdits makes to a whole car or a single layer: putting defaults back
 * and drawing at random. They work on the fixture's coupe through its CarsService, while a
 * DesignHistory listens to the same service. The tests therefore look at two things together: the
 * design string after the edit, and the number of undo steps it added, which is one for an edit
 * that changes something and none otherwise.
 */
using Catalogue;
using Designs;
using Services.History;

namespace Brimlow.Tests.Services.History;

public sealed class DesignEditsTests : IDisposable
{
    /// <summary>
    /// Positions of the coupe's layers, which must follow their order in DesignFixture.
    /// </summary>
    private const int BODY = 0;
    private const int WHEELS = 1;
    private const int SKY = 2;

    private readonly DesignFixture _fixture = new();
    private readonly DesignHistory _history;

    public DesignEditsTests() => _history = new DesignHistory(_fixture.Cars);

    public void Dispose() => _history.Dispose();

    /// <summary>
    /// Each call starts a new generator, so equal seeds draw the same sequence from its beginning.
    /// </summary>
    private DesignEdits Edits(int seed = 7) => new(_fixture.Cars, _history, new Random(seed));

    /// <summary>
    /// Sets the layers one by one through the service, so each value that really changes becomes
    /// its own undo step. Tests that count steps read UndoCount after calling it.
    /// </summary>
    private void Design(string parts, string colours)
    {
        var p = parts.Split(',').Select(int.Parse).ToArray();
        var c = colours.Split(',').Select(int.Parse).ToArray();
        for (var i = 0; i < p.Length; i++)
        {
            _fixture.Cars.ChangeSelectedCarPart(i, p[i]);
            _fixture.Cars.ChangeSelectedCarPartColor(i, c[i]);
        }
    }

    /// <summary>
    /// All cases start from 2,1,0:2,0,0, and -1 selects the whole car. Resetting the body gives
    /// part 1 and colour 0 and leaves the wheels at 1.
    /// </summary>
    public static TheoryData<string, int, string> ResetCases() => new()
    {
        { "body back to its default part and first colour", BODY, "coupe:1,1,0:0,0,0" },
        { "wheels without a default part go to the first", WHEELS, "coupe:2,0,0:2,0,0" },
        { "the whole car", -1, "coupe:1,0,0:0,0,0" },
    };

    [Theory]
    [MemberData(nameof(ResetCases))]
    public void ResetPutsDefaultsBackInOneUndoableStep(string because, int layer, string expected)
    {
        Design("2,1,0", "2,0,0");
        var before = _fixture.Design;
        var steps = _history.UndoCount;

        if (layer < 0)
        {
            Edits().ResetCar();
        }
        else
        {
            Edits().ResetLayer(layer);
        }

        _ = because;
        Assert.Equal(expected, _fixture.Design);
        Assert.Equal(steps + 1, _history.UndoCount);
        // Resetting the car changes three values here (body part, body colour, wheels part), and
        // one undo has to bring them all back.
        _history.Undo();
        Assert.Equal(before, _fixture.Design);
    }

    [Fact]
    public void ResettingADesignAtItsDefaultsChangesNothingAndIsNoStep()
    {
        var heard = 0;
        // The service raises its events even for a repeated value, so silence proves that the
        // reset skips values already in place.
        _fixture.Cars.OnSelectedCarLayerPartChanged += (_, _) => heard++;
        _fixture.Cars.OnSelectedCarLayerColorChanged += (_, _) => heard++;

        Edits().ResetCar();
        Edits().ResetLayer(BODY);

        Assert.Equal((0, 0), (heard, _history.UndoCount));
    }

    [Fact]
    public void TheDefaultPartIsItsFirstPositionByReference()
    {
        var part = new BodyPart { ID = "kit" };
        // Position 0 has the same ID but is another object, and 1 is a colour; the part itself
        // stands at 2 and 3, so the first match is 2.
        var layer = new Layer { DefaultPart = part, Parts = [new BodyPart { ID = "kit" }, new ColorPart(), part, part] };

        Assert.Equal(2, LayerDefaults.PartIndex(layer));
        Assert.Equal(0, LayerDefaults.PartIndex(new Layer { DefaultPart = part, Parts = [new BodyPart()] }));
        Assert.Equal(0, LayerDefaults.PartIndex(new Layer()));
    }

    [Fact]
    public void TheSameSeedDrawsTheSameDesign()
    {
        Edits(seed: 11).RandomiseCar();
        var first = _fixture.Design;
        Edits().ResetCar();

        Edits(seed: 11).RandomiseCar();

        Assert.Equal(first, _fixture.Design);
    }

    [Fact]
    public void RandomisingTheCarDrawsEveryEditableLayerFromItsOwnListsAndLeavesTheFixedOnes()
    {
        var seen = new HashSet<string>();
        // One instance serves all the rounds, so its generator runs on instead of repeating the
        // first draw.
        var edits = Edits(seed: 3);
        for (var i = 0; i < 200; i++)
        {
            edits.RandomiseCar();
            var parts = _fixture.Cars.SelectedCarLayerPartIndexes;
            var colours = _fixture.Cars.SelectedCarLayerColorIndexes;
            Assert.InRange(parts[BODY], 0, 2);
            Assert.InRange(colours[BODY], 0, 2);
            Assert.InRange(parts[WHEELS], 0, 1);
            // The wheels have no colours, so their index stays 0; the sky is not editable and
            // keeps both of its zeros.
            Assert.Equal(0, colours[WHEELS]);
            Assert.Equal((0, 0), (parts[SKY], colours[SKY]));
            seen.Add($"{parts[BODY]}/{colours[BODY]}/{parts[WHEELS]}");
        }

        // Three body parts, three body colours and two wheel parts give 18 designs, and the fixed
        // seed makes reaching them all repeatable.
        Assert.Equal(3 * 3 * 2, seen.Count);
    }

    [Fact]
    public void RandomisingOneLayerTouchesOnlyThatLayerAndIsOneUndoableStep()
    {
        Design("2,1,0", "2,0,0");
        var edits = Edits(seed: 5);
        var draws = new HashSet<string>();
        for (var i = 0; i < 60; i++)
        {
            var before = _fixture.Design;
            var steps = _history.UndoCount;
            edits.RandomiseLayer(BODY);
            var parts = _fixture.Cars.SelectedCarLayerPartIndexes;
            Assert.Equal(1, parts[WHEELS]);
            draws.Add($"{parts[BODY]}/{_fixture.Cars.SelectedCarLayerColorIndexes[BODY]}");
            // A draw can hit the design already shown, which adds no step, so there is nothing to
            // undo in that round.
            if (_fixture.Design != before)
            {
                Assert.Equal(steps + 1, _history.UndoCount);
                _history.Undo();
                Assert.Equal(before, _fixture.Design);
                // Puts the draw back, so the next round starts from it.
                _history.Redo();
            }
        }

        Assert.Equal(9, draws.Count);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void ALayerOutsideTheCarIsRefusedWithItsIndex(int layer)
    {
        // The coupe's layers are 0 to 2, so the cases lie just outside on either side. The -1 for
        // the whole car is a convention of the reset test, not of ResetLayer.
        var edits = Edits();

        var reset = Assert.Throws<ArgumentOutOfRangeException>(() => edits.ResetLayer(layer));
        var randomise = Assert.Throws<ArgumentOutOfRangeException>(() => edits.RandomiseLayer(layer));

        Assert.Equal(layer, reset.ActualValue);
        Assert.Equal(layer, randomise.ActualValue);
        Assert.Equal(0, _history.UndoCount);
    }
}
