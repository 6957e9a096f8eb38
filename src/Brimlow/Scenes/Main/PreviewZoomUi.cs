/*
 * Builds the controls for zooming the preview picture, from back to front: the pointer surface,
 * the zoom component on `area`, then a row of chips at the lower right. The zoom component is made
 * before the chips because the level label and both buttons hold a reference to it. The caller
 * gets that component back.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.UI;
using Services;
using UI;

namespace Brimlow.Scenes.Main;

/// <summary>The preview's zoom: the surface that takes the wheel, drags and double clicks, and the Fit and 200 % chips.</summary>
internal static class PreviewZoomUi
{
    public static PreviewZoom Build(SceneObject area, SceneObject picture)
    {
        Ui.Panel(Ui.Fill(area, "ZoomSurface"), Color.Clear, raycast: true);
        // The shape set below is a delegate, so each call reads the export size chosen at that
        // moment; without a workflow or controller it gives 1024 × 1024.
        var zoom = area.AddComponent<PreviewZoom>().With("_target", picture.Rect()).With("_pictureSize", new Vector2(Theme.CONTENT_WIDTH, Theme.CONTENT_WIDTH));
        // Fitted, the preview shows what the export of the chosen size will hold.
        zoom.ExportShape = () => Core.Workflow.Instance?.ControllerLocator.Get<SaveImageController>()?.SelectedExportSize.Value.GetResolution() ?? (1024, 1024);

        var chips = Ui.Child(area, "ZoomChips");
        // 464 holds three chips of 144 and two gaps of 16 (432 + 32). While the level is hidden,
        // the other two keep to the right.
        Ui.Place(chips, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-Theme.GUTTER, 32f), new Vector2(464f, 72f));
        chips.Add<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 16f;
            g.ChildAlignment = TextAlignment.Right;
            g.StretchChildren = false;
        });
        // The zoom level, shown while zoomed in.
        var level = Ui.Child(chips, "Level");
        level.Add<LayoutElement>(e =>
        {
            e.PreferredWidth = 144f;
            e.PreferredHeight = 72f;
        });
        Ui.Panel(level, Theme.Ink.WithAlpha(0.85f), 36f);
        var label = Ui.Text(level, "", Theme.CAPTION_SIZE - 4f, Color.White, bold: true);
        // Sits on the row and not on the level chip, which starts inactive and so could not run a
        // component that shows it again.
        chips.AddComponent<ZoomLevelLabel>().With("_zoom", zoom).With("_chip", level).With("_label", label);
        level.SetActive(false);
        Tooltips.Add(Chip(chips, "Fit", "Fit", zoom.Fit), "Fit the picture", "double-click");
        Chip(chips, "Zoom200", "200 %", () => zoom.ZoomTo(2f));
        return zoom;
    }

    private static SceneObject Chip(SceneObject parent, string name, string text, Action onClick)
    {
        var obj = Ui.Child(parent, name);
        obj.Add<LayoutElement>(e =>
        {
            e.PreferredWidth = 144f;
            e.PreferredHeight = 72f;
        });
        var bg = Ui.Panel(obj, new Color(1f, 1f, 1f, 0.85f), 36f, raycast: true);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.OnClick.Add(onClick);
        Ui.Text(obj, text, Theme.CAPTION_SIZE - 4f, Theme.Ink, bold: true);
        return obj;
    }
}
