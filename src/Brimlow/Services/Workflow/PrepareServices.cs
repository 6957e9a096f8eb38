using System.Collections;
using Catalogue;
using Core;

namespace Services;

/// <summary>
/// The start-up step of the models phase that creates the app's services and registers them in the
/// workflow's container, all registrations before any injection, so every service may receive any
/// other one. Takes one frame.
/// </summary>
public sealed class PrepareServices : BaseWorkflowComponent
{
    private readonly GenerateCarImageService? _generateCarImageService;
    private readonly CarsCatalog? _carsCatalog;

    public override IEnumerator IE_Execute()
    {
        var container = (Workflow ?? throw new InvalidOperationException($"{this} runs only as a step of a workflow.")).DIContainer;
        var carsService = new CarsService(_carsCatalog ?? throw Unset(nameof(_carsCatalog)));
        // Through object: services are filed under their run-time type, not the declared one.
        container.Set((object)carsService);
        var imageService = _generateCarImageService ?? throw Unset(nameof(_generateCarImageService));
        container.Set((object)imageService);
        DI.Inject(carsService, container);
        DI.Inject(imageService, container);
        yield return null;
    }

    private InvalidOperationException Unset(string field) => new($"{this}: the authored field {field} is not set.");
}
