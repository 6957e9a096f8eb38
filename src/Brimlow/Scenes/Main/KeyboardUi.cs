using System.Numerics;
using Core;
using Core.UI;
using Engine;
using Engine.Graphics;
using Engine.UI;
using UI;

namespace Brimlow.Scenes.Main;

/// <summary>The keyboard's part of the scene: the key handler over the screens' lists and the shortcut help overlay.</summary>
internal static class KeyboardUi
{
    private static readonly (string Keys, string Action)[] Shortcuts =
    [
        ("Ctrl+Z", "Undo"),
        ("Ctrl+Shift+Z, Ctrl+Y", "Redo"),
        ("Ctrl+C", "Copy the design code"),
        ("Ctrl+V", "Paste a design code"),
        ("Ctrl+S", "Save to My designs"),
        ("F2, Delete, Ctrl+D, Ctrl+E", "Rename, delete, copy, export"),
        ("Drop a picture", "Open the design inside"),
        ("Arrow keys", "Move in the list or page"),
        ("Enter", "Choose or press"),
        ("Escape", "Back"),
        ("Tab, Shift+Tab", "Next or previous tab"),
        ("?", "Show or hide this help"),
        ("Wheel on the preview", "Zoom in or out"),
        ("Drag the preview", "Move the zoomed picture"),
        ("Double-click", "Fit the picture again"),
        ("Arrows, Page Up/Down", "Picker: shade; hue"),
        ("#, 1 to 8", "Picker: hex field; recent colours"),
    ];

    /// <summary>Builds the overlay as the canvas's top child and the handler for every list under <paramref name="screens"/>.</summary>
    public static KeyboardNavigation Build(Scene scene, SceneObject canvasRoot, SceneObject screens)
    {
        var help = HelpPanel(canvasRoot);
        var grids = screens.GetComponentsInChildren<ListView>(includeInactive: true).ToList();
        // Pages of buttons without a list: the ring moves among their buttons.
        var pages = new List<Core.MVC.BaseView>();
        pages.AddRange(screens.GetComponentsInChildren<SaveImageView>(includeInactive: true));
        pages.AddRange(screens.GetComponentsInChildren<ExtrasView>(includeInactive: true));
        // The garage is a page of its own only while it holds no design (no list to move in).
        pages.AddRange(screens.GetComponentsInChildren<GarageView>(includeInactive: true));
        // The controls above the lists, reached by Up from a list's top row: the search and its chips
        // over the catalogue; back, colours and the tools (wherever the layout puts them) over the
        // designer's lists; saving and the actions over the garage.
        var headers = new Dictionary<ListView, ControlGroup>();
        var catalogue = screens.GetComponentInChildren<CarsCatalogView>(includeInactive: true)?.SceneObject;
        AddHeader(headers, catalogue, Part(catalogue, "Body/Search"));
        var designer = screens.GetComponentInChildren<CarDesignerView>(includeInactive: true)?.SceneObject;
        AddHeader(headers, designer, Part(designer, "Body/Header"), Part(designer, "Body/Header/Row/" + DesignerToolbar.NAME));
        // The name field, Save and the actions on the chosen design over the garage's list.
        var garage = screens.GetComponentInChildren<GarageView>(includeInactive: true)?.SceneObject;
        AddHeader(headers, garage, Part(garage, "Body/SaveRow"), Part(garage, "Body/Actions"));
        return scene.Create("Keyboard").AddComponent<KeyboardNavigation>()
            .With("_grids", grids)
            .With("_pages", pages)
            .With("_headers", headers)
            .With("_help", help)
            .With("_cursorColor", Theme.Ink)
            .With("_cursorOutset", 12f)
            .With("_cursorRadius", Theme.TILE_RADIUS + 12f);
    }

    private static SceneObject Part(SceneObject? screen, string path) =>
        screen?.Find(path) ?? throw new InvalidOperationException($"The screen '{screen?.Name}' has no '{path}' above its lists.");

    private static void AddHeader(Dictionary<ListView, ControlGroup> headers, SceneObject? screen, params SceneObject[] roots)
    {
        var header = new ControlGroup(roots);
        foreach (var grid in screen!.GetComponentsInChildren<ListView>(includeInactive: true))
        {
            headers[grid] = header;
        }
    }

    private static HelpOverlay HelpPanel(SceneObject canvasRoot)
    {
        var obj = Ui.Fill(canvasRoot, "KeyboardHelp");
        var panel = Ui.Fill(obj, "Panel");
        var overlay = obj.AddComponent<HelpOverlay>().With("_panel", panel);
        var scrim = Ui.Panel(panel, Theme.Scrim, raycast: true);
        var close = panel.AddComponent<Button>();
        close.TargetGraphic = scrim;
        close.NormalTint = close.HoverTint = close.PressedTint = Color.White;
        close.OnClick.Add(overlay.Close);

        const float rowHeight = 72f;
        var height = 220f + Shortcuts.Length * rowHeight + 96f;
        var card = Ui.Card(panel, "Card", 48f);
        Ui.Place(card, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960f, height));
        card.Find("Surface")!.GetComponent<Image>()!.RaycastTarget = true;
        Ui.Text(Ui.Band(card, "Title", 80f, top: true, offset: 56f), "Keyboard shortcuts", Theme.HEADING_SIZE + 4f, Theme.Ink, bold: true);
        for (var i = 0; i < Shortcuts.Length; i++)
        {
            var (keys, action) = Shortcuts[i];
            var row = Ui.Band(card, "Row" + i, rowHeight, top: true, offset: 176f + i * rowHeight);
            var chip = Ui.Fill(row, "Keys", 64f, 10f, 520f, 10f);
            Ui.Panel(chip, Theme.Track, 26f);
            Ui.Text(chip, keys, Theme.CAPTION_SIZE - 2f, Theme.Ink, bold: true);
            Ui.Text(Ui.Fill(row, "Action", 480f, 0f, 64f, 0f), action, Theme.CAPTION_SIZE, Theme.Ink, TextAlignment.Left);
        }
        Ui.Text(Ui.Band(card, "Note", 56f, top: false, offset: 40f), "On a Mac, Cmd works for Ctrl. Escape or ? closes this.", Theme.CAPTION_SIZE - 4f, Theme.Muted);
        panel.SetActive(false);
        return overlay;
    }
}
