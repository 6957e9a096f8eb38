namespace Core.MVC;

/// <summary>A controller as the locator files it: by run-time class and id.</summary>
public interface IBaseController
{
    string ID { get; }
}
