/*
 * Binds a list controller to a fixed array of names and turns selections, button presses and the
 * screen's appearance into banner messages. Initialize fills the list and installs two callbacks
 * that read the same array by index, and Deinitialize clears them again. Showed runs after that
 * wiring and resets the spinner flag that UI_ToggleSpinner flips. Every message ends in
 * ShowBanner.
 */
using Core;
using Core.MVC;
using Core.Tween;
using Core.UI;
using Engine.UI;
using UI;
using Utils;

namespace Brimlow.Samples;

/// <summary>
/// The framework demo's main screen: owns its list's data, starts the tween player and the spinner
/// when shown, and puts messages into the banner.
/// </summary>
internal sealed class DemoScreenView : BaseView
{
    private static readonly string[] Names =
    [
        "Aurora", "Basalt", "Cobalt", "Dune", "Ember", "Fjord", "Glacier", "Harbour", "Indigo", "Juniper",
        "Kestrel", "Lagoon", "Meadow", "Nimbus", "Obsidian", "Pebble", "Quartz", "Ridge", "Sable", "Tundra",
        "Umber", "Vale", "Willow", "Xenon", "Yarrow", "Zephyr",
    ];

    /// <summary>
    /// The scene builder sets this and the next two fields by name, as strings, so a rename here
    /// must be repeated there.
    /// </summary>
    private readonly ListController _list = null!;
    private readonly TweenPlayer _tweenPlayer = null!;
    private readonly LoadingProgress _spinner = null!;
    [Inject]
    private readonly WindowManager? _windowManager;
    private bool _spinnerOn;

    public void UI_ShowBanner() => ShowBanner("Hello from the banner", "It slides away by itself after five seconds.");

    public void UI_ToggleSpinner()
    {
        // Showed leaves the flag true, so the first press afterwards passes false.
        _spinnerOn = !_spinnerOn;
        _spinner.SetActive(_spinnerOn);
    }

    public override void Showed()
    {
        base.Showed();
        _tweenPlayer.Play();
        _spinnerOn = true;
        _spinner.Show();
        ShowBanner("Framework demo", "Escape steps back: tab, then window.");
    }

    protected override void Initialize()
    {
        _list.Items.Value = Names;
        _list.ListItemInitializeCommand = item =>
        {
            if (item.SceneObject.Find("Name")?.GetComponent<Label>() is { } label)
            {
                // Index counts from zero, so item 0 reads "1. Aurora".
                label.Text = $"{item.Index + 1}. {Names[item.Index]}";
            }
        };
        _list.OnItemSelectedCommand = index => ShowBanner($"{Names[index]} selected", "Item " + (index + 1) + " of " + Names.Length);
    }

    protected override void Deinitialize()
    {
        _list.ListItemInitializeCommand = null;
        _list.OnItemSelectedCommand = null;
    }

    /// <summary>
    /// If the window manager or its notification is null, the chain stops and the message is
    /// dropped silently.
    /// </summary>
    private void ShowBanner(string title, string description) =>
        _windowManager?.GameNotification?.SetData(new GameNotification.Settings
        {
            Title = title,
            Description = description,
            ShowButton = false,
            TextColor = DemoUi.Background,
        }).Show();
}
