using System.Numerics;
using Brimlow.Scenes.Main.Layout;
using Catalogue;
using Core;
using Core.MVC;
using Core.UI;
using Designs;
using Engine;
using Engine.Assets;
using Engine.UI;
using Services;
using UI;
using Utils;

namespace Brimlow.Scenes.Main;

/// <summary>
/// The app's scene: the header, the live preview and the main tab panel (cars, designer, export,
/// extras, the garage of saved designs) in the main window; the quit dialog as the close window; the banner; the off-screen
/// export rig; and the workflow whose start-up steps bring it all to life. The catalogue is handed
/// in and the asset store is the running engine's (the app's build makes both before the scene).
/// </summary>
public static class MainScene
{
    public const string NAME = "main";

    /// <param name="catalog">The cars the scene shows, read before it is built.</param>
    public static void Build(Scene scene, CarsCatalog catalog)
    {
        var runtime = scene.Runtime;
        var store = runtime.RequireSubsystem<IAssetStore>();
        var icons = new UiIcons(store);

        scene.Create("FocusManager").AddComponent<FocusManager>();
        scene.Create("BrimlowApp").AddComponent<BrimlowApp>();

        var (renderCanvas, camera, exportPreview) = PreviewRig.BuildExport(scene);

        var canvas = scene.CreateCanvas("UICanvas");
        var root = canvas.SceneObject;
        Ui.Panel(Ui.Fill(root, "Page"), Theme.Page);

        var (header, headerRect, headerContent) = Chrome.Header(root);
        var column = Ui.Fill(root, "Content");
        root.AddComponent<HeaderAndContentSize>()
            .With("_headerHeight", Theme.HEADER_HEIGHT)
            .With("_headerMaxWidth", Theme.CONTENT_WIDTH)
            .With("_header", headerRect)
            .With("_headerContent", headerContent)
            .With("_contentMaxWidth", Theme.CONTENT_WIDTH)
            .With("_content", column.Rect());

        var preview = OnScreenPreview(column);
        var tabs = Chrome.TabPanel(column, icons, out var content);
        // Beside the preview the panel's edge is a rule. Not inside the panel: showing a view activates its children.
        var sideRule = Ui.Child(column, "SideRule");
        Ui.Panel(sideRule, Theme.Track);
        sideRule.SetActive(false);
        var (carPage, catalogue) = Screens.CarPage(content, icons);
        var designer = Screens.Designer(content, icons);
        var saveImage = Screens.SaveImage(content, icons);
        // The preview shows the export's frame while the export page is open.
        preview.SceneObject.GetComponentInChildren<ExportFrameShade>()!.With("_exportView", saveImage);
        var extras = Screens.Extras(content, icons);
        var garage = GaragePage.Build(content, icons);
        carPage.With("_carDesignerView", designer).With("_carsCatalogView", catalogue);
        tabs.With("_tabContentViews", new List<BaseView?> { carPage, designer, saveImage, extras, garage }).With("SelectIndexOnShow", 0);

        var mainWindow = Window(root, "MainWindow", "Main", header, preview, tabs);
        // The app stays in sight under the quit dialog's scrim, as under the help overlay's.
        var quitWindow = Window(root, "QuitWindow", "Quit", header, preview, tabs);
        var quit = Chrome.QuitDialog(root,
            stay: () => Workflow.Instance?.DIContainer.Get<WindowManager>()?.CloseFocusedWindow(true, true),
            quit: () => runtime.Quit());
        quitWindow.Views.Add(quit);
        var banner = Chrome.Banner(root, icons);
        KeyboardUi.Build(scene, root, content);
        Tooltips.Build(root);

        var previewArea = preview.SceneObject;
        var panel = tabs.SceneObject;
        root.AddComponent<LayoutSwitcher>()
            .With("_header", headerRect)
            .With("_headerContent", headerContent)
            .With("_column", column.Rect())
            .With("_preview", previewArea.Rect())
            .With("_panel", panel.Rect())
            .With("_panelContent", content.Rect())
            .With("_tabBar", panel.Find("TabBar")!.Rect())
            .With("_tabRule", panel.Find("TabBar/Rule")!.Rect())
            .With("_sideRule", sideRule.Rect())
            .With("_tools", designer.SceneObject.Find("Body/Header/Row/" + DesignerToolbar.NAME)!.Rect())
            .With("_banner", new[] { banner.SceneObject.Find("Content")!.Rect(), root.Find("BannerHidden")!.Rect(), root.Find("BannerShown")!.Rect() });

        var services = scene.Create("Services");
        var imageService = services.AddComponent<GenerateCarImageService>()
            .With("_uiCanvas", canvas)
            .With("_renderCanvas", renderCanvas)
            .With("_camera", camera)
            .With("_carPreviewView", exportPreview)
            .With("_stageUnits", Theme.CONTENT_WIDTH);

        // The work in progress is kept between runs; it opens before a picture given at start.
        services.AddComponent<DesignAutosave>();
        // Designs travel in exported pictures, the clipboard and dropped files.
        services.AddComponent<DesignTransfer>();
        services.AddComponent<Garage.GarageShortcut>();
        services.AddComponent<SavedPictureNotice>();
        services.AddComponent<UnkeptDataNotice>();
        services.AddComponent<CatalogueSelectionSync>()
            .With("_list", catalogue.SceneObject.GetComponentInChildren<ListController>(includeInactive: true));

        BuildWorkflow(scene, catalog, imageService, mainWindow, quitWindow, banner);
    }

    private static CarPreviewView OnScreenPreview(SceneObject column)
    {
        var area = Ui.Band(column, "Preview", Theme.PREVIEW_HEIGHT, top: true);
        area.AddComponent<RectMask>();
        // One controller mirrors the design for both previews, this one and the export's.
        area.AddComponent<CarPreviewController>();
        var view = PreviewRig.Build(area, noAnimations: false, out _);
        // On screen the square stage covers the whole width and the area crops its sky and ground.
        var stage = area.Find("Picture/Stage")!;
        stage.GetComponent<RatioFitter>()!.Enabled = false;
        Ui.Place(stage, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Theme.CONTENT_WIDTH, Theme.CONTENT_WIDTH));
        PreviewZoomUi.Build(area, area.Find("Picture")!);
        return view;
    }

    private static WindowView Window(SceneObject root, string name, string id, params BaseView[] views)
    {
        var window = Ui.Child(root, name).AddComponent<WindowView>().With("_id", id);
        window.Views.AddRange(views);
        return window;
    }

    private static void BuildWorkflow(Scene scene, CarsCatalog catalog, GenerateCarImageService imageService, WindowView main, WindowView quit, GameNotification banner)
    {
        var obj = scene.Create("Workflow");
        var steps = obj.AddUIChild("Steps");
        T Step<T>() where T : BaseWorkflowComponent, new() => steps.AddComponent<T>();

        var models = new List<BaseWorkflowComponent?>
        {
            Step<PrepareWindowManager>(),
            Step<PrepareServices>().With("_generateCarImageService", imageService).With("_carsCatalog", catalog),
            Step<PrepareDesignHistory>(),
        };
        var controllers = new List<BaseWorkflowComponent?> { Step<PrepareAllControllers>() };
        var views = new List<BaseWorkflowComponent?> { Step<PrepareAllViews>() };
        var show = new List<BaseWorkflowComponent?>
        {
            Step<ShowAllViews>(),
            Step<SetDefaultWindow>().With("_defaultWindow", main),
            Step<SetCloseWindow>().With("_closeWindow", quit),
            Step<SetGameNotificationToWindowManager>().With("_gameNotification", banner),
            Step<OpenWindow>().With("_openedWindow", main),
            Step<WindowManagerFocusHandler>(),
        };
        obj.AddComponent<Workflow>()
            .With("_automaticStart", true)
            .With("_noFrameWaits", true)
            .With("_modelsComponents", models)
            .With("_controllersComponents", controllers)
            .With("_viewsComponents", views)
            .With("_showViewsComponents", show);
    }
}
