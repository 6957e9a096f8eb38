/*
 * Checks which pictures the designer asks the asset store to prefetch, by reading the last entry
 * of the store's Prefetches after a page is opened or left. A list of keys is a hint, and null
 * means that the hint was withdrawn. The constructor builds the scene and the designer rig before
 * it starts the scene.
 */
using Brimlow.Tests.UI.Fixtures;
using Catalogue;
using Engine.Input;
using UI;
using static Brimlow.Tests.UI.Fixtures.TestCars;

namespace Brimlow.Tests.UI.CarDesigner;

/// <summary>The designer hints the asset store at the pictures of the parts on show.</summary>
public sealed class CarDesignerPrefetchTests : IDisposable
{
    private readonly Car _sedan;
    private readonly Car _van;
    private readonly AppScene _app;
    private readonly DesignerRig _designer;

    public CarDesignerPrefetchTests()
    {
        // The first Body is the layer's default part and the others are its list. "missing" is not
        // among the names handed to AppScene, which makes w2 the part without a picture.
        var wheels = Layer("Wheels", Body("w0", "w0"), Body("w0", "w0"), Body("w1", "w1", "w1_mask"), Body("w2", "missing"));
        var body = Layer("Body", Body("b0", "b0"), Body("b0", "b0"), Body("b1", "b1"));
        _sedan = Car("sedan", wheels, body);
        _van = Car("van", Layer("Van", Body("van", "van")));
        _app = new AppScene(Catalog(_sedan, _van), "w0", "w1", "w1_mask", "b0", "b1", "van");
        _designer = new DesignerRig(_app.Canvas);
        _app.Start();
    }

    public void Dispose() => _app.Dispose();

    private List<string[]?> Prefetches => _app.Store.Prefetches;

    private void OpenLayer(int index) => _designer.LayerList.Tap(index);

    [Fact]
    public void Opening_a_layer_hints_at_the_pictures_its_parts_show_in_list_order()
    {
        OpenLayer(0);

        // A part without a picture of its own shows the layer's default picture, as the preview does.
        Assert.Equal(["w0", "w1", "w1_mask", "w0"], Prefetches[^1]!);
    }

    public static TheoryData<string, Action<CarDesignerPrefetchTests>> Withdrawals => new()
    {
        { "back to the layer list", t => t.Back() },
        { "another car", t => t._app.Cars.SelectCar(t._van) },
    };

    [Theory]
    [MemberData(nameof(Withdrawals))]
    public void The_hint_is_withdrawn_once_the_parts_are_no_longer_on_show(string what, Action<CarDesignerPrefetchTests> leave)
    {
        OpenLayer(1);
        // Proves that a hint was in place, so that the null below comes from leaving the page.
        Assert.Equal(["b0", "b1"], Prefetches[^1]!);

        leave(this);

        Assert.True(Prefetches[^1] == null, what);
    }

    private void Back()
    {
        _app.Host.PressKey(Key.Escape);
        _app.Host.Step();
    }
}
