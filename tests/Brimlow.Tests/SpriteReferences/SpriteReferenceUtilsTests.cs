/*
 * Covers the helpers around a sprite reference: the validity check, loading with a callback, the
 * single load a reference keeps, and the shared placeholder. The scripted store knows the key "a"
 * and ends loads on demand, so a test can look at the state before and after completion.
 */
using Brimlow.Tests.Fixtures;
using Engine.Assets;
using Engine.Graphics;
using Engine.Testing;
using SpriteReferences;

namespace Brimlow.Tests.SpriteReferences;

public sealed class SpriteReferenceUtilsTests
{
    private readonly ScriptedAssetStore _store = new("a");

    /// <summary>
    /// A null key stands for no reference object at all. The other rows build a reference, and only
    /// "a" is a key the store was given.
    /// </summary>
    public static TheoryData<string?, bool> Validity => new()
    {
        { null, false },
        { "", false },
        { "missing", false },
        { "a", true },
    };

    [Theory]
    [MemberData(nameof(Validity))]
    public void IsTrueValidNeedsAReferenceThatNamesAnAsset(string? key, bool valid)
    {
        var reference = key == null ? null : new SpriteReference(key);

        Assert.Equal(valid, SpriteReferenceUtils.IsTrueValid(reference, _store));
    }

    [Fact]
    public void HandleGetSpriteCallsBackWithTheSpriteAndKeepsTheLoad()
    {
        var reference = new SpriteReference("a");
        var results = new List<Sprite?>();

        SpriteReferenceUtils.HandleGetSprite(reference, _store, results.Add);
        Assert.Empty(results);
        _store.Complete("a");

        Assert.Equal([_store.SpriteOf("a")], results);
        // The load stays on the reference after the callback, so it lives until someone releases
        // it there.
        Assert.Same(_store.Handles[0], reference.OperationHandle);
        Assert.Empty(_store.Released);
    }

    [Fact]
    public void HandleGetSpriteCallsBackWithNullWhenTheLoadFails()
    {
        var results = new List<Sprite?>();

        SpriteReferenceUtils.HandleGetSprite(new SpriteReference("a"), _store, results.Add);
        _store.Fail("a");

        // A failure still calls back, exactly once, so a caller is not left waiting.
        Assert.Equal([null], results);
    }

    [Fact]
    public void TheReferenceKeepsOneLoadUntilReleased()
    {
        var reference = new SpriteReference("a");

        var first = reference.LoadAsync(_store);
        Assert.Same(first, reference.LoadAsync(_store));
        reference.ReleaseAsset();

        Assert.True(first.IsReleased);
        // Releasing makes the reference forget its handle. Three LoadAsync calls therefore make
        // two loads: the second call shares the first handle, and the third starts anew.
        Assert.NotSame(first, reference.LoadAsync(_store));
        Assert.Equal(["a", "a"], _store.Loads);
    }

    [Fact]
    public void ThePlaceholderIsTheBuiltInResourceLoadedOnce()
    {
        Assert.Same(_store.Placeholder, MissingSprite.Sprite(_store));
        Assert.Same(_store.Placeholder, MissingSprite.Sprite(_store));
        Assert.Equal(1, _store.ResourceLookups);
    }

    [Fact]
    public void TwoAssetStoresOnOneThreadEachKeepTheirOwnPlaceholder()
    {
        var other = new ScriptedAssetStore("a");

        // Alternating the stores catches a cache with a single slot: it would be refilled on each
        // turn and look the resource up twice per store instead of once.
        foreach (var store in new[] { _store, other, _store, other })
        {
            Assert.Same(store.Placeholder, MissingSprite.Sprite(store));
        }

        Assert.NotSame(_store.Placeholder, other.Placeholder);
        Assert.Equal((1, 1), (_store.ResourceLookups, other.ResourceLookups));
    }

    [Fact]
    public void AMissingPlaceholderResourceFailsWithItsName()
    {
        // Only this store lacks the resource; the one in the field keeps its placeholder.
        var store = new ScriptedAssetStore { Placeholder = null };

        var error = Assert.Throws<InvalidOperationException>(() => MissingSprite.Sprite(store));

        Assert.Equal("The built-in resource \"MissingSprite\" is missing.", error.Message);
    }
}
