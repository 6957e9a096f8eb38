/*
 * Drives an InputState by hand, with BeginFrame marking the start of each frame, to check input
 * that is pressed and released faster than frames come. Presses and releases are remembered until
 * the next BeginFrame, while the held state set by SetKeyDown carries over it.
 */
using Engine.Input;

namespace Engine.Tests.Core;

public sealed class InputStateTests
{
    [Fact]
    public void AModifierPressedAndReleasedWithinAFrameStillMakesAChordThatFrameOnly()
    {
        var input = new InputState();
        input.BeginFrame();
        input.PressKey(Key.LeftControl);
        input.ReleaseKey(Key.LeftControl);
        input.PressKey(Key.LeftShift);
        input.ReleaseKey(Key.LeftShift);
        input.PressKey(Key.Z);
        // Both keys are up again by now; having been pressed during this frame is enough.
        Assert.True(input.IsControlDown);
        Assert.True(input.IsShiftDown);

        input.BeginFrame();
        Assert.False(input.IsControlDown);
        Assert.False(input.IsShiftDown);
    }

    [Fact]
    public void AModifierPressedInOneFrameAndLetGoInTheNextWithTheLetterStillMakesTheChord()
    {
        var input = new InputState();
        input.BeginFrame();
        input.PressKey(Key.LeftControl);
        // Marks the key as held, which is what carries Control into the next frame; PressKey alone
        // lasts for one.
        input.SetKeyDown(Key.LeftControl, true);
        Assert.True(input.IsControlDown);

        // The letter's press and both releases reach the next frame together.
        input.BeginFrame();
        input.PressKey(Key.A);
        input.SetKeyDown(Key.A, false);
        input.SetKeyDown(Key.LeftControl, false);
        // Control was held when the frame began, so it still counts for the chord although
        // IsControlHeld already reports the release.
        Assert.True(input.IsControlDown);
        Assert.False(input.IsControlHeld);

        input.BeginFrame();
        // The letter is pressed again without Control to show that nothing of the chord is left
        // over.
        input.PressKey(Key.A);
        Assert.False(input.IsControlDown);
    }

    [Fact]
    public void APressAndReleaseOfTheMouseBackButtonInOneFrameIsTheBackKey()
    {
        var input = new InputState();
        input.BeginFrame();
        input.PressButton(PointerButton.Back);
        input.ReleaseButton(PointerButton.Back);
        Assert.True(input.WasBackPressed);
        Assert.True(input.WasButtonPressed(PointerButton.Back));
        Assert.True(input.WasButtonReleased(PointerButton.Back));
        // The press and the release are both kept as events of this frame, while the current state
        // is already up.
        Assert.False(input.IsButtonDown(PointerButton.Back));
    }
}
