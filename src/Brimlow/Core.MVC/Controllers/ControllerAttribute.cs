namespace Core.MVC;

/// <summary>
/// Marks a field or property to receive a controller when its owner is prepared: from the
/// controller locator by declared type and <see cref="ID"/>, or, with <see cref="LocalTransform"/>,
/// from the owner's own scene object.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ControllerAttribute : Attribute
{
    public ControllerAttribute()
        : this("", false)
    {
    }

    public ControllerAttribute(string id)
        : this(id, false)
    {
    }

    public ControllerAttribute(bool localTransform)
        : this("", localTransform)
    {
    }

    public ControllerAttribute(string id, bool localTransform)
    {
        ID = id;
        LocalTransform = localTransform;
    }

    public string ID { get; }

    public bool LocalTransform { get; }
}
