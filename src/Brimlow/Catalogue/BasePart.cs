namespace Catalogue;

/// <summary>Anything a layer offers in its part list: a <see cref="BodyPart"/> or a <see cref="ColorPart"/>.</summary>
public abstract class BasePart : Product
{
}
