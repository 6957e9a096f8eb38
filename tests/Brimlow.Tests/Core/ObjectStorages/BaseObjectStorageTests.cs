/*
 * Checks the object storages, which keep ids, thumbnails, tags and assets in parallel lists where
 * one index makes one entry. Lookups go through a separate index that is built by Initialize or on
 * first use, so later list edits stay unseen until the next Initialize. Authored fills the private
 * fields as authored data would, and the tests then read by id, edit the lists or supply
 * inconsistent data. The sprites are told apart by reference.
 */
using Core;
using Engine;
using Engine.Graphics;

namespace Brimlow.Tests.Core.ObjectStorages;

public sealed class BaseObjectStorageTests
{
    private static readonly Texture _texture = new(1, 8, 8);
    private static readonly Sprite _a = new("a", _texture);
    private static readonly Sprite _b = new("b", _texture);
    private static readonly Sprite _c = new("c", _texture);
    private static readonly Sprite _missing = new("missing", _texture);

    /// <summary>
    /// Thumbnails are all _c and tags are ten times the id, so id 5 carries tag 50 and a shifted
    /// entry is easy to spot. Assets are taken as given and may differ in number from the keys.
    /// </summary>
    private static SpriteStorage Authored(int[] keys, Sprite?[] assets, Sprite? missing = null)
    {
        var storage = new SpriteStorage()
            .With("_keys", keys)
            .With("_thumbnails", keys.Select(_ => (Sprite?)_c).ToList())
            .With("_tags", keys.Select(k => k * 10).ToList())
            .With("_assets", assets)
            .With("_tagsDefinition", new[] { "common", "rare" });
        storage.MissingObject = missing;
        return storage;
    }

    [Fact]
    public void NewStorage_IsEmptyAndGivesTheFallback()
    {
        // No list is authored here, so the storage must start with empty lists and not with null
        // ones.
        var storage = new TextureStorage { MissingObject = _texture };

        Assert.Empty(storage.Keys);
        Assert.Empty(storage.Assets);
        Assert.Empty(storage.GetItems<Texture>());
        Assert.Same(_texture, storage.Get<Texture>(3));
    }

    [Fact]
    public void Get_GivesTheAssetOfAnId()
    {
        var storage = Authored([1, 2], [_a, _b]);
        Assert.Same(_b, storage.Get<Sprite>(2));
        Assert.Same(_a, storage.Get<object>(1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Get_OfAnIdWithoutEntry_GivesMissingObject(bool hasMissing)
    {
        var storage = Authored([1], [_a], hasMissing ? _missing : null);
        Assert.Same(hasMissing ? _missing : null, storage.Get<Sprite>(2));
    }

    [Fact]
    public void Get_OfAnAssetOfAnotherKind_IsAbsent_EvenWithMissingObjectSet()
    {
        var storage = Authored([1], [_a], _missing);
        // Id 1 has an entry, but a sprite is no Texture, and the fallback does not step in for a
        // mismatch. For id 2 the fallback is chosen, yet it is a sprite too, so the result is
        // again null.
        Assert.Null(storage.Get<Texture>(1));
        Assert.Null(storage.Get<Texture>(2));
    }

    [Fact]
    public void GetItems_ListsTheEntriesInAuthoredOrder_WithAbsentAssetsOfOtherKinds()
    {
        var storage = Authored([9, 1, 5], [_a, null, _c]);

        // The entry with the null asset is listed too, and the ids keep their authored order 9, 1,
        // 5 unsorted.
        Assert.Equal([new(9, _a), new(1, null), new(5, _c)], storage.GetItems<Sprite>());
        Assert.All(storage.GetItems<Texture>(), item => Assert.Null(item.Asset));
        Assert.Equal([9, 1, 5], storage.GetItems<Texture>().Select(i => i.ID));
    }

    [Fact]
    public void Add_InsertsBeforeTheFirstGreaterId_WithEmptyThumbnailAndTagZero()
    {
        var storage = Authored([1, 5, 9], [_a, _b, _c]);

        // The first greater id is 9 at index 2, so the new entry lands behind the existing 5. Add
        // accepts the repeated id; only building the lookup rejects it.
        storage.Add(5, _missing);

        Assert.Equal([1, 5, 5, 9], storage.Keys);
        Assert.Equal([_a, _b, _missing, _c], storage.Assets);
        Assert.Null(storage.Thumbnails[2]);
        Assert.Equal([10, 50, 0, 90], storage.Tags);
    }

    /// <summary>
    /// 0 goes in front of 1 and 6 in front of 9, while 10 finds no greater id and is appended.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 1, 5, 9 })]
    [InlineData(10, new[] { 1, 5, 9, 10 })]
    [InlineData(6, new[] { 1, 5, 6, 9 })]
    public void Add_KeepsAscendingIdsAscending(int id, int[] expected)
    {
        var storage = Authored([1, 5, 9], [_a, _b, _c]);
        storage.Add(id, _a);
        Assert.Equal(expected, storage.Keys);
    }

    [Fact]
    public void ListEdits_ReachTheLookupOnlyAtTheNextInitialize()
    {
        var storage = Authored([1], [_a], _missing);
        // Builds the lookup from the lists as they are now. Add and Remove below change only the
        // lists, so id 7 still gives the fallback and the removed id 1 still gives _a.
        storage.Initialize();

        storage.Add(7, _b);
        Assert.Same(_missing, storage.Get<Sprite>(7));

        storage.Remove(1);
        Assert.Same(_a, storage.Get<Sprite>(1));

        storage.Initialize();
        Assert.Same(_b, storage.Get<Sprite>(7));
        Assert.Same(_missing, storage.Get<Sprite>(1));
    }

    [Fact]
    public void Remove_OfAnAbsentId_AndRemoveAtOfANegativeIndex_ChangeNothing()
    {
        var storage = Authored([1, 2], [_a, _b]);

        storage.Remove(3);
        // A negative index is ignored, whereas an index past the end throws.
        storage.RemoveAt(-1);

        Assert.Equal([1, 2], storage.Keys);
        // Two thumbnails and two tags remain, so these lists kept their length as well.
        Assert.Equal(4, storage.Thumbnails.Count + storage.Tags.Count);
    }

    [Fact]
    public void RemoveAt_RemovesThePositionFromEveryList()
    {
        var storage = Authored([1, 2, 3], [_a, _b, _c]);

        storage.RemoveAt(1);

        Assert.Equal([1, 3], storage.Keys);
        Assert.Equal([_a, _c], storage.Assets);
        Assert.Equal([10, 30], storage.Tags);
        Assert.Equal(2, storage.Thumbnails.Count);
    }

    /// <summary>
    /// Index 1 equals the count of the single entry, the first position out of range.
    /// </summary>
    [Fact]
    public void RemoveAt_BeyondTheEnd_IsAnError() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Authored([1], [_a]).RemoveAt(1));

    [Fact]
    public void RepeatedId_FailsEveryLookupUntilTheDataIsCorrected()
    {
        var storage = Authored([3, 3], [_a, _b]);

        // The lookup is built on first use, and a failed build leaves none behind, so the next
        // call fails in the same way.
        Assert.Contains("id 3 twice", Assert.Throws<InvalidOperationException>(() => storage.Get<Sprite>(3)).Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => storage.GetItems<Sprite>());

        // With the ids now 3 and 4 the next Get builds the lookup afresh, without an explicit
        // Initialize, and finds _b at index 1.
        storage.Keys[1] = 4;
        Assert.Same(_b, storage.Get<Sprite>(4));
    }

    [Fact]
    public void FewerAssetsThanIds_FailsWithAClearError()
    {
        var storage = Authored([1, 2], [_a]);
        Assert.Contains("2 ids but only 1 assets", Assert.Throws<InvalidOperationException>(storage.Initialize).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AuthoredTagsDefinition_IsReadable() =>
        Assert.Equal(["common", "rare"], Authored([], []).TagsDefinition);

    [Fact]
    public void SceneObjectStorage_GivesTemplates()
    {
        var template = new ObjectTemplate("Wheel", () => new SceneObject("Wheel"));
        // Only keys and assets are authored, which is enough for a lookup. Get returns the
        // template itself and creates no scene object from it.
        var storage = new SceneObjectStorage().With("_keys", new[] { 4 }).With("_assets", new[] { template });
        Assert.Same(template, storage.Get<ObjectTemplate>(4));
        Assert.Null(storage.Get<Sprite>(4));
    }
}
