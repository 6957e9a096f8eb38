using Engine.Graphics;

namespace Core;

/// <summary>Textures by id.</summary>
public sealed class TextureStorage : BaseObjectStorage<Texture>;
