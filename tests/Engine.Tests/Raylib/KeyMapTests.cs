/*
 * Checks the key map from both sides: chosen Raylib keys give the expected engine key, and each
 * engine key except None can be reached from some Raylib key.
 */
using Engine.Input;
using Engine.Raylib;
using Raylib_cs;

namespace Engine.Tests.Raylib;

public sealed class KeyMapTests
{
    /// <summary>
    /// The keypad's Enter shares the engine key of the main one, and a key without a counterpart
    /// gives None.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Zero, Key.D0)]
    [InlineData(KeyboardKey.Nine, Key.D9)]
    [InlineData(KeyboardKey.F1, Key.F1)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.RightSuper, Key.RightSuper)]
    [InlineData(KeyboardKey.CapsLock, Key.None)]
    public void Raylib_keys_map_to_the_engine_key_of_the_same_name(KeyboardKey raylib, Key expected)
    {
        Assert.Equal(expected, KeyMap.ToKey(raylib));
    }

    [Fact]
    public void Every_engine_key_comes_from_some_raylib_key()
    {
        var mapped = KeyMap.All.Select(pair => pair.Key).ToHashSet();

        // A new engine key fails here until the map gains an entry for it.
        var unmapped = Enum.GetValues<Key>().Where(k => k != Key.None && !mapped.Contains(k)).ToList();

        Assert.True(unmapped.Count == 0, $"no Raylib key for {string.Join(", ", unmapped)}");
    }
}
