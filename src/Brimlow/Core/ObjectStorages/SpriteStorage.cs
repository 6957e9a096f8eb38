using Engine.Graphics;

namespace Core;

/// <summary>Sprites by id.</summary>
public sealed class SpriteStorage : BaseObjectStorage<Sprite>;
