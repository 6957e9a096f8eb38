namespace Catalogue;

/// <summary>An authoring-time hook that refreshes an asset's sprite references; the app never calls it.</summary>
public interface IUpdateSpriteReferences
{
    void UpdateSpriteReferences();
}
