using Catalogue;
using Core;
using Core.MVC;
using Core.UI;

namespace UI;

/// <summary>The product (car, part or colour) shown by one list item.</summary>
public class ProductController : BaseController
{
    private Product? _cachedProductToInitialize;

    public ObservableProperty<Product> Product { get; } = new();

    /// <summary>Fills a list item with <paramref name="product"/>: named after it, and its product part showing it.</summary>
    public static void ShowIn(ListItemController item, Product product)
    {
        item.NameAfter(product.Name);
        item.SceneObject.GetComponentInChildren<ProductController>(includeInactive: true)?.SetProductData(product);
    }

    /// <summary>Hands the item its product; before initialisation it is kept until then.</summary>
    public void SetProductData(Product product)
    {
        if (IsInitialized)
        {
            Product.Value = product;
        }
        else
        {
            _cachedProductToInitialize = product;
        }
    }

    protected override void Initialize()
    {
        if (_cachedProductToInitialize != null)
        {
            Product.Value = _cachedProductToInitialize;
        }
    }

    protected override void Deinitialize()
    {
    }
}
