/*
 * Checks the list rows for products and layers: data goes in through a row's controller, and the
 * tests read what its view put into the child objects found by name. Each test runs in a started
 * AppScene, with rows placed below its canvas. Beyond plain display, the tests cover data given
 * before initialisation, changes made while a row is hidden, icons that arrive late, and rows with
 * nothing to draw on.
 */
using Brimlow.Tests.UI.Fixtures;
using Catalogue;
using Engine;
using Engine.Graphics;
using Engine.UI;
using UI;
using static Brimlow.Tests.UI.Fixtures.TestCars;

namespace Brimlow.Tests.UI.Components;

public sealed class ItemViewTests : IDisposable
{
    private static readonly Color Teal = new(0f, 0.5f, 0.5f, 1f);

    private readonly AppScene _app;

    public ItemViewTests()
    {
        // The three names go to the scripted asset store as valid sprites. They are the icons the
        // Products rows expect, for a colour, a body part and a car in that order.
        _app = new AppScene(Catalog(Car("car", Layer("Body", Body("b0", "b0")))), "swatch", "kit_icon", "van_icon");
        _app.Start();
    }

    public void Dispose() => _app.Dispose();

    private static string NameOf(SceneObject item) => item.Find("Name")!.GetComponent<Label>()!.Text;

    private static Image Part(SceneObject item, string name) => item.Find(name)!.GetComponent<Image>()!;

    /// <summary>
    /// Instantiating straight below the canvas of the started scene gives a row that is ready to
    /// show data at once.
    /// </summary>
    private SceneObject NewProductItem() => ListRig.ProductItem.Instantiate(_app.Canvas);

    /// <summary>
    /// The two colours differ only in whiteSelector, so together they check both foreground
    /// colours, white and black.
    /// </summary>
    public static TheoryData<string, Product, string, bool> Products => new()
    {
        { "a car", Car("van"), "van_icon", false },
        { "a body part", Body("kit", "kit"), "kit_icon", false },
        { "a dark colour", Colour("teal", Teal, whiteSelector: true), "swatch", true },
        { "a light colour", Colour("teal", Teal, whiteSelector: false), "swatch", true },
    };

    [Theory]
    [MemberData(nameof(Products))]
    public void AProductItemShowsNameIconAndTheSelectionImageOfItsKind(string because, Product product, string icon, bool isColour)
    {
        var item = NewProductItem();

        item.GetComponent<ProductController>()!.SetProductData(product);

        Assert.Equal(product.Name, NameOf(item));
        Assert.Contains(icon, _app.Store.Loads);
        // Exactly one selection image may be active. A car or body part has isColour false, so
        // Background must be on and Foreground off; a colour needs the reverse.
        Assert.True(isColour != Part(item, "Background").SceneObject.ActiveSelf, because);
        Assert.True(isColour == Part(item, "Foreground").SceneObject.ActiveSelf, because);
        if (product is ColorPart colour)
        {
            Assert.Equal(Teal, Part(item, "Icon").Color);
            Assert.Equal(colour.SelectorColor, Part(item, "Foreground").Color);
            // Comparing with SelectorColor alone would pass even if that property were wrong, so
            // the expected colour is also worked out from the flag itself: true gives white, false
            // gives black.
            Assert.Equal(Authored.Get(colour, "_whiteSelector") is true ? Color.White : Color.Black, Part(item, "Foreground").Color);
        }
        else
        {
            Assert.Equal(Color.White, Part(item, "Icon").Color);
        }
    }

    [Fact]
    public void AColourItemTurnedIntoABodyPartItemLosesItsTint()
    {
        // One row takes both products, so tint and selection image must be set back for the
        // second, not merely left at their starting values.
        var item = NewProductItem();
        var controller = item.GetComponent<ProductController>()!;
        controller.SetProductData(Colour("teal", Teal));

        controller.SetProductData(Body("kit", "kit"));

        Assert.Equal(Color.White, Part(item, "Icon").Color);
        Assert.True(Part(item, "Background").SceneObject.ActiveSelf);
        Assert.False(Part(item, "Foreground").SceneObject.ActiveSelf);
    }

    [Fact]
    public void ProductDataHandedOverBeforeInitialisationShowsOnceItInitialises()
    {
        // Build leaves the row outside the scene, unlike NewProductItem, so its controller is not
        // yet initialised when the data arrives.
        var item = ListRig.ProductItem.Build();
        var controller = item.GetComponent<ProductController>()!;
        var kit = Body("kit", "kit");

        controller.SetProductData(kit);
        Assert.False(controller.IsInitialized);
        // Early data is held back, not published: Product stays null until the row is put below
        // the canvas, which initialises it and brings out the same kit instance.
        Assert.Null(controller.Product.Value);
        item.SetParent(_app.Canvas);

        Assert.True(controller.IsInitialized);
        Assert.Same(kit, controller.Product.Value);
        Assert.Equal("kit", NameOf(item));
    }

    [Fact]
    public void AHiddenProductItemIgnoresChangesAndShowsTheCurrentOneWhenShown()
    {
        var item = NewProductItem();
        var controller = item.GetComponent<ProductController>()!;
        var view = item.GetComponent<ProductView>()!;
        controller.SetProductData(Body("kit", "kit"));
        view.Hide();

        // The controller takes the new product while the view is hidden, but name and tint stay
        // those of the kit. Show must then read the current product, since no further change is
        // announced.
        controller.SetProductData(Colour("teal", Teal));
        Assert.Equal("kit", NameOf(item));
        Assert.Equal(Color.White, Part(item, "Icon").Color);

        view.Show();
        Assert.Equal("teal", NameOf(item));
        Assert.Equal(Teal, Part(item, "Icon").Color);
    }

    [Fact]
    public void ALayerItemShowsTheLayersNameAndIconAndIgnoresChangesWhileHidden()
    {
        var item = ListRig.LayerItem.Instantiate(_app.Canvas);
        var controller = item.GetComponent<LayerController>()!;
        var view = item.GetComponent<LayerView>()!;
        var body = Layer("Body", null);
        // The sprites are checked by reference, so each layer gets an instance of its own.
        body.Icon = new Sprite("body icon", new Texture(5, 2, 2));
        var wheels = Layer("Wheels", null);
        wheels.Icon = new Sprite("wheels icon", new Texture(6, 2, 2));

        controller.SetLayer(body);
        Assert.Equal("Body", NameOf(item));
        Assert.Same(body.Icon, Part(item, "Icon").Sprite);

        view.Hide();
        controller.SetLayer(wheels);
        Assert.Equal("Body", NameOf(item));
        view.Show();
        Assert.Equal("Wheels", NameOf(item));
        Assert.Same(wheels.Icon, Part(item, "Icon").Sprite);
    }

    [Fact]
    public void ALayerIconThatArrivesAfterTheRowWasShownIsDrawnWhenItLoads()
    {
        var item = ListRig.LayerItem.Instantiate(_app.Canvas);
        var controller = item.GetComponent<LayerController>()!;
        var view = item.GetComponent<LayerView>()!;
        var body = Layer("Body", null);
        var wheels = Layer("Wheels", null);
        controller.SetLayer(body);
        // The layer has no icon yet, which must leave the image empty and not fail.
        Assert.Null(Part(item, "Icon").Sprite);

        // Nothing is called on the row here; assigning the layer's icon must by itself reach the
        // image.
        body.Icon = new Sprite("body icon", new Texture(5, 2, 2));
        Assert.Same(body.Icon, Part(item, "Icon").Sprite);

        view.Hide();
        var later = new Sprite("later icon", new Texture(7, 2, 2));
        // This icon changes while the row is hidden, so it has to be picked up by Show.
        body.Icon = later;
        view.Show();
        Assert.Same(later, Part(item, "Icon").Sprite);

        controller.SetLayer(wheels);
        // The row now shows Wheels, so a new icon on Body must no longer reach it. The image stays
        // empty because Wheels has no icon yet.
        body.Icon = new Sprite("stale icon", new Texture(8, 2, 2));
        Assert.Null(Part(item, "Icon").Sprite);
        wheels.Icon = new Sprite("wheels icon", new Texture(6, 2, 2));
        Assert.Same(wheels.Icon, Part(item, "Icon").Sprite);

        // A row that is gone no longer hangs on the catalogue's layer.
        Assert.NotNull(Authored.Get(wheels, nameof(global::Catalogue.Layer.IconChanged)));
        // An event without subscribers reads as null, which shows that the row let go of the
        // layer. The host step comes first, so the release may happen in that frame and need not
        // happen inside Destroy.
        item.Destroy();
        _app.Host.Step();
        Assert.Null(Authored.Get(wheels, nameof(global::Catalogue.Layer.IconChanged)));
    }

    [Fact]
    public void ItemsWithoutLabelsOrImagesStillTakeTheirData()
    {
        // Only an empty Content child exists, so there is no Name, Icon, Background or Foreground
        // for the views to fill.
        var item = new SceneObject("Bare", new RectTransform());
        new SceneObject("Content", new RectTransform()).SetParent(item);
        var product = item.AddComponent<ProductController>();
        item.AddComponent<ProductView>();
        var layer = item.AddComponent<LayerController>();
        item.AddComponent<LayerView>();
        // The row joins the canvas only after both controllers and both views are attached, so
        // they are all present when it initialises.
        item.SetParent(_app.Canvas);

        product.SetProductData(Colour("teal", Teal));
        layer.SetLayer(Layer("Body", null));

        Assert.Equal("teal", product.Product.Value.Name);
        Assert.Equal("Body", layer.Layer.Value.Name);
    }
}
