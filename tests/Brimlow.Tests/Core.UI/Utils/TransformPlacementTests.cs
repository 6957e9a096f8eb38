/*
 * Checks that TransformPlacement puts a transform at a world position, both for a rect transform
 * that layout positions and for a plain one under a moved parent.
 */
using System.Numerics;
using Core.UI;
using Engine;
using Engine.Testing;
using Engine.UI;

namespace Brimlow.Tests.Core.UI.Utils;

public sealed class TransformPlacementTests
{
    [Fact]
    public void AMovedRectTransformKeepsItsPlaceThroughTheLayoutPass()
    {
        using var host = new TestHost(width: 1125, height: 2250);
        UISystem.Install(host.Runtime, "fonts/regular.ttf");
        var canvas = host.Scene.CreateCanvas("Canvas").SceneObject;
        var marker = canvas.AddUIChild("marker");
        marker.Rect().AnchoredPosition = new Vector2(-200f, 300f);
        var moving = canvas.AddUIChild("moving");
        host.Step();
        // Guards the test itself: if both started in the same place, the checks after the move
        // would pass without any move.
        Assert.NotEqual(marker.Transform.Position, moving.Transform.Position);

        TransformPlacement.SetWorldPosition(moving.Transform, marker.Transform.Position);
        // The frames let layout run over the new place. The two objects are siblings with the same
        // default anchors, so the marker's anchored position is the expected one.
        host.StepFrames(2);

        Assert.Equal(new Vector2(-200f, 300f), moving.Rect().AnchoredPosition);
        Assert.Equal(marker.Transform.Position, moving.Transform.Position);
    }

    [Fact]
    public void APlainTransformMovesStraightThere()
    {
        using var host = new TestHost();
        var parent = host.Scene.Create("parent");
        parent.Transform.Position = new Vector3(10f, 20f, 0f);
        var child = new SceneObject("child");
        child.SetParent(parent);
        // The parent stands at (10, 20), so the world position (15, 25) is (5, 5) in the child's
        // local terms.
        TransformPlacement.SetWorldPosition(child.Transform, new Vector3(15f, 25f, 0f));
        Assert.Equal(new Vector3(5f, 5f, 0f), child.Transform.LocalPosition);
    }
}
