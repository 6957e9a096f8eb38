/*
 * Redraws from the controller's product when it changes while the item is showed, and again in
 * Showed, which covers a product set earlier or while hidden. UpdateProduct then picks the look by
 * type: a ColorPart tints the icon and uses the foreground mark, and other products use the
 * background mark.
 */
using Catalogue;
using Core.MVC;
using Engine.Graphics;
using Engine.UI;
using SpriteReferences;

namespace UI;

/// <summary>Shows a product's name and icon; a colour shows its swatch with a selection mark in its selector colour.</summary>
public class ProductView : BaseView
{
    private readonly Label? _productName;
    private readonly Image? _productIcon;
    private readonly ImageSpriteReferenceSetter _productIconReferenceSetter = null!;
    private readonly Image? _backgroundSelection;
    private readonly Image? _foregroundSelection;

    [Controller(true)]
    private readonly ProductController _controller = null!;

    protected override void Initialize() => _controller.Product.OnValueChanged += Product_OnValueChanged;

    protected override void Deinitialize() => _controller.Product.OnValueChanged -= Product_OnValueChanged;

    public override void Showed()
    {
        base.Showed();
        UpdateProduct(_controller.Product.Value);
    }

    private void Product_OnValueChanged(Product product)
    {
        if (IsShowed)
        {
            UpdateProduct(product);
        }
    }

    /// <summary>
    /// A null product leaves the last drawn content in place.
    /// </summary>
    private void UpdateProduct(Product? product)
    {
        if (product == null)
        {
            return;
        }
        if (_productName != null)
        {
            _productName.Text = product.Name;
        }
        var isColor = product is ColorPart;
        if (_productIcon != null)
        {
            _productIconReferenceSetter.SetSprite(product.GetIconSprite());
            if (product is ColorPart color)
            {
                _productIcon.Color = color.PartColor;
                if (_foregroundSelection != null)
                {
                    _foregroundSelection.Color = color.SelectorColor;
                }
            }
            else
            {
                // An item that showed a colour before would otherwise keep that tint on the next
                // product's icon.
                _productIcon.Color = Color.White;
            }
        }
        // Runs with or without an icon, so just one of the two marks is active: a colour gives
        // background off, foreground on.
        _backgroundSelection?.SceneObject.SetActive(!isColor);
        _foregroundSelection?.SceneObject.SetActive(isColor);
    }
}
