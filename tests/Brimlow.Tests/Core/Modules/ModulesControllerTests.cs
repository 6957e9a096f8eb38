/*
 * Checks how ModulesController finds the modules below its scene object and takes them through
 * their life cycle. The recording modules write every call into one shared journal, so the order
 * across modules can be asserted as a list. Modules must be added before the first FindModules or
 * Initialize, because the set is fixed then. Duplicate classes, lookups by type and injection with
 * a null container are covered too.
 */
using Core;
using Engine;
using Engine.Testing;

namespace Brimlow.Tests.Core.Modules;

public sealed class ModulesControllerTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<string> _journal = [];
    private readonly SceneObject _root;
    private readonly ModulesController _controller;

    /// <summary>
    /// Adding the controller does not search for modules yet, so tests can still attach children to
    /// _root afterwards.
    /// </summary>
    public ModulesControllerTests()
    {
        _root = _host.Scene.Create("Modules");
        _controller = _root.AddComponent<ModulesController>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Children are found in the order they are added here. The shared journal is assigned before
    /// the controller makes any call, otherwise entries would go into the module's private default
    /// list.
    /// </summary>
    private T AddModule<T>(SceneObject parent, string name)
        where T : RecordingModule, new()
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        var module = child.AddComponent<T>();
        module.Journal = _journal;
        return module;
    }

    [Fact]
    public void Initialize_RunsEachStepOnEveryModuleBeforeTheNext_AndLoadComesBeforeInjection()
    {
        var audio = AddModule<AudioModule>(_root, "Audio");
        var input = AddModule<InputModule>(_root, "Input");
        var dic = new DIContainer();
        var service = new Service();
        dic.Set(service);

        _controller.Initialize(dic);

        // Every module finishes a step before the next step starts. "no service" at Load and
        // "service" at Initialize place the injection between those two steps.
        Assert.Equal(
            ["Audio.Load(no service)", "Input.Load(no service)",
             "Audio.Initialize(service)", "Input.Initialize(service)",
             "Audio.InitializeDependencies", "Input.InitializeDependencies"],
            _journal);
        Assert.All(new RecordingModule[] { audio, input }, m =>
        {
            Assert.Same(_controller, m.Controller);
            Assert.Same(dic, m.DIContainer);
            Assert.Same(service, m.Service);
        });
    }

    [Fact]
    public void Modules_AreFoundInHierarchyOrder_OnActiveObjectsOnly()
    {
        // The group carries no module itself. Its child still comes before Later, because the
        // search goes down into a branch before it moves on to the next sibling.
        var group = new SceneObject("Group");
        group.SetParent(_root);
        AddModule<InputModule>(group, "Nested");
        AddModule<AudioModule>(_root, "Later");
        var hidden = AddModule<SpecialAudioModule>(_root, "Hidden");
        // An inactive object is passed over entirely: its module gets no controller and cannot be
        // looked up.
        hidden.SceneObject.SetActive(false);

        _controller.FindModules();
        _controller.Play();

        Assert.Equal(["Nested.Play", "Later.Play"], _journal);
        Assert.Null(hidden.Controller);
        Assert.Null(_controller.GetModule<SpecialAudioModule>());
    }

    [Fact]
    public void GetModule_GivesTheExactClass_ElseTheFirstModuleThatIsAT()
    {
        // Special comes first in the hierarchy and is an AudioModule by inheritance, yet asking
        // for AudioModule gives audio, since the exact class wins. No module has the exact class
        // RecordingModule or IPausable, so the first one that fits is returned.
        var special = AddModule<SpecialAudioModule>(_root, "Special");
        var input = AddModule<InputModule>(_root, "Input");
        var audio = AddModule<AudioModule>(_root, "Audio");
        _controller.FindModules();

        Assert.Same(audio, _controller.GetModule<AudioModule>());
        Assert.Same(special, _controller.GetModule<SpecialAudioModule>());
        Assert.Same(special, _controller.GetModule<RecordingModule>());
        Assert.Same(input, _controller.GetModule<IPausable>());
        Assert.Null(_controller.GetModule<ModulesControllerTests>());
    }

    [Fact]
    public void GetModule_BeforeTheModulesAreFound_IsAnError()
    {
        AddModule<AudioModule>(_root, "Audio");
        // The lookup does not search on demand; FindModules or Initialize has to run first.
        Assert.Throws<InvalidOperationException>(() => _controller.GetModule<AudioModule>());
    }

    [Fact]
    public void TwoModulesOfOneClass_AreAnError_ThoseAfterTheSecondGetNoController()
    {
        var first = AddModule<AudioModule>(_root, "A");
        var second = AddModule<AudioModule>(_root, "B");
        var third = AddModule<InputModule>(_root, "C");

        // B has its controller set before the clash is noticed, and the exception then ends the
        // loop before C is reached.
        var error = Assert.Throws<InvalidOperationException>(_controller.FindModules);

        Assert.Contains("'A' and 'B'", error.Message, StringComparison.Ordinal);
        Assert.Same(_controller, first.Controller);
        Assert.Same(_controller, second.Controller);
        Assert.Null(third.Controller);
        Assert.Same(first, _controller.GetModule<AudioModule>());
        // Not in the map, but the array holds it.
        Assert.Same(third, _controller.GetModule<InputModule>());

        // The array was filled before the failure, so Stop still reaches all three modules,
        // including the duplicate and the one without a controller.
        _controller.Stop();
        Assert.Equal(["A.Stop", "B.Stop", "C.Stop"], _journal);
    }

    [Fact]
    public void ModulesAreFoundOnce_LaterModulesStayOutside()
    {
        AddModule<AudioModule>(_root, "Audio");
        _controller.FindModules();
        var late = AddModule<InputModule>(_root, "Late");

        // A second call does not search again, so Late gets neither a controller nor the
        // Deinitialize call.
        _controller.FindModules();
        _controller.Deinitialize();

        Assert.Equal(["Audio.Deinitialize"], _journal);
        Assert.Null(late.Controller);
    }

    [Fact]
    public void InjectWithoutAContainer_DoesNothing()
    {
        var audio = AddModule<AudioModule>(_root, "Audio");
        var dic = new DIContainer();
        dic.Set(new Service());
        _controller.FindModules();
        _controller.Inject(dic);

        // Null leaves the container and the service injected just before in place, and does not
        // clear them.
        _controller.Inject(null);

        Assert.Same(dic, audio.DIContainer);
        Assert.NotNull(audio.Service);
    }

    public sealed class Service;

    public interface IPausable;

    /// <summary>
    /// Journals each life-cycle call under the module's name. Load and Initialize also note whether
    /// Service is filled, which makes the moment of injection visible.
    /// </summary>
    public abstract class RecordingModule : BaseModule
    {
        [Inject]
        public Service? Service { get; set; }

        public List<string> Journal { get; set; } = [];

        public override void Load() => Journal.Add($"{Name}.Load({(Service is null ? "no service" : "service")})");
        public override void Initialize() => Journal.Add($"{Name}.Initialize({(Service is null ? "no service" : "service")})");
        public override void InitializeDependencies() => Journal.Add($"{Name}.InitializeDependencies");
        public override void Deinitialize() => Journal.Add($"{Name}.Deinitialize");
        public override void Play() => Journal.Add($"{Name}.Play");
        public override void Stop() => Journal.Add($"{Name}.Stop");
    }

    public class AudioModule : RecordingModule;

    public sealed class SpecialAudioModule : AudioModule;

    /// <summary>
    /// The interface has no tie to BaseModule, which lets a test look up a module by a type outside
    /// the module classes.
    /// </summary>
    public sealed class InputModule : RecordingModule, IPausable;
}
