/*
 * Pins how DIContainer files and finds instances: the key is the exact type together with an id,
 * and a lookup does not widen to base classes or interfaces. Every test fills its own container,
 * so their order does not matter.
 */
using Core;

namespace Brimlow.Tests.Core;

public sealed class DIContainerTests
{
    private interface IService;

    private class BaseService : IService;

    private sealed class Service : BaseService;

    [Fact]
    public void TheLastRegistrationUnderATypeAndIdWins()
    {
        var container = new DIContainer();
        var first = new Service();
        var second = new Service();

        container.Set(first);
        container.Set(second);

        Assert.Same(second, container.Get<Service>());
    }

    [Fact]
    public void AnInstanceIsFoundOnlyUnderItsOwnRunTimeClass()
    {
        var container = new DIContainer();
        BaseService service = new Service();

        // The cast picks the untyped overload, which files under the run-time class Service.
        // Without it the type argument would be inferred as BaseService.
        container.Set((object)service);

        Assert.Same(service, container.Get<Service>());
        Assert.Same(service, container.Get(typeof(Service)));
        Assert.Null(container.Get<BaseService>());
        Assert.Null(container.Get<IService>());
    }

    [Fact]
    public void TheTypedFormFilesUnderTheGivenType()
    {
        var container = new DIContainer();
        var service = new Service();

        // Here the type argument is the key, so the object's own class finds nothing.
        container.Set<IService>(service);

        Assert.Same(service, container.Get<IService>());
        Assert.Null(container.Get<Service>());
    }

    [Fact]
    public void IdsMatchExactlyAndDefaultToEmpty()
    {
        var container = new DIContainer();
        var plain = new Service();
        var named = new Service();

        container.Set(plain);
        container.Set(named, "Named");

        Assert.Same(plain, container.Get<Service>());
        Assert.Same(named, container.Get<Service>("Named"));
        Assert.Null(container.Get<Service>("named"));
        Assert.Null(container.Get<Service>("Other"));
        Assert.Null(container.Get<BaseService>("Named"));
    }

    [Fact]
    public void AnEmptyInstanceIsAnErrorUntypedAndStoredTyped()
    {
        var container = new DIContainer();
        // Registered first, so the null read at the end shows that the typed null replaced this
        // entry. The untyped form has no object to take a type from and throws.
        container.Set(new Service());

        Assert.Throws<ArgumentNullException>(() => container.Set((object)null!));
        container.Set<Service?>(null);

        Assert.Null(container.Get<Service>());
    }
}
