/*
 * Pins down how ImageSpriteReferenceSetter takes an Image from one sprite to the next: what shows
 * while a load runs, which requests are dropped and when loads are released. The scripted store
 * records loads and releases, and a load ends when a test calls Complete or Fail, or inside the
 * subscription when CompleteAtOnce is set. The constructor puts the store in the runtime, then
 * builds a picture with an image and a setter whose OnLoaded adds to _loadedCalls.
 */
using Brimlow.Tests.Fixtures;
using Engine;
using Engine.Assets;
using Engine.Graphics;
using Engine.Testing;
using Engine.UI;
using SpriteReferences;

namespace Brimlow.Tests.SpriteReferences;

public sealed class ImageSpriteReferenceSetterTests : IDisposable
{
    private static readonly SpriteReference A = new("a");
    private static readonly SpriteReference B = new("b");
    private static readonly SpriteReference C = new("c");

    private readonly TestHost _host = new();
    private readonly ScriptedAssetStore _store = new("a", "b", "c");
    private readonly SceneObject _object;
    private readonly Image _image;
    private ImageSpriteReferenceSetter _setter;
    private int _loadedCalls;

    public ImageSpriteReferenceSetterTests()
    {
        // Registered before the setter is added, so the store is there whenever the setter looks
        // it up.
        _host.Runtime.SetSubsystem<IAssetStore>(_store);
        _object = _host.Scene.Create("Picture", new RectTransform());
        _image = _object.AddComponent<Image>();
        _setter = AddSetter(leaveNull: false);
    }

    public void Dispose() => _host.Dispose();

    private Sprite Placeholder => _store.Placeholder!;

    private ImageSpriteReferenceSetter AddSetter(bool leaveNull)
    {
        var setter = _object.AddComponent<ImageSpriteReferenceSetter>().With("_target", _image).With("_leaveNull", leaveNull);
        setter.OnLoaded = () => _loadedCalls++;
        return setter;
    }

    /// <summary>
    /// The image is cleared only after the old setter is gone, because destroying a setter can
    /// leave the placeholder in the image and these tests need an empty one.
    /// </summary>
    private void UseLeaveNullSetter()
    {
        _setter.Destroy();
        _host.Step();
        _image.Sprite = null;
        _setter = AddSetter(leaveNull: true);
    }

    [Fact]
    public void ABurstOfRequestsLoadsTheFirstThenOnlyTheNewest()
    {
        _setter.SetSprite(A);
        _setter.SetSprite(B);
        _setter.SetSprite(C);
        // Only one load runs at a time. B waits behind it until C takes its place, so "b" is never
        // loaded.
        Assert.Equal(["a"], _store.Loads);

        _store.Complete("a");
        Assert.Same(_store.SpriteOf("a"), _image.Sprite);
        Assert.Equal(["a", "c"], _store.Loads);
        // The load behind the shown sprite stays held while "c" is on its way, and is released
        // once "c" replaces it.
        Assert.Empty(_store.Released);

        _store.Complete("c");
        Assert.Same(_store.SpriteOf("c"), _image.Sprite);
        Assert.Equal(["a"], _store.Released);
        Assert.Equal(2, _loadedCalls);
    }

    [Fact]
    public void RequestingTheShownSpriteLoadsItAgainAndReleasesTheOldLoad()
    {
        _setter.SetSprite(A);
        _store.Complete("a");
        _setter.SetSprite(A);

        Assert.Equal(["a", "a"], _store.Loads);
        _store.Complete("a");

        Assert.Same(_store.SpriteOf("a"), _image.Sprite);
        // Both loads have the same key, so the released keys could not tell them apart; the
        // handles show that the first was let go and the second is held.
        Assert.Equal([true, false], _store.Handles.Select(h => h.IsReleased));
    }

    [Fact]
    public void AnEmptyRequestWhileIdleShowsThePlaceholderAndReleasesTheSprite()
    {
        _setter.SetSprite(A);
        _store.Complete("a");

        _setter.SetSprite(null);

        Assert.Same(Placeholder, _image.Sprite);
        Assert.Equal(["a"], _store.Released);
        Assert.Single(_store.Loads);
    }

    [Fact]
    public void AnEmptyRequestDuringALoadDropsTheWaitingOneReleasesTheShownSpriteAndLetsTheLoadFinish()
    {
        _setter.SetSprite(A);
        _store.Complete("a");
        _setter.SetSprite(B);
        _setter.SetSprite(C);

        // Clears the image at once, forgets C and releases "a", but does not cancel "b", whose
        // sprite still appears when it completes.
        _setter.SetSprite(null);
        Assert.Same(Placeholder, _image.Sprite);
        Assert.Equal(["a"], _store.Released);

        _store.Complete("b");
        Assert.Same(_store.SpriteOf("b"), _image.Sprite);
        Assert.Equal(["a", "b"], _store.Loads);
        Assert.False(_store.Handles[1].IsReleased);
    }

    [Fact]
    public void AnInvalidReferenceCountsAsAnEmptyRequest()
    {
        _setter.SetSprite(A);
        _store.Complete("a");

        // The key is not among those the store was built with, so no load starts and the setter
        // acts as it does for null.
        _setter.SetSprite(new SpriteReference("not-in-store"));

        Assert.Same(Placeholder, _image.Sprite);
        Assert.Equal(["a"], _store.Loads);
        Assert.Equal(["a"], _store.Released);
    }

    [Fact]
    public void AFailedLoadShowsThePlaceholderIsHeldAndStillCallsOnLoaded()
    {
        _setter.SetSprite(A);
        _store.Complete("a");
        _setter.SetSprite(B);

        // The failed load takes the place of "a" as the held one, so "a" is released now and "b"
        // only at the next empty request. OnLoaded has run once for each load, the failed one
        // included.
        _store.Fail("b");

        Assert.Same(Placeholder, _image.Sprite);
        Assert.Equal(2, _loadedCalls);
        Assert.Equal(["a"], _store.Released);
        _setter.SetSprite(null);
        Assert.Equal(["a", "b"], _store.Released);
    }

    [Fact]
    public void OnLoadedRunsOnceTheImageShowsTheResult()
    {
        Sprite? shownWhenCalled = null;
        // Takes the place of the counting callback. Reading the image inside it proves that the
        // sprite is set before OnLoaded runs.
        _setter.OnLoaded = () => shownWhenCalled = _image.Sprite;

        _setter.SetSprite(A);
        _store.Complete("a");

        Assert.Same(_store.SpriteOf("a"), shownWhenCalled);
    }

    [Fact]
    public void AnEmptyImageShowsThePlaceholderUntilTheLoadCompletes()
    {
        _setter.SetSprite(A);

        Assert.Same(Placeholder, _image.Sprite);
    }

    [Fact]
    public void AnImageWithASpriteKeepsItUntilTheLoadCompletes()
    {
        var authored = _store.SpriteOf("authored");
        _image.Sprite = authored;

        // The placeholder only fills an empty image; one that already has a sprite keeps it during
        // the load.
        _setter.SetSprite(A);

        Assert.Same(authored, _image.Sprite);
        _store.Complete("a");
        Assert.Same(_store.SpriteOf("a"), _image.Sprite);
    }

    [Fact]
    public void WithLeaveNullAnEmptyImageStaysEmptyUntilTheLoadCompletes()
    {
        UseLeaveNullSetter();

        _setter.SetSprite(A);
        Assert.Null(_image.Sprite);

        _store.Complete("a");
        Assert.Same(_store.SpriteOf("a"), _image.Sprite);
    }

    [Fact]
    public void LoadsThatCompleteInsideTheSubscriptionFollowTheSameRules()
    {
        // Completion now arrives while SetSprite is still subscribing, so the setter's own state
        // has to be ready by then. A then B must end as with late completion: "b" shown, "a"
        // released, two calls.
        _store.CompleteAtOnce = true;

        _setter.SetSprite(A);
        _setter.SetSprite(B);

        Assert.Same(_store.SpriteOf("b"), _image.Sprite);
        Assert.Equal(["a", "b"], _store.Loads);
        Assert.Equal(["a"], _store.Released);
        Assert.Equal(2, _loadedCalls);
    }

    [Fact]
    public void ARequestMadeInOnLoadedStartsAtOnce()
    {
        _setter.OnLoaded = () =>
        {
            _loadedCalls++;
            // The guard keeps the completion of "b" from asking for B again. B must start without
            // another completion to trigger it, since no other load is running.
            if (_loadedCalls == 1)
            {
                _setter.SetSprite(B);
            }
        };

        _setter.SetSprite(A);
        _store.Complete("a");

        Assert.Equal(["a", "b"], _store.Loads);
        _store.Complete("b");
        Assert.Same(_store.SpriteOf("b"), _image.Sprite);
    }

    [Fact]
    public void DestroyingTheSetterReleasesTheLoadInFlightAndTheHeldOne()
    {
        _setter.SetSprite(A);
        _store.Complete("a");
        _setter.SetSprite(B);

        _setter.Destroy();
        _host.Step();

        // The load in flight is released first, then the one behind the shown sprite, and the
        // image falls back to the placeholder. Completing "b" afterwards must not touch the image
        // or call OnLoaded.
        Assert.Equal(["b", "a"], _store.Released);
        Assert.Same(Placeholder, _image.Sprite);
        _store.Complete("b");
        Assert.Same(Placeholder, _image.Sprite);
        Assert.Equal(1, _loadedCalls);
    }

    [Fact]
    public void ALoadThatCompletesAfterItsImageWasDestroyedChangesNothing()
    {
        _setter.SetSprite(A);
        _store.Complete("a");
        _setter.SetSprite(B);
        _setter.SetSprite(C);

        _image.Destroy();
        _host.Step();
        // With the image gone, this completion neither calls OnLoaded nor starts the waiting C.
        // Both loads stay held until the setter is destroyed along with its object.
        _store.Complete("b");

        Assert.Equal(1, _loadedCalls);
        Assert.Equal(["a", "b"], _store.Loads);
        Assert.Empty(_store.Released);

        _object.Destroy();
        _host.Step();
        // Sorted, because this test does not fix the order of the two releases.
        Assert.Equal(["a", "b"], _store.Released.Order());
    }
}
