using Engine;

namespace Core;

/// <summary>Scene-object templates by id.</summary>
public sealed class SceneObjectStorage : BaseObjectStorage<ObjectTemplate>;
