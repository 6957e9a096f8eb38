using System.Numerics;
using Engine.Input;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless host with the UI system and one window canvas; 1125×2250 pixels is one pixel per unit.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1125, int height = 2250)
    {
        Host = new TestHost(width: width, height: height);
        UI = UISystem.Install(Host.Runtime, "fonts/regular.ttf", "fonts/bold.ttf");
        Canvas = Host.Scene.CreateCanvas("Canvas");
        Root = Canvas.SceneObject;
    }

    public TestHost Host { get; }

    public UISystem UI { get; }

    public Canvas Canvas { get; }

    public SceneObject Root { get; }

    public List<string> Commands => Host.Window.Recording.Commands;

    /// <summary>A child with a rectangle of <paramref name="size"/> whose top-left corner is at <paramref name="topLeft"/> in canvas units from the parent's top-left.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 topLeft, Vector2 size)
    {
        var obj = parent.AddUIChild(name);
        obj.Rect().Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(topLeft.X, -topLeft.Y), size);
        return obj;
    }

    /// <summary>Runs a frame so layout and drawing have happened.</summary>
    public void Frame() => Host.Step();

    public void MoveTo(Vector2 pixel)
    {
        Host.Input(i => i.MovePointer(pixel));
        Frame();
    }

    public void Press(Vector2 pixel)
    {
        Host.Input(i =>
        {
            i.MovePointer(pixel);
            i.PressButton(PointerButton.Left);
        });
        Frame();
    }

    public void Release(Vector2 pixel)
    {
        Host.Input(i =>
        {
            i.MovePointer(pixel);
            i.ReleaseButton(PointerButton.Left);
        });
        Frame();
    }

    public void Click(Vector2 pixel)
    {
        Press(pixel);
        Release(pixel);
    }

    public void Dispose() => Host.Dispose();
}
