using Engine.Logging;
using System.Collections;
using System.Numerics;
using Core.UI;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace UI;

/// <summary>
/// The app's notification banner: slides in between two markers with an icon, a title, a description
/// and a button, and slides out after its hide time, on a click or on request. Its own object stays
/// active (its routines run there); its direct children show and hide it.
/// </summary>
public sealed partial class GameNotification : Component
{
    private const float SLIDE_DURATION = 0.4f;

    public Sprite? ExportIcon;
    public Sprite? SaveIcon;

    private readonly RectTransform _content = null!;
    private readonly Image _bg = null!;
    private readonly Label _titleText = null!;
    private readonly Label _descriptionText = null!;
    private readonly SceneObject _button = null!;
    private readonly Label _buttonText = null!;
    private readonly Image _icon = null!;
    private readonly AnimationCurve _moveCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    private readonly Transform _hidenPosition = null!;
    private readonly Transform _showedPosition = null!;
    private readonly float _centeredHeight;
    private readonly float _uncenteredHeight;
    private Settings _settings = new();

    /// <summary>Whether the banner is on screen (sliding or still).</summary>
    public bool IsShowing => SceneObject.Children.Any(c => c.ActiveSelf);

    /// <summary>Keeps the record and applies it at once; returns the banner so <see cref="Show"/> can follow.</summary>
    public GameNotification SetData(Settings settings)
    {
        _settings = settings;
        UpdateTitle(settings.Title);
        UpdateDescription(settings.Description);
        UpdateButtonText(settings.ButtonText);
        UpdateShowButton(settings.ShowButton);
        UpdateIcon(settings.Icon, settings.IconScale);
        UpdateTextColor(settings.TextColor);
        UpdateBackgroundColor(settings.BackgroundColor);
        return this;
    }

    /// <summary>Cancels whatever the banner was doing, slides it in and starts the hide timer.</summary>
    public void Show()
    {
        Log.Info("Notification: " + _settings.Title);
        StopAllRoutines();
        SetChildrenActive(true);
        StartRoutine(IE_Slide(show: true, onEnd: null));
        if (_settings.HideTime != 0f)
        {
            StartRoutine(IE_HideAfter(_settings.HideTime));
        }
    }

    /// <summary>Slides out; the first slide-out to end stops everything and hides the children.</summary>
    public void Hide() => StartRoutine(IE_Slide(show: false, onEnd: () =>
    {
        StopAllRoutines();
        SetChildrenActive(false);
    }));

    public void UI_OnNotificationClicked()
    {
        if (_settings.HideOnClick)
        {
            Hide();
        }
        _settings.OnClickCommand?.Invoke();
    }

    public void UpdateTitle(string text)
    {
        _titleText.Text = text;
        if (_titleText.RectTransform is { } rect)
        {
            RectSizing.SetHeight(rect, _settings.CenteredTitle ? _centeredHeight : _uncenteredHeight);
        }
    }

    public void UpdateDescription(string text)
    {
        _descriptionText.Text = text;
        _descriptionText.Enabled = !_settings.CenteredTitle;
    }

    public void UpdateButtonText(string text) => _buttonText.Text = text;

    public void UpdateShowButton(bool show) => _button.SetActive(show);

    public void UpdateIcon(Sprite? sprite, float scale)
    {
        _icon.Sprite = sprite;
        _icon.Transform.LocalScale = new Vector3(scale, scale, scale);
    }

    public void UpdateTextColor(Color color) => _titleText.Color = color;

    public void UpdateBackgroundColor(Color color) => _bg.Color = color;

    private IEnumerator IE_HideAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Hide();
    }

    // No snap at the end: the last position is that of the last step within the slide's time.
    private IEnumerator IE_Slide(bool show, Action? onEnd)
    {
        var hidden = Flat(_hidenPosition.Position);
        var shown = Flat(_showedPosition.Position);
        var (from, to) = show ? (hidden, shown) : (shown, hidden);
        var elapsed = 0f;
        while (elapsed <= SLIDE_DURATION)
        {
            var v = Math.Clamp(_moveCurve.Evaluate(elapsed / SLIDE_DURATION), 0f, 1f);
            TransformPlacement.SetWorldPosition(_content, new Vector3(from + (to - from) * v, 0f));
            elapsed += Time.DeltaTime;
            yield return null;
        }
        onEnd?.Invoke();
    }

    private static Vector2 Flat(Vector3 position) => new(position.X, position.Y);

    private void SetChildrenActive(bool active)
    {
        foreach (var child in SceneObject.Children.ToArray())
        {
            child.SetActive(active);
        }
    }
}
