/*
 * Checks how controllers are stored and found by class and id, and how members marked with the
 * Controller attribute are filled. The locator is used alone, without host or workflow: Detached
 * makes a component on an object that is in no scene, and the tests register what they need by
 * hand. Lookups either search the registry or stay among the controllers on one object, and
 * InjectControllers picks between the two for each marked member.
 */
using Brimlow.Tests.Fixtures;
using Core;
using Core.MVC;
using Engine;

namespace Brimlow.Tests.Core.MVC;

public sealed class ControllerLocatorTests
{
    private interface IMarked;

    private class BaseProbe : ProbeController;

    /// <summary>
    /// Shares a base class and an interface with SecondProbe, so that one lookup type can match
    /// both and the order of registration decides.
    /// </summary>
    private sealed class FirstProbe : BaseProbe, IMarked;

    private sealed class SecondProbe : BaseProbe, IMarked;

    private sealed class Consumer : ProbeController
    {
        [Controller]
        public FirstProbe? ByClass { get; set; }

        [Controller("named")]
        public BaseProbe? ByBaseAndId { get; set; }

        /// <summary>
        /// The true argument keeps the lookup on the consumer's own object. The field is private
        /// and readonly and must be filled all the same.
        /// </summary>
        [Controller(true)]
        private readonly SecondProbe? _local;

        [Controller("b", true)]
        public BaseProbe? LocalById;

        /// <summary>
        /// Carries no attribute, so injection has to leave its value alone.
        /// </summary>
        public ProbeController? Unmarked { get; set; }

        public SecondProbe? Local => _local;
    }

    /// <summary>
    /// Reflection on a derived class does not offer a private setter declared in its base, so these
    /// two properties can be set only by way of the declaring class.
    /// </summary>
    private class BaseConsumer : ProbeController
    {
        [Controller]
        public FirstProbe? Inherited { get; private set; }

        [Inject]
        public Alpha? Service { get; private set; }
    }

    private sealed class DerivedConsumer : BaseConsumer;

    private sealed class Alpha;

    /// <summary>
    /// Sets the id through the _id field by name. Passing an existing object in on puts several
    /// controllers side by side, which the local lookups need.
    /// </summary>
    private static T Detached<T>(string id = "", SceneObject? on = null) where T : Component, new() =>
        (on ?? new SceneObject(typeof(T).Name)).AddComponent<T>().With("_id", id);

    [Fact]
    public void ASecondRegistrationUnderTheSameIdReplacesTheFirstAndUnregisteringTheFirstRemovesIt()
    {
        var locator = new ControllerLocator();
        var first = Detached<FirstProbe>("x");
        var second = Detached<FirstProbe>("x");

        locator.Register(first);
        locator.Register(second);
        Assert.Same(second, locator.Get<FirstProbe>("x"));

        // The entry belongs to the class and id, not to the instance: removing first clears x even
        // though second is held there.
        locator.Unregister(first);
        Assert.Null(locator.Get<FirstProbe>("x"));
    }

    [Fact]
    public void AClassRegisteredOnlyUnderNamedIdsGivesNothingForTheEmptyId()
    {
        var locator = new ControllerLocator();
        locator.Register(Detached<FirstProbe>("Parts"));
        locator.Register(Detached<FirstProbe>("Colors"));

        // An empty id is an id like any other and does not stand for whichever instance is there.
        Assert.Null(locator.Get<FirstProbe>());
        Assert.Null(locator.Get(typeof(FirstProbe), ""));
        Assert.NotNull(locator.Get<FirstProbe>("Parts"));
    }

    /// <summary>
    /// Each row gives the lookup type, the id and the name of the object expected. For
    /// IBaseController with only-second, the first two controllers match the type but not the id,
    /// so the search goes on to the third.
    /// </summary>
    public static TheoryData<Type, string, string?> BaseLookups => new()
    {
        { typeof(BaseProbe), "shared", "first" },
        { typeof(IMarked), "shared", "first" },
        { typeof(IBaseController), "only-second", "second-only" },
        { typeof(BaseProbe), "missing", null },
        { typeof(SecondProbe), "shared", "second" },
    };

    [Theory]
    [MemberData(nameof(BaseLookups))]
    public void ALookupByABaseTakesTheFirstRegisteredSubclassWithTheId(Type type, string id, string? expected)
    {
        var locator = new ControllerLocator();
        var all = new BaseProbe[] { Detached<FirstProbe>("shared"), Detached<SecondProbe>("shared"), Detached<SecondProbe>("only-second") };
        // The rows cannot refer to objects built inside the test, so they identify them by these
        // names.
        all[0].SceneObject.Name = "first";
        all[1].SceneObject.Name = "second";
        all[2].SceneObject.Name = "second-only";
        foreach (var c in all)
        {
            locator.Register(c);
        }

        Assert.Equal(expected, (locator.Get(type, id) as Component)?.SceneObject.Name);
    }

    [Fact]
    public void AClassThatIsItselfAKeyIsTheOnlyOneConsulted()
    {
        var locator = new ControllerLocator();
        locator.Register(Detached<BaseProbe>("a"));
        locator.Register(Detached<FirstProbe>("b"));

        // BaseProbe now has an entry of its own, so the search stops there and FirstProbe's b is
        // not considered, although a base lookup finds subclasses when the base has no entry.
        Assert.Null(locator.Get<BaseProbe>("b"));
        Assert.NotNull(locator.Get<BaseProbe>("a"));
    }

    [Fact]
    public void EmptyArgumentsAreIgnored()
    {
        var locator = new ControllerLocator();

        locator.Register(null);
        locator.Unregister(null);
        // This controller was never registered; removing it must pass without an exception, as the
        // null calls do.
        locator.Unregister(Detached<FirstProbe>());

        Assert.Null(locator.Get<FirstProbe>());
    }

    [Fact]
    public void LocalLookupWithOneControllerIgnoresTheIdAndWithSeveralPicksByIt()
    {
        var locator = new ControllerLocator();
        var single = new SceneObject("single");
        var only = Detached<FirstProbe>("whatever", single);
        var pair = new SceneObject("pair");
        var a = Detached<FirstProbe>("a", pair);
        var b = Detached<FirstProbe>("b", pair);
        var none = new SceneObject("none");
        var asker = none.AddComponent<Consumer>();
        // Registered so that a local lookup which fell back to the registry would find it and fail
        // the last assertion.
        locator.Register(Detached<FirstProbe>());

        // The object has a single FirstProbe, so the id other is not compared; with the two on
        // pair, an unknown id such as c gives null.
        Assert.Same(only, locator.Get<FirstProbe>(only, "other"));
        Assert.Same(b, locator.Get<FirstProbe>(a, "b"));
        Assert.Same(a, locator.Get(b, typeof(BaseProbe), "a"));
        Assert.Null(locator.Get<FirstProbe>(a, "c"));
        Assert.Null(locator.Get<FirstProbe>(asker, ""));
    }

    [Fact]
    public void InjectControllersFillsMarkedMembersFromTheRegistryOrTheOwnObject()
    {
        var locator = new ControllerLocator();
        var byClass = Detached<FirstProbe>();
        var named = Detached<SecondProbe>("named");
        locator.Register(byClass);
        locator.Register(named);
        // Would match the type of _local with an empty id, so it shows that the local member is
        // not filled from the registry.
        locator.Register(Detached<SecondProbe>());
        var obj = new SceneObject("consumer");
        var local = Detached<SecondProbe>("a", obj);
        var localB = Detached<FirstProbe>("b", obj);
        var consumer = obj.AddComponent<Consumer>();
        consumer.Unmarked = byClass;

        locator.InjectControllers(consumer);

        Assert.Same(byClass, consumer.ByClass);
        Assert.Same(named, consumer.ByBaseAndId);
        Assert.Same(local, consumer.Local);
        Assert.Same(localB, consumer.LocalById);
        Assert.Same(byClass, consumer.Unmarked);
    }

    [Fact]
    public void InjectControllersSetsMissesToEmpty()
    {
        var locator = new ControllerLocator();
        var consumer = Detached<Consumer>();
        // Both members start out filled, so finding null afterwards proves that a miss is written
        // and not skipped.
        consumer.ByClass = Detached<FirstProbe>();
        consumer.LocalById = Detached<FirstProbe>();

        locator.InjectControllers(consumer);

        Assert.Null(consumer.ByClass);
        Assert.Null(consumer.LocalById);
    }

    [Fact]
    public void MarkedPropertiesWithAPrivateSetterInABaseClassAreSet()
    {
        var locator = new ControllerLocator();
        var first = Detached<FirstProbe>();
        locator.Register(first);
        var container = new DIContainer();
        var alpha = new Alpha();
        container.Set(alpha);
        var consumer = Detached<DerivedConsumer>();

        locator.InjectControllers(consumer);
        DI.Inject(consumer, container);

        Assert.Same(first, consumer.Inherited);
        Assert.Same(alpha, consumer.Service);
    }
}
