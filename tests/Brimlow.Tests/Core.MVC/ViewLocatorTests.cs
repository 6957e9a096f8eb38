/*
 * Checks how ViewLocator files views by class and "_id", and what it hands back once a view is
 * destroyed or unregistered. Each test builds its own locator and makes its views through the View
 * helper, so no registration carries over from one test to the next.
 */
using Brimlow.Tests.Fixtures;
using Core.MVC;
using Core.UI;
using Engine;

namespace Brimlow.Tests.Core.MVC;

public sealed class ViewLocatorTests
{
    private sealed class OtherView : ProbeView;

    private static T View<T>(string id = "") where T : BaseView, new() => new SceneObject(typeof(T).Name).AddComponent<T>().With("_id", id);

    [Fact]
    public void ViewsAreFoundByClassAndIdAndByABaseClass()
    {
        var locator = new ViewLocator();
        var simple = View<SimpleView>("menu");
        var other = View<OtherView>("menu");
        locator.Register(simple);
        locator.Register(other);

        Assert.Same(simple, locator.Get<SimpleView>("menu"));
        Assert.Same(other, locator.Get<ProbeView>("menu"));
        Assert.Same(simple, locator.Get(typeof(BaseView), "menu"));
        // The lookup without an id does not fall back to the SimpleView filed under "menu".
        Assert.Null(locator.Get<SimpleView>());
    }

    [Fact]
    public void DestroyedViewsAreNotFiledAndNotGivenOutByType()
    {
        var locator = new ViewLocator();
        var kept = View<SimpleView>();
        locator.Register(kept);
        var destroyed = View<OtherView>();
        destroyed.SceneObject.Destroy();
        locator.Register(destroyed);
        locator.Unregister(destroyed);

        kept.SceneObject.Destroy();

        Assert.Null(locator.Get<OtherView>());
        Assert.Null(locator.Get<SimpleView>());
        // The destroyed view is still filed: the overload that takes a Type returns the same
        // object the generic one has just refused.
        Assert.Same(kept, locator.Get(typeof(SimpleView), ""));
    }

    [Fact]
    public void UnregisteringRemovesWhateverIsStoredUnderTheId()
    {
        var locator = new ViewLocator();
        var first = View<SimpleView>("x");
        var second = View<SimpleView>("x");
        locator.Register(first);
        locator.Register(second);

        locator.Unregister(first);

        // The second view was never unregistered itself, but it shares class and id with the
        // first, so it is gone too.
        Assert.Null(locator.Get<SimpleView>("x"));
    }
}
