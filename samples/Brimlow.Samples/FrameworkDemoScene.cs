/*
 * Builds the whole object tree first and then describes the start-up as a Workflow, whose step
 * components are grouped into models, controllers, views and showing views. MainScreen and
 * CloseScreen each produce a WindowView tied to one view, and Build hands these and the banner to
 * the steps that register or open them. The UI therefore has to exist before the steps are
 * configured. Step components share one object, while the order of the arrays states the order of
 * the start-up.
 */
using System.Numerics;
using Core;
using Core.MVC;
using Core.UI;
using Engine;
using Engine.UI;
using static Brimlow.Samples.DemoUi;

namespace Brimlow.Samples;

/// <summary>
/// The UI framework on one screen: a list in the first of three focusable tabs, two tweens, the
/// spinner and the banner, inside a default window whose back key leads to a close window.
/// </summary>
public static class FrameworkDemoScene
{
    public const string NAME = "framework-demo";

    public static void Build(Scene scene)
    {
        var workflow = scene.Create("Workflow").AddComponent<Workflow>();
        scene.Create("FocusManager").AddComponent<FocusManager>();

        var canvas = scene.CreateCanvas("Canvas").SceneObject;
        Paint(Fill(canvas, "Background"), Background);

        var (mainWindow, banner) = MainScreen(canvas);
        var closeWindow = CloseScreen(canvas);

        var steps = scene.Create("Steps");
        // In the last group the notification stands before OpenWindow because DemoScreenView posts
        // a greeting when shown, and that message is lost while the window manager has no
        // notification.
        workflow
            .With("_modelsComponents", new BaseWorkflowComponent[] { steps.AddComponent<PrepareWindowManager>() })
            .With("_controllersComponents", new BaseWorkflowComponent[] { steps.AddComponent<PrepareAllControllers>() })
            .With("_viewsComponents", new BaseWorkflowComponent[] { steps.AddComponent<PrepareAllViews>() })
            .With("_showViewsComponents", new BaseWorkflowComponent[]
            {
                steps.AddComponent<ShowAllViews>(),
                steps.AddComponent<SetDefaultWindow>().With("_defaultWindow", mainWindow),
                steps.AddComponent<SetCloseWindow>().With("_closeWindow", closeWindow),
                steps.AddComponent<SetGameNotificationToWindowManager>().With("_gameNotification", banner),
                steps.AddComponent<OpenWindow>().With("_openedWindow", mainWindow),
                steps.AddComponent<WindowManagerFocusHandler>(),
            })
            .With("_automaticStart", true);
    }

    private static (WindowView Window, UI.GameNotification Banner) MainScreen(SceneObject canvas)
    {
        var screen = Fill(canvas, "MainScreen");
        var body = Fill(screen, "Body");
        // The body starts inactive while the screen object, which carries the view, stays active.
        // CloseScreen follows the same pattern.
        body.SetActive(false);

        // Vertical plan: the header takes 0 to 300, the tweens 330 to 550, and the tab area starts
        // at 580 and stops 200 above the bottom, where the action bar stands.
        var header = Band(body, "Header", 0f, 300f);
        Paint(header, Tile);
        Write(Fill(header, "Title", 56f, 40f, 56f, 0f), "Brimlow framework", 64f, Text, TextAlignment.Left, bold: true);

        var tweens = Band(body, "Tweens", 330f, 220f, 32f);
        Paint(tweens, Background);
        var player = DemoWidgets.Tweens(tweens);
        // Centre 440 and width 110 put the left edge at 385, clear of the track, which ends at
        // 300.
        var spinner = DemoWidgets.Spinner(tweens, new Vector2(440f, 0f));

        var tabArea = Fill(body, "TabArea", 0f, 580f, 0f, 200f);
        var pages = DemoWidgets.Tabs(tabArea, ["List", "Second", "Third"]);
        var list = DemoWidgets.List(pages[0]);
        Caption(pages[1], "Second tab.\nEscape returns to the first.", 48f, Muted);
        Caption(pages[2], "Third tab.\nEscape returns to the first,\nthen leaves the window.", 48f, Muted);
        // The first page holds the list instead of a caption, so it is skipped. On the others the
        // label found is the caption just added.
        foreach (var page in pages.Skip(1))
        {
            page.GetComponentInChildren<Label>()!.Wrap = true;
        }

        var bar = BottomBand(body, "Actions", 200f);
        bar.Add<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 32f;
            g.Padding = new Padding(32f, 32f, 40f, 40f);
        });
        // Added after the widgets it refers to and before the buttons, which bind to its methods.
        var demo = screen.AddComponent<DemoScreenView>()
            .With("_list", list)
            .With("_tweenPlayer", player)
            .With("_spinner", spinner);
        ActionButton(bar, "Show banner", demo.UI_ShowBanner);
        ActionButton(bar, "Spinner on/off", demo.UI_ToggleSpinner);

        // Hangs on the canvas rather than on the body, so switching the body off does not take the
        // banner with it.
        var banner = DemoWidgets.Banner(canvas);
        var window = canvas.AddUIChild("MainWindow").AddComponent<WindowView>().With("_id", "main");
        // The window object is only a sibling of the screen; this list is what connects them.
        window.Views = [demo];
        return (window, banner);
    }

    private static WindowView CloseScreen(SceneObject canvas)
    {
        var screen = Fill(canvas, "CloseScreen");
        var body = Fill(screen, "Body");
        body.SetActive(false);
        Paint(body, Tile);
        var text = Caption(body, "Close window\n\nPress Escape to go back", 60f, Text, bold: true, inset: 80f);
        text.Wrap = true;
        var view = screen.AddComponent<SimpleView>();
        var window = canvas.AddUIChild("CloseWindow").AddComponent<WindowView>().With("_id", "close");
        window.Views = [view];
        return window;
    }

    private static void ActionButton(SceneObject bar, string text, Action onClick)
    {
        var obj = bar.AddUIChild(text);
        // Equal flexible widths let the buttons share the bar evenly.
        obj.Add<LayoutElement>(e => e.FlexibleWidth = 1f);
        Button(obj, Accent, onClick);
        Caption(obj, text, 44f, Background, bold: true);
    }
}
