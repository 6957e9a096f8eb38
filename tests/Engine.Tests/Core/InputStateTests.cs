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
        Assert.True(input.IsControlDown);
        Assert.True(input.IsShiftDown);

        input.BeginFrame();
        Assert.False(input.IsControlDown);
        Assert.False(input.IsShiftDown);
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
        Assert.False(input.IsButtonDown(PointerButton.Back));
    }
}
