namespace Core;

/// <summary>Marks a field or property to be filled from a <see cref="DIContainer"/> under its declared type and <see cref="ID"/>.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class InjectAttribute : Attribute
{
    public InjectAttribute()
        : this("")
    {
    }

    public InjectAttribute(string id) => ID = id;

    public string ID { get; }
}
