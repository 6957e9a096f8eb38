namespace Core;

/// <summary>A panel the back key steps back through.</summary>
public interface IFocusable
{
    /// <summary>Steps back one level toward the panel's home state.</summary>
    void LostFocus();
}
