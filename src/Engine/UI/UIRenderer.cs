namespace Engine.UI;

/// <summary>Draws a laid-out canvas tree in hierarchy order, clipping below masks and scroll views.</summary>
internal static class UIRenderer
{
    /// <param name="evenIfDisabled">Draw <paramref name="obj"/>'s own canvas even when it is switched off.</param>
    public static void DrawTree(SceneObject obj, UIDrawContext context, bool evenIfDisabled = false)
    {
        // An object waiting for its end-of-frame destruction is already gone for the user.
        if (!obj.IsAlive || obj.IsDestroying || !obj.ActiveSelf)
        {
            return;
        }
        var components = obj.Components;
        var clips = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas { Enabled: false } when !evenIfDisabled:
                    return;
                case Graphic { Enabled: true, IsAlive: true } graphic:
                    context.Hits?.Add((graphic, context.Clips.Current));
                    graphic.Draw(context);
                    break;
                case RectMask { Enabled: true }:
                case ScrollView { Enabled: true }:
                    clips = true;
                    break;
            }
        }
        if (obj.Children.Count == 0)
        {
            return;
        }
        if (clips && obj.Transform is RectTransform rt)
        {
            context.PushClip(rt.PixelBounds);
        }
        try
        {
            var children = obj.Children;
            for (var i = 0; i < children.Count; i++)
            {
                DrawTree(children[i], context);
            }
        }
        finally
        {
            if (clips && obj.Transform is RectTransform)
            {
                context.PopClip();
            }
        }
    }
}
