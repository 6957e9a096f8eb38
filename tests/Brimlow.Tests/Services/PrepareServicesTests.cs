/*
 * Runs the PrepareServices step in a test host and checks what it leaves in the workflow's
 * container. xUnit builds a new instance for each test, so each one has its own host, fixture
 * folder and loaded catalogue. Most tests go through StartUp, which fills in the step's authored
 * fields and gives the step to a Workflow that starts by itself; they then step frames and read
 * the state, the log and DIContainer. One test runs the step's routine directly to count its
 * frames.
 */
using Brimlow.Tests.Fixtures;
using Brimlow.Tests.Support;
using Catalogue;
using Core;
using Engine;
using Engine.Logging;
using Engine.Testing;
using Services;

namespace Brimlow.Tests.Services;

public sealed class PrepareServicesTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly FixtureCatalogue _fixture = new();
    private readonly CarsCatalog _catalog;

    public PrepareServicesTests() => _catalog = new CatalogueLoader(_fixture.Root).Load();

    public void Dispose()
    {
        _host.Dispose();
        _fixture.Dispose();
    }

    /// <summary>
    /// Exposes its injected field, so a test can see whether CarsService was already registered
    /// when the image service was injected.
    /// </summary>
    private sealed class ProbeImageService : GenerateCarImageService
    {
        [Inject]
        private readonly CarsService? _carsService;

        public CarsService? Injected => _carsService;
    }

    /// <summary>
    /// A null argument leaves that authored field null, which is how the missing-field test sets up
    /// its cases.
    /// </summary>
    private Workflow StartUp(GenerateCarImageService? imageService, CarsCatalog? catalog)
    {
        var step = _host.Scene.Create("Prepare Services").AddComponent<PrepareServices>()
            .With("_generateCarImageService", imageService)
            .With("_carsCatalog", catalog);
        return _host.Scene.Create("Workflow").AddComponent<Workflow>()
            .With("_automaticStart", true)
            .With("_modelsComponents", new List<BaseWorkflowComponent?> { step });
    }

    [Fact]
    public void TheModelsPhaseLeavesBothServicesInTheContainer()
    {
        var imageService = _host.Scene.Create("Generate Car Image").AddComponent<GenerateCarImageService>();
        var workflow = StartUp(imageService, _catalog);

        _host.StepUntil(() => workflow.State == WorkflowState.Done);

        var cars = workflow.DIContainer.Get<CarsService>();
        Assert.NotNull(cars);
        Assert.Same(_catalog.Cars[0], cars.SelectedCar.Value);
        Assert.Same(_catalog.Cars, cars.GetCars());
        Assert.Same(imageService, workflow.DIContainer.Get<GenerateCarImageService>());
    }

    [Fact]
    public void ServicesAreInjectedAfterAllAreRegistered()
    {
        var imageService = _host.Scene.Create("Generate Car Image").AddComponent<ProbeImageService>();
        var workflow = StartUp(imageService, _catalog);
        using var log = Log.Capture();

        _host.StepUntil(() => workflow.State == WorkflowState.Done);

        Assert.Empty(log.Errors);
        // The lookup by the derived type must find the instance, although the step is given it as
        // a GenerateCarImageService.
        Assert.Same(imageService, workflow.DIContainer.Get<ProbeImageService>());
        Assert.NotNull(imageService.Injected);
        Assert.Same(workflow.DIContainer.Get<CarsService>(), imageService.Injected);
    }

    [Fact]
    public void TheStepTakesOneFrame()
    {
        var imageService = _host.Scene.Create("Generate Car Image").AddComponent<GenerateCarImageService>();
        var step = _host.Scene.Create("Prepare Services").AddComponent<PrepareServices>()
            .With("_generateCarImageService", imageService)
            .With("_carsCatalog", _catalog);
        // The step is not in this workflow's list, so the runner below is what executes it; the
        // workflow only supplies the container.
        var workflow = _host.Scene.Create("Workflow").AddComponent<Workflow>();
        step.Workflow = workflow;

        var frames = RoutineRunner.In(_host).RunToEnd(_host, step.IE_Execute());

        Assert.Equal(1, frames);
        Assert.NotNull(workflow.DIContainer.Get<CarsService>());
    }

    /// <summary>
    /// Columns: image service set, catalogue set, field the error names, CarsService registered. In
    /// the second row CarsService is in the container although the step failed, so the catalogue is
    /// dealt with before the image service is checked.
    /// </summary>
    public static TheoryData<bool, bool, string, bool> MissingFields => new()
    {
        { true, false, "_carsCatalog", false },
        { false, true, "_generateCarImageService", true },
    };

    [Theory]
    [MemberData(nameof(MissingFields))]
    public void AMissingAuthoredFieldEndsTheStartUpNamingIt(bool withImageService, bool withCatalog, string field, bool carsRegistered)
    {
        var imageService = withImageService ? _host.Scene.Create("Generate Car Image").AddComponent<GenerateCarImageService>() : null;
        var workflow = StartUp(imageService, withCatalog ? _catalog : null);
        using var log = Log.Capture();

        // The start-up stays in ModelInitializing here, so waiting for Done would not end; a fixed
        // number of frames is stepped instead.
        _host.StepFrames(5);

        Assert.Equal(WorkflowState.ModelInitializing, workflow.State);
        Assert.Contains(log.Errors, e => e.Contains($"the authored field {field} is not set", StringComparison.Ordinal));
        Assert.Equal(carsRegistered, workflow.DIContainer.Get<CarsService>() != null);
        Assert.Null(workflow.DIContainer.Get<GenerateCarImageService>());
    }
}
